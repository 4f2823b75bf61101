using System.Numerics;

namespace Pinpath.Engine.Physics;

/// <summary>A placement in the physics plane: position and turn about z (radians). A body's frame is
/// its object's world position and the turn of its projected up axis, so a character turned about the
/// vertical to face the other way keeps its frame and only its shapes mirror.</summary>
internal readonly struct Frame2
{
    public readonly Vector2 Position;
    public readonly float Angle;
    private readonly float _cos;
    private readonly float _sin;

    public Frame2(Vector2 position, float angle)
    {
        Position = position;
        Angle = angle;
        _cos = MathF.Cos(angle);
        _sin = MathF.Sin(angle);
    }

    public static Frame2 Of(Transform t) => new(new Vector2(t.Position.X, t.Position.Y), PlaneAngle(t.Rotation));

    /// <summary>Turn about z of a rotation as seen in the plane: the angle of its up axis from +y,
    /// or of its right axis from +x when up points along z.</summary>
    public static float PlaneAngle(Quaternion rotation)
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        if (up.X * up.X + up.Y * up.Y > 1e-8f)
            return MathF.Atan2(-up.X, up.Y);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(right.Y, right.X);
    }

    public Vector2 ToLocal(Vector2 world)
    {
        float dx = world.X - Position.X, dy = world.Y - Position.Y;
        return new Vector2(_cos * dx + _sin * dy, -_sin * dx + _cos * dy);
    }

    public Vector2 ToLocal(Vector3 world) => ToLocal(new Vector2(world.X, world.Y));

    public Vector2 ToWorld(Vector2 local) =>
        new(Position.X + _cos * local.X - _sin * local.Y, Position.Y + _sin * local.X + _cos * local.Y);
}
