using System.Globalization;

namespace Pinpath.Engine.Sdk;

/// <summary>Error codes of the publisher's remote-settings SDK.</summary>
public enum RemoteSettingsErrorCode
{
    NoError = 0,
    ConfigurationEmpty = -100,
    NetworkError = -200,
    RequestTimeout = -300,
}

/// <summary>
/// Desktop stand-in of the publisher's remote-settings SDK: initialise answers after a delay with
/// the settings-loaded event or the settings-error event, as <see cref="RemoteSettingsOptions.Responses"/>
/// lists for successive attempts.
/// </summary>
public sealed class RemoteSettingsSdk
{
    private const string LOG = "publisher";
    private const string LOADED = "Loaded";

    private readonly RemoteSettingsOptions _options;
    private readonly SdkCallbackQueue _queue = new();
    private readonly List<RemoteSettingsErrorCode?> _responses = new();

    public RemoteSettingsSdk(RemoteSettingsOptions options = null)
    {
        _options = options ?? new RemoteSettingsOptions();
        foreach (string r in _options.Responses ?? [])
            _responses.Add(ParseResponse(r));
        if (_responses.Count == 0)
            _responses.Add(null);
    }

    public SdkCallbackQueue Queue => _queue;

    /// <summary>The remote settings arrived (name to value).</summary>
    public event Action<Dictionary<string, object>> SettingsLoaded;

    /// <summary>Initialise failed, or answered with an error code.</summary>
    public event Action<RemoteSettingsErrorCode> SettingsError;

    public bool DebugMode { get; private set; }

    /// <summary>Initialise calls taken so far.</summary>
    public int InitializeCount { get; private set; }

    public string AppKey { get; private set; }

    public void Initialize(string appKey)
    {
        AppKey = appKey;
        RemoteSettingsErrorCode? answer = _responses[Math.Min(InitializeCount, _responses.Count - 1)];
        InitializeCount++;
        SdkLog.Info(LOG, $"initialise appKey={SdkLog.Mask(appKey)} (attempt {InitializeCount})");
        _queue.Post(_options.ResponseDelay, () =>
        {
            if (answer is RemoteSettingsErrorCode code)
            {
                SettingsError?.Invoke(code);
                return;
            }
            var settings = new Dictionary<string, object>();
            foreach (var (k, v) in _options.Values ?? new Dictionary<string, string>())
                settings[k] = v;
            SettingsLoaded?.Invoke(settings);
        });
    }

    public void SetDebugMode(bool on)
    {
        DebugMode = on;
        SdkLog.Info(LOG, $"debug mode {(on ? "on" : "off")}");
    }

    public string GetUserGroupName() => _options.UserGroupName ?? "";

    /// <summary>"Loaded" (null), an error name or a number; anything else is a settings mistake.</summary>
    private static RemoteSettingsErrorCode? ParseResponse(string text)
    {
        if (string.Equals(text, LOADED, StringComparison.OrdinalIgnoreCase))
            return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
            return (RemoteSettingsErrorCode)number;
        if (Enum.TryParse(text, ignoreCase: true, out RemoteSettingsErrorCode named) && Enum.IsDefined(named))
            return named;
        throw new ArgumentException(
            $"publisher response '{text}' is not {LOADED}, {string.Join(", ", Enum.GetNames<RemoteSettingsErrorCode>())} or a number");
    }
}
