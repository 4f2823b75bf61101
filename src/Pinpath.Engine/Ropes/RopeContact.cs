using System.Numerics;

namespace Pinpath.Engine.Ropes;

/// <summary>A rope particle touching a collider during a simulation step. <see cref="ColliderId"/>
/// resolves to the collider through <see cref="RopeSolver.GetCollider"/>.</summary>
public readonly record struct RopeContact(int ParticleIndex, int ColliderId, Vector3 Point, Vector3 Normal);

/// <summary>The handler of <see cref="RopeSolver.OnCollision"/>: the solver and the contacts of the
/// step that just ended. The span is valid only during the call.</summary>
public delegate void RopeCollisionHandler(RopeSolver solver, ReadOnlySpan<RopeContact> contacts);
