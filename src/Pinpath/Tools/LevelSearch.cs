namespace Pinpath.Tools;

/// <summary>What the search over one level found: the plain verdict, and with <c>--depth</c> the figures.</summary>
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
    IReadOnlyList<string> Unreachable = null,
    DepthFigures Depth = null);

/// <summary>
/// The depth report of one level. <see cref="Wins"/>, <see cref="Losses"/> and <see cref="Stuck"/>
/// count the lines (sequences of actions) that end in a clear, a game over and stuck for ever;
/// <see cref="RandomClear"/> is the chance that a player who takes a uniformly random remaining
/// action each time clears the level. When the tree was larger than the cap, the counts are of the
/// part explored and <see cref="RandomClear"/> comes from <see cref="Playouts"/> random lines.
/// </summary>
internal sealed record DepthFigures(
    int Actions,
    int? ShortestWin,
    long Wins,
    long Losses,
    long Stuck,
    double RandomClear,
    string Shape,
    bool Capped,
    int Playouts,
    int Cap = 0);

/// <summary>How far a search goes.</summary>
internal enum SearchMode
{
    /// <summary>Shortest first until a winning line and a losing line are known.</summary>
    Plain,

    /// <summary>Every line, up to the run cap.</summary>
    Depth,
}

/// <summary>One line of actions in the search tree and what its run did.</summary>
internal sealed class SearchNode
{
    public SearchNode(SearchNode parent, List<LevelAction> actions, string key)
    {
        Parent = parent;
        Actions = actions;
        Key = key;
    }

    public SearchNode Parent { get; }

    public List<LevelAction> Actions { get; }

    /// <summary>Sorts lines breadth first, then by the level's order of actions.</summary>
    public string Key { get; }

    public int Depth => Actions.Count;

    public RunReply Reply { get; set; }

    /// <summary>Lines one action longer, when this one was extended; blocked ones left out.</summary>
    public List<SearchNode> Children { get; set; }

    /// <summary>An earlier line that left the level in the same state: this one leads on as it does.</summary>
    public SearchNode SameAs { get; set; }

    public SearchNode Canonical => SameAs ?? this;

    /// <summary>For a line whose every next action is blocked: what the level does by itself after it.</summary>
    public RunReply Settled { get; set; }

    public bool Blocked => Reply?.Problem != null;

    /// <summary>Ended stuck after all its actions, at rest: a player goes on from here.</summary>
    public bool Open => Reply != null && Reply.Problem == null && Reply.Outcome == RunOutcome.Stuck && Reply.Taken == Depth;
}

/// <summary>
/// Searches the lines of actions of one level (each pin pulled or rope cut at most once), shortest
/// first, and asks for their runs one at a time through <see cref="TryTake"/> and
/// <see cref="Complete"/>, so that many levels' searches can share a pool of workers. A line is
/// extended only when its run ended stuck with every action done. Lines that leave the level in the
/// same state at rest (same actions done, bodies in the same places: <see cref="RunReply.State"/>)
/// are merged: the later one (in the level's order of actions) is not extended again but leads on as
/// the earlier does. The search goes layer by layer, so its report does not depend on which run ends
/// first. Plain mode stops once a winning and a losing line are known; depth mode explores every line
/// up to a cap of runs, and when the cap cuts it short estimates the random clear chance from random
/// lines.
/// </summary>
internal sealed class LevelSearch
{
    public const int PLAIN_MAX_RUNS = 400;
    public const int DEFAULT_CAP = 2000;
    public const int PLAYOUTS = 200;

    private readonly SearchMode _mode;
    private readonly int _cap;
    private readonly List<SearchNode> _pending = new();
    private readonly List<SearchNode> _toSettle = new();
    private readonly List<SearchNode> _layer = new();
    private readonly Dictionary<string, SearchNode> _states = new();
    private readonly Dictionary<string, SearchNode> _byLine = new();
    private readonly List<string> _unreachable = new();
    private readonly List<RunRequest> _playoutsToRun = new();
    private readonly List<RunReply> _playouts = new();
    private readonly SearchNode _root;
    private List<LevelAction> _offered;
    private List<string> _kinds;
    private string _error;
    private string _blockedAtStart;
    private int _running;
    private int _playoutsRunning;
    private bool _capped;
    private bool _verifying;
    private bool _verifyFailed;
    private bool _stopped;
    private List<LevelAction> _verifiedWin;
    private System.Diagnostics.Stopwatch _clock;

