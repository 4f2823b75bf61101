using System.Diagnostics;
using Pinpath.Diagnostics;
using Pinpath.Engine;
using Pinpath.Game;
using Pinpath.Tools;

namespace Pinpath.Bench;

/// <summary>
/// <c>bench level NAME [--size WxH] [--frames N]</c>: the game as a player runs it (main scene,
/// window, UI, stand-in SDKs, sound host) on one level, played by a finger along the checker's
/// winning line; once cleared, the clear window shows for a while and the level starts again,
/// until 30 s of frames (1800, or N) have run at a fixed 1/60 s step paced to 60 a second. A frame's
/// time runs from its start to the end of its present. Allocation and GC pauses count only frames
/// of play: from two frames after a level has arrived until its reload is asked for; what the
/// bench's own finger allocates is left out.
/// </summary>
internal sealed class LevelBench : IBench
{
    private const int DEFAULT_FRAMES = 1800;
    private const int WARM_UP_FRAMES = 60;
    // How long the clear window stays before the level starts again.
    private const float SHOW_CLEAR = 3f;

    public string Name => "level";

    public int Run(LaunchOptions options)
    {
        if (options.Arguments.Count < 2)
        {
            Console.Error.WriteLine("pinpath: bench level needs a level name");
            return 2;
        }
        string level = options.Arguments[1];
        LevelReport report = LevelChecker.Check(new[] { level }, SearchMode.Plain, 0, options.Jobs)[0];
        if (report.Win == null)
        {
            Console.Error.WriteLine($"pinpath: {level}: no winning line to play ({report.Problem})");
            return 1;
        }
        IReadOnlyList<LevelAction> line = report.Win;
        int frames = options.Frames ?? DEFAULT_FRAMES;
        string size = $"{options.Width}x{options.Height}";
        string data = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), $"pinpath-bench-level-{Environment.ProcessId}");
        var game = LaunchOptions.Parse(new[] { "--release", "--mute", "--data-dir", data, "--level", level, "--size", size });

        var play = new Player(line);
        var times = new List<double>(frames);
        var measure = new Measure();
        var phases = new List<Pinpath.Graphics.FramePhases>(frames);
        int draws = 0;
        int code = GameLauncher.RunWindow(game, window =>
        {
            window.PacedFixedStep = true;
            window.PointerScript = play.BeforeFrame;
            measure.Begin();
            window.AfterPresent = (frame, ms) =>
            {
                measure.AfterFrame(play.InPlay, play.OwnBytes);
                play.OwnBytes = 0;
                if (frame > WARM_UP_FRAMES)
                {
                    phases.Add(window.LastFrame);
                    draws = Math.Max(draws, window.Scene.DrawCalls);
                }
                if (frame > WARM_UP_FRAMES)
                    times.Add(ms);
                if (frame >= frames + WARM_UP_FRAMES)
                    window.StopRequested = true;
            };
        });
        if (code != 0)
            return code;
        double workingSet = StartBench.WorkingSetMb();
        if (options.DataDirectory == null && Directory.Exists(data))
            Directory.Delete(data, recursive: true);

        times.Sort();
        double median = times.Count > 0 ? times[times.Count / 2] : 0;
        double p99 = times.Count > 0 ? times[Math.Min(times.Count - 1, times.Count * 99 / 100)] : 0;
        Console.WriteLine($"# level: {level} played along \"{ActionLines.Describe(line)}\" in a {size} window, again after each clear; " +
                          $"{times.Count} frames after {WARM_UP_FRAMES} of warm-up, frame = start to end of present; " +
                          $"allocation (main thread) and GC pauses over the {measure.PlayFrames} frames of play");
        Console.WriteLine($"# phase_ms_median tick={Median(phases, p => p.Tick):0.00} scene={Median(phases, p => p.Scene):0.00} " +
                          $"ui={Median(phases, p => p.Ui):0.00} present={Median(phases, p => p.Present):0.00} (the software driver rasterises at present) draws_max={draws}");
        Console.WriteLine($"# alloc_bytes_frame_median={measure.FrameBytesMedian} alloc_bytes_frame_max={measure.FrameBytesMax} " +
                          $"physics_library_bytes_per_frame={(measure.PlayFrames == 0 ? 0 : (double)measure.LibraryBytes / measure.PlayFrames):0.#} (pictures are painted the first time a window shows)");
        Console.WriteLine($"# clears={play.Clears} gc_in_play={measure.PlayCollections} gc_at_reloads={measure.OtherCollections} " +
                          $"gc_pause_ms_max_at_reloads={measure.OtherPauseMax:0.00} {MemoryReport.Describe()}");
        Console.WriteLine($"level name={level} size={size} frame_ms_median={median:0.00} frame_ms_p99={p99:0.00} " +
                          $"alloc_bytes_per_frame={measure.AllocPerPlayFrame:0.#} gc_pause_ms_max={measure.PlayPauseMax:0.00} working_set_mb={workingSet:0}");
        return 0;
    }

    private static double Median(List<Pinpath.Graphics.FramePhases> phases, Func<Pinpath.Graphics.FramePhases, double> part)
    {
        if (phases.Count == 0)
            return 0;
        double[] values = phases.Select(part).ToArray();
        Array.Sort(values);
        return values[values.Length / 2];
    }

    /// <summary>Allocation and pauses per frame, split into play and the rest.</summary>
    private sealed class Measure
    {
        private long _allocated;
        private TimeSpan _paused;
        private int _collections;

        private readonly List<long> _playFrameBytes = new(4096);
        private long _library;

        public int PlayFrames { get; private set; }

        /// <summary>Bytes the physics library's own steps allocated during play.</summary>
        public long LibraryBytes { get; private set; }

        public long FrameBytesMedian => Percentile(0.5);

        public long FrameBytesMax => Percentile(1.0);

        private long Percentile(double q)
        {
            if (_playFrameBytes.Count == 0)
                return 0;
            var sorted = _playFrameBytes.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        }
        public long PlayBytes { get; private set; }
        public double PlayPauseMax { get; private set; }
        public double OtherPauseMax { get; private set; }
        public int PlayCollections { get; private set; }
        public int OtherCollections { get; private set; }

        private static long LibraryAllocated() =>
            EngineRuntime.Current?.TryGetModule<Pinpath.Engine.Physics.PhysicsWorld>()?.LibraryAllocatedBytes ?? 0;

        public double AllocPerPlayFrame => PlayFrames == 0 ? 0 : (double)PlayBytes / PlayFrames;

        public void Begin()
        {
            _allocated = GC.GetAllocatedBytesForCurrentThread();
            _library = LibraryAllocated();
            _paused = GC.GetTotalPauseDuration();
            _collections = GC.CollectionCount(0);
        }

        public void AfterFrame(bool inPlay, long benchBytes)
        {
            // What the bench's finger allocated is its own, not the game's.
            _allocated += benchBytes;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long library = LibraryAllocated();
            TimeSpan paused = GC.GetTotalPauseDuration();
            int collections = GC.CollectionCount(0);
            double pause = (paused - _paused).TotalMilliseconds;
            int count = collections - _collections;
            if (inPlay)
            {
                PlayFrames++;
                PlayBytes += allocated - _allocated;
                _playFrameBytes.Add(allocated - _allocated);
                LibraryBytes += Math.Max(0, library - _library);
                PlayPauseMax = Math.Max(PlayPauseMax, pause);
                PlayCollections += count;
            }
            else
            {
                OtherPauseMax = Math.Max(OtherPauseMax, pause);
                OtherCollections += count;
            }
            _allocated = allocated;
            _library = library;
            _paused = paused;
            _collections = collections;
        }
    }

    /// <summary>The finger: the winning line on each arrival of the level, then, a while after the
    /// clear, the reload the clear window's next button would do.</summary>
    private sealed class Player : EventSubscriber<GameEventType>
    {
        private readonly IReadOnlyList<LevelAction> _line;
        private SceneObject _root;
        private ActionLine _actions;
        private int _framesWithRoot;
        private float _sinceClear = -1f;
        private bool _subscribed;

        public Player(IReadOnlyList<LevelAction> line) => _line = line;

        public int Clears { get; private set; }

        /// <summary>True for a frame of play: the level has been there two frames and no reload is asked for.</summary>
        public bool InPlay { get; private set; }

        public void OnTriggerEvent(GameEventType eventType)
        {
            if (eventType == GameEventType.GameClear && _sinceClear < 0f)
            {
                _sinceClear = 0f;
                Clears++;
            }
        }

        /// <summary>Bytes the finger itself allocated (the bench's, not the game's), since the last read.</summary>
        public long OwnBytes;

        public bool BeforeFrame()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool fed = Step();
            OwnBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            return fed;
        }

        private bool Step()
        {
            if (!_subscribed)
            {
                EventSystem.Subscribe(this);
                _subscribed = true;
            }
            SceneObject root = SceneObject.FindObjectOfType<GameManager>()?.LevelRoot;
            if (root != _root)
            {
                _root = root;
                _framesWithRoot = 0;
                _actions = root != null ? new ActionLine(root, _line) : null;
                _sinceClear = -1f;
            }
            _framesWithRoot++;
            InPlay = _root != null && _framesWithRoot > 2;
            if (_sinceClear >= 0f)
            {
                _sinceClear += ActionLine.DT;
                if (_sinceClear >= UIManager.END_DELAY + SHOW_CLEAR)
                {
                    InPlay = false;
                    _root = null;
                    _actions = null;
                    _sinceClear = -1f;
                    SceneObject.FindObjectOfType<UIManager>()?.ReloadMainScene();
                    return false;
                }
            }
            return _actions?.BeforeFrame() == true;
        }
    }
}
