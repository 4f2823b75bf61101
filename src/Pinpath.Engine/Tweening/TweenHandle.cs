namespace Pinpath.Engine.Tweening;

/// <summary>A handle to a tween or sequence. It stays safe after the tween ends: every call on a dead
/// handle (killed, completed, or never set) does nothing, even once the pooled tween is reused.
/// Settings return the handle, so they chain: <c>t.MoveTo(p, 1f).SetEase(Ease.Linear).SetDelay(0.3f)</c>.
/// Delay, loops and relative are read when the tween starts; set them in the code that creates it.</summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    internal readonly TweenNode Node;
    internal readonly int Version;

    internal TweenHandle(TweenNode node)
    {
        Node = node;
        Version = node?.Version ?? 0;
    }

    /// <summary>The handle of no tween.</summary>
    public static TweenHandle None => default;

    internal TweenNode Live => Node != null && Node.Version == Version && Node.Alive ? Node : null;

    /// <summary>True while the tween exists (not killed, not completed).</summary>
    public bool IsActive => Live != null;

    /// <summary>True while the tween exists and is not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>True inside a sequence; such a tween is driven and killed by its sequence only.</summary>
    public bool IsNested => Live is { Parent: not null };

    /// <summary>Length of one loop in seconds (0 for a dead handle).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>The easing of the tween's value (default <see cref="Ease.OutQuad"/>; a sequence ignores it).</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } n)
            n.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; start values are read when it has passed. Added to a
    /// sequence, the delay shifts the tween's place in the sequence instead.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Editable() is { } n)
            n.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever) in <paramref name="type"/> fashion.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Editable() is { } n)
        {
            n.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            n.LoopType = type;
        }
        return this;
    }

    /// <summary>The end value is an offset from the start value read at startup.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (Editable() is { } n)
            n.Relative = relative;
        return this;
    }

    /// <summary>Sets what <see cref="Tween.Kill(object, bool)"/> matches and whose destruction stops the tween.</summary>
    public TweenHandle SetTarget(object target)
    {
        if (Live is { } n)
            n.Target = target;
        return this;
    }

    /// <summary>Runs when the last loop ends (not on a kill, unless killed with completion).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Live is { } n)
            n.OnComplete = callback;
        return this;
    }

    /// <summary>Runs after every update of the value.</summary>
    public TweenHandle OnUpdate(Action callback)
    {
        if (Live is { } n)
            n.OnUpdate = callback;
        return this;
    }

    /// <summary>Runs when the tween dies for any reason but a destroyed target.</summary>
    public TweenHandle OnKill(Action callback)
    {
        if (Live is { } n)
            n.OnKill = callback;
        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public TweenHandle Play()
    {
        if (Live is { Parent: null } n)
            n.Paused = false;
        return this;
    }

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public TweenHandle Pause()
    {
        if (Live is { Parent: null } n)
            n.Paused = true;
        return this;
    }

    /// <summary>Ends the tween where it is (no completion callback), or with <paramref name="complete"/>
    /// at its end values with its completion callback. Harmless on a dead handle; a tween inside a
    /// sequence cannot be killed alone.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } n)
            n.Manager.Kill(n, complete);
    }

    private TweenNode Editable()
    {
        TweenNode n = Live;
        if (n == null)
            return null;
        if (n.Started || n.Parent != null)
        {
            TweenLog.Warning("tween settings changed after it started or joined a sequence are ignored");
            return null;
        }
        return n;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(Node, other.Node) && Version == other.Version;

    public override bool Equals(object obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Node, Version);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
