using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pinpath.Engine;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>
/// Hands every mouse-button change to <see cref="Input.QueuePointerChange"/> as it arrives. raylib
/// keeps only the button's state at the end of each event poll, so a press and release that arrive
/// in one poll (a quick click, a touchpad tap) never show. Its window library reports each change
/// through a callback; raylib does not export the call that sets it, but its Linux build keeps the
/// symbol table, so the call is found there and our callback is chained in front of raylib's.
/// Where that fails the game reads the per-frame state as before.
/// </summary>
internal static unsafe class PointerEvents
{
    private static delegate* unmanaged<IntPtr, int, int, int, void> _previous;
    private static Func<System.Numerics.Vector2, System.Numerics.Vector2> _toView;

    /// <summary>Installs the callback on raylib's window; false (with a log line) when it cannot.
    /// <paramref name="toView"/> turns window pixels into the game view's pixels.</summary>
    public static bool Install(Func<System.Numerics.Vector2, System.Numerics.Vector2> toView)
    {
        _toView = toView;
        IntPtr set = FindLocalFunction("glfwSetMouseButtonCallback", out string why);
        if (set == IntPtr.Zero)
        {
            Application.Log(LogLevel.Info, $"mouse buttons read once a frame ({why})");
            return false;
        }
        var setCallback = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)set;
        delegate* unmanaged<IntPtr, int, int, int, void> ours = &OnMouseButton;
        _previous = (delegate* unmanaged<IntPtr, int, int, int, void>)setCallback(new IntPtr(Raylib.GetWindowHandle()), (IntPtr)ours);
        return true;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (_previous != null)
            _previous(window, button, action, mods);
        // 0 is the left button; 1 press, 0 release (2 would be a repeat, which mice do not send).
        if (button != 0 || action > 1)
            return;
        try
        {
            Input.QueuePointerChange(_toView(Raylib.GetMousePosition()), action == 1);
        }
        catch (Exception)
        {
            // An exception must not cross into native code; the frame's state still holds the change.
        }
    }

    // ---- finding a non-exported function of the loaded raylib ----

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, out DlInfo info);

    /// <summary>The address of a local function of the loaded raylib library, from the file's own
    /// symbol table; checked against an exported function so a different file on disk is caught.</summary>
    private static IntPtr FindLocalFunction(string name, out string why)
    {
        why = "";
        try
        {
            if (!OperatingSystem.IsLinux())
            {
                why = "event callbacks are wired on Linux only";
                return IntPtr.Zero;
            }
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib) ||
                !NativeLibrary.TryGetExport(lib, "InitWindow", out IntPtr exported) ||
                DlAddr(exported, out DlInfo info) == 0)
            {
                why = "raylib's library was not found";
                return IntPtr.Zero;
            }
            string path = Marshal.PtrToStringUTF8(info.FileName);
            Dictionary<string, ulong> symbols = ElfSymbols.Functions(path, "InitWindow", name);
            if (!symbols.TryGetValue("InitWindow", out ulong initAt) || !symbols.TryGetValue(name, out ulong at))
            {
                why = $"{path} has no symbol table";
                return IntPtr.Zero;
            }
            long bias = (long)exported - (long)initAt;
            if (bias != (long)info.FileBase)
            {
                why = $"{path} does not match the loaded library";
                return IntPtr.Zero;
            }
            return new IntPtr(bias + (long)at);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EntryPointNotFoundException or DllNotFoundException)
        {
            why = e.Message;
            return IntPtr.Zero;
        }
    }
}

/// <summary>Reads function symbols from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SHT_SYMTAB = 2;
    private const int STT_FUNC = 2;

    public static Dictionary<string, ulong> Functions(string path, params string[] wanted)
    {
        var found = new Dictionary<string, ulong>();
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> f = file;
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        ulong shoff = U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (U32(f, sh + 4) != SHT_SYMTAB)
                continue;
            int offset = checked((int)U64(f, sh + 0x18));
            int size = checked((int)U64(f, sh + 0x20));
            int entsize = checked((int)U64(f, sh + 0x38));
            int link = (int)U32(f, sh + 0x28);
            int strSh = checked((int)shoff + link * shentsize);
            int strOffset = checked((int)U64(f, strSh + 0x18));
            for (int s = offset; s + entsize <= offset + size; s += entsize)
            {
                if ((f[s + 4] & 0xf) != STT_FUNC)
                    continue;
                string symbol = Name(f, strOffset + (int)U32(f, s));
                if (Array.IndexOf(wanted, symbol) >= 0)
                    found[symbol] = U64(f, s + 8);
            }
        }
        return found;
    }

    private static string Name(ReadOnlySpan<byte> f, int at)
    {
        int end = f[at..].IndexOf((byte)0);
        return System.Text.Encoding.ASCII.GetString(f.Slice(at, end < 0 ? 0 : end));
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) => Unsafe.ReadUnaligned<ushort>(ref MemoryMarshal.GetReference(f[at..(at + 2)]));

    private static uint U32(ReadOnlySpan<byte> f, int at) => Unsafe.ReadUnaligned<uint>(ref MemoryMarshal.GetReference(f[at..(at + 4)]));

    private static ulong U64(ReadOnlySpan<byte> f, int at) => Unsafe.ReadUnaligned<ulong>(ref MemoryMarshal.GetReference(f[at..(at + 8)]));
}
