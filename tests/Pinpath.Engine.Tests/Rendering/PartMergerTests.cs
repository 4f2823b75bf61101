/*
 * Checks that merging the mesh parts of a model lowers the number of renderers without changing
 * what is seen. Each test builds a small hierarchy of boxes with Matte and Part, records its
 * vertices with WorldPoints, merges, and compares the vertices afterwards. One test covers
 * colours, finishes and a pivot moved by an animation; the other covers a pivot whose scale is
 * zero at the time of merging.
 */
using System.Numerics;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Rendering;

public class PartMergerTests : IDisposable
{
    private readonly EngineRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Materials made here share one specular value and differ only in colour, which is what lets
    /// their parts count as one finish.
    /// </summary>
    private static Material Matte(string name, Color color)
    {
        var m = new Material(name) { Color = color };
        m.SetFloat("_Specular", 0.1f);
        return m;
    }

    /// <summary>
    /// Position and scale are local to the parent, so nested parts inherit its pose, as the eye
    /// does from the half-size patch.
    /// </summary>
    private static MeshRenderer Part(string name, Transform parent, Vector3 at, Material material, float scale = 1f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = new Vector3(scale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Box(Vector3.One);
        r.Material = material;
        return r;
    }

    /// <summary>Every vertex of the visible renderers under the root, in world space, as the host
    /// would place them.</summary>
    private static List<Vector3> WorldPoints(SceneObject root)
    {
        var points = new List<Vector3>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            // A renderer may hold finished mesh data, as a merged one does, or only a primitive's
            // description, from which the vertices are generated.
            MeshData data = r.MeshData ?? PrimitiveMeshes.Generate(r.Mesh);
            foreach (Vector3 p in data.Positions)
                points.Add(Vector3.Transform(p, r.Transform.LocalToWorldMatrix));
        }
        // Merging changes the order in which vertices are met; sorting by x, then y, then z lets
        // two lists be compared index by index.
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.Z.CompareTo(b.Z));
        return points;
    }

    [Fact]
    public void PartsOfOneFinishMergeInPlaceWithTheirColoursAndTheMovingPivotsStay()
    {
        var fur = Matte("Fur", new Color(0.6f, 0.4f, 0.2f));
        var belly = Matte("Belly", new Color(0.9f, 0.8f, 0.6f));
        var shiny = new Material("Shiny") { Color = Color.White };
        shiny.SetFloat("_Specular", 0.8f);

        var root = new SceneObject("Animal");
        var model = new SceneObject("Model", root.Transform);
        // The turned model and the offset leg make sure that part poses are carried over properly;
        // with identity transforms a wrong matrix could go unnoticed.
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var leg = new SceneObject("Leg", model.Transform);
        leg.Transform.LocalPosition = new Vector3(1f, -1f, 0f);
        Part("Body", model.Transform, new Vector3(0, 0.5f, 0), fur);
        MeshRenderer patch = Part("Patch", model.Transform, new Vector3(0.3f, 0.2f, 0.4f), belly, 0.5f);
        // The eye hangs under a part that is merged away, yet must keep its own renderer and its
        // place in the world.
        Part("Eye", patch.Transform, new Vector3(0, 0, 0.6f), shiny, 0.4f);
        Part("Limb", leg.Transform, new Vector3(0, -0.5f, 0), fur);
        Part("Paw", leg.Transform, new Vector3(0, -1f, 0.2f), belly);
        var animator = root.AddComponent<Animator>();
        var controller = new AnimatorController("Walk");
        // The clip addresses the leg by its path from the animator's object. Baking the limb into
        // the body would leave it behind when the leg swings.
        controller.AddState("Walk", new AnimationClip("Walk", 1f, loop: true).Rotate("Model/Leg", (0f, Vector3.Zero), (1f, new Vector3(30, 0, 0))));
        animator.Controller = controller;
        List<Vector3> before = WorldPoints(root);

        int saved = PartMerger.Merge(root);

        // Body and patch merge (one finish) under the model; the eye, shiny, stays apart; the leg,
        // which the clip moves, keeps its own merged limb and paw.
        Assert.Equal(2, saved);
        // Five renderers became three: body with patch, limb with paw, and the eye. The leg must
        // be the very same transform at the same path, or the clip would lose it.
        Assert.Same(leg.Transform, root.Transform.Find("Model/Leg"));
        MeshRenderer[] renderers = root.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(3, renderers.Length);
        MeshRenderer merged = root.Transform.Find("Model/Body").SceneObject.GetComponent<MeshRenderer>();
        // The part colours now live in the vertices, so the shared material is white and leaves
        // them untinted.
        Assert.Equal(Color.White, merged.Material.Color);
        Assert.Contains(new Vector4(0.9f, 0.8f, 0.6f, 1f), merged.MeshData.Colors);
        Assert.Contains(new Vector4(0.6f, 0.4f, 0.2f, 1f), merged.MeshData.Colors);
        List<Vector3> after = WorldPoints(root);
        // Vertices are moved, not welded, so their number must stay the same.
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++)
            Assert.True(Vector3.Distance(before[i], after[i]) < 1e-4f, $"{before[i]} moved to {after[i]}");
    }

    [Fact]
    public void APivotShownAtScaleZeroStillMergesItsPartsWhereTheyWillShow()
    {
        var paint = Matte("Paint", Color.White);
        var root = new SceneObject("Goal");
        var balloon = new SceneObject("Balloon", root.Transform);
        balloon.Transform.LocalPosition = new Vector3(0, 3, 0);
        Part("Bubble", balloon.Transform, new Vector3(0.1f, 0.2f, 0), paint);
        Part("Dot", balloon.Transform, new Vector3(0.1f, -0.1f, 0.1f), paint, 0.2f);
        // The expected points are taken at full scale, because at zero they would all fall
        // together on the pivot.
        balloon.Transform.LocalScale = Vector3.One;
        List<Vector3> shown = WorldPoints(root);
        // At scale zero the pivot's world matrix has no inverse, so part poses can't be recovered
        // by way of world space; they have to come from the local transforms below the pivot.
        balloon.Transform.LocalScale = Vector3.Zero;

        PartMerger.Merge(root);

        balloon.Transform.LocalScale = Vector3.One;
        List<Vector3> after = WorldPoints(root);
        Assert.Single(root.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(shown.Count, after.Count);
        for (int i = 0; i < shown.Count; i++)
            Assert.True(Vector3.Distance(shown[i], after[i]) < 1e-4f, $"{shown[i]} became {after[i]}");
    }
}
