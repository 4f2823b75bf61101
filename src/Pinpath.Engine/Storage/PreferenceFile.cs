using System.Buffers;
using System.Text.Json;

namespace Pinpath.Engine.Storage;

/// <summary>The on-disk form of the preference store: a small JSON document that a person can read,
/// <c>{"format": 1, "values": {"Key": {"int": 5}, "Other": {"string": "x"}}}</c>, replaced as a whole
/// on every change.</summary>
internal static class PreferenceFile
{
    public const int FORMAT = 1;

    private const UnixFileMode OWNER_ONLY = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Reads the file; a missing file is an empty store. Throws <see cref="InvalidDataException"/>
    /// when the file exists but does not hold a store.</summary>
    public static Dictionary<string, PreferenceValue> Read(string path)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return values;

        byte[] bytes = File.ReadAllBytes(path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not JSON ({e.Message})");
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("the top level is not an object");
            if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out int formatNumber) || formatNumber != FORMAT)
                throw new InvalidDataException($"\"format\" is missing or not {FORMAT}");
            if (!root.TryGetProperty("values", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("\"values\" is missing or not an object");

            foreach (JsonProperty entry in entries.EnumerateObject())
                values[entry.Name] = ReadValue(entry);
        }
        return values;
    }

    private static PreferenceValue ReadValue(JsonProperty entry)
    {
        JsonElement holder = entry.Value;
        if (holder.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"value of \"{entry.Name}\" is not an object");

        PreferenceValue? result = null;
        foreach (JsonProperty typed in holder.EnumerateObject())
        {
            if (result != null)
                throw new InvalidDataException($"value of \"{entry.Name}\" has more than one member");
            JsonElement v = typed.Value;
            result = typed.Name switch
            {
                "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => PreferenceValue.Of(i),
                "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) => PreferenceValue.Of(f),
                "float" when v.ValueKind == JsonValueKind.String && TryParseSpecialFloat(v.GetString(), out float f) => PreferenceValue.Of(f),
                "string" when v.ValueKind == JsonValueKind.String => PreferenceValue.Of(v.GetString()),
                _ => throw new InvalidDataException($"value of \"{entry.Name}\" is not an int, float or string"),
            };
        }
        return result ?? throw new InvalidDataException($"value of \"{entry.Name}\" is empty");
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

    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FORMAT);
            writer.WriteStartObject("values");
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
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Replaces the file at <paramref name="path"/> so that a crash at any instant leaves
    /// either the old or the new content: write a temporary file beside it, flush it to the disk,
    /// then rename it over the old one (an atomic replace on the same file system).</summary>
    public static void WriteAtomically(string path, byte[] content)
    {
        string temporary = path + ".tmp";
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OWNER_ONLY;

        using (var stream = new FileStream(temporary, options))
        {
            // A temporary file left by someone else keeps its mode on open; make it owner-only anyway.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(stream.SafeFileHandle, OWNER_ONLY);
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
