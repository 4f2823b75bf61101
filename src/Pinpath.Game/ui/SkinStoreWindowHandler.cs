/*
 * Runs a paged shop window for two kinds of skin. Show opens the character tab, and opening a tab
 * starts a set-up sequence that empties the pager, builds pages and cells from the settings and
 * the player's Data, and pops the cells in one after another. The open tab's index and skin kind
 * decide which lists the buttons, the purchase and the selection work on. Ad events raise flags
 * that OnUpdate turns into a coin payout. Bind must come before OnCreate, which already uses the
 * bound texts and buttons.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// The skin store: every hero skin and pin skin on the pages of a pager, one tab per kind. Owned
/// skins can be put on; on the character tab a random locked hero skin can be bought for coins and
/// a rewarded video pays coins. Pin skins only come from the clear window's gift.
/// Invisible until <see cref="Show"/>; <see cref="Close"/> hides it and removes the pages.
/// </summary>
public class SkinStoreWindowHandler : Behaviour, EventSubscriber<AdsEventType>, ISkinStoreWindow
{
    /// <summary>
    /// Stands for a closed window. It must differ from every real tab index, or opening that tab
    /// would be mistaken for a click on the tab already open.
    /// </summary>
    public const int NO_TAB = 99;
    public const float FADE_TIME = 0.2f;
    public const float POP_INTERVAL = 0.05f;
    public const float SCROLL_TIME = 0.5f;
    public const float BUTTON_DISABLED_ALPHA = 0.4f;
    public const float BONUS_COIN_WAIT = 0.2f;
    public const float COUNTER_COUNT_TIME = 1.0f;
    public const float COUNTER_COUNT_DELAY = 1.3f;
    public const string REWARD_AMOUNT_FORMAT = "+{0}";

    private int _iconCountPerPage = 6;
    private StoredCoinArea _storedCoinArea;
    private ScrollSnap _scrollSnap;
    private SceneObject _paginationToggleTemplate;
    private Button _charTabButton;
    private Sprite _charTabImageOn;
    private Sprite _charTabImageOff;
    private Button _pinTabButton;
    private Sprite _pinTabImageOn;
    private Sprite _pinTabImageOff;
    private SceneObject _gridTemplate;
    private SceneObject _cellTemplate;
    private Button _unlockButton;
    private Text _unlockCostText;
    private Button _coinRewardButton;
    private Text _rewardAmountText;
    private UIGroup _canvasGroup;
    /// <summary>
    /// Both lists are filled by the set-up sequence and replaced whenever the pager is emptied.
    /// Cells are added in skin order, so a position in the cell list is also a skin number.
    /// </summary>
    private List<SceneObject> _skinPages = new();
    private List<SceneObject> _skinCells = new();
    private int _currentTabIndex = NO_TAB;
    /// <summary>
    /// Kept so that switching tabs or closing can stop a set-up that is still popping cells in.
    /// </summary>
    private SequenceHandle _setupSequence;
    /// <summary>
    /// Keeps its value when the window closes, unlike the tab index. A purchase still scrolling at
    /// that moment therefore stores its skin under the right kind.
    /// </summary>
    private SkinType _currentSkinType = SkinType.Character;
    private bool _rewardedAdClosed;
    private bool _rewardedAdRewarded;

    /// <summary>Sets what the scene author sets on the window.</summary>
    internal void Bind(int iconCountPerPage, StoredCoinArea storedCoinArea, ScrollSnap scrollSnap, SceneObject paginationToggleTemplate,
        Button charTabButton, Sprite charTabImageOn, Sprite charTabImageOff, Button pinTabButton, Sprite pinTabImageOn, Sprite pinTabImageOff,
        SceneObject gridTemplate, SceneObject cellTemplate, Button unlockButton, Text unlockCostText, Button coinRewardButton, Text rewardAmountText)
    {
        // The page size is used as a divisor, so zero or a negative count is raised to 1.
        _iconCountPerPage = Math.Max(1, iconCountPerPage);
        _storedCoinArea = storedCoinArea;
        _scrollSnap = scrollSnap;
        _paginationToggleTemplate = paginationToggleTemplate;
        _charTabButton = charTabButton;
        _charTabImageOn = charTabImageOn;
        _charTabImageOff = charTabImageOff;
        _pinTabButton = pinTabButton;
        _pinTabImageOn = pinTabImageOn;
        _pinTabImageOff = pinTabImageOff;
        _gridTemplate = gridTemplate;
        _cellTemplate = cellTemplate;
        _unlockButton = unlockButton;
        _unlockCostText = unlockCostText;
        _coinRewardButton = coinRewardButton;
        _rewardAmountText = rewardAmountText;
    }

    // ---- what the window shows (for its owner and tests) ----

    public int IconCountPerPage => _iconCountPerPage;

    public int CurrentTabIndex => _currentTabIndex;

    public SkinType CurrentSkinType => _currentSkinType;

    /// <summary>The pages of the open tab, in order.</summary>
    public IReadOnlyList<SceneObject> SkinPages => _skinPages;

    /// <summary>The cells of the open tab; position i holds skin i.</summary>
    public IReadOnlyList<SceneObject> SkinCells => _skinCells;

    public ScrollSnap ScrollSnap => _scrollSnap;

    public Button UnlockButton => _unlockButton;

    public Button CoinRewardButton => _coinRewardButton;

    public Button CharTabButton => _charTabButton;

    public Button PinTabButton => _pinTabButton;

    public UIGroup CanvasGroup => _canvasGroup;

    public StoredCoinArea StoredCoinArea => _storedCoinArea;

    /// <summary>True while the page set-up is still popping cells in.</summary>
    public bool IsSettingUp => _setupSequence is { IsRunning: true };

    private static GameSetting Settings => InGameSettings.Instance.Game;

    private static CoinSetting Coins => Settings.CoinSetting;

    // ---- life ----

    protected internal override void OnCreate()
    {
        EventSystem.Subscribe(this);
        _canvasGroup = GetComponent<UIGroup>();
        _canvasGroup.SetVisible(false);
        _unlockCostText.Value = Coins.SkinUnlockCost.ToString(CultureInfo.InvariantCulture);
        // Works before any tab has been opened, because the kind starts as Character and the check
        // reads Data and the settings, not the cells.
        RefreshUnlockButtonEnabled();
        _rewardAmountText.Value = string.Format(CultureInfo.InvariantCulture, REWARD_AMOUNT_FORMAT, Coins.CoinRewardAmountAtShop);
        RefreshRewardedButtonEnabled();
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    protected internal override void OnUpdate()
    {
        if (_rewardedAdClosed && _rewardedAdRewarded)
        {
            // Lowered first so that one reward starts one payout. The closed flag stays up until
            // the coin button is clicked again, which does no harm while the reward flag is down.
            _rewardedAdRewarded = false;
            StartSequence(GetBonusCoin());
        }
    }

    /// <summary>Fades the window in on the character tab.</summary>
    public void Show()
    {
        _canvasGroup.Interactable = true;
        _canvasGroup.BlocksRaycasts = true;
        // A fade-out still running would fight this one.
        Tween.Kill(_canvasGroup);
        _canvasGroup.FadeTo(1f, FADE_TIME).SetEase(Ease.Linear);
        _storedCoinArea.RefreshCoin();
        // After Close the stored tab is NO_TAB, so this call goes through and builds fresh pages.
        // If the character tab is already open, it returns at once and the pages stay as they are.
        OnClickTabButton(0);
    }

    /// <summary>Fades the window out; its pages go at once, while it fades.</summary>
    public void Close()
    {
        // Input is cut off at once rather than at the end of the fade, so nothing can be clicked
        // in a window whose cells are already gone.
        _canvasGroup.Interactable = false;
        _canvasGroup.BlocksRaycasts = false;
        Tween.Kill(_canvasGroup);
        _canvasGroup.FadeTo(0f, FADE_TIME).SetEase(Ease.Linear);
        // Besides letting the next Show rebuild the tab, this tells a purchase that is still
        // scrolling not to make the window interactable again.
        _currentTabIndex = NO_TAB;
        // The set-up has to stop before the pages go, because it would otherwise carry on with
        // cells that have been removed.
        StopSetup();
        ResetScrollSnap();
    }

    // ---- buttons ----

    public void OnClickTabButton(int tabIndex)
    {
        if (tabIndex == _currentTabIndex)
            return;
        // Without this, a quick change of tabs would leave two set-ups running, both working on
        // the same lists and the same pager.
        StopSetup();
        _charTabButton.GetComponent<Image>().Sprite = tabIndex == 0 ? _charTabImageOn : _charTabImageOff;
        _pinTabButton.GetComponent<Image>().Sprite = tabIndex == 1 ? _pinTabImageOn : _pinTabImageOff;
        _currentTabIndex = tabIndex;
        // The index is cast straight to the kind, so the numbers wired to the tab buttons must
        // agree with the values of SkinType.
        _currentSkinType = (SkinType)tabIndex;
        // Pin skins are not for sale, so both the purchase and the coin video disappear on that
        // tab.
        bool sells = _currentSkinType != SkinType.Pin;
        _unlockButton.SceneObject.SetActive(sells);
        _coinRewardButton.SceneObject.SetActive(sells);
        _setupSequence = StartSequence(SetupScrollSnap(_currentSkinType));
        RefreshUnlockButtonEnabled();
    }

    public void OnClickCloseButton() => Close();

    /// <summary>Buys a random locked skin of the open tab, puts it on and reveals it in its cell
    /// (scrolling to its page first when it lies on another one).</summary>
    public void OnClickUnlockButton()
    {
        int cost = Coins.SkinUnlockCost;
        // The button is not interactable then; a call from anywhere else must not overdraw either.
        if (Data.GetStoredCoin() < cost)
            return;
        // Candidates are drawn from the cells on show, whose positions equal skin numbers. With
        // five cells and 0, 1 and 3 owned, the draw is between 2 and 4.
        List<int> owned = OwnedSkins(_currentSkinType);
        var candidates = new List<int>();
        for (int i = 0; i < _skinCells.Count; i++)
            if (!owned.Contains(i))
                candidates.Add(i);
        if (candidates.Count == 0)
            return;

        int pick = candidates[GameRandom.Range(0, candidates.Count)];
        IReadOnlyList<SkinSetting> skins = SkinList(_currentSkinType);
        // The kind is fixed here once, so the storing and the statistics below speak of the same
        // one.
        SkinType type = _currentSkinType;
        if (type == SkinType.Pin)
            Data.AddPinUnlockedSkin(pick);
        else
            Data.AddCharacterUnlockedSkin(pick);
        // The owned list is read again after the purchase, so the number sent leaves one skin out
        // of the count: going from three owned skins to four sends 3.
        StatBeaconManager.Instance?.SendSkinUnlocked(type, OwnedSkins(type).Count - 1);

        // Blocks the tabs, the cells and a second purchase until the new skin has been revealed.
        _canvasGroup.Interactable = false;
        // Integer division gives the page: with six cells to a page, skin 8 lies on page 1, the
        // second one.
        int targetPage = pick / _iconCountPerPage;
        // The pager is no selectable: the group's flag does not stop a swipe, so swiping is off
        // for the scroll too.
        bool swipe = _scrollSnap.SwipeEnabled;
        // The former setting is remembered and put back by Reveal instead of simply being switched
        // on, since the set-up may still be forbidding swipes.
        _scrollSnap.SwipeEnabled = false;
        // Finishes the purchase, either at once or after the scroll. If the window was closed in
        // between, the cell list is empty or new, so the cell is checked before it is touched; the
        // skin is still put on, because the player has paid for it.
        void Reveal()
        {
            _scrollSnap.SwipeEnabled = swipe;
            if (pick < _skinCells.Count && Component.IsAlive(_skinCells[pick]?.GetComponent<SkinCell>()))
                _skinCells[pick].GetComponent<SkinCell>().Unlock(skins[pick].SkinImage);
            SelectSkin(pick);
            // Closed meanwhile: the window stays as Close left it.
            if (_currentTabIndex != NO_TAB)
                _canvasGroup.Interactable = true;
        }
        if (_scrollSnap.CurrentPage == targetPage)
            Reveal();
        else
            StartSequence(ScrollPage(targetPage, Reveal));

        // Payment does not wait for the scroll, so the counter and the button show the new balance
        // while the page is still moving.
        Data.DecrementStoredCoin(cost);
        _storedCoinArea.RefreshCoin();
        RefreshUnlockButtonEnabled();
        AndroidVibrationManager.Vibrate(AndroidVibrationManager.CONFIRM_MILLISECONDS);
    }

    public void OnClickCoinRewardButton()
    {
        _rewardedAdClosed = false;
        if (RewardedVideo.PlaysVideo)
        {
            AdMediationManager.Instance?.ShowVideo(RewardedAdsType.SkinShopCoin);
            return;
        }
        // Where no video is played, both conditions are met on the spot and the next OnUpdate
        // starts the payout.
        _rewardedAdClosed = true;
        _rewardedAdRewarded = true;
    }

    public void OnClickSkinCell(SkinCell clickedCell) => SelectSkin(clickedCell.SkinIndex);

    public void OnTriggerEvent(AdsEventType eventType)
    {
        switch (eventType)
        {
            case AdsEventType.RewardedAdAvailable:
            case AdsEventType.RewardedAdUnavailable:
                RefreshRewardedButtonEnabled();
                break;
            // This event names no offer, so a video watched elsewhere raises the flag too. The
            // payout still needs the reward event that belongs to the store.
            case AdsEventType.RewardedAdClosed:
                _rewardedAdClosed = true;
                break;
            case AdsEventType.RewardedFromSkinShopCoin:
                _rewardedAdRewarded = true;
                break;
        }
    }

    // ---- pages ----

    private void StopSetup()
    {
        // The handle is null until a tab has been opened for the first time.
        if (_setupSequence != null)
            StopSequence(_setupSequence);
    }

    private void ResetScrollSnap()
    {
        // Swiping stays off while there are no pages; the set-up switches it on again when enough
        // cells have been shown.
        _scrollSnap.SwipeEnabled = false;
        Transform pagination = _scrollSnap.Pagination;
        // The count is taken once, because PageCount shrinks with each removal and a loop testing
        // it directly would stop halfway.
        int n = _scrollSnap.PageCount;
        for (int i = 0; i < n; i++)
        {
            // Each pass removes the last dot and the first page, so three pages give 2, 1 and 0
            // here. The test against ChildCount covers a row with fewer dots than pages. The dot
            // is destroyed immediately so that the next pass and the following set-up see the true
            // number of children.
            int last = _scrollSnap.PageCount - 1;
            if (pagination != null && last < pagination.ChildCount)
                SceneObject.DestroyImmediate(pagination.GetChild(last).SceneObject);
            _scrollSnap.RemoveChild(0);
        }
        // New lists are made instead of clearing the old ones, so a caller that took SkinPages or
        // SkinCells earlier keeps an unchanged list.
        _skinPages = new List<SceneObject>();
        _skinCells = new List<SceneObject>();
    }

    private IEnumerator SetupScrollSnap(SkinType skinType)
    {
        ResetScrollSnap();
        IReadOnlyList<SkinSetting> skins = SkinList(skinType);
        int n = skins.Count;
        // Gives the index of the last page, not the number of pages: with six to a page, 12 skins
        // give 1, hence two pages, and 13 give 2, hence three. Subtracting one first keeps a full
        // page from being followed by an empty one.
        int lastPage = (n - 1) / _iconCountPerPage;
        Transform pagination = _scrollSnap.Pagination;
        for (int p = 0; p <= lastPage; p++)
        {
            SceneObject toggle = SceneObject.Instantiate(_paginationToggleTemplate);
            toggle.Transform.SetParent(pagination, worldPositionStays: true);
            // Keeping the world pose while changing parents can leave a different local scale
            // under a scaled canvas, so it is set back to 1.
            toggle.Transform.LocalScale = Vector3.One;
            _scrollSnap.AddPage(_gridTemplate);
            SceneObject page = _scrollSnap.Pages[p];
            _skinPages.Add(page);
            SetLocalZ(page.Transform, 0f);
        }
        // A single page needs no dots.
        pagination.SceneObject.SetActive(lastPage != 0);

        List<int> owned = OwnedSkins(skinType);
        int current = CurrentSkin(skinType);
        for (int j = 0; j < n; j++)
        {
            int p = j / _iconCountPerPage;
            SceneObject cellObject = SceneObject.Instantiate(_cellTemplate);
            SkinCell cell = cellObject.GetComponent<SkinCell>();
            // The cell variable belongs to one pass of the loop, so each listener keeps its own
            // cell. The listener is added in code because it needs that cell as its argument.
            cell.Button.OnClick.AddListener(() => OnClickSkinCell(cell));
            cell.PageIndex = p;
            cell.SkinIndex = j;
            cell.SkinType = skinType;
            cellObject.Transform.SetParent(_skinPages[p].Transform, worldPositionStays: true);
            // The move under the page keeps the world position and may leave a depth offset, which
            // is removed to bring the cell onto the page's plane.
            SetLocalZ(cellObject.Transform, 0f);
            cell.SetSelected(j == current);
            if (owned.Contains(j))
                cell.Unlock(skins[j].SkinImage);
            else
                cell.Lock();
            _skinCells.Add(cellObject);
        }

        // Every cell exists before the first one pops, so buying and selecting already work during
        // the animation. Cells follow 0.05 seconds apart, those on hidden pages included.
        for (int i = 0; i < n; i++)
        {
            _skinCells[i].GetComponent<SkinCell>().PopAnimation();
            // Swiping stays forbidden while the first page is still popping in.
            _scrollSnap.SwipeEnabled = i + 1 > _iconCountPerPage || i + 1 == n;
            yield return Wait.Seconds(POP_INTERVAL);
        }
    }

    /// <summary>
    /// Waits a fixed time rather than asking the pager whether it has arrived, so SCROLL_TIME has
    /// to cover the pager's own movement.
    /// </summary>
    private IEnumerator ScrollPage(int index, Action onComplete)
    {
        _scrollSnap.GoToScreen(index);
        yield return Wait.Seconds(SCROLL_TIME);
        onComplete();
    }

    private static void SetLocalZ(Transform t, float z)
    {
        Vector3 p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    // ---- skins ----

    private void SelectSkin(int index)
    {
        // Passing over all the cells takes the frame off the old skin and puts it on the new one
        // without remembering which was old. After Close there are no cells, and just the storing
        // and the event below take effect. Ownership is not checked here, so callers must pass a
        // skin the player owns.
        foreach (SceneObject cellObject in _skinCells)
        {
            SkinCell cell = cellObject.GetComponent<SkinCell>();
            cell.SetSelected(cell.SkinIndex == index);
        }
        if (_currentSkinType == SkinType.Pin)
        {
            // The choice is stored before the event goes out, so that a listener reading Data
            // finds the new skin.
            Data.SetCurrentPinSkin(index);
            EventSystem.Trigger(GameEventType.PinSkinChanged);
        }
        else
        {
            Data.SetCurrentCharacterSkin(index);
            EventSystem.Trigger(GameEventType.CharacterSkinChanged);
        }
    }

    private void RefreshUnlockButtonEnabled()
    {
        // Compares two counts, which relies on the owned list holding each skin once. With
        // everything owned, the button stays dim however many coins there are.
        bool open = OwnedSkins(_currentSkinType).Count != SkinList(_currentSkinType).Count;
        bool enabled = open && Data.GetStoredCoin() >= Coins.SkinUnlockCost;
        _unlockButton.Interactable = enabled;
        _unlockButton.GetComponent<UIGroup>().Alpha = enabled ? 1f : BUTTON_DISABLED_ALPHA;
    }

    private void RefreshRewardedButtonEnabled() => RewardedVideo.RefreshButton(_coinRewardButton);

    /// <summary>
    /// The first child of the window receives the flying coins, and the unlock button is checked
    /// again through the callback because the payout may have made a skin affordable.
    /// </summary>
    private IEnumerator GetBonusCoin() => RewardedVideo.PayShopCoins(_storedCoinArea, _coinRewardButton, Transform.GetChild(0),
        BONUS_COIN_WAIT, COUNTER_COUNT_TIME, COUNTER_COUNT_DELAY, RefreshUnlockButtonEnabled);

    private static IReadOnlyList<SkinSetting> SkinList(SkinType type) =>
        type == SkinType.Pin ? Settings.PinSkins : Settings.CharacterSkins;

    private static List<int> OwnedSkins(SkinType type) =>
        type == SkinType.Pin ? Data.GetPinUnlockedSkin() : Data.GetCharacterUnlockedSkin();

    private static int CurrentSkin(SkinType type) =>
        type == SkinType.Pin ? Data.GetCurrentPinSkin() : Data.GetCurrentCharacterSkin();
}
