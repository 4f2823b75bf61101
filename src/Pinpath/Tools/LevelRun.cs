using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pinpath.Engine;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Tweening;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// Plays lines of actions on levels inside the real main scene, as the game does after a reload: the
/// level flow is told the level, the main scene loads, the level arrives on top. The frame is a fixed
/// 1/60 s and the game's random numbers are seeded at each load, so a line plays the same wherever
/// and whenever it runs. The actions follow the <see cref="ActionLine"/> rhythm. After the last one,
/// a line that leaves actions undone ends the moment a next action would start (what a player meets
/// there is all a longer line needs); one that has done them all, or asks to settle, goes on until
/// the game ends, until nothing has moved for <see cref="QUIET"/> (stuck for ever), or until
/// <see cref="LIMIT"/> after the last action.
/// </summary>
internal sealed class LevelRun : EventSubscriber<GameEventType>
{
    public const float DT = ActionLine.DT;
    public const float QUIET = 2.5f;
    public const float LIMIT = 20f;
    private const float LOAD_LIMIT = 2f;
    private const int SEED = 12345;
    private const float STATE_GRID = 0.1f;

    private readonly EngineRuntime _runtime;
    private bool _cleared;
    private bool _over;

    public LevelRun(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>When set, each run writes what the characters do to standard error (for level authors).</summary>
    public bool Verbose { get; init; }

    /// <summary>Simulated seconds over every run so far.</summary>
    public double SimulatedTotal { get; private set; }

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType == GameEventType.GameClear)
            _cleared = true;
        else if (eventType == GameEventType.GameOver)
            _over = true;
    }

    /// <summary>Plays the request's line from a fresh load of its level.</summary>
    public RunReply Play(RunRequest request)
    {
        float loading = Reload(request.Level);
        SceneObject root = LevelRoot();
        if (root == null)
            return new RunReply(new List<LevelAction>(), RunOutcome.Stuck, 0, loading, Error: $"level '{request.Level}' did not arrive");
        List<LevelAction> offered = Offered(root, out List<string> kinds);
        bool goesOn = !request.Settle && request.Actions.Count < offered.Count;
        bool timed = root.GetComponentsInChildren<FlamethrowerController>().Length > 0;
        EventSystem.Subscribe(this);
        _cleared = false;
        _over = false;
        try
        {
            var line = new ActionLine(root, request.Actions, request.SkipBlocked);
            string state = null;
            bool stateTaken = false;
            while (true)
            {
                if (_cleared || _over)
                    return Done(_cleared ? RunOutcome.Clear : RunOutcome.GameOver);
                line.BeforeFrame();
                if (line.Problem != null)
                    return Done(RunOutcome.Stuck, line.Problem);
                if (line.Finished)
                {
                    // The moment a line one action longer would act: what it would meet.
                    if (!stateTaken && line.ReadyForNext(out bool settled))
                    {
                        stateTaken = true;
                        state = settled ? Fingerprint(root, line, timed) : null;
                        if (goesOn)
                            return Done(RunOutcome.Stuck);
                    }
                    float since = line.Elapsed - line.LastStart;
                    if (stateTaken && since >= QUIET && line.QuietFor >= QUIET)
                        return Done(RunOutcome.Stuck);
                    if (since >= LIMIT)
                        return Done(RunOutcome.Stuck);
                }
                _runtime.Tick(DT);
                if (Verbose && (int)MathF.Round(line.Elapsed / DT) % 30 == 29)
                    Trace(root, line.Elapsed + DT);
            }

            RunReply Done(RunOutcome outcome, string problem = null)
            {
                SimulatedTotal += line.Elapsed;
                if (Verbose)
                    Console.Error.WriteLine($"run {ActionLines.Describe(request.Actions)}: {outcome} after {line.Taken} ({line.Elapsed:0.0} s)" +
                                            (problem == null ? "" : ": " + problem));
                return new RunReply(offered, outcome, line.Taken, loading + line.Elapsed, problem, state, Kinds: kinds,
                    Gone: problem != null && line.ProblemTargetGone);
            }
        }
        finally
        {
            EventSystem.Dispose(this);
        }
    }

    /// <summary>The level's pins as pulls, then its ropes as cuts, in level order.</summary>
    private static List<LevelAction> Offered(SceneObject root, out List<string> kinds)
    {
        var actions = new List<LevelAction>();
        kinds = new List<string>();
        foreach (PinController pin in root.GetComponentsInChildren<PinController>())
        {
            actions.Add(new LevelAction(pin.Name, LevelActionKind.Pull));
            float angle = ((pin.Transform.EulerAngles.Z % 360f) + 360f) % 360f;
            kinds.Add("pull-" + PinController.DirectionOf(angle).ToString().ToLowerInvariant());
        }
        foreach (RopeController rope in root.GetComponentsInChildren<RopeController>())
        {
            actions.Add(new LevelAction(rope.Name, LevelActionKind.Cut));
            kinds.Add("cut");
        }
        return actions;
    }

    /// <summary>A short fingerprint of a level at rest: where each body lies (to a tenth of a unit), its
    /// layer (the dead are on their own), which ropes are torn, which actions are done, and where the
    /// flamethrowers' clock stands.</summary>
    private string Fingerprint(SceneObject root, ActionLine line, bool timed)
    {
        var parts = new List<string>();
        foreach (Rigidbody body in root.GetComponentsInChildren<Rigidbody>())
        {
            if (body.IsDestroyed)
                continue;
            var at = body.Transform.Position;
            parts.Add(string.Create(CultureInfo.InvariantCulture,
                $"{PathOf(root, body.Transform)}|{body.SceneObject.Layer}|{MathF.Round(at.X / STATE_GRID)}|{MathF.Round(at.Y / STATE_GRID)}"));
        }
        foreach (RopeController rope in root.GetComponentsInChildren<RopeController>())
            parts.Add($"{PathOf(root, rope.Transform)}|torn={rope.IsTore}");
        // Flamethrowers burn and rest on a clock of their own from the level's start.
        if (timed)
        {
            float cycle = FlamethrowerController.BURN_DURATION + FlamethrowerController.REST_DURATION;
            parts.Add($"clock|{MathF.Round(line.Elapsed % cycle / STATE_GRID)}");
        }
        parts.Sort(StringComparer.Ordinal);
        parts.Add("done=" + string.Join(",", line.Done.Select(a => a.Name).Order(StringComparer.Ordinal)));
        if (Verbose)
            Console.Error.WriteLine("state at rest: " + string.Join(" ; ", parts));
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", parts)));
        return Convert.ToHexString(hash, 0, 10);
    }

    private static string PathOf(SceneObject root, Transform t)
    {
        var names = new List<string>();
        for (Transform at = t; at != null && at != root.Transform; at = at.Parent)
            names.Add(at.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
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
        var line = new StringBuilder($"t={elapsed:0.0}");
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

    /// <summary>The game's reload: every tween killed, the main scene loaded afresh with the level flow
    /// told the level; then frames until the level root has arrived. Returns the time it took.</summary>
    private float Reload(string level)
    {
        // A run can end with the finger still down (a game over in the middle of a drag). Lift it
        // before the reload, or the next line's first press is no press and its first pull fails.
        if (Input.PointerDown)
        {
            Input.FeedPointer(Input.PointerPosition, false);
            _runtime.Tick(DT);
            Input.FeedPointer(Input.PointerPosition, false);
        }
        Tween.KillAll();
        GameRandom.Seed(SEED);
        GameManager.LevelOverride = level;
        Data.SetCurrentLevel(level);
        _runtime.LoadSceneNow(SceneName.MAIN);
        float elapsed = 0f;
        while (LevelRoot() == null && elapsed < LOAD_LIMIT)
        {
            _runtime.Tick(DT);
            elapsed += DT;
        }
        SimulatedTotal += elapsed;
        if (Verbose)
        {
            Console.Error.WriteLine($"reloaded {level}: {EventSystem.ListenerCount} bus listeners");
            DescribeNavigation();
        }
        return elapsed;
    }

    private static SceneObject LevelRoot() => SceneObject.FindObjectOfType<GameManager>()?.LevelRoot;
}
