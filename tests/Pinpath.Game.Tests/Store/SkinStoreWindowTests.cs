/*
 * Drives the skin store window through a StoreWorld and checks what the player would see and what
 * lands in the stored Data. Most tests go through Open, which builds the world, writes coins,
 * owned skins and the worn skin into Data, then adds the store, ticks once and shows it. The tests
 * then call the window's click handlers directly or send pointer calls to its buttons, and step
 * time with Run to look at animations partway. World, Data and GameRandom are shared by reference
 * or statically, so the starting state has to be written before the window builds its cells.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game.Tests.Store;

public sealed class SkinStoreWindowTests : IDisposable
{
    /// <summary>
    /// Null until a test opens a store or builds a world itself, which is why Dispose uses a
    /// null-conditional call.
    /// </summary>
    private StoreWorld _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// Skin 0 counts as owned without being listed: passing [4, 7] gives a player who owns 0, 4 and
    /// 7. No time runs after Show, so callers see the window at the very start of its pop-in and
    /// must call Run themselves to get past it.
    /// </summary>
    private SkinStoreWindowHandler Open(int heroSkins = 9, int coins = 0, int[] ownedHeroes = null, int currentHero = 0, bool development = true)
    {
        _world = new StoreWorld(heroSkins, development: development);
        Data.SetStoredCoin(coins);
        foreach (int skin in ownedHeroes ?? [])
            Data.AddCharacterUnlockedSkin(skin);
        Data.SetCurrentCharacterSkin(currentHero);
        SkinStoreWindowHandler store = _world.AddStore();
        _world.Tick();
        store.Show();
        return store;
    }

    /// <summary>
    /// Indexing by skin number works because cells are listed in skin order across pages, so cell
    /// 12 is skin 12 although it is the first one on the third page.
    /// </summary>
    private static SkinCell Cell(SkinStoreWindowHandler store, int skin) => store.SkinCells[skin].GetComponent<SkinCell>();

    private static int ToggleCount(SkinStoreWindowHandler store) => store.ScrollSnap.Pagination.ChildCount;

    private static float Alpha(Button button) => button.GetComponent<UIGroup>().Alpha;

    /// <summary>
    /// Pages are the skin count divided by six, rounded up: 13 skins fill 6 + 6 + 1, so three
    /// pages, while 7 skins need a second page for one cell. The pagination is hidden when there is
    /// a single page.
    /// </summary>
    [Theory]
    [InlineData(13, 3, true)]
    [InlineData(6, 1, false)]
    [InlineData(7, 2, true)]
    [InlineData(1, 1, false)]
    public void PagesHoldSixCellsEachWithOneToggleAPage(int skins, int pages, bool paginationShown)
    {
        SkinStoreWindowHandler store = Open(skins);
        Assert.Equal(pages, store.ScrollSnap.PageCount);
        Assert.Equal(pages, store.SkinPages.Count);
        Assert.Equal(pages, ToggleCount(store));
        Assert.Equal(paginationShown, store.ScrollSnap.Pagination.SceneObject.ActiveSelf);
        Assert.Equal(skins, store.SkinCells.Count);
        for (int j = 0; j < skins; j++)
        {
            SkinCell cell = Cell(store, j);
            Assert.Equal(j, cell.SkinIndex);
            // Integer division gives the page: skins 0 to 5 are on page 0, 6 to 11 on page 1, and
            // 12 on page 2.
            Assert.Equal(j / 6, cell.PageIndex);
            Assert.Equal(SkinType.Character, cell.SkinType);
            Assert.Same(store.SkinPages[j / 6].Transform, cell.Transform.Parent);
        }
    }

    /// <summary>
    /// Thirteen skins leave cells beyond the first page. Swiping must still be off 0.27 s after
    /// Show and on by 0.33 s, while the pop-in as a whole may take longer and has to be over by
    /// 1.33 s.
    /// </summary>
    [Fact]
    public void CellsPopInOneAfterAnotherAndSwipingWaitsForTheSeventh()
    {
        SkinStoreWindowHandler store = Open(13);
        Assert.All(store.SkinCells, c => Assert.Equal(Vector3.Zero, c.Transform.LocalScale));
        Assert.False(store.ScrollSnap.SwipeEnabled);
        _world.Run(0.27f);
        Assert.False(store.ScrollSnap.SwipeEnabled);
        Assert.True(store.IsSettingUp);
        _world.Run(0.06f);
        Assert.True(store.ScrollSnap.SwipeEnabled);
        _world.Run(1f);
        Assert.False(store.IsSettingUp);
        Assert.All(store.SkinCells, c => Assert.Equal(1f, c.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void OwnedCellsShowTheirIconsLockedOnesTheLockAndOnlyTheSkinInUseIsFramed()
    {
        SkinStoreWindowHandler store = Open(9, ownedHeroes: [4, 7], currentHero: 4);
        Sprite lockSprite = SpriteLibrary.Get(SkinSprites.LOCKED);
        for (int j = 0; j < 9; j++)
        {
            SkinCell cell = Cell(store, j);
            bool owned = j is 0 or 4 or 7;
            Assert.Equal(owned ? $"HeroSkin{j}" : SkinSprites.LOCKED, cell.SkinIcon.Sprite.Name);
            Assert.Equal(owned, cell.Button.Interactable);
            Assert.Equal(j == 4, cell.SelectedImage.Enabled);
        }
        // Compares the instance, not only the name, so a locked cell has to use the library's own
        // lock sprite.
        Assert.Same(lockSprite, Cell(store, 1).SkinIcon.Sprite);
    }

    /// <summary>
    /// The price is 250, so 400 coins leave 150 and 250 leave none. Neither remainder buys another
    /// skin, so in both rows the unlock button ends up disabled and dimmed.
    /// </summary>
    [Theory]
    [InlineData(250, 0)]
    [InlineData(400, 150)]
    public void BuyingARandomLockedSkinPaysPutsItOnAndReportsIt(int coins, int left)
    {
        SkinStoreWindowHandler store = Open(6, coins, ownedHeroes: [2]);
        // Seeded after Open, so nothing drawn while the window is built can shift the pick. Which
        // skin comes out does not matter, since the test reads it back from Data.
        GameRandom.Seed(7);
        store.OnClickUnlockButton();

        List<int> owned = Data.GetCharacterUnlockedSkin();
        // Fails unless exactly one skin besides 0 and 2 is owned, and returns that skin for the
        // checks below.
        int bought = Assert.Single(owned, s => s is not (0 or 2));
        Assert.Equal(left, Data.GetStoredCoin());
        Assert.Equal(bought, Data.GetCurrentCharacterSkin());
        Assert.Equal(GameEventType.CharacterSkinChanged, Assert.Single(_world.GameEvents));
        // The owned list now holds three skins (0, 2 and the new one), yet the reported count is
        // 2.
        Assert.Equal(["Debug-SkinProgress:CharacterUnlockedCount:2"], _world.Analytics());
        Assert.Equal(1, _world.Vibrations);
        Assert.Equal(left.ToString(), store.StoredCoinArea.GetComponentsInChildren<Text>()[0].Value);
        Assert.Equal($"HeroSkin{bought}", Cell(store, bought).SkinIcon.Sprite.Name);
        Assert.True(Cell(store, bought).SelectedImage.Enabled);
        Assert.Single(store.SkinCells, c => c.GetComponent<SkinCell>().SelectedImage.Enabled);
        // The skin was on the page shown: no scroll, the window takes input again at once.
        Assert.True(store.CanvasGroup.Interactable);
        bool affordable = left >= StoreWorld.COST;
        Assert.Equal(affordable, store.UnlockButton.Interactable);
        Assert.Equal(affordable ? 1f : 0.4f, Alpha(store.UnlockButton));
    }

    /// <summary>
    /// Skins 0 and 3 are owned, so over 60 fixed seeds the picks must be exactly 1, 2, 4 and 5. An
    /// owned pick would add 0 or 3 to the set, and a skin that cannot be reached would be missing
    /// from it.
    /// </summary>
    [Fact]
    public void TheRandomPickCoversEveryLockedSkinAndNeverAnOwnedOne()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            _world?.Dispose();
            SkinStoreWindowHandler store = Open(6, 1000, ownedHeroes: [3]);
            GameRandom.Seed(seed);
            store.OnClickUnlockButton();
            // With six skins there is one page, so the purchase is worn at once and the current
            // skin is the one just bought.
            seen.Add(Data.GetCurrentCharacterSkin());
        }
        Assert.Equal([1, 2, 4, 5], seen.Order());
    }

    /// <summary>
    /// The first row is one coin short of the price with skins still locked; the second has plenty
    /// of coins but nothing left to buy.
    /// </summary>
    [Theory]
    [InlineData(249, 3)]
    [InlineData(100000, 6)]
    public void WithTooFewCoinsOrEverySkinOwnedNothingCanBeBought(int coins, int ownedCount)
    {
        // Skin 0 is owned anyway, so one fewer is listed: a count of 6 gives 1 to 5, which with 0
        // makes all six.
        int[] owned = Enumerable.Range(1, ownedCount - 1).ToArray();
        SkinStoreWindowHandler store = Open(6, coins, ownedHeroes: owned, currentHero: 1);
        Assert.False(store.UnlockButton.Interactable);
        Assert.Equal(0.4f, Alpha(store.UnlockButton));

        store.UnlockButton.OnPointerClick(null);
        // Calling the handler directly goes past the disabled button, so the handler has to refuse
        // the purchase on its own.
        store.OnClickUnlockButton();
        // A purchase on another page finishes only after a scroll, so time is run to catch late
        // effects as well.
        _world.Run(1f);
        Assert.Equal(coins, Data.GetStoredCoin());
        Assert.Equal(ownedCount, Data.GetCharacterUnlockedSkin().Count);
        Assert.Equal(1, Data.GetCurrentCharacterSkin());
        Assert.Empty(_world.GameEvents);
        Assert.Empty(_world.Analytics());
        Assert.Equal(0, _world.Vibrations);
    }

    [Fact]
    public void ASkinBoughtOnAnotherPageIsRevealedAfterTheScrollWhileTheCoinsGoAtOnce()
    {
        // Skin 12 is the only locked one, so the pick needs no seed. It sits on page 2 while the
        // window shows page 0, which forces the scroll.
        SkinStoreWindowHandler store = Open(13, 300, ownedHeroes: [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11]);
        store.OnClickUnlockButton();
        Assert.Contains(12, Data.GetCharacterUnlockedSkin());
        // Payment and ownership are stored at once, but wearing the skin, its icon and the event
        // wait for the reveal.
        Assert.Equal(0, Data.GetCurrentCharacterSkin());
        Assert.Equal(50, Data.GetStoredCoin());
        Assert.False(store.CanvasGroup.Interactable);
        Assert.False(store.ScrollSnap.SwipeEnabled, "a swipe would move the pages under the reveal");
        Assert.Equal(2, store.ScrollSnap.CurrentPage);
        Assert.Equal(SkinSprites.LOCKED, Cell(store, 12).SkinIcon.Sprite.Name);
        Assert.Empty(_world.GameEvents);

        // The reveal must fall between 0.45 s and 0.55 s after the click; until then the window
        // takes no input.
        _world.Run(0.45f);
        Assert.False(store.CanvasGroup.Interactable);
        _world.Run(0.1f);
        Assert.True(store.CanvasGroup.Interactable);
        Assert.True(store.ScrollSnap.SwipeEnabled);
        Assert.Equal("HeroSkin12", Cell(store, 12).SkinIcon.Sprite.Name);
        Assert.True(Cell(store, 12).SelectedImage.Enabled);
        Assert.Equal(12, Data.GetCurrentCharacterSkin());
        Assert.Equal(GameEventType.CharacterSkinChanged, Assert.Single(_world.GameEvents));
    }

    [Theory]
    [InlineData(0, SkinType.Character, GameEventType.CharacterSkinChanged)]
    [InlineData(1, SkinType.Pin, GameEventType.PinSkinChanged)]
    public void PressingAnOwnedCellPutsTheSkinOnAndALockedCellDoesNothing(int tab, SkinType type, GameEventType broadcast)
    {
        SkinStoreWindowHandler store = Open(6, ownedHeroes: [3]);
        // Written after Show, yet still in time, because pin cells are built when the pin tab is
        // chosen.
        Data.AddPinUnlockedSkin(3);
        store.OnClickTabButton(tab);
        Assert.Equal(type, store.CurrentSkinType);
        _world.Run(0.5f);

        Cell(store, 4).Button.OnPointerClick(null);
        Assert.Empty(_world.GameEvents);
        Cell(store, 3).Button.OnPointerClick(null);
        Assert.Equal(broadcast, Assert.Single(_world.GameEvents));
        Assert.Equal(3, type == SkinType.Pin ? Data.GetCurrentPinSkin() : Data.GetCurrentCharacterSkin());
        // The other kind of skin must keep its default of 0, so a press cannot write to the wrong
        // slot.
        Assert.Equal(0, type == SkinType.Pin ? Data.GetCurrentCharacterSkin() : Data.GetCurrentPinSkin());
        Assert.Equal([3], store.SkinCells.Select(c => c.GetComponent<SkinCell>()).Where(c => c.SelectedImage.Enabled).Select(c => c.SkinIndex));
    }

    [Fact]
    public void ThePinTabHidesBuyingAndTheCoinVideoAndShowsPinSkins()
    {
        SkinStoreWindowHandler store = Open(9);
        Assert.True(store.UnlockButton.SceneObject.ActiveSelf);
        Assert.True(store.CoinRewardButton.SceneObject.ActiveSelf);
        Assert.Equal(SpriteLibrary.TAB_CHARACTER_ON, store.CharTabButton.GetComponent<Image>().Sprite.Name);

        store.OnClickTabButton(1);
        Assert.False(store.UnlockButton.SceneObject.ActiveSelf);
        Assert.False(store.CoinRewardButton.SceneObject.ActiveSelf);
        Assert.Equal(SpriteLibrary.TAB_CHARACTER_OFF, store.CharTabButton.GetComponent<Image>().Sprite.Name);
        Assert.Equal(SpriteLibrary.TAB_PIN_ON, store.PinTabButton.GetComponent<Image>().Sprite.Name);
        // Nine hero skins against six pin skins, so the count shows that the cells were rebuilt
        // for this tab.
        Assert.Equal(6, store.SkinCells.Count);
        Assert.All(store.SkinCells, c => Assert.Equal(SkinType.Pin, c.GetComponent<SkinCell>().SkinType));
        Assert.Equal("PinSkin0", Cell(store, 0).SkinIcon.Sprite.Name);
    }

    [Fact]
    public void ChoosingTheOpenTabAgainRebuildsNothing()
    {
        SkinStoreWindowHandler store = Open(9);
        SceneObject firstPage = store.SkinPages[0];
        store.OnClickTabButton(0);
        Assert.Same(firstPage, store.SkinPages[0]);
        Assert.False(firstPage.IsDestroyed);
    }

    /// <summary>
    /// Closes in the middle of a pop-in that itself interrupted another one, so cells still being
    /// animated must not outlive the window's pages.
    /// </summary>
    [Fact]
    public void ClosingDuringThePopInRemovesEveryPageAtOnceAndReopeningStartsOnTheCharacterTab()
    {
        SkinStoreWindowHandler store = Open(13);
        _world.Run(0.1f);
        store.OnClickTabButton(1);
        _world.Run(0.1f);
        // Copied before Close, which empties the window's pages; the copy keeps the old objects at
        // hand to check that they were destroyed.
        IReadOnlyList<SceneObject> pages = store.SkinPages.ToList();
        store.Close();
        Assert.All(pages, p => Assert.True(p.IsDestroyed));
        Assert.Equal(0, store.ScrollSnap.PageCount);
        Assert.Equal(0, ToggleCount(store));
        Assert.Empty(store.SkinCells);
        Assert.False(store.IsSettingUp);
        Assert.Equal(SkinStoreWindowHandler.NO_TAB, store.CurrentTabIndex);
        Assert.False(store.CanvasGroup.Interactable);
        Assert.False(store.CanvasGroup.BlocksRaycasts);
        // Pages and input go at once, but the window itself fades and needs up to 0.25 s to become
        // fully transparent.
        _world.Run(0.25f);
        Assert.Equal(0f, store.CanvasGroup.Alpha);

        store.Show();
        Assert.Equal(0, store.CurrentTabIndex);
        Assert.Equal(13, store.SkinCells.Count);
        // Three toggles for 13 skins, so none are left over from before the close.
        Assert.Equal(3, ToggleCount(store));
        _world.Run(0.25f);
        Assert.Equal(1f, store.CanvasGroup.Alpha);
    }

    [Fact]
    public void TheWindowStartsHiddenWithItsPricesWritten()
    {
        // Built without Open, which would show the window and hide the state under test.
        _world = new StoreWorld(9);
        SkinStoreWindowHandler store = _world.AddStore();
        Assert.Equal(0f, store.CanvasGroup.Alpha);
        Assert.False(store.CanvasGroup.Interactable);
        Assert.False(store.CanvasGroup.BlocksRaycasts);
        Assert.Equal(SkinStoreWindowHandler.NO_TAB, store.CurrentTabIndex);
        Assert.Empty(store.SkinCells);
        Text[] unlockTexts = store.UnlockButton.GetComponentsInChildren<Text>();
        Assert.Contains(unlockTexts, t => t.Value == "250");
        Assert.Contains(store.CoinRewardButton.GetComponentsInChildren<Text>(), t => t.Value == "+150");
        // No video loaded: the coin button is invisible and dead.
        Assert.False(store.CoinRewardButton.Interactable);
        Assert.Equal(0f, Alpha(store.CoinRewardButton));
    }

    [Fact]
    public void PressingACellSquashesItAndReleasingBouncesItBack()
    {
        SkinStoreWindowHandler store = Open(6);
        // The pop-in also drives the cell's scale, so it is given time to end before the press.
        _world.Run(0.6f);
        SkinCell cell = Cell(store, 0);
        cell.Button.OnPointerDown(null);
        _world.Run(0.25f);
        Assert.Equal(SkinCell.PRESSED_SCALE, cell.Transform.LocalScale.X, 3);
        cell.Button.OnPointerUp(null);
        _world.Run(0.2f);
        // Only a lower bound, as the cell is still moving 0.2 s after release; it has to be back
        // at full size by 0.45 s.
        Assert.True(cell.Transform.LocalScale.X > SkinCell.PRESSED_SCALE);
        _world.Run(0.25f);
        Assert.Equal(1f, cell.Transform.LocalScale.X, 3);
    }
}