    /// <summary>Off, lines are never merged (to check that merging changes no figure).</summary>
    public static bool MergeStates { get; set; } = true;

    public LevelSearch(string level, SearchMode mode, int cap = DEFAULT_CAP)
    {
        Level = level;
        _mode = mode;
        _cap = mode == SearchMode.Plain ? PLAIN_MAX_RUNS : cap;
        _root = new SearchNode(null, new List<LevelAction>(), "");
        _pending.Add(_root);
    }

    public string Level { get; }

    public int Runs { get; private set; }

    public double SimulatedSeconds { get; private set; }

    public bool Finished => _running == 0 && _playoutsRunning == 0 && !HasWork();

    /// <summary>The next run this search wants, if it can go now.</summary>
    public bool TryTake(out RunRequest request, out object ticket)
    {
        request = null;
        ticket = null;
        _clock ??= System.Diagnostics.Stopwatch.StartNew();
        if (_stopped)
            return false;
        if (_pending.Count > 0)
        {
            // Breadth first: the shallowest, then the level's order of actions.
            int best = 0;
            for (int i = 1; i < _pending.Count; i++)
                if (Before(_pending[i], _pending[best]))
                    best = i;
            SearchNode node = _pending[best];
            if (_mode == SearchMode.Plain && Decided(node))
            {
                // Every line still to come sorts after the winning and losing lines already found.
                _pending.Clear();
                if (_running == 0)
                    AfterWave();
                return TryTake(out request, out ticket);
            }
            _pending.RemoveAt(best);
            _running++;
            Runs++;
            request = new RunRequest(Level, node.Actions);
            ticket = node;
            return true;
        }
        if (_toSettle.Count > 0)
        {
            SearchNode node = _toSettle[0];
            _toSettle.RemoveAt(0);
            _running++;
            Runs++;
            request = new RunRequest(Level, node.Actions, Settle: true);
            ticket = new SettleTicket(node);
            return true;
        }
        if (_playoutsToRun.Count > 0)
        {
            request = _playoutsToRun[^1];
            _playoutsToRun.RemoveAt(_playoutsToRun.Count - 1);
            _playoutsRunning++;
            Runs++;
            ticket = request;
            return true;
        }
        return false;
    }

    /// <summary>Takes the reply to a run that <see cref="TryTake"/> handed out.</summary>
    public void Complete(object ticket, RunReply reply)
    {
        SimulatedSeconds += reply.Seconds;
        if (ticket is RunRequest)
        {
            _playoutsRunning--;
            _playouts.Add(reply);
            if (_playoutsRunning == 0 && _playoutsToRun.Count == 0 && _running == 0)
                AfterWave();
            return;
        }
        _running--;
        if (ticket is SettleTicket settle)
        {
            settle.Node.Settled = reply;
            if (reply.Error != null)
            {
                _error ??= reply.Error;
                Stop();
            }
            else if (_running == 0)
                AfterWave();
            return;
        }
        var node = (SearchNode)ticket;
        node.Reply = reply;
        if (reply.Error != null)
        {
            _error ??= reply.Error;
            Stop();
            return;
        }
        _byLine[LineKey(node.Actions)] = node;
        if (_verifying)
        {
            _verifying = false;
            _verifyFailed = reply.Outcome != RunOutcome.Clear;
            if (!_verifyFailed)
                _verifiedWin = node.Actions;
            return;
        }
        if (node == _root)
        {
            _offered = reply.Actions;
            _kinds = reply.Kinds;
            if (reply.Outcome == RunOutcome.Clear)
            {
                Stop();
                return;
            }
        }
        if (node.Blocked && !reply.Gone)
        {
            if (node.Depth == 1)
                _blockedAtStart ??= reply.Problem;
            string where = node.Depth == 1 ? reply.Problem : $"{reply.Problem} (after {ActionLines.Describe(node.Parent.Actions)})";
            if (!_unreachable.Contains(where))
                _unreachable.Add(where);
        }
        _layer.Add(node);
        // A line whose every next action turns out blocked ends there: see what the level does then.
        SearchNode parent = node.Parent;
        if (parent?.Children != null && parent.Children.All(c => c.Reply != null) && parent.Children.All(c => c.Blocked) &&
            parent.Settled == null && !_toSettle.Contains(parent))
            _toSettle.Add(parent);
        if (_running == 0)
            AfterWave();
    }

