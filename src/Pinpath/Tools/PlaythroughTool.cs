using System.Diagnostics;
using System.Globalization;
using Pinpath.Engine;
using Pinpath.Engine.Sdk;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// <c>playthrough N [--data-dir DIR] [--stand-in-clear]</c>: plays the first N level attempts from the
/// saved progress headlessly (see <see cref="PlaythroughBot"/>), with the ad stand-ins always
/// filling and showing, and prints the stored progress on one line
/// (<c>clears=… coins=… gift=… pin_skins=… level=…</c>) and what the run did on a second. It is
/// also the soak test: an exception, or bus listeners that grow from one attempt to the next,
/// fails it (exit code 1).
/// </summary>
internal static class PlaythroughTool
{
    public const string STAND_IN_CLEAR = "--stand-in-clear";

    /// <summary>The level checker's winning lines (pulls and cuts) for every level of the database, found in
    /// worker processes before play starts; levels it cannot win are left for the bot to try.</summary>
    private static Func<string, IReadOnlyList<LevelAction>> SolveLevels(int jobs)
    {
        var database = Resources.Load<LevelDatabase>(InGameSettings.LEVEL_DATABASE_PATH);
        var solutions = new Dictionary<string, IReadOnlyList<LevelAction>>();
        if (database == null)
            return _ => null;
        var names = database.LevelSettings.Select(l => l.Name).Distinct().ToList();
        foreach (LevelReport report in LevelChecker.Check(names, SearchMode.Plain, 0, jobs))
        {
            if (report.Passed && report.Win != null)
                solutions[report.Level] = report.Win;
        }
        return level => solutions.TryGetValue(level, out var order) ? order : null;
    }

    public static int Run(LaunchOptions options)
    {
        List<string> args = options.Arguments.ToList();
        bool standInClear = args.Remove(STAND_IN_CLEAR);
        if (args.Count != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int attempts) || attempts < 1)
        {
            Console.Error.WriteLine("pinpath: playthrough expects a number of attempts: playthrough N [--data-dir DIR] [--stand-in-clear]");
            return 2;
        }
        // A player who wants every reward, with ads that always fill and always show: set before the
        // first scene, so a recording of the run starts from them.
        using GameSession session = GameSession.Start(options, windowed: false, _ =>
        {
            AdMediationOptions ads = Sdks.Options.Ads;
            ads.FillRate = 1f;
            ads.ShowFailRate = 0f;
        });
        if (session == null)
            return 2;

        var bot = new PlaythroughBot(session.Runtime, standInClear)
        {
            KnownSolution = SolveLevels(options.Jobs),
        };
        long memStart = 0, workingStart = 0;
        bot.FirstAttemptLoaded = () => (memStart, workingStart) = Memory();
        var clock = Stopwatch.StartNew();
        try
        {
            bot.Play(attempts);
        }
        catch (Exception e) when (GameBoot.IsContentError(e))
        {
            Console.Error.WriteLine($"pinpath: attempt {bot.Attempts + 1}: {e.Message}");
            return 2;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"pinpath: playthrough failed in attempt {bot.Attempts + 1}: {e}");
            return 1;
        }
        (long memEnd, long workingEnd) = Memory();

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "clears={0} coins={1} gift={2} pin_skins={3} level={4}",
            Data.GetClearCount(), Data.GetStoredCoin(), Data.GetGiftProgress(), Data.GetPinUnlockedSkin().Count, Data.GetNextLevelIndex()));
        List<int> listeners = bot.ListenerCounts;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "attempts={0} won={1} lost={2} retried={3} stand_in_clears={4} videos={5} interstitials={6} " +
            "listeners_first={7} listeners_last={8} listeners_max={9} objects_first={16} objects_last={17} objects_max={18} gc_heap_mb_start={10:0.0} gc_heap_mb_end={11:0.0} " +
            "working_set_mb_start={12:0.0} working_set_mb_end={13:0.0} simulated_s={14:0} wall_s={15:0.0} blocked={19}",
            bot.Attempts, bot.Clears, bot.Losses, bot.Retries, bot.StandInClears, bot.Videos, bot.Interstitials,
            listeners[0], listeners[^1], listeners.Max(), memStart / 1048576.0, memEnd / 1048576.0,
            workingStart / 1048576.0, workingEnd / 1048576.0, bot.SimulatedSeconds, clock.Elapsed.TotalSeconds,
            bot.ObjectCounts[0], bot.ObjectCounts[^1], bot.ObjectCounts.Max(), bot.Blocked));
        // Levels differ in how many listeners they bring; a leak shows as a level that brings more
        // on a later visit than on its first.
        var firstVisit = new Dictionary<string, int>();
        bool grew = false;
        for (int i = 0; i < listeners.Count; i++)
        {
            string level = bot.AttemptLevels[i];
            if (!firstVisit.TryAdd(level, listeners[i]) && listeners[i] > firstVisit[level])
                grew = true;
        }
        if (grew)
        {
            Console.Error.WriteLine("pinpath: event-bus listeners grew across reloads");
            return 1;
        }
        return 0;
    }

    private static (long Managed, long WorkingSet) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return (GC.GetGCMemoryInfo().HeapSizeBytes, Environment.WorkingSet);
    }
}
