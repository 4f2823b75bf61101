using System.Diagnostics;
using System.Text.Json;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Storage;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// The worker side of the level checker: this program started again as <c>check-levels --serve</c>.
/// The game's statics (the bus, saved data, singletons) are process-wide, so each worker is a process
/// of its own that boots the game once, keeps it warm, and plays one run per request line on standard
/// input (a <see cref="RunRequest"/> as JSON), answering each with one line on standard output.
/// </summary>
internal static class CheckWorker
{
    public const string REPLY_PREFIX = "level-check-reply ";
    private const int PLAY_WIDTH = 540;
    private const int PLAY_HEIGHT = 960;

    public static int Serve()
    {
        using Disposable<LevelRun> run = Boot(out string data);
        try
        {
            string line;
            while ((line = Console.In.ReadLine()) != null)
            {
                if (line.Length == 0)
                    continue;
                RunRequest request = JsonSerializer.Deserialize<RunRequest>(line);
                RunReply reply = PlayOne(run.Value, request, out bool broken);
                Console.Out.WriteLine(REPLY_PREFIX + JsonSerializer.Serialize(reply));
                Console.Out.Flush();
                // After an exception the game's state is not to be trusted: a fresh worker takes over.
                if (broken)
                    return 1;
            }
            return 0;
        }
        finally
        {
            Remove(data);
        }
    }

    /// <summary>Boots the game in this process for runs: release build, saves in memory only, a
    /// throw-away data folder (returned in <paramref name="data"/>).</summary>
    public static Disposable<LevelRun> Boot(out string data)
    {
        data = Path.Combine(Path.GetTempPath(), $"pinpath-check-{Environment.ProcessId}");
        Application.IsDevelopmentBuild = false;
        Application.DrawsFrames = false;
        // The play window's screen, so the finger meets the UI and the banner as a player does.
        Graphics.GameWindow.ApplyView(PLAY_WIDTH, PLAY_HEIGHT);
        Application.DataDirectory = data;
        DataPaths.EnsureExists(data);
        PreferenceStore.MemoryOnly = true;
        var runtime = new EngineRuntime();
        GameBoot.Initialize(data);
        var run = new LevelRun(runtime) { Verbose = Environment.GetEnvironmentVariable(LevelChecker.VERBOSE_VARIABLE) == "1" };
        return new Disposable<LevelRun>(run, runtime);
    }

    public static RunReply PlayOne(LevelRun run, RunRequest request, out bool broken)
    {
        broken = false;
        try
        {
            if (!ContentLoader.SceneFileExists(request.Level) && !SceneRegistry.IsRegistered(request.Level))
                return Failed($"no scene named '{request.Level}'");
            return run.Play(request);
        }
        catch (Exception e) when (GameBoot.IsContentError(e))
        {
            return Failed(e.Message);
        }
        catch (Exception e)
        {
            broken = true;
            return Failed($"the run failed: {e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
        }
    }

    private static RunReply Failed(string why) => new(new List<LevelAction>(), RunOutcome.Stuck, 0, 0f, Error: why);

    public static void Remove(string data)
    {
        try
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A log file still open; the temporary folder is left for the system to clear.
        }
    }
}

/// <summary>A value with the runtime it lives in, disposed together.</summary>
internal sealed class Disposable<T>(T value, IDisposable owner) : IDisposable
{
    public T Value { get; } = value;

    public void Dispose() => owner.Dispose();
}

/// <summary>
/// Worker processes that play runs for the checker's searches, all kept busy: each free worker takes
/// the next run of the first search (in the given order) that has one ready, so levels finish
/// roughly in order and one level's tree is spread over every worker. A worker that dies is started
/// again; the run it held is answered with an error.
/// </summary>
internal sealed class WorkerPool : IDisposable
{
    private readonly List<Worker> _workers = new();

    public WorkerPool(int size)
    {
        for (int i = 0; i < Math.Max(1, size); i++)
            _workers.Add(new Worker());
    }

    /// <summary>Runs <paramref name="searches"/> to their end; <paramref name="finished"/> is called on
    /// this thread with each search's index as it ends.</summary>
    public void Run(IReadOnlyList<LevelSearch> searches, Action<int> finished)
    {
        var idle = new Queue<Worker>(_workers);
        var flying = new List<(Worker Worker, Task<RunReply> Reply, int Search, object Ticket)>();
        var done = new bool[searches.Count];
        int first = 0;
        while (true)
        {
            while (idle.Count > 0 && Next(searches, ref first, out int index, out RunRequest request, out object ticket))
            {
                Worker w = idle.Dequeue();
                flying.Add((w, w.Send(request), index, ticket));
            }
            for (int i = 0; i < searches.Count; i++)
            {
                if (!done[i] && searches[i].Finished)
                {
                    done[i] = true;
                    finished(i);
                }
            }
            if (flying.Count == 0)
                return;
            int k = Task.WaitAny(flying.Select(f => (Task)f.Reply).ToArray());
            (Worker worker, Task<RunReply> reply, int search, object t) = flying[k];
            flying.RemoveAt(k);
            idle.Enqueue(worker);
            searches[search].Complete(t, reply.Result);
        }
    }

