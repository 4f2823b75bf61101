using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// The level building blocks as prefabs: a level file places them by name and sets their fields
/// (docs/arch/levels.md teaches them). Each is an object with one block component that builds its
/// pieces while the level loads.
/// </summary>
public static class LevelBlocks
{
    public const string CHAMBER = "Chamber";
    public const string WALL = "Wall";
    public const string SLAB = "Slab";
    public const string LEDGE = "Ledge";
    public const string SHAFT = "Shaft";
    public const string SLOPE = "Slope";
    public const string BACK_WALL = "BackWall";
    public const string GROUND = "Ground";
    public const string PIPE_PAIR = "PipePair";
    public const string GATE_PIN = "GatePin";
    public const string FLOOR_PIN = "FloorPin";
    public const string HANGING_POINT = "HangingPoint";
    public const string BACKDROP = "Backdrop";

    public static void Register(PrefabRegistry prefabs)
    {
        BlockLook.RegisterMaterials();
        if (GameMaterials.Find("HookMetal") == null)
            GameMaterials.Register(new Material("HookMetal") { Color = Color.FromHex("#5b6270") });
        prefabs.Register(CHAMBER, () => Block<Chamber>(CHAMBER));
        prefabs.Register(WALL, () => Block<Wall>(WALL));
        prefabs.Register(SLAB, () => Block<Slab>(SLAB));
        prefabs.Register(LEDGE, () => Block<Ledge>(LEDGE));
        prefabs.Register(SHAFT, () => Block<Shaft>(SHAFT));
        prefabs.Register(SLOPE, () => Block<Slope>(SLOPE));
        prefabs.Register(BACK_WALL, () => Block<BackWall>(BACK_WALL));
        prefabs.Register(GROUND, () => Block<Ground>(GROUND));
        prefabs.Register(PIPE_PAIR, PipePair.BuildTemplate);
        prefabs.Register(GATE_PIN, () => PinFit.BuildTemplate(GATE_PIN, floor: false));
        prefabs.Register(FLOOR_PIN, () => PinFit.BuildTemplate(FLOOR_PIN, floor: true));
        prefabs.Register(HANGING_POINT, () => Block<HangingPoint>(HANGING_POINT));
        prefabs.Register(BACKDROP, BuildBackdrop);
    }

    private static SceneObject Block<T>(string name) where T : LevelBlock, new()
    {
        SceneObject o = SceneObject.CreateTemplate(name);
        o.AddComponent<T>();
        return o;
    }

    /// <summary>The sky (the theme's background) and the hills behind the level, placed at the
    /// ground line under the middle of the level.</summary>
    private static SceneObject BuildBackdrop()
    {
        SceneObject backdrop = SceneObject.CreateTemplate(BACKDROP);
        var sky = new SceneObject("Background", backdrop.Transform);
        sky.Transform.LocalPosition = new Vector3(0f, 6f, -20f);
        sky.Transform.LocalScale = new Vector3(90f, 120f, 1f);
        MeshRenderer renderer = sky.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Quad(Vector2.One);
        renderer.Material = GameMaterials.Get("BackgroundMeadow");
        renderer.CastShadows = false;
        sky.AddComponent<BackgroundTheme>();
        LevelPrefabs.BuildScenery(backdrop.Transform);
        return backdrop;
    }
}
