using System.Numerics;
using Pinpath.Engine.Rendering;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>The desktop window: portrait by default, resizable with the 9:16 game view letterboxed
/// inside, borderless fullscreen while the game asks for it (<c>Screen.FullScreen</c>), sized for the
/// monitor's DPI scale by hand (raylib's own high-DPI flag draws at double size after a resize), focus
/// and minimise reported as pause.</summary>
internal sealed class WindowHost : IDisposable
{
    public const string TITLE = "Pinpath";
    private static readonly Color BAR_COLOR = new(18, 20, 28, 255);

    private bool _paused;
    private bool _fullScreen;
    private int _targetFps = -1;

    /// <summary>4× multisampling for windows opened from now on. Off by default: on the software
    /// renderer it costs about half a frame again.</summary>
    public static bool Antialias { get; set; } = Environment.GetEnvironmentVariable("PINPATH_MSAA") == "1";

    /// <summary>The game view inside the window, in window pixels (top-left origin).</summary>
    public Letterbox View { get; private set; }

    /// <summary>Raised with true when the window loses focus or is minimised, false when it is back.</summary>
    public event Action<bool> PauseChanged;

    /// <summary>True when the platform has no display to open a window on; the message says what to do.</summary>
    public static bool NoDisplay(out string message)
    {
        message = "pinpath: no display found; run with --headless, or under xvfb-run for a window";
        if (!OperatingSystem.IsLinux())
            return false;
        string x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        // GLFW crashes raylib when DISPLAY names a server that is not there: ask X first.
        return !X11.CanOpenDisplay();
    }

    /// <summary>Opens the window at a logical size; returns null when no window could be opened.</summary>
    public static WindowHost Open(int width, int height, bool hidden = false)
    {
        // Quiet while opening: a missing display is reported in one line by the caller, not by GLFW.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (hidden)
            flags |= ConfigFlags.HiddenWindow;
        if (Antialias)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, TITLE);
        if (!Raylib.IsWindowReady())
            return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Vector2 dpi = Raylib.GetWindowScaleDPI();
        float scale = Math.Max(1f, Math.Max(dpi.X, dpi.Y));
        if (scale > 1.01f && !hidden)
            Raylib.SetWindowSize((int)(width * scale), (int)(height * scale));
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        var host = new WindowHost();
        host.UpdateView();
        return host;
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Applies a target frame rate (0 or less: unlimited).</summary>
    public void SetTargetFrameRate(int fps)
    {
        if (fps == _targetFps)
            return;
        _targetFps = fps;
        Raylib.SetTargetFPS(Math.Max(0, fps));
    }

    /// <summary>Handles window events and starts drawing: bars cleared, view rectangle current.
    /// With <paramref name="followFullScreen"/> the window goes fullscreen or back as the game asks.</summary>
    public void BeginFrame(bool followFullScreen = true)
    {
        if (followFullScreen && Engine.Screen.FullScreen != _fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = !_fullScreen;
        }
        bool paused = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (paused != _paused)
        {
            _paused = paused;
            PauseChanged?.Invoke(paused);
        }
        UpdateView();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BAR_COLOR);
    }

    /// <summary>Finishes the frame; with a path, the frame is saved as a PNG first.</summary>
    public void EndFrame(string screenshotPath = null)
    {
        if (screenshotPath != null)
            Screenshot.Save(screenshotPath);
        Raylib.EndDrawing();
    }

    private void UpdateView()
    {
        View = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
        X11.CloseProbe();
    }
}

/// <summary>Just enough of libX11 to tell whether a display server answers.</summary>
internal static partial class X11
{
    // The probe's connection stays open while the window lives. Closed just before GLFW opened its
    // own, it made about one window start in six under Xvfb come up with a GL context whose
    // functions did not load (raylib's GL set-up then called a null pointer: SIGSEGV in
    // rlLoadTexture from rlglInit); kept open, none did in the same runs.
    private static IntPtr _probe;

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool CanOpenDisplay()
    {
        if (_probe != IntPtr.Zero)
            return true;
        try
        {
            _probe = XOpenDisplay(IntPtr.Zero);
            return _probe != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no Xlib to ask: let the window code try
        }
    }

    /// <summary>Closes the probe's connection, once the window that needed the check is closed.</summary>
    public static void CloseProbe()
    {
        if (_probe == IntPtr.Zero)
            return;
        XCloseDisplay(_probe);
        _probe = IntPtr.Zero;
    }
}
