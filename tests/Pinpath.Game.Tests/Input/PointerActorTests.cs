/*
 * Runs PointerActor gestures on pins and ropes in a RopeLevel and checks both the actor's report
 * and the effect on the target. Pull, Tap and Cut prepare a gesture and return false, with the
 * reason in Problem, when there is none to make. Play then alternates one actor step with one
 * runtime tick until the gesture ends. The constructor adds the input manager and the camera's pin
 * raycaster, which the fed pointer needs to reach anything.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.UI;
using Pinpath.Game.Tests.Ropes;

namespace Pinpath.Game.Tests.Input;

/// <summary>The finger of the tools: gestures through the pointer feed, the routing and the touch input.</summary>
public class PointerActorTests : IDisposable
{
    private readonly RopeLevel _level = new();
    private readonly PointerActor _actor = new();

    public PointerActorTests()
    {
        new SceneObject("Input").AddComponent<InputManager>();
        _level.Camera().SceneObject.AddComponent<PinTouchRaycaster>();
        LayerCollisionMatrix.Apply();
    }

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Position and angle are local to the level. The z angle decides which way the pin has to be
    /// pulled.
    /// </summary>
    private PinController Pin(string name, float zAngle, Vector3 at)
    {
        SceneObject pin = SceneObject.Instantiate(PinPrefab.Build(), _level.Level.Transform);
        pin.Name = name;
        pin.Transform.LocalPosition = at;
        pin.Transform.LocalEulerAngles = new Vector3(0, 0, zAngle);
        return pin.GetComponent<PinController>();
    }

    /// <summary>Steps the actor until its gesture ends, a frame each; the number of frames.</summary>
    private int Play()
    {
        int frames = 0;
        // The step comes before the tick so the frame sees the pointer it fed. The final step,
        // which returns false, is neither ticked nor counted, and the 200th frame fails the test
        // rather than letting it hang.
        while (_actor.Step())
        {
            _level.Runtime.Tick(RopeLevel.DT);
            Assert.True(++frames < 200, "the gesture never ended");
        }
        return frames;
    }

    private void Feed(Vector2 at, bool down)
    {
        Engine.Input.FeedPointer(at, down);
        _level.Runtime.Tick(RopeLevel.DT);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(45f)]
    [InlineData(225f)]
    public void ADragInThePullDirectionPullsWhereTheSameDragBackwardsDoesNot(float zAngle)
    {
        PinController pin = Pin("Gate", zAngle, new Vector3(0f, 4f, 0f));
        _level.Start();

        // Pull leaves the pin in place until Play steps the gesture, so its path can be read here
        // and the opposite stroke tried first on the same pin.
        Assert.True(_actor.Pull(pin), _actor.Problem);
        (Vector2 from, Vector2 to) = _actor.LastPath;
        Assert.True(Vector2.Distance(from, to) > 2f * pin.RequiredDragDistance);
        // The same stroke the other way, fed by hand over as many frames.
        Vector2 back = from - (to - from);
        Feed(from, true);
        // Starts at 1 because the press already fed the start point; the last pass has a fraction
        // of exactly 1 and lands on back. The cast keeps the division from being done in integers.
        for (int i = 1; i <= PointerActor.MOVE_FRAMES; i++)
            Feed(Vector2.Lerp(from, back, i / (float)PointerActor.MOVE_FRAMES), true);
        Feed(back, false);
        Feed(back, false);
        Assert.False(pin.IsPulled);

        Assert.True(Play() > PointerActor.MOVE_FRAMES, "a drag takes several frames");
        Assert.Equal(PointerActorState.Done, _actor.State);
        Assert.True(pin.IsPulled);
    }

    [Fact]
    public void ATapPullsAPinWhateverItsDirection()
    {
        PinController pin = Pin("Gate", 180f, new Vector3(0f, 4f, 0f));
        _level.Start();
        Assert.True(_actor.Tap(pin), _actor.Problem);
        // A tap has a path of zero length, so it carries no direction that could suit or oppose
        // the pin.
        Assert.Equal(_actor.LastPath.From, _actor.LastPath.To);
        Play();
        Assert.Equal(PointerActorState.Done, _actor.State);
        Assert.True(pin.IsPulled);
    }

    [Fact]
    public void APinOffScreenOrUnderTheUiIsReportedAndLeftIn()
    {
        // Sixty units to the side puts this pin outside the camera's view, while the other stays
        // on screen.
        PinController away = Pin("Away", 90f, new Vector3(60f, 4f, 0f));
        PinController hidden = Pin("Hidden", 90f, new Vector3(0f, 4f, 0f));
        _level.Start();

        Assert.False(_actor.Pull(away));
        Assert.Equal(PointerActorState.Failed, _actor.State);
        Assert.Contains("Away is off screen", _actor.Problem);
        // The pin is still there and merely out of reach, unlike the cut rope in the last test,
        // where this flag is true.
        Assert.False(_actor.TargetGone);

        // A panel over the whole of the second pin's touch area (the pin lies across the screen).
        Vector3 s = Camera.Main.WorldToScreenPoint(hidden.Transform.Position);
        Canvas canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas.Transform);
        RectTransform rt = panel.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(900f, 400f);
        // Screen points count from a corner but the panel's position counts from the centre, so
        // half the screen is taken off. On a 1080 by 1920 screen, (540, 960) becomes (0, 0).
        rt.AnchoredPosition = new Vector2(s.X - Screen.Width / 2f, s.Y - Screen.Height / 2f);
        panel.AddComponent<Image>();
        _level.Frames(1);

        Assert.False(_actor.Pull(hidden));
        Assert.Contains("Hidden is covered by the UI (Panel)", _actor.Problem);
        // A refused gesture leaves nothing to step. The frames after it show that no press was
        // left behind to pull either pin later.
        Assert.False(_actor.Step());
        _level.Frames(30);
        Assert.False(away.IsPulled);
        Assert.False(hidden.IsPulled);
        Assert.False(Engine.Input.PointerDown);
    }

    [Fact]
    public void ASwipeAcrossARopeCutsItThroughTheTouchInput()
    {
        SceneObject crate = _level.Target("Crate", new Vector3(0f, 1.5f, 0f), LayerNo.OBSTACLE);
        // Both rope ends have x = 0, so it hangs straight down and a sideways stroke must cross
        // it.
        RopeController rope = _level.Hang(crate, new Vector3(0f, 2f, 0f), new Vector3(0f, 7f, 0f))[0];
        _level.Start();
        SceneObject.Instantiate(RopePrefabs.BuildCutter(), _level.Level.Transform);
        _level.Frames(1);

        // The slope check below allows a rise of less than a quarter of the stroke's width, about
        // 14 degrees from level.
        Assert.True(_actor.Cut(rope), _actor.Problem);
        (Vector2 from, Vector2 to) = _actor.LastPath;
        // Across the rope: a stroke that is mostly sideways to a hanging rope.
        Assert.True(MathF.Abs(to.X - from.X) > 4f * MathF.Abs(to.Y - from.Y));
        Play();
        Assert.Equal(PointerActorState.Done, _actor.State);
        Assert.True(rope.IsTore);
        Assert.True(_level.RopeCuts > 0);

        Assert.False(_actor.Cut(rope));
        Assert.Contains("already cut", _actor.Problem);
        // Nothing left to cut is not a rope a finger cannot reach.
        Assert.True(_actor.TargetGone);
    }
}