    private sealed record SettleTicket(SearchNode Node);

    /// <summary>Plain mode: whether the lines of this layer from <paramref name="next"/> on can no longer
    /// change the report, the first winning and first losing lines being known before it.</summary>
    private bool Decided(SearchNode next)
    {
        if (_root.Reply == null)
            return false;
        bool Known(RunOutcome outcome)
        {
            foreach (SearchNode n in Explored())
            {
                if (n.Reply.Outcome == outcome && n != _root && (n.Depth < next.Depth || string.CompareOrdinal(n.Key, next.Key) < 0))
                    return true;
            }
            return false;
        }
        return Known(RunOutcome.Clear) && Known(RunOutcome.GameOver);
    }

    private bool HasWork() => !_stopped && (_pending.Count > 0 || _toSettle.Count > 0 || _playoutsToRun.Count > 0);

    private void Stop()
    {
        _stopped = true;
        _pending.Clear();
        _toSettle.Clear();
        _playoutsToRun.Clear();
    }

    private static bool Before(SearchNode a, SearchNode b) =>
        a.Depth != b.Depth ? a.Depth < b.Depth : string.CompareOrdinal(a.Key, b.Key) < 0;

    private static string LineKey(IEnumerable<LevelAction> actions) => string.Join("\n", actions);

    /// <summary>Adds the lines one action longer than <paramref name="node"/>, within the cap.</summary>
    private void Extend(SearchNode node)
    {
        if (!node.Open || node.SameAs != null || _offered == null)
            return;
        var children = new List<SearchNode>();
        for (int i = 0; i < _offered.Count; i++)
        {
            LevelAction action = _offered[i];
            if (node.Actions.Contains(action))
                continue;
            if (Runs + _pending.Count >= _cap)
            {
                _capped = true;
                node.Children = null;
                foreach (SearchNode c in children)
                    _pending.Remove(c);
                return;
            }
            var child = new SearchNode(node, new List<LevelAction>(node.Actions) { action }, node.Key + (char)('A' + i));
            children.Add(child);
            _pending.Add(child);
        }
        node.Children = children;
    }

    /// <summary>Every run handed out has come back: plain mode decides whether to go a layer deeper;
    /// both modes finish with the win line checked and, when capped, the random lines.</summary>
    private void AfterWave()
    {
        if (_stopped || _pending.Count > 0 || _toSettle.Count > 0)
            return;
        // A layer is done: merged and extended in the level's order of actions, so that which line
        // stands for a state, and where the cap cuts, do not hang on which worker finished first.
        List<SearchNode> layer = _layer.OrderBy(n => n.Key, StringComparer.Ordinal).ToList();
        _layer.Clear();
        foreach (SearchNode node in layer)
        {
            if (node.Open && node.Reply.State != null && MergeStates)
            {
                if (_states.TryGetValue(node.Reply.State, out SearchNode first))
                    node.SameAs = first;
                else
                    _states[node.Reply.State] = node;
            }
        }
        bool done = _mode == SearchMode.Plain && FirstWin() != null && (FirstGameOver() != null || FindDeadEnd() != null);
        if (!done)
        {
            foreach (SearchNode node in layer)
                Extend(node);
            if (_pending.Count > 0)
                return;
        }
        if (_playouts.Count == 0 && _capped && _mode == SearchMode.Depth)
        {
            var random = new Random(StableSeed(Level));
            for (int i = 0; i < PLAYOUTS; i++)
                _playoutsToRun.Add(new RunRequest(Level, _offered.OrderBy(_ => random.Next()).ToList(), SkipBlocked: true));
            return;
        }
        // A win line through merged states is played once as it stands.
        List<LevelAction> line = WinLine();
        if (line != null && !_verifying && _verifiedWin == null && !_verifyFailed && !_byLine.ContainsKey(LineKey(line)))
        {
            _verifying = true;
            var node = new SearchNode(null, line, "~");
            _pending.Add(node);
        }
    }

