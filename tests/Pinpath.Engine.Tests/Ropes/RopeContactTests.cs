/*
 * Checks which particles a rope's solver reports as touching colliders, and how often it raises
 * its event. Straight builds a rope whose particle i starts at x = i × 0.1 and subscribes a
 * handler that adds to _contacts and _events; Cutter places a trigger box with a rope collider.
 * The tests step the scene and then read what has piled up in those two fields. Gravity is off by
 * default here, so the held rope stays level and the expected indices follow from the box's sides.
 */
using System.Numerics;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Ropes;

namespace Pinpath.Engine.Tests.Ropes;

public class RopeContactTests : IDisposable
{
    private const int CUTTER_LAYER = 20;
    private readonly RopeScene _scene = new();
    /// <summary>
    /// Contacts of all steps pile up here; the frame number lets a test pick out those of the
    /// latest one.
    /// </summary>
    private readonly List<(int Frame, RopeContact Contact)> _contacts = new();
    /// <summary>
    /// Counted apart from the contacts because the event is also raised when there are none.
    /// </summary>
    private int _events;

    public RopeContactTests()
    {
        // The name is written in full because Physics alone would mean the namespace
        // Pinpath.Engine.Physics here, not the class in it.
        Pinpath.Engine.Physics.Physics.Gravity = Vector3.Zero;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>A straight rope of 41 particles along x from 0 to 4 at y = 1, its ends held in place.</summary>
    private Rope Straight(bool holdEnd = true)
    {
        // Length 4 at resolution 10 gives 41 active particles, and the 3 pooled ones bring the
        // total to 44.
        var bp = new RopeBlueprint { Thickness = 0.05f, Resolution = 10f, PooledParticles = 3 };
        bp.Path.AddControlPoint(new Vector3(0f, 1f, 0f), -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, 0.05f, 0.05f, 1f, 0, Color.White, "start");
        bp.Path.AddControlPoint(new Vector3(4f, 1f, 0f), -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, 0.05f, 0.05f, 1f, 0, Color.White, "end");
        bp.Path.FlushEvents();
        bp.GenerateImmediate();
        var o = new SceneObject("Rope") { Layer = RopeScene.ROPE_LAYER };
        var rope = o.AddComponent<Rope>();
        rope.Blueprint = bp;
        RopeScene.Attach(rope, RopeScene.Anchor(new Vector3(0f, 1f, 0f)).Transform, bp.Groups[0], AttachmentType.Static);
        if (holdEnd)
            RopeScene.Attach(rope, RopeScene.Anchor(new Vector3(4f, 1f, 0f)).Transform, bp.Groups[1], AttachmentType.Static);
        rope.Solver.OnCollision += (solver, contacts) =>
        {
            Assert.Same(rope, solver.Rope);
            _events++;
            foreach (RopeContact c in contacts)
                _contacts.Add((Time.FrameCount, c));
        };
        return rope;
    }

    /// <summary>A cutter-like trigger box with a rope collider, no rigid body.</summary>
    private static BoxCollider Cutter(Vector3 at, Vector3 size, int layer = CUTTER_LAYER)
    {
        var o = new SceneObject("Cutter") { Layer = layer };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        // As a trigger the box does not push the particles aside, so they stay at their known
        // places while being reported.
        box.IsTrigger = true;
        o.AddComponent<RopeCollider>();
        return box;
    }

    [Fact]
    public void RopeColliderReportsEachParticleItOverlapsByIndex()
    {
        Rope rope = Straight();
        // Particle 17 at x = 1.7 reaches only to 1.75, short of the side at 1.78, while 18 to 22
        // have their centres inside; the far side mirrors this.
        BoxCollider cutter = Cutter(new Vector3(2f, 1f, 0f), new Vector3(0.44f, 1f, 1f));
        _scene.Step(2);

        // Two steps were run, so without the filter on the frame indices could appear twice.
        int[] indices = _contacts.Where(c => c.Frame == Time.FrameCount).Select(c => c.Contact.ParticleIndex).OrderBy(i => i).ToArray();
        // Particles every 0.1 from x = 0, radius 0.05, against the box's sides at 1.78 and 2.22.
        Assert.Equal(Enumerable.Range(18, 5), indices);
        foreach ((int _, RopeContact c) in _contacts)
        {
            Assert.Same(cutter, rope.Solver.GetCollider(c.ColliderId));
            Assert.True(rope.IsParticleActive(c.ParticleIndex));
        }
    }

    [Theory]
    // rope collider enabled, cutter's layer collides with the rope's → contacts
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void RopeColliderReportsOnlyWhileEnabledAndOnACollidingLayer(bool enabled, bool layersCollide, bool expected)
    {
        Pinpath.Engine.Physics.Physics.SetLayerCollision(RopeScene.ROPE_LAYER, CUTTER_LAYER, layersCollide);
        Straight();
        BoxCollider cutter = Cutter(new Vector3(2f, 1f, 0f), new Vector3(0.5f, 1f, 1f));
        cutter.GetComponent<RopeCollider>().Enabled = enabled;
        _scene.Step(3);

        Assert.Equal(expected, _contacts.Count > 0);
        // The event comes once per step in all three cases, even when it has no contacts to pass
        // on.
        Assert.Equal(3, _events);
    }

    [Fact]
    public void CutterMovedByScriptReportsWhereItIsNow()
    {
        Straight();
        BoxCollider cutter = Cutter(new Vector3(2f, 3f, 0f), new Vector3(0.2f, 0.2f, 1f));
        _scene.Step(2);
        Assert.Empty(_contacts);

        // The box has no rigid body, so its new place must be picked up from the transform within
        // the single step that follows.
        cutter.Transform.Position = new Vector3(3f, 1f, 0f);
        _scene.Step();

        // The box now spans 2.9 to 3.1; particle 28 reaches only to 2.85. Duplicates are not
        // removed, so each particle must be reported just once.
        Assert.Equal(new[] { 29, 30, 31 }, _contacts.Select(c => c.Contact.ParticleIndex).OrderBy(i => i));
    }

    [Fact]
    public void SolidCollidersTouchingParticlesAreReportedOncePerParticle()
    {
        // Overrides the constructor's zero gravity, so that the rope, held only at its start,
        // falls onto the floor.
        Pinpath.Engine.Physics.Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        Rope rope = Straight(holdEnd: false);
        var floor = new SceneObject("Floor") { Layer = 9 };
        floor.Transform.Position = new Vector3(2f, 0.1f, 0f);
        BoxCollider box = floor.AddComponent<BoxCollider>();
        // The top of the floor is at 0.1 + 0.8 / 2 = 0.5, the height expected of the contact
        // points below. The box is solid and has no RopeCollider, so these contacts come from real
        // collisions.
        box.Size = new Vector3(6f, 0.8f, 1f);
        _scene.Step(60);

        var last = _contacts.Where(c => c.Frame == Time.FrameCount).Select(c => c.Contact).ToList();
        Assert.NotEmpty(last);
        Assert.Equal(last.Count, last.Select(c => c.ParticleIndex).Distinct().Count());
        foreach (RopeContact c in last)
        {
            Assert.Same(box, rope.Solver.GetCollider(c.ColliderId));
            Assert.Equal(0.5f, c.Point.Y, 0.02f);
            Assert.True(c.Normal.Y > 0.9f, $"the normal should point from the floor to the particle, got {c.Normal}");
        }
        // An id that belongs to no collider gives null instead of throwing.
        Assert.Null(rope.Solver.GetCollider(-12345));
    }

    [Fact]
    public void TheEventIsRaisedAfterEveryStepOfAFrame()
    {
        Straight();
        Cutter(new Vector3(2f, 1f, 0f), new Vector3(0.44f, 1f, 1f));
        _scene.Step();
        // The first step only gets the rope going; its event and contacts must not count towards
        // the totals below.
        _events = 0;
        _contacts.Clear();

        // One frame as long as three fixed steps makes the physics step three times within a
        // single Tick.
        _scene.Runtime.Tick(3f * Time.FixedDeltaTime);

        Assert.Equal(3, _events);
        // Five particles, 18 to 22, overlap the box in each of the three steps.
        Assert.Equal(3 * 5, _contacts.Count);
    }

    [Fact]
    public void PooledParticlesNeverTouchAnything()
    {
        Rope rope = Straight();
        // The pooled particles wait where the rope ends; a box over that end finds only the end particles.
        Cutter(new Vector3(4f, 1f, 0f), new Vector3(0.25f, 0.25f, 1f));
        _scene.Step(2);

        // The box spans 3.875 to 4.125, so particle 38, reaching to 3.85, stays outside. Indices
        // 41 to 43 would show up here if pooled particles could touch it.
        Assert.Equal(new[] { 39, 40 }, _contacts.Select(c => c.Contact.ParticleIndex).Distinct().OrderBy(i => i));
        Assert.Equal(44, rope.ParticleCount);
    }
}
