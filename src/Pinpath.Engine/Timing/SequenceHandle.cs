using System.Collections;

namespace Pinpath.Engine;

/// <summary>A running timed sequence. Safe to stop more than once.</summary>
public sealed class SequenceHandle
{
    internal readonly Stack<IEnumerator> _stack = new();
    internal float _resumeAt = -1f;
    internal Func<bool> _until;
    internal SequenceHandle _waitFor;
    internal int _yieldFrame = -1;

    internal SequenceHandle(Behaviour owner)
    {
        Owner = owner;
    }

    /// <summary>A handle of a sequence that never ran.</summary>
    public static SequenceHandle Finished { get; } = new(null) { IsRunning = false };

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        _stack.Clear();
    }
}
