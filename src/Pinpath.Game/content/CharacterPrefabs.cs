using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// The hero, the goal character and the two pipe ends as templates for level files.
/// <code>
/// Hero                         Goal                         PipeEntrance [PipeController, OffMeshLink]
///   Player [body, agent, …]      GoalCharacter [body, …]      Model, Trigger (PIPE), ClimbFrom, ClimbTo
///     Rig [frozen body]            Rig [frozen body]        PipeExit [PipeController]
///     Stickman, Boy                Stickman, Girl, balloons     Model, ClimbFrom, ClimbTo
/// </code>
/// The characters' controllers sit one level down so that their root follow carries the prefab's
/// root (what levels name as the goal target and the destinations). A level sets the hero's goal
/// and destinations, and an entrance's link end, on the instance.
/// </summary>
public static class CharacterPrefabs
{
    public const string HERO = "Hero";
    public const string GOAL = "Goal";
    public const string PIPE_ENTRANCE = "PipeEntrance";
    public const string PIPE_EXIT = "PipeExit";

    /// <summary>Height of a pipe from its base to its rim.</summary>
    public const float PIPE_HEIGHT = 3f;

    /// <summary>Half the width of a pipe's solid body.</summary>
    public const float PIPE_RADIUS = 0.8f;

    // Where the hero steps off or onto the floor beside a pipe: the edge of the walkable floor there
    // (the pipe's side plus an agent's radius).
    internal const float PIPE_STEP = PIPE_RADIUS + 0.5f;

    private const float CHARACTER_HEIGHT = 3.2f;
    private const float CHARACTER_RADIUS = 0.5f;

    public static void Register(PrefabRegistry prefabs)
    {
        RegisterMaterials();
        LevelPrefabs.Register(prefabs);
        prefabs.Register(HERO, BuildHero);
        prefabs.Register(GOAL, BuildGoal);
        prefabs.Register(PIPE_ENTRANCE, () => BuildPipe(PIPE_ENTRANCE, entrance: true));
        prefabs.Register(PIPE_EXIT, () => BuildPipe(PIPE_EXIT, entrance: false));
    }

    /// <summary>Shades the level blocks use besides the shared rock and grass.</summary>
    private static void RegisterMaterials()
    {
        foreach ((string name, string hex) in new[] { ("GrassDark", "#4e9a34"), ("RockLight", "#74503a"), ("CaveWall", "#3e2a20") })
            if (GameMaterials.Find(name) == null)
                GameMaterials.Register(new Material(name) { Color = Color.FromHex(hex) });
    }

    private static SceneObject BuildHero()
    {
        SceneObject root = SceneObject.CreateTemplate(HERO);
        var player = new SceneObject("Player", root.Transform) { Tag = TagName.PLAYER };
        AddBody(player, gravity: 30f);
        NavMeshAgent agent = player.AddComponent<NavMeshAgent>();
        agent.Speed = 6f;
        agent.Acceleration = 30f;
        agent.AngularSpeed = 900f;
        agent.Enabled = false;

        HeroModelParts parts = CharacterModels.BuildHero(player);
        AddRagdoll(parts.RigRoot, parts.Animator);
        player.AddComponent<PlayerController>().SetParts(parts.RigRoot, parts.HeadSkin, gravityOnSlope: 700f);
        player.AddComponent<PlayerModelSwitch>().SetModels(PlayerModelType.Stickman, parts.StickmanModel, parts.BoyModel);
        AddShadow(player);
        root.SetLayerRecursively(LayerNo.PLAYER);
        return root;
    }

    private static SceneObject BuildGoal()
    {
        SceneObject root = SceneObject.CreateTemplate(GOAL);
        var character = new SceneObject("GoalCharacter", root.Transform);
        AddBody(character, gravity: 30f);
        GoalModelParts parts = CharacterModels.BuildGoal(character);
        AddRagdoll(parts.RigRoot, parts.Animator);
        character.AddComponent<GoalController>().SetParts(parts.RigRoot, parts.BalloonLeft, parts.BalloonRight);
        character.AddComponent<GoalModelSwitch>().SetModels(GoalModelType.Girl, parts.StickmanModel, parts.GirlModel);
        AddShadow(character);
        root.SetLayerRecursively(LayerNo.GOAL);
        return root;
    }

    /// <summary>A soft shadow at the character's feet on whatever floor is below.</summary>
    private static void AddShadow(SceneObject character)
    {
        var shadow = character.AddComponent<BlobShadow>();
        shadow.Radius = 1.0f;
        shadow.Opacity = 0.55f;
    }

