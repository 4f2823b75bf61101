namespace Pinpath.Engine.Physics;

/// <summary>The local axis along which a capsule's height runs. A capsule along Z is seen end-on in the
/// physics plane and acts as a circle.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}
