using System.Diagnostics;

namespace Pinpath.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public enum RuntimePlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
}

/// <summary>Process-wide application facts and services: build kind, platform, the log, web
/// addresses, pause notifications.</summary>
public static class Application
{
    /// <summary>A development build consults the debug settings and shows debug tools.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    public static RuntimePlatform Platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop :
        OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop : RuntimePlatform.LinuxDesktop;

    public static string DeviceModel { get; set; } = "Desktop PC";

    /// <summary>Frames per second the host aims for; -1 lets it run free.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>False in a process that never draws a frame (the level checker's workers): components
    /// may skip work that only feeds drawing, and must keep everything play reads.</summary>
    public static bool DrawsFrames { get; set; } = true;

    public static bool IsPaused { get; private set; }

    /// <summary>When set, a full garbage collection follows every frame that loaded scenes, so what
    /// the scene that went and the loading itself left behind is collected in the loading frame
    /// (already a long one) rather than in a frame of play. The game's hosts set it; tests do not.</summary>
    public static bool CollectAfterSceneLoads { get; set; }

    /// <summary>Folder of saves, logs and analytics; set by the host at start-up.</summary>
    public static string DataDirectory { get; set; }

    /// <summary>Raised for every log line (the on-screen log and the log file subscribe).</summary>
    public static event Action<LogLevel, string> LogMessageReceived;

    /// <summary>Receives web addresses to open; the desktop host passes them to the system opener.</summary>
    public static Action<string> UrlOpener { get; set; }

    public static void Log(LogLevel level, string message) => LogMessageReceived?.Invoke(level, message);

    /// <summary>Opens an http or https address in the browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log(LogLevel.Warning, $"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        Action<string> opener = UrlOpener ?? DefaultOpener;
        opener(uri.AbsoluteUri);
        return true;
    }

    private static void DefaultOpener(string url)
    {
        string tool = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            // The address is one argument, never parsed by a shell.
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log(LogLevel.Warning, $"Could not open '{url}': {e.Message}");
        }
    }

    /// <summary>Called by the host on focus loss / minimise (true) and on return (false).</summary>
    public static void Pause(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        EngineRuntime.Current?.BroadcastPause(paused);
    }
}
