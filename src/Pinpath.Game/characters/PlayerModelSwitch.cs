using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>Shows the hero's chosen body model and hides the other.</summary>
public class PlayerModelSwitch : Behaviour
{
    private PlayerModelType _modelType;
    private SceneObject _stickmanModel;
    private SceneObject _boyModel;

    /// <summary>For builders in code (content files set the fields by name).</summary>
    internal void SetModels(PlayerModelType modelType, SceneObject stickman, SceneObject boy)
    {
        _modelType = modelType;
        _stickmanModel = stickman;
        _boyModel = boy;
    }

    protected internal override void OnCreate()
    {
        _stickmanModel?.SetActive(_modelType == PlayerModelType.Stickman);
        _boyModel?.SetActive(_modelType == PlayerModelType.Boy);
    }
}
