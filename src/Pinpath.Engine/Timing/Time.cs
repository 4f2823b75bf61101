namespace Pinpath.Engine;

/// <summary>Frame time of the current runtime, in seconds.</summary>
public static class Time
{
    /// <summary>Length of the current frame (scaled); inside a physics step, the step length.</summary>
    public static float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    public static float FrameDeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled time since the runtime started.</summary>
    public static float TimeSinceStart { get; internal set; }

    public static float UnscaledTimeSinceStart { get; internal set; }

    public static int FrameCount { get; internal set; }

    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics time one frame may run, so a long frame does not spiral.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static float TimeScale { get; set; } = 1f;

    public static bool InPhysicsStep { get; internal set; }

    internal readonly record struct State(float FrameDeltaTime, float UnscaledDeltaTime, float TimeSinceStart,
        float UnscaledTimeSinceStart, int FrameCount, float FixedDeltaTime, float MaximumDeltaTime, float TimeScale, bool InPhysicsStep);

    internal static State Save() => new(FrameDeltaTime, UnscaledDeltaTime, TimeSinceStart, UnscaledTimeSinceStart, FrameCount,
        FixedDeltaTime, MaximumDeltaTime, TimeScale, InPhysicsStep);

    internal static void Restore(in State s)
    {
        FrameDeltaTime = s.FrameDeltaTime;
        UnscaledDeltaTime = s.UnscaledDeltaTime;
        TimeSinceStart = s.TimeSinceStart;
        UnscaledTimeSinceStart = s.UnscaledTimeSinceStart;
        FrameCount = s.FrameCount;
        FixedDeltaTime = s.FixedDeltaTime;
        MaximumDeltaTime = s.MaximumDeltaTime;
        TimeScale = s.TimeScale;
        InPhysicsStep = s.InPhysicsStep;
    }

    internal static void Reset()
    {
        FrameDeltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeSinceStart = 0;
        UnscaledTimeSinceStart = 0;
        FrameCount = 0;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        TimeScale = 1f;
        InPhysicsStep = false;
    }
}
