using Pinpath.Engine;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game;

/// <summary>
/// Feeds a replay file back into a runtime started the way the recorded run started (its header):
/// before each frame the recorded host events, input, view and focus, and the frame's length. Drive
/// it with <see cref="Next"/>, tick the runtime, then <see cref="AfterFrame"/>; or headless with
/// <see cref="PlayToEnd"/>. At the end it compares the run's attempts and final state with the file's.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly ReplayFile _file;
    private readonly AttemptWatch _watch;
    private int _frame;
    private int _nextRecord;
    private int _nextEvent;
    private ReplayFrame _current;
    private IReadOnlyList<ReplayAttempt> _attempts;

    public ReplayPlayer(EngineRuntime runtime, ReplayFile file)
    {
        _runtime = runtime;
        _file = file;
        _watch = new AttemptWatch(runtime);
    }

    public int Frame => _frame;

    public bool AtEnd => _frame >= _file.FrameCount;

    /// <summary>Prepares the next frame: host events, input, view and focus as recorded.
    /// False at the end of the recording.</summary>
    public bool Next(out float dt)
    {
        dt = 0f;
        if (AtEnd)
            return false;
        while (_nextEvent < _file.Events.Count && _file.Events[_nextEvent].Frame <= _frame)
        {
            if (_file.Events[_nextEvent].Input == AdOverlayInput.Close)
                Sdks.Ads.RequestOverlayClose();
            else
                Sdks.Ads.ClickOverlay();
            _nextEvent++;
        }
        if (_nextRecord < _file.Frames.Count && _file.Frames[_nextRecord].Frame == _frame)
        {
            _current = _file.Frames[_nextRecord++];
            Input.Restore(_current.Input);
            if (_current.Paused != Application.IsPaused)
                Application.Pause(_current.Paused);
        }
        // Every frame: a window showing the replay sets the view's own size before each frame.
        if (_current.Width != Screen.Width || _current.Height != Screen.Height)
            Screen.SetSize(_current.Width, _current.Height);
        Screen.Dpi = _current.Dpi;
        dt = _current.Dt;
        return true;
    }

    /// <summary>Call after each frame's tick.</summary>
    public void AfterFrame()
    {
        _frame++;
        _watch.AfterFrame();
    }

    /// <summary>Plays every recorded frame without a window.</summary>
    public void PlayToEnd()
    {
        while (Next(out float dt))
        {
            _runtime.Tick(dt);
            AfterFrame();
        }
    }

    /// <summary>The attempts of the replayed run (ends the run's last attempt).</summary>
    public IReadOnlyList<ReplayAttempt> Attempts => _attempts ??= _watch.Finish();

    /// <summary>The fingerprint of where the replay stands now.</summary>
    public string State => ReplayState.Fingerprint(_runtime);

    /// <summary>True when the replay ended as the recorded run did: the same attempts and the same state.</summary>
    public bool Matches => AtEnd && Attempts.SequenceEqual(_file.Attempts) && State == _file.FinalState;

    public void Dispose() => _watch.Dispose();
}

/// <summary>Starting a run the way a replay's header says the recorded one started.</summary>
public static class ReplayStart
{
    /// <summary>Puts the recorded stored progress and settings into <paramref name="dataDirectory"/>
    /// (a fresh folder: a replay never touches the player's own saves).</summary>
    public static void PrepareDataFolder(string dataDirectory, ReplayHeader header)
    {
        Directory.CreateDirectory(dataDirectory);
        string prefs = Path.Combine(dataDirectory, Engine.Storage.PreferenceStore.FILE_NAME);
        if (header.Prefs.Length > 0)
            File.WriteAllText(prefs, header.Prefs);
        else if (File.Exists(prefs))
            File.Delete(prefs);
    }

    /// <summary>After the game's start-up, before the first scene: the SDK stand-ins' options and the
    /// game's random numbers as the recorded run had them.</summary>
    public static void BeforeFirstScene(ReplayHeader header)
    {
        Sdks.Install(header.Sdk);
        GameRandom.Seed(header.Seed);
    }
}
