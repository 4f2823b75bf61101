/*
 * Checks how EventSystem hands an enumeration value to the listeners subscribed for that
 * enumeration's type. The private listeners write tagged lines into the shared list _heard, so one
 * comparison shows who was called, with what and in which order. xUnit makes a new instance of the
 * class for each test, so _heard starts empty, but EventSystem is static and its registrations
 * outlive a test. Listeners therefore go in through the Subscribe helper, which notes them so that
 * Dispose can take them out again.
 */
namespace Pinpath.Game.Tests.Core;

public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// May hold a listener twice, or one that the test has already disposed of, so the clean-up
    /// relies on EventSystem.Dispose ignoring a listener that is not registered.
    /// </summary>
    private readonly List<object> _subscribed = new();
    private readonly List<string> _heard = new();

    public void Dispose()
    {
        foreach (object listener in _subscribed)
            EventSystem.Dispose(listener);
    }

    private sealed class GameListener(string name, List<string> heard) : EventSubscriber<GameEventType>
    {
        /// <summary>
        /// Optional hook, run from inside the broadcast, with which a test changes the
        /// registrations while listeners are being called.
        /// </summary>
        public Action<GameEventType> OnHeard;

        public void OnTriggerEvent(GameEventType eventType)
        {
            // Added before the hook runs, so the hook already finds this call in the list.
            heard.Add($"{name}:{eventType}");
            OnHeard?.Invoke(eventType);
        }
    }

    private sealed class GameAndAdsListener(List<string> heard) : EventSubscriber<GameEventType>, EventSubscriber<AdsEventType>
    {
        public void OnTriggerEvent(GameEventType eventType) => heard.Add($"game:{eventType}");

        public void OnTriggerEvent(AdsEventType eventType) => heard.Add($"ads:{eventType}");
    }

    /// <summary>
    /// Listens for three enumerations at once, so a value sent to a wrong channel shows up as an
    /// extra or differently tagged line.
    /// </summary>
    private sealed class AllChannels(List<string> heard)
        : EventSubscriber<GameEventType>, EventSubscriber<InputEventType>, EventSubscriber<AdsEventType>
    {
        public void OnTriggerEvent(GameEventType eventType) => heard.Add($"game:{eventType}");

        public void OnTriggerEvent(InputEventType eventType) => heard.Add($"input:{eventType}");

        public void OnTriggerEvent(AdsEventType eventType) => heard.Add($"ads:{eventType}");
    }

    private T Subscribe<T>(T listener)
    {
        EventSystem.Subscribe(listener);
        _subscribed.Add(listener);
        return listener;
    }

    [Fact]
    public void OneListenerOnTwoChannelsHearsEachOnItsOwnOperationAndOneDisposeRemovesBoth()
    {
        var listener = Subscribe(new GameAndAdsListener(_heard));

        EventSystem.Trigger(GameEventType.PinPulled);
        EventSystem.Trigger(AdsEventType.RewardedFromGift);
        // The listener has no input channel, so this must not add a third line.
        EventSystem.Trigger(InputEventType.EndTouch);
        Assert.Equal(["game:PinPulled", "ads:RewardedFromGift"], _heard);

        EventSystem.Dispose(listener);
        EventSystem.Trigger(GameEventType.GameOver);
        EventSystem.Trigger(AdsEventType.RewardedAdClosed);
        Assert.Equal(2, _heard.Count);
    }

    [Theory]
    [InlineData(InputEventType.BeginTouch, "input:BeginTouch")]
    [InlineData(GameEventType.Start, "game:Start")]
    [InlineData(AdsEventType.RewardedAdAvailable, "ads:RewardedAdAvailable")]
    [InlineData(AdsEventType.RewardedAdUnavailable, "ads:RewardedAdUnavailable")]
    public void AValueReachesOnlyTheChannelOfItsEnumeration(object value, string expected)
    {
        Subscribe(new AllChannels(_heard));
        // The three enumerations share the numbers 0 and 1; the type picks the channel.
        EventSystem.Trigger((dynamic)value);
        Assert.Equal([expected], _heard);
    }

    [Fact]
    public void ValuesOfOtherTypesAndListenersOfNoChannelAreIgnored()
    {
        // With a listener on the three channels, an empty list shows that the values were dropped
        // and not that nobody was there to hear them.
        Subscribe(new AllChannels(_heard));
        EventSystem.Subscribe("not a listener");
        // A plain int selects no channel, even though 0 is also the number of a value in the
        // enumerations.
        EventSystem.Trigger(0);
        EventSystem.Trigger("GameOver");
        EventSystem.Trigger(DayOfWeek.Monday);
        Assert.Empty(_heard);
    }

    [Fact]
    public void ListenersHearInRegistrationOrderAndABroadcastWithNoneDoesNothing()
    {
        EventSystem.Trigger(GameEventType.GameOver);
        // The names are out of alphabetical order, so a sorted call order would fail the check.
        Subscribe(new GameListener("b", _heard));
        Subscribe(new GameListener("a", _heard));
        Subscribe(new GameListener("c", _heard));
        EventSystem.Trigger(GameEventType.RopeCut);
        Assert.Equal(["b:RopeCut", "a:RopeCut", "c:RopeCut"], _heard);
    }

    [Fact]
    public void DisposingALaterListenerDuringABroadcastTakesEffectFromTheNextOne()
    {
        var first = Subscribe(new GameListener("first", _heard));
        var second = Subscribe(new GameListener("second", _heard));
        // The second listener is removed while its own call is still to come. The running
        // broadcast must reach it all the same, and GameClear is the first event it misses.
        first.OnHeard = e =>
        {
            if (e == GameEventType.GameOver)
                EventSystem.Dispose(second);
        };

        EventSystem.Trigger(GameEventType.GameOver);
        Assert.Equal(["first:GameOver", "second:GameOver"], _heard);

        EventSystem.Trigger(GameEventType.GameClear);
        Assert.Equal(["first:GameOver", "second:GameOver", "first:GameClear"], _heard);
    }

    [Fact]
    public void SubscribingDuringABroadcastTakesEffectFromTheNextOne()
    {
        var first = Subscribe(new GameListener("first", _heard));
        first.OnHeard = _ =>
        {
            // The first broadcast brings the count to 1 before the hook runs, so one late listener
            // joins. In the second broadcast the count is already 2 and no further one is added.
            if (_heard.Count == 1)
                Subscribe(new GameListener("late", _heard));
        };

        EventSystem.Trigger(GameEventType.PinPulled);
        Assert.Equal(["first:PinPulled"], _heard);
        EventSystem.Trigger(GameEventType.RopeCut);
        Assert.Equal(["first:PinPulled", "first:RopeCut", "late:RopeCut"], _heard);
    }

    [Fact]
    public void DisposeRemovesEveryRegistrationOfTheListenerAndIgnoresStrangers()
    {
        var twice = new GameListener("twice", _heard);
        Subscribe(twice);
        Subscribe(twice);
        var other = Subscribe(new GameListener("other", _heard));

        EventSystem.Trigger(GameEventType.CoinPicked);
        Assert.Equal(["twice:CoinPicked", "twice:CoinPicked", "other:CoinPicked"], _heard);

        _heard.Clear();
        EventSystem.Dispose(twice);
        EventSystem.Dispose(new GameListener("never subscribed", _heard));
        EventSystem.Trigger(GameEventType.CoinPicked);
        Assert.Equal(["other:CoinPicked"], _heard);
    }
}
