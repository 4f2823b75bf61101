/*
 * Checks that each vibration request reaches the desktop vibrator once, in order and with its
 * length unchanged, and that iOS taptic feedback reports itself unsupported here.
 */
using Pinpath.Engine.Sdk;

namespace Pinpath.Game.Tests.Services;

public sealed class HapticsTests
{
    [Fact]
    public void VibrationGoesThroughTheBridgeToTheDesktopVibratorOnePerCall()
    {
        // The vibrator is a shared instance, so records left by earlier code would spoil the count
        // of 11 (ten confirmations of 50 ms and one of 120 ms).
        DesktopVibrator.Instance.Clear();
        for (int i = 0; i < 10; i++)
            AndroidVibrationManager.Vibrate(AndroidVibrationManager.CONFIRM_MILLISECONDS);
        AndroidVibrationManager.Vibrate(120);
        Assert.Equal(11, DesktopVibrator.Instance.Count);
        Assert.Equal(Enumerable.Repeat(50L, 10).Append(120L), DesktopVibrator.Instance.Records.Select(r => r.Milliseconds));
        Assert.False(IosTapticManager.IsSupport());
    }
}
