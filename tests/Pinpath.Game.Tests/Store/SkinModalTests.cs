/*
 * Checks the skin modal, which offers one locked character skin for coins, and its place in the
 * main canvas next to the skin store. OpenInMainCanvas saves the balance and the owned skins, then
 * builds the canvas and gets the modal from its UI manager. Tests call Show, which picks the
 * offer, then buy or go on and compare the saved data. Both ways out ask for the main scene, which
 * becomes active on the next tick.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.UI;
using EngineInput = Pinpath.Engine.Input;

namespace Pinpath.Game.Tests.Store;

public sealed class SkinModalTests : IDisposable
{
    private StoreWorld _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>The main canvas as the main scene has it: the modal hangs below its UI manager.</summary>
    private SkinModalHandler OpenInMainCanvas(int heroSkins, int coins, int[] owned)
    {
        _world = new StoreWorld(heroSkins);
        Data.SetStoredCoin(coins);
        // Skin 0 is not listed by callers, because it counts as owned from the start.
        foreach (int skin in owned)
            Data.AddCharacterUnlockedSkin(skin);
        SceneObject canvas = SceneObject.Instantiate(UiPrefabs.BuildMainCanvas());
        _world.Tick();
        UIManager manager = canvas.GetComponent<UIManager>();
        return manager.SkinModal.GetComponent<SkinModalHandler>();
    }

    [Fact]
    public void TheMainCanvasCarriesTheStoreAndTheModalUnderItsManagerAndBelowTheFade()
    {
        SkinModalHandler modal = OpenInMainCanvas(5, 0, []);
        Transform canvas = modal.Transform.Parent;
        UIManager manager = canvas.GetComponent<UIManager>();
        Assert.NotNull(SceneObject.FindObjectOfType<SkinStoreWindowHandler>());
        // Later siblings on a canvas draw over earlier ones, so the fade has to stay the last
        // child to cover the store and the modal.
        Assert.Equal("FadeImage", canvas.GetChild(canvas.ChildCount - 1).SceneObject.Name);
        Assert.Equal(0f, modal.CanvasGroup.Alpha);
        // Being transparent is not enough to be hidden: a group that still blocked raycasts would
        // swallow clicks meant for what lies beneath.
        Assert.False(modal.CanvasGroup.BlocksRaycasts);

        // The playing window's skin button opens the store through the manager.
        manager.ShowSkinWindow();
        SkinStoreWindowHandler store = SceneObject.FindObjectOfType<SkinStoreWindowHandler>();
        Assert.Equal(0, store.CurrentTabIndex);
        Assert.True(store.CanvasGroup.BlocksRaycasts);
        manager.CloseSkinWindow();
        Assert.Equal(SkinStoreWindowHandler.NO_TAB, store.CurrentTabIndex);
    }

    [Fact]
    public void OnTheMainCanvasTheStoreTakesRealClicks()
    {
        SkinModalHandler modal = OpenInMainCanvas(6, 600, []);
        Canvas canvas = modal.Transform.Parent.GetComponent<Canvas>();
        canvas.GetComponent<UIManager>().ShowSkinWindow();
        SkinStoreWindowHandler store = SceneObject.FindObjectOfType<SkinStoreWindowHandler>();
        // Gives the store a second to open before positions on it are turned into screen points.
        _world.Run(1f);

        // Feeds the pointer instead of calling the handler, so the test also fails if something
        // covers the target. Press and release get a frame each, so that the input sees both.
        void Click(Component target)
        {
            Vector2 at = canvas.WorldToScreen(target.Transform.Position);
            EngineInput.FeedPointer(at, true);
            _world.Tick();
            EngineInput.FeedPointer(at, false);
            _world.Tick();
        }

        try
        {
            Click(store.UnlockButton);
            // 600 coins less the cost of 250.
            Assert.Equal(350, Data.GetStoredCoin());
            // Buying also equips the skin. Which one it is stays open; it only must not be the
            // first.
            Assert.NotEqual(0, Data.GetCurrentCharacterSkin());
            _world.Run(0.6f);

            // Back to the first skin by its cell, then over to the pins by the tab.
            Click(store.SkinCells[0].GetComponent<SkinCell>());
            Assert.Equal(0, Data.GetCurrentCharacterSkin());
            Click(store.PinTabButton);
            Assert.Equal(SkinType.Pin, store.CurrentSkinType);
        }
        finally
        {
            // The pointer state is static and would reach the next test if an assertion failed in
            // the middle of a click.
            EngineInput.Reset();
        }
    }

    [Fact]
    public void TheOfferIsALockedSkinPickedEvenlyAndShownFullFigure()
    {
        SkinModalHandler modal = OpenInMainCanvas(5, 0, [1, 3]);
        // Skins 0, 1 and 3 of the five are owned, which leaves 2 and 4 on offer. The seed makes
        // the draws repeatable.
        GameRandom.Seed(11);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < 400; i++)
        {
            // Each call draws a new offer, without the modal being closed in between.
            modal.Show();
            int offer = modal.UnlockableSkinIndex;
            counts[offer] = counts.GetValueOrDefault(offer) + 1;
            Assert.Equal($"HeroSkinBody{offer}", modal.UnlockableSkinImage.Sprite.Name);
        }
        Assert.Equal([2, 4], counts.Keys.Order());
        // An even draw gives about 200 of 400 for each skin. The standard deviation is 10, so the
        // range allows four of them on either side.
        Assert.InRange(counts[2], 160, 240);
    }

    [Fact]
    public void ShowingFadesInAndPopsThePanelPastItsSizeAndBack()
    {
        SkinModalHandler modal = OpenInMainCanvas(5, 0, []);
        modal.Show();
        Assert.True(modal.CanvasGroup.Interactable);
        Assert.True(modal.CanvasGroup.BlocksRaycasts);
        Assert.Equal(0.5f, modal.SkinModalView.Transform.LocalScale.X, 3);
        // A tween started between frames takes its first step one frame later.
        _world.Run(0.2f + StoreWorld.FRAME);
        // The panel grows from 0.5 to 1.1 in the first 0.2 s and settles at 1 in the next 0.2 s.
        Assert.Equal(1.1f, modal.SkinModalView.Transform.LocalScale.X, 2);
        _world.Run(0.2f);
        Assert.Equal(1f, modal.SkinModalView.Transform.LocalScale.X, 3);
        Assert.Equal(1f, modal.CanvasGroup.Alpha, 3);
        Assert.Equal("0", modal.StoredCoinArea.GetComponentsInChildren<Text>()[0].Value);
    }

    /// <summary>
    /// Tests the limit at a cost of 250: ten coins short leaves the button off, the exact price
    /// turns it on.
    /// </summary>
    [Theory]
    [InlineData(240, false)]
    [InlineData(250, true)]
    public void TheUnlockButtonWorksExactlyWhenTheCoinsCoverTheCost(int coins, bool usable)
    {
        SkinModalHandler modal = OpenInMainCanvas(5, coins, []);
        modal.Show();
        Assert.Equal(usable, modal.UnlockButton.Interactable);
        Assert.Equal(usable ? 1f : 0.4f, modal.UnlockButton.GetComponent<UIGroup>().Alpha);
    }

    [Fact]
    public void BuyingStoresTheSkinAsOwnedAndCurrentPaysAndStartsTheMainSceneAfresh()
    {
        SkinModalHandler modal = OpenInMainCanvas(5, 300, [1]);
        modal.Show();
        int offer = modal.UnlockableSkinIndex;
        int loads = Data.GetLevelLoadCount();
        modal.UnlockButton.OnPointerClick(null);

        Assert.Contains(offer, Data.GetCharacterUnlockedSkin());
        Assert.Equal(offer, Data.GetCurrentCharacterSkin());
        Assert.Equal(50, Data.GetStoredCoin());
        // The count rises within the click itself, before the scene changes.
        Assert.Equal(loads + 1, Data.GetLevelLoadCount());
        // Unlike the store: no report, no vibration, no skin broadcast; the reload dresses the hero.
        Assert.Empty(_world.Analytics());
        Assert.Equal(0, _world.Vibrations);
        Assert.DoesNotContain(GameEventType.CharacterSkinChanged, _world.GameEvents);
        // The scene load takes effect on the next frame, so the saved data is checked before this
        // tick and the active scene after it.
        _world.Tick();
        Assert.Equal(SceneName.MAIN, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void GoingOnWithoutBuyingChangesNothingButStartsAfresh()
    {
        SkinModalHandler modal = OpenInMainCanvas(5, 300, []);
        modal.Show();
        modal.OnClickNextButton();
        // 300 coins would have covered the offer, so an unchanged balance shows that going on does
        // not buy it.
        Assert.Equal(300, Data.GetStoredCoin());
        Assert.Equal([0], Data.GetCharacterUnlockedSkin());
        _world.Tick();
        Assert.Equal(SceneName.MAIN, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void WithEverySkinOwnedThereIsNoOfferAndTheModalStaysHidden()
    {
        // With skin 0 owned from the start, 1 and 2 complete the set of three.
        SkinModalHandler modal = OpenInMainCanvas(3, 1000, [1, 2]);
        modal.Show();
        // An index of -1 means that there is no offer.
        Assert.Equal(-1, modal.UnlockableSkinIndex);
        Assert.Equal(0f, modal.CanvasGroup.Alpha);
        Assert.False(modal.CanvasGroup.BlocksRaycasts);
        // Called directly, because a hidden modal takes no clicks. Without an offer it must charge
        // nothing, although 1000 coins would cover the cost.
        modal.OnClickUnlockButton();
        Assert.Equal(1000, Data.GetStoredCoin());
        Assert.Contains(_world.Log, l => l.Contains("nothing to offer"));
    }

    [Fact]
    public void ShowingThrowsConfettiDrawnOnTheCanvas()
    {
        SkinModalHandler modal = OpenInMainCanvas(5, 0, []);
        Assert.False(modal.ClearParticle.IsPlaying);
        Assert.True(modal.ClearParticle.Transform.IsChildOf(modal.Transform));
        modal.Show();
        _world.Tick(2);
        Assert.True(modal.ClearParticle.ParticleCount > 50);
        // The particles must also appear as Image components below the effect, since that is how
        // they are drawn on the canvas.
        Assert.True(modal.ClearParticle.GetComponentsInChildren<Image>().Length > 50);
    }
}
