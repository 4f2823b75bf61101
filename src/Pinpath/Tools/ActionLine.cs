using Pinpath.Engine;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// Plays a line of actions through a <see cref="PointerActor"/> at the checker's rhythm: the first
/// gesture starts <see cref="LevelRun.SETTLE"/> after the level arrived, each further one
/// <see cref="LevelRun.ACTION_GAP"/> after the one before. The host calls <see cref="BeforeFrame"/>
/// once before each frame (headless loop or window), which feeds that frame's pointer.
/// </summary>
internal sealed class ActionLine
{
    private readonly SceneObject _root;
    private readonly IReadOnlyList<LevelAction> _actions;
    private readonly PointerActor _actor = new();
    private float _nextStart = LevelRun.SETTLE;
    private int _started;

    public ActionLine(SceneObject root, IReadOnlyList<LevelAction> actions)
    {
        _root = root;
        _actions = actions;
    }

    /// <summary>Actions whose gesture has done what it was for.</summary>
    public int Taken { get; private set; }

    /// <summary>Set when an action could not be done by a finger: what and why.</summary>
    public string Problem { get; private set; }

    /// <summary>Every action done (or none to do).</summary>
    public bool Finished => Taken == _actions.Count;

    /// <summary>When the last gesture started (seconds since the level arrived).</summary>
    public float LastStart { get; private set; }

    /// <summary>True for the frame in which a gesture started.</summary>
    public bool StartedThisFrame { get; private set; }

    /// <summary>Starts the next gesture when its time has come and feeds this frame's pointer;
    /// <paramref name="elapsed"/> is the time since the level arrived. Returns whether it fed the pointer.</summary>
    public bool BeforeFrame(float elapsed)
    {
        StartedThisFrame = false;
        if (Problem != null)
            return false;
        if (!_actor.Busy && _started < _actions.Count && _started == Taken && elapsed >= _nextStart)
        {
            LevelAction action = _actions[_started++];
            LastStart = elapsed;
            _nextStart = elapsed + LevelRun.ACTION_GAP;
            StartedThisFrame = true;
            if (!Start(action))
            {
                Problem = $"{action}: {_actor.Problem}";
                return false;
            }
        }
        if (!_actor.Busy)
            return false;
        if (_actor.Step())
            return true;
        if (_actor.State == PointerActorState.Done)
            Taken++;
        else
            Problem = $"{_actions[_started - 1]}: {_actor.Problem}";
        return false;
    }

    private bool Start(LevelAction action)
    {
        if (action.Kind == LevelActionKind.Cut)
            return _actor.Cut(Find<RopeController>(action.Name));
        PinController pin = Find<PinController>(action.Name);
        return action.Kind == LevelActionKind.Tap ? _actor.Tap(pin) : _actor.Pull(pin);
    }

    private T Find<T>(string name) where T : Component
    {
        foreach (T c in _root.GetComponentsInChildren<T>())
            if (c.Name == name)
                return c;
        return null;
    }
}
