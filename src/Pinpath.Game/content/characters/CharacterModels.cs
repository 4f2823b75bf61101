using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>What <see cref="CharacterModels.BuildHero"/> made: the pieces the hero's components refer to.</summary>
public sealed record HeroModelParts(SceneObject Root, Animator Animator, SceneObject RigRoot, SceneObject HeadSkin,
    SceneObject StickmanModel, SceneObject BoyModel);

/// <summary>What <see cref="CharacterModels.BuildGoal"/> made: the pieces the goal character's components refer to.</summary>
public sealed record GoalModelParts(SceneObject Root, Animator Animator, SceneObject RigRoot, SceneObject StickmanModel,
    SceneObject GirlModel, SceneObject BalloonLeft, SceneObject BalloonRight);

/// <summary>
/// Builds the characters' visual tree on an existing object (a template or a live object):
/// <code>
/// Player [Animator]            Goal [Animator]
///   Rig (rig root, bones)        Rig (rig root, bones)
///     …/Head/HeadSkin/skin i     Stickman, Girl (models)
///   Stickman, Boy (models)       BalloonLeft, BalloonRight
/// </code>
/// Both body models are left active; the model switches show one. The physics body, colliders and
/// game components are added by the character's own builder.
/// </summary>
public static class CharacterModels
{
    /// <summary>Adds rig, models, head skins and the animator to the hero object <paramref name="root"/>.</summary>
    public static HeroModelParts BuildHero(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var materials = new Dictionary<Color, Material>();
        SceneObject rig = StickmanRig.Build(root);
        var stickman = new SceneObject("Stickman", root.Transform);
        BodyModels.Stickman(new ModelKit(root, stickman, materials), BodyModels.HeroBlue);
        var boy = new SceneObject("Boy", root.Transform);
        BodyModels.Boy(new ModelKit(root, boy, materials));

        Transform head = root.Transform.Find(StickmanRig.HEAD);
        SceneObject headSkin = ModelKit.Fixed(StickmanRig.HEAD_SKIN, head, null, null, StickmanRig.HeadCentre);
        var paint = new ModelKit(root, stickman, materials);
        HeroSkins.Build(headSkin, paint.Paint);

        Animator animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        animator.Controller = CharacterControllers.Hero;
        PartMerger.Merge(root);
        return new HeroModelParts(root, animator, rig, headSkin, stickman, boy);
    }

    /// <summary>Adds rig, models, the two balloons and the animator to the goal object <paramref name="root"/>.</summary>
    public static GoalModelParts BuildGoal(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var materials = new Dictionary<Color, Material>();
        SceneObject rig = StickmanRig.Build(root);
        var stickman = new SceneObject("Stickman", root.Transform);
        BodyModels.GoalStickman(new ModelKit(root, stickman, materials));
        var girl = new SceneObject("Girl", root.Transform);
        BodyModels.Girl(new ModelKit(root, girl, materials));

        var paint = new ModelKit(root, stickman, materials);
        // The camera looks along -z, so the character's +x side is the screen's left.
        SceneObject left = Balloons.Build("BalloonLeft", root.Transform, new Vector3(0.9f, 3.3f, 0.2f), toRight: false, paint.Paint);
        SceneObject right = Balloons.Build("BalloonRight", root.Transform, new Vector3(-0.9f, 3.3f, 0.2f), toRight: true, paint.Paint);

        Animator animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        animator.Controller = CharacterControllers.Goal;
        PartMerger.Merge(root);
        return new GoalModelParts(root, animator, rig, stickman, girl, left, right);
    }
}
