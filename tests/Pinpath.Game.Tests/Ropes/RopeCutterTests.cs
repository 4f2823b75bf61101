/*
 * Plays swipes across the screen and checks the segments they leave, the ropes those cut, and the
 * trail and hint shown to the player. Screen converts a world point to pixels, Frame feeds it and
 * ticks the level, and Copies finds the segments currently alive. A cut comes from the stretch
 * between two successive pressed frames, so a swipe needs at least two. An InputManager and the
 * level camera exist before any cutter is created, as the swipe is read through them.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Ropes;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game.Tests.Ropes;

/// <summary>The swipe: real pointer input through the input manager and the level camera.</summary>
public class RopeCutterTests : IDisposable
{
    private readonly RopeLevel _level = new();
    private readonly Camera _camera;

    public RopeCutterTests()
    {
        new SceneObject("Input").AddComponent<InputManager>();
        _camera = _level.Camera();
    }

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Instantiated from the template by each test that needs one, so tests of the trail and the
    /// hint run without a cutter.
    /// </summary>
    private RopeCutter Cutter() => SceneObject.Instantiate(RopePrefabs.BuildCutter()).GetComponent<RopeCutter>();

    /// <summary>Screen pixels of a world point (x, y) on the cutter's plane.</summary>
    private Vector2 Screen(float x, float y)
    {
        // Projects at z = -1.3, the plane in which the cutter moves. Under a perspective camera
        // another depth would give other pixels, and the cutter would not land on (x, y).
        Vector3 s = _camera.WorldToScreenPoint(new Vector3(x, y, -1.3f));
        return new Vector2(s.X, s.Y);
    }

    private void Frame(Vector2 pointer, bool down)
    {
        Engine.Input.FeedPointer(pointer, down);
        _level.Runtime.Tick(RopeLevel.DT);
    }

    /// <summary>
    /// The cutter has isActive set and the segments copied from it do not, which tells them apart.
    /// Expired segments are gone from the scene and so drop out of the result.
    /// </summary>
    private static RopeCutter[] Copies() => SceneObject.FindObjectsOfType<RopeCutter>().Where(c => !c.isActive).ToArray();

    [Fact]
    public void EachPressedFrameAfterTheFirstLeavesOneSegment()
    {
        _level.Start();
        RopeCutter cutter = Cutter();
        var rc = cutter.GetComponent<RopeCollider>();
        // Hovering without a press must leave the cutter's collider off, or it would cut ropes
        // under an idle pointer.
        Frame(Screen(0f, 5f), false);
        Assert.False(rc.Enabled);

        // The first pressed frame has no earlier point to join to, so the cutter just moves there
        // and switches its collider on.
        Frame(Screen(-1f, 5f), true);
        Assert.Empty(Copies());
        Assert.True(rc.Enabled);
        Assert.True(Vector3.Distance(new Vector3(-1f, 5f, -1.3f), cutter.Transform.Position) < 1e-3f);

        Frame(Screen(2f, 5f), true);
        RopeCutter first = Assert.Single(Copies());
        // The copy spans from the last point to this one: centred between them, one unit of z per unit.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 5f, -1.3f), first.Transform.Position) < 1e-3f);
        // From x = -1 to x = 2 the length is 3 and the centre 0.5. The segment is stretched along
        // its own z axis, so it must also be turned to face +X.
        Assert.Equal(3f, first.Transform.LocalScale.Z, 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitX, first.Transform.Forward) < 1e-3f);
        Assert.True(first.GetComponent<RopeCollider>().Enabled);

        // A finger that does not move still leaves a segment, of length zero.
        Frame(Screen(2f, 5f), true);
        Assert.Equal(2, Copies().Length);
        Assert.Contains(Copies(), c => c.Transform.LocalScale.Z < 1e-3f);

        // Lifting the finger adds no segment and turns off the cutter's own collider, while the
        // two copies live on.
        Frame(Screen(2f, 5f), false);
        Assert.Equal(2, Copies().Length);
        Assert.False(rc.Enabled);
    }

    [Fact]
    public void ASwipeCutsARopeItCrossesBetweenTwoFrames()
    {
        SceneObject crate = _level.Target("Crate", new Vector3(0f, 1.5f, 0f), LayerNo.OBSTACLE);
        RopeController rope = _level.Hang(crate, new Vector3(0f, 2f, 0f), new Vector3(0f, 7f, 0f))[0];
        _level.Start();
        Cutter();

        // Neither point is near the rope; the stretch between them crosses it.
        Frame(Screen(-2f, 4.5f), true);
        Frame(Screen(2f, 4.5f), true);
        Frame(Screen(2f, 4.5f), false);
        // Gives the solver time to find the contact; the segment outlasts the release, so the cut
        // can still happen now.
        _level.Frames(2);

        Assert.True(rope.IsTore);
        Assert.True(_level.RopeCuts > 0);
    }

    [Fact]
    public void OneSwipeThroughTwoRopesSoundsOncePerRopeThoughManyCutsAreBroadcast()
    {
        // Audio is static, so requests left by another test are cleared before the sounds are
        // counted, and cleared again at the end.
        Audio.Reset();
        GameSounds.Register();
        new SceneObject("SoundDirector").AddComponent<SoundDirector>();
        SceneObject left = _level.Target("Left", new Vector3(-1.5f, 1.5f, 0f), LayerNo.OBSTACLE);
        SceneObject right = _level.Target("Right", new Vector3(1.5f, 1.5f, 0f), LayerNo.OBSTACLE);
        RopeController a = _level.Hang(left, new Vector3(-1.5f, 2f, 0f), new Vector3(-1.5f, 7f, 0f))[0];
        RopeController b = _level.Hang(right, new Vector3(1.5f, 2f, 0f), new Vector3(1.5f, 7f, 0f))[0];
        _level.Start();
        Cutter();

        // The host takes the frame's sounds after each frame.
        var played = new List<SoundRequest>();
        // The points run from -3 to 3 in half units, 13 pressed frames and so 12 segments,
        // crossing the ropes at x = -1.5 and 1.5. Steps of 0.5 are exact in floating point, so the
        // last point is reached.
        for (float x = -3f; x <= 3f; x += 0.5f)
        {
            Frame(Screen(x, 4.5f), true);
            Audio.Drain(played);
        }
        Frame(Screen(3f, 4.5f), false);
        // The segments go on cutting after the release, so 30 more frames are drained to catch any
        // late or repeated sound.
        for (int i = 0; i < 30; i++)
        {
            _level.Frames(1);
            Audio.Drain(played);
        }

        Assert.True(a.IsTore && b.IsTore);
        Assert.Equal(2, played.Count(p => p.Name == SoundName.ROPE_CUT));
        // Without more broadcasts than ropes, the sound count of 2 would not show that repeated
        // cuts are kept quiet.
        Assert.True(_level.RopeCuts > 2, $"{_level.RopeCuts} cuts broadcast");
        Audio.Reset();
    }

    [Fact]
    public void SegmentsKeepCuttingForThreeTenthsOfASecondAfterTheFingerLifts()
    {
        _level.Start();
        Cutter();
        // Three pressed frames leave two segments; the fourth frame is the release.
        Frame(Screen(-2f, 5f), true);
        Frame(Screen(0f, 5f), true);
        Frame(Screen(2f, 5f), true);
        Frame(Screen(2f, 5f), false);

        // Together the two waits enclose the lifetime: both segments still cut after 0.2 s, and
        // none is left after 0.35 s.
        _level.Seconds(0.2f);
        RopeCutter[] copies = Copies();
        Assert.Equal(2, copies.Length);
        Assert.All(copies, c => Assert.True(c.GetComponent<RopeCollider>().IsActiveAndEnabled && c.GetComponent<BoxCollider>().IsActiveAndEnabled));

        _level.Seconds(0.15f);
        Assert.Empty(Copies());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADragTrailThatIsOffStaysPut(bool rendererEnabled)
    {
        SceneObject trail = SceneObject.Instantiate(RopePrefabs.BuildDragTrail());
        trail.Transform.Position = new Vector3(3f, 3f, 3f);
        var renderer = trail.GetComponent<TrailRenderer>();
        // Both states are tried because a trail that is off must leave the renderer as it was set,
        // neither enabling nor disabling it.
        renderer.Enabled = rendererEnabled;
        _level.Start();

        Frame(Screen(0f, 5f), true);
        Frame(Screen(1f, 4f), true);
        Frame(Screen(1f, 4f), false);

        Assert.Equal(new Vector3(3f, 3f, 3f), trail.Transform.Position);
        Assert.Equal(rendererEnabled, renderer.Enabled);
    }

    [Fact]
    public void ADragTrailThatIsOnFollowsTheFingerInFrontOfTheLevel()
    {
        SceneObject trail = SceneObject.Instantiate(RopePrefabs.BuildDragTrail());
        var drag = trail.GetComponent<DragTrail>();
        // The fields are set by name before the level starts, so the trail is already switched on
        // when the first input arrives.
        RopeLevel.Set(drag, "_showDragTrail", true);
        RopeLevel.Set(drag, "_trailDepthOffset", 2f);
        var renderer = trail.GetComponent<TrailRenderer>();
        _level.Start();

        // A point at z = 2, matching the depth offset, is projected to pixels; the trail has to
        // map them back to the same world point.
        Vector3 s = _camera.WorldToScreenPoint(new Vector3(1f, 4f, 2f));
        Frame(new Vector2(s.X, s.Y), true);
        Assert.True(Vector3.Distance(new Vector3(1f, 4f, 2f), trail.Transform.Position) < 1e-3f);
        Assert.True(renderer.Enabled);

        Frame(new Vector2(s.X, s.Y), false);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void TheRopeHintSlidesUntilTheFirstCutThenHidesForGood()
    {
        SceneObject hint = SceneObject.Instantiate(RopePrefabs.BuildHint());
        hint.Transform.Position = new Vector3(0f, 5f, 0f);
        var navigation = hint.GetComponent<RopeNavigation>();
        _level.Start();

        // 0.3 s pause, then 10 units down over 0.7 s at an even pace.
        _level.Seconds(0.3f + 0.35f - 3 * RopeLevel.DT);
        Assert.Equal(0f, hint.Transform.Position.Y, 0.3f);
        // A loop lasts 1.6 s and starts over from the top: 1.75 s is in the second loop's pause.
        _level.Seconds(1.1f);
        Assert.Equal(5f, hint.Transform.Position.Y, 0.3f);

        // The end of the game must not hide the hint; the cut that follows does so at once, before
        // any frame runs.
        EventSystem.Trigger(GameEventType.GameOver);
        Assert.True(hint.ActiveSelf);
        EventSystem.Trigger(GameEventType.RopeCut);
        Assert.False(hint.ActiveSelf);
        Assert.False(navigation.NavSequence.IsActive);
        Vector3 stopped = hint.Transform.Position;

        // A second cut after the sequence has ended must do no harm, and a further second must
        // neither show nor move the hint.
        EventSystem.Trigger(GameEventType.RopeCut);
        _level.Seconds(1f);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(stopped, hint.Transform.Position);
    }
}
