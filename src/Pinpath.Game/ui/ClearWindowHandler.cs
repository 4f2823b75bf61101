/*
 * Runs the result screen as a small state machine around saved data and ad events. OnCreate works
 * out from the progress before the clear whether the gift box will fill, then the GameClear
 * handler saves coins and progress, and Show animates figures that are already stored. Reward
 * buttons pay nothing themselves: they start a video or set flags, and OnUpdate pays once both the
 * reward and the closing of the ad are known. From there GetBonusCoin or GetGift saves the reward
 * first and animates afterwards. OnCreate must therefore run before GameClear, and GameClear
 * before Show.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>The result screen of a cleared level. Pays the level's coins and gift progress the
/// moment the level is cleared, and 1.5 s later shows the coins with a rewarded multiplier, or the
/// full gift box with a rewarded video that opens it; the next button moves on to the next level.</summary>
public class ClearWindowHandler : Behaviour, EventSubscriber<GameEventType>, EventSubscriber<AdsEventType>
{
    public const string CLEAR_TITLE = "{0} CLEAR!";
    public const string STAGE = "STAGE";
    public const string BONUS = "BONUS";
    public const string NEXT_LEVEL_TEXT = "NEXT LEVEL";
    public const float SHOW_FADE_TIME = 0.3f;
    /// <summary>
    /// Counted from Show; the next and lose-gift buttons stay inactive until then.
    /// </summary>
    public const float BUTTONS_APPEAR_AT = 2.3f;
    public const float OPEN_PROGRESS_TIME = 0.1f;
    public const float SHOW_PROGRESS_TIME = 0.7f;
    public const float SHOW_PROGRESS_DELAY = 0.3f;
    public const float REWARD_BUTTONS_HIDE_DELAY = 0.2f;
    public const float EARNED_COUNT_TIME = 0.5f;
    public const float COUNTER_COUNT_TIME = 1.0f;
    /// <summary>
    /// Matches the landing of the first burst coin, CoinBurst.FLY_AT + FLY_TIME = 0.8 + 0.5 = 1.3
    /// s, so the counter starts to climb as that coin arrives.
    /// </summary>
    public const float COUNTER_COUNT_DELAY = 1.3f;
    public const int FIRST_FREE_INTERSTITIAL_CLEAR = 3;

    private ParticleSystem _clearParticle;
    private StoredCoinArea _storedCoinArea;
    private Text _clearTitleText;
    private GiftBox _giftBox;
    private UIGroup _giftUIGroup;
    private Button _getGiftButton;
    private Button _loseGiftButton;
    private UIGroup _resultUIGroup;
    private Text _earnedCoinText;
    private Button _coinRewardButton;
    private Text _coinRewardAmountText;
    private Button _coinRewardButtonBonus;
    private Text _coinRewardAmountTextBonus;
    private Button _nextLevelButton;
    [NonSerialized] private UIGroup _canvasGroup;
    [NonSerialized] private int _totalRewardCoin;
    /// <summary>
    /// Stays true after an ad has closed; only the next click on a reward button clears it.
    /// </summary>
    [NonSerialized] private bool _rewardedAdClosed;
    [NonSerialized] private bool _coinRewardedAdRewarded;
    [NonSerialized] private bool _giftRewardedAdRewarded;
    /// <summary>
    /// Fixed in OnCreate, because the stored progress is back at 0 once a filling clear has been
    /// handled.
    /// </summary>
    [NonSerialized] private bool _canGetGift;
    /// <summary>
    /// A copy of the saved flag taken in OnCreate. The GameClear handler clears the saved one
    /// before the box can be opened, so GetGift could no longer tell from it.
    /// </summary>
    [NonSerialized] private bool _isFirstGift;
    [NonSerialized] private UIManager _uiManager;

    /// <summary>
    /// Must run before OnCreate, which already writes to the labels, buttons and groups handed over
    /// here.
    /// </summary>
    internal void Bind(ParticleSystem clearParticle, StoredCoinArea storedCoinArea, Text clearTitleText, GiftBox giftBox,
        UIGroup giftUIGroup, Button getGiftButton, Button loseGiftButton, UIGroup resultUIGroup, Text earnedCoinText,
        Button coinRewardButton, Text coinRewardAmountText, Button coinRewardButtonBonus, Text coinRewardAmountTextBonus,
        Button nextLevelButton)
    {
        _clearParticle = clearParticle;
        _storedCoinArea = storedCoinArea;
        _clearTitleText = clearTitleText;
        _giftBox = giftBox;
        _giftUIGroup = giftUIGroup;
        _getGiftButton = getGiftButton;
        _loseGiftButton = loseGiftButton;
        _resultUIGroup = resultUIGroup;
        _earnedCoinText = earnedCoinText;
        _coinRewardButton = coinRewardButton;
        _coinRewardAmountText = coinRewardAmountText;
        _coinRewardButtonBonus = coinRewardButtonBonus;
        _coinRewardAmountTextBonus = coinRewardAmountTextBonus;
        _nextLevelButton = nextLevelButton;
    }

    private static GameSetting Settings => InGameSettings.Instance.Game;

    private static CoinSetting Coins => Settings.CoinSetting;

    /// <summary>This level's clear fills the gift box.</summary>
    public bool CanGetGift => _canGetGift;

    /// <summary>The next-level button (Enter and Space press it once it shows).</summary>
    public Button NextLevelButton => _nextLevelButton;

    protected internal override void OnCreate()
    {
        EventSystem.Subscribe(this);
        _canvasGroup = GetComponent<UIGroup>();
        _canvasGroup.SetVisible(false);
        _uiManager = GetComponentInParent<UIManager>();
        // The base that GetBonusCoin multiplies; nothing is paid at this point.
        _totalRewardCoin += Coins.ResultCoinAmount;
        _coinRewardAmountText.Value = Decimal(Coins.ResultCoinAmount * Coins.ResultCoinRewardMag);
        _coinRewardAmountTextBonus.Value = Decimal(Coins.ResultCoinAmount * Coins.BonusResultCoinRewardMag);
        _nextLevelButton.SceneObject.SetActive(false);
        _loseGiftButton.SceneObject.SetActive(false);
        _giftBox.SetProgress(Data.GetGiftProgress(), OPEN_PROGRESS_TIME, 0f);
        // Uses the progress from before this clear. With 80 stored and a step of 20 the sum is 100
        // and the gift is due; with 60 stored it is 80 and the coin result shows instead.
        _canGetGift = Data.GetGiftProgress() + Settings.GiftProgressIncreasePerStage >= 100;
        _isFirstGift = Data.GetFirstGiftFlag();
        // Exactly one of the two groups is visible from here on; taking or refusing the gift swaps
        // them.
        SetGiftUIGroupVisible(_canGetGift);
        SetResultUIGroupVisible(!_canGetGift);
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    /// <summary>
    /// Saves the plain reward at the clear itself, so leaving before the window appears does not
    /// lose it.
    /// </summary>
    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType != GameEventType.GameClear)
            return;
        _earnedCoinText.Value = "+" + Decimal(Coins.ResultCoinAmount);
        Data.IncrementStoredCoin(Coins.ResultCoinAmount);
        int b = Math.Clamp(Data.GetGiftProgress() + Settings.GiftProgressIncreasePerStage, 0, 100);
        // A full box starts again at 0 and the excess is dropped: 90 plus a step of 20 is clamped
        // to 100 and stored as 0. Refusing the gift later does not bring the progress back.
        Data.SetGiftProgress(b == 100 ? 0 : b);
        if (b == 100 && Data.GetFirstGiftFlag())
        {
            StatBeaconManager.Instance.SendFirstGiftReached();
            // Cleared on the first full box, whether or not the gift is then taken, so the
            // "reached" event is not sent again for later boxes.
            Data.SetFirstGiftFlag(false);
        }
    }

    public void OnTriggerEvent(AdsEventType eventType)
    {
        switch (eventType)
        {
            case AdsEventType.RewardedAdAvailable:
            case AdsEventType.RewardedAdUnavailable:
                // Both events lead to a fresh read of RewardedVideo.IsLoaded, so the buttons
                // follow the current state and not the event's name.
                RefreshRewardedButtonEnabled();
                break;
            case AdsEventType.RewardedAdClosed:
                _rewardedAdClosed = true;
                break;
            case AdsEventType.RewardedFromResultCoin:
            case AdsEventType.RewardedFromBonusLevelCoin:
                // One flag serves both coin rewards; GetBonusCoin picks the multiplier from the
                // kind of level.
                _coinRewardedAdRewarded = true;
                break;
            case AdsEventType.RewardedFromGift:
                _giftRewardedAdRewarded = true;
                break;
        }
    }

    /// <summary>Makes the window visible and starts its animations.</summary>
    public void Show()
    {
        if (_clearParticle != null)
            _clearParticle.Play();
        // Input is opened before the fade ends, so a visible reward button can be pressed while
        // the window is still appearing.
        _canvasGroup.Interactable = true;
        _canvasGroup.BlocksRaycasts = true;
        Tween.To(_canvasGroup, static o => ((UIGroup)o).Alpha, static (o, v) => ((UIGroup)o).Alpha = v, 1f, SHOW_FADE_TIME)
            .SetEase(Ease.Linear);
        _storedCoinArea.RefreshCoin();
        // A due gift is drawn as 100 because the stored progress has already been reset to 0.
        // Otherwise the stored value already includes this clear.
        _giftBox.SetProgress(_canGetGift ? 100 : Data.GetGiftProgress(), SHOW_PROGRESS_TIME, SHOW_PROGRESS_DELAY);
        bool bonus = GameManager.isBonusLevel();
        _clearTitleText.Value = string.Format(CultureInfo.InvariantCulture, CLEAR_TITLE, bonus ? BONUS : STAGE);
        _coinRewardButton.SceneObject.SetActive(!bonus);
        _coinRewardButtonBonus.SceneObject.SetActive(bonus);
        RefreshRewardedButtonEnabled();
        // The reward buttons come first and the ways past them follow after 2.3 s. The lose-gift
        // button is activated even without a gift; its hidden group keeps it out of sight.
        Tween.Sequence().InsertCallback(BUTTONS_APPEAR_AT, () =>
        {
            _nextLevelButton.SceneObject.SetActive(true);
            _loseGiftButton.SceneObject.SetActive(true);
        });
    }

    /// <summary>
    /// Waits for both flags, so the reward and closed events may arrive in either order. An ad
    /// closed without a reward pays nothing.
    /// </summary>
    protected internal override void OnUpdate()
    {
        if (_rewardedAdClosed && _coinRewardedAdRewarded)
        {
            // Cleared before the sequence starts, or the next frame would pay the bonus again.
            _coinRewardedAdRewarded = false;
            StartSequence(GetBonusCoin());
        }
        if (_rewardedAdClosed && _giftRewardedAdRewarded)
        {
            _giftRewardedAdRewarded = false;
            GetGift();
        }
    }

    /// <summary>
    /// Without a loaded video the reward buttons are disabled, and those with a UIGroup also become
    /// fully transparent; they stay active in the scene.
    /// </summary>
    private void RefreshRewardedButtonEnabled()
    {
        bool available = RewardedVideo.IsLoaded;
        foreach (Button button in RewardedButtons)
        {
            button.Interactable = available;
            UIGroup group = button.GetComponent<UIGroup>();
            if (group != null)
                group.Alpha = available ? 1f : 0f;
        }
        if (available)
        {
            Transform a = _coinRewardButton.Transform, b = _coinRewardButtonBonus.Transform, c = _getGiftButton.Transform;
            // Each Join runs alongside the Append before it, so the three buttons pulse in step.
            // One round lasts 0.4 + 0.5 + 0.5 + 1.2 = 2.6 s and repeats without end.
            Tween.Sequence()
                .Append(a.ScaleTo(1.05f, 0.4f).SetEase(Ease.InOutQuad))
                .Join(b.ScaleTo(1.05f, 0.4f).SetEase(Ease.InOutQuad))
                .Join(c.ScaleTo(1.05f, 0.4f).SetEase(Ease.InOutQuad))
                .Append(a.ScaleTo(0.9f, 0.5f).SetEase(Ease.InOutQuad))
                .Join(b.ScaleTo(0.9f, 0.5f).SetEase(Ease.InOutQuad))
                .Join(c.ScaleTo(0.9f, 0.5f).SetEase(Ease.InOutQuad))
                .Append(a.ScaleTo(1f, 0.5f).SetEase(Ease.InOutQuad))
                .Join(b.ScaleTo(1f, 0.5f).SetEase(Ease.InOutQuad))
                .Join(c.ScaleTo(1f, 0.5f).SetEase(Ease.InOutQuad))
                .AppendInterval(1.2f)
                .SetLoops(-1, LoopType.Restart);
        }
        else
        {
            foreach (Button button in RewardedButtons)
                Tween.Kill(button.Transform);
        }
    }

    private Button[] RewardedButtons => [_coinRewardButton, _coinRewardButtonBonus, _getGiftButton];

    public void OnClickCoinRewardButton()
    {
        // Forgets the closing of an earlier ad, such as the gift video, so that a coin reward
        // cannot be paid while its own video is still open.
        _rewardedAdClosed = false;
        if (RewardedVideo.PlaysVideo)
        {
            AdMediationManager.Instance.ShowVideo(GameManager.isBonusLevel() ? RewardedAdsType.BonusLevelCoin : RewardedAdsType.ResultCoin);
            return;
        }
        // With no video to play, both flags are set by hand and the next OnUpdate pays through the
        // same path as a watched ad.
        _rewardedAdClosed = true;
        _coinRewardedAdRewarded = true;
    }

    public void OnClickGetGiftButton()
    {
        _rewardedAdClosed = false;
        if (RewardedVideo.PlaysVideo)
        {
            AdMediationManager.Instance.ShowVideo(RewardedAdsType.Gift);
            return;
        }
        _rewardedAdClosed = true;
        _giftRewardedAdRewarded = true;
    }

    /// <summary>
    /// Saves the whole bonus before the first wait, so the animations only catch up with a figure
    /// that is already stored.
    /// </summary>
    private IEnumerator GetBonusCoin()
    {
        int mag = GameManager.isBonusLevel() ? Coins.BonusResultCoinRewardMag : Coins.ResultCoinRewardMag;
        // The plain amount was paid at the clear, so only the rest is added: 50 coins at a
        // multiplier of 3 add 100, giving the 150 shown on the button.
        int bonus = _totalRewardCoin * (mag - 1);
        Data.IncrementStoredCoin(bonus);
        Transform next = _nextLevelButton.Transform;
        // Must come before the label search, which skips labels under a hidden child and so finds
        // the one that remains.
        if (next.ChildCount > 0)
            next.GetChild(0).SceneObject.SetActive(false);
        Text label = FirstShownLabel(_nextLevelButton.Transform);
        if (label != null)
            label.Value = NEXT_LEVEL_TEXT;
        yield return Wait.Seconds(REWARD_BUTTONS_HIDE_DELAY);
        _coinRewardButton.SceneObject.SetActive(false);
        _coinRewardButtonBonus.SceneObject.SetActive(false);
        // Reads back the "+50" form written by the GameClear handler; the leading sign must be
        // allowed, and text in another form would throw.
        int n = int.Parse(_earnedCoinText.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        Tween.To(() => n, v =>
            {
                n = v;
                _earnedCoinText.Value = "+" + Decimal(v);
            }, n + bonus, EARNED_COUNT_TIME)
            .SetEase(Ease.Linear);
        _storedCoinArea.IncrementalAnimation(bonus, COUNTER_COUNT_TIME, COUNTER_COUNT_DELAY);
        // Waits only until the coins are launched, 7 × 0.07 s = 0.49 s; their flights go on after
        // this sequence ends.
        yield return CoinBurst.Play(_storedCoinArea, _coinRewardButton.Transform, _coinRewardButton.Transform.Parent, CoinBurstCopy.NewInstance);
    }

    /// <summary>
    /// Draws evenly among the pin skins not yet owned, saves the pick and equips it at once, then
    /// opens the box and swaps to the coin result.
    /// </summary>
    private void GetGift()
    {
        List<int> owned = Data.GetPinUnlockedSkin();
        var candidates = new List<int>();
        // Skins are identified by their position in Settings.PinSkins, so reordering that list
        // changes what a saved number means.
        for (int i = 0; i < Settings.PinSkins.Count; i++)
        {
            if (!owned.Contains(i))
                candidates.Add(i);
        }
        if (candidates.Count == 0)
        {
            // Nothing left to give: the box cannot open; the result is shown as after a refusal.
            Logger.Warning("ClearWindowHandler: every pin skin is owned; the gift gives nothing");
            OnClickLoseGiftButton();
            return;
        }
        int pick = candidates[GameRandom.Range(0, candidates.Count)];
        Data.AddPinUnlockedSkin(pick);
        Data.SetCurrentPinSkin(pick);
        _giftBox.Open(SkinSprites.Resolve(Settings.PinSkins[pick].SkinImage));
        SetGiftUIGroupVisible(false);
        SetResultUIGroupVisible(true);
        // Counted after the new skin was added, less the default one: owning the default and two
        // others reports 2.
        StatBeaconManager.Instance.SendSkinUnlocked(SkinType.Pin, Data.GetPinUnlockedSkin().Count - 1);
        if (_isFirstGift)
            StatBeaconManager.Instance.SendFirstGiftReceived();
    }

    // The first label not hidden within the button's own tree. The button itself may still be
    // waiting for its 2.3 s entrance: a reward taken before then must still relabel it.
    private static Text FirstShownLabel(Transform button)
    {
        foreach (Text text in button.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            bool shown = true;
            // Stops below the button, so its own inactive state is not counted; a label on the
            // button object itself skips the loop and counts as shown.
            for (Transform t = text.Transform; t != button && t != null; t = t.Parent)
                shown &= t.SceneObject.ActiveSelf;
            if (shown)
                return text;
        }
        return null;
    }

    /// <summary>
    /// Also the way out when no skin is left to give. It saves nothing, since the progress was
    /// reset at the clear.
    /// </summary>
    public void OnClickLoseGiftButton()
    {
        _giftBox.Lose();
        SetGiftUIGroupVisible(false);
        SetResultUIGroupVisible(true);
    }

    public void OnClickNextButton()
    {
        _uiManager.ReloadMainScene();
        int c = Data.GetClearCount();
        // Clears 1 and 2 bring no interstitial. From 3 on one is requested, with true passed only
        // at exactly 3; development builds also need the debug switch.
        if ((!Application.IsDevelopmentBuild || DebugMenuController.ShowInterstitialAds) && c >= FIRST_FREE_INTERSTITIAL_CLEAR)
            AdMediationManager.Instance.ShowInterstitial(c == FIRST_FREE_INTERSTITIAL_CLEAR);
    }

    public void OnClickPrivacyButton() => Application.OpenUrl(ServicesSettings.Current.PrivacyPolicyUrl);

    private void SetGiftUIGroupVisible(bool visible) => _giftUIGroup.SetVisible(visible);

    private void SetResultUIGroupVisible(bool visible) => _resultUIGroup.SetVisible(visible);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
