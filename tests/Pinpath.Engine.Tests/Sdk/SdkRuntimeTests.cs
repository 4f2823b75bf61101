/*
 * Checks how the SDK layer works with the running engine: callback queues driven by the frame
 * loop, the replacement of installed SDKs, and the vibrator reached through PlatformBridge. An
 * EngineRuntime is ticked by hand, so due times can be worked out as frames. Sdks and
 * DesktopVibrator.Instance are shared by the whole process, so tests clear or restore what they
 * change.
 */
using Pinpath.Engine.Sdk;

namespace Pinpath.Engine.Tests.Sdk;

public class SdkRuntimeTests : IDisposable
{
    private readonly EngineRuntime _rt = new();

    public void Dispose()
    {
        // Installs default SDKs so that no options from a test reach the next one.
        Sdks.Install(new SdkOptions());
        _rt.Dispose();
    }

    [Fact]
    public void FrameLoopDeliversCallbacksAtTheStartOfAFrameWithUnscaledTime()
    {
        var queue = new SdkCallbackQueue();
        var at = new List<int>();
        Time.TimeScale = 0f;
        queue.Post(0.5f, () => at.Add(Time.FrameCount));
        for (int i = 0; i < 40; i++)
            _rt.Tick(0.02f);
        // 0.5 seconds at 0.02 per tick is frame 25, although TimeScale is 0. The 15 ticks after it
        // show that the callback runs once.
        Assert.Equal([25], at);
    }

    [Fact]
    public void CallbacksRunOnceInDueOrderEvenWhenOneAdvancesItsQueueAgain()
    {
        var queue = new SdkCallbackQueue();
        var ran = new List<string>();
        queue.Post(0.2f, () => ran.Add("late"));
        queue.Post(0.1f, () =>
        {
            ran.Add("early");
            queue.Post(0f, () => ran.Add("posted inside"));
            // The nested advance delivers the callback just posted at once, ahead of those already
            // due, and must not run any of them twice.
            queue.Advance(0f);
        });
        queue.Post(0.1f, () => ran.Add("early, posted second"));
        queue.Advance(0.5f);
        queue.Advance(0f);
        // Due time decides the order, not posting order, so "late" comes last; equal times keep
        // the order of posting.
        Assert.Equal(new[] { "early", "posted inside", "early, posted second", "late" }, ran);
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void InstallDropsTheOldStandInsPendingCallbacks()
    {
        Sdks.Install(new SdkOptions { Ads = new AdMediationOptions { FillDelay = 0.1f } });
        AdMediationSdk old = Sdks.Ads;
        int ready = 0;
        old.InterstitialReady += () => ready++;
        old.Initialize("KEY", AdUnit.Interstitial);
        old.LoadInterstitial();
        Sdks.Install(new SdkOptions());
        // 20 ticks make 0.4 seconds, well past the 0.1-second fill that the old SDK was waiting
        // for.
        for (int i = 0; i < 20; i++)
            _rt.Tick(0.02f);
        Assert.Equal(0, ready);
        Assert.NotSame(old, Sdks.Ads);
    }

    [Fact]
    public void BridgeReachesTheVibratorOnlyWithALongLength()
    {
        DesktopVibrator.Instance.Clear();
        BridgeObject activity = PlatformBridge.FindClass(PlatformBridge.PLAYER_CLASS).GetStatic("currentActivity");
        BridgeObject vibrator = activity.CallObject("getSystemService", "vibrator");
        vibrator.Call("vibrate", 50L);
        _rt.Tick(0.01f);
        vibrator.Call("vibrate", 80L);
        // The argument type must match exactly: an int 50 throws where a long is accepted, and the
        // failed call leaves no record, so the count stays at 2.
        Assert.Throws<BridgeException>(() => vibrator.Call("vibrate", 50));
        Assert.Throws<BridgeException>(() => PlatformBridge.FindClass("no.such.Class"));
        Assert.Equal(2, DesktopVibrator.Instance.Count);
        Assert.Equal([50L, 80L], DesktopVibrator.Instance.Records.Select(r => r.Milliseconds));
        Assert.Equal(0.01f, DesktopVibrator.Instance.Last.Value.At, 5);
    }

    /// <summary>
    /// For 50 milliseconds the strength falls evenly from 1 to 0: after 0.025 seconds it is 1 -
    /// 0.025 / 0.05 = 0.5. The first case asks in mid-vibration and gets 0 because the nudge is
    /// off.
    /// </summary>
    [Theory]
    [InlineData(false, 0.02f, 0f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, 0.025f, 0.5f)]
    [InlineData(true, 0.05f, 0f)]
    public void CameraNudgeFadesOverTheVibrationAndIsOffByDefault(bool nudge, float after, float expected)
    {
        DesktopVibrator v = DesktopVibrator.Instance;
        v.Clear();
        // With no vibration recorded the strength is 0.
        Assert.Equal(0f, v.NudgeStrength(0f));
        v.CameraNudge = nudge;
        try
        {
            PlatformBridge.FindClass(PlatformBridge.PLAYER_CLASS).GetStatic("currentActivity")
                .CallObject("getSystemService", "vibrator").Call("vibrate", 50L);
            Assert.Equal(expected, v.NudgeStrength(v.Last.Value.At + after), 3);
        }
        finally
        {
            v.CameraNudge = false;
        }
    }
}
