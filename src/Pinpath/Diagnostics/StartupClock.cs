using System.Diagnostics;

namespace Pinpath.Diagnostics;

/// <summary>Milestones of start-up, as milliseconds since the process started (the kernel's start
/// time, so the runtime's own start is included). Cheap enough to stay in the release build;
/// <c>bench start</c> prints them.</summary>
internal static class StartupClock
{
    private const int CAPACITY = 16;
    private static readonly (string Name, double Ms)[] _marks = new (string, double)[CAPACITY];
    private static int _count;
    private static readonly DateTime _processStart = ReadProcessStart();

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => (DateTime.Now - _processStart).TotalMilliseconds;

    /// <summary>Records a milestone (later ones beyond the capacity are dropped).</summary>
    public static void Mark(string name)
    {
        if (_count < CAPACITY)
            _marks[_count++] = (name, Now);
    }

    public static ReadOnlySpan<(string Name, double Ms)> Marks => _marks.AsSpan(0, _count);

    private static DateTime ReadProcessStart()
    {
        using Process self = Process.GetCurrentProcess();
        return self.StartTime;
    }
}
