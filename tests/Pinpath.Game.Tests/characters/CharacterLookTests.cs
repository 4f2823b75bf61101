/*
 * Checks what the characters look like in play: the stored head skin, the chosen body model and
 * the goal's balloon. The tests use the real prefabs on a CharacterStage, which is created for
 * each test case and disposed after it. Skins are tested on a hero that is already spawned, by
 * changing the store and then sending an event. Models and balloons depend on fields that must be
 * set before the components start, so those tests make their copies through Configured.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;

namespace Pinpath.Game.Tests.Characters;

/// <summary>Skins, body models and the goal's balloon.</summary>
public sealed class CharacterLookTests : IDisposable
{
    private readonly CharacterStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private static bool[] ActiveSkins(PlayerController hero)
    {
        // The skins are the children of one object under the head bone, so the array index is the
        // skin number.
        Transform skins = hero.Transform.Find(StickmanRig.HEAD + "/" + StickmanRig.HEAD_SKIN);
        return Enumerable.Range(0, skins.ChildCount).Select(i => skins.GetChild(i).SceneObject.ActiveSelf).ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(40)]
    public void TheHeroWearsTheStoredSkinAndChangesWithTheStore(int skin)
    {
        // Stored before the hero is spawned, because the hero takes its first skin from the store.
        Data.SetCurrentCharacterSkin(skin);
        PlayerController hero = _stage.Hero(Vector3.Zero, null);
        bool[] worn = ActiveSkins(hero);
        Assert.Equal(HeroSkins.Names.Count, worn.Length);
        // Expects a single true at the stored index: for skin 3 that is false, false, false, true
        // and then false to the end.
        Assert.Equal(Enumerable.Range(0, worn.Length).Select(i => i == skin), worn);

        Data.SetCurrentCharacterSkin(2);
        // Changing the store alone leaves the worn skin as it was. The hero changes only when the
        // event below is sent.
        Assert.Equal(worn, ActiveSkins(hero));
        EventSystem.Trigger(GameEventType.CharacterSkinChanged);
        Assert.Equal(Enumerable.Range(0, worn.Length).Select(i => i == 2), ActiveSkins(hero));
    }

    [Theory]
    [InlineData(PlayerModelType.Stickman, GoalModelType.Girl)]
    [InlineData(PlayerModelType.Boy, GoalModelType.Stickman)]
    public void TheModelSwitchesShowOnlyTheChosenBody(PlayerModelType heroModel, GoalModelType goalModel)
    {
        // The copy is still inactive while it is configured, so the lookup has to be told to
        // include inactive objects.
        SceneObject hero = Configured(CharacterPrefabs.HERO, o =>
            o.GetComponentInChildren<PlayerModelSwitch>(true).SetModels(heroModel,
                o.Transform.Find("Player/Stickman").SceneObject, o.Transform.Find("Player/Boy").SceneObject));
        SceneObject goal = Configured(CharacterPrefabs.GOAL, o =>
            o.GetComponentInChildren<GoalModelSwitch>(true).SetModels(goalModel,
                o.Transform.Find("GoalCharacter/Stickman").SceneObject, o.Transform.Find("GoalCharacter/Girl").SceneObject));

        Assert.Equal(heroModel == PlayerModelType.Stickman, hero.Transform.Find("Player/Stickman").SceneObject.ActiveSelf);
        Assert.Equal(heroModel == PlayerModelType.Boy, hero.Transform.Find("Player/Boy").SceneObject.ActiveSelf);
        Assert.Equal(goalModel == GoalModelType.Stickman, goal.Transform.Find("GoalCharacter/Stickman").SceneObject.ActiveSelf);
        Assert.Equal(goalModel == GoalModelType.Girl, goal.Transform.Find("GoalCharacter/Girl").SceneObject.ActiveSelf);
    }

    /// <summary>A copy of the prefab set up by <paramref name="configure"/> before its components are
    /// created (under an inactive holder), as a level file's fields would be.</summary>
    private SceneObject Configured(string prefab, Action<SceneObject> configure)
    {
        var holder = new SceneObject("Holder", _stage.Level.Transform);
        // The holder must be inactive before the copy is made under it, and active again only
        // after configure has run. In another order the components would start with the prefab's
        // own values.
        holder.SetActive(false);
        SceneObject copy = SceneObject.Instantiate(ContentCatalog.Current.Prefabs.Get(prefab), holder.Transform);
        configure(copy);
        holder.SetActive(true);
        return copy;
    }

    [Theory]
    [InlineData(BalloonDirection.Left)]
    [InlineData(BalloonDirection.Right)]
    public void OnlyTheChosenBalloonGrowsAfterASecondHoldsAndShrinksAway(BalloonDirection direction)
    {
        // Ground with its top at y = 0, so that the goal has something to stand on during the five
        // seconds.
        _stage.Block(-5, -1, 5, 0);
        SceneObject goal = Configured(CharacterPrefabs.GOAL, o =>
        {
            GoalController c = o.GetComponentInChildren<GoalController>(true);
            Transform character = c.Transform;
            c.SetParts(character.Find(StickmanRig.RIG).SceneObject, character.Find("BalloonLeft").SceneObject,
                character.Find("BalloonRight").SceneObject, direction);
        });
        Transform shown = goal.Transform.Find(direction == BalloonDirection.Left ? "GoalCharacter/BalloonLeft" : "GoalCharacter/BalloonRight");
        Transform hidden = goal.Transform.Find(direction == BalloonDirection.Left ? "GoalCharacter/BalloonRight" : "GoalCharacter/BalloonLeft");

        float Scale(Transform t) => t.LocalScale.X;
        var samples = new List<(float Time, float Shown, float Hidden)>();
        for (int i = 0; i < 5 * 60; i++)
        {
            _stage.Runtime.Tick(CharacterStage.DT);
            // The sample is taken after the tick, so its time is i + 1 frames: the first is at
            // 1/60 s and the last, number 300, at 5 s.
            samples.Add(((i + 1) * CharacterStage.DT, Scale(shown), Scale(hidden)));
        }

        Assert.All(samples, s => Assert.Equal(0f, s.Hidden));
        // The time windows leave gaps, 0.98 to 1.45 s and 3.38 to 3.85 s, in which the balloon is
        // growing or shrinking and its exact size is not checked.
        Assert.All(samples.Where(s => s.Time < 0.98f), s => Assert.Equal(0f, s.Shown));
        // The usual OutBack curve passes its end by about a tenth, so a target of 7 peaks near
        // 7.7.
        Assert.InRange(samples.Max(s => s.Shown), 7.3f, 7.9f);          // OutBack overshoots 7
        Assert.All(samples.Where(s => s.Time > 1.45f && s.Time < 3.38f), s => Assert.Equal(7f, s.Shown, 3));
        Assert.All(samples.Where(s => s.Time > 3.85f), s => Assert.Equal(0f, s.Shown, 3));
    }
}
