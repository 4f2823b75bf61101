using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Tweening;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>How one played sequence ended.</summary>
internal enum RunOutcome
{
    /// <summary>The hero reached the goal.</summary>
    Clear,

    /// <summary>A character died.</summary>
    GameOver,

    /// <summary>Nothing moved any more (or the time ran out) without an end.</summary>
    Stuck,
}

/// <summary>What a finger does to a level object.</summary>
internal enum LevelActionKind
{
    /// <summary>Drag a pin in its pull direction.</summary>
    Pull,

    /// <summary>Tap a pin.</summary>
    Tap,

    /// <summary>Swipe across a rope.</summary>
    Cut,
}

/// <summary>One player action on a named pin or rope.</summary>
internal readonly record struct LevelAction(string Name, LevelActionKind Kind)
{
    public override string ToString() => Kind switch
    {
        LevelActionKind.Cut => $"cut {Name}",
        LevelActionKind.Tap => $"tap {Name}",
        _ => $"pull {Name}",
    };
}

/// <summary>The result of one played sequence: how it ended, after how many of its actions, the
/// simulated time it took, and, when an action could not be done by a finger, what and why (the run
/// stops there).</summary>
internal readonly record struct RunResult(RunOutcome Outcome, int ActionsTaken, float SimulatedSeconds, string Problem = null);

/// <summary>
/// Plays a level inside the real main scene, as the game does after a reload: the stored current
/// level is the one checked, the main scene loads, the level flow loads the level on top. The frame
/// is a fixed 1/60 s. Actions happen <see cref="ACTION_GAP"/> apart, the first one
/// <see cref="SETTLE"/> after the level arrives; after the last one the run goes on until the game
/// ends, until nothing has moved for <see cref="QUIET"/>, or until <see cref="LIMIT"/>.
/// </summary>
internal sealed class LevelRun : EventSubscriber<GameEventType>
{
    public const float DT = 1f / 60f;
    public const float SETTLE = 1f;
    public const float ACTION_GAP = 1.5f;
    public const float QUIET = 2.5f;
    public const float LIMIT = 25f;
    private const float QUIET_MOTION = 0.01f;

    private readonly EngineRuntime _runtime;
    private readonly string _level;
    private bool _cleared;
    private bool _over;

    public LevelRun(EngineRuntime runtime, string level)
    {
        _runtime = runtime;
        _level = level;
    }

