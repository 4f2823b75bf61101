using Pinpath.Audio;
using Pinpath.Diagnostics;
using Pinpath.Engine;
using Pinpath.Engine.UI;
using Pinpath.Gallery;
using Pinpath.Graphics;
using Pinpath.Ui;

namespace Pinpath;

/// <summary>Starts the game headless or in a window.</summary>
internal static class GameLauncher
{
    /// <summary>Runs once the start scene has loaded, before the first frame: the place to hook the
    /// UI's drawing onto <see cref="GameWindow.OverlayPass"/> and sprites onto the scene renderer.</summary>
    public static Action<EngineRuntime, GameWindow> Setup { get; set; }

    public static int Run(LaunchOptions options)
    {
        // Before a window opens: a second game on the same folder stops here.
        if (!GameSession.ClaimDataFolder(options))
            return 2;
        if (options.Headless)
            return HeadlessRunner.Run(options);
        return RunWindow(options);
    }

    /// <summary>The game in a window; <paramref name="configure"/> sees the window just before the
    /// frame loop starts (benches hook in there).</summary>
    internal static int RunWindow(LaunchOptions options, Action<GameWindow> configure = null)
    {
        // The display check comes first: without one the game says so and stops before booting.
        if (WindowHost.NoDisplay(out string noDisplay))
        {
            Console.Error.WriteLine(noDisplay);
            return 2;
        }
        // The main scene boots on a worker while the window opens (the driver takes a third of a
        // second to set up); development scenes are registered with the window, so they wait.
        // Garbage goes in the loading frames, not in play.
        Application.CollectAfterSceneLoads = true;
        UiPaint.StartPainting();
        UiFonts.StartResolving();
        EffectTextures.StartPainting();
        Task<GameSession> boot = Setup == null && options.Scene == Game.SceneName.MAIN
            ? Task.Run(() => GameSession.Start(options, windowed: true))
            : null;
        using GameWindow window = GameWindow.Open(options.Width, options.Height);
        if (window == null)
        {
            boot?.Result?.Dispose();
            return 2;
        }
        StartupClock.Mark("window");
        GameSession booted = boot?.Result;
        StartupClock.Mark("boot");
        using IDisposable skinIcons = PrepareWindow(window);
        using GameSession session = boot != null ? booted : GameSession.Start(options, windowed: true, runtime => Setup?.Invoke(runtime, window));
        if (session == null)
            return 2;
        StartupClock.Mark("scene");
        using AudioHost audio = AudioHost.Open(options.Mute);
        StartupClock.Mark("audio");
        window.AfterTick = audio.Update;
        int? frames = options.ScreenshotPath != null ? options.Frames ?? 90 : options.Frames;
        using Icon galleryIcon = options.Scene == GalleryScene.NAME ? GalleryScene.ShowIcon(window) : null;
        configure?.Invoke(window);
        // A content error is said in one line (the session prints it) and ends the game with 2.
        bool played = window.Run(session.Tick, frames, options.ScreenshotPath);
        UnloadWindow();
        if (!played)
            return 2;
        if (options.ScreenshotPath != null)
            Console.WriteLine($"pinpath: saved {Path.GetFullPath(options.ScreenshotPath)}");
        return 0;
    }

    /// <summary>Registers the development scenes and hooks the UI, the ad stand-ins and the world
    /// sprites onto <paramref name="window"/>; the result holds the rendered skin icons.</summary>
    internal static IDisposable PrepareWindow(GameWindow window)
    {
        GalleryScene.Register();
        ShowcaseScene.Register();
        UiGalleryScene.Register();
        RopeGalleryScene.Register();
        Tools.WindowPreview.Register();
        window.OverlayPass = view =>
        {
            UiRenderer.Draw(view.X, view.Y, view.Width, view.Height);
            AdStandInView.Draw(view);
        };
        window.BeforeTick = () => AdStandInView.HandleInput(window.View);
        Tools.FeelPreview.Register(window);
        // World sprites (pin hints, coins) use the UI's generated pictures.
        window.Scene.SpriteResolver = name => SpriteLibrary.Get(name) is { } sprite ? UiSprites.WorldTexture(sprite) : null;
        SkinIconStudio icons = SkinIconStudio.Install(window.Scene);
        WindowArt.Register();
        return icons;
    }

    /// <summary>Frees what <see cref="PrepareWindow"/> painted.</summary>
    internal static void UnloadWindow()
    {
        UiRenderer.Unload();
    }
}
