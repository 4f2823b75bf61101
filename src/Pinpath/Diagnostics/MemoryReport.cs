using System.Globalization;

namespace Pinpath.Diagnostics;

/// <summary>Where the working set goes, for the benches: the managed heap, the rest of what is
/// resident split into mapped files (libraries), the native heap and other anonymous memory
/// (driver buffers, textures, thread stacks), read from /proc on Linux.</summary>
internal static class MemoryReport
{
    public static string Describe()
    {
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        string text = $"managed_heap_mb={gc.HeapSizeBytes / MB:0} gc_committed_mb={gc.TotalCommittedBytes / MB:0}";
        if (!TryReadMaps(out double files, out double heap, out double anonymous))
            return text;
        return text + $" mapped_files_mb={files:0} native_heap_mb={heap:0} other_anonymous_mb={anonymous:0}";
    }

    private const double MB = 1024.0 * 1024.0;

    private static bool TryReadMaps(out double files, out double heap, out double anonymous)
    {
        files = heap = anonymous = 0;
        const string path = "/proc/self/smaps";
        if (!File.Exists(path))
            return false;
        string name = "";
        foreach (string line in File.ReadLines(path))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                // address perms offset dev inode [name]
                string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length >= 6 ? parts[5].Trim() : "";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                double kb = double.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                double mb = kb / 1024.0;
                if (name.StartsWith('/'))
                    files += mb;
                else if (name == "[heap]")
                    heap += mb;
                else
                    anonymous += mb;
            }
        }
        return true;
    }
}