    private static bool Next(IReadOnlyList<LevelSearch> searches, ref int first, out int index, out RunRequest request, out object ticket)
    {
        while (first < searches.Count && searches[first].Finished)
            first++;
        for (index = first; index < searches.Count; index++)
            if (searches[index].TryTake(out request, out ticket))
                return true;
        request = null;
        ticket = null;
        return false;
    }

    public void Dispose()
    {
        foreach (Worker w in _workers)
            w.Dispose();
    }

    private sealed class Worker : IDisposable
    {
        private const int KEPT_ERROR_LINES = 12;
        private static readonly TimeSpan RUN_TIMEOUT = TimeSpan.FromSeconds(180);
        private readonly Queue<string> _errors = new();
        private Process _process;

        public Task<RunReply> Send(RunRequest request)
        {
            try
            {
                EnsureStarted();
                _process.StandardInput.WriteLine(JsonSerializer.Serialize(request));
                _process.StandardInput.Flush();
            }
            catch (IOException e)
            {
                return Task.FromResult(Lost(e.Message));
            }
            return Task.Run(ReadReply);
        }

        private RunReply ReadReply()
        {
            Process process = _process;
            bool timedOut = false;
            // A run is bounded in simulated time; one that takes this long in real time hangs.
            using var watchdog = new Timer(_ =>
            {
                timedOut = true;
                try
                {
                    process.Kill();
                }
                catch (InvalidOperationException)
                {
                    // Gone already.
                }
            }, null, RUN_TIMEOUT, Timeout.InfiniteTimeSpan);
            string line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith(CheckWorker.REPLY_PREFIX, StringComparison.Ordinal))
                    return JsonSerializer.Deserialize<RunReply>(line[CheckWorker.REPLY_PREFIX.Length..]);
            }
            return Lost(timedOut ? $"no answer in {RUN_TIMEOUT.TotalSeconds:0} s" : $"exit code {(process.WaitForExit(2000) ? process.ExitCode : -1)}");
        }

        /// <summary>The worker is gone: say what it last said, and start a fresh one next time.</summary>
        private RunReply Lost(string how)
        {
            string said;
            lock (_errors)
                said = string.Join(" | ", _errors);
            Stop();
            return new RunReply(new List<LevelAction>(), RunOutcome.Stuck, 0, 0f,
                Error: $"the checker's worker stopped ({how}){(said.Length > 0 ? ": " + said : "")}");
        }

        private void EnsureStarted()
        {
            if (_process is { HasExited: false })
                return;
            Stop();
            var start = new ProcessStartInfo
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                FileName = Environment.ProcessPath,
            };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
                start.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
            start.ArgumentList.Add("check-levels");
            start.ArgumentList.Add("--serve");
            // Long-lived and busy from the first frame: dynamic profile-guided compilation costs more
            // than it gains here (a value set by the caller wins).
            // The same holds for tiered compilation as a whole (about a tenth less work, measured).
            if (Environment.GetEnvironmentVariable("DOTNET_TieredPGO") == null)
                start.Environment["DOTNET_TieredPGO"] = "0";
            if (Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == null)
                start.Environment["DOTNET_TieredCompilation"] = "0";
            bool verbose = Environment.GetEnvironmentVariable(LevelChecker.VERBOSE_VARIABLE) == "1";
            _process = Process.Start(start);
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null)
                    return;
                if (verbose)
                    Console.Error.WriteLine(e.Data);
                lock (_errors)
                {
                    _errors.Enqueue(e.Data);
                    while (_errors.Count > KEPT_ERROR_LINES)
                        _errors.Dequeue();
                }
            };
            _process.BeginErrorReadLine();
        }

        private void Stop()
        {
            if (_process == null)
                return;
            try
            {
                if (!_process.HasExited)
                {
                    _process.StandardInput.Close();
                    if (!_process.WaitForExit(3000))
                        _process.Kill();
                }
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                // Already gone.
            }
            _process.Dispose();
            _process = null;
        }

        public void Dispose() => Stop();
    }
}
