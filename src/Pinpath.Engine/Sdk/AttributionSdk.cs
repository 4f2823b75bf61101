using System.Text.Json;

namespace Pinpath.Engine.Sdk;

/// <summary>
/// Desktop stand-in of the install-attribution SDK: it logs the install report it would send and,
/// when given a listener, answers start with the configured conversion data (or failure).
/// </summary>
public sealed class AttributionSdk
{
    private const string LOG = "attribution";

    private readonly AttributionOptions _options;
    private readonly SdkCallbackQueue _queue = new();
    private IConversionDataListener _listener;

    public AttributionSdk(AttributionOptions options = null) => _options = options ?? new AttributionOptions();

    public SdkCallbackQueue Queue => _queue;

    public bool IsDebug { get; private set; }

    public string CurrencyCode { get; private set; }

    public string DevKey { get; private set; }

    public string AppId { get; private set; }

    public bool IsInitialized { get; private set; }

    public int StartCount { get; private set; }

    public bool HasListener => _listener != null;

    public void SetDebug(bool on) => IsDebug = on;

    public void SetCurrencyCode(string code) => CurrencyCode = code;

    public void Initialize(string devKey, string appId, IConversionDataListener listener)
    {
        DevKey = devKey;
        AppId = appId;
        _listener = listener;
        IsInitialized = true;
        SdkLog.Info(LOG, $"initialise devKey={SdkLog.Mask(devKey)} appId={appId} listener={(listener != null ? "yes" : "no")}");
    }

    public void Start()
    {
        if (!IsInitialized)
        {
            SdkLog.Warning(LOG, "start before initialise; ignored");
            return;
        }
        StartCount++;
        SdkLog.Info(LOG, $"would send install report: devKey={SdkLog.Mask(DevKey)} appId={AppId} currency={CurrencyCode} debug={IsDebug}");
        IConversionDataListener listener = _listener;
        if (listener == null)
            return;
        _queue.Post(_options.ConversionDelay, () =>
        {
            if (!string.IsNullOrEmpty(_options.ConversionError))
                listener.onConversionDataFail(_options.ConversionError);
            else
                listener.onConversionDataSuccess(_options.ConversionData ?? "{}");
        });
    }

    /// <summary>The SDK's own log function: a method tag and a text.</summary>
    public void Log(string methodTag, string text) => SdkLog.Info(LOG, $"{methodTag}: {text}");

    /// <summary>Reads callback text (a JSON object) into names and values as text; anything else
    /// gives an empty dictionary.</summary>
    public Dictionary<string, string> ParseCallbackText(string text)
    {
        var result = new Dictionary<string, string>();
        if (string.IsNullOrWhiteSpace(text))
            return result;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return result;
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                result[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Null => null,
                    _ => p.Value.GetRawText(),
                };
        }
        catch (JsonException e)
        {
            SdkLog.Warning(LOG, $"callback text is not a JSON object: {e.Message}");
        }
        return result;
    }

    /// <summary>Hands an Android purchase to the SDK's validation; the stand-in logs what it would send.</summary>
    public void ValidateAndroidPurchase(string publicKey, string signature, string purchaseData, string price, string currency,
        Dictionary<string, string> additionalParameters)
    {
        SdkLog.Info(LOG, $"would validate purchase: publicKey={SdkLog.Mask(publicKey)} signature={SdkLog.Mask(signature)} " +
                         $"data={purchaseData?.Length ?? 0} chars price={price} {currency} extra={additionalParameters?.Count ?? 0}");
    }
}