    /// <summary>Simulated seconds over every run so far.</summary>
    public double SimulatedTotal { get; private set; }

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType == GameEventType.GameClear)
            _cleared = true;
        else if (eventType == GameEventType.GameOver)
            _over = true;
    }

    /// <summary>When set, each run writes what the characters do to standard error (for level authors).</summary>
    public bool Verbose { get; init; }

    private readonly HashSet<string> _ropeNames = new();

    /// <summary>The action that acts on <paramref name="name"/>: a cut for one of the level's ropes, else a pull.</summary>
    public LevelAction ActionOn(string name) => new(name, _ropeNames.Contains(name) ? LevelActionKind.Cut : LevelActionKind.Pull);

    /// <summary>Loads the level afresh and returns the names of its pins, then of its ropes, in level order.</summary>
    public List<string> Start()
    {
        Reload();
        SceneObject root = LevelRoot() ?? throw new InvalidOperationException($"level '{_level}' did not arrive");
        if (Verbose)
            DescribeNavigation();
        var names = new List<string>();
        foreach (PinController pin in root.GetComponentsInChildren<PinController>())
            names.Add(pin.Name);
        foreach (RopeController rope in root.GetComponentsInChildren<RopeController>())
        {
            names.Add(rope.Name);
            _ropeNames.Add(rope.Name);
        }
        return names;
    }

    /// <summary>Plays <paramref name="actions"/> from a fresh load of the level.</summary>
    public RunResult Play(IReadOnlyList<LevelAction> actions)
    {
        float time = Reload();
        SceneObject root = LevelRoot();
        if (root == null)
            return new RunResult(RunOutcome.Stuck, 0, time);
        EventSystem.Subscribe(this);
        _cleared = false;
        _over = false;
        try
        {
            float elapsed = 0f;
            var line = new ActionLine(root, actions);
            var watch = new MotionWatch(root);
            while (true)
            {
                if (_cleared || _over)
                    return Done(_cleared ? RunOutcome.Clear : RunOutcome.GameOver, line.Taken, elapsed);
                line.BeforeFrame(elapsed);
                if (line.Problem != null)
                    return Done(RunOutcome.Stuck, line.Taken, elapsed, line.Problem);
                if (line.StartedThisFrame)
                    watch.Restart();
                if (line.Finished && elapsed >= (actions.Count == 0 ? 0f : line.LastStart) + QUIET && watch.QuietFor >= QUIET)
                    return Done(RunOutcome.Stuck, line.Taken, elapsed);
                if (elapsed >= LIMIT + actions.Count * ACTION_GAP)
                    return Done(RunOutcome.Stuck, line.Taken, elapsed);
                _runtime.Tick(DT);
                elapsed += DT;
                watch.Sample(DT);
                if (Verbose && (int)MathF.Round(elapsed / DT) % 30 == 0)
                    Trace(root, elapsed);
            }
        }
        finally
        {
            EventSystem.Dispose(this);
        }

        RunResult Done(RunOutcome outcome, int taken, float elapsed, string problem = null)
        {
            SimulatedTotal += elapsed;
            if (Verbose)
                Console.Error.WriteLine($"run {string.Join(", ", actions)}: {outcome} after {taken} ({elapsed:0.0} s){(problem == null ? "" : ": " + problem)}");
            return new RunResult(outcome, taken, time + elapsed, problem);
        }
    }

    private static void DescribeNavigation()
    {
        NavMeshData mesh = NavMesh.Current;
        if (mesh == null)
        {
            Console.Error.WriteLine("navigation: nothing baked");
            return;
        }
        foreach (NavSpan span in mesh.Spans)
            Console.Error.WriteLine($"span {span.Left} .. {span.Right} ({(span.Owner as Component)?.Name})");
        foreach (NavJoin join in mesh.Joins)
            Console.Error.WriteLine($"join {join}");
        foreach (NavLink link in mesh.Links)
            Console.Error.WriteLine($"link {link.Type} {link.Start} -> {link.End}");
    }

    private static void Trace(SceneObject root, float elapsed)
    {
        var line = new System.Text.StringBuilder($"t={elapsed:0.0}");
        foreach (PlayerController hero in root.GetComponentsInChildren<PlayerController>())
        {
            NavMeshAgent agent = hero.GetComponent<NavMeshAgent>();
            line.Append($" hero {hero.Transform.Position:0.00} ground={hero.OnGround} pin={hero.OnPin} agent={agent.Enabled}/{agent.IsOnNavMesh}");
            if (agent.IsOnNavMesh)
                line.Append($" stopped={agent.IsStopped} link={agent.IsOnOffMeshLink} path={agent.PathStatus}/{agent.Path.CornerCount}");
        }
        foreach (GoalController goal in root.GetComponentsInChildren<GoalController>())
            line.Append($" goal {goal.Transform.Position:0.00} ground={goal.OnGround} pin={goal.OnPin}");
        Console.Error.WriteLine(line);
    }

    /// <summary>The game's reload: every tween killed, the main scene loaded afresh with the level
    /// stored as current; then frames until the level root has arrived. Returns the time it took.</summary>
    private float Reload()
    {
        Tween.KillAll();
        Data.SetCurrentLevel(_level);
        _runtime.LoadSceneNow(SceneName.MAIN);
        float elapsed = 0f;
        while (LevelRoot() == null && elapsed < 2f)
        {
            _runtime.Tick(DT);
            elapsed += DT;
        }
        SimulatedTotal += elapsed;
        if (Verbose)
            Console.Error.WriteLine($"reloaded: {EventSystem.ListenerCount} bus listeners");
        return elapsed;
    }

    private static SceneObject LevelRoot() => SceneObject.FindObjectOfType<GameManager>()?.LevelRoot;

    /// <summary>Watches every simulated body of the level: how long none has moved noticeably.</summary>
    private sealed class MotionWatch
    {
        private readonly List<(Transform Body, Vector3 At)> _bodies = new();
        private float _quiet;

        public MotionWatch(SceneObject root)
        {
            foreach (Rigidbody rb in root.GetComponentsInChildren<Rigidbody>())
                _bodies.Add((rb.Transform, rb.Transform.Position));
        }

        public float QuietFor => _quiet;

        public void Restart()
        {
            _quiet = 0f;
            Mark();
        }

        public void Sample(float dt)
        {
            bool moved = false;
            foreach ((Transform body, Vector3 at) in _bodies)
            {
                if (body.IsDestroyed)
                    continue;
                if (Vector3.Distance(body.Position, at) > QUIET_MOTION)
                {
                    moved = true;
                    break;
                }
            }
            if (moved)
            {
                _quiet = 0f;
                Mark();
            }
            else
            {
                _quiet += dt;
            }
        }

        private void Mark()
        {
            for (int i = 0; i < _bodies.Count; i++)
                if (!_bodies[i].Body.IsDestroyed)
                    _bodies[i] = (_bodies[i].Body, _bodies[i].Body.Position);
        }
    }
}
