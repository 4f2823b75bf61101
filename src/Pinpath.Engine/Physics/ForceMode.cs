namespace Pinpath.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in mass × units / s²: the next step changes the velocity by force ÷ mass × step.</summary>
    Force,
    /// <summary>An acceleration, mass-independent: the next step changes the velocity by it × step.</summary>
    Acceleration,
    /// <summary>An impulse in mass × units / s: the next step changes the velocity by it ÷ mass.</summary>
    Impulse,
    /// <summary>A velocity change, mass-independent, applied at the next step.</summary>
    VelocityChange,
}
