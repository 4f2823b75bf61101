using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// The look of one piece of a level block, built when it is created from the piece's box collider
/// (or, for a back wall, from its own size): every level's blocks are drawn here, so restyling a
/// style or part restyles every level at once. The piece object is not scaled. Earth solids wear
/// the ground's <see cref="RockBlock"/> instead (see <see cref="Dress"/>).
/// </summary>
public sealed class BlockLook : Behaviour
{
    private const float BEVEL = 0.12f;

    private BlockStyle _style = BlockStyle.Stone;
    private BlockPart _part = BlockPart.Slab;
    private Vector3 _size;

    public BlockStyle Style => _style;

    public BlockPart Part => _part;

    internal void Set(BlockStyle style, BlockPart part, Vector3 size = default)
    {
        _style = style;
        _part = part;
        _size = size;
    }

    /// <summary>Gives a new piece the look of its style and part; the piece is briefly inactive so
    /// that its look is configured before it is created, whether it is built while a level file
    /// loads or in code.</summary>
    internal static void Dress(SceneObject piece, BlockStyle style, BlockPart part, Vector3 size = default)
    {
        bool active = piece.ActiveSelf;
        piece.SetActive(false);
        if (style == BlockStyle.Earth && part != BlockPart.BackWall)
            piece.AddComponent<RockBlock>().Grass = part == BlockPart.Ground;
        else
            piece.AddComponent<BlockLook>().Set(style, part, size);
        piece.SetActive(active);
    }

    /// <summary>Materials of the styles: body, lighter top edge, darker lines.</summary>
    internal static void RegisterMaterials()
    {
        foreach ((string name, string hex) in new[]
        {
            ("BlockStone", "#a9b0ba"), ("BlockStoneTop", "#c9ced6"), ("BlockStoneLine", "#8d95a1"),
            ("BlockBrick", "#b86a4b"), ("BlockBrickTop", "#cf8a68"), ("BlockBrickLine", "#8f4c35"),
            ("BlockWood", "#d69a5c"), ("BlockWoodTop", "#ecc08a"), ("BlockWoodLine", "#a8703d"),
            ("BackBrick", "#3f4d6e"), ("BackBrickLine", "#2f3a55"),
            ("BackStone", "#5d6573"), ("BackStoneLine", "#4a515d"),
            ("BackWood", "#8a5d3b"), ("BackWoodLine", "#6e4a2f"),
        })
        {
            if (GameMaterials.Find(name) == null)
                GameMaterials.Register(new Material(name) { Color = Color.FromHex(hex) });
        }
    }

    protected internal override void OnCreate()
    {
        Vector3 size = _size;
        Vector3 centre = Vector3.Zero;
        BoxCollider box = GetComponent<BoxCollider>();
        if (box != null)
        {
            size = box.Size;
            centre = box.Center;
        }
        if (size.X <= 0f || size.Y <= 0f)
        {
            Logger.Error($"{SceneObject.Path}: BlockLook needs a BoxCollider or a size");
            return;
        }
        if (_part == BlockPart.BackWall)
        {
            BuildBackWall(size, centre);
            return;
        }
        string body = _style switch { BlockStyle.Brick => "BlockBrick", BlockStyle.Wood => "BlockWood", _ => "BlockStone" };
        Piece("Body", PrimitiveMesh.RoundedBox(size, MathF.Min(BEVEL, MathF.Min(size.X, size.Y) / 3f)), body, centre);
        // A lighter edge along the top of slabs and ledges, a darker line along their underside:
        // a floor reads as a floor at a glance.
        if (_part is BlockPart.Slab or BlockPart.Ledge or BlockPart.Ground)
        {
            float lip = MathF.Min(0.14f, size.Y / 4f);
            Piece("Top", PrimitiveMesh.RoundedBox(new Vector3(size.X + 0.02f, lip, size.Z + 0.02f), lip / 2.5f), body + "Top",
                centre + new Vector3(0, size.Y / 2f - lip / 2f, 0));
            Piece("Under", PrimitiveMesh.Box(new Vector3(size.X - 0.1f, 0.05f, 0.02f)), body + "Line",
                centre + new Vector3(0, -size.Y / 2f + 0.08f, size.Z / 2f + 0.005f));
        }
        else
        {
            // Walls: joints across the face every course.
            int courses = Math.Clamp((int)(size.Y / 1.2f), 0, 24);
            for (int i = 1; i < courses; i++)
                Piece("Joint", PrimitiveMesh.Box(new Vector3(size.X - 0.12f, 0.05f, 0.02f)), body + "Line",
                    centre + new Vector3(0, -size.Y / 2f + i * size.Y / courses, size.Z / 2f + 0.005f));
        }
    }

    /// <summary>A back wall: a flat panel with the courses of its bricks, stones or planks.</summary>
    private void BuildBackWall(Vector3 size, Vector3 centre)
    {
        string body = _style switch { BlockStyle.Stone => "BackStone", BlockStyle.Wood => "BackWood", BlockStyle.Earth => "CaveWall", _ => "BackBrick" };
        Piece("Panel", PrimitiveMesh.Box(size), body, centre);
        if (_style == BlockStyle.Earth)
            return;
        float course = _style == BlockStyle.Wood ? 0.9f : 0.6f;
        int rows = Math.Clamp((int)(size.Y / course), 0, 40);
        for (int i = 1; i < rows; i++)
        {
            float y = -size.Y / 2f + i * size.Y / rows;
            Piece("Course", PrimitiveMesh.Box(new Vector3(size.X, 0.06f, 0.02f)), body + "Line", centre + new Vector3(0, y, size.Z / 2f + 0.01f));
        }
    }

    private void Piece(string name, PrimitiveMesh mesh, string material, Vector3 position)
    {
        var piece = new SceneObject(name, Transform) { Layer = SceneObject.Layer };
        piece.Transform.LocalPosition = position;
        MeshRenderer renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = GameMaterials.Find(material) ?? GameMaterials.Get("Rock");
        renderer.IsStatic = true;
        if (_part == BlockPart.BackWall)
            renderer.CastShadows = false;
    }
}
