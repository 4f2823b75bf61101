using System.Text;

namespace Pinpath.Engine.Content;

/// <summary>
/// A fault in a content file (scene, prefab or settings): names the file, the object path, the
/// component and the field, what was found and what was expected. The host prints
/// <see cref="Exception.Message"/> alone (no trace) and exits with code 2.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates a content error from its parts; any part may be null.</summary>
    public ContentException(
        string file,
        string objectPath,
        string component,
        string field,
        string found,
        string expected,
        int? line = null,
        Exception inner = null)
        : base(Compose(file, line, objectPath, component, field, found, expected), inner)
    {
        File = file;
        Line = line;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
        Found = found;
        Expected = expected;
    }

    /// <summary>The content file as shown to the author (e.g. "content/scenes/Level-1.json").</summary>
    public string File { get; }

    /// <summary>1-based line of the fault when known (JSON syntax errors).</summary>
    public int? Line { get; }

    /// <summary>Path of the scene object inside the file ("Level/Hero/Model"), or null.</summary>
    public string ObjectPath { get; }

    /// <summary>Component type name as written in the file, or null.</summary>
    public string Component { get; }

    /// <summary>Field name, with nested record and list positions ("_themes[2]._backgroundMaterial").</summary>
    public string Field { get; }

    /// <summary>What the file holds at that place.</summary>
    public string Found { get; }

    /// <summary>What the loader needed there.</summary>
    public string Expected { get; }

    private static string Compose(
        string file, int? line, string objectPath, string component, string field, string found, string expected)
    {
        var text = new StringBuilder();
        text.Append(string.IsNullOrEmpty(file) ? "content" : file);
        if (line is int l)
        {
            text.Append(':').Append(l);
        }

        text.Append(':');
        if (!string.IsNullOrEmpty(objectPath))
        {
            text.Append(" object \"").Append(objectPath).Append('"');
        }

        if (!string.IsNullOrEmpty(component))
        {
            text.Append(text[^1] == ':' ? " " : ", ").Append("component ").Append(component);
        }

        if (!string.IsNullOrEmpty(field))
        {
            text.Append(text[^1] == ':' ? " " : ", ").Append("field ").Append(field);
        }

        if (text[^1] != ':')
        {
            text.Append(':');
        }

        if (!string.IsNullOrEmpty(found))
        {
            text.Append(" found ").Append(found);
        }

        if (!string.IsNullOrEmpty(expected))
        {
            text.Append(string.IsNullOrEmpty(found) ? " expected " : ", expected ").Append(expected);
        }

        return text.ToString();
    }
}
