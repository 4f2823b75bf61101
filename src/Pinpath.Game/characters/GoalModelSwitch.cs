using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>Shows the goal character's chosen body model and hides the other.</summary>
public class GoalModelSwitch : Behaviour
{
    private GoalModelType _modelType;
    private SceneObject _stickmanModel;
    private SceneObject _girlModel;

    /// <summary>For builders in code (content files set the fields by name).</summary>
    internal void SetModels(GoalModelType modelType, SceneObject stickman, SceneObject girl)
    {
        _modelType = modelType;
        _stickmanModel = stickman;
        _girlModel = girl;
    }

    protected internal override void OnCreate()
    {
        _stickmanModel?.SetActive(_modelType == GoalModelType.Stickman);
        _girlModel?.SetActive(_modelType == GoalModelType.Girl);
    }
}
