/*
 * Drives the window shown after a clear through a simulated UI world and checks coins, gift
 * progress, ads and button timing. A typical test calls Start, triggers GameClear, lets simulated
 * time pass, presses a button by its path, and then compares the saved data with the texts, alphas
 * and active flags on screen. The saved data, the event system, the ads and the debug switches are
 * reached through static members, so a test sets them between building the world and starting it.
 * Start has to come first, because the other helpers work on the world it stores.
 */
using Pinpath.Engine;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.UI;

namespace Pinpath.Game.Tests.UI;

public sealed class ClearWindowTests : IDisposable
{
    private const string WINDOW = "ClearWindow";
    private const string RESULT = WINDOW + "/ResultGroup";
    private const string GIFT = WINDOW + "/GiftGroup";
    /// <summary>
    /// Paths are built from the window's root name, so renaming an object in the window's hierarchy
    /// breaks the lookups here rather than the build.
    /// </summary>
    private const string COINS = WINDOW + "/StoredCoinArea/CoinText";
    private const string EARNED = RESULT + "/Earned/EarnedCoinText";
    private const string REWARD = RESULT + "/CoinRewardButton";
    /// <summary>
    /// Both reward buttons exist in the window at once; the kind of level decides which one is
    /// active, so tests check the pair together.
    /// </summary>
    private const string REWARD_BONUS = RESULT + "/CoinRewardButtonBonus";
    private const string NEXT = RESULT + "/NextLevelButton";
    private const string PROGRESS = WINDOW + "/Prize/GiftBox/ProgressText";

    private UiWorld _world;

    /// <summary>
    /// The world is null when a test fails before Start has stored one, hence the null check.
    /// </summary>
    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// The callback runs after the world is built but before it starts, so saved coins, progress
    /// and switches are in place when the window first reads them. Changes to the service settings
    /// go through configure instead, because the constructor takes them.
    /// </summary>
    private UiWorld Start(Action<UiWorld> before = null, bool development = true, int giftStep = 20, int pinSkins = 3,
        string[] levels = null, Action<ServicesSettings> configure = null)
    {
        _world = new UiWorld(development, giftStep, pinSkins: pinSkins, levels: levels, configure: configure);
        before?.Invoke(_world);
        _world.Start();
        return _world;
    }

    /// <summary>Clears the level and waits until the window is fully shown.</summary>
    private void ClearAndShow()
    {
        EventSystem.Trigger(GameEventType.GameClear);
        // The window starts to show 1.5 s after the clear and needs a short fade, so 1.85 s lands
        // after it: the first test below still reads alpha 0 at 1.45 s and reads 1 at 1.85 s.
        _world.Run(1.5f + 0.35f);
    }