    /// <summary>The character's own body: upright, moved by its own gravity (the world's is off), a
    /// solid capsule from the feet up.</summary>
    private static void AddBody(SceneObject character, float gravity)
    {
        Rigidbody body = character.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        CapsuleCollider capsule = character.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, CHARACTER_HEIGHT / 2f, 0);
        capsule.Height = CHARACTER_HEIGHT;
        capsule.Radius = CHARACTER_RADIUS;
        capsule.Friction = 0.3f;
        character.AddComponent<LocalGravity>().Gravity = gravity;
    }

    /// <summary>The rig root's body follows the pose (frozen) until death stops the animator; its
    /// capsule is a trigger in life and turns solid with the rest of the body when the character dies.</summary>
    private static void AddRagdoll(SceneObject rigRoot, Engine.Animation.Animator animator)
    {
        Rigidbody body = rigRoot.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.AngularDrag = 0.5f;
        CapsuleCollider capsule = rigRoot.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1.55f, 0);
        capsule.Height = 3f;
        capsule.Radius = 0.42f;
        capsule.IsTrigger = true;
        rigRoot.AddComponent<LocalGravity>().Gravity = 30f;
        rigRoot.AddComponent<RagdollRig>().SetAnimator(animator);
    }

    /// <summary>
    /// A green pipe standing on the floor, its origin at the middle of its base. Its body is level
    /// ground (a solid on <see cref="LayerNo.ENVIRONMENT"/>: nobody walks through it, and its rim is a
    /// place to stand). ClimbTo is the middle of the rim on an entrance and the landing spot beside the
    /// pipe on an exit; ClimbFrom is the floor beside an entrance (where the climb starts, and where
    /// its link begins) and the rim height on an exit. The children sit on the screen's left (+x) by
    /// default; a level moves them to the side the hero comes from or goes to.
    /// </summary>
    internal static SceneObject BuildPipe(string name, bool entrance, Transform parent = null)
    {
        SceneObject pipe = parent == null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
        pipe.Layer = LayerNo.ENVIRONMENT;
        BoxCollider solid = pipe.AddComponent<BoxCollider>();
        solid.Size = new Vector3(PIPE_RADIUS * 2f, PIPE_HEIGHT, PIPE_RADIUS * 2f);
        solid.Center = new Vector3(0, PIPE_HEIGHT / 2f, 0);

        var model = new SceneObject("Model", pipe.Transform) { Layer = LayerNo.ENVIRONMENT };
        // The tube reaches well into the floor so that the hero sinks out of sight inside it.
        Piece(model, "Tube", PrimitiveMesh.Cylinder(PIPE_HEIGHT + 2f, PIPE_RADIUS - 0.1f), "PipeGreen", new Vector3(0, PIPE_HEIGHT / 2f - 1f, 0));
        Piece(model, "Rim", PrimitiveMesh.Cylinder(0.6f, PIPE_RADIUS + 0.12f), "PipeGreen", new Vector3(0, PIPE_HEIGHT - 0.3f, 0));
        Piece(model, "Mouth", PrimitiveMesh.Cylinder(0.05f, PIPE_RADIUS - 0.12f), "PipeGreenDark", new Vector3(0, PIPE_HEIGHT + 0.005f, 0));
        Piece(model, "Band", PrimitiveMesh.Cylinder(0.12f, PIPE_RADIUS - 0.02f), "PipeGreenDark", new Vector3(0, PIPE_HEIGHT - 0.66f, 0));

        var climbFrom = new SceneObject("ClimbFrom", pipe.Transform);
        var climbTo = new SceneObject("ClimbTo", pipe.Transform);
        if (entrance)
        {
            climbFrom.Transform.LocalPosition = new Vector3(PIPE_STEP, 0, 0);
            climbTo.Transform.LocalPosition = new Vector3(0, PIPE_HEIGHT, 0);
            var trigger = new SceneObject("Trigger", pipe.Transform) { Layer = LayerNo.PIPE };
            BoxCollider area = trigger.AddComponent<BoxCollider>();
            area.IsTrigger = true;
            area.Size = new Vector3(PIPE_RADIUS * 2f + 0.8f, PIPE_HEIGHT, 2f);
            area.Center = new Vector3(0, PIPE_HEIGHT / 2f, 0);
            OffMeshLink link = pipe.AddComponent<OffMeshLink>();
            link.StartTransform = climbFrom.Transform;
            link.Bidirectional = false;
        }
        else
        {
            climbFrom.Transform.LocalPosition = new Vector3(0, PIPE_HEIGHT + 0.2f, 0);
            climbTo.Transform.LocalPosition = new Vector3(PIPE_STEP, 0, 0);
        }
        pipe.AddComponent<PipeController>().Configure(entrance, climbFrom.Transform, climbTo.Transform);
        return pipe;
    }

    private static void Piece(SceneObject parent, string name, PrimitiveMesh mesh, string material, Vector3 position)
    {
        var piece = new SceneObject(name, parent.Transform) { Layer = parent.Layer };
        piece.Transform.LocalPosition = position;
        MeshRenderer renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = GameMaterials.Get(material);
    }
}
