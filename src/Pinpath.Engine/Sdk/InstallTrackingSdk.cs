namespace Pinpath.Engine.Sdk;

/// <summary>Desktop stand-in of the second install-tracking SDK: one tracker per API key.</summary>
public sealed class InstallTrackingSdk
{
    private readonly Dictionary<string, InstallTracker> _trackers = new(StringComparer.Ordinal);

    /// <summary>The tracker of an API key (the same object on every call).</summary>
    public InstallTracker GetInstance(string apiKey)
    {
        apiKey ??= "";
        if (!_trackers.TryGetValue(apiKey, out InstallTracker t))
        {
            t = new InstallTracker(apiKey);
            _trackers[apiKey] = t;
        }
        return t;
    }
}

/// <summary>One tracker of the second install-tracking SDK.</summary>
public sealed class InstallTracker
{
    internal InstallTracker(string apiKey) => ApiKey = apiKey;

    public string ApiKey { get; }

    /// <summary>Connections made so far.</summary>
    public int ConnectCount { get; private set; }

    public void Connect()
    {
        ConnectCount++;
        SdkLog.Info("install-tracker", $"would connect: apiKey={SdkLog.Mask(ApiKey)} (connection {ConnectCount})");
    }
}
