using Pinpath.Engine;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game;

/// <summary>
/// Writes a run into a replay file as it goes: at the start of every frame, what the frame will
/// see of the pointer, the keys, the clock and the host (written when it changed); the ad closes
/// and clicks the host makes between frames; at the end the run's attempts and final state. It
/// listens to the runtime, so it records whatever feeds the input: the window, a tool's finger.
/// Start it before the first scene loads, after the game's random numbers are seeded.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    // Frames between flushes: a crash loses at most this much of the file's tail.
    private const int FLUSH_FRAMES = 120;

    private readonly EngineRuntime _runtime;
    private readonly ReplayFile.Writer _writer;
    private readonly AdMediationSdk _ads;
    private readonly AttemptWatch _watch;
    private ReplayFrame? _last;
    private int _frame;
    private bool _inTick;
    private bool _finished;

    public ReplayRecorder(EngineRuntime runtime, string path, ReplayHeader header)
    {
        _runtime = runtime;
        Path = System.IO.Path.GetFullPath(path);
        _writer = new ReplayFile.Writer(path, ReplayFile.BuildIdentity(), header);
        _watch = new AttemptWatch(runtime);
        _ads = Sdks.Ads;
        _ads.OverlayInput += OnOverlayInput;
        runtime.TickStarting += OnTickStarting;
        runtime.TickEnded += OnTickEnded;
    }

    /// <summary>A header for a run starting now from the stored progress <paramref name="prefs"/>
    /// (the preference file's text before the game touched it).</summary>
    public static ReplayHeader Header(string scene, int seed, string prefs) => new()
    {
        Scene = scene,
        Development = Application.IsDevelopmentBuild,
        Seed = seed,
        Prefs = prefs ?? "",
        Sdk = Sdks.Options,
    };

    public int Frames => _frame;

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>The attempts finished so far.</summary>
    public IReadOnlyList<ReplayAttempt> Attempts => _watch.Done;

    private void OnTickStarting(float dt)
    {
        _inTick = true;
        var f = new ReplayFrame(_frame, dt, Input.Capture(), Screen.Width, Screen.Height, Screen.Dpi, Application.IsPaused);
        if (_last is not ReplayFrame last || last with { Frame = f.Frame } != f)
            _writer.Frame(f);
        _last = f;
    }

    private void OnTickEnded()
    {
        _inTick = false;
        _frame++;
        _watch.AfterFrame();
        if (_frame % FLUSH_FRAMES == 0)
            _writer.Flush();
    }

    // During a frame the game itself closed the ad (a key it read): the replay does that again.
    private void OnOverlayInput(AdOverlayInput input)
    {
        if (!_inTick)
            _writer.Event(new ReplayEvent(_frame, input));
    }

    /// <summary>Ends the file: the attempts, the final state, the check line. Returns the attempts.</summary>
    public IReadOnlyList<ReplayAttempt> Finish()
    {
        if (_finished)
            return _watch.Done;
        _finished = true;
        _runtime.TickStarting -= OnTickStarting;
        _runtime.TickEnded -= OnTickEnded;
        _ads.OverlayInput -= OnOverlayInput;
        IReadOnlyList<ReplayAttempt> attempts = _watch.Finish();
        _writer.Finish(attempts, ReplayState.Fingerprint(_runtime), _frame);
        _watch.Dispose();
        return attempts;
    }

    public void Dispose()
    {
        Finish();
        _writer.Dispose();
    }
}
