using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// A hook under a ceiling that hangs <c>_load</c> (the hero, the goal, an animal, a bomb, a coin…) on
/// a rope. Its position is the hook; the rope ends <c>_attach</c> above the load's position (by
/// default over a character's head, or just above an object). Two hooks with the same load hang it
/// on two ropes: it falls when both are cut. The level gets a rope cutter if it has none.
/// </summary>
public sealed class HangingPoint : LevelBlock
{
    /// <summary>Where a rope meets a character, above its feet.</summary>
    public const float CHARACTER_ATTACH = 3.3f;

    private SceneObject _load;
    private Vector3 _attach = new(float.NaN);

    public SceneObject Load => _load;

    /// <summary>The rope built for this hook.</summary>
    public SceneObject Rope { get; private set; }

    public override int BuildOrder => 20;

    protected override void Build(BlockErrors errors)
    {
        if (_load == null)
            errors.Fail("_load", "no load", "the object the rope carries (\"../Goal\")");
        Transform root = Transform.Root;
        Vector3 attach = float.IsNaN(_attach.X) ? new Vector3(0f, DefaultAttach(_load), 0f) : _attach;
        Vector3 end = _load.Transform.Position + attach;
        if (end.Y > Transform.Position.Y - 0.3f)
            errors.Fail("_attach", $"a rope end at y {end.Y:0.##}, not below the hook at y {Transform.Position.Y:0.##}",
                "a hook above its load");

        Hook();
        PrefabRegistry prefabs = ContentCatalog.Current.Prefabs;
        RopeConnecter connecter = FindConnecter(root, _load);
        if (connecter == null)
        {
            SceneObject holder = SceneObject.Instantiate(prefabs.Get(RopePrefabs.CONNECTER), root);
            holder.Name = _load.Name + "RopeEnd";
            holder.Transform.Position = end;
            connecter = holder.GetComponent<RopeConnecter>();
        }
        SceneObject rope = SceneObject.Instantiate(prefabs.Get(RopePrefabs.ROPE), root);
        rope.Name = SceneObject.Name + "Rope";
        rope.GetComponent<RopeController>().SetEnds(SceneObject, connecter.SceneObject);
        connecter.Hold(_load, rope);
        Rope = rope;
        if (root.SceneObject.GetComponentInChildren<RopeCutter>() == null)
            SceneObject.Instantiate(prefabs.Get(RopePrefabs.CUTTER), root).Name = "RopeCutter";
    }

    private static float DefaultAttach(SceneObject load) => load.Layer switch
    {
        LayerNo.PLAYER or LayerNo.GOAL => CHARACTER_ATTACH,
        LayerNo.ANIMAL => 2.4f,
        _ => 0.7f,
    };

    private static RopeConnecter FindConnecter(Transform root, SceneObject load)
    {
        foreach (RopeConnecter c in root.SceneObject.GetComponentsInChildren<RopeConnecter>())
            if (c.Target == load)
                return c;
        return null;
    }

    /// <summary>A plate on the ceiling and a ring the rope is tied to.</summary>
    private void Hook()
    {
        Piece("Plate", PrimitiveMesh.RoundedBox(new Vector3(0.7f, 0.16f, 0.7f), 0.05f), new Vector3(0f, 0.08f, 0f), Vector3.Zero);
        Piece("Ring", PrimitiveMesh.Torus(0.17f, 0.05f), new Vector3(0f, -0.14f, 0f), Vector3.Zero);
    }

    private void Piece(string name, PrimitiveMesh mesh, Vector3 position, Vector3 euler)
    {
        var o = new SceneObject(name, Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = GameMaterials.Find("HookMetal") ?? GameMaterials.Get("Rock");
    }
}
