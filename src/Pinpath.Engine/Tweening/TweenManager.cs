using System.Numerics;

namespace Pinpath.Engine.Tweening;

/// <summary>Runs every tween and sequence of one runtime. Tweens are global: scene loads do not stop
/// them (the game kills them all before a reload). Advanced once per frame by the scaled frame time
/// in the after-update slot. Nodes are pooled, so steady-state running allocates nothing.</summary>
public sealed class TweenManager : RuntimeModule
{
    private readonly List<TweenNode> _active = new();
    private readonly Dictionary<Type, Stack<TweenNode>> _pools = new();
    private readonly List<TweenNode> _releaseBuffer = new();
    private readonly Action<TweenNode> _release;
    private bool _needsCompaction;

    public TweenManager()
    {
        _release = Release;
    }

    /// <summary>Top-level tweens and sequences that are alive (nested ones not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
                if (_active[i].Alive && _active[i].Parent == null)
                    n++;
            return n;
        }
    }

    /// <summary>Tweens a float through <paramref name="getter"/> and <paramref name="setter"/>.</summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Value<float, FloatOps>(null, Pair(getter, setter), end, duration);

    /// <summary>Tweens an integer: the eased value rounded to the nearest integer, the end exactly at the end.</summary>
    public TweenHandle To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Value<int, IntOps>(null, Pair(getter, setter), end, duration);

    /// <summary>Tweens a <see cref="Vector2"/> through a getter and setter.</summary>
    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Value<Vector2, Vector2Ops>(null, Pair(getter, setter), end, duration);

    /// <summary>Tweens a <see cref="Vector3"/> through a getter and setter.</summary>
    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Value<Vector3, Vector3Ops>(null, Pair(getter, setter), end, duration);

    /// <summary>Tweens a colour channel by channel through a getter and setter.</summary>
    public TweenHandle To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Value<Color, ColorOps>(null, Pair(getter, setter), end, duration);

    /// <summary>Tweens a rotation the shortest way through a getter and setter.</summary>
    public TweenHandle To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Value<Quaternion, QuaternionOps>(null, Pair(getter, setter), end, duration);

    /// <summary>Tweens a float of <paramref name="target"/> through functions of the target; static
    /// lambdas keep the call free of allocations, and the target makes the tween killable by target.</summary>
    public TweenHandle To(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        Value<float, FloatOps>(target, Pair(target, getter, setter), end, duration);

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public TweenHandle To(object target, Func<object, int> getter, Action<object, int> setter, int end, float duration) =>
        Value<int, IntOps>(target, Pair(target, getter, setter), end, duration);

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public TweenHandle To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) =>
        Value<Vector2, Vector2Ops>(target, Pair(target, getter, setter), end, duration);

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public TweenHandle To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) =>
        Value<Vector3, Vector3Ops>(target, Pair(target, getter, setter), end, duration);

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public TweenHandle To(object target, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        Value<Color, ColorOps>(target, Pair(target, getter, setter), end, duration);

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public TweenHandle To(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion end, float duration) =>
        Value<Quaternion, QuaternionOps>(target, Pair(target, getter, setter), end, duration);

    /// <summary>Tweens only the alpha of a colour read and written through functions of <paramref name="target"/>.</summary>
    public TweenHandle Fade(object target, Func<object, Color> getter, Action<object, Color> setter, float alpha, float duration)
    {
        AlphaTween node = Rent<AlphaTween>();
        node.Accessor = Pair(target, getter, setter);
        node.Target = target;
        node.EndAlpha = alpha;
        node.Duration = MathF.Max(0f, duration);
        return new TweenHandle(node);
    }

    /// <summary>Tweens only the alpha of a colour read and written through a getter and setter.</summary>
    public TweenHandle Fade(Func<Color> getter, Action<Color> setter, float alpha, float duration)
    {
        AlphaTween node = Rent<AlphaTween>();
        node.Accessor = Pair(getter, setter);
        node.EndAlpha = alpha;
        node.Duration = MathF.Max(0f, duration);
        return new TweenHandle(node);
    }

    /// <summary>A new, empty sequence; it plays once built, from the next tween pass.</summary>
    public TweenSequence Sequence()
    {
        SequenceNode node = Rent<SequenceNode>();
        node.Ease = Ease.Linear;
        return new TweenSequence(node);
    }

    /// <summary>A tween whose end value is computed at startup from the target and <paramref name="aux"/>.</summary>
    internal TweenHandle Resolved<T, TOps>(object target, Func<object, T> getter, Action<object, T> setter,
        Func<object, Vector3, T> resolveEnd, Vector3 aux, float duration)
        where T : struct
        where TOps : struct, ITweenOps<T>
    {
        ArgumentNullException.ThrowIfNull(resolveEnd);
        ValueTween<T, TOps> node = Rent<ValueTween<T, TOps>>();
        node.Accessor = Pair(target, getter, setter);
        node.Target = target;
        node.EndResolver = resolveEnd;
        node.Aux = aux;
        node.Duration = MathF.Max(0f, duration);
        return new TweenHandle(node);
    }

    /// <summary>A path tween through <paramref name="waypoints"/> (copied now) from the position at startup.</summary>
    internal TweenHandle Path(object target, Func<object, Vector3> getter, Action<object, Vector3> setter,
        IReadOnlyList<Vector3> waypoints, float duration, int subdivisions)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        PathTween node = Rent<PathTween>();
        node.Accessor = Pair(target, getter, setter);
        node.Target = target;
        for (int i = 0; i < waypoints.Count; i++)
            node.Waypoints.Add(waypoints[i]);
        node.Subdivisions = Math.Max(1, subdivisions);
        node.Duration = MathF.Max(0f, duration);
        return new TweenHandle(node);
    }

    internal TweenHandle Value<T, TOps>(object target, TweenAccessor<T> accessor, T end, float duration)
        where T : struct
        where TOps : struct, ITweenOps<T>
    {
        ValueTween<T, TOps> node = Rent<ValueTween<T, TOps>>();
        node.Accessor = accessor;
        node.Target = target;
        node.EndArgument = end;
        node.Duration = MathF.Max(0f, duration);
        return new TweenHandle(node);
    }

    internal static TweenAccessor<T> Pair<T>(Func<T> getter, Action<T> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new TweenAccessor<T> { Getter = getter, Setter = setter };
    }

    internal static TweenAccessor<T> Pair<T>(object target, Func<object, T> getter, Action<object, T> setter)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new TweenAccessor<T> { TargetGetter = getter, TargetSetter = setter };
    }

    /// <summary>The tween pass of the frame, after every behaviour's update.</summary>
    public override void AfterUpdate(float dt) => Update(dt);

    /// <summary>One tween pass: every live top-level node advances by <paramref name="dt"/>, except that
    /// a node created since the previous pass advances by zero (its first update reads start values
    /// but moves nothing).</summary>
    internal void Update(float dt)
    {
        if (_needsCompaction)
            Compact();
        // Nodes created by callbacks during this pass are appended and handled in the same pass.
        for (int i = 0; i < _active.Count; i++)
        {
            TweenNode node = _active[i];
            if (!node.Alive || node.Parent != null)
            {
                _needsCompaction = true;
                continue;
            }
            if (node.Paused)
                continue;
            float step = node.Fresh ? 0f : dt;
            node.Fresh = false;
            StepNode(node, step);
        }
        if (_needsCompaction)
            Compact();
    }

    private void StepNode(TweenNode node, float dt)
    {
        if (node.Target != null && TweenTargets.IsGone(node.Target))
        {
            Kill(node, complete: false, quiet: true);
            return;
        }
        try
        {
            if (node.Step(dt))
                Finish(node);
        }
        catch (Exception e)
        {
            TweenLog.Error($"tween stopped after an exception in its update or callbacks: {e}");
            Kill(node, complete: false, quiet: true);
        }
    }

    private void Finish(TweenNode node)
    {
        Action onComplete = node.OnComplete;
        onComplete?.Invoke();
        if (node.Alive)
            Kill(node, complete: false, quiet: false);
    }

    internal T Rent<T>() where T : TweenNode, new()
    {
        T node;
        if (_pools.TryGetValue(typeof(T), out Stack<TweenNode> pool) && pool.Count > 0)
            node = (T)pool.Pop();
        else
            node = new T();
        node.Version++;
        node.Manager = this;
        node.Alive = true;
        node.Fresh = true;
        _active.Add(node);
        return node;
    }

    /// <summary>Stops <paramref name="node"/>. With <paramref name="complete"/> a finite node first jumps to
    /// its end values and runs its completion callback (a sequence's inner callbacks are skipped);
    /// an endless one just stops. Quiet kills (destroyed target) run no callback at all.</summary>
    internal void Kill(TweenNode node, bool complete, bool quiet = false)
    {
        if (node == null || !node.Alive || node.Parent != null)
            return;
        if (complete && !node.IsInfinite)
        {
            node.JumpToEnd();
            if (!node.Alive)
                return;
            node.OnComplete?.Invoke();
            if (!node.Alive)
                return;
        }
        node.Alive = false;
        if (node is SequenceNode sequence)
            sequence.KillChildren(quiet);
        if (!quiet)
            node.OnKill?.Invoke();
        // Dead nodes stay listed (and out of the pool) until the next pass compacts the list, so
        // that kills from inside callbacks or loops over the list never shift it.
        _needsCompaction = true;
    }

    /// <summary>Kills every tween and sequence without completing them; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenNode node = _active[i];
            if (node.Alive && node.Parent == null)
            {
                Kill(node, complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>, and every sequence
    /// whose own target is it or that holds a tween targeting it; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        if (target == null)
            return 0;
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenNode node = _active[i];
            if (node.Alive && node.Parent == null && Matches(node, target))
            {
                Kill(node, complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>True when a live top-level tween or sequence animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        if (target == null)
            return false;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenNode node = _active[i];
            if (node.Alive && node.Parent == null && Matches(node, target))
                return true;
        }
        return false;
    }

    private static bool Matches(TweenNode node, object target) =>
        ReferenceEquals(node.Target, target) || (node is SequenceNode s && s.HasTargetBelow(target));

    private void Compact()
    {
        _needsCompaction = false;
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            TweenNode node = _active[read];
            if (node.Alive && node.Parent == null)
                _active[write++] = node;
            else if (!node.Alive && node.Parent == null)
                _releaseBuffer.Add(node);
            // Nested nodes leave the list: their sequence owns them and releases them with itself.
        }
        _active.RemoveRange(write, _active.Count - write);
        for (int i = 0; i < _releaseBuffer.Count; i++)
            Release(_releaseBuffer[i]);
        _releaseBuffer.Clear();
    }

    private void Release(TweenNode node)
    {
        if (node is SequenceNode sequence)
            sequence.ReleaseChildren(_release);
        node.Clear();
        if (!_pools.TryGetValue(node.GetType(), out Stack<TweenNode> pool))
        {
            pool = new Stack<TweenNode>();
            _pools[node.GetType()] = pool;
        }
        pool.Push(node);
    }
}
