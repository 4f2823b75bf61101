using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// The look of an earth block (the ground, and the earth slabs and walls of older levels), built
/// from the block's own box collider when it is created: layered earth with pebbles in it and,
/// unless turned off, a thick grass top whose front edge hangs over the earth in soft scallops. The
/// grass's top is the collider's top, so whoever stands on it stands on the grass. The block object
/// is not scaled; the collider's size is the block's size, so bevels and the grass keep their
/// thickness whatever the block's shape.
/// </summary>
public sealed class RockBlock : Behaviour
{
    private const float BEVEL = 0.2f;
    private const float GRASS = 0.5f;
    private const float SCALLOP = 0.55f;

    private bool _grass = true;
    // Older level files still set it; pebbles are now part of the earth's picture.
#pragma warning disable CS0414
    private bool _stones = true;
#pragma warning restore CS0414

    /// <summary>Whether the grass top is drawn; set before the block is created.</summary>
    internal bool Grass
    {
        set => _grass = value;
    }

    protected internal override void OnCreate()
    {
        BoxCollider box = GetComponent<BoxCollider>();
        if (box == null)
        {
            Logger.Error($"{SceneObject.Path}: RockBlock needs a BoxCollider for its size");
            return;
        }
        LevelMaterials.Register();
        Vector3 size = box.Size;
        Vector3 centre = box.Center;
        float grass = _grass ? MathF.Min(GRASS, size.Y * 0.45f) : 0f;
        var earth = new Vector3(size.X, size.Y - grass * 0.6f, size.Z);
        Piece("Earth", BlockLook.Shaded(PrimitiveMeshes.Box(earth, MathF.Min(BEVEL, MathF.Min(earth.X, earth.Y) / 2.5f)), 1f),
            LevelMaterials.EARTH, centre - new Vector3(0f, grass * 0.3f, 0f));
        if (!_grass)
            return;
        float top = size.Y / 2f;
        var slab = new Vector3(size.X + 0.1f, grass, size.Z + 0.14f);
        Piece("Grass", BlockLook.Shaded(PrimitiveMeshes.Box(slab, MathF.Min(0.18f, grass / 2.2f)), 0.95f), LevelMaterials.GRASS,
            centre + new Vector3(0f, top - grass / 2f, 0f));
        Piece("Fringe", Scallops(size.X + 0.06f, grass * 0.55f), LevelMaterials.GRASS,
            centre + new Vector3(0f, top - grass + 0.02f, size.Z / 2f + 0.075f));
    }

    /// <summary>A strip facing the camera whose lower edge is a row of soft bumps: the grass's front
    /// edge hanging over the earth. Normals lean out at the bumps' rims so they catch the light round.</summary>
    internal static MeshData Scallops(float width, float depth)
    {
        int bumps = Math.Max(1, (int)MathF.Round(width / SCALLOP));
        const int STEPS = 6;
        var b = new MeshBuilder();
        int columns = bumps * STEPS + 1;
        for (int i = 0; i < columns; i++)
        {
            float x = -width / 2f + width * i / (columns - 1);
            float phase = (i % STEPS) / (float)STEPS;
            float bulge = MathF.Sin(phase * MathF.PI);
            float low = -depth * (0.45f + 0.55f * bulge);
            float lean = MathF.Cos(phase * MathF.PI) * 0.6f;
            var shade = new Vector4(0.92f, 0.92f, 0.92f, 1f);
            b.Vertex(new Vector3(x, 0f, 0f), new Vector3(0f, 0.6f, 1f), Vector2.Zero, shade);
            b.Vertex(new Vector3(x, low, 0f), Vector3.Normalize(new Vector3(-lean, -0.5f, 1f)), Vector2.Zero, shade * new Vector4(0.8f, 0.8f, 0.8f, 1f));
        }
        for (int i = 0; i + 1 < columns; i++)
            b.Quad(i * 2, i * 2 + 2, i * 2 + 3, i * 2 + 1);
        return b.Build();
    }

    private void Piece(string name, MeshData mesh, string material, Vector3 position)
    {
        var piece = new SceneObject(name, Transform) { Layer = SceneObject.Layer };
        piece.Transform.LocalPosition = position;
        MeshRenderer renderer = piece.AddComponent<MeshRenderer>();
        // The camera looks from +z: the backs of level pieces are never seen.
        renderer.MeshData = mesh.WithoutFacesTowards(-Vector3.UnitZ);
        renderer.Material = GameMaterials.Get(material);
        renderer.IsStatic = true;
    }
}
