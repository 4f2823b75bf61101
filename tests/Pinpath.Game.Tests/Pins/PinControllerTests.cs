/*
 * Drives pins with a fed pointer and checks their direction, drag threshold, tap, hints and
 * behaviour after game over. The constructor sets a fixed screen size and a camera facing the
 * pins, so ScreenOf can turn a pin's world position into the pixel to press. Frame feeds one
 * pointer state and ticks once, and Drag builds a whole stroke from it. Pull events and vibrations
 * are counted side by side, which shows a pull that fires twice or not at all.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.Pins;

/// <summary>Pins driven through the real pointer routing: camera, touch-area query, event trigger.</summary>
public class PinControllerTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly Camera _camera;
    private readonly PulledCounter _counter = new();

    public PinControllerTests()
    {
        Engine.Input.Reset();
        Screen.SetSize(1080, 1920);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, 40);
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        _camera = cam.AddComponent<Camera>();
        _camera.FieldOfView = 40;
        cam.AddComponent<PinTouchRaycaster>();
        LayerCollisionMatrix.Apply();
        EventSystem.Subscribe(_counter);
        // The vibrator is one shared instance, so records of earlier tests would otherwise be
        // counted in this one.
        Engine.Sdk.DesktopVibrator.Instance.Clear();
    }

    /// <summary>The vibrations so far, in milliseconds each.</summary>
    private static long[] Vibrations() => Engine.Sdk.DesktopVibrator.Instance.Records.Select(r => (long)r.Milliseconds).ToArray();

    public void Dispose()
    {
        EventSystem.Dispose(_counter);
        Engine.Input.Reset();
        _world.Dispose();
    }

    /// <summary>
    /// Other game events are ignored, so triggering GameOver in a test does not change the count.
    /// </summary>
    private sealed class PulledCounter : EventSubscriber<GameEventType>
    {
        public int Pulled;
        public void OnTriggerEvent(GameEventType e)
        {
            if (e == GameEventType.PinPulled)
                Pulled++;
        }
    }

    /// <summary>
    /// A negative navIndex leaves the pin's hint settings as the prefab has them; zero or more
    /// switches the hint on and sets its place in the order. Those fields are private and found by
    /// name, so renaming one in PinController compiles but throws here. They are set before the
    /// caller's first tick.
    /// </summary>
    private PinController MakePin(float zAngle, Vector3 position, Transform parent = null, int navIndex = -1)
    {
        SceneObject pin = SceneObject.Instantiate(PinPrefab.Build(), parent);
        pin.Transform.LocalPosition = position;
        pin.Transform.LocalEulerAngles = new Vector3(0, 0, zAngle);
        var pc = pin.GetComponent<PinController>();
        if (navIndex >= 0)
        {
            typeof(PinController).GetField("_shouldShowNavigation", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(pc, true);
            typeof(PinController).GetField("_navigationIndex", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(pc, navIndex);
        }
        return pc;
    }

    private void Frame(Vector2 pointer, bool down)
    {
        Engine.Input.FeedPointer(pointer, down);
        _world.Runtime.Tick(1 / 60f);
    }

    /// <summary>
    /// Drops the depth and keeps the pixel position, which is what the pointer feed takes.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Presses, moves in five equal steps, then releases at the end point and holds the finger up
    /// for one more frame. A drag of 55 goes 11, 22, 33, 44, 55 and so reaches its full length only
    /// on the last held frame, while one of 600 is already at 120 on the first.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by)
    {
        Frame(from, true);
        for (int i = 1; i <= 5; i++)
            Frame(from + by * (i / 5f), true);
        Frame(from + by, false);
        Frame(from + by, false);
    }

    /// <summary>
    /// Only the quarter turns give a straight direction; whatever lies between two of them is
    /// diagonal. So 90 is Right but 89.99 is still UpRight, and 359.9 is UpLeft, not Up. No
    /// rounding to the nearest direction takes place: 200 is DownLeft although it is closer to 180.
    /// </summary>
    [Theory]
    [InlineData(0f, PinDirection.Up)]
    [InlineData(45f, PinDirection.UpRight)]
    [InlineData(90f, PinDirection.Right)]
    [InlineData(135f, PinDirection.DownRight)]
    [InlineData(180f, PinDirection.Down)]
    [InlineData(200f, PinDirection.DownLeft)]
    [InlineData(270f, PinDirection.Left)]
    [InlineData(300f, PinDirection.UpLeft)]
    [InlineData(359.9f, PinDirection.UpLeft)]
    [InlineData(89.99f, PinDirection.UpRight)]
    public void DirectionFollowsTheZAngle(float angle, PinDirection expected)
    {
        Assert.Equal(expected, PinController.DirectionOf(angle));
        PinController pin = MakePin(angle, Vector3.Zero);
        // The static rule is checked first, then the same answer is read from a live pin once it
        // has had a frame.
        _world.Runtime.Tick(1 / 60f);
        Assert.Equal(expected, pin.Direction);
    }

    /// <summary>
    /// Ties the angle to what the player sees: with this camera, a pin's z angle runs clockwise on
    /// the screen, from up at 0 to right at 90.
    /// </summary>
    [Fact]
    public void APinTurned90PointsToTheScreensRight()
    {
        PinController pin = MakePin(90f, Vector3.Zero);
        Vector2 centre = ScreenOf(pin.Transform.Position);
        Vector2 tip = ScreenOf(pin.Transform.Position + pin.Transform.Up * 2f);
        Assert.True(tip.X > centre.X + 10f, $"up axis on screen goes from {centre} to {tip}");
    }

    /// <summary>
    /// Distances are in screen pixels, and the limit lies between 54, which does nothing, and 55,
    /// which pulls. At 45 degrees, (0, 300) fails despite its length because it has no rightward
    /// part, while (55, 5) pulls with only 5 upward.
    /// </summary>
    [Theory]
    // Straight pins ignore sideways movement; diagonal pins need their quadrant.
    [InlineData(90f, 54f, 0f, false)]
    [InlineData(90f, 55f, 0f, true)]
    [InlineData(90f, 55f, -200f, true)]
    [InlineData(90f, -200f, 0f, false)]
    [InlineData(0f, 0f, 55f, true)]
    [InlineData(0f, 0f, 54f, false)]
    [InlineData(180f, 0f, -55f, true)]
    [InlineData(270f, -55f, 0f, true)]
    [InlineData(45f, 0f, 300f, false)]
    [InlineData(45f, 55f, 5f, true)]
    [InlineData(225f, -20f, -56f, true)]
    [InlineData(90f, 600f, 0f, true)] // past the threshold for several frames: still one pull
    public void DragPullsOnlyBeyondTheThresholdInItsDirection(float angle, float dx, float dy, bool pulls)
    {
        PinController pin = MakePin(angle, Vector3.Zero);
        _world.Runtime.Tick(1 / 60f);
        Drag(ScreenOf(pin.Transform.Position), new Vector2(dx, dy));
        Assert.Equal(pulls, pin.IsPulled);
        Assert.Equal(pulls ? 1 : 0, _counter.Pulled);
        // One short buzz per pull, none without.
        Assert.Equal(pulls ? [50L] : [], Vibrations());
    }

    [Fact]
    public void TapPullsAndThePinSlidesOutAndIsDestroyed()
    {
        PinController pin = MakePin(180f, new Vector3(1, 1, 0));
        // Queries see the poses of the last physics step.
        for (int i = 0; i < 3; i++)
            _world.Runtime.Tick(1 / 60f);
        Vector2 at = ScreenOf(pin.Transform.Position);
        // Press, hold and release at one spot give a drag of zero length, so only the tap can have
        // pulled the pin.
        Frame(at, true);
        Frame(at, true);
        Frame(at, false);
        Assert.True(pin.IsPulled);
        // Forty frames are two thirds of a second, enough for the slide to end in destruction. The
        // counts afterwards show that sliding out adds no second pull or buzz.
        for (int i = 0; i < 40; i++)
            _world.Runtime.Tick(1 / 60f);
        Assert.True(pin.IsDestroyed);
        Assert.Equal(1, _counter.Pulled);
        Assert.Equal([50L], Vibrations());
    }

    [Fact]
    public void NothingPullsAfterGameOver()
    {
        PinController pin = MakePin(90f, Vector3.Zero);
        _world.Runtime.Tick(1 / 60f);
        EventSystem.Trigger(GameEventType.GameOver);
        Vector2 at = ScreenOf(pin.Transform.Position);
        // Both ways of pulling are tried: this drag is far beyond the threshold in the pin's own
        // direction, and the press and release after it are a tap.
        Drag(at, new Vector2(300, 0));
        Frame(at, true);
        Frame(at, false);
        Assert.False(pin.IsPulled);
        Assert.Equal(0, _counter.Pulled);
    }

    [Fact]
    public void HintsFollowTheIndexOrderAmongSiblings()
    {
        // The three pins share this parent because the order of hints is worked out among
        // siblings.
        var group = new SceneObject("Pins");
        PinController p0 = MakePin(0f, new Vector3(-6, 0, 0), group.Transform, 0);
        PinController p1 = MakePin(0f, new Vector3(0, 0, 0), group.Transform, 1);
        PinController p2 = MakePin(0f, new Vector3(6, 0, 0), group.Transform, 2);
        _world.Runtime.Tick(1 / 60f);
        Assert.Equal((true, false, false), (p0.IsShowingNavigation, p1.IsShowingNavigation, p2.IsShowingNavigation));

        // Pulling the last pin out of turn moves nothing, since index 0 is still in and keeps the
        // hint. PullByTap acts on the pin directly, without the pointer.
        p2.PullByTap();
        Assert.Equal((true, false, false), (p0.IsShowingNavigation, p1.IsShowingNavigation, p2.IsShowingNavigation));

        // With 0 and 2 gone, index 1 is the lowest left and takes over the hint at once, with no
        // tick in between.
        p0.PullByTap();
        Assert.False(p0.IsShowingNavigation);
        Assert.True(p1.IsShowingNavigation);
    }
}
