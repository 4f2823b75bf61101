namespace Pinpath;

/// <summary>Starts the game headless or in a window.</summary>
internal static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        if (options.Headless)
            return HeadlessRunner.Run(options);
        Console.Error.WriteLine("pinpath: the game loop is not wired yet");
        return 2;
    }
}
