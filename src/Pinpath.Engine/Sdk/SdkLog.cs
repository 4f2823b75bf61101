namespace Pinpath.Engine.Sdk;

/// <summary>Log lines of the SDK stand-ins: what each would send, with keys masked.</summary>
public static class SdkLog
{
    /// <summary>Writes "[sdk:NAME] message" to the application log.</summary>
    public static void Info(string sdk, string message) => Application.Log(LogLevel.Info, $"[sdk:{sdk}] {message}");

    public static void Warning(string sdk, string message) => Application.Log(LogLevel.Warning, $"[sdk:{sdk}] {message}");

    /// <summary>A key as it may appear in a log: its last four characters when it is long enough
    /// for that to reveal little, otherwise nothing of it.</summary>
    public static string Mask(string key)
    {
        if (string.IsNullOrEmpty(key))
            return "(none)";
        return key.Length < 12 ? "****" : "****" + key[^4..];
    }
}
