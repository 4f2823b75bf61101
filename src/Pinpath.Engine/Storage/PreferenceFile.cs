using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;

namespace Pinpath.Engine.Storage;

/// <summary>What was read from one copy of the store.</summary>
internal sealed class PreferenceReading
{
    /// <summary>Every entry that could be read.</summary>
    public Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Write number of the copy; 0 when it has none.</summary>
    public long Sequence { get; set; }

    /// <summary>The copy was read whole and, when it carries a check, matches it.</summary>
    public bool Intact => Problems.Count == 0;

    /// <summary>What was wrong, one phrase each; empty for an intact copy.</summary>
    public List<string> Problems { get; } = new();

    public string Describe() => string.Join("; ", Problems);
}

/// <summary>The on-disk form of the preference store: a small JSON document that a person can read,
/// <c>{"format": 1, "seq": 7, "values": {"Key": {"int": 5}, "Other": {"string": "x"}}, "check": "…"}</c>,
/// replaced as a whole on every change. <c>check</c> is a hash of the rest, so a flipped bit that
/// still parses (a digit, a letter) is found; a file without one (an older or hand-written file) is
/// taken as it reads.</summary>
internal static class PreferenceFile
{
    public const int FORMAT = 1;

    /// <summary>A save is a few kilobytes; anything far larger is not one.</summary>
    public const long MAX_BYTES = 4 * 1024 * 1024;

    /// <summary>Reads one copy; null when there is no file. A link, a non-regular or an oversized
    /// file throws <see cref="InvalidDataException"/>; a refused read throws as the file system does.</summary>
    public static PreferenceReading Load(string path)
    {
        byte[] bytes = SafeFile.ReadAll(path, MAX_BYTES);
        return bytes == null ? null : Parse(bytes);
    }

    /// <summary>The values of an intact copy (tests and tools); a damaged one throws <see cref="InvalidDataException"/>.</summary>
    public static Dictionary<string, PreferenceValue> Read(string path)
    {
        PreferenceReading reading = Load(path);
        if (reading == null)
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        return reading.Intact ? reading.Values : throw new InvalidDataException(reading.Describe());
    }

