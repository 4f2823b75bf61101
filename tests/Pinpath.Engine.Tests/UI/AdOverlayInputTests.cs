using System.Numerics;
using Pinpath.Engine.Sdk;

namespace Pinpath.Engine.Tests.UI;

/// <summary>A full-screen ad over the game: it takes the pointer from the press that closes it until
/// that press is released, and the game under it stands still.</summary>
public sealed class AdOverlayInputTests : UIFixture
{
    private readonly AdMediationSdk _ads = new(new AdMediationOptions { FillDelay = 0f, InterstitialSeconds = 0.5f });
    private readonly AdPointerGate _gate = new();

    public AdOverlayInputTests()
    {
        _ads.Initialize("KEY-0123456789ABCDEF", AdUnit.Interstitial);
        _ads.Queue.AttachToRuntime();
    }

    /// <summary>A host frame: pointer fed, the ad's gate, then the game's frame.</summary>
    private void HostFrame(float x, float y, bool down)
    {
        Input.FeedPointer(At(x, y), down);
        _gate.Step(_ads, p => Vector2.Distance(p, At(0f, 0f)) < 60f, _ => false);
        Runtime.Tick(DT);
    }

    private void ShowInterstitial()
    {
        _ads.LoadInterstitial();
        Frame();
        _ads.ShowInterstitial("Test");
        Assert.NotNull(_ads.Overlay);
    }

    [Fact]
    public void ClosingTheAdDoesNotPressTheButtonUnderItsCloseButton()
    {
        var button = ButtonAt("Retry", 0f, 0f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ShowInterstitial();
        for (int i = 0; i < 40; i++)
            HostFrame(300f, 300f, false); // the countdown runs out
        Assert.True(_ads.Overlay.CanClose);

        HostFrame(0f, 0f, true);   // press on the close button
        Assert.Null(_ads.Overlay);
        HostFrame(0f, 0f, true);   // still held, now over the game's button
        HostFrame(0f, 0f, true);
        HostFrame(0f, 0f, false);  // released on it
        HostFrame(0f, 0f, false);
        Assert.Equal(0, clicks);
        Assert.False(_gate.Holding);

        // The next click is the game's again.
        HostFrame(0f, 0f, true);
        HostFrame(0f, 0f, false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheGameStandsStillUnderAFullScreenAdAndGoesOnAfterIt()
    {
        Runtime.SuspendWhile = () => _ads.IsShowingFullScreenAd;
        var counter = new SceneObject("Counter").AddComponent<FrameCounter>();
        ShowInterstitial();
        int before = counter.Updates;
        float timeBefore = Time.TimeSinceStart;
        for (int i = 0; i < 20; i++)
            HostFrame(300f, 300f, false);
        Assert.Equal(before, counter.Updates);
        Assert.Equal(timeBefore, Time.TimeSinceStart);
        Assert.True(_ads.Overlay.SecondsLeft < 0.5f, "the ad's own countdown runs on");

        for (int i = 0; i < 20; i++)
            HostFrame(300f, 300f, false);
        HostFrame(0f, 0f, true);
        HostFrame(0f, 0f, false);
        Assert.Null(_ads.Overlay);
        HostFrame(300f, 300f, false);
        Assert.True(counter.Updates > before);
    }

    private sealed class FrameCounter : Behaviour
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }
}
