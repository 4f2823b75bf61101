namespace Pinpath.Engine.Content;

/// <summary>Closeness of two names for "did you mean" hints in content errors.</summary>
internal static class NameDistance
{
    /// <summary>True when the names match ignoring case and underscores, or differ by at most
    /// two edits (one for short names).</summary>
    public static bool IsClose(string a, string b)
    {
        if (string.Equals(Normalise(a), Normalise(b), StringComparison.Ordinal))
        {
            return true;
        }

        int limit = Math.Min(a.Length, b.Length) <= 4 ? 1 : 2;
        return Math.Abs(a.Length - b.Length) <= limit && Levenshtein(a.ToLowerInvariant(), b.ToLowerInvariant()) <= limit;
    }

    private static string Normalise(string s) => s.Replace("_", "", StringComparison.Ordinal).ToLowerInvariant();

    private static int Levenshtein(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }
}
