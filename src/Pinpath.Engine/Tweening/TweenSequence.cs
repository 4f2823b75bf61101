namespace Pinpath.Engine.Tweening;

/// <summary>A handle to a sequence: a linear timeline of tweens, intervals and callbacks. Build it
/// completely in the code that creates it; additions after its first update are ignored. A tween's
/// own delay, set before it is added, shifts its place in the sequence.</summary>
public readonly struct TweenSequence
{
    internal readonly SequenceNode Node;
    internal readonly int Version;

    internal TweenSequence(SequenceNode node)
    {
        Node = node;
        Version = node?.Version ?? 0;
    }

    internal SequenceNode Live => Node != null && Node.Version == Version && Node.Alive ? Node : null;

    /// <summary>True while the sequence exists.</summary>
    public bool IsActive => Live != null;

    /// <summary>Length of one loop of the timeline, intervals included.</summary>
    public float Duration => Live?.Duration ?? 0f;

    public static implicit operator TweenHandle(TweenSequence s) => s.Live is { } n ? new TweenHandle(n) : default;

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline (plus its delay).</summary>
    public TweenSequence Append(TweenHandle tween)
    {
        if (Open() is { } s && Adoptable(s, tween) is { } node)
            s.AddNode(s.Duration, node);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the most recently added item (plus its delay).</summary>
    public TweenSequence Join(TweenHandle tween)
    {
        if (Open() is { } s && Adoptable(s, tween) is { } node)
            s.AddNode(s.LastStart, node);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds (plus its delay).</summary>
    public TweenSequence Insert(float time, TweenHandle tween)
    {
        if (Open() is { } s && Adoptable(s, tween) is { } node)
            s.AddNode(MathF.Max(0f, time), node);
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        Open()?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds empty time at the start, shifting everything already added.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        Open()?.PrependInterval(seconds);
        return this;
    }

    /// <summary>Adds a callback at the current end.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        if (Open() is { } s && callback != null)
            s.AddCallback(s.Duration, callback);
        return this;
    }

    /// <summary>Adds a callback at <paramref name="time"/> seconds.</summary>
    public TweenSequence InsertCallback(float time, Action callback)
    {
        if (Open() is { } s && callback != null)
            s.AddCallback(MathF.Max(0f, time), callback);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.SetLoops"/>
    public TweenSequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        ((TweenHandle)this).SetLoops(loops, type);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.SetDelay"/>
    public TweenSequence SetDelay(float seconds)
    {
        ((TweenHandle)this).SetDelay(seconds);
        return this;
    }

    /// <summary>Sets the sequence's own target. Whether set or not, <see cref="Tween.Kill(object, bool)"/>
    /// also matches a sequence through the targets of the tweens inside it.</summary>
    public TweenSequence SetTarget(object target)
    {
        ((TweenHandle)this).SetTarget(target);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.OnComplete"/>
    public TweenSequence OnComplete(Action callback)
    {
        ((TweenHandle)this).OnComplete(callback);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.OnUpdate"/>
    public TweenSequence OnUpdate(Action callback)
    {
        ((TweenHandle)this).OnUpdate(callback);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.OnKill"/>
    public TweenSequence OnKill(Action callback)
    {
        ((TweenHandle)this).OnKill(callback);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.Play"/>
    public TweenSequence Play()
    {
        ((TweenHandle)this).Play();
        return this;
    }

    /// <inheritdoc cref="TweenHandle.Pause"/>
    public TweenSequence Pause()
    {
        ((TweenHandle)this).Pause();
        return this;
    }

    /// <inheritdoc cref="TweenHandle.Kill"/>
    public void Kill(bool complete = false) => ((TweenHandle)this).Kill(complete);

    private SequenceNode Open()
    {
        SequenceNode s = Live;
        if (s == null)
            return null;
        if (s.Locked || !s.Fresh || s.Parent != null)
        {
            TweenLog.Warning("additions to a sequence after it started are ignored");
            return null;
        }
        return s;
    }

    private static TweenNode Adoptable(SequenceNode sequence, TweenHandle tween)
    {
        TweenNode node = tween.Live;
        if (node == null || ReferenceEquals(node, sequence))
            return null;
        if (node.Parent != null || !node.Fresh || node.Started || node.Manager != sequence.Manager)
        {
            TweenLog.Warning("only a tween that has not run yet can be added to a sequence");
            return null;
        }
        if (node is SequenceNode nested)
            nested.Lock();
        return node;
    }
}
