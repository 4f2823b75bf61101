/*
 * Fastens rope particles to the targets of the attachments registered with it, and keeps those
 * bindings in step with their sources. A snapshot of what an attachment was bound from is held at
 * the same index as the attachment itself; RefreshBindings compares it with the present state and,
 * on a difference, unbinds, binds again and sets _constraintsDirty. Bind makes one Binding per
 * active particle of the resolved group, so a flat list of bindings serves all attachments.
 * DriveBindings must run before the physics step, since it sets velocities and impulses, and
 * SettleFollowers after it, to correct what the step left over.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Pinpath.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinpath.Engine.Ropes;

public sealed partial class Rope
{
    private enum BindMode
    {
        /// <summary>The particle is kinematic and follows a point of the target's transform.</summary>
        Follow,

        /// <summary>A pin joint between the particle and the target's body.</summary>
        Joint,

        /// <summary>A spring towards the target (its body, both ways, or its transform).</summary>
        Spring,
    }

    /// <summary>One particle of an attachment's group, bound.</summary>
    private sealed class Binding
    {
        public ParticleAttachment Attachment;
        public int Particle;
        public BindMode Mode;
        /// <summary>
        /// Null unless the attachment is Dynamic and found an enabled body. When set, BodyAnchor
        /// holds the fastening point in the body's frame; when null, LocalOffset holds it in the
        /// target's frame.
        /// </summary>
        public Body Body;
        public AVector2 BodyAnchor;
        public Vector3 LocalOffset;
        public float Compliance;
        public Joint Joint;

        /// <summary>How well the binding anchors a piece: 2 for an immovable point, 1 for a dynamic
        /// body, 0 for a spring (never an anchor).</summary>
        public int Firmness => Mode switch
        {
            BindMode.Follow => 2,
            BindMode.Joint => Body.BodyType == BodyType.Dynamic ? 1 : 2,
            _ => 0,
        };
    }

    /// <summary>What a binding was made from; any change rebinds.</summary>
    private readonly record struct BindState(
        Transform Target,
        AttachmentType Type,
        float Compliance,
        ParticleGroup Group,
        Body Body,
        bool BodyEnabled,
        BodyType BodyType);

    /// <summary>
    /// Runs parallel to _bindStates: entry i of one describes entry i of the other, so additions
    /// and removals must touch both.
    /// </summary>
    [NonSerialized] private List<ParticleAttachment> _attachments;
    [NonSerialized] private List<Binding> _bindings;
    [NonSerialized] private List<BindState> _bindStates;

    private List<ParticleAttachment> Attachments => _attachments ??= new List<ParticleAttachment>();

    private List<Binding> Bindings => _bindings ??= new List<Binding>();

    private List<BindState> BindStates => _bindStates ??= new List<BindState>();

    internal void AddAttachment(ParticleAttachment a)
    {
        if (Attachments.Contains(a))
            return;
        Attachments.Add(a);
        // A default snapshot has a null target, so it differs from the state of any live target
        // and the next refresh binds the attachment.
        BindStates.Add(default);
        // Binding reads the particle bodies, so before the rope is built the attachment is only
        // listed.
        if (_built)
            RefreshBindings();
    }

    internal void RemoveAttachment(ParticleAttachment a)
    {
        int i = Attachments.IndexOf(a);
        if (i < 0)
            return;
        if (_built)
        {
            Unbind(a);
            _constraintsDirty = true;
        }
        _attachments.RemoveAt(i);
        _bindStates.RemoveAt(i);
    }

    internal bool IsBound(ParticleAttachment a)
    {
        // Reads the field, not the property, so that a query doesn't allocate the list.
        if (_bindings == null)
            return false;
        foreach (Binding b in _bindings)
            if (b.Attachment == a)
                return true;
        return false;
    }

    /// <summary>Attachments enabled before the rope itself.</summary>
    private void CollectAttachments()
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleAttachment a && a.IsActiveAndEnabled && a._rope != this)
            {
                a._rope = this;
                AddAttachment(a);
            }
    }

    private void BindAttachments()
    {
        // Forgetting the snapshots forces RefreshBindings to bind again even where no setting
        // changed.
        for (int i = 0; i < Attachments.Count; i++)
            BindStates[i] = default;
        RefreshBindings();
    }

    /// <summary>Rebinds every attachment whose target, settings or target body changed.</summary>
    private void RefreshBindings()
    {
        bool changed = false;
        for (int i = 0; i < Attachments.Count; i++)
        {
            ParticleAttachment a = _attachments[i];
            BindState state = StateOf(a);
            // Compares all fields by value. Raising Compliance from 0 to 0.01, for example,
            // replaces a joint with a spring, and disabling the target's body falls back to its
            // transform. A rebind takes its offsets from where the particles are now, not from the
            // first binding.
            if (state == _bindStates[i])
                continue;
            _bindStates[i] = state;
            // Must come before Bind: Unbind matches by attachment and would also remove the new
            // bindings.
            Unbind(a);
            Bind(a, state);
            changed = true;
        }
        if (changed)
            _constraintsDirty = true;
    }

    private BindState StateOf(ParticleAttachment a)
    {
        Transform target = a.Target;
        if (target == null || target.IsDestroyed)
            return default;
        ParticleGroup group = _blueprint?.ResolveGroup(a.ParticleGroup);
        if (group == null)
            return new BindState(target, a.AttachmentType, a.Compliance, null, null, false, BodyType.Static);
        Body body = null;
        // A static attachment never looks the body up, so changes to that body don't rebind it.
        if (a.AttachmentType == AttachmentType.Dynamic)
            body = PhysicsWorld.FindBody(target)?.AetherBody;
        return new BindState(target, a.AttachmentType, a.Compliance, group, body, body?.Enabled ?? false,
            body?.BodyType ?? BodyType.Static);
    }

    private void Bind(ParticleAttachment a, in BindState state)
    {
        if (state.Target == null || state.Group == null)
            return;
        World w = World.Physics.AetherWorld;
        foreach (int particle in state.Group.ParticleIndices)
        {
            if (!IsParticleActive(particle))
                continue;
            Body pb = _bodies[particle];
            var binding = new Binding { Attachment = a, Particle = particle, Compliance = state.Compliance };
            // A disabled body can't take part in the simulation, so the target's transform is used
            // instead.
            bool coupled = state.Body != null && state.BodyEnabled;
            if (coupled)
            {
                binding.Body = state.Body;
                binding.BodyAnchor = state.Body.GetLocalPoint(pb.Position);
            }
            else
            {
                binding.LocalOffset = state.Target.InverseTransformPoint(GetParticlePosition(particle));
            }
            // Compliance decides first: a positive value gives a spring with or without a body.
            // Only rigid attachments choose between joint and follow.
            if (state.Compliance > 0f)
            {
                binding.Mode = BindMode.Spring;
            }
            else if (coupled)
            {
                binding.Mode = BindMode.Joint;
                // The particle's present world position is the shared anchor, so the joint starts
                // with no error and doesn't jerk the rope.
                var pin = new RevoluteJoint(pb, state.Body, pb.Position, true);
                w.Add(pin);
                binding.Joint = pin;
            }
            else
            {
                binding.Mode = BindMode.Follow;
                // A kinematic body ignores forces and moves only by its velocity, which
                // DriveBindings sets.
                if (pb.BodyType != BodyType.Kinematic)
                    pb.BodyType = BodyType.Kinematic;
            }
            Bindings.Add(binding);
        }
    }

    private void Unbind(ParticleAttachment a)
    {
        if (_bindings == null)
            return;
        // Walks backwards so that a removal doesn't shift entries still to be visited.
        for (int i = _bindings.Count - 1; i >= 0; i--)
        {
            Binding b = _bindings[i];
            if (b.Attachment != a)
                continue;
            // Removed before Release, which searches the list for other followers of the particle
            // and would otherwise find this one and leave it kinematic.
            _bindings.RemoveAt(i);
            Release(b);
        }
    }

    private void UnbindAll()
    {
        if (_bindings != null)
        {
            for (int i = _bindings.Count - 1; i >= 0; i--)
            {
                Binding b = _bindings[i];
                _bindings.RemoveAt(i);
                Release(b);
            }
        }
        if (_bindStates != null)
            for (int i = 0; i < _bindStates.Count; i++)
                _bindStates[i] = default;
    }

    private void Release(Binding b)
    {
        RemoveJoint(ref b.Joint);
        if (b.Mode != BindMode.Follow || !_built)
            return;
        // Another attachment may follow the same particle; it then has to stay kinematic.
        foreach (Binding other in _bindings)
            if (other.Particle == b.Particle && other.Mode == BindMode.Follow)
                return;
        Body pb = _bodies[b.Particle];
        // The type comes first because changing it recomputes the mass from the fixtures; the
        // rope's own mass is then put back.
        pb.BodyType = BodyType.Dynamic;
        pb.Mass = _masses[b.Particle];
        pb.Awake = true;
    }

    /// <summary>Followed particles get the velocity that brings them to their target point by the end
    /// of the step; springs get this step's impulse.</summary>
    private void DriveBindings(float step)
    {
        if (_bindings == null)
            return;
        foreach (Binding b in _bindings)
        {
            // The physics world solves joints itself during the step.
            if (b.Mode == BindMode.Joint)
                continue;
            Body pb = _bodies[b.Particle];
            Transform target = b.Attachment.Target;
            if (b.Mode == BindMode.Follow)
            {
                if (target == null || target.IsDestroyed)
                    continue;
                Vector3 goal = target.TransformPoint(b.LocalOffset);
                AVector2 p = pb.Position;
                // With a goal 0.1 away and a step of 0.02, the velocity is 5, which covers exactly
                // 0.1 in that step.
                var v = new AVector2((goal.X - p.X) / step, (goal.Y - p.Y) / step);
                pb.LinearVelocity = v;
                if (v.X != 0f || v.Y != 0f)
                    pb.Awake = true;
                // The bodies are two-dimensional, so depth is copied directly.
                _z[b.Particle] = goal.Z;
            }
            else
            {
                Spring(b, pb, target, step);
            }
        }
    }

    /// <summary>After the step, followed particles sit exactly where their targets ended up (a target
    /// moved by the simulation itself would otherwise be followed one step late).</summary>
    internal void SettleFollowers()
    {
        if (!_built || _bindings == null)
            return;
        foreach (Binding b in _bindings)
        {
            if (b.Mode != BindMode.Follow)
                continue;
            Transform target = b.Attachment.Target;
            if (target == null || target.IsDestroyed)
                continue;
            Vector3 goal = target.TransformPoint(b.LocalOffset);
            Body pb = _bodies[b.Particle];
            AVector2 p = pb.Position;
            if (MathF.Abs(goal.X - p.X) > 1e-6f || MathF.Abs(goal.Y - p.Y) > 1e-6f)
            {
                var to = new AVector2(goal.X, goal.Y);
                pb.SetTransformIgnoreContacts(ref to, 0f);
            }
        }
    }

    /// <summary>A spring of stiffness 1 / compliance, integrated implicitly so that it stays stable
    /// however stiff it is against however light a particle.</summary>
    private void Spring(Binding b, Body pb, Transform target, float step)
    {
        AVector2 goal;
        AVector2 goalVelocity = AVector2.Zero;
        // Zero stands for an immovable target: it adds nothing to the effective mass and receives
        // no reaction impulse.
        float invMassB = 0f;
        if (b.Body != null)
        {
            if (b.Body.World == null)
                return;
            goal = b.Body.GetWorldPoint(b.BodyAnchor);
            // Velocity of the anchor point itself, so the body's spin counts too.
            goalVelocity = b.Body.GetLinearVelocityFromLocalPoint(b.BodyAnchor);
            if (b.Body.BodyType == BodyType.Dynamic)
                invMassB = 1f / b.Body.Mass;
        }
        else
        {
            if (target == null || target.IsDestroyed)
                return;
            Vector3 g = target.TransformPoint(b.LocalOffset);
            goal = new AVector2(g.X, g.Y);
        }
        float invMassA = 1f / pb.Mass;
        float effective = 1f / (invMassA + invMassB);
        float k = 1f / b.Compliance;
        AVector2 error = pb.Position - goal;
        AVector2 relative = pb.LinearVelocity - goalVelocity;
        // The impulse acts on the stretch predicted for the end of the step. With compliance 0.01
        // (k = 100), step 0.02, particle mass 1 and an immovable target, the denominator is 1.04,
        // and a stretch of 0.1 at rest gives an impulse of about -0.19. As k grows it cancels out
        // and the impulse tends to -effective * (error / step + relative), so it stays bounded.
        // Bind picks this mode only for positive compliance, so k is finite for ordinary values.
        float denominator = 1f + step * step * k / effective;
        AVector2 impulse = -(step * k / denominator) * (error + step * relative);
        pb.ApplyLinearImpulse(impulse);
        if (invMassB > 0f)
        {
            // The opposite impulse acts at the anchor, not the centre of mass, so the rope can
            // also turn the body.
            AVector2 point = goal;
            AVector2 back = -impulse;
            b.Body.ApplyLinearImpulse(ref back, ref point);
        }
    }
}
