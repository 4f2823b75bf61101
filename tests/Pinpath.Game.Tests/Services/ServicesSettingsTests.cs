using Pinpath.Engine.Content;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game.Tests.Services;

public sealed class ServicesSettingsTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps test instances out of each other's folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinpath-settings-" + Guid.NewGuid().ToString("N"));

    public ServicesSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Walks up from the test binaries' folder until a parent holds content/settings/Services.json,
    /// so the result doesn't depend on the working directory or the build configuration. Reaching
    /// the root without a match throws, which fails the test with a clear message.
    /// </summary>
    private static string ShippedFile()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string f = Path.Combine(d.FullName, "content", "settings", "Services.json");
            if (File.Exists(f))
                return f;
        }
        throw new FileNotFoundException("content/settings/Services.json above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void ShippedSettingsNameEveryPlacementAndKeyAndKeepTheStandInsQuiet()
    {
        ServicesSettings s = ServicesSettings.Load(ShippedFile());
        AdsSettings a = s.Ads;
        string[] placements =
            [a.InterstitialPlacement, a.BannerPlacement, a.ResultCoinPlacement, a.BonusLevelCoinPlacement, a.GiftPlacement, a.SkinShopCoinPlacement, a.SkipLevelPlacement, a.HintPlacement];
        Assert.All(placements, p => Assert.False(string.IsNullOrWhiteSpace(p)));
        // Two ad types sharing a placement name would fail here, as the distinct count would drop
        // below the number of placements.
        Assert.Equal(placements.Length, placements.Distinct().Count());
        Assert.True(a.Enabled);
        Assert.True(a.InterstitialPacing > 0);
        Assert.False(string.IsNullOrEmpty(a.AppKeyAndroid));
        Assert.False(string.IsNullOrEmpty(a.AppKeyIos));
        Assert.Matches("^[A-Z0-9]{32}$", s.Tracking.CorvelApiKey);
        Assert.StartsWith("https://", s.PrivacyPolicyUrl);
        Assert.False(string.IsNullOrEmpty(s.Attribution.DevKey));
        Assert.False(s.StandIns.Vibrator.CameraNudge);
        Assert.Equal(RewardedEventOrder.RewardedFirst, s.StandIns.Ads.RewardedEventOrder);
        Assert.Equal(["Loaded"], s.StandIns.RemoteSettings.Responses);
    }

    /// <summary>
    /// The rows are text where a number belongs, an unknown response name and an unknown enum
    /// value. The second row looks for the bad value in the message, the other two for the file
    /// name.
    /// </summary>
    [Theory]
    [InlineData("{ \"Ads\": { \"InterstitialPacing\": \"soon\" } }", "Services.json")]
    [InlineData("{ \"StandIns\": { \"RemoteSettings\": { \"Responses\": [\"Later\"] } } }", "'Later'")]
    [InlineData("{ \"StandIns\": { \"Ads\": { \"RewardedEventOrder\": \"Sideways\" } } }", "Services.json")]
    public void AFaultyFileIsAContentErrorThatNamesTheFile(string json, string mentioned)
    {
        string file = Path.Combine(_dir, "Services.json");
        File.WriteAllText(file, json);
        var e = Assert.Throws<ContentException>(() => ServicesSettings.Load(file));
        Assert.Contains(mentioned, e.Message);
    }

    /// <summary>
    /// Covers a section set to null (Ads) and one left out (StandIns). Both must come back as
    /// objects, with ads disabled, while the value that is present is kept.
    /// </summary>
    [Fact]
    public void MissingSectionsFallBackToServicesOff()
    {
        string file = Path.Combine(_dir, "Services.json");
        File.WriteAllText(file, "{ \"PrivacyPolicyUrl\": \"https://example.org/p\", \"Ads\": null }");
        ServicesSettings s = ServicesSettings.Load(file);
        Assert.False(s.Ads.Enabled);
        Assert.NotNull(s.StandIns.Ads);
        Assert.Equal("https://example.org/p", s.PrivacyPolicyUrl);
    }
}
