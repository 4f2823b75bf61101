using System.Numerics;
using Pinpath.Engine;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.UI;

/// <summary>The "Try again" prompt on small levels played in the real main scene: it shows once
/// nothing can change any more, never while a pin, a rope or a moving body could still change the
/// level, and it changes nothing itself.</summary>
public sealed class StuckPromptTests : IDisposable
{
    private UiWorld _world;

    public void Dispose() => _world?.Dispose();

    private StuckPrompt Prompt => SceneObject.FindObjectOfType<StuckPrompt>();

    private SceneObject Level => SceneObject.FindObjectOfType<GameManager>().LevelRoot;

    /// <summary>Plays <paramref name="pins"/> 2 s apart after the level settles, then watches for
    /// <paramref name="watch"/> seconds; returns whether the prompt showed at the end and whether it
    /// ever showed before the last pull.</summary>
    private (bool AtEnd, bool Early) Play(string level, string[] pins, float watch = 4f)
    {
        _world = new UiWorld(levels: [level, level]);
        FixtureLevels.Register();
        _world.Start();
        _world.RunUntil(() => SceneObject.FindObjectOfType<GameManager>()?.LevelRoot != null);
        bool early = false;
        foreach (string name in pins)
        {
            for (int i = 0; i < 120; i++)
            {
                _world.Run(UiWorld.FRAME);
                early |= Prompt.IsShowing;
            }
            Level.GetComponentsInChildren<PinController>().Single(p => p.Name == name).PullByTap();
        }
        _world.Run(watch);
        return (Prompt.IsShowing, early);
    }

    [Theory]
    // Nothing pulled yet: the pins hold the goal, or stand in the hero's way.
    [InlineData(FixtureLevels.STUCK, new string[0], false)]
    // The hero fell down the shaft, but the goal still stands on her pin: pulling it would move her.
    [InlineData(FixtureLevels.STUCK, new[] { "HeroPin" }, false)]
    // Both down, the hero out of reach below: nothing left to do.
    [InlineData(FixtureLevels.STUCK, new[] { "HeroPin", "GoalPin" }, true)]
    // A rope still holds its load.
    [InlineData(FixtureLevels.ROPE, new string[0], false)]
    // Pins keep a tiger from the characters.
    [InlineData(FixtureLevels.KEPT, new string[0], false)]
    public void ThePromptShowsOnlyWhenNothingCanChange(string level, string[] pins, bool shown)
    {
        (bool atEnd, bool early) = Play(level, pins);
        Assert.Equal(shown, atEnd);
        Assert.False(early, "never before the last action");
    }

    [Fact]
    public void APinShieldingACharacterOrARopeHoldingALoadIsStillSomethingToDo()
    {
        // The gunman covers the goal through her shield pin. With the hero given nowhere to go, only
        // the shield is left to pull, and pulling it would change the level (she would be shot).
        _world = new UiWorld(levels: [FixtureLevels.SHIELD, FixtureLevels.SHIELD]);
        FixtureLevels.Register();
        _world.Start();
        _world.RunUntil(() => SceneObject.FindObjectOfType<GameManager>()?.LevelRoot != null);
        _world.Run(1f);
        SceneObject.FindObjectOfType<PlayerController>().SetTargets(null);
        Level.GetComponentsInChildren<PinController>().Single(p => p.Name == "Gate").PullByTap();
        _world.Run(1f);
        var watch = new StuckWatch();
        Assert.False(watch.NothingLeftToDo(Level));
        Level.GetComponentsInChildren<PinController>().Single(p => p.Name == "Shield").SceneObject.SetActive(false);
        Assert.True(watch.NothingLeftToDo(Level));
        _world.Dispose();

        // A level of ropes and no pins: an uncut rope is something to do.
        _world = new UiWorld(levels: [FixtureLevels.ROPE, FixtureLevels.ROPE]);
        FixtureLevels.Register();
        _world.Start();
        _world.RunUntil(() => SceneObject.FindObjectOfType<GameManager>()?.LevelRoot != null);
        _world.Run(1f);
        Assert.False(new StuckWatch().NothingLeftToDo(Level));
    }

    [Fact]
    public void WhenStuckTheReloadButtonPulsesAndTheLevelStaysAsItIs()
    {
        (bool shown, _) = Play(FixtureLevels.STUCK, ["HeroPin", "GoalPin"]);
        Assert.True(shown);
        Assert.Equal(1f, _world.AlphaOf("PlayingWindow/TryAgainPrompt"));
        Assert.Equal(StuckPrompt.TRY_AGAIN_TEXT, _world.TextOf("PlayingWindow/TryAgainPrompt/Bubble/Text"));
        Transform reload = _world.Ui("PlayingWindow/ReloadButton").Transform;
        float smallest = float.MaxValue, largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            _world.Run(UiWorld.FRAME);
            smallest = MathF.Min(smallest, reload.LocalScale.X);
            largest = MathF.Max(largest, reload.LocalScale.X);
        }
        Assert.True(largest - smallest > 0.08f, $"the reload button pulses ({smallest} to {largest})");
        // Still the same attempt: no reload, the level in progress is kept.
        Assert.Equal(FixtureLevels.STUCK, Data.GetCurrentLevel());
        Assert.NotNull(Level);

        // The level ending takes the prompt away and leaves the button as it was.
        EventSystem.Trigger(GameEventType.GameOver);
        _world.Run(0.1f);
        Assert.False(Prompt.IsShowing);
        Assert.Equal(Vector3.One, reload.LocalScale);
    }
}