    private static int StableSeed(string text)
    {
        int h = 17;
        foreach (char c in text)
            h = unchecked(h * 31 + c);
        return h;
    }

    // ---- what the tree says ----

    private IEnumerable<SearchNode> Explored()
    {
        var queue = new Queue<SearchNode>();
        queue.Enqueue(_root);
        while (queue.Count > 0)
        {
            SearchNode n = queue.Dequeue();
            yield return n;
            if (n.Children != null)
                foreach (SearchNode c in n.Children.Where(c => c.Reply != null && !c.Blocked))
                    queue.Enqueue(c);
        }
    }

    private SearchNode FirstWin() => Explored().Where(n => n.Reply.Outcome == RunOutcome.Clear && n != _root)
        .OrderBy(n => n.Depth).ThenBy(n => n.Key, StringComparer.Ordinal).FirstOrDefault();

    private SearchNode FirstGameOver() => Explored().Where(n => n.Reply.Outcome == RunOutcome.GameOver)
        .OrderBy(n => n.Depth).ThenBy(n => n.Key, StringComparer.Ordinal).FirstOrDefault();

    /// <summary>The shortest stuck line from which nothing can win, if the search reached one.</summary>
    private SearchNode FindDeadEnd() => Explored().Where(n => n != _root && n.Reply.Outcome == RunOutcome.Stuck && IsLost(n))
        .OrderBy(n => n.Depth).ThenBy(n => n.Key, StringComparer.Ordinal).FirstOrDefault();

    private bool IsLost(SearchNode n)
    {
        SearchNode c = n.Canonical;
        if (c.Reply.Outcome == RunOutcome.Clear)
            return false;
        if (c.Reply.Outcome == RunOutcome.GameOver || !c.Open || c.Depth == _offered.Count)
            return true;
        List<SearchNode> next = c.Children?.Where(k => !k.Blocked).ToList();
        if (next is { Count: 0 })
            return c.Settled != null && c.Settled.Outcome != RunOutcome.Clear;
        return next != null && next.All(k => k.Reply != null && IsLost(k));
    }

    /// <summary>Fewest further actions to a clear from <paramref name="n"/>, and the first such line's
    /// actions after it; null when the explored tree knows none.</summary>
    private (int Length, List<LevelAction> Line)? BestWin(SearchNode n, Dictionary<SearchNode, (int, List<LevelAction>)?> memo)
    {
        SearchNode c = n.Canonical;
        if (memo.TryGetValue(c, out var known))
            return known;
        (int, List<LevelAction>)? best = null;
        if ((c.Reply?.Outcome == RunOutcome.Clear || c.Settled?.Outcome == RunOutcome.Clear) && c != _root)
            best = (0, new List<LevelAction>());
        else if (c.Children != null)
        {
            foreach (SearchNode k in c.Children.Where(k => k.Reply != null && !k.Blocked).OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                var rest = BestWin(k, memo);
                if (rest is { } r && (best == null || r.Item1 + 1 < best.Value.Item1))
                {
                    var line = new List<LevelAction> { k.Actions[^1] };
                    line.AddRange(r.Item2);
                    best = (r.Item1 + 1, line);
                }
            }
        }
        memo[c] = best;
        return best;
    }

    private List<LevelAction> WinLine()
    {
        if (_root.Reply == null || _offered == null)
            return null;
        return BestWin(_root, new())?.Line;
    }

