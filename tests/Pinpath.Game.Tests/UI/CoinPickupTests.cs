using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Physics;
using Pinpath.Engine.UI;

namespace Pinpath.Game.Tests.UI;

/// <summary>Coins picked in a level: what they add to the stored coins, and what the playing window's
/// counter shows while they fly to it. In the real main scene, on a level of three coins and a hero
/// stand-in that a test moves onto them.</summary>
public sealed class CoinPickupTests : IDisposable
{
    private const string LEVEL = "Coins-UiTest";
    private const int PICKED = 5;
    private const string COUNTER = "PlayingWindow/StoredCoinArea";

    private readonly UiWorld _world;

    public CoinPickupTests()
    {
        _world = new UiWorld(resultCoins: 10, coinPicked: PICKED, levels: [LEVEL, LEVEL]);
        SceneRegistry.Register(LEVEL, _ => CoinLevel());
    }

    public void Dispose() => _world.Dispose();

    private static void CoinLevel()
    {
        var level = new SceneObject("Level");
        level.AddComponent<LevelManager>();
        foreach ((string name, float x) in new[] { ("Coin1", 4f), ("Coin2", 0f), ("Coin3", -0.6f) })
        {
            SceneObject coin = SceneObject.Instantiate(ContentCatalog.Current.Prefabs.Get("Coin"), level.Transform);
            coin.Name = name;
            coin.Transform.Position = new Vector3(x, 0f, 0f);
        }
        // Only what a coin looks for: a body on the hero's layer.
        var hero = new SceneObject("Player", level.Transform) { Layer = LayerNo.PLAYER };
        hero.Transform.Position = new Vector3(12f, 0f, 0f);
        Rigidbody body = hero.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        hero.AddComponent<CapsuleCollider>().Height = 2f;
    }

    private Transform Hero => SceneObject.Find("Player").Transform;

    private string Shown => _world.TextOf(COUNTER + "/CoinText");

    private CoinPickupDisplay Display => _world.Ui<CoinPickupDisplay>(COUNTER);

    [Fact]
    public void EachCoinIsStoredAtOnceAndTheCounterCountsItWhenItsFlyingCoinLands()
    {
        Data.SetStoredCoin(100);
        _world.Start();
        Assert.Equal("100", Shown);

        Hero.Position = new Vector3(4f, 0f, 0f);
        _world.Run(0.1f);
        Assert.Equal(100 + PICKED, Data.GetStoredCoin());
        Assert.Equal(PICKED, Display.InFlight);
        Assert.Equal("100", Shown);
        Assert.NotNull(SceneObject.Find("PickedAmount"));
        Assert.Equal("+5", SceneObject.Find("PickedAmount").GetComponent<Text>().Value);

        // Two more at once while the first is still on its way.
        Hero.Position = new Vector3(-0.3f, 0f, 0f);
        _world.Run(0.1f);
        Assert.Equal(100 + 3 * PICKED, Data.GetStoredCoin());
        Assert.Equal(3 * PICKED, Display.InFlight);

        _world.Run(1.5f);
        Assert.Equal(0, Display.InFlight);
        Assert.Equal("115", Shown);
        Assert.Null(SceneObject.Find("FlyingCoin"));

        // The hero standing where the coins were takes nothing more.
        _world.Run(0.5f);
        Assert.Equal(100 + 3 * PICKED, Data.GetStoredCoin());
    }

    [Fact]
    public void PickedCoinsStayStoredThroughALossAndTheClearPaysItsOwnCoinsOnTop()
    {
        Data.SetStoredCoin(0);
        _world.Start();
        Hero.Position = new Vector3(4f, 0f, 0f);
        _world.Run(0.1f);
        EventSystem.Trigger(GameEventType.GameOver);
        _world.Run(2.5f);
        Assert.Equal(PICKED, Data.GetStoredCoin());

        // The same level again: the coin is back, and a clear adds the result coins to what is stored.
        _world.RunUntil(() => SceneObject.Find("Player") != null);
        Hero.Position = new Vector3(4f, 0f, 0f);
        _world.Run(0.1f);
        Assert.Equal(2 * PICKED, Data.GetStoredCoin());
        EventSystem.Trigger(GameEventType.GameClear);
        _world.Run(1.6f);
        Assert.Equal(2 * PICKED + 10, Data.GetStoredCoin());
        Assert.Equal("+10", _world.TextOf("ClearWindow/ResultGroup/Earned/EarnedCoinText"));
        Assert.Equal((2 * PICKED + 10).ToString(), _world.TextOf("ClearWindow/StoredCoinArea/CoinText"));
    }
}
