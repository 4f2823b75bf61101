/*
 * Advances sequences written as iterators, a step at a time on the caller's thread. Start runs a
 * routine at once up to its first wait; Resume then checks each handle's pending wait and calls
 * Step when it is over. Step keeps at most one wait on the handle (_resumeAt, _until or _waitFor),
 * and with none set the sequence goes on next frame. Stopping only marks a handle, which stays in
 * _running until the end of a Resume pass.
 */
using System.Collections;

namespace Pinpath.Engine;

/// <summary>Runs the timed sequences of a runtime; resumed once per frame after the updates.</summary>
public sealed class SequenceRunner
{
    private readonly List<SequenceHandle> _running = new();

    public int Count => _running.Count;

    internal SequenceHandle Start(Behaviour owner, IEnumerator routine)
    {
        var h = new SequenceHandle(owner);
        h._stack.Push(routine);
        _running.Add(h);
        Step(h);
        return h;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (SequenceHandle h in _running)
            if (h.Owner == owner)
                h.Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (SequenceHandle h in _running)
            if (h.IsRunning && h.Owner != null && h.Owner.SceneObject == obj)
                h.Stop();
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started during this pass wait
    /// for the next one.</summary>
    internal void Resume()
    {
        // Step can run code that calls Start and appends to _running; removal waits until after
        // the loop, so indexes below n stay valid.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            SequenceHandle h = _running[i];
            // A sequence that yielded during this frame (started in an update) resumes next frame.
            if (!h.IsRunning || h._yieldFrame == Time.FrameCount)
                continue;
            if (h._resumeAt >= 0)
            {
                // The margin absorbs rounding: with _resumeAt 0.5, a clock at 0.4999995 counts as
                // due.
                if (Time.TimeSinceStart + 1e-6f < h._resumeAt)
                    continue;
                h._resumeAt = -1f;
            }
            else if (h._until != null)
            {
                if (!h._until())
                    continue;
                h._until = null;
            }
            else if (h._waitFor != null)
            {
                if (h._waitFor.IsRunning)
                    continue;
                h._waitFor = null;
            }
            Step(h);
        }
        _running.RemoveAll(static h => !h.IsRunning);
    }

    private static void Step(SequenceHandle h)
    {
        while (h.IsRunning && h._stack.Count > 0)
        {
            IEnumerator top = h._stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                // Stopped before the exception leaves, so later passes skip the failed iterator.
                h.Stop();
                throw;
            }
            // The routine may have stopped its own handle, which empties the stack; Pop would then
            // throw.
            if (!h.IsRunning)
                return;
            if (!more)
            {
                h._stack.Pop();
                continue;
            }
            h._yieldFrame = Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    return;
                case Wait.WaitSeconds ws:
                    // Zero seconds waits one frame.
                    h._resumeAt = ws.Duration <= 0f ? -1f : Time.TimeSinceStart + ws.Duration;
                    return;
                case Wait.WaitUntil wu:
                    h._until = wu.Condition;
                    return;
                case Wait.WaitSequence wq:
                    if (wq.Other != null && wq.Other.IsRunning)
                    {
                        h._waitFor = wq.Other;
                        return;
                    }
                    // Nothing left to wait for, so the routine moves on within the same frame.
                    continue;
                case SequenceHandle other:
                    if (other.IsRunning)
                    {
                        h._waitFor = other;
                        return;
                    }
                    continue;
                case IEnumerator nested:
                    // The nested routine starts in this frame; once it ends and is popped, its
                    // parent continues without losing a frame.
                    h._stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        // Handles waiting on this one through _waitFor are released by this flag.
        h.IsRunning = false;
    }
}
