using Pinpath.Engine;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// Plays a line of actions through a <see cref="PointerActor"/> as a player who watches what each
/// action does: the first gesture once the level has settled, at least <see cref="SETTLE"/> after it
/// arrived; each further one once nothing has moved for <see cref="ACT_QUIET"/> (a load swaying on
/// its rope counts as still, see <see cref="MotionWatch"/>), at least <see cref="MIN_GAP"/> and at
/// most <see cref="MAX_GAP"/> after the one before. So an action always meets the level at rest
/// when it can, and a line's runs agree on what its prefix left behind. The host calls
/// <see cref="BeforeFrame"/> once before each frame (headless loop or window), which feeds that
/// frame's pointer.
/// </summary>
internal sealed class ActionLine
{
    public const float DT = 1f / 60f;
    public const float SETTLE = 1f;
    public const float ACT_QUIET = 0.5f;
    public const float MIN_GAP = 0.5f;
    public const float MAX_GAP = 8f;

    private readonly SceneObject _root;
    private readonly IReadOnlyList<LevelAction> _actions;
    private readonly bool _skipBlocked;
    private readonly PointerActor _actor = new();
    private readonly MotionWatch _watch;
    private int _started;
    private bool _first = true;

    /// <param name="skipBlocked">When set, an action a finger cannot do is noted in
    /// <see cref="Skipped"/> and the line goes on with the next; otherwise the line stops there.</param>
    public ActionLine(SceneObject root, IReadOnlyList<LevelAction> actions, bool skipBlocked = false)
    {
        _root = root;
        _actions = actions;
        _skipBlocked = skipBlocked;
        _watch = new MotionWatch(root);
    }

    /// <summary>Seconds from the level's arrival to the frame about to run.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Actions whose gesture has done what it was for.</summary>
    public int Taken { get; private set; }

    /// <summary>The actions done, in order (with <c>skipBlocked</c>, those not skipped).</summary>
    public List<LevelAction> Done { get; } = new();

    /// <summary>Actions a finger could not do, passed over (with <c>skipBlocked</c>).</summary>
    public int Skipped { get; private set; }

    /// <summary>Set when an action could not be done by a finger (and the line stopped): what and why.</summary>
    public string Problem { get; private set; }

    /// <summary>The action of <see cref="Problem"/> had nothing left to act on (its pin or rope gone or done).</summary>
    public bool ProblemTargetGone { get; private set; }

    /// <summary>Every action done or passed over (or none to do).</summary>
    public bool Finished => _started == _actions.Count && !_actor.Busy && Problem == null;

    /// <summary>When the last gesture started (seconds since the level arrived); 0 before any.</summary>
    public float LastStart { get; private set; }

    /// <summary>True for the frame in which a gesture started.</summary>
    public bool StartedThisFrame { get; private set; }

    /// <summary>Called just before each gesture starts, with the action's place in the line (what the
    /// level looks like then is what the player acts on).</summary>
    public Action<int> BeforeAction { get; set; }

    /// <summary>Seconds since any body of the level last moved.</summary>
    public float QuietFor => _watch.QuietFor;

    /// <summary>Whether a next action would start on this frame: the moment a line one action longer
    /// acts on what this one has left.</summary>
    public bool ReadyForNext(out bool settled)
    {
        settled = _watch.QuietFor >= ACT_QUIET;
        if (_first)
            return false;
        float since = _started == 0 ? Elapsed - SETTLE + MIN_GAP : Elapsed - LastStart;
        return since >= MIN_GAP && (settled || since >= MAX_GAP);
    }

    /// <summary>Starts the next gesture when its time has come and feeds this frame's pointer.
    /// Returns whether it fed the pointer.</summary>
    public bool BeforeFrame()
    {
        if (_first)
            _first = false;
        else
        {
            Elapsed += DT;
            _watch.Sample(DT);
        }
        StartedThisFrame = false;
        if (Problem != null)
            return false;
        while (!_actor.Busy && _started < _actions.Count && ReadyForNext(out _))
        {
            BeforeAction?.Invoke(_started);
            LevelAction action = _actions[_started++];
            LastStart = Elapsed;
            StartedThisFrame = true;
            _watch.Restart();
            if (Start(action))
                break;
            if (!_skipBlocked)
            {
                Problem = $"{action}: {_actor.Problem}";
                ProblemTargetGone = _actor.TargetGone;
                return false;
            }
            Skipped++;
        }
        if (!_actor.Busy)
            return false;
        if (_actor.Step())
            return true;
        if (_actor.State == PointerActorState.Done)
        {
            Taken++;
            Done.Add(_actions[_started - 1]);
        }
        else if (_skipBlocked)
            Skipped++;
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
