namespace Pinpath.Engine.Tweening;

/// <summary>A timeline of nested tweens, sequences and callbacks. Its own time runs linearly; each
/// nested item keeps its easing and loops. The playhead is tracked as (loop, position) so that
/// crossing loop ends can finish, rewind or reverse the items in order.</summary>
internal sealed class SequenceNode : TweenNode
{
    private struct Item
    {
        public float Start;
        public float End;
        public TweenNode Node;
        public Action Callback;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    private bool _locked;
    private bool _silent;

    private int _loop;
    private float _position;
    private bool _loopFresh = true;

    internal bool Locked => _locked;

    /// <summary>No more additions: the sequence has started, or was nested into another one.</summary>
    internal void Lock() => _locked = true;

    internal int ItemCount => _items.Count;

    /// <summary>Adds <paramref name="node"/> at <paramref name="at"/> plus its own delay, which it
    /// gives up; a nested infinite loop plays once.</summary>
    internal void AddNode(float at, TweenNode node)
    {
        float start = at + node.Delay;
        node.Delay = 0f;
        if (node.Loops < 0)
            node.Loops = 1;
        node.Parent = this;
        float end = start + node.FullDuration;
        _items.Add(new Item { Start = start, End = end, Node = node });
        Duration = MathF.Max(Duration, end);
        _lastStart = start;
    }

    internal void AddCallback(float at, Action callback)
    {
        _items.Add(new Item { Start = at, End = at, Callback = callback });
        Duration = MathF.Max(Duration, at);
        _lastStart = at;
    }

    internal float LastStart => _lastStart;

    internal void AppendInterval(float seconds) => Duration += MathF.Max(0f, seconds);

    internal void PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < _items.Count; i++)
        {
            Item item = _items[i];
            item.Start += seconds;
            item.End += seconds;
            _items[i] = item;
        }
        _lastStart += seconds;
        Duration += seconds;
    }

    /// <summary>True when this sequence or any item below it has <paramref name="target"/> as its target.</summary>
    internal bool HasTargetBelow(object target)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            TweenNode node = _items[i].Node;
            if (node == null)
                continue;
            if (ReferenceEquals(node.Target, target))
                return true;
            if (node is SequenceNode nested && nested.HasTargetBelow(target))
                return true;
        }
        return false;
    }

    /// <summary>Marks every nested node dead; unless <paramref name="quiet"/>, their kill callbacks run.</summary>
    internal void KillChildren(bool quiet)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            TweenNode node = _items[i].Node;
            if (node == null || !node.Alive)
                continue;
            node.Alive = false;
            if (node is SequenceNode nested)
                nested.KillChildren(quiet);
            if (!quiet)
                node.OnKill?.Invoke();
        }
    }

    /// <summary>Hands every nested node to <paramref name="release"/> (they go back to the pool with this one).</summary>
    internal void ReleaseChildren(Action<TweenNode> release)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            TweenNode node = _items[i].Node;
            if (node != null)
                release(node);
        }
    }

    internal override void Startup()
    {
        _locked = true;
        // Stable insertion sort by start time: ties keep the order in which items were added.
        for (int i = 1; i < _items.Count; i++)
        {
            Item item = _items[i];
            int j = i - 1;
            while (j >= 0 && _items[j].Start > item.Start)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
        _loop = 0;
        _position = 0f;
        _loopFresh = true;
    }

    internal override void Goto(int loop, float position)
    {
        while (_loop < loop && Alive)
        {
            MoveInLoop(_loop, _position, Duration);
            _loop++;
            _position = 0f;
            if (LoopType == LoopType.Restart)
            {
                RewindItems();
                _loopFresh = true;
            }
        }
        while (_loop > loop && Alive)
        {
            MoveInLoop(_loop, _position, 0f);
            _loop--;
            _position = Duration;
            if (LoopType == LoopType.Restart)
                ShowEndSilently();
        }
        if (!Alive)
            return;
        MoveInLoop(_loop, _position, position);
        _position = position;
    }

    internal override void Rewind()
    {
        RewindItems();
        _loop = 0;
        _position = 0f;
        _loopFresh = true;
    }

    protected override void GotoEndSilently()
    {
        bool silent = _silent;
        _silent = true;
        Goto(Loops - 1, Duration);
        _silent = silent;
    }

    internal override void Clear()
    {
        base.Clear();
        _items.Clear();
        _lastStart = 0f;
        _locked = false;
        _silent = false;
        _loop = 0;
        _position = 0f;
        _loopFresh = true;
    }

    private void RewindItems()
    {
        // Latest first, so that when several items drive one value the earliest one's start wins.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            TweenNode node = _items[i].Node;
            if (node != null && node.Started && !node.Dropped)
                node.Rewind();
        }
    }

    private void ShowEndSilently()
    {
        bool silent = _silent;
        _silent = true;
        PlayRange(float.NegativeInfinity, Duration);
        _silent = silent;
    }

    // Moves inside one loop, given in loop time; a backward (yoyo) loop runs the timeline in reverse.
    private void MoveInLoop(int loop, float from, float to)
    {
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backward)
        {
            PlayRange(Duration - from, Duration - to);
        }
        else
        {
            bool fresh = _loopFresh && from <= 0f;
            PlayRange(fresh ? float.NegativeInfinity : from, to);
        }
        _loopFresh = false;
    }

    // Forward: the window (from, to]; backward: [to, from). Items are visited in timeline order
    // (reversed when going back), so a later item driving the same value wins, and a callback runs
    // before any item that starts at or after its time captures start values.
    private void PlayRange(float from, float to)
    {
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                Item item = _items[i];
                if (item.Start > to)
                    break;
                if (item.Callback != null)
                {
                    if (from < item.Start && !_silent)
                    {
                        item.Callback();
                        if (!Alive)
                            return;
                    }
                    continue;
                }
                if (from >= item.End && item.Node.Started)
                    continue;
                bool crossedEnd = from < item.End && to >= item.End;
                Render(item, to - item.Start, crossedEnd);
                if (!Alive)
                    return;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                Item item = _items[i];
                if (item.Callback != null)
                {
                    if (item.Start >= to && item.Start < from && !_silent)
                    {
                        item.Callback();
                        if (!Alive)
                            return;
                    }
                    continue;
                }
                if (from <= item.Start || to >= item.End)
                    continue;
                Render(item, to - item.Start, false);
                if (!Alive)
                    return;
            }
        }
    }

    private void Render(Item item, float local, bool crossedEnd)
    {
        TweenNode node = item.Node;
        if (node.Dropped)
            return;
        if (node.Target != null && TweenTargets.IsGone(node.Target))
        {
            // Safe mode: the item is dropped quietly and the sequence carries on.
            node.Dropped = true;
            return;
        }
        if (!node.Started)
        {
            node.Started = true;
            node.Startup();
        }
        float length = item.End - item.Start;
        node.Split(local < 0f ? 0f : local > length ? length : local, out int loop, out float position);
        if (node is SequenceNode nested)
        {
            bool silent = nested._silent;
            nested._silent = _silent;
            nested.Goto(loop, position);
            nested._silent = silent;
        }
        else
        {
            node.Goto(loop, position);
        }
        if (_silent)
            return;
        node.OnUpdate?.Invoke();
        if (crossedEnd && Alive)
            node.OnComplete?.Invoke();
    }
}
