/*
 * Hangs a rope between an anchor and a load, steps the physics and checks how attachments tie the
 * rope's ends to scene objects. RopeScene supplies the objects and the stepping; the tests then
 * compare particle positions with transforms. A dynamic attachment passes the rope's pull on to
 * its target, while a static one only makes the particle follow. Binding needs a rope with a
 * blueprint, so attachments made earlier wait for it.
 */
using System.Numerics;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Ropes;

namespace Pinpath.Engine.Tests.Ropes;

public class RopeAttachmentTests : IDisposable
{
    private readonly RopeScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(AttachmentType.Dynamic)]
    [InlineData(AttachmentType.Static)]
    public void DynamicAttachmentSwingsItsTargetAndStaticOneLetsItFall(AttachmentType type)
    {
        // The rope starts level: the load, 4 units to the side of the anchor, has to swing down.
        SceneObject anchor = RopeScene.Anchor(new Vector3(0f, 6f, 0f));
        Rigidbody load = RopeScene.Load(new Vector3(4f, 6f, 0f));
        Rope rope = RopeScene.Hang(anchor.Transform, load.Transform, type);
        float length = rope.Blueprint.Length;
        // Forty steps of 0.02 s make the 0.8 s in the free-fall formula below, which puts the load
        // near y = 2.86; change the two together. Its tolerance of 0.1 leaves room for the error
        // of integrating in steps.
        _scene.Step(40);

        Vector3 at = load.Transform.Position;
        float reach = Vector3.Distance(at, anchor.Transform.Position);
        if (type == AttachmentType.Dynamic)
        {
            // The 2% allows for a little stretch under the swinging load.
            Assert.True(reach <= length * 1.02f, $"held at {reach} of a rope {length} long");
            Assert.True(at.X < 3f && at.Y < 4f, $"the load should swing down towards the anchor's foot, it is at {at}");
            // The rope's end goes where the load goes.
            float gap = Vector3.Distance(rope.GetParticlePosition(rope.Blueprint.ActiveParticleCount - 1), at);
            Assert.True(gap < 0.05f, $"the rope's end is {gap} off the load");
        }
        else
        {
            // A static attachment never pulls: the load falls freely, the rope's end still follows it.
            Assert.Equal(6f - 0.5f * 9.81f * 0.8f * 0.8f, at.Y, 0.1f);
            // An unchanged x shows that the rope gave no sideways pull either.
            Assert.Equal(4f, at.X, 1e-3f);
            Assert.True(Vector3.Distance(rope.GetParticlePosition(rope.Blueprint.ActiveParticleCount - 1), at) < 1e-4f);
        }
    }

    [Fact]
    public void MovedAnchorsDragTheRopeAndKinematicBodiesPullItsEnd()
    {
        SceneObject anchor = RopeScene.Anchor(new Vector3(0f, 6f, 0f));
        Rigidbody carrier = RopeScene.Load(new Vector3(0f, 2f, 0f), kinematic: true);
        Rope rope = RopeScene.Hang(anchor.Transform, carrier.Transform);
        _scene.Step(5);

        anchor.Transform.Position = new Vector3(0.5f, 6.2f, 0f);
        // A kinematic body is not moved by the rope, so the rope's end has to come to it.
        carrier.Transform.Position = new Vector3(-0.3f, 2f, 0f);
        _scene.Step(3);

        Assert.True(Vector3.Distance(new Vector3(0.5f, 6.2f, 0f), rope.GetParticlePosition(0)) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(-0.3f, 2f, 0f), rope.GetParticlePosition(40)) < 0.02f);
    }

    [Theory]
    // compliance → how far the load hangs below its particle on average
    [InlineData(0f, 0f)]
    // Stiffness 20 against the load's weight of 9.81 (a little more: the spring acts before gravity in a step).
    [InlineData(0.05f, 0.57f)]
    public void ComplianceLetsTheLoadHangBelowItsParticle(float compliance, float expected)
    {
        SceneObject anchor = RopeScene.Anchor(new Vector3(0f, 6f, 0f));
        Rigidbody load = RopeScene.Load(new Vector3(0f, 2f, 0f));
        Rope rope = RopeScene.Hang(anchor.Transform, load.Transform, compliance: compliance);
        _scene.Step(200);

        // A spring bounces for a while: average over more than a period.
        float sum = 0f;
        // With a mass of 1 on a stiffness of 20 the period is 2π·√(1/20), about 1.4 s; these 200
        // steps last 4 s, so the bounces largely cancel out.
        for (int i = 0; i < 200; i++)
        {
            _scene.Step();
            sum += rope.GetParticlePosition(40).Y - load.Transform.Position.Y;
        }
        // At a standstill the spring would give 9.81 / 20 = 0.49, which is outside the tolerance
        // around 0.57, so the order of spring and gravity within a step matters to this check.
        Assert.Equal(expected, sum / 200f, 0.05f);
    }

    [Fact]
    public void AttachmentsBindGroupsOfTheBlueprintTheRopeWasCopiedFrom()
    {
        SceneObject anchor = RopeScene.Anchor(new Vector3(0f, 6f, 0f));
        Rigidbody load = RopeScene.Load(new Vector3(0f, 2f, 0f));
        RopeBlueprint original = RopeScene.Blueprint(anchor.Transform.Position, load.Transform.Position, particles: 41);
        var o = new SceneObject("Rope") { Layer = RopeScene.ROPE_LAYER };
        var rope = o.AddComponent<Rope>();
        // Attachments first, then the copy: the order the game uses.
        ParticleAttachment top = RopeScene.Attach(rope, anchor.Transform, original.Groups[0], AttachmentType.Dynamic);
        ParticleAttachment bottom = RopeScene.Attach(rope, load.Transform, original.Groups[1], AttachmentType.Dynamic);
        // The rope has no blueprint yet, so the attachments must get through these steps unbound.
        _scene.Step(3);
        Assert.False(rope.IsLoaded);
        Assert.False(top.IsBound);

        // The attachments hold groups of the source blueprint, not of this clone, so they can bind
        // only if those groups are resolved to the clone's own.
        rope.Blueprint = original.Clone();
        _scene.Step(50);

        Assert.True(top.IsBound && bottom.IsBound);
        // In one second of free fall the load would drop from 2 to about -2.9, so staying above 1
        // means that it is held.
        Assert.True(load.Transform.Position.Y > 1f, $"the load should hang, it is at {load.Transform.Position.Y}");
    }

    [Fact]
    public void DisablingTheRopeGivesItsBodiesBackAndEnablingRebuildsIt()
    {
        SceneObject anchor = RopeScene.Anchor(new Vector3(0f, 6f, 0f));
        Rigidbody load = RopeScene.Load(new Vector3(0f, 2f, 0f));
        Rope rope = RopeScene.Hang(anchor.Transform, load.Transform);
        _scene.Step();
        var world = _scene.Runtime.Module<PhysicsWorld>().AetherWorld;
        // Counted after a step, when the rope's bodies are already in the world.
        int withRope = world.BodyList.Count;

        rope.Enabled = false;
        _scene.Step();
        // Each particle has one body, pooled particles included, hence ParticleCount and not
        // ActiveParticleCount. The blueprint can still be read while the rope is off.
        Assert.Equal(withRope - rope.Blueprint.ParticleCount, world.BodyList.Count);
        Assert.False(rope.IsLoaded);
        Assert.Empty(world.JointList);

        rope.Enabled = true;
        _scene.Step();
        // An equal count shows that the rebuild neither leaves old bodies behind nor misses any.
        Assert.Equal(withRope, world.BodyList.Count);
        Assert.True(rope.IsLoaded);
    }
}
