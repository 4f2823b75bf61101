using System.Runtime.InteropServices;

namespace Pinpath.Audio;

/// <summary>Stops the ALSA library printing its configuration errors to stderr when a machine has
/// no sound card (dozens of lines per start); the device check reports the outcome in one line.</summary>
internal static unsafe partial class AlsaQuiet
{
    private static bool _applied;

    public static void Apply()
    {
        if (_applied || !OperatingSystem.IsLinux())
            return;
        _applied = true;
        try
        {
            // The sound backend opens the same shared library by name, so the handler applies to it.
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to quieten.
        }
    }

    // The real handler type is variadic; the extra arguments are never read, which the C calling
    // conventions of Linux allow.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
