namespace Pinpath.Engine.Ropes;

/// <summary>How a particle attachment couples a rope to its target.</summary>
public enum AttachmentType
{
    /// <summary>The particles follow the target; the rope never pulls it.</summary>
    Static = 0,

    /// <summary>Both ways: the rope pulls the target's rigid body and the body pulls the rope. A target
    /// without a rigid body is followed as if static.</summary>
    Dynamic = 1,
}