    [Fact]
    public void ACoinRewardPaysTheMultiplierAfterTheVideoAndCountsTheTextsUp()
    {
        Start(_ => Data.SetStoredCoin(100));
        // The buttons carry the total after multiplying, not the extra: a clear pays 10, so three
        // times is 30 and five times is 50.
        Assert.Equal("30", _world.TextOf(REWARD + "/AmountText"));
        Assert.Equal("50", _world.TextOf(REWARD_BONUS + "/AmountText"));

        EventSystem.Trigger(GameEventType.GameClear);
        // The 10 coins are stored in the same call that triggers the clear, long before the window
        // becomes visible: 100 + 10 = 110.
        Assert.Equal(110, Data.GetStoredCoin());
        Assert.Equal("+10", _world.TextOf(EARNED));
        Assert.Equal(0f, _world.AlphaOf(WINDOW));
        _world.Run(1.45f);
        Assert.Equal(0f, _world.AlphaOf(WINDOW));
        _world.Run(0.4f);
        Assert.Equal(1f, _world.AlphaOf(WINDOW));
        Assert.Equal("110", _world.TextOf(COINS));
        Assert.Equal("STAGE CLEAR!", _world.TextOf(WINDOW + "/Title/ClearTitleText"));
        Assert.True(_world.Ui(REWARD).ActiveSelf);
        Assert.False(_world.Ui(REWARD_BONUS).ActiveSelf);

        _world.Press(REWARD);
        Assert.Equal(AdOverlayKind.RewardedVideo, Sdks.Ads.Overlay?.Kind);
        Assert.Equal("ResultCoin", Sdks.Ads.Overlay.Placement);
        _world.WatchVideoAndClose();
        // The video adds only the difference to the total on the button: 30 minus the 10 already
        // paid is 20, so 110 becomes 130.
        Assert.Equal(130, Data.GetStoredCoin());
        // The store is already up to date here while the text still shows the old amount; the
        // animation only catches up with it later.
        Assert.Equal("+10", _world.TextOf(EARNED));
        Assert.Equal("NEXT LEVEL", _world.TextOf(NEXT + "/Label"));
        Assert.False(_world.Ui(NEXT + "/Arrow").ActiveSelf);
        _world.Run(0.2f + 0.25f);
        Assert.False(_world.Ui(REWARD).ActiveSelf);
        // A value strictly between 10 and 30 proves that the text is counting and has not jumped
        // to its end.
        Assert.InRange(int.Parse(_world.TextOf(EARNED).TrimStart('+')), 11, 29);
        _world.Run(0.3f);
        Assert.Equal("+30", _world.TextOf(EARNED));
        // The two counters run one after the other: the earned text has reached +30 while the
        // stored total still shows 110, and that one moves only during the next steps.
        Assert.Equal("110", _world.TextOf(COINS));
        _world.Run(0.8f);
        Assert.InRange(int.Parse(_world.TextOf(COINS)), 111, 129);
        _world.Run(0.9f);
        Assert.Equal("130", _world.TextOf(COINS));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRewardWaitsForBothTheRewardAndTheCloseInEitherOrder(bool rewardFirst)
    {
        Start(_ => Data.SetStoredCoin(0));
        ClearAndShow();
        _world.Press(REWARD);
        // The order is chosen after the press but before the video completes, which is when the
        // two events start to matter.
        Sdks.Ads.Options.RewardedEventOrder = rewardFirst ? RewardedEventOrder.RewardedFirst : RewardedEventOrder.ClosedFirst;
        _world.RunUntil(() => Sdks.Ads.Overlay is { Completed: true });
        _world.Run(0.2f);
        // Paid (or not yet) but not closed: nothing is granted while the video is up.
        Assert.Equal(10, Data.GetStoredCoin());
        Sdks.Ads.RequestOverlayClose();
        _world.Run(0.1f);
        Assert.Equal(30, Data.GetStoredCoin());
        // Three more seconds would expose a second payment, for example one grant per event, which
        // would take the total to 50.
        _world.Run(3f);
        Assert.Equal(30, Data.GetStoredCoin());
    }

    /// <summary>
    /// The cases list the events raised after the press. Coins need both the close and the reward
    /// meant for coins, in either order; one of them alone, or a gift reward with a close, leaves
    /// the 10 from the clear.
    /// </summary>
    [Theory]
    [InlineData(new[] { AdsEventType.RewardedAdClosed, AdsEventType.RewardedFromResultCoin }, true)]
    [InlineData(new[] { AdsEventType.RewardedFromResultCoin, AdsEventType.RewardedAdClosed }, true)]
    [InlineData(new[] { AdsEventType.RewardedAdClosed }, false)]
    [InlineData(new[] { AdsEventType.RewardedFromResultCoin }, false)]
    [InlineData(new[] { AdsEventType.RewardedFromGift, AdsEventType.RewardedAdClosed }, false)]
    public void OnlyAPaidAndClosedCoinVideoGrantsTheCoins(AdsEventType[] after, bool granted)
    {
        Start(_ => Data.SetStoredCoin(0));
        ClearAndShow();
        // A close heard before the press never counts: the press clears it.
        EventSystem.Trigger(AdsEventType.RewardedAdClosed);
        _world.Press(REWARD);
        // The events are raised by hand and the opened video is never closed, so the list alone
        // decides the outcome. The short run after each event keeps the pair from arriving at the
        // same moment.
        foreach (AdsEventType e in after)
        {
            EventSystem.Trigger(e);
            _world.Run(0.05f);
        }
        _world.Run(0.2f);
        Assert.Equal(granted ? 30 : 10, Data.GetStoredCoin());
    }

    [Fact]
    public void WithRewardedAdsOffADevelopmentBuildPaysOnTheNextFrameWithoutAVideo()
    {
        Start(_ =>
        {
            Data.SetStoredCoin(0);
            DebugMenuController.ShowRewardedAds = false;
        });
        ClearAndShow();
        // Nothing runs between the press and the checks, so the payment has to arrive within the
        // time that Press itself advances.
        _world.Press(REWARD);
        Assert.Null(Sdks.Ads.Overlay);
        Assert.Equal(30, Data.GetStoredCoin());
    }

    [Fact]
    public void ABonusLevelOffersItsOwnMultiplierAndAsksForTheBonusVideo()
    {
        // With a bonus level in both places the world opens on one, whichever entry it reads
        // first.
        Start(_ => Data.SetStoredCoin(0), levels: [UiWorld.BONUS_LEVEL, UiWorld.BONUS_LEVEL]);
        ClearAndShow();
        Assert.Equal("BONUS CLEAR!", _world.TextOf(WINDOW + "/Title/ClearTitleText"));
        Assert.False(_world.Ui(REWARD).ActiveSelf);
        Assert.True(_world.Ui(REWARD_BONUS).ActiveSelf);
        _world.Press(REWARD_BONUS);
        Assert.Equal("BonusCoin", Sdks.Ads.Overlay?.Placement);
        _world.WatchVideoAndClose();
        // The clear pays 10 and the video adds the remaining 40, which gives five times the
        // clear's coins.
        Assert.Equal(50, Data.GetStoredCoin());
        _world.Run(1f);
        Assert.Equal("+50", _world.TextOf(EARNED));
        Assert.False(_world.Ui(REWARD_BONUS).ActiveSelf);
    }

    [Fact]
    public void WithoutAVideoTheRewardButtonsStayHiddenAndTheNextButtonStillComesAt2_3Seconds()
    {
        // A fill rate of zero means that no rewarded video ever loads, which is the state this
        // test needs from its first frame.
        Start(configure: s => s.StandIns.Ads.FillRate = 0f);
        EventSystem.Trigger(GameEventType.GameClear);
        _world.Run(1.5f + 0.1f);
        foreach (string button in new[] { REWARD, GIFT + "/GetGiftButton" })
        {
            // The buttons are hidden through alpha and made unpressable, so checking ActiveSelf
            // would not show whether they are offered.
            Assert.Equal(0f, _world.Ui<UIGroup>(button).Alpha);
            Assert.False(_world.Ui<Button>(button).Interactable);
        }
        Assert.False(_world.Ui(NEXT).ActiveSelf);
        // The 2.3 s count from the window's appearance at 1.5 s, so the button is due 3.8 s after
        // the clear. This check falls at 3.7 s and the next one at 3.9 s.
        _world.Run(2.1f);
        Assert.False(_world.Ui(NEXT).ActiveSelf);
        _world.Run(0.2f);
        Assert.True(_world.Ui(NEXT).ActiveSelf);
        Assert.True(_world.Ui(GIFT + "/LoseGiftButton").ActiveSelf);
    }

    [Fact]
    public void TheRewardButtonsPulseWhileAVideoIsLoadedAndStopWhenItIsGone()
    {
        Start();
        ClearAndShow();
        Transform reward = _world.Ui(REWARD).Transform;
        var scales = new List<float>();
        // Sixty samples 0.05 s apart cover three seconds of the pulse.
        for (int i = 0; i < 60; i++)
        {
            _world.Run(0.05f);
            scales.Add(reward.LocalScale.X);
        }
        // Samples can miss the exact turning points, so the ranges accept values a little short of
        // about 1.05 and 0.9, plus a trace of rounding beyond them.
        Assert.InRange(scales.Max(), 1.03f, 1.0501f);
        Assert.InRange(scales.Min(), 0.899f, 0.93f);
        // Showing the video uses it up: the buttons vanish and stop where they are.
        _world.Press(REWARD);
        _world.Run(0.1f);
        Assert.False(Sdks.Ads.IsRewardedVideoAvailable());
        Assert.False(Engine.Tweening.Tween.IsTweening(reward));
        Assert.Equal(0f, _world.Ui<UIGroup>(REWARD).Alpha);
        // The scale is wherever the pulse happened to stop, so it is compared with itself later
        // and not with 1.
        float held = reward.LocalScale.X;
        _world.Run(0.5f);
        Assert.Equal(held, reward.LocalScale.X);
    }

    [Fact]
    public void TheGiftBoxFillsAStepPerClearAndTheFourthClearOffersTheGift()
    {
        // With a step of 30 the saved progress goes 30, 60, 90, and the fourth clear passes 100.
        Start(giftStep: 30);
        var shown = new List<string>();
        for (int clear = 1; clear <= 3; clear++)
        {
            ClearAndShow();
            _world.Run(1f);
            shown.Add(_world.TextOf(PROGRESS));
            Assert.Equal(1f, _world.AlphaOf(RESULT));
            Assert.Equal(0f, _world.AlphaOf(GIFT));
            // The next button appears 3.8 s after the clear; with 1.85 s and 1 s already gone,
            // this wait reaches 4.35 s.
            _world.Run(1.5f);
            _world.Press(NEXT);
            _world.Run(0.3f);
        }
        Assert.Equal(["30%", "60%", "90%"], shown);
        Assert.Equal(90, Data.GetGiftProgress());
        Assert.True(Data.GetFirstGiftFlag());

        // The answer is already true before the fourth clear, while only 90 is saved, because one
        // more step of 30 reaches the full box.
        Assert.True(_world.Clear.CanGetGift);
        ClearAndShow();
        // The saved progress and the first-gift flag are reset at the clear itself, before the
        // player takes or refuses the gift; the window still goes on to show 100%.
        Assert.Equal(0, Data.GetGiftProgress());
        Assert.False(Data.GetFirstGiftFlag());
        Assert.Equal(["Debug-GiftProgress:FirstGiftReached"], _world.Events().Where(e => e.Contains("Gift")));
        _world.Run(1f);
        Assert.Equal("100%", _world.TextOf(PROGRESS));
        // The mask's height is the part still missing, 1 minus progress over 100, so a full box
        // leaves it at 0.
        Assert.Equal(0f, _world.Ui<Transform>(WINDOW + "/Prize/GiftBox/ClosedBox/BoxMask").LocalScale.Y, 3);
        Assert.Equal(1f, _world.AlphaOf(GIFT));
        Assert.Equal(0f, _world.AlphaOf(RESULT));

        // Refused: the gift is lost for good and the first gift is never reported as received.
        _world.Run(1.5f);
        _world.Press(GIFT + "/LoseGiftButton");
        Assert.Equal("LOST", _world.TextOf(PROGRESS));
        Assert.Equal(1f, _world.AlphaOf(RESULT));
        _world.Press(NEXT);
        _world.Run(0.3f);
        Assert.False(_world.Clear.CanGetGift);
        Assert.DoesNotContain("Debug-GiftProgress:FirstGiftReceived", _world.Events());
    }

    /// <summary>
    /// Several seeds show that the random pick can't land on a skin already owned, and the flag
    /// decides whether the first gift is reported.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void TheGiftUnlocksTheOnlyLockedPinSkinAndPutsItOn(int seed, bool firstGift)
    {
        Start(_ =>
        {
            // Of the three skins, 0 and 2 are then unlocked, which leaves 1 as the only possible
            // gift. The saved 80 plus the default step of 20 fills the box at the first clear.
            Data.AddPinUnlockedSkin(2);
            Data.SetGiftProgress(80);
            Data.SetFirstGiftFlag(firstGift);
            GameRandom.Seed(seed);
        });
        ClearAndShow();
        _world.Press(GIFT + "/GetGiftButton");
        Assert.Equal("Gift", Sdks.Ads.Overlay?.Placement);
        _world.WatchVideoAndClose();
        Assert.Equal(1, Data.GetCurrentPinSkin());
        Assert.Equal([0, 1, 2], Data.GetPinUnlockedSkin().Order());
        Assert.Equal("UNLOCKED", _world.TextOf(PROGRESS));
        Assert.Equal("PinIcon1", _world.Ui<Image>(WINDOW + "/Prize/GiftBox/OpenedBox/Content").SpriteName);
        Assert.True(_world.Ui(WINDOW + "/Prize/GiftBox/OpenedBox").ActiveSelf);
        Assert.False(_world.Ui(WINDOW + "/Prize/GiftBox/ClosedBox").ActiveSelf);
        // Once the gift is taken, the window swaps the gift group for the result group, the same
        // swap that refusing it makes.
        Assert.Equal(0f, _world.AlphaOf(GIFT));
        Assert.Equal(1f, _world.AlphaOf(RESULT));
        List<string> events = _world.Events();
        Assert.Contains("Debug-SkinProgress:PinUnlockedCount:2", events);
        Assert.Equal(firstGift, events.Contains("Debug-GiftProgress:FirstGiftReceived"));
    }

    [Fact]
    public void TheNextButtonAsksForAnInterstitialFromTheThirdClearOnTheFirstIgnoringThePacing()
    {
        Start(_ => DebugMenuController.ShowRewardedAds = false);
        var shown = new List<bool>();
        for (int clear = 1; clear <= 4; clear++)
        {
            ClearAndShow();
            // Together with the 1.85 s in ClearAndShow this makes 3.95 s, just past the moment the
            // next button appears.
            _world.Run(2.1f);
            _world.Press(NEXT);
            Assert.Equal(clear, Data.GetClearCount());
            // With no overlay the comparison is false, so the list records an entry for each clear
            // whether or not an ad came up.
            shown.Add(Sdks.Ads.Overlay?.Kind == AdOverlayKind.Interstitial);
            if (Sdks.Ads.Overlay != null)
            {
                // An interstitial can't be closed at once; the request has to wait until the
                // overlay allows it.
                _world.RunUntil(() => Sdks.Ads.Overlay.CanClose);
                Sdks.Ads.RequestOverlayClose();
            }
            _world.Run(0.5f);
        }
        // Well inside the 30 s pacing the whole time: only the third clear's request skips it.
        Assert.True(_world.Now < 30f);
        // The first two clears come before the third-clear threshold, the third asks without
        // regard to pacing, and the fourth is refused because an interstitial was shown only
        // seconds before.
        Assert.Equal([false, false, true, false], shown);
    }

    [Fact]
    public void ADevelopmentBuildWithInterstitialsOffNeverAsks()
    {
        Start(_ =>
        {
            // Two saved clears make this the third, which would otherwise show an interstitial, so
            // the missing overlay comes from the switch.
            Data.SetClearCount(2);
            DebugMenuController.ShowInterstitialAds = false;
        });
        ClearAndShow();
        _world.Run(2.1f);
        _world.Press(NEXT);
        Assert.Null(Sdks.Ads.Overlay);
    }

    /// <summary>
    /// The expected list is empty for the script and file addresses, so the press must leave no
    /// trace there, while the web address is recorded exactly once and unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void ThePrivacyButtonOpensOnlyAWebAddress(string address, bool opened)
    {
        Start(configure: s => s.PrivacyPolicyUrl = address);
        ClearAndShow();
        _world.Press(WINDOW + "/PrivacyButton");
        Assert.Equal(opened ? [address] : [], _world.OpenedUrls);
    }
}
