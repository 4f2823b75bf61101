/*
 * Drives a pop-up that offers one locked hero skin. OnCreate fills in the prices, hides the group
 * and subscribes to ad events; Show then picks a skin and fades the offer in. Both the buying and
 * the declining button reload the main scene, so the modal has no closing step of its own. A
 * rewarded video reports through events that merely raise flags, and OnUpdate starts the payout
 * once both are up. Bind has to run before OnCreate, which already writes to the bound texts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// The skin offer: one hero skin the player does not own yet, picked at random and shown as a full
/// figure. Buying it puts it on and starts the level afresh; a rewarded video pays coins while the
/// offer stays open; going on without buying also starts afresh. Hidden until <see cref="Show"/>.
/// </summary>
public class SkinModalHandler : Behaviour, EventSubscriber<AdsEventType>
{
    public const float FADE_TIME = 0.3f;
    public const float POP_FROM = 0.5f;
    public const float POP_OVER = 1.1f;
    public const float POP_STEP_TIME = 0.2f;
    public const float BUTTON_DISABLED_ALPHA = 0.4f;
    public const float BONUS_COIN_WAIT = 0.2f;
    public const float COUNTER_COUNT_TIME = 1.0f;
    public const float COUNTER_COUNT_DELAY = 1.3f;

    private ParticleSystem _clearParticle;
    private StoredCoinArea _storedCoinArea;
    private SceneObject _skinModalView;
    private SceneObject _skinModalShadow;
    private Image _unlockableSkinImage;
    private Button _unlockButton;
    private Text _unlockCostText;
    private Button _coinRewardButton;
    private Text _rewardAmountText;
    private UIGroup _canvasGroup;
    /// <summary>
    /// Doubles as the sign that nothing has been offered: OnClickUnlockButton refuses to sell while
    /// it is below zero.
    /// </summary>
    private int _unlockableSkinIndex = -1;
    /// <summary>
    /// Closing the video and earning its reward arrive as two separate events. With a flag for
    /// each, the payout waits for both, whichever comes first.
    /// </summary>
    private bool _rewardedAdClosed;
    private bool _coinRewardedAdRewarded;
    private UIManager _uiManager;

    /// <summary>Sets what the scene author sets on the modal.</summary>
    internal void Bind(ParticleSystem clearParticle, StoredCoinArea storedCoinArea, SceneObject skinModalView, SceneObject skinModalShadow,
        Image unlockableSkinImage, Button unlockButton, Text unlockCostText, Button coinRewardButton, Text rewardAmountText)
    {
        _clearParticle = clearParticle;
        _storedCoinArea = storedCoinArea;
        _skinModalView = skinModalView;
        _skinModalShadow = skinModalShadow;
        _unlockableSkinImage = unlockableSkinImage;
        _unlockButton = unlockButton;
        _unlockCostText = unlockCostText;
        _coinRewardButton = coinRewardButton;
        _rewardAmountText = rewardAmountText;
    }

    /// <summary>Number of the offered hero skin; -1 until shown.</summary>
    public int UnlockableSkinIndex => _unlockableSkinIndex;

    public Image UnlockableSkinImage => _unlockableSkinImage;

    public Button UnlockButton => _unlockButton;

    public Button CoinRewardButton => _coinRewardButton;

    public UIGroup CanvasGroup => _canvasGroup;

    public StoredCoinArea StoredCoinArea => _storedCoinArea;

    public SceneObject SkinModalView => _skinModalView;

    public ParticleSystem ClearParticle => _clearParticle;

    private static GameSetting Settings => InGameSettings.Instance.Game;

    private static CoinSetting Coins => Settings.CoinSetting;

    protected internal override void OnCreate()
    {
        // The manager performs the scene reload for both exits, so the modal must stand under an
        // object that carries a UIManager.
        _uiManager = SceneObject.GetComponentInParent<UIManager>();
        _unlockCostText.Value = Coins.SkinUnlockCost.ToString(CultureInfo.InvariantCulture);
        _rewardAmountText.Value = "+" + Coins.CoinRewardAmountAtShop.ToString(CultureInfo.InvariantCulture);
        _canvasGroup = GetComponent<UIGroup>();
        _canvasGroup.SetVisible(false);
        EventSystem.Subscribe(this);
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    protected internal override void OnUpdate()
    {
        if (_rewardedAdClosed && _coinRewardedAdRewarded)
        {
            // Lowered before the payout starts, or the next frame would start another one. The
            // closed flag may stay up, since one raised flag pays nothing and the next click on
            // the coin button lowers it.
            _coinRewardedAdRewarded = false;
            StartSequence(GetBonusCoin());
        }
    }

    /// <summary>Picks a locked hero skin and pops the offer in. With every skin owned there is
    /// nothing to offer and the modal stays hidden.</summary>
    public void Show()
    {
        // Holds skin numbers, not a count, because owned skins can lie anywhere in the list. With
        // four skins of which 0 and 2 are owned, it becomes 1 and 3.
        var candidates = new List<int>();
        List<int> owned = Data.GetCharacterUnlockedSkin();
        for (int i = 0; i < Settings.CharacterSkins.Count; i++)
            if (!owned.Contains(i))
                candidates.Add(i);
        if (candidates.Count == 0)
        {
            Logger.Warning("SkinModalHandler: every hero skin is owned; nothing to offer");
            return;
        }

        _clearParticle?.Play();
        _canvasGroup.Interactable = true;
        _canvasGroup.BlocksRaycasts = true;
        _canvasGroup.FadeTo(1f, FADE_TIME).SetEase(Ease.Linear);
        // The random number is a position in the candidates and has to be translated into a skin
        // number: with candidates 1 and 3, position 1 offers skin 3.
        _unlockableSkinIndex = candidates[GameRandom.Range(0, candidates.Count)];
        _unlockableSkinImage.Sprite = SkinSprites.Resolve(Settings.CharacterSkins[_unlockableSkinIndex].SkinImageBody);

        Transform view = _skinModalView.Transform;
        Transform shadow = _skinModalShadow.Transform;
        // View and shadow are siblings, so neither inherits the other's scale. Both start at half
        // size and run the same two steps, to 1.1 and back to 1, taking 0.4 seconds together;
        // changing one alone would pull the shadow away from its panel.
        view.LocalScale = new Vector3(POP_FROM);
        shadow.LocalScale = new Vector3(POP_FROM);
        Tween.Sequence()
            .Append(view.ScaleTo(POP_OVER, POP_STEP_TIME).SetEase(Ease.InOutQuad))
            .Join(shadow.ScaleTo(POP_OVER, POP_STEP_TIME).SetEase(Ease.InOutQuad))
            .Append(view.ScaleTo(1f, POP_STEP_TIME).SetEase(Ease.InOutQuad))
            .Join(shadow.ScaleTo(1f, POP_STEP_TIME).SetEase(Ease.InOutQuad));

        // Coins may have changed since the scene was created, so the counter and both buttons are
        // brought up to date at each showing.
        _storedCoinArea.RefreshCoin();
        RefreshRewardedButtonEnabled();
        RefreshUnlockButtonEnabled();
    }

    /// <summary>Buys the offered skin, puts it on and starts afresh; the new scene dresses the hero.</summary>
    public void OnClickUnlockButton()
    {
        // The button is not interactable then; nothing else may overdraw the purse either.
        if (_unlockableSkinIndex < 0 || Data.GetStoredCoin() < Coins.SkinUnlockCost)
            return;
        // Ownership, choice and payment are all stored before the reload, because the new scene
        // reads them from Data.
        Data.AddCharacterUnlockedSkin(_unlockableSkinIndex);
        Data.SetCurrentCharacterSkin(_unlockableSkinIndex);
        Data.DecrementStoredCoin(Coins.SkinUnlockCost);
        _uiManager.ReloadMainScene();
    }

    public void OnClickNextButton() => _uiManager.ReloadMainScene();

    public void OnClickCoinRewardButton()
    {
        // Forgets the closing of an earlier video, so that a reward arriving now waits for this
        // video to close.
        _rewardedAdClosed = false;
        if (RewardedVideo.PlaysVideo)
        {
            AdMediationManager.Instance?.ShowVideo(RewardedAdsType.SkinModalCoin);
            return;
        }
        // With no video to play, both events are taken as having happened, and the next OnUpdate
        // pays by the same path as after a real video.
        _rewardedAdClosed = true;
        _coinRewardedAdRewarded = true;
    }

    /// <summary>
    /// The closing event does not say which offer the video was played for. The reward event does,
    /// so a video started from the store cannot raise the reward flag here.
    /// </summary>
    public void OnTriggerEvent(AdsEventType eventType)
    {
        switch (eventType)
        {
            case AdsEventType.RewardedAdAvailable:
            case AdsEventType.RewardedAdUnavailable:
                RefreshRewardedButtonEnabled();
                break;
            case AdsEventType.RewardedAdClosed:
                _rewardedAdClosed = true;
                break;
            case AdsEventType.RewardedFromSkinModalCoin:
                _coinRewardedAdRewarded = true;
                break;
        }
    }

    /// <summary>
    /// The button is dimmed by hand through its own UIGroup, which it must therefore carry. A purse
    /// holding exactly the price is enough.
    /// </summary>
    private void RefreshUnlockButtonEnabled()
    {
        bool enabled = Data.GetStoredCoin() >= Coins.SkinUnlockCost;
        _unlockButton.Interactable = enabled;
        _unlockButton.GetComponent<UIGroup>().Alpha = enabled ? 1f : BUTTON_DISABLED_ALPHA;
    }

    private void RefreshRewardedButtonEnabled() => RewardedVideo.RefreshButton(_coinRewardButton);

    /// <summary>
    /// The first child is handed over as the parent for the flying coins, so the safe area must
    /// stay first under the root. The unlock refresh goes along as a callback, because the added
    /// coins may make the skin affordable.
    /// </summary>
    private IEnumerator GetBonusCoin() => RewardedVideo.PayShopCoins(_storedCoinArea, _coinRewardButton, Transform.GetChild(0),
        BONUS_COIN_WAIT, COUNTER_COUNT_TIME, COUNTER_COUNT_DELAY, RefreshUnlockButtonEnabled);
}
