using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// The look of a level's ground block, built from the block's own box collider when it is created:
/// a dark-brown rounded rock with a few darker stones set into its face and, unless turned off, a
/// grass lip along its top. The block object is not scaled; the collider's size is the block's
/// size, so the bevels and the lip keep their thickness whatever the block's shape.
/// </summary>
public sealed class RockBlock : Behaviour
{
    private const float BEVEL = 0.22f;
    private const float LIP = 0.38f;

    private bool _grass = true;
    private bool _stones = true;

    /// <summary>Whether the grass lip is drawn; set before the block is created.</summary>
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
        Vector3 size = box.Size;
        Vector3 centre = box.Center;
        Piece("Rock", PrimitiveMesh.RoundedBox(size, MathF.Min(BEVEL, MathF.Min(size.X, size.Y) / 2.5f)), "Rock", centre);
        if (_stones)
            AddStones(size, centre);
        if (_grass)
        {
            var lip = new Vector3(size.X + 0.16f, LIP, size.Z + 0.16f);
            Piece("Grass", PrimitiveMesh.RoundedBox(lip, 0.16f), "Grass", centre + new Vector3(0, size.Y / 2f - LIP / 2f + 0.1f, 0));
            // A darker fringe under the lip so the grass reads as a layer over the rock.
            var fringe = new Vector3(size.X + 0.04f, 0.14f, size.Z + 0.04f);
            Piece("Fringe", PrimitiveMesh.RoundedBox(fringe, 0.06f), "GrassDark", centre + new Vector3(0, size.Y / 2f - LIP + 0.05f, 0));
        }
    }

    /// <summary>Flat darker stones on the front face, placed by a hash of the block's position so a
    /// level always looks the same.</summary>
    private void AddStones(Vector3 size, Vector3 centre)
    {
        Vector3 p = Transform.Position;
        uint seed = (uint)(BitConverter.SingleToInt32Bits(MathF.Round(p.X * 10f)) * 73856093
            ^ BitConverter.SingleToInt32Bits(MathF.Round(p.Y * 10f)) * 19349663) | 1u;
        float area = size.X * size.Y;
        int count = Math.Clamp((int)(area / 5f), 1, 14);
        float top = _grass ? LIP : 0f;
        for (int i = 0; i < count; i++)
        {
            float u = Next(ref seed), v = Next(ref seed), s = Next(ref seed);
            float w = 0.35f + 0.45f * s;
            float h = w * (0.55f + 0.3f * Next(ref seed));
            float x = (u - 0.5f) * MathF.Max(0f, size.X - w - 0.5f);
            float y = (v - 0.5f) * MathF.Max(0f, size.Y - h - 0.5f - top) - top / 2f;
            if (size.X < w + 0.6f || size.Y < h + 0.6f + top)
                continue;
            SceneObject stone = Piece("Stone", PrimitiveMesh.Sphere(0.5f), i % 3 == 0 ? "RockLight" : "RockDark",
                centre + new Vector3(x, y, size.Z / 2f - 0.02f));
            stone.Transform.LocalScale = new Vector3(w, h, 0.2f);
        }
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xffffff) / (float)0x1000000;
    }

    private SceneObject Piece(string name, PrimitiveMesh mesh, string material, Vector3 position)
    {
        var piece = new SceneObject(name, Transform) { Layer = SceneObject.Layer };
        piece.Transform.LocalPosition = position;
        MeshRenderer renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = GameMaterials.Find(material) ?? GameMaterials.Get("Rock");
        renderer.IsStatic = true;
        return piece;
    }
}
