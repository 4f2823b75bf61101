/*
 * Lays out a catalogue of character animations from one static table, in which each row names a
 * model, a clip factory and a pose offset. Register hands Build to the scene registry under the
 * scene's name. Build sets up the camera, sky and ground material, then walks the table: Slot
 * turns the index into a position, the hero or goal model is built there, and SingleClip wraps the
 * clip in a one-state controller. A GalleryEventSink goes on each character to take the clips'
 * events. The table's order decides both the grid position and the head skin.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// Development scene "AnimationGallery": every character clip at once, one character per clip on a
/// grid (screen left to right, top to bottom), each looping its clip. The hero entries wear the
/// twelve head skins in order; one goal character shows its balloon. Open with
/// <c>Pinpath --dev --scene AnimationGallery</c>.
/// </summary>
public static class AnimationGallery
{
    public const string SCENE_NAME = "AnimationGallery";
    public const int COLUMNS = 4;
    public const float COLUMN_SPACING = 3.6f;
    public const float ROW_SPACING = 5f;

    private enum Model { Stickman, Boy, GoalStickman, Girl }

    /// <summary>
    /// Clip is a factory, called only when the scene is built. Lift raises the character above its
    /// floor tile and leaves the tile where it is; Yaw turns it about the vertical axis.
    /// </summary>
    private sealed record Entry(string Label, Model Model, Func<AnimationClip> Clip, float Lift = 0f, float Yaw = 0f);

    /// <summary>
    /// Inserting a row shifts the slots of the rows after it, and a new Stickman or Boy row also
    /// shifts the head skins of the heroes after it.
    /// </summary>
    private static readonly Entry[] Entries =
    {
        new("Hero Idle", Model.Stickman, StickmanClips.Idle),
        new("Hero IdleLook", Model.Stickman, StickmanClips.IdleLook),
        new("Hero Run", Model.Stickman, StickmanClips.Run, Yaw: -55),
        new("Hero Fall", Model.Stickman, StickmanClips.Fall, Lift: 0.8f, Yaw: -30),
        new("Hero Landing", Model.Stickman, StickmanClips.Landing, Yaw: -30),
        new("Hero Happy", Model.Stickman, StickmanClips.Happy),
        new("Hero JumpUp", Model.Stickman, StickmanClips.JumpUp, Yaw: -40),
        new("Hero JumpDown", Model.Stickman, StickmanClips.JumpDown, Lift: 0.4f, Yaw: -40),
        new("Hero Waving", Model.Stickman, StickmanClips.Waving),
        new("Hero Hanging", Model.Stickman, StickmanClips.Hanging, Lift: 0.5f),
        new("Boy Run", Model.Boy, StickmanClips.Run, Yaw: -55),
        new("Boy Happy", Model.Boy, StickmanClips.Happy),
        new("Goal IdleCall", Model.GoalStickman, StickmanClips.IdleCall),
        new("Goal IdleWave", Model.GoalStickman, StickmanClips.IdleWave),
        new("Goal Happy", Model.GoalStickman, StickmanClips.GoalHappy),
        new("Goal Hanging", Model.GoalStickman, StickmanClips.Hanging, Lift: 0.5f),
        new("Girl IdleCall", Model.Girl, StickmanClips.IdleCall),
        new("Girl Fall", Model.Girl, StickmanClips.Fall, Lift: 0.8f, Yaw: 30),
        new("Girl Landing", Model.Girl, StickmanClips.Landing, Yaw: 30),
        new("Girl Happy", Model.Girl, StickmanClips.GoalHappy),
    };

    /// <summary>Number of characters the gallery shows.</summary>
    public static int EntryCount => Entries.Length;

    public static void Register() => SceneRegistry.Register(SCENE_NAME, Build);

    /// <summary>Grid position of entry <paramref name="index"/>'s feet.</summary>
    public static Vector3 Slot(int index)
    {
        // Rounds up so a partly filled last row still counts: 20 entries in 4 columns give 23 / 4
        // = 5 rows.
        int rows = (Entries.Length + COLUMNS - 1) / COLUMNS;
        // Index 5 is row 1, column 1, which lands at x = 0.5 * 3.6 = 1.8 and y = 3 * 5 = 15; row 0
        // is the highest.
        int row = index / COLUMNS, column = index % COLUMNS;
        // Screen right is world -x: the first column is on +x.
        return new Vector3((0.5f * (COLUMNS - 1) - column) * COLUMN_SPACING, (rows - 1 - row) * ROW_SPACING, 0f);
    }

    private static void Build(Scene scene)
    {
        int rows = (Entries.Length + COLUMNS - 1) / COLUMNS;
        // Half the height between the first and last rows, raised because slots mark feet and the
        // bodies stand above them: with 5 rows, 10 + 1.4 = 11.4. The row count must agree with the
        // one in Slot.
        float middle = (rows - 1) * ROW_SPACING / 2f + 1.4f;
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        // Levels are seen from +z looking along -z.
        cameraObject.Transform.Rotation = Mathx.Euler(0, 180, 0);
        cameraObject.Transform.Position = new Vector3(0, middle, 40f);

        var sky = new Material("GallerySky", "Background") { Color = Color.FromHex("#5fb4f0") };
        sky.SetColor("_BottomColor", Color.FromHex("#d9f1ff"));
        var background = new SceneObject("Background").AddComponent<MeshRenderer>();
        background.Mesh = PrimitiveMesh.Quad(new Vector2(80, 80));
        background.Material = sky;

        // One material shared by all the floor tiles, so changing it recolours them together.
        var ground = new Material("GalleryGround");
        ground.SetColor("_Color", Color.FromHex("#7cc35a"));
        ground.SetFloat("_Rim", 0.1f);
        int heroSkin = 0;
        for (int i = 0; i < Entries.Length; i++)
        {
            Entry e = Entries[i];
            Vector3 feet = Slot(i);
            var floor = new SceneObject($"Floor {e.Label}");
            // The tile is 0.3 thick and placed by its centre, so dropping it by half puts its top
            // level with the feet.
            floor.Transform.Position = feet + new Vector3(0, -0.15f, 0);
            var floorRenderer = floor.AddComponent<MeshRenderer>();
            floorRenderer.Mesh = PrimitiveMesh.RoundedBox(new Vector3(3f, 0.3f, 2f), 0.08f);
            floorRenderer.Material = ground;

            var character = new SceneObject(e.Label);
            character.Transform.Position = feet + new Vector3(0, e.Lift, 0);
            character.Transform.Rotation = Mathx.Euler(0, e.Yaw, 0);
            Animator animator;
            if (e.Model is Model.Stickman or Model.Boy)
            {
                HeroModelParts hero = CharacterModels.BuildHero(character);
                // BuildHero supplies both bodies on one character, so exactly one is switched on
                // here.
                hero.StickmanModel.SetActive(e.Model == Model.Stickman);
                hero.BoyModel.SetActive(e.Model == Model.Boy);
                // Counts heroes only, not goal characters, and wraps round when there are more
                // heroes than skins. HeadSkin needs at least one child, or the remainder divides
                // by zero.
                int skin = heroSkin++ % hero.HeadSkin.Transform.ChildCount;
                for (int s = 0; s < hero.HeadSkin.Transform.ChildCount; s++)
                    hero.HeadSkin.Transform.GetChild(s).SceneObject.SetActive(s == skin);
                animator = hero.Animator;
            }
            else
            {
                GoalModelParts goal = CharacterModels.BuildGoal(character);
                goal.StickmanModel.SetActive(e.Model == Model.GoalStickman);
                goal.GirlModel.SetActive(e.Model == Model.Girl);
                // The balloon is built at scale 0 and stays unseen until scaled up. The match is
                // on the label text, so renaming that entry would leave its balloon hidden.
                if (e.Label == "Goal IdleCall")
                    goal.BalloonRight.Transform.LocalScale = new Vector3(7f);
                animator = goal.Animator;
            }
            animator.Controller = SingleClip(e.Clip());
            character.AddComponent<GalleryEventSink>();
            // The shadow belongs to the tile, not the character, so lifted characters leave it on
            // the ground. Its 0.16 offset from the tile's centre sits 0.01 above the top face at
            // 0.15.
            var shadow = floor.AddComponent<BlobShadow>();
            shadow.Radius = 0.8f;
            shadow.Offset = new Vector3(0, 0.16f, 0);
        }
    }

    // Plays one clip in a loop, one-shot clips included, so the gallery keeps moving.
    private static AnimatorController SingleClip(AnimationClip clip)
    {
        var c = new AnimatorController("Gallery " + clip.Name);
        c.AddState(clip.Name, clip, loop: true);
        return c;
    }
}

/// <summary>Receives the clips' animation events in the gallery, where no character logic runs.</summary>
public sealed class GalleryEventSink : Behaviour
{
    /// <summary>Times the landing event arrived.</summary>
    public int Landings { get; private set; }

    public void OnLanded() => Landings++;
}
