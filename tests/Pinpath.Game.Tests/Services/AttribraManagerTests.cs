/*
 * Checks that AttribraManager starts the attribution SDK with the configured keys and passes its
 * conversion callbacks to the SDK log. Each test builds a ServicesWorld, adds the manager to a
 * scene object and reads the result from Sdks.Attribution or the recorded log.
 */
using Pinpath.Engine;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game.Tests.Services;

public sealed class AttribraManagerTests : IDisposable
{
    private ServicesWorld _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// The copy is added straight after the first manager, and the start count must still be 1. The
    /// listener is attached only when GetConversionData is set.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AttributionStartsOnceInUsdWithDebugOnlyInDevelopment(bool development, bool getConversionData)
    {
        _world = new ServicesWorld(development, s => s.Attribution.GetConversionData = getConversionData);
        new SceneObject("Attribution").AddComponent<AttribraManager>();
        new SceneObject("Attribution copy").AddComponent<AttribraManager>();
        AttributionSdk sdk = Sdks.Attribution;
        Assert.Equal(1, sdk.StartCount);
        Assert.Equal(development, sdk.IsDebug);
        Assert.Equal("USD", sdk.CurrencyCode);
        Assert.Equal(("TEST-ATTRIBUTION-DEV-KEY-77", "org.example.test"), (sdk.DevKey, sdk.AppId));
        Assert.Equal(getConversionData, sdk.HasListener);
        // The conversion delay is 0 in the quick settings, so one tick is enough for the data to
        // arrive. Without a listener the line must be missing.
        _world.Runtime.Tick(0.1f);
        string conversion = "[sdk:attribution] didReceiveConversionData: " + _world.Settings.StandIns.Attribution.ConversionData;
        Assert.Equal(getConversionData, _world.Log.Contains(conversion));
        Assert.DoesNotContain(_world.Log, l => l.Contains("TEST-ATTRIBUTION-DEV-KEY-77"));
    }

    /// <summary>
    /// Calls the callbacks directly, with no tick needed, and expects each to write its own tag
    /// followed by the unchanged text. The default arm serves the "openfail" row.
    /// </summary>
    [Theory]
    [InlineData("fail", "didReceiveConversionDataWithError")]
    [InlineData("open", "onAppOpenAttribution")]
    [InlineData("openfail", "onAppOpenAttributionFailure")]
    public void ConversionCallbacksReachTheSdkLogWithTheirTag(string callback, string tag)
    {
        _world = new ServicesWorld();
        AttribraManager m = new SceneObject("Attribution").AddComponent<AttribraManager>();
        switch (callback)
        {
            case "fail": m.onConversionDataFail("boom"); break;
            case "open": m.onAppOpenAttribution("boom"); break;
            default: m.onAppOpenAttributionFailure("boom"); break;
        }
        Assert.Contains($"[sdk:attribution] {tag}: boom", _world.Log);
    }
}
