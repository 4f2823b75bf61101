/*
 * Reads the key once, when the class is first used, so settings installed later do not change it.
 */
using System.Text.RegularExpressions;

namespace Pinpath.Game;

/// <summary>The second install tracker's API key, from the services settings file.</summary>
public static partial class CorvelSettings
{
    public static string ApiKey { get; } = ReadApiKey();

    private static string ReadApiKey()
    {
        string key = ServicesSettings.Current.Tracking.CorvelApiKey ?? "";
        // A malformed or empty key is only logged; it is still returned.
        if (!KeyShape().IsMatch(key))
            Logger.Warning("CorvelSettings: the API key is not 32 upper-case letters and digits");
        return key;
    }

    [GeneratedRegex("^[A-Z0-9]{32}$")]
    private static partial Regex KeyShape();
}
