using System.Diagnostics;
using System.Numerics;
using Pinpath.Diagnostics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>The windowed frame loop: window events → input → one engine tick → 3D and effects →
/// the overlay (UI) → present. In screenshot mode it runs a fixed number of frames at a fixed
/// step and saves the last one.</summary>
internal sealed class GameWindow : IDisposable
{
    private const float SCREENSHOT_STEP = 1f / 60f;
    private const float PHONE_DPI = 160f;
    private const float PHONE_WIDTH_DP = 360f;

    private readonly WindowHost _host;
    private readonly SceneRenderer _scene;

    /// <summary>Drawn after the 3D and effects passes each frame, in window pixels, with
    /// <see cref="View"/> giving the game view's rectangle: the UI toolkit's drawing hooks in here.</summary>
    public Action<Letterbox> OverlayPass { get; set; }

    /// <summary>Runs first in each frame's input step; a frame in which it returns true has had its
    /// pointer fed by it (<see cref="Input.FeedPointer"/>) in place of the mouse's: tools that act as a
    /// player's finger.</summary>
    public Func<bool> PointerScript { get; set; }

    /// <summary>Runs before each engine tick, after input (debug keys, tools).</summary>
    public Action BeforeTick { get; set; }

    /// <summary>When set, each frame's input and length come from it instead of the mouse, keys and
    /// clock (a replay shown in the window); once it has no frame left the window shows the last one
    /// until closed.</summary>
    public IFrameSource FrameSource { get; set; }

    /// <summary>Runs after each engine tick, before drawing (the sound host drains the frame's requests).</summary>
    public Action AfterTick { get; set; }

    /// <summary>Runs after each presented frame with the frame's number (1 for the first) and its
    /// cost in milliseconds, from the start of the frame to the end of the present, any pacing wait
    /// left out.</summary>
    public Action<int, double> AfterPresent { get; set; }

    /// <summary>Ends <see cref="Run"/> after the frame in progress.</summary>
    public bool StopRequested { get; set; }

    /// <summary>Fixed 1/60 s steps paced to 60 frames a second by the loop itself rather than by
    /// raylib, so <see cref="AfterPresent"/> sees each frame's own cost (benches).</summary>
    public bool PacedFixedStep { get; set; }

    public SceneRenderer Scene => _scene;

    /// <summary>Where the last frame's time went, in milliseconds: input and the engine tick, the 3D
    /// and effects submission, the UI submission, and the present (the software driver rasterises
    /// the whole frame there).</summary>
    public FramePhases LastFrame { get; private set; }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public Letterbox View => _host.View;

    private GameWindow(WindowHost host)
    {
        _host = host;
        _scene = new SceneRenderer();
        _host.PauseChanged += OnPauseChanged;
        // Button changes queue as they arrive, so a click within one frame still counts.
        PointerEvents.Install(mouse => _host.View.WindowToView(mouse));
    }

    // A replay brings its own focus changes; the window's are the viewer's.
    private void OnPauseChanged(bool paused)
    {
        if (FrameSource == null)
            Application.Pause(paused);
    }

    /// <summary>Opens the window, or explains in one line why not and returns null.</summary>
    public static GameWindow Open(int width, int height, bool hidden = false)
    {
        if (WindowHost.NoDisplay(out string message))
        {
            Console.Error.WriteLine(message);
            return null;
        }
        WindowHost host = WindowHost.Open(width, height, hidden);
        if (host == null)
        {
            Console.Error.WriteLine(message);
            return null;
        }
        return new GameWindow(host);
    }

    /// <summary>Gives the game the window's view as its screen (size and density), as each frame of
    /// <see cref="Run(EngineRuntime, int?, string)"/> does; for tools that tick the runtime themselves.</summary>
    public void ApplyView() => ApplyView(_host.View.Width, _host.View.Height);

    /// <summary>Gives the game a screen of this size as a window of the game would show it: the view
    /// stands for a phone 360 dp wide (tools without a window use it to see what a player sees).</summary>
    public static void ApplyView(int width, int height)
    {
        Screen.SetSize(Math.Max(1, width), Math.Max(1, height));
        Screen.Dpi = PHONE_DPI * Math.Max(1, width) / PHONE_WIDTH_DP;
    }

    /// <summary>Draws the game as it stands (3D, effects, overlay) in one frame and saves it as a PNG:
    /// for tools that tick the runtime themselves and draw only the frames they keep.</summary>
    public void Capture(string screenshotPath)
    {
        _host.BeginFrame(followFullScreen: false);
        ApplyView();
        _scene.Draw(_host.View);
        OverlayPass?.Invoke(_host.View);
        _host.EndFrame(screenshotPath);
    }

    /// <summary>Runs until the window closes, or for <paramref name="frames"/> frames when given;
    /// with a screenshot path the last frame is saved there.</summary>
    public bool Run(EngineRuntime runtime, int? frames = null, string screenshotPath = null) =>
        Run(dt =>
        {
            runtime.Tick(dt);
            return true;
        }, frames, screenshotPath);

