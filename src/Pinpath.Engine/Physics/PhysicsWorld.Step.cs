using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pinpath.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _partlyFrozen = new();

    /// <summary>Bytes the library's own world steps have allocated on this thread (its continuous
    /// collision pass makes small arrays), so benches can tell ours from its.</summary>
    internal long LibraryAllocatedBytes { get; private set; }

    /// <summary>Where step time goes, in <see cref="System.Diagnostics.Stopwatch"/> ticks summed over
    /// every step: the library's own stepping, and ours around it (benches compare the two).</summary>
    internal StepClock Clock;

    internal struct StepClock
    {
        public long Steps;
        public long Library;
        public long Sync;
        public long WriteBack;
        public long Triggers;
        public long Dispatch;

        /// <summary>Our work around the library's step, callbacks (game code) left out.</summary>
        public readonly long Ours => Sync + WriteBack + Triggers;
    }

    private void Step(float step)
    {
        if (step <= 0f)
            return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_matrix.Version != _matrixVersion)
        {
            _matrixVersion = _matrix.Version;
            RefreshAllFilters();
        }
        SyncBodiesFromTransforms(step);
        SyncCollidersFromTransforms();
        AttachPending();

        float travel = ApplyForces(step);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        long library = 0;
        int substeps = Math.Clamp((int)MathF.Ceiling(travel / SAFE_TRAVEL), 1, MAX_SUBSTEPS);
        LastSubsteps = substeps;
        float h = step / substeps;
        for (int i = 0; i < substeps; i++)
        {
            HoldFrozenAxes(before: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long l0 = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.Step(h, ref _iterations);
            library += System.Diagnostics.Stopwatch.GetTimestamp() - l0;
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            HoldFrozenAxes(before: false);
        }
        _world.ClearForces();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();

        WriteBack(step);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        TrackTriggers();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        Dispatch();
        long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
        Clock.Steps++;
        Clock.Sync += t2 - t0 - library;
        Clock.Library += library;
        Clock.WriteBack += t3 - t2;
        Clock.Triggers += t4 - t3;
        Clock.Dispatch += t5 - t4;
    }

    /// <summary>Bodies whose transform was written since the last step: kinematic ones get the velocity
    /// that reaches it by the end of this step; dynamic ones are placed there (velocity kept).</summary>
    private void SyncBodiesFromTransforms(float step)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            Transform t = rb.Transform;
            int version = t.Version;
            if (version == rb._syncedVersion)
                continue;
            rb._syncedVersion = version;
            Frame2 frame = Frame2.Of(t);
            Body body = rb._body;
            if (rb.IsFollowingTransform)
            {
                AVector2 p = body.Position;
                float dx = frame.Position.X - p.X, dy = frame.Position.Y - p.Y;
                if (dx * dx + dy * dy > TELEPORT_DISTANCE * TELEPORT_DISTANCE)
                {
                    // A jump, not a motion: placed at once, pushing nothing on the way.
                    AVector2 target = frame.Position.ToAether();
                    body.SetTransformIgnoreContacts(ref target, frame.Angle);
                    body.Awake = true;
                    rb._hasTarget = false;
                    rb._syncedPosition = frame.Position;
                    rb._syncedAngle = frame.Angle;
                    continue;
                }
                rb._target = frame;
                rb._hasTarget = true;
                var v = new AVector2((frame.Position.X - p.X) / step, (frame.Position.Y - p.Y) / step);
                float w = WrapAngle(frame.Angle - body.Rotation) / step;
                body.LinearVelocity = v;
                body.AngularVelocity = w;
            }
            else
            {
                AVector2 p = body.Position;
                if (MathF.Abs(frame.Position.X - p.X) > POSE_TOLERANCE || MathF.Abs(frame.Position.Y - p.Y) > POSE_TOLERANCE ||
                    MathF.Abs(WrapAngle(frame.Angle - body.Rotation)) > POSE_TOLERANCE)
                {
                    AVector2 target = frame.Position.ToAether();
                    body.SetTransformIgnoreContacts(ref target, frame.Angle);
                    body.Awake = true;
                }
            }
            rb._syncedPosition = frame.Position;
            rb._syncedAngle = frame.Angle;
        }
    }

    /// <summary>Colliders whose transform changed outside the simulation: a new owner body, a moved
    /// static collider, or a child that moved against its body.</summary>
    private void SyncCollidersFromTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            int version = c.Transform.Version;
            if (version == c._syncedVersion && !c._shapeDirty)
                continue;
            c._syncedVersion = version;
            if (FindBody(c.Transform) != c._body)
            {
                // Moved under (or out of) a body: re-attach at the next pass.
                Detach(c);
                Queue(c);
                i--;
                continue;
            }
            if (c._body != null)
            {
                Reshape(c, Frame2.Of(c._body.Transform));
                continue;
            }
            Frame2 frame = Frame2.Of(c.Transform);
            Body body = c._staticBody;
            AVector2 p = frame.Position.ToAether();
            if (MathF.Abs(p.X - body.Position.X) > POSE_TOLERANCE || MathF.Abs(p.Y - body.Position.Y) > POSE_TOLERANCE ||
                MathF.Abs(WrapAngle(frame.Angle - body.Rotation)) > POSE_TOLERANCE)
            {
                // Whatever rested on it must fall, whatever it moved into must react.
                WakeTouching(body);
                body.SetTransformIgnoreContacts(ref p, frame.Angle);
                WakeOverlapping(c);
            }
            Reshape(c, frame);
        }
    }

    /// <summary>Applies queued impulses and forces; returns the longest distance a body may travel this step.</summary>
    private float ApplyForces(float step)
    {
        float travel = 0f;
        AVector2 g = _world.Gravity;
        float gLen = MathF.Sqrt(g.X * g.X + g.Y * g.Y);
        _partlyFrozen.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            Body body = rb._body;
            rb._preStep = body.GetTransform();
            if (rb.IsFollowingTransform)
            {
                if (rb._hasTarget)
                {
                    AVector2 v = body.LinearVelocity;
                    travel = MathF.Max(travel, MathF.Sqrt(v.X * v.X + v.Y * v.Y) * step);
                }
                continue;
            }
            if (rb._pendingVelocityChange != Vector2.Zero)
            {
                body.LinearVelocity += rb._pendingVelocityChange.ToAether();
                rb._pendingVelocityChange = Vector2.Zero;
            }
            float accel = 0f;
            if (rb._acceleration != Vector2.Zero)
            {
                // At the centre of mass: the library's point-less overload pushes at the body's origin,
                // which turns a body whose shapes sit off its origin (a toppling rig).
                AVector2 force = (rb._acceleration * body.Mass).ToAether();
                AVector2 centre = body.WorldCenter;
                body.ApplyForce(ref force, ref centre);
                accel = rb._acceleration.Length();
                rb._acceleration = Vector2.Zero;
            }
            if (!body.Awake)
                continue;
            if ((rb.Constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) != 0)
                _partlyFrozen.Add(rb);
            AVector2 vel = body.LinearVelocity;
            float speed = MathF.Sqrt(vel.X * vel.X + vel.Y * vel.Y) + (accel + (body.IgnoreGravity ? 0f : gLen)) * step;
            travel = MathF.Max(travel, speed * step);
        }
        return travel;
    }

    /// <summary>Single-axis position freezes: no velocity along the axis, and the coordinate held.</summary>
    private void HoldFrozenAxes(bool before)
    {
        for (int i = 0; i < _partlyFrozen.Count; i++)
        {
            Rigidbody rb = _partlyFrozen[i];
            Body body = rb._body;
            bool fx = (rb.Constraints & RigidbodyConstraints.FreezePositionX) != 0;
            AVector2 v = body.LinearVelocity;
            body.LinearVelocity = fx ? new AVector2(0f, v.Y) : new AVector2(v.X, 0f);
            if (before)
                continue;
            AVector2 p = body.Position;
            AVector2 held = fx ? new AVector2(rb._preStep.p.X, p.Y) : new AVector2(p.X, rb._preStep.p.Y);
            if (held.X != p.X || held.Y != p.Y)
                body.SetTransformIgnoreContacts(ref held, body.Rotation);
        }
    }

    /// <summary>Dynamic bodies write their pose to their transforms; kinematic ones settle exactly on theirs.</summary>
    private void WriteBack(float step)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            Body body = rb._body;
            Transform t = rb.Transform;
            if (rb.IsFollowingTransform)
            {
                if (!rb._hasTarget)
                {
                    rb._followVelocity = Vector2.Zero;
                    rb._followAngularVelocity = 0f;
                    if (body.LinearVelocity.X != 0f || body.LinearVelocity.Y != 0f || body.AngularVelocity != 0f)
                    {
                        body.LinearVelocity = AVector2.Zero;
                        body.AngularVelocity = 0f;
                    }
                    continue;
                }
                rb._hasTarget = false;
                rb._followVelocity = body.LinearVelocity.ToNumerics();
                rb._followAngularVelocity = body.AngularVelocity;
                AVector2 target = rb._target.Position.ToAether();
                AVector2 p = body.Position;
                if (p.X != target.X || p.Y != target.Y || body.Rotation != rb._target.Angle)
                    body.SetTransformIgnoreContacts(ref target, rb._target.Angle);
                body.LinearVelocity = AVector2.Zero;
                body.AngularVelocity = 0f;
                continue;
            }
            AVector2 pos = body.Position;
            float angle = body.Rotation;
            if (pos.X == rb._syncedPosition.X && pos.Y == rb._syncedPosition.Y && angle == rb._syncedAngle)
                continue;
            Vector3 old = t.Position;
            t.Position = new Vector3(pos.X, pos.Y, old.Z);
            float turn = angle - rb._syncedAngle;
            if (turn != 0f)
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * t.Rotation;
            rb._syncedPosition = new Vector2(pos.X, pos.Y);
            rb._syncedAngle = angle;
            rb._syncedVersion = t.Version;
            // The write moved the body's colliders with it; their shapes in its frame are unchanged.
            var cs = rb._colliders;
            for (int k = 0; k < cs.Count; k++)
                cs[k]._syncedVersion = cs[k].Transform.Version;
        }
    }

    private void WakeOverlapping(Collider c)
    {
        if (c._fixtures.Count == 0)
            return;
        AABB box = ColliderBounds(c);
        _world.QueryAABB(_wakeQuery, ref box);
    }

    private bool WakeQuery(Fixture f)
    {
        if (f.Body.BodyType == BodyType.Dynamic && !f.Body.Awake)
            f.Body.Awake = true;
        return true;
    }

    private static float WrapAngle(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI)
            a -= 2f * MathF.PI;
        else if (a <= -MathF.PI)
            a += 2f * MathF.PI;
        return a;
    }
}