    /// <summary>Reads as much of a copy as can be read: entries before a syntax error, every entry of
    /// a known shape, skipping the others. Never throws.</summary>
    public static PreferenceReading Parse(ReadOnlySpan<byte> bytes)
    {
        var result = new PreferenceReading();
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        string check = null;
        bool sawFormat = false;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new InvalidDataException("the top level is not an object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string member = reader.ValueTextEquals("values"u8) ? "values"
                    : reader.ValueTextEquals("format"u8) ? "format"
                    : reader.ValueTextEquals("seq"u8) ? "seq"
                    : reader.ValueTextEquals("check"u8) ? "check" : null;
                reader.Read();
                switch (member)
                {
                    case "values" when reader.TokenType == JsonTokenType.StartObject:
                        ReadValues(ref reader, result);
                        break;
                    case "format" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int f) && f == FORMAT:
                        sawFormat = true;
                        break;
                    case "seq" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long seq) && seq >= 0:
                        result.Sequence = seq;
                        break;
                    case "check" when reader.TokenType == JsonTokenType.String:
                        check = reader.GetString();
                        break;
                    default:
                        result.Problems.Add(member == null ? "an unknown member" : $"\"{member}\" is not what it should be");
                        reader.Skip();
                        break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                result.Problems.Add("text after the end");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            result.Problems.Add(e is InvalidDataException ? e.Message : "it is cut short or not JSON past some point");
        }
        if (!sawFormat)
            result.Problems.Add($"\"format\" is missing or not {FORMAT}");
        if (check != null && result.Problems.Count == 0 && check != Check(result.Values, result.Sequence))
            result.Problems.Add("its contents do not match their check");
        return result;
    }

    private static void ReadValues(ref Utf8JsonReader reader, PreferenceReading result)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = TryString(ref reader);
            reader.Read();
            int depth = reader.CurrentDepth;
            bool holder = reader.TokenType == JsonTokenType.StartObject;
            PreferenceValue? value = holder ? ReadHolder(ref reader) : null;
            // On to the end of this entry, whatever shape it had.
            if (holder)
            {
                while (reader.TokenType != JsonTokenType.EndObject || reader.CurrentDepth != depth)
                    if (!reader.Read())
                        throw new InvalidDataException("\"values\" is cut short");
            }
            else if (reader.TokenType == JsonTokenType.StartArray)
            {
                reader.Skip();
            }
            if (name != null && value != null && !result.Values.ContainsKey(name))
                result.Values[name] = value.Value;
            else
                result.Problems.Add(name == null ? "an entry whose name is not valid text" : $"the entry \"{name}\" is damaged");
        }
        if (reader.TokenType != JsonTokenType.EndObject)
            throw new InvalidDataException("\"values\" is cut short");
    }

    /// <summary>Reads <c>{"int": 5}</c> and its siblings, leaving the reader on the holder's end;
    /// null for any other shape (the reader then stands somewhere inside the holder).</summary>
    private static PreferenceValue? ReadHolder(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName)
            return null;
        string kind = reader.ValueTextEquals("int"u8) ? "int" : reader.ValueTextEquals("float"u8) ? "float"
            : reader.ValueTextEquals("string"u8) ? "string" : null;
        reader.Read();
        PreferenceValue? value = kind switch
        {
            "int" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i) => PreferenceValue.Of(i),
            "float" when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f) && float.IsFinite(f) => PreferenceValue.Of(f),
            "float" when reader.TokenType == JsonTokenType.String && TryString(ref reader) is { } t && TryParseSpecialFloat(t, out float sf) => PreferenceValue.Of(sf),
            "string" when reader.TokenType == JsonTokenType.String && TryString(ref reader) is { } s => PreferenceValue.Of(s),
            _ => null,
        };
        if (value == null || !reader.Read() || reader.TokenType != JsonTokenType.EndObject)
            return null;
        return value;
    }

    /// <summary>The current string or property name; null when it is not valid text (bad UTF-8, a
    /// lone surrogate escape).</summary>
    private static string TryString(ref Utf8JsonReader reader)
    {
        try
        {
            string s = reader.GetString();
            return IsValidText(s) ? s : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsValidText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                i++;
            else if (char.IsSurrogate(c))
                return false;
        }
        return true;
    }

    // JSON has no NaN or infinities; those floats are kept as text.
    private static bool TryParseSpecialFloat(string text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> values, long sequence)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FORMAT);
            writer.WriteNumber("seq", sequence);
            writer.WritePropertyName("values");
            WriteValues(writer, values);
            writer.WriteString("check", Check(values, sequence));
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>A hash of the write number and the values in their written form.</summary>
    private static string Check(IReadOnlyDictionary<string, PreferenceValue> values, long sequence)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(sequence);
            WriteValues(writer, values);
            writer.WriteEndArray();
        }
        return Convert.ToHexStringLower(SHA256.HashData(buffer.WrittenSpan)[..12]);
    }

    private static void WriteValues(Utf8JsonWriter writer, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        writer.WriteStartObject();
        foreach (string key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            PreferenceValue v = values[key];
            writer.WriteStartObject(key);
            switch (v.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber("int", v.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(v.Float):
                    writer.WriteNumber("float", v.Float);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString("float", float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    writer.WriteString("string", v.String);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    /// <summary>Text the file can hold: a lone surrogate becomes U+FFFD (JSON cannot write it).</summary>
    public static string Storable(string s) => IsValidText(s) ? s : string.Create(s.Length, s, static (span, src) =>
    {
        for (int i = 0; i < src.Length; i++)
        {
            char c = src[i];
            if (char.IsHighSurrogate(c) && i + 1 < src.Length && char.IsLowSurrogate(src[i + 1]))
            {
                span[i] = c;
                span[++i] = src[i];
            }
            else
            {
                span[i] = char.IsSurrogate(c) ? '\uFFFD' : c;
            }
        }
    });

    /// <summary>Replaces the file at <paramref name="path"/> so that a crash at any instant leaves
    /// either the old or the new content: write a temporary file of a name no one else uses, flush it
    /// to the disk, then rename it over the old one (an atomic replace on the same file system, which
    /// replaces a link at the name rather than writing through it).</summary>
    public static void WriteAtomically(string path, byte[] content, bool flush = true)
    {
        string temporary = $"{path}.{Environment.ProcessId}-{RandomNumberGenerator.GetHexString(8, lowercase: true)}.tmp";
        try
        {
            using (FileStream stream = SafeFile.CreateNew(temporary))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: flush);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Removes temporary files that killed writers left beside <paramref name="path"/>.</summary>
    public static void RemoveLeftovers(string path)
    {
        string directory = Path.GetDirectoryName(path);
        if (directory == null || !Directory.Exists(directory))
            return;
        foreach (string leftover in Directory.EnumerateFiles(directory, Path.GetFileName(path) + ".*tmp"))
            TryDelete(leftover);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