    /// <summary>As <see cref="Run(EngineRuntime, int?, string)"/> with the frame's tick given; the
    /// loop ends, false, when the tick says play cannot go on.</summary>
    public bool Run(Func<float, bool> tick, int? frames = null, string screenshotPath = null)
    {
        bool fixedStep = screenshotPath != null || PacedFixedStep;
        long ticksPerFrame = Stopwatch.Frequency / 60;
        long due = Stopwatch.GetTimestamp();
        int frame = 0;
        while (!_host.ShouldClose && !StopRequested)
        {
            long start = Stopwatch.GetTimestamp();
            _host.SetTargetFrameRate(fixedStep ? 0 : Application.TargetFrameRate);
            // A screenshot keeps the size it was asked for, whatever the player's fullscreen choice.
            _host.BeginFrame(followFullScreen: !fixedStep);
            Letterbox view = _host.View;
            Screen.SetSize(Math.Max(1, view.Width), Math.Max(1, view.Height));
            // The view stands for a phone 360 dp wide, so what is sized in dp (the banner) scales
            // with the window instead of keeping its pixels.
            Screen.Dpi = PHONE_DPI * Math.Max(1, view.Width) / PHONE_WIDTH_DP;
            if (FrameSource != null)
            {
                if (FrameSource.NextFrame(out float step))
                {
                    if (!tick(step))
                        return false;
                    FrameSource.AfterFrame();
                }
                AfterTick?.Invoke();
            }
            else
            {
                FeedInput(view);
                BeforeTick?.Invoke();
                float dt = fixedStep ? SCREENSHOT_STEP : Math.Min(Raylib.GetFrameTime(), 0.25f);
                if (!tick(dt))
                    return false;
                AfterTick?.Invoke();
            }
            if (frame == 0)
                StartupClock.Mark("first_tick");
            long ticked = Stopwatch.GetTimestamp();
            _scene.Draw(view);
            long drawn = Stopwatch.GetTimestamp();
            if (frame == 0)
                StartupClock.Mark("first_3d");
            OverlayPass?.Invoke(view);
            long overlaid = Stopwatch.GetTimestamp();
            if (frame == 0)
                StartupClock.Mark("first_ui");
            frame++;
            bool last = frames.HasValue && frame >= frames.Value;
            _host.EndFrame(last ? screenshotPath : null);
            long end = Stopwatch.GetTimestamp();
            LastFrame = new FramePhases(Ms(ticked - start), Ms(drawn - ticked), Ms(overlaid - drawn), Ms(end - overlaid));
            if (frame == 1)
                StartupClock.Mark("first_frame");
            AfterPresent?.Invoke(frame, (end - start) * 1000.0 / Stopwatch.Frequency);
            if (last)
                break;
            if (PacedFixedStep)
            {
                due += ticksPerFrame;
                long wait = due - Stopwatch.GetTimestamp();
                if (wait > 0)
                    Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
                else
                    due = Stopwatch.GetTimestamp();
            }
        }
        return true;
    }

    private void FeedInput(Letterbox view)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        if (PointerScript?.Invoke() != true)
            Input.FeedPointerFrame(view.WindowToView(mouse), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMouseWheelMove());
        Span<KeyCode> pressed = stackalloc KeyCode[KEYS.Length];
        Span<KeyCode> held = stackalloc KeyCode[KEYS.Length];
        int np = 0, nh = 0;
        foreach (var (key, code) in KEYS)
        {
            if (Raylib.IsKeyPressed(key))
                pressed[np++] = code;
            if (Raylib.IsKeyDown(key))
                held[nh++] = code;
        }
        Input.FeedKeys(pressed[..np], held[..nh]);
    }

    private static readonly (KeyboardKey Key, KeyCode Code)[] KEYS =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Enter),
        (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F2, KeyCode.F2), (KeyboardKey.F3, KeyCode.F3),
        (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.R, KeyCode.R), (KeyboardKey.D, KeyCode.D),
        (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down), (KeyboardKey.H, KeyCode.H),
        (KeyboardKey.M, KeyCode.M), (KeyboardKey.KpEnter, KeyCode.Enter),
    };

    public void Dispose()
    {
        _host.PauseChanged -= OnPauseChanged;
        _scene.Dispose();
        _host.Dispose();
    }
}

/// <summary>Frames fed to a <see cref="GameWindow"/> from elsewhere than the player.</summary>
internal interface IFrameSource
{
    /// <summary>Sets up the next frame's input; false when there is none left.</summary>
    bool NextFrame(out float dt);

    /// <summary>Called after the frame's tick.</summary>
    void AfterFrame();
}

/// <summary>One frame's time by phase, in milliseconds.</summary>
internal readonly record struct FramePhases(double Tick, double Scene, double Ui, double Present);
