using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>
/// Follows a run from frame to frame and splits it into level attempts: a new attempt begins with
/// each load of the main scene, takes the level the level flow stores, and ends clear or over with the
/// first end-of-level broadcast, or stuck when the next load (a retry) or the run's end comes first.
/// </summary>
internal sealed class AttemptWatch : EventSubscriber<GameEventType>, IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly List<ReplayAttempt> _done = new();
    private Scene _scene;
    private string _level;
    private AttemptOutcome? _outcome;
    private int _frames;

    public AttemptWatch(EngineRuntime runtime)
    {
        _runtime = runtime;
        EventSystem.Subscribe(this);
    }

    public IReadOnlyList<ReplayAttempt> Done => _done;

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (_scene == null || _outcome != null)
            return;
        if (eventType == GameEventType.GameClear)
            _outcome = AttemptOutcome.Clear;
        else if (eventType == GameEventType.GameOver)
            _outcome = AttemptOutcome.Over;
    }

    /// <summary>Called after every frame.</summary>
    public void AfterFrame()
    {
        Scene active = _runtime.ActiveScene;
        if (active != _scene && active != null && active.Name == SceneName.MAIN)
        {
            Close();
            _scene = active;
            _level = null;
            _outcome = null;
            _frames = 0;
        }
        if (_scene == null)
            return;
        _frames++;
        if (_level == null && Data.GetCurrentLevel() is { Length: > 0 } level)
            _level = level;
    }

    /// <summary>Ends the attempt under way (the run is over) and returns every attempt.</summary>
    public IReadOnlyList<ReplayAttempt> Finish()
    {
        // A main scene that had not brought its level in yet when the run stopped is no attempt.
        if (_level != null)
            Close();
        _scene = null;
        return _done;
    }

    private void Close()
    {
        if (_scene != null)
            _done.Add(new ReplayAttempt(_level ?? "-", _outcome ?? AttemptOutcome.Stuck, _frames));
    }

    public void Dispose() => EventSystem.Dispose(this);
}
