/*
 * Drives pins with a fed pointer and fixed ticks of 1/60 s, then checks the wobble, knock, dust
 * and glow that answer it. The constructor sets up the screen and a camera with the touch
 * raycaster, MakePin places a pin, ScreenOf turns a world point into pixels, and Frame feeds the
 * pointer and ticks the world. Input and audio are static state, so they are reset before and
 * after each test. Sounds queue up until Plays drains them, so a count covers the time since the
 * previous one.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.Pins;

/// <summary>The pin's feedback through the real pointer routing: it must answer the player without
/// ever changing whether, or when, the pin is pulled.</summary>
public sealed class PinFeelTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly Camera _camera;
    private readonly List<SoundRequest> _played = new();

    public PinFeelTests()
    {
        Engine.Input.Reset();
        Audio.Reset();
        GameSounds.Register();
        // Fixes the pixel scale before anything is projected: ScreenOf and the drag lengths are in
        // pixels of this screen, so another size would change how far a drag reaches in the world.
        Screen.SetSize(1080, 1920);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // Forty units away and turned half round, so the camera faces the plane z = 0 in which the
        // pins stand.
        cam.Transform.Position = new Vector3(0, 0, 40);
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        _camera = cam.AddComponent<Camera>();
        _camera.FieldOfView = 40;
        cam.AddComponent<PinTouchRaycaster>();
        LayerCollisionMatrix.Apply();
    }

    public void Dispose()
    {
        Engine.Input.Reset();
        Audio.Reset();
        _world.Dispose();
    }

    /// <summary>
    /// Uses the real prefab, so the collider, skins and PinFeel are those of the game. A zAngle of
    /// 0 gives an upright pin that is pulled by dragging up.
    /// </summary>
    private PinController MakePin(float zAngle, Vector3 position)
    {
        SceneObject pin = SceneObject.Instantiate(PinPrefab.Build());
        pin.Transform.Position = position;
        pin.Transform.EulerAngles = new Vector3(0, 0, zAngle);
        return pin.GetComponent<PinController>();
    }

    /// <summary>
    /// The pointer is fed before the tick, so the tick already works with this frame's position and
    /// button state.
    /// </summary>
    private void Frame(Vector2 pointer, bool down)
    {
        Engine.Input.FeedPointer(pointer, down);
        _world.Runtime.Tick(1 / 60f);
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private int Plays(string name)
    {
        _played.Clear();
        Audio.Drain(_played);
        return _played.Count(r => r.Name == name);
    }

    [Theory]
    // An upright pin, R = 54 px: straight up pulls, the rest is judged by angle and length.
    [InlineData(PinDirection.Up, 0f, 80f, false)]     // pulls
    [InlineData(PinDirection.Up, 0f, -80f, true)]     // straight against the pull
    [InlineData(PinDirection.Up, 80f, 0f, true)]      // sideways
    [InlineData(PinDirection.Up, 50f, 0f, false)]     // too short to count
    [InlineData(PinDirection.Up, 40f, 45f, false)]    // on its way up, not yet past R
    [InlineData(PinDirection.Up, 60f, 20f, true)]     // more than 60° off
    [InlineData(PinDirection.Right, -80f, 0f, true)]
    [InlineData(PinDirection.UpRight, 0f, 90f, false)] // 45° off: wrong by the rules, but close
    [InlineData(PinDirection.UpRight, -70f, 30f, true)]
    [InlineData(PinDirection.DownLeft, 70f, 70f, true)]
    public void AWrongWayDragIsLongAndFarOffThePullDirection(PinDirection direction, float dx, float dy, bool wrong)
    {
        // Worked for Up: (40, 45) is 60.2 px long, beyond 54, but only 41.6° off, so it is not
        // wrong; (60, 20) is 63.2 px long and 71.6° off, so it is. For UpRight, (-70, 30) is about
        // 112° off.
        Assert.Equal(wrong, PinFeel.IsWrongWay(direction, new Vector2(dx, dy), 54f));
    }

    [Fact]
    public void DraggedTheWrongWayThePinWobblesOnceWithAKnockAndStaysWhereItIs()
    {
        PinController pin = MakePin(0f, Vector3.Zero);
        var feel = pin.GetComponent<PinFeel>();
        Transform head = pin.Transform.Find("HeadSkins"), body = pin.Transform.Find("BodySkins");
        // One tick runs before the rest positions are read, so whatever the first frame sets up is
        // part of the baseline.
        _world.Runtime.Tick(1 / 60f);
        Vector3 headAt = head.LocalPosition, bodyAt = body.LocalPosition;
        BoxCollider solid = pin.GetComponent<BoxCollider>();

        Vector2 at = ScreenOf(pin.Transform.Position);
        Frame(at, true);
        bool swung = false;
        // Moves 12 px further sideways per frame, to 240 px. The swing is collected over the
        // frames because a wobble passes through its rest position and a single sample could miss
        // it.
        for (int i = 1; i <= 20; i++)
        {
            Frame(at + new Vector2(-12f * i, 0f), true);
            swung |= Vector3.Distance(body.LocalPosition, bodyAt) > 0.01f;
        }
        Assert.True(swung, "the skins swing in the socket");
        // Counted while the pointer is still down. The call also empties the queue, so the zero
        // expected after the release covers just the rest of this press.
        Assert.Equal(1, Plays(SoundName.PIN_STUCK));
        // Dragging on does not knock again within the same press.
        for (int i = 0; i < 40; i++)
            Frame(at + new Vector2(-240f - 5f * i, -3f * i), true);
        Frame(at + new Vector2(-440f, -120f), false);
        Assert.Equal(0, Plays(SoundName.PIN_STUCK));

        Assert.False(pin.IsPulled);
        Assert.Equal(Vector3.Zero, pin.Transform.Position);
        Assert.Equal(Vector3.Zero, solid.Transform.Position);
        // The 40 frames of further dragging take about 0.67 s, which lets the wobble run out
        // before the skins are compared with their rest positions.
        Assert.False(feel.IsWobbling);
        Assert.True(Vector3.Distance(head.LocalPosition, headAt) < 1e-4f, "the head is back in its socket");
        Assert.True(Vector3.Distance(body.LocalPosition, bodyAt) < 1e-4f, "the rod is back in its socket");

        // A new press may knock again.
        Frame(at, true);
        // Goes to the other side, reaching 120 px: for an upright pin both sideways directions are
        // equally wrong.
        for (int i = 1; i <= 10; i++)
            Frame(at + new Vector2(12f * i, 0f), true);
        Assert.Equal(1, Plays(SoundName.PIN_STUCK));
    }

    [Fact]
    public void APullAlongThePinNeverWobblesAndLeavesDustThatOutlivesThePin()
    {
        PinController pin = MakePin(0f, Vector3.Zero);
        var feel = pin.GetComponent<PinFeel>();
        Vector2 at = ScreenOf(pin.Transform.Position);
        Frame(at, true);
        // Steps of (3, 12) px run 14° off straight up, so the pull is tested with a slightly
        // slanted drag, released at its last point.
        for (int i = 1; i <= 10; i++)
            Frame(at + new Vector2(3f * i, 12f * i), true);
        Frame(at + new Vector2(30f, 120f), false);
        Assert.True(pin.IsPulled);
        Assert.False(feel.IsWobbling);
        Assert.Equal(0, Plays(SoundName.PIN_STUCK));

        SceneObject dust = SceneObject.Find("Dust");
        Assert.NotNull(dust);
        Assert.True(dust.GetComponent<ParticleSystem>().ParticleCount > 0);
        // 45 frames are 0.75 s, past the end of the slide but short enough for the dust to remain.
        for (int i = 0; i < 45; i++)
            Frame(at, false);
        Assert.True(pin.SceneObject.IsDestroyed, "the pin is gone after its 0.6 s slide");
        Assert.False(dust.IsDestroyed, "its dust is still in the air");
    }

    [Fact]
    public void OnlyThePinUnderThePointerLightsAndNoneOnceTheGameIsOver()
    {
        PinController left = MakePin(0f, new Vector3(4f, 0f, 0f));
        PinController right = MakePin(0f, new Vector3(-4f, 0f, 0f));
        // Twenty frames, a third of a second, let the glow finish rising; the exact comparison
        // with 1 needs it to stop at its limit.
        for (int i = 0; i < 20; i++)
            Frame(ScreenOf(left.Transform.Position), false);
        Assert.Equal(1f, left.GetComponent<PinFeel>().Glow);
        Assert.Equal(0f, right.GetComponent<PinFeel>().Glow);
        Assert.True(left.GetComponentInChildren<MeshRenderer>().Highlight > 0f);

        // Points at an empty spot above and between the pins, long enough for the glow to fade to
        // exactly 0.
        for (int i = 0; i < 20; i++)
            Frame(ScreenOf(new Vector3(0f, 8f, 0f)), false);
        Assert.Equal(0f, left.GetComponent<PinFeel>().Glow);

        // The right pin has not been lit so far, so a glow after this event could only come from
        // hovering over it now.
        EventSystem.Trigger(GameEventType.GameOver);
        for (int i = 0; i < 20; i++)
            Frame(ScreenOf(right.Transform.Position), false);
        Assert.Equal(0f, right.GetComponent<PinFeel>().Glow);
    }
}
