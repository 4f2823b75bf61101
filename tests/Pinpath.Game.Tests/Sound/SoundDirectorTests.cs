/*
 * Checks how a SoundDirector turns broadcast events and button clicks into sound requests. Each
 * test resets the audio, adds a director, triggers events and collects the requests through
 * Played. The director must exist before an event is triggered, and draining removes the requests,
 * so each check covers only the time since the one before.
 */
using Pinpath.Engine;
using Pinpath.Engine.UI;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.Sound;

public sealed class SoundDirectorTests : IDisposable
{
    private readonly GameWorld _world = new();
    /// <summary>
    /// Shared by Played and the pitch test, and cleared before each drain so that no earlier
    /// request is counted again.
    /// </summary>
    private readonly List<SoundRequest> _played = new();

    public SoundDirectorTests()
    {
        Audio.Reset();
        GameSounds.Register();
    }

    public void Dispose()
    {
        _world.Dispose();
        Audio.Reset();
    }

    private static SoundDirector NewDirector() => new SceneObject("SoundDirector").AddComponent<SoundDirector>();

    private List<string> Played()
    {
        _played.Clear();
        Audio.Drain(_played);
        return _played.Select(r => r.Name).ToList();
    }

    /// <summary>
    /// A null sound means the event must leave the queue empty. The parameter is an object so that
    /// one theory can mix three enums; a boxed value keeps its enum type, which tells members with
    /// equal numbers apart.
    /// </summary>
    [Theory]
    [InlineData(GameEventType.PinPulled, SoundName.PIN_PULL)]
    [InlineData(GameEventType.RopeCut, null)] // a rope's tear sounds once, not each broadcast
    [InlineData(GameEventType.CoinPicked, SoundName.COIN)]
    [InlineData(GameEventType.GameClear, SoundName.GAME_CLEAR)]
    [InlineData(GameEventType.GameOver, SoundName.GAME_OVER)]
    [InlineData(GameEventType.CharacterSkinChanged, SoundName.EQUIP)]
    [InlineData(GameEventType.PinSkinChanged, SoundName.EQUIP)]
    [InlineData(GameEventType.Start, null)]
    [InlineData(GameEventType.Pause, null)]
    [InlineData(AdsEventType.RewardedFromGift, SoundName.GIFT_OPEN)]
    [InlineData(AdsEventType.RewardedFromResultCoin, SoundName.REWARD)]
    [InlineData(AdsEventType.RewardedFromBonusLevelCoin, SoundName.REWARD)]
    [InlineData(AdsEventType.RewardedFromSkinShopCoin, SoundName.REWARD)]
    [InlineData(AdsEventType.RewardedFromSkinModalCoin, SoundName.REWARD)]
    [InlineData(AdsEventType.RewardedFromSkipLevel, SoundName.REWARD)]
    [InlineData(AdsEventType.RewardedAdClosed, null)]
    [InlineData(AdsEventType.RewardedAdAvailable, null)]
    [InlineData(InputEventType.BeginTouch, null)]
    public void EventPlaysItsSound(object eventType, string expected)
    {
        NewDirector();

        EventSystem.Trigger(eventType);

        Assert.Equal(expected == null ? [] : [expected], Played());
    }

    [Fact]
    public void PullsVaryALittleInPitch()
    {
        NewDirector();
        var pitches = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            EventSystem.Trigger(GameEventType.PinPulled);
            _played.Clear();
            Audio.Drain(_played);
            // Single also fails if a pull requests no sound or more than one.
            pitches.Add(_played.Single().Pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.94f, 1.06f));
        // Two different values among the twenty pulls are enough; a constant pitch would pass the
        // range check but fail here.
        Assert.True(pitches.Distinct().Count() > 1);
    }

    [Fact]
    public void TheLevelEndSoundsOncePerAttempt()
    {
        SoundDirector first = NewDirector();
        EventSystem.Trigger(GameEventType.GameOver);
        Assert.Equal([SoundName.GAME_OVER], Played());

        // The other character dies later, then a clear slips in.
        _world.Runtime.Tick(1f / 60f);
        // The first ending uses up the attempt, so neither a repeat of it nor the opposite result
        // may sound.
        EventSystem.Trigger(GameEventType.GameOver);
        EventSystem.Trigger(GameEventType.GameClear);
        Assert.Empty(Played());

        // The main scene reloads with a fresh director.
        SceneObject.Destroy(first.SceneObject);
        // The frame runs between Destroy and the new director, so that the removal is done before
        // the next event. The new director has its own unused ending, and the clear sounds again.
        _world.Runtime.Tick(1f / 60f);
        NewDirector();
        EventSystem.Trigger(GameEventType.GameClear);
        Assert.Equal([SoundName.GAME_CLEAR], Played());
    }

    [Fact]
    public void ButtonClicksPopUntilTheDirectorIsGone()
    {
        SoundDirector director = NewDirector();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var buttonObject = new SceneObject("Next", canvas.Transform);
        buttonObject.AddComponent<RectTransform>();
        Button button = buttonObject.AddComponent<Button>();
        // The button was created after the director, so the click sound must also reach buttons
        // that did not exist when the director was added.
        _world.Runtime.Tick(1f / 60f);

        button.OnPointerClick(null);
        Assert.Equal([SoundName.CLICK], Played());

        SceneObject.Destroy(director.SceneObject);
        _world.Runtime.Tick(1f / 60f);
        // Tries a click as well as an event, since either could still sound if its subscription
        // outlived the director.
        button.OnPointerClick(null);
        EventSystem.Trigger(GameEventType.PinPulled);
        Assert.Empty(Played());
    }
}
