using System.Text.Json;
using System.Text.Json.Serialization;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game;

/// <summary>
/// The services settings file <c>content/settings/Services.json</c>: SDK keys, ad placements, the
/// interstitial pacing, the privacy-policy address and how the desktop SDK stand-ins behave. Keys
/// live only here, never in code; logs show them masked.
/// </summary>
public sealed class ServicesSettings
{
    public const string RESOURCE_PATH = "settings/Services";

    private static readonly JsonSerializerOptions JSON = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private static ServicesSettings _current;

    public AdsSettings Ads { get; set; } = new();

    public AttributionSettings Attribution { get; set; } = new();

    public TrackingSettings Tracking { get; set; } = new();

    /// <summary>The publisher's privacy-policy page, opened from the clear window.</summary>
    public string PrivacyPolicyUrl { get; set; } = "";

    /// <summary>How the desktop SDK stand-ins fill, fail and answer.</summary>
    public SdkOptions StandIns { get; set; } = new();

    /// <summary>The settings in use: the file in the content folder, read on first use (or by
    /// <see cref="LoadAtStart"/>). Without a file every service stays off.</summary>
    public static ServicesSettings Current
    {
        get
        {
            if (_current == null)
                Use(LoadDefault());
            return _current;
        }
    }

    /// <summary>Reads the settings file now, so the SDK stand-ins exist with their options before
    /// the first scene asks for them.</summary>
    public static void LoadAtStart() => _ = Current;

    /// <summary>Makes <paramref name="settings"/> current and installs fresh SDK stand-ins with its options.</summary>
    public static void Use(ServicesSettings settings)
    {
        _current = settings ?? new ServicesSettings();
        Sdks.Install(_current.StandIns);
    }

    /// <summary>Reads a settings file; a malformed one is a content error naming the file.</summary>
    public static ServicesSettings Load(string file)
    {
        try
        {
            ServicesSettings s = JsonSerializer.Deserialize<ServicesSettings>(File.ReadAllText(file), JSON) ?? new ServicesSettings();
            s.Ads ??= new AdsSettings();
            s.Attribution ??= new AttributionSettings();
            s.Tracking ??= new TrackingSettings();
            s.StandIns ??= new SdkOptions();
            // The stand-ins refuse unknown publisher answers; say so while the file is at hand.
            _ = new RemoteSettingsSdk(s.StandIns.RemoteSettings);
            return s;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new ContentException(file, null, null, null, e.Message, "a services settings object", inner: e);
        }
    }

    private static ServicesSettings LoadDefault()
    {
        string root = ContentCatalog.Current.RootDirectory;
        string file = ContentFiles.Find(root, RESOURCE_PATH);
        if (file != null)
            return Load(file);
        Application.Log(LogLevel.Warning, $"no {RESOURCE_PATH}.json under {root}: ads, attribution and tracking are off");
        return new ServicesSettings();
    }
}

/// <summary>The ads manager's keys, placements and pacing.</summary>
public sealed class AdsSettings
{
    public bool Enabled { get; set; }

    public string AppKeyIos { get; set; } = "";

    public string AppKeyAndroid { get; set; } = "";

    /// <summary>Minimum seconds between interstitials.</summary>
    public int InterstitialPacing { get; set; } = 30;

    public string InterstitialPlacement { get; set; } = "";

    public string BannerPlacement { get; set; } = "";

    public string ResultCoinPlacement { get; set; } = "";

    public string BonusLevelCoinPlacement { get; set; } = "";

    public string GiftPlacement { get; set; } = "";

    public string SkinShopCoinPlacement { get; set; } = "";

    public string SkipLevelPlacement { get; set; } = "";

    public string HintPlacement { get; set; } = "";
}

/// <summary>The install-attribution SDK's keys.</summary>
public sealed class AttributionSettings
{
    public string DevKey { get; set; } = "";

    public string AppId { get; set; } = "";

    public bool GetConversionData { get; set; }
}

/// <summary>The second install tracker's key.</summary>
public sealed class TrackingSettings
{
    /// <summary>32 upper-case letters and digits.</summary>
    public string CorvelApiKey { get; set; } = "";
}
