/*
 * Checks the remote settings, analytics, attribution, install tracking and social SDKs, and the
 * masking of keys in their logs. Those with a callback queue answer only when the test advances
 * it, so tests look once before the advance and once after. The constructor points
 * Application.DataDirectory at a temporary directory and collects log messages in _log; both are
 * static state, which Dispose puts back.
 */
using System.Text.Json;
using Pinpath.Engine.Sdk;

namespace Pinpath.Engine.Tests.Sdk;

public class OtherSdkTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own directory, so one test's analytics file is not seen
    /// by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinpath-sdk-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the directory from before
    /// it is replaced.
    /// </summary>
    private readonly string _oldDataDir = Application.DataDirectory;
    private readonly List<string> _log = new();

    public OtherSdkTests()
    {
        Directory.CreateDirectory(_dir);
        Application.DataDirectory = _dir;
        Application.LogMessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The static event would otherwise keep this instance alive and go on filling its log
        // during other tests.
        Application.LogMessageReceived -= OnLog;
        Application.DataDirectory = _oldDataDir;
        Directory.Delete(_dir, true);
    }

    private void OnLog(LogLevel level, string message) => _log.Add(message);

    /// <summary>
    /// Responses may be names in any letter case or plain numbers, and "NoError" still goes through
    /// the error event, with code 0. With the list NetworkError, RequestTimeout, Loaded, a fourth
    /// Initialize gets Loaded again.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Loaded" }, new[] { "loaded", "loaded" })]
    [InlineData(new[] { "NetworkError", "RequestTimeout", "Loaded" }, new[] { "error:-200", "error:-300", "loaded", "loaded" })]
    [InlineData(new[] { "NoError" }, new[] { "error:0" })]
    [InlineData(new[] { "configurationempty" }, new[] { "error:-100" })]
    [InlineData(new[] { "-400" }, new[] { "error:-400" })]
    public void PublisherAnswersSuccessiveInitialisesAsListedTheLastRepeating(string[] responses, string[] expected)
    {
        var sdk = new RemoteSettingsSdk(new RemoteSettingsOptions { ResponseDelay = 0f, Responses = [.. responses] });
        var seen = new List<string>();
        sdk.SettingsLoaded += _ => seen.Add("loaded");
        sdk.SettingsError += c => seen.Add($"error:{(int)c}");
        for (int i = 0; i < expected.Length; i++)
        {
            sdk.Initialize("PUBLISHER-KEY-123456");
            // Even with no delay the answer must not arrive inside Initialize, so before the
            // advance only the earlier i answers have been seen.
            Assert.Equal(i, seen.Count);
            sdk.Queue.Advance(0.1f);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void PublisherRefusesAResponseItDoesNotKnow()
    {
        // An unknown name fails in the constructor, not at the first Initialize, and the message
        // quotes it.
        var e = Assert.Throws<ArgumentException>(() => new RemoteSettingsSdk(new RemoteSettingsOptions { Responses = ["Timeout"] }));
        Assert.Contains("'Timeout'", e.Message);
    }

    [Fact]
    public void AnalyticsAppendsOneJsonLinePerEventAfterInitialise()
    {
        var sdk = new AnalyticsSdk();
        // Events sent before Initialize are dropped, not kept for later: the file ends up with 3
        // lines, none of them "Early".
        sdk.SendDesignEvent("Early");
        Assert.False(File.Exists(AnalyticsSdk.FilePath));
        sdk.Initialize();
        sdk.SendDesignEvent("A:B");
        sdk.SendDesignEvent("Quote\"d", 2.5f);
        sdk.SendDesignEvent("NotANumber", float.NaN);

        string[] lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        var rows = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["A:B", "Quote\"d", "NotANumber"], rows.Select(r => r.GetProperty("name").GetString()));
        Assert.Equal(JsonValueKind.Null, rows[0].GetProperty("value").ValueKind);
        Assert.Equal(2.5, rows[1].GetProperty("value").GetDouble());
        // JSON has no NaN, so such a value is written as null, just like an event sent without
        // one.
        Assert.Equal(JsonValueKind.Null, rows[2].GetProperty("value").ValueKind);
        Assert.All(rows, r => Assert.True(DateTime.TryParse(r.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void AnalyticsDoesNotWriteThroughALinkAtItsFile()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        string other = Path.Combine(_dir, "someone-elses.txt");
        File.WriteAllText(other, "precious");
        // FilePath lies in this test's directory because the constructor has redirected
        // DataDirectory.
        File.CreateSymbolicLink(AnalyticsSdk.FilePath, other);
        var sdk = new AnalyticsSdk();
        sdk.Initialize();
        sdk.SendDesignEvent("A");
        Assert.Equal("precious", File.ReadAllText(other));
    }

    /// <summary>
    /// Records each callback as a prefix and its text, so that one comparison checks both which
    /// method was called and what it was given.
    /// </summary>
    private sealed class Listener : IConversionDataListener
    {
        public readonly List<string> Calls = new();
        public void onConversionDataSuccess(string conversionData) => Calls.Add("success:" + conversionData);
        public void onConversionDataFail(string error) => Calls.Add("fail:" + error);
        public void onAppOpenAttribution(string attributionData) => Calls.Add("open:" + attributionData);
        public void onAppOpenAttributionFailure(string error) => Calls.Add("openfail:" + error);
    }

    [Theory]
    [InlineData(null, "success:{\"a\":\"1\"}")]
    [InlineData("offline", "fail:offline")]
    public void AttributionStartAnswersTheListenerLaterAndMasksTheKey(string error, string expected)
    {
        // ConversionData is set in both cases, so the second one shows that a non-null
        // ConversionError wins over it.
        var sdk = new AttributionSdk(new AttributionOptions { ConversionDelay = 0f, ConversionData = "{\"a\":\"1\"}", ConversionError = error });
        var listener = new Listener();
        sdk.Initialize("DEVKEY-SECRET-98765", "app.id", listener);
        sdk.Start();
        Assert.Empty(listener.Calls);
        sdk.Queue.Advance(0.1f);
        Assert.Equal([expected], listener.Calls);
        Assert.DoesNotContain(_log, l => l.Contains("DEVKEY-SECRET"));
        // The log must still tell keys apart, so it shows the last four characters behind
        // asterisks.
        Assert.Contains(_log, l => l.Contains("****8765"));
    }

    /// <summary>
    /// Numbers and booleans keep their JSON text and null becomes an empty string. An array, broken
    /// JSON or empty text gives an empty dictionary instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"organic\",\"n\":3,\"ok\":true,\"none\":null}", "status=organic;n=3;ok=true;none=")]
    [InlineData("[1,2]", "")]
    [InlineData("not json", "")]
    [InlineData("", "")]
    public void AttributionParsesCallbackTextIntoTexts(string text, string expected)
    {
        Dictionary<string, string> d = new AttributionSdk().ParseCallbackText(text);
        Assert.Equal(expected, string.Join(";", d.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    [Fact]
    public void InstallTrackerIsOnePerKeyAndCountsConnections()
    {
        var sdk = new InstallTrackingSdk();
        InstallTracker a = sdk.GetInstance("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345");
        a.Connect();
        // Connects through a second lookup of the same key, so the count of 2 holds only if both
        // lookups reach one tracker.
        sdk.GetInstance("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345").Connect();
        Assert.Same(a, sdk.GetInstance("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345"));
        Assert.Equal(2, a.ConnectCount);
        Assert.Equal(0, sdk.GetInstance("OTHER").ConnectCount);
        Assert.DoesNotContain(_log, l => l.Contains("ABCDEFGH"));
    }

    [Fact]
    public void SocialReportNeedsInitialiseWhichCompletesLater()
    {
        var sdk = new SocialSdk(new SocialOptions { InitDelay = 0f, AppId = "1234567890123" });
        sdk.ActivateApp();
        Assert.Equal(0, sdk.ActivateAppCount);
        // ActivateApp itself is the completion callback. It counts only once the SDK is
        // initialised, so the count of 1 shows that the flag is set before the callback runs.
        sdk.Initialize(sdk.ActivateApp);
        Assert.False(sdk.IsInitialized);
        sdk.Queue.Advance(0.1f);
        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, sdk.ActivateAppCount);
    }

    /// <summary>
    /// A key of 5 characters shows none of them, as its last four would give away nearly all of it.
    /// </summary>
    [Theory]
    [InlineData(null, "(none)")]
    [InlineData("short", "****")]
    [InlineData("ABCDEFGHIJKLMNOP", "****MNOP")]
    public void MaskShowsAtMostTheLastFourCharacters(string key, string expected) => Assert.Equal(expected, SdkLog.Mask(key));
}
