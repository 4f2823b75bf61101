/*
 * Drives the coin button of the skin store and of the skin modal through the same steps. Open
 * builds a world with a given balance, shows the chosen window and returns an Opened record that
 * hides the differences between the two. Tests press the button, trigger the ad events by hand,
 * run frames and compare the stored balance with the shown one. The two are checked apart because
 * the balance changes at once and the counter only later.
 */
using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game.Tests.Store;

/// <summary>The coin video of the skin store and of the skin modal: the reward waits for both the
/// paid and the closed news, in either order, then pays, counts up, bursts seven coins and only then
/// lets the unlock button follow the new balance.</summary>
public sealed class CoinVideoTests : IDisposable
{
    private StoreWorld _world;

    public void Dispose() => _world?.Dispose();

    public enum Window { Store, Modal }

    /// <summary>
    /// The paid event differs between the windows, whereas RewardedAdClosed is shared by both.
    /// </summary>
    private sealed record Opened(Action Press, AdsEventType Paid, Button Unlock, StoredCoinArea Counter, Transform Window);

    private Opened Open(Window window, int coins, bool development = true)
    {
        _world = new StoreWorld(6, development: development);
        // Stored before the window is built, so that Show already finds this balance.
        Data.SetStoredCoin(coins);
        if (window == Window.Store)
        {
            SkinStoreWindowHandler store = _world.AddStore();
            _world.Tick();
            store.Show();
            return new Opened(store.OnClickCoinRewardButton, AdsEventType.RewardedFromSkinShopCoin, store.UnlockButton, store.StoredCoinArea, store.Transform);
        }
        SkinModalHandler modal = SkinWindowPrefabs.AddSkinModal(_world.Canvas.Transform).GetComponent<SkinModalHandler>();
        _world.Tick();
        modal.Show();
        return new Opened(modal.OnClickCoinRewardButton, AdsEventType.RewardedFromSkinModalCoin, modal.UnlockButton, modal.StoredCoinArea, modal.Transform);
    }

    /// <summary>
    /// Takes the first Text under the parent of the coin image, so the order of the labels there
    /// matters.
    /// </summary>
    private static string Shown(StoredCoinArea counter) => counter.CoinImage.Transform.Parent.GetComponentsInChildren<Text>()[0].Value;

    /// <summary>
    /// Counts only direct children of the window's first child. Coin images nested deeper are left
    /// out, which lets the count return to zero after the burst.
    /// </summary>
    private static int FlyingCoins(Transform window) =>
        window.GetChild(0).SceneObject.GetComponentsInChildren<Image>().Count(i => i.SceneObject.Name == "CoinImage" && i.Transform.Parent == window.GetChild(0));

    [Theory]
    [InlineData(0.5f)] // bought before the count-up starts
    [InlineData(1.8f)] // bought while it runs
    public void ASkinBoughtAroundTheCountUpLeavesTheCounterAtTheStoredBalance(float boughtAt)
    {
        // Starts at 300 with a cost of 250: the reward of 150 makes 450, and the purchase leaves
        // 200.
        Opened w = Open(Window.Store, StoreWorld.COST + 50);
        w.Press();
        EventSystem.Trigger(w.Paid);
        EventSystem.Trigger(AdsEventType.RewardedAdClosed);
        _world.Run(boughtAt);
        // The balance covered the cost before the reward, so the button need not wait for the
        // count-up.
        Assert.True(w.Unlock.Interactable);
        w.Window.GetComponent<SkinStoreWindowHandler>().OnClickUnlockButton();
        // Outlasts the count-up, so a late step that still wrote the balance from before the
        // purchase would show up in the counter.
        _world.Run(3f);
        Assert.Equal(50 + StoreWorld.REWARD, Data.GetStoredCoin());
        Assert.Equal($"{50 + StoreWorld.REWARD}", Shown(w.Counter));
    }

