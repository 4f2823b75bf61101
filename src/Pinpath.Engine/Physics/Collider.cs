namespace Pinpath.Engine.Physics;

/// <summary>Base of every collider. The physics module owns the shapes behind it.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
