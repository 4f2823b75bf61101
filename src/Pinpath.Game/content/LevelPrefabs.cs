using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// Scenery that levels place behind their rock: "Scenery", rolling hills on the horizon and a few
/// clouds, its origin on the ground line at the middle of the level. It has no colliders.
/// </summary>
public static class LevelPrefabs
{
    public const string SCENERY = "Scenery";

    public static void Register(PrefabRegistry prefabs)
    {
        foreach ((string name, string hex) in new[] { ("HillNear", "#7fc65a"), ("HillFar", "#a6dc7f"), ("Trunk", "#8a5a3b"), ("Leaves", "#4fae46") })
            if (GameMaterials.Find(name) == null)
                GameMaterials.Register(new Material(name) { Color = Color.FromHex(hex) });
        if (GameMaterials.Find("Cloud") == null)
            GameMaterials.Register(new Material("Cloud", "Unlit/Color") { Color = Color.FromHex("#ffffff") });
        prefabs.Register(SCENERY, () => BuildScenery(null));
    }

    internal static SceneObject BuildScenery() => BuildScenery(null);

    /// <summary>The scenery as a template, or as a child of <paramref name="parent"/>.</summary>
    internal static SceneObject BuildScenery(Transform parent)
    {
        SceneObject scenery = parent == null ? SceneObject.CreateTemplate(SCENERY) : new SceneObject(SCENERY, parent);
        // Hills: wide, flattened spheres half sunk below the ground line, far ones paler.
        foreach ((float x, float y, float z, float w, float h, string m) in new[]
        {
            (-9f, -1.5f, -14f, 14f, 6f, "HillFar"), (8f, -1f, -15f, 16f, 7.5f, "HillFar"),
            (-4f, -2.5f, -11f, 11f, 5f, "HillNear"), (10f, -3f, -10.5f, 10f, 4.5f, "HillNear"),
        })
            Piece(scenery, "Hill", PrimitiveMesh.Sphere(1f), m, new Vector3(x, y, z), new Vector3(w, h, 3f));
        foreach ((float x, float y, float s) in new[] { (6f, 17f, 1.2f), (-7f, 13f, 1f), (1f, 21f, 0.8f) })
        {
            var cloud = new SceneObject("Cloud", scenery.Transform);
            cloud.Transform.LocalPosition = new Vector3(x, y, -16f);
            cloud.Transform.LocalScale = new Vector3(s);
            Piece(cloud, "Puff", PrimitiveMesh.Sphere(1f), "Cloud", Vector3.Zero, new Vector3(2.2f, 1.3f, 1f));
            Piece(cloud, "Puff", PrimitiveMesh.Sphere(1f), "Cloud", new Vector3(1.8f, -0.35f, 0f), new Vector3(1.5f, 1f, 1f));
            Piece(cloud, "Puff", PrimitiveMesh.Sphere(1f), "Cloud", new Vector3(-1.7f, -0.4f, 0f), new Vector3(1.4f, 0.9f, 1f));
        }
        return scenery;
    }

    private static void Piece(SceneObject parent, string name, PrimitiveMesh mesh, string material, Vector3 position, Vector3 scale)
    {
        var piece = new SceneObject(name, parent.Transform);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalScale = scale;
        MeshRenderer renderer = piece.AddComponent<MeshRenderer>();
        // Only the fronts of the hills and clouds face the camera.
        renderer.MeshData = PrimitiveMeshes.Generate(mesh).WithoutFacesTowards(-Vector3.UnitZ);
        renderer.Material = GameMaterials.Get(material);
        renderer.IsStatic = true;
        renderer.CastShadows = false;
    }
}
