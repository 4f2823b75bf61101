/*
 * Drives the on-screen controls of a level and turns finished rewarded videos into a hint or a
 * level skip. Bind has to hand over the widgets before OnCreate runs, since OnCreate uses them
 * unchecked. A click on hint or skip only starts a video; ad events then set flags, and OnUpdate
 * pays the reward once both the reward and the closing of the ad are recorded. Game events hide
 * the skin button and mark the level as over, which blocks skipping. A granted skip advances the
 * stored progress and reloads the main scene.
 */
using System.Collections;
using System.Globalization;
using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>What the player sees during a level: the level number, the first-level hint, the skin
/// store, reload, settings and rewarded skip buttons, and in development builds the debug menu button
/// and the level's scene name.</summary>
public class PlayingWindowHandler : Behaviour, EventSubscriber<GameEventType>, EventSubscriber<AdsEventType>
{
    public const string LEVEL_TEXT = "LEVEL {0}";
    public const string BONUS_LEVEL_TEXT = "BONUS LEVEL";

    private Button _debugMenuButton;
    private Text _sceneNameText;
    private Button _skinButton;
    private Button _levelSkipButton;
    private Text _nowLevelText;
    private Text _navigationText;
    private Button _reloadButton;
    private Button _settingsButton;
    [NonSerialized] private UIManager _uiManager;
    [NonSerialized] private LevelHint _levelHint;
    [NonSerialized] private bool _hintAdRewarded;
    /// <summary>
    /// Shared by the hint and the skip: set when a video closes, cleared by the next click on
    /// either button. It stays set after a reward is paid, so the two reward flags decide what is
    /// still owed.
    /// </summary>
    [NonSerialized] private bool _rewardedAdClosed;
    [NonSerialized] private bool _levelSkipAdRewarded;
    [NonSerialized] private bool _levelOver;

    internal void Bind(Button debugMenuButton, Text sceneNameText, Button skinButton, Button levelSkipButton,
        Text nowLevelText, Text navigationText, Button reloadButton, Button settingsButton)
    {
        _reloadButton = reloadButton;
        _settingsButton = settingsButton;
        _debugMenuButton = debugMenuButton;
        _sceneNameText = sceneNameText;
        _skinButton = skinButton;
        _levelSkipButton = levelSkipButton;
        _nowLevelText = nowLevelText;
        _navigationText = navigationText;
    }

    protected internal override void OnCreate()
    {
        _uiManager = GetComponentInParent<UIManager>();
        _levelHint = GetComponent<LevelHint>();
        _debugMenuButton.SceneObject.SetActive(Application.IsDevelopmentBuild);
        _sceneNameText.SceneObject.SetActive(Application.IsDevelopmentBuild && DebugMenuController.ShowSceneName);
        // Runs as a sequence because the level name may still be empty at this point.
        StartSequence(SetSceneName());
        RefreshLevelSkipButtonEnabled();
        EventSystem.Subscribe(this);
    }

    protected internal override void OnStart()
    {
        // The number shown is the count of cleared levels plus one, so a player with no clears
        // sees LEVEL 1.
        _nowLevelText.Value = GameManager.isBonusLevel()
            ? BONUS_LEVEL_TEXT
            : string.Format(CultureInfo.InvariantCulture, LEVEL_TEXT, Data.GetClearCount() + 1);
        if (Data.GetClearCount() == 0)
            _navigationText.SceneObject.SetActive(true);
    }

