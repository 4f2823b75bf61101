/*
 * Follows a cleared level through the UI and checks the sounds requested at each step. Played
 * empties the request queue, so each check sees only what came after the previous one.
 */
using Pinpath.Engine;
using Pinpath.Game.Tests.UI;

namespace Pinpath.Game.Tests.Sound;

public sealed class MainSceneSoundTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly List<SoundRequest> _drained = new();

    public MainSceneSoundTests()
    {
        Audio.Reset();
        GameSounds.Register();
        _world.Start();
    }

    public void Dispose()
    {
        _world.Dispose();
        Audio.Reset();
    }

    private List<string> Played()
    {
        _drained.Clear();
        Audio.Drain(_drained);
        return _drained.Select(r => r.Name).ToList();
    }

    [Fact]
    public void AClearedLevelChimesAndTheCoinRewardClicksThenPays()
    {
        // Discards what start-up queued, so that the next check sees the chime alone.
        Played();

        EventSystem.Trigger(GameEventType.GameClear);
        Assert.Equal([SoundName.GAME_CLEAR], Played());
        _world.Run(1.5f + 0.35f);

        _world.Press("ClearWindow/ResultGroup/CoinRewardButton");
        Assert.Equal([SoundName.CLICK], Played());
        _world.WatchVideoAndClose();
        // Other sounds may be queued along with the reward here.
        Assert.Contains(SoundName.REWARD, Played());
    }
}
