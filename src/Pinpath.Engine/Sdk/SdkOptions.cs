namespace Pinpath.Engine.Sdk;

/// <summary>Behaviour of every SDK stand-in, as read from the services settings file.</summary>
public sealed class SdkOptions
{
    public AdMediationOptions Ads { get; set; } = new();

    public RemoteSettingsOptions RemoteSettings { get; set; } = new();

    public AttributionOptions Attribution { get; set; } = new();

    public SocialOptions Social { get; set; } = new();

    public VibratorOptions Vibrator { get; set; } = new();
}

/// <summary>Behaviour of the publisher's remote-settings stand-in.</summary>
public sealed class RemoteSettingsOptions
{
    /// <summary>Seconds from initialise to its answer (0: the next frame).</summary>
    public float ResponseDelay { get; set; } = 0.5f;

    /// <summary>The answers to successive initialise calls, the last one repeating: "Loaded", an
    /// error name ("NoError", "ConfigurationEmpty", "NetworkError", "RequestTimeout") or a number.</summary>
    public List<string> Responses { get; set; } = ["Loaded"];

    public string UserGroupName { get; set; } = "default";

    /// <summary>The remote settings handed over when they load.</summary>
    public Dictionary<string, string> Values { get; set; } = new();
}

/// <summary>Behaviour of the install-attribution stand-in.</summary>
public sealed class AttributionOptions
{
    /// <summary>Seconds from start to the conversion-data callback.</summary>
    public float ConversionDelay { get; set; } = 1f;

    /// <summary>The conversion data a listener receives (a JSON object).</summary>
    public string ConversionData { get; set; } = "{\"install_source\":\"organic\",\"first_launch\":\"true\"}";

    /// <summary>When set, the listener receives this failure instead of the data.</summary>
    public string ConversionError { get; set; }
}

/// <summary>Behaviour of the social-network stand-in.</summary>
public sealed class SocialOptions
{
    /// <summary>The application id the activate-app report would carry.</summary>
    public string AppId { get; set; }

    /// <summary>Seconds initialise takes before its completion callback.</summary>
    public float InitDelay { get; set; } = 0.2f;
}

/// <summary>Behaviour of the desktop vibrator.</summary>
public sealed class VibratorOptions
{
    /// <summary>Let the window nudge the camera gently while a vibration lasts.</summary>
    public bool CameraNudge { get; set; }
}
