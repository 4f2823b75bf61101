using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>Arrows that fly together: when one of them sees prey every arrow of the group is shot along
/// its own forward direction; when one strikes a bomb the whole group is removed.</summary>
public sealed class ArrowGroup : Behaviour
{
    private SceneObject[] _arrows = Array.Empty<SceneObject>();
    private float _moveSpeed = 120f;

    /// <summary>The group's arrows, as the level sets them.</summary>
    public IReadOnlyList<SceneObject> Arrows => _arrows;

    // Values the level (or a prefab builder) sets on a placed object.
    internal SceneObject[] ArrowObjects { get => _arrows; set => _arrows = value ?? Array.Empty<SceneObject>(); }

    /// <summary>Distance each arrow flies per shot, covered in one second.</summary>
    public float MoveSpeed { get => _moveSpeed; internal set => _moveSpeed = value; }

    /// <summary>Shoots every arrow of the group, whatever its state.</summary>
    public void FireAll()
    {
        Audio.Play(SoundName.ARROW);
        foreach (SceneObject arrow in _arrows)
        {
            if (arrow == null || arrow.IsDestroyed)
                continue;
            arrow.GetComponent<ArrowController>()?.Fire(_moveSpeed);
        }
    }

    /// <summary>Destroys every arrow of the group.</summary>
    public void RemoveAll()
    {
        foreach (SceneObject arrow in _arrows)
            if (arrow != null)
                SceneObject.Destroy(arrow);
    }
}
