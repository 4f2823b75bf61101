using System.Text;
using System.Text.Json;

namespace Pinpath.Engine.Sdk;

/// <summary>
/// Desktop stand-in of the analytics SDK: each design event is appended as one JSON line
/// {"time", "name", "value"} to <see cref="FILE_NAME"/> in the data folder.
/// </summary>
public sealed class AnalyticsSdk
{
    public const string FILE_NAME = "analytics.jsonl";

    private const string LOG = "analytics";

    public bool IsInitialized { get; private set; }

    /// <summary>The file events go to, or null while the host has set no data folder.</summary>
    public static string FilePath =>
        string.IsNullOrEmpty(Application.DataDirectory) ? null : Path.Combine(Application.DataDirectory, FILE_NAME);

    public void Initialize()
    {
        IsInitialized = true;
        SdkLog.Info(LOG, "initialised");
    }

    public void SendDesignEvent(string eventId) => Append(eventId, null);

    public void SendDesignEvent(string eventId, float value) => Append(eventId, value);

    private void Append(string eventId, float? value)
    {
        if (!IsInitialized)
        {
            SdkLog.Warning(LOG, $"event '{eventId}' before initialise; dropped");
            return;
        }
        string path = FilePath;
        if (path == null)
        {
            SdkLog.Warning(LOG, $"no data folder; event '{eventId}' dropped");
            return;
        }
        try
        {
            // Appended only to a regular file at the name: a link there is not followed.
            using FileStream stream = Storage.SafeFile.OpenAppend(path);
            stream.Write(Encoding.UTF8.GetBytes(Line(eventId, value) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            SdkLog.Warning(LOG, $"could not write '{eventId}': {e.Message}");
        }
    }

    private static string Line(string eventId, float? value)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("name", eventId);
            if (value is float v && float.IsFinite(v))
                w.WriteNumber("value", v);
            else
                w.WriteNull("value");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
