/*
 * Tests a rope from its construction to its tearing: what it is fastened to, which layers cut it,
 * and how cuts reach the connecter and the rope's sound and fibres. HangCrate sets up a crate
 * under one or two ropes, and the level must be started before the ropes can be inspected. Most
 * tests then place a blade and run time so the solver finds the contacts itself. Touch skips the
 * simulation and raises a chosen contact directly, for cases that a blade cannot produce reliably.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Ropes;

namespace Pinpath.Game.Tests.Ropes;

public class RopeControllerTests : IDisposable
{
    private readonly RopeLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>A crate (no character) on one or more ropes from bases 5 units above its connecter.</summary>
    private RopeController[] HangCrate(out SceneObject crate, int ropes = 1)
    {
        crate = _level.Target("Crate", new Vector3(0f, 1.5f, 0f), LayerNo.OBSTACLE);
        // Spreads the bases 3 units apart and centred on x = 0: one rope gives x = 0, two give
        // -1.5 and 1.5. They all lead to the one connecter at (0, 2, 0).
        Vector3[] bases = Enumerable.Range(0, ropes).Select(i => new Vector3((i - (ropes - 1) * 0.5f) * 3f, 7f, 0f)).ToArray();
        return _level.Hang(crate, new Vector3(0f, 2f, 0f), bases);
    }

    [Fact]
    public void TheRopeIsBuiltFromBaseToConnecterAndFastenedAtBothEnds()
    {
        RopeController[] ropes = HangCrate(out _);
        _level.Start();

        Rope rope = RopeLevel.RopeOf(ropes[0]);
        Assert.True(rope.IsLoaded);
        Assert.Equal(new[] { "start", "end" }, rope.Blueprint.Groups.Select(g => g.Name));
        Assert.Equal(new Vector3(0f, 7f, 0f), rope.Blueprint.GetPosition(0));
        // The last active particle is the connecter's end; the particle arrays are longer than the
        // rope, so the end must be found through the active count.
        Assert.Equal(new Vector3(0f, 2f, 0f), rope.Blueprint.GetPosition(rope.Blueprint.ActiveParticleCount - 1));
        ParticleAttachment[] attachments = rope.GetComponents<ParticleAttachment>();
        Assert.Equal(new[] { "Base0", "RopeConnecter" }, attachments.Select(a => a.Target.SceneObject.Name));
        Assert.All(attachments, a => Assert.True(a.AttachmentType == AttachmentType.Dynamic && a.Compliance == 0f && a.IsBound,
            $"{a.Target.SceneObject.Name}: {a.AttachmentType} {a.Compliance} bound {a.IsBound}"));
        // Ten particles are held inactive beyond the chain. They are not part of the rope, and a
        // contact on one must be ignored.
        Assert.Equal(10, rope.ParticleCount - rope.ActiveParticleCount);
    }

    [Theory]
    [InlineData(LayerNo.ROPE_CUTTER, true)]
    [InlineData(LayerNo.PLAYER, false)]
    [InlineData(LayerNo.PIN, false)]
    [InlineData(LayerNo.ANIMAL, false)]
    [InlineData(LayerNo.ENVIRONMENT, false)]
    public void OnlyTheCutterLayerTearsTheRope(int layer, bool tears)
    {
        // The default layer matrix: every layer reaches the rope, so the controller must tell them apart.
        RopeController[] ropes = HangCrate(out SceneObject crate);
        _level.Start();
        // Height 4.5 is the middle of a rope running from 7 down to 2 at x = 0, so the blade
        // crosses it whatever its layer.
        _level.Blade(-1f, 1f, 4.5f, layer);
        _level.Seconds(1f);

        Assert.Equal(tears, ropes[0].IsTore);
        Assert.Equal(tears, _level.RopeCuts > 0);
        // The blade touches a few particles at once: each contact tears the element starting there.
        Assert.Equal(tears, RopeLevel.RopeOf(ropes[0]).Pieces.Count > 1);
        // The crate's state shows the whole path at work: the torn rope must report to the
        // connecter, which then releases its load.
        Assert.Equal(tears, !crate.GetComponent<Rigidbody>().IsKinematic);
    }

    [Theory]
    [InlineData(GameEventType.GameOver)]
    [InlineData(GameEventType.GameClear)]
    public void AfterTheGameEndsASwipeLeavesTheRopeWhole(GameEventType end)
    {
        RopeController[] ropes = HangCrate(out _);
        _level.Start();
        // The end of the game comes before the blade appears, so the controller has to refuse a
        // cut that would otherwise succeed.
        EventSystem.Trigger(end);
        _level.Blade(-1f, 1f, 4.5f);
        _level.Seconds(0.5f);

        Assert.False(ropes[0].IsTore);
        Assert.Equal(0, _level.RopeCuts);
        Assert.Single(RopeLevel.RopeOf(ropes[0]).Pieces);
    }

    [Fact]
    public void ARopeCutInTwoPlacesCountsOnceTowardsItsConnecter()
    {
        RopeController[] ropes = HangCrate(out SceneObject crate, ropes: 2);
        _level.Start();
        Rope first = RopeLevel.RopeOf(ropes[0]);
        // Two blades across the first rope only (it runs from x = −1.5 down to 0).
        _level.Blade(-1.45f, -1.1f, 6f);
        // The rope's x is -1.2 at height 6 and -0.45 at height 3.5, so both blades cross it and
        // both stay left of x = 0, away from the second rope.
        _level.Blade(-0.6f, -0.2f, 3.5f);
        _level.Seconds(0.5f);

        Assert.True(ropes[0].IsTore);
        // Two separate cuts leave at least three pieces; a blade touching several particles can
        // make more.
        Assert.True(first.Pieces.Count >= 3);
        Assert.False(ropes[1].IsTore);
        // Had the two cuts been counted separately, they would have used up both ropes and dropped
        // the crate.
        Assert.True(crate.GetComponent<Rigidbody>().IsKinematic, "one of two ropes is cut: the crate still hangs");

        // At height 4.5 the second rope is at x = 0.75, within this blade's span; its cut is the
        // one that frees the crate.
        _level.Blade(0.2f, 1.45f, 4.5f);
        _level.Seconds(0.2f);
        Assert.True(ropes[1].IsTore);
        Assert.False(crate.GetComponent<Rigidbody>().IsKinematic);
    }

    [Fact]
    public void EachCutSnapsOnceWithFibresFromItsFrayedEnds()
    {
        RopeController[] ropes = HangCrate(out _, ropes: 2);
        _level.Start();
        RopeFeel feel = ropes[0].GetComponent<RopeFeel>();
        Assert.Equal(0, feel.Snaps);

        _level.Blade(-1.45f, -1.1f, 6f);
        // Short enough that the fibres are still in flight when they are counted.
        _level.Seconds(0.3f);
        Assert.True(ropes[0].IsTore);
        Assert.Equal(1, feel.Snaps);
        Assert.True(ropes[0].Transform.Find("Fibres").SceneObject.GetComponent<ParticleSystem>().ParticleCount > 0, "fibres fly from the cut");
        RopeRenderer look = ropes[0].GetComponent<RopeRenderer>();
        Assert.Contains(Enumerable.Range(0, look.PolylineCount), i => look.GetTornEnds(i).EndTorn);

        // More time passes with the rope already torn: the snap must not repeat, and the untouched
        // second rope must stay silent.
        _level.Seconds(0.5f);
        Assert.Equal(1, feel.Snaps);
        Assert.Equal(0, ropes[1].GetComponent<RopeFeel>().Snaps);
    }

    /// <summary>Raises the rope's collision event with one contact, as the solver would.</summary>
    private static void Touch(Rope rope, int particle, int colliderId)
    {
        // Clearing first leaves the given contact alone in the list, and clearing afterwards keeps
        // it from being seen again. Raise calls the handlers at once, so callers can check results
        // without running a frame.
        RopeSolver solver = rope.Solver;
        solver.ContactList.Clear();
        solver.ContactList.Add(new RopeContact(particle, colliderId, Vector3.Zero, Vector3.UnitY));
        solver.Raise();
        solver.ContactList.Clear();
    }

    [Fact]
    public void ContactsOnInactiveOrUnknownThingsDoNothing()
    {
        RopeController[] ropes = HangCrate(out _);
        _level.Start();
        Rope rope = RopeLevel.RopeOf(ropes[0]);
        // A cutter far from the rope: registered, so its identifier resolves, but touching nothing.
        var blade = _level.Blade(10f, 11f, 0f).GetComponent<BoxCollider>();
        // The collider must be known to the solver before its identifier can be looked up, so the
        // frames come first and the lookup is checked.
        _level.Frames(2);
        int cutter = blade._id;
        Assert.Same(blade, rope.Solver.GetCollider(cutter));

        // Active particles come first, so the active count is itself the index of the first
        // inactive one.
        int pooled = rope.ActiveParticleCount;
        Assert.False(rope.IsParticleActive(pooled));
        Touch(rope, pooled, cutter);
        // Particle 3 is a valid one here, so the unknown identifier alone must stop the cut.
        Touch(rope, 3, -4242);
        Assert.Equal(0, _level.RopeCuts);
        Assert.False(ropes[0].IsTore);

        // The last particle starts no element: the cut is announced, but nothing tears or counts.
        Touch(rope, rope.ActiveParticleCount - 1, cutter);
        Assert.Equal(1, _level.RopeCuts);
        Assert.False(ropes[0].IsTore);
        Assert.Single(rope.Pieces);

        // The same cutter on a particle that does start an element tears the rope, which shows
        // that the earlier calls were refused for their particle or collider.
        Touch(rope, 3, cutter);
        Assert.Equal(2, _level.RopeCuts);
        Assert.True(ropes[0].IsTore);
    }

    [Fact]
    public void DestroyedRopesLeaveTheBusAndTheirSolver()
    {
        RopeController[] ropes = HangCrate(out _);
        _level.Start();
        Rope rope = RopeLevel.RopeOf(ropes[0]);
        // The rope is fetched before its controller is destroyed, because Touch still needs the
        // rope's solver.
        SceneObject.DestroyImmediate(ropes[0]);

        // Both events are raised after the destruction; they must neither throw nor lead to a
        // broadcast cut.
        Touch(rope, 3, 12345);
        EventSystem.Trigger(GameEventType.GameOver);
        Assert.Equal(0, _level.RopeCuts);
    }
}
