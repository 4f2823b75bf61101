using Pinpath.Engine;
using Pinpath.Gallery;
using Pinpath.Graphics;

namespace Pinpath;

/// <summary>Starts the game headless or in a window.</summary>
internal static class GameLauncher
{
    /// <summary>Set by the game's start-up: runs once the runtime exists, before the first scene
    /// loads (settings, content loaders, the UI's overlay on the window).</summary>
    public static Action<EngineRuntime, GameWindow> Setup { get; set; }

    public static int Run(LaunchOptions options)
    {
        if (options.Headless)
        {
            Console.Error.WriteLine("pinpath: the headless loop is not wired yet");
            return 2;
        }
        return RunWindow(options);
    }

    private static int RunWindow(LaunchOptions options)
    {
        Application.IsDevelopmentBuild = options.DevelopmentSet ? options.Development : IsDebugBuild();
        using GameWindow window = GameWindow.Open(options.Width, options.Height);
        if (window == null)
            return 2;
        using var runtime = new EngineRuntime();
        GalleryScene.Register();
        Setup?.Invoke(runtime, window);
        try
        {
            runtime.LoadSceneNow(options.Scene);
        }
        catch (SceneNotFoundException e)
        {
            Console.Error.WriteLine($"pinpath: no scene named '{e.SceneName}'");
            return 2;
        }
        int? frames = options.ScreenshotPath != null ? options.Frames ?? 90 : options.Frames;
        using Icon galleryIcon = options.Scene == GalleryScene.NAME ? GalleryScene.ShowIcon(window) : null;
        window.Run(runtime, frames, options.ScreenshotPath);
        if (options.ScreenshotPath != null)
            Console.WriteLine($"pinpath: saved {Path.GetFullPath(options.ScreenshotPath)}");
        return 0;
    }

    private static bool IsDebugBuild()
    {
#if DEBUG
        return true;
#else
        return false;
#endif
    }
}
