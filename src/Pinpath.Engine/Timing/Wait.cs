namespace Pinpath.Engine;

/// <summary>What a timed sequence can wait for. <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resumes in the first frame whose scaled time reaches now + seconds (0 waits one frame).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    /// <summary>Tests the condition once per frame and resumes when it holds.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes when another sequence has ended.</summary>
    public static Wait For(SequenceHandle other) => new WaitSequence(other);

    public static readonly object NextFrame = null;

    internal sealed class WaitSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class WaitUntil(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }

    internal sealed class WaitSequence(SequenceHandle other) : Wait
    {
        public SequenceHandle Other { get; } = other;
    }
}
