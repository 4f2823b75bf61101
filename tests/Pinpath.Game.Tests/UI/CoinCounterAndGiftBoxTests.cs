/*
 * Checks the two animated displays of the clear window, the coin counter and the gift box, plus
 * the burst of coins that a reward press sends out. Each test builds its own world, since most
 * have to save coins or progress before the scene loads, and then advances time in small steps to
 * catch values before, during and after an animation. The burst test follows the flying coins
 * frame by frame as children of the result group.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game.Tests.UI;

public sealed class CoinCounterAndGiftBoxTests : IDisposable
{
    private const string BOX = "ClearWindow/Prize/GiftBox";

    private UiWorld _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// Looked up on every access, so it finds the box of the current scene even after a load has
    /// replaced the previous one.
    /// </summary>
    private GiftBox Box => _world.Ui<GiftBox>(BOX);

    /// <summary>
    /// 1 means an empty box and 0 a full one, because the mask covers the part still missing.
    /// </summary>
    private float MaskScale => _world.Ui(BOX + "/ClosedBox/BoxMask").Transform.LocalScale.Y;

    [Theory]
    [InlineData(130, "100%", 0f)]
    [InlineData(-5, "0%", 1f)]
    [InlineData(40, "40%", 0.6f)]
    [InlineData(100, "100%", 0f)]
    public void SetProgressClampsToZeroToHundred(int value, string text, float scale)
    {
        _world = new UiWorld();
        _world.Start();
        // The run of 0.4 s outlasts both times together, 0.3 s. A value of 40 then leaves a mask
        // of 1 - 0.4 = 0.6, while 130 and -5 end at the limits.
        Box.SetProgress(value, 0.2f, 0.1f);
        _world.Run(0.4f);
        Assert.Equal(text, _world.TextOf(BOX + "/ProgressText"));
        Assert.Equal(scale, MaskScale, 4);
        Assert.Equal(Math.Clamp(value, 0, 100), Box.ProgressValue);
    }

    [Fact]
    public void ANewBoxCountsFromZeroToTheSavedProgress()
    {
        _world = new UiWorld();
        Data.SetGiftProgress(40);
        // The scene is loaded directly instead of through Start, so the first frame can be seen
        // before the count has moved.
        _world.Runtime.LoadSceneNow(SceneName.MAIN);
        _world.Run(UiWorld.FRAME);
        Assert.Equal("0%", _world.TextOf(BOX + "/ProgressText"));
        Assert.Equal(1f, MaskScale);
        _world.Run(0.05f);
        Assert.InRange(Box.ProgressValue, 1, 39);
        _world.Run(0.07f);
        Assert.Equal("40%", _world.TextOf(BOX + "/ProgressText"));
        Assert.Equal(0.6f, MaskScale, 4);
        // The silhouette keeps its own height while its clipping rectangle shrinks.
        Transform silhouette = _world.Ui(BOX + "/ClosedBox/BoxMask/Silhouette").Transform;
        // The mask is at 0.6 here, so the silhouette inside it has to be stretched by 1 / 0.6,
        // about 1.67, for its overall height to stay equal to the box's.
        Assert.Equal(1f, silhouette.LossyScale.Y / _world.Ui(BOX + "/ClosedBox").Transform.LossyScale.Y, 3);
    }

    [Fact]
    public void ACountUpByNothingStillCompletesAfterItsDelayAndDuration()
    {
        _world = new UiWorld();
        Data.SetStoredCoin(321);
        _world.Start();
        StoredCoinArea counter = _world.Ui<StoredCoinArea>("ClearWindow/StoredCoinArea");
        Assert.Equal("321", _world.TextOf("ClearWindow/StoredCoinArea/CoinText"));
        int done = 0;
        float at = _world.Now;
        // A count of zero has nothing to show, yet the callback must still come after 1 + 0.5 =
        // 1.5 s; code that waits for it would otherwise go on too early or not at all. Counting
        // the calls also reveals a second one.
        counter.IncrementalAnimation(0, 1f, 0.5f, () => done++);
        _world.Run(1.45f);
        Assert.Equal(0, done);
        _world.Run(0.1f);
        Assert.Equal(1, done);
        Assert.Equal("321", _world.TextOf("ClearWindow/StoredCoinArea/CoinText"));
        Assert.InRange(_world.Now - at, 1.5f, 1.6f);
    }

    [Fact]
    public void TheCounterCountsFromWhatItShowsNotFromTheStore()
    {
        _world = new UiWorld();
        Data.SetStoredCoin(50);
        _world.Start();
        StoredCoinArea counter = _world.Ui<StoredCoinArea>("ClearWindow/StoredCoinArea");
        // The store moves to 80 while the counter still shows 50. Adding 30 to the shown value
        // ends at 80; starting from the store would end at 110.
        Data.SetStoredCoin(80);
        counter.IncrementalAnimation(30, 0.5f, 0f);
        _world.Run(0.25f);
        Assert.InRange(int.Parse(_world.TextOf("ClearWindow/StoredCoinArea/CoinText")), 51, 79);
        _world.Run(0.3f);
        Assert.Equal("80", _world.TextOf("ClearWindow/StoredCoinArea/CoinText"));
    }

    [Fact]
    public void TheCoinBurstFliesSevenCoinsThatEachLiveOnePointThreeSecondsAndLandWithAVibration()
    {
        _world = new UiWorld();
        // With rewarded ads off the press pays without a video, so the burst starts right away.
        DebugMenuController.ShowRewardedAds = false;
        _world.Start();
        EventSystem.Trigger(GameEventType.GameClear);
        _world.Run(1.9f);
        Transform group = _world.Ui("ClearWindow/ResultGroup").Transform;
        Vector3 button = _world.Ui("ClearWindow/ResultGroup/CoinRewardButton").Transform.Position;
        Vector3 home = _world.Ui("ClearWindow/StoredCoinArea/CoinImage").Transform.Position;
        // Earlier vibrations are dropped so that the count at the end belongs to the burst alone.
        DesktopVibrator.Instance.Clear();

        _world.Press("ClearWindow/ResultGroup/CoinRewardButton");
        var born = new Dictionary<SceneObject, float>();
        var died = new Dictionary<SceneObject, float>();
        var scatter = new List<Vector3>();
        int maxAlive = 0;
        float end = _world.Now + 2.5f;
        while (_world.Now < end)
        {
            _world.Run(UiWorld.FRAME);
            int alive = 0;
            for (int i = 0; i < group.ChildCount; i++)
            {
                SceneObject o = group.GetChild(i).SceneObject;
                if (o.Name != "CoinImage" || o.IsDestroyed)
                    continue;
                alive++;
                // The first sighting only records the time of birth; age is measured from the
                // following frames on.
                if (born.TryAdd(o, _world.Now))
                    continue;
                float age = _world.Now - born[o];
                // This window of ages catches the coins after they have spread out and before they
                // land. The cap keeps the list to as many positions as coins seen.
                if (age > 0.45f && age < 0.8f && scatter.Count < born.Count)
                    scatter.Add(o.Transform.Position);
            }
            maxAlive = Math.Max(maxAlive, alive);
            foreach (SceneObject o in born.Keys)
            {
                // A coin counts as gone when it is destroyed or has left the group, so either way
                // of removing it ends its life here.
                if ((o.IsDestroyed || o.Transform.Parent != group) && !died.ContainsKey(o))
                    died[o] = _world.Now;
            }
        }
        Assert.Equal(7, born.Count);
        Assert.Equal(7, maxAlive);
        Assert.Equal(7, died.Count);
        // Births and deaths are seen only once per frame, so the lifetime of 1.3 s gets a margin
        // of 0.04 s on both sides.
        foreach (SceneObject o in born.Keys)
            Assert.InRange(died[o] - born[o], 1.3f - 0.04f, 1.3f + 0.04f);
        Assert.Equal(7, DesktopVibrator.Instance.Count);
        Assert.All(DesktopVibrator.Instance.Records, r => Assert.Equal(50, r.Milliseconds));
        Assert.Equal(7, scatter.Count);
        Assert.All(scatter, p =>
        {
            Assert.Equal(0f, p.Z);
            Assert.InRange(p.X - button.X, -6f, 6f);
            Assert.InRange(p.Y - button.Y, -6f, 6f);
        });
        // The button and the counter's coin must stand apart, or the flight between them would
        // prove nothing.
        Assert.NotEqual(button, home);
    }
}
