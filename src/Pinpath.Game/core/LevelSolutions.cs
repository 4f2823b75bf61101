using System.Text;
using System.Text.Json;
using Pinpath.Engine;
using Pinpath.Engine.Content;

namespace Pinpath.Game;

/// <summary>What a step of a winning line does.</summary>
public enum SolutionStepKind
{
    /// <summary>Drag a pin out along its pull direction.</summary>
    Pull,

    /// <summary>Tap a pin.</summary>
    Tap,

    /// <summary>Swipe across a rope.</summary>
    Cut,
}

/// <summary>One step of a winning line: a pin or rope of the level, by its object name.</summary>
public readonly record struct SolutionStep(string Name, SolutionStepKind Kind)
{
    public override string ToString() => $"{Kind.ToString().ToLowerInvariant()} {Name}";

    /// <summary>Reads "pull Gate", "tap Pin2" or "cut Rope"; false for anything else.</summary>
    public static bool TryParse(string text, out SolutionStep step)
    {
        step = default;
        if (text == null)
            return false;
        int space = text.IndexOf(' ');
        if (space <= 0 || space == text.Length - 1)
            return false;
        if (!Enum.TryParse(text[..space], ignoreCase: true, out SolutionStepKind kind) || !Enum.IsDefined(kind))
            return false;
        step = new SolutionStep(text[(space + 1)..], kind);
        return true;
    }
}

/// <summary>
/// A winning line for each level, found by the level checker (<c>check-levels --write-solutions</c>)
/// and kept in <see cref="PATH"/>: a JSON object with one level a line, in the level database's
/// order, each a list of steps ("pull Gate", "cut Rope"); an empty list wins by waiting. The hint
/// shows the next step of its level's line.
/// </summary>
public sealed class LevelSolutions
{
    /// <summary>The file under the content folder.</summary>
    public const string PATH = "settings/Solutions.json";

    public const string HEADER = "// Winning lines found by the level checker; regenerate with: check-levels --write-solutions";

    private static LevelSolutions _current;

    private readonly Dictionary<string, IReadOnlyList<SolutionStep>> _lines;

    public LevelSolutions(IEnumerable<KeyValuePair<string, IReadOnlyList<SolutionStep>>> lines) =>
        _lines = new Dictionary<string, IReadOnlyList<SolutionStep>>(lines, StringComparer.Ordinal);

    /// <summary>The shipped lines, read once per process (none when the file is missing).</summary>
    public static LevelSolutions Current => _current ??= LoadShipped();

    /// <summary>Puts other lines in place of the shipped ones (tests, tools); null reads the file again.</summary>
    public static void Use(LevelSolutions solutions) => _current = solutions;

    public IReadOnlyCollection<string> Levels => _lines.Keys;

    /// <summary>The level's line, or null when none is stored.</summary>
    public IReadOnlyList<SolutionStep> For(string level) =>
        level != null && _lines.TryGetValue(level, out IReadOnlyList<SolutionStep> line) ? line : null;

    private static LevelSolutions LoadShipped()
    {
        string file = Path.Combine(ContentFiles.DefaultRoot, PATH);
        if (!File.Exists(file))
            return new LevelSolutions([]);
        return Parse(File.ReadAllText(file), ContentFiles.DisplayName(ContentFiles.DefaultRoot, file));
    }

    /// <summary>Reads the file's text; anything malformed is a content error naming <paramref name="source"/>.</summary>
    public static LevelSolutions Parse(string json, string source)
    {
        var lines = new List<KeyValuePair<string, IReadOnlyList<SolutionStep>>>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("expected an object of level names");
            foreach (JsonProperty level in doc.RootElement.EnumerateObject())
            {
                if (level.Value.ValueKind != JsonValueKind.Array)
                    throw new FormatException($"level '{level.Name}': expected a list of steps");
                var steps = new List<SolutionStep>();
                foreach (JsonElement s in level.Value.EnumerateArray())
                {
                    if (s.ValueKind != JsonValueKind.String || !SolutionStep.TryParse(s.GetString(), out SolutionStep step))
                        throw new FormatException($"level '{level.Name}': '{s}' is not a step (pull NAME, tap NAME or cut NAME)");
                    steps.Add(step);
                }
                lines.Add(new(level.Name, steps));
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            throw new ContentException(source, null, null, null, e.Message, "winning lines by level", inner: e);
        }
        return new LevelSolutions(lines);
    }

    /// <summary>The file's text: the header comment, then one level a line in <paramref name="order"/>
    /// (levels not in it follow by name), so a change to one level is a one-line diff.</summary>
    public string Format(IEnumerable<string> order)
    {
        var names = order.Where(_lines.ContainsKey).Distinct().ToList();
        names.AddRange(_lines.Keys.Where(k => !names.Contains(k)).OrderBy(k => k, StringComparer.Ordinal));
        var text = new StringBuilder();
        text.Append(HEADER).Append('\n').Append("{\n");
        for (int i = 0; i < names.Count; i++)
        {
            text.Append("  ").Append(JsonSerializer.Serialize(names[i])).Append(": [");
            text.Append(string.Join(", ", _lines[names[i]].Select(s => JsonSerializer.Serialize(s.ToString()))));
            text.Append(i < names.Count - 1 ? "],\n" : "]\n");
        }
        text.Append("}\n");
        return text.ToString();
    }
}