    [Theory]
    [InlineData(Window.Store, true)]
    [InlineData(Window.Store, false)]
    [InlineData(Window.Modal, true)]
    [InlineData(Window.Modal, false)]
    public void TheRewardWaitsForBothNewsInEitherOrderThenPaysCountsAndBursts(Window window, bool paidFirst)
    {
        // 240 coins, ten short of the cost, so that only the reward can enable the unlock button.
        Opened w = Open(window, StoreWorld.COST - 10);
        Assert.False(w.Unlock.Interactable);
        w.Press();
        AdsEventType first = paidFirst ? w.Paid : AdsEventType.RewardedAdClosed;
        AdsEventType second = paidFirst ? AdsEventType.RewardedAdClosed : w.Paid;
        EventSystem.Trigger(first);
        // Half a second with only one of the two events must pay nothing.
        _world.Run(0.5f);
        Assert.Equal(StoreWorld.COST - 10, Data.GetStoredCoin());

        EventSystem.Trigger(second);
        _world.Tick();
        Assert.Equal(StoreWorld.COST - 10 + StoreWorld.REWARD, Data.GetStoredCoin());
        // The store already holds 390 while the counter still shows the old balance.
        Assert.Equal("240", Shown(w.Counter));

        // 0.2 s wait, then the coins fly: seven copies over the window, each gone 1.3 s later.
        _world.Run(0.2f + 0.07f * 6 + 0.1f);
        // Seven coins start 0.07 s apart, which makes six gaps. With the 0.2 s wait and 0.1 s to
        // spare this is 0.72 s after the reward: the last coin has started and the first is not
        // yet gone.
        Assert.Equal(7, FlyingCoins(w.Window));
        Assert.Equal(0, _world.Vibrations);
        _world.Run(1.3f);
        Assert.Equal(0, FlyingCoins(w.Window));
        // One vibration for each coin: none while all seven fly, seven once they are gone.
        Assert.Equal(7, _world.Vibrations);

        // The counter runs from 1.5 s to 2.5 s after the reward; the unlock button waits for its end.
        Assert.False(w.Unlock.Interactable);
        Assert.Equal(0.4f, w.Unlock.GetComponent<UIGroup>().Alpha);
        // Moves from about 2.02 s to 2.62 s after the reward, just past the end of the count-up.
        _world.Run(0.6f);
        Assert.True(w.Unlock.Interactable);
        Assert.Equal(1f, w.Unlock.GetComponent<UIGroup>().Alpha);
        Assert.Equal("390", Shown(w.Counter));

        // One press pays once.
        _world.Run(1f);
        Assert.Equal(390, Data.GetStoredCoin());
    }

    [Theory]
    [InlineData(Window.Store)]
    [InlineData(Window.Modal)]
    public void AVideoClosedBeforeThePressNeverCounts(Window window)
    {
        Opened w = Open(window, 0);
        // This close comes before the press and must be forgotten: the paid event alone then
        // leaves the balance at 0, and a second close is needed to complete the pair.
        EventSystem.Trigger(AdsEventType.RewardedAdClosed);
        w.Press();
        EventSystem.Trigger(w.Paid);
        _world.Run(0.5f);
        Assert.Equal(0, Data.GetStoredCoin());
        EventSystem.Trigger(AdsEventType.RewardedAdClosed);
        _world.Tick();
        Assert.Equal(StoreWorld.REWARD, Data.GetStoredCoin());
    }

    [Theory]
    [InlineData(Window.Store, true, StoreWorld.REWARD)]
    [InlineData(Window.Store, false, 0)]
    [InlineData(Window.Modal, true, StoreWorld.REWARD)]
    [InlineData(Window.Modal, false, 0)]
    public void WithTheRewardedSwitchOffADevelopmentBuildPaysNextFrameWithoutAVideo(Window window, bool development, int paid)
    {
        Opened w = Open(window, 0, development);
        // The switch is off in each case, but only the development build acts on it; the other
        // build's balance stays at 0.
        DebugMenuController.ShowRewardedAds = false;
        w.Press();
        Assert.Equal(0, Data.GetStoredCoin());
        _world.Tick();
        Assert.Equal(paid, Data.GetStoredCoin());
    }

    [Fact]
    public void AnotherWindowsPaidNewsPaysNeither()
    {
        Opened w = Open(Window.Store, 0);
        w.Press();
        // Neither paid event belongs to the store, so the close that follows has no partner and
        // the balance stays at 0.
        EventSystem.Trigger(AdsEventType.RewardedFromSkinModalCoin);
        EventSystem.Trigger(AdsEventType.RewardedFromResultCoin);
        EventSystem.Trigger(AdsEventType.RewardedAdClosed);
        _world.Run(0.5f);
        Assert.Equal(0, Data.GetStoredCoin());
    }
}
