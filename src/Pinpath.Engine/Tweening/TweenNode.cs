namespace Pinpath.Engine.Tweening;

/// <summary>Common state of a tween or a sequence: settings, callbacks and the top-level playhead.
/// Nodes are pooled by their <see cref="TweenManager"/>; handles compare <see cref="Version"/>
/// so that a handle to a recycled node is dead.</summary>
internal abstract class TweenNode
{
    internal TweenManager Manager;
    internal int Version;
    internal bool Alive;
    internal bool Paused;
    internal bool Started;
    internal bool Fresh;
    internal SequenceNode Parent;
    internal bool Dropped;

    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease = Ease.OutQuad;
    internal bool Relative;
    internal object Target;
    internal Action OnComplete;
    internal Action OnUpdate;
    internal Action OnKill;

    private float _delayElapsed;
    private int _loop;
    private float _position;

    internal bool IsInfinite => Loops < 0;

    /// <summary>Length of all loops; a sequence counts a nested infinite loop as one.</summary>
    internal float FullDuration => IsInfinite ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Reads the start values and resolves the end values; runs once, when the playhead
    /// first reaches the node (after its delay, or when its sequence gets there).</summary>
    internal abstract void Startup();

    /// <summary>Shows the node at <paramref name="position"/> seconds into loop <paramref name="loop"/>.</summary>
    internal abstract void Goto(int loop, float position);

    /// <summary>Back to the values captured at startup, for a restarting parent sequence.</summary>
    internal abstract void Rewind();

    /// <summary>Clears references and settings before the node goes back to the pool.</summary>
    internal virtual void Clear()
    {
        Manager = null;
        Alive = false;
        Paused = false;
        Started = false;
        Fresh = false;
        Parent = null;
        Dropped = false;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Relative = false;
        Target = null;
        OnComplete = null;
        OnUpdate = null;
        OnKill = null;
        _delayElapsed = 0f;
        _loop = 0;
        _position = 0f;
    }

    /// <summary>Loop and position inside it for <paramref name="time"/> seconds after the start,
    /// clamped to the node's length.</summary>
    internal void Split(float time, out int loop, out float position)
    {
        if (Duration <= 0f)
        {
            loop = IsInfinite ? 0 : Loops - 1;
            position = 0f;
            return;
        }
        int last = IsInfinite ? int.MaxValue : Loops - 1;
        float l = MathF.Floor(time / Duration);
        loop = l >= last ? last : (int)l;
        position = MathF.Min(time - loop * Duration, Duration);
    }

    /// <summary>Advances a top-level node by <paramref name="dt"/>; returns true when it completed
    /// in this step (the caller fires completion and kills it).</summary>
    internal bool Step(float dt)
    {
        if (!Started)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay)
                return false;
            dt = _delayElapsed - Delay;
            Started = true;
            Startup();
        }

        int loop = _loop;
        float position = _position + dt;
        bool complete = false;
        if (Duration <= 0f)
        {
            position = 0f;
            if (!IsInfinite)
            {
                loop = Loops - 1;
                complete = true;
            }
        }
        else
        {
            while (position >= Duration)
            {
                if (!IsInfinite && loop >= Loops - 1)
                {
                    position = Duration;
                    complete = true;
                    break;
                }
                position -= Duration;
                loop++;
            }
        }

        _loop = loop;
        _position = position;
        Goto(loop, position);
        if (!Alive)
            return false;
        OnUpdate?.Invoke();
        return complete && Alive;
    }

    /// <summary>Jumps to the end state of the last loop (for a kill that completes).</summary>
    internal void JumpToEnd()
    {
        if (!Started)
        {
            Started = true;
            Startup();
        }
        _loop = Loops - 1;
        _position = Duration;
        GotoEndSilently();
    }

    protected virtual void GotoEndSilently() => Goto(Loops - 1, Duration);
}