    private (long Wins, long Losses, long Stuck) Count(SearchNode n, Dictionary<SearchNode, (long, long, long)> memo)
    {
        SearchNode c = n.Canonical;
        if (memo.TryGetValue(c, out var known))
            return known;
        (long, long, long) result;
        if (c.Reply.Outcome == RunOutcome.Clear)
            result = (1, 0, 0);
        else if (c.Reply.Outcome == RunOutcome.GameOver)
            result = (0, 1, 0);
        else
        {
            List<SearchNode> next = c.Children?.Where(k => k.Reply != null && !k.Blocked).ToList();
            if (next is { Count: 0 } && c.Settled != null)
                result = c.Settled.Outcome switch { RunOutcome.Clear => (1, 0, 0), RunOutcome.GameOver => (0, 1, 0), _ => (0, 0, 1) };
            else if (next == null || next.Count == 0)
                result = c.Open && c.Children == null && c.Depth < _offered.Count ? (0, 0, 0) : (0, 0, 1);
            else
            {
                result = (0, 0, 0);
                foreach (SearchNode k in next)
                {
                    var (w, l, s) = Count(k, memo);
                    result = (result.Item1 + w, result.Item2 + l, result.Item3 + s);
                }
            }
        }
        memo[c] = result;
        return result;
    }

    /// <summary>The chance that uniformly random remaining actions clear the level from <paramref name="n"/>.</summary>
    private double RandomClear(SearchNode n, Dictionary<SearchNode, double> memo)
    {
        SearchNode c = n.Canonical;
        if (memo.TryGetValue(c, out double known))
            return known;
        double p;
        if (c.Reply.Outcome == RunOutcome.Clear)
            p = 1;
        else if (c.Reply.Outcome == RunOutcome.GameOver)
            p = 0;
        else
        {
            List<SearchNode> next = c.Children?.Where(k => k.Reply != null && !k.Blocked).ToList();
            p = next is { Count: > 0 } ? next.Average(k => RandomClear(k, memo))
                : c.Settled?.Outcome == RunOutcome.Clear ? 1 : 0;
        }
        memo[c] = p;
        return p;
    }

    /// <summary>The kinds of a line's actions in order, with each pin's pull direction when the level says it.</summary>
    private string Shape(IReadOnlyList<LevelAction> line)
    {
        if (line == null)
            return "none";
        return string.Join(",", line.Select(a =>
        {
            int i = _offered.IndexOf(a);
            return i >= 0 && _kinds != null && i < _kinds.Count ? _kinds[i] : a.Kind.ToString().ToLowerInvariant();
        }));
    }

    /// <summary>What the search found; real time is counted from its first run.</summary>
    public LevelReport Report()
    {
        double realSeconds = _clock?.Elapsed.TotalSeconds ?? 0;
        if (_error != null)
            return new LevelReport(Level, false, _error, null, null, null, Runs, SimulatedSeconds, realSeconds);
        if (_root.Reply?.Outcome == RunOutcome.Clear)
            return new LevelReport(Level, false, "clears without a single action", new List<LevelAction>(), null, null, Runs,
                SimulatedSeconds, realSeconds);

        List<LevelAction> win = WinLine();
        SearchNode gameOver = FirstGameOver();
        SearchNode deadEnd = gameOver == null ? FindDeadEnd() : null;
        SearchNode failure = gameOver ?? deadEnd;
        string kind = failure == null ? null : failure == gameOver ? "game over" : "stuck for ever";
        string problem = _blockedAtStart != null ? "a finger cannot do " + _blockedAtStart
            : win == null ? "no winning sequence"
            : _verifyFailed ? "the winning line found through merged states did not win when played"
            : null;
        DepthFigures depth = null;
        if (_mode == SearchMode.Depth && _offered != null)
        {
            var (wins, losses, stuck) = Count(_root, new());
            double p = _capped && _playouts.Count > 0
                ? _playouts.Count(r => r.Outcome == RunOutcome.Clear) / (double)_playouts.Count
                : RandomClear(_root, new());
            depth = new DepthFigures(_offered.Count, win?.Count, wins, losses, stuck, p, Shape(win), _capped, _capped ? _playouts.Count : 0, _cap);
        }
        return new LevelReport(Level, problem == null, problem, win, failure?.Actions, kind, Runs, SimulatedSeconds, realSeconds,
            _unreachable, depth);
    }

    /// <summary>Runs the whole search here, one run after another (tests, a single level traced by hand).</summary>
    public LevelReport RunHere(Func<RunRequest, RunReply> play)
    {
        while (TryTake(out RunRequest request, out object ticket))
            Complete(ticket, play(request));
        return Report();
    }
}
