namespace Pinpath;

/// <summary>Entry point: parses the command line and hands over to the headless runner, a bench,
/// a tool, or the window host.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Before anything native allocates: the software GL driver's heap churn (see NativeHeap).
        Graphics.NativeHeap.Apply();
        Diagnostics.StartupClock.Mark("main");
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine($"pinpath: {e.Message}");
            Console.Error.WriteLine(LaunchOptions.USAGE);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.USAGE);
            return 0;
        }

        return options.Command switch
        {
            "bench" => BenchRunner.Run(options),
            "check-levels" => Tools.LevelChecker.Run(options),
            "playthrough" => Tools.PlaythroughTool.Run(options),
            "replay" => Tools.ReplayTool.Run(options),
            "sounds" => Audio.SoundExport.Run(options),
            _ => GameLauncher.Run(options),
        };
    }
}
