namespace Pinpath.Tools;

/// <summary>What the search over one level found.</summary>
internal sealed record LevelReport(
    string Level,
    bool Passed,
    string Problem,
    IReadOnlyList<LevelAction> Win,
    IReadOnlyList<LevelAction> Failure,
    string FailureKind,
    int Runs,
    double SimulatedSeconds,
    double RealSeconds,
    IReadOnlyList<string> Unreachable = null);

/// <summary>
/// Searches the sequences of pulls of a level breadth first (shortest first, each pin at most once,
/// to <see cref="MAX_DEPTH"/>): a sequence is extended only while its run ended stuck. It reports the
/// first winning sequence, and a losing one: a game over, or failing that a dead end, a stuck
/// sequence every extension of which fails too (stuck for ever).
/// </summary>
internal sealed class LevelExplorer
{
    public const int MAX_DEPTH = 5;
    public const int MAX_RUNS = 160;

    private sealed class Node
    {
        public required List<LevelAction> Actions;
        public RunResult Result;
        public readonly List<Node> Children = new();
        public bool Expanded;
    }

    public static LevelReport Explore(LevelRun run, string level, Func<double> realSeconds)
    {
        List<string> pins = run.Start();
        var root = new Node { Actions = new List<LevelAction>() };
        root.Result = run.Play(root.Actions);
        int runs = 1;
        if (root.Result.Outcome == RunOutcome.Clear)
            return new LevelReport(level, false, "clears without a single pull", root.Actions, null, null, runs,
                run.SimulatedTotal, realSeconds());

        Node win = null;
        Node gameOver = null;
        var unreachable = new List<string>();
        string blockedAtStart = null;
        var frontier = new List<Node> { root };
        int depth = Math.Min(MAX_DEPTH, pins.Count);
        for (int d = 0; d < depth && frontier.Count > 0 && runs < MAX_RUNS; d++)
        {
            var next = new List<Node>();
            foreach (Node node in frontier)
            {
                if (node.Result.Outcome != RunOutcome.Stuck || node.Result.ActionsTaken < node.Actions.Count)
                    continue;
                node.Expanded = true;
                foreach (string pin in pins)
                {
                    if (node.Actions.Exists(a => a.Name == pin))
                        continue;
                    if (runs >= MAX_RUNS)
                    {
                        node.Expanded = false;
                        break;
                    }
                    var child = new Node { Actions = new List<LevelAction>(node.Actions) { run.ActionOn(pin) } };
                    child.Result = run.Play(child.Actions);
                    runs++;
                    if (child.Result.Problem != null)
                    {
                        // Not a move a player can make here.
                        if (node.Actions.Count == 0)
                            blockedAtStart ??= child.Result.Problem;
                        string where = node.Actions.Count == 0 ? child.Result.Problem : $"{child.Result.Problem} (after {Sequence(node.Actions)})";
                        if (!unreachable.Contains(where))
                            unreachable.Add(where);
                        continue;
                    }
                    node.Children.Add(child);
                    next.Add(child);
                    if (child.Result.Outcome == RunOutcome.Clear)
                        win ??= child;
                    else if (child.Result.Outcome == RunOutcome.GameOver)
                        gameOver ??= child;
                }
            }
            // A win and a loss found: the rest of the tree changes neither line.
            if (win != null && (gameOver != null || FindDeadEnd(root, pins.Count) != null))
                break;
            frontier = next;
        }

        Node failure = gameOver ?? FindDeadEnd(root, pins.Count);
        string kind = failure == null ? null : failure == gameOver ? "game over" : "stuck for ever";
        // An action a finger cannot make at the start (off screen, under the UI) is a fault of the level.
        string problem = blockedAtStart != null ? "a finger cannot do " + blockedAtStart : win == null ? "no winning sequence" : null;
        return new LevelReport(level, win != null && blockedAtStart == null, problem,
            win?.Actions.Take(win.Result.ActionsTaken).ToList(), failure?.Actions, kind, runs, run.SimulatedTotal, realSeconds(), unreachable);
    }

    public static string Sequence(IReadOnlyList<LevelAction> actions) =>
        actions.Count == 0 ? "wait" : string.Join(", then ", actions);

    /// <summary>The shortest stuck sequence from which nothing can win (every pin pulled, or every
    /// extension explored and lost), if the search reached one.</summary>
    private static Node FindDeadEnd(Node root, int pinCount)
    {
        var queue = new Queue<Node>(root.Children);
        while (queue.Count > 0)
        {
            Node n = queue.Dequeue();
            if (n.Result.Outcome == RunOutcome.Stuck && IsLost(n, pinCount))
                return n;
            foreach (Node c in n.Children)
                queue.Enqueue(c);
        }
        return null;
    }

    private static bool IsLost(Node n, int pinCount)
    {
        if (n.Result.Outcome == RunOutcome.Clear)
            return false;
        if (n.Result.Outcome == RunOutcome.GameOver)
            return true;
        if (n.Actions.Count == pinCount)
            return true;
        return n.Expanded && n.Children.All(c => IsLost(c, pinCount));
    }
}
