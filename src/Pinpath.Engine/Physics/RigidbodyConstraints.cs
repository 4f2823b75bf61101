namespace Pinpath.Engine.Physics;

/// <summary>Per-axis freezes of a body. Motion happens in the XY plane, so only
/// <see cref="FreezePositionX"/>, <see cref="FreezePositionY"/> and <see cref="FreezeRotationZ"/> act;
/// the others are kept so that content can say what it means.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