    protected internal override void OnUpdate()
    {
        // The two events may come in either order, and the reward waits for both, so nothing
        // changes behind a video that is still open.
        if (_rewardedAdClosed && _levelSkipAdRewarded)
        {
            // Cleared before the level check, so a reward that arrives after a win or loss is used
            // up rather than kept for later.
            _levelSkipAdRewarded = false;
            if (!_levelOver)
                SkipLevel();
        }
        if (_rewardedAdClosed && _hintAdRewarded)
        {
            // Cleared first so that one video grants one hint and not one per frame.
            _hintAdRewarded = false;
            _levelHint?.Grant();
        }
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    private IEnumerator SetSceneName()
    {
        // Checks once per frame until the stored name is no longer empty, then writes it once.
        string name = Data.GetCurrentLevel();
        while (name.Length == 0)
        {
            yield return null;
            name = Data.GetCurrentLevel();
        }
        _sceneNameText.Value = name;
    }

    private void RefreshLevelSkipButtonEnabled()
    {
        bool available = RewardedVideo.IsLoaded;
        _levelSkipButton.Interactable = available;
        // The group is optional: without it the button is still disabled, but stays visible.
        UIGroup group = _levelSkipButton.GetComponent<UIGroup>();
        if (group != null)
            group.Alpha = available ? 1f : 0f;
    }

    public void OnTriggerEvent(GameEventType eventType)
    {
        // A level already won or lost has nothing left to skip.
        if (eventType is GameEventType.GameClear or GameEventType.GameOver)
            _levelOver = true;
        // The skin can be changed only until the first cut or pull of the level.
        if ((eventType == GameEventType.RopeCut || eventType == GameEventType.PinPulled) && _skinButton.SceneObject.ActiveSelf)
            _skinButton.SceneObject.SetActive(false);
    }

    public void OnTriggerEvent(AdsEventType eventType)
    {
        switch (eventType)
        {
            case AdsEventType.RewardedAdAvailable:
            case AdsEventType.RewardedAdUnavailable:
                RefreshLevelSkipButtonEnabled();
                break;
            case AdsEventType.RewardedAdClosed:
                _rewardedAdClosed = true;
                break;
            case AdsEventType.RewardedFromSkipLevel:
                _levelSkipAdRewarded = true;
                break;
            case AdsEventType.RewardedFromHint:
                _hintAdRewarded = true;
                break;
        }
    }

    /// <summary>The retry button (R presses it).</summary>
    public Button ReloadButton => _reloadButton;

    /// <summary>The hint button (H presses it), or null in a window without a hint.</summary>
    public Button HintButton => _levelHint?.HintButton;

    /// <summary>Asks for a hint: a rewarded video like the skip's, or at once in a development build
    /// with rewarded ads switched off.</summary>
    public void OnClickHintButton()
    {
        // Forgets the close of an earlier video; otherwise the reward event alone would pay out
        // while the new one is still playing.
        _rewardedAdClosed = false;
        if (RewardedVideo.PlaysVideo)
        {
            AdMediationManager.Instance.ShowVideo(RewardedAdsType.Hint);
            return;
        }
        // With no video to wait for, both flags are set by hand and OnUpdate grants the hint
        // through the usual path.
        _rewardedAdClosed = true;
        _hintAdRewarded = true;
    }

    public void OnClickSkinButton() => _uiManager.ShowSkinWindow();

    public void OnClickSettingsButton() => _uiManager.ShowSettingsWindow();

    public void OnClickReloadButton() => _uiManager.ReloadMainScene();

    public void OnClickLevelSkipButton()
    {
        if (_levelOver)
            return;
        _rewardedAdClosed = false;
        if (RewardedVideo.PlaysVideo)
        {
            AdMediationManager.Instance.ShowVideo(RewardedAdsType.SkipLevel);
            return;
        }
        _rewardedAdClosed = true;
        _levelSkipAdRewarded = true;
    }

    public void OnClickDebugMenuButton()
    {
        AdMediationManager.Instance.HideBanner();
        // A build without the debug menu scene keeps playing rather than failing the load.
        if (SceneRegistry.Resolve(SceneName.DEBUG_MENU) == null)
        {
            Logger.Warning("PlayingWindowHandler: no scene " + SceneName.DEBUG_MENU);
            return;
        }
        SceneManager.LoadScene(SceneName.DEBUG_MENU, LoadSceneMode.Single);
    }

    // Stores what a clear stores, without coins or gift progress, and moves on.
    private void SkipLevel()
    {
        if (!GameManager.isReachedMaxLevel())
        {
            // Sent before the increment, so it names the level being skipped: at index 4 it
            // reports 5, and only then does the index become 5.
            StatBeaconManager.Instance.SendNormalLevelSkip(Data.GetNextLevelIndex() + 1);
            Data.IncrementNextLevelIndex();
        }
        // Counted even when the maximum level is reached, where the level index stays put.
        Data.IncrementClearCount();
        Data.SetCurrentLevel("");
        _uiManager.ReloadMainScene();
    }
}
