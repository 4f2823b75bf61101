namespace Pinpath.Engine.Physics;

/// <summary>How a dynamic body is kept from passing through thin things.</summary>
public enum CollisionDetectionMode
{
    /// <summary>The default. Dynamic bodies are still swept against static and kinematic solids,
    /// and fast bodies against triggers, so nothing tunnels through level geometry.</summary>
    Discrete,
    /// <summary>Swept against static and kinematic solids (the same as <see cref="Discrete"/> here).</summary>
    Continuous,
    /// <summary>Also swept against other dynamic bodies.</summary>
    ContinuousDynamic,
    /// <summary>Treated as <see cref="Continuous"/>.</summary>
    ContinuousSpeculative,
}
