using System.Text.Json;

namespace Pinpath.Engine.Content;

/// <summary>Reads hand-written JSON: comments and trailing commas allowed, syntax errors reported
/// as <see cref="ContentException"/> with the 1-based line.</summary>
public static class ContentJson
{
    private static readonly JsonDocumentOptions OPTIONS = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>Parses <paramref name="text"/>; <paramref name="file"/> is the name used in errors.</summary>
    public static JsonDocument Parse(string text, string file)
    {
        try
        {
            return JsonDocument.Parse(text, OPTIONS);
        }
        catch (JsonException e)
        {
            int? line = e.LineNumber is long l ? (int)l + 1 : null;
            string column = e.BytePositionInLine is long c ? $" (column {c + 1})" : "";
            throw new ContentException(
                file, null, null, null,
                found: $"malformed JSON{column}: {StripPosition(e.Message)}",
                expected: "valid JSON (comments and trailing commas are allowed)",
                line: line,
                inner: e);
        }
    }

    /// <summary>Reads and parses a file; a missing or unreadable file is a content error.</summary>
    public static JsonDocument ParseFile(string path, string displayName)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, null, null, null,
                found: $"a file that cannot be read ({e.Message})", expected: "a readable JSON file", inner: e);
        }

        return Parse(text, displayName);
    }

    /// <summary>A short description of a JSON value for "found ..." in messages.</summary>
    public static string Describe(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                string s = value.GetString();
                return s.Length > 40 ? $"the string \"{s[..40]}...\"" : $"the string \"{s}\"";
            case JsonValueKind.Number:
                return $"the number {value.GetRawText()}";
            case JsonValueKind.True:
            case JsonValueKind.False:
                return value.GetRawText();
            case JsonValueKind.Null:
                return "null";
            case JsonValueKind.Array:
                int n = value.GetArrayLength();
                return n == 1 ? "an array of 1 item" : $"an array of {n} items";
            case JsonValueKind.Object:
                return "an object";
            default:
                return value.ValueKind.ToString();
        }
    }

    private static string StripPosition(string message)
    {
        // System.Text.Json appends " Path: $ | LineNumber: 3 | BytePositionInLine: 7." — we report our own.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        }

        return (cut >= 0 ? message[..cut] : message).TrimEnd().TrimEnd('.');
    }
}
