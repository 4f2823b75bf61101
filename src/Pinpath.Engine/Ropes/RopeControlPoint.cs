using System.Numerics;

namespace Pinpath.Engine.Ropes;

/// <summary>One point of a rope's path. Tangents are offsets from the point: the curve leaves a point
/// towards <c>Position + OutTangent</c> and arrives at the next from <c>Position + InTangent</c>.</summary>
public readonly record struct RopeControlPoint(
    Vector3 Position,
    Vector3 InTangent,
    Vector3 OutTangent,
    Vector3 Normal,
    float Mass,
    float RotationalMass,
    float Thickness,
    int Phase,
    Color Color,
    string Name);
