namespace Pinpath.Engine.Sdk;

/// <summary>One vibration: when it started (unscaled seconds since start) and how long it lasts.</summary>
public readonly record struct VibrationRecord(float At, long Milliseconds);

/// <summary>
/// The desktop's vibrator service, reached through <see cref="PlatformBridge"/>: it records each
/// vibration. With <see cref="CameraNudge"/> on, the window may nudge the camera by
/// <see cref="NudgeStrength"/> while a vibration lasts.
/// </summary>
public sealed class DesktopVibrator : IBridgeTarget
{
    private const int KEPT_RECORDS = 256;

    private readonly Queue<VibrationRecord> _records = new();

    private DesktopVibrator()
    {
    }

    /// <summary>The device's one vibrator service.</summary>
    public static DesktopVibrator Instance { get; } = new();

    public bool CameraNudge { get; set; }

    /// <summary>Vibrations since start (or the last <see cref="Clear"/>).</summary>
    public int Count { get; private set; }

    /// <summary>The most recent vibrations, oldest first.</summary>
    public IReadOnlyCollection<VibrationRecord> Records => _records;

    public VibrationRecord? Last { get; private set; }

    /// <summary>0..1: how hard to nudge the camera now; falls to 0 over the last vibration's length,
    /// and is 0 with <see cref="CameraNudge"/> off. Reduced motion makes it smaller and shorter.</summary>
    public float NudgeStrength(float now)
    {
        if (!CameraNudge || Last is not VibrationRecord v || v.Milliseconds <= 0)
            return 0f;
        float factor = Motion.ShakeFactor;
        float t = (now - v.At) / (v.Milliseconds / 1000f * factor);
        return t is < 0f or >= 1f ? 0f : (1f - t) * factor;
    }

    public void Clear()
    {
        _records.Clear();
        Count = 0;
        Last = null;
    }

    object IBridgeTarget.Invoke(string method, object[] args)
    {
        // The device API takes a 64-bit length; any other argument shape is a missing method there.
        if (method == "vibrate" && args is [long milliseconds])
        {
            Vibrate(milliseconds);
            return null;
        }
        throw BridgeException.NoMethod("vibrator", method, args);
    }

    private void Vibrate(long milliseconds)
    {
        var r = new VibrationRecord(Time.UnscaledTimeSinceStart, milliseconds);
        Count++;
        Last = r;
        _records.Enqueue(r);
        while (_records.Count > KEPT_RECORDS)
            _records.Dequeue();
    }
}
