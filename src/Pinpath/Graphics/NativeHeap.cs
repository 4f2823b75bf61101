using System.Runtime.InteropServices;

namespace Pinpath.Graphics;

/// <summary>Process-level tweaks that must happen before the window opens.</summary>
internal static partial class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_TOP_PAD = -2;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>The software GL driver allocates and frees on every draw; glibc trimming the heap
    /// each time makes the next draw page-fault. Keep the heap top instead (300 draws: 8.5 → 2.7 ms).</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            Mallopt(M_TRIM_THRESHOLD, 512 << 20);
            Mallopt(M_TOP_PAD, 64 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to tune.
        }
    }

    /// <summary>Sets a variable native code sees (.NET's own setter does not reach libc's environ).</summary>
    public static void SetNativeEnvironment(string name, string value)
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            SetEnv(name, value, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
