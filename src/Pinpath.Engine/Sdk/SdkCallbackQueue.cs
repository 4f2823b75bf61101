namespace Pinpath.Engine.Sdk;

/// <summary>
/// The clock and callback queue of one SDK stand-in. Work posted here runs when the queue is
/// advanced, which the frame loop does at the start of every frame (<see cref="SdkModule"/>), so every
/// SDK callback reaches the game on the main thread, never inside the call that caused it.
/// A paused queue keeps its clock and its callbacks until it is resumed.
/// </summary>
public sealed class SdkCallbackQueue
{
    private readonly List<(double At, long Order, Action Work)> _pending = new();
    private readonly List<(double At, long Order, Action Work)> _due = new();
    private bool _advancing;
    private readonly Action<float> _onTick;
    private long _nextOrder;
    private EngineRuntime _attachedTo;
    private bool _closed;

    /// <param name="onTick">Called on every advance before the due callbacks run (countdowns).</param>
    public SdkCallbackQueue(Action<float> onTick = null) => _onTick = onTick;

    /// <summary>Seconds this queue has been advanced (unscaled, excluding pauses).</summary>
    public double Now { get; private set; }

    public bool Paused { get; set; }

    /// <summary>Callbacks waiting to run.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="work"/> on the first advance at least <paramref name="delay"/>
    /// seconds from now (0: the next advance).</summary>
    public void Post(float delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (_closed)
            return;
        AttachToRuntime();
        _pending.Add((Now + Math.Max(0f, delay), _nextOrder++, work));
    }

    /// <summary>Moves the clock on and runs what is due, in due order, then posting order.
    /// Work posted while this runs waits for the next advance.</summary>
    public void Advance(float dt)
    {
        if (_closed || Paused)
            return;
        Now += Math.Max(0f, dt);
        _onTick?.Invoke(dt);
        if (_pending.Count == 0)
            return;

        // The due list is kept between advances; an advance from inside a callback gets its own.
        List<(double At, long Order, Action Work)> due = _advancing ? new() : _due;
        bool outer = !_advancing;
        _advancing = true;
        try
        {
            long postedBefore = _nextOrder;
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                var p = _pending[i];
                if (p.At <= Now + 1e-6 && p.Order < postedBefore)
                {
                    due.Add(p);
                    _pending.RemoveAt(i);
                }
            }
            if (due.Count > 1)
                due.Sort(DueOrder);
            foreach (var p in due)
            {
                if (_closed)
                    return;
                p.Work();
            }
        }
        finally
        {
            due.Clear();
            if (outer)
                _advancing = false;
        }
    }

    private static readonly Comparison<(double At, long Order, Action Work)> DueOrder =
        static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order);

    /// <summary>Drops every pending callback and ignores later posts (the SDK was replaced).</summary>
    public void Close()
    {
        _closed = true;
        _pending.Clear();
        _attachedTo?.TryGetModule<SdkModule>()?.Detach(this);
        _attachedTo = null;
    }

    /// <summary>Makes the current runtime's frame loop advance this queue.</summary>
    public void AttachToRuntime()
    {
        EngineRuntime rt = EngineRuntime.Current;
        if (rt == null || ReferenceEquals(rt, _attachedTo) || _closed)
            return;
        _attachedTo?.TryGetModule<SdkModule>()?.Detach(this);
        _attachedTo = rt;
        rt.Module<SdkModule>().Attach(this);
    }
}
