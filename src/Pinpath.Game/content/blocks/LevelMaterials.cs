using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>The materials level blocks wear and the shaded back-wall panel. Pictures come from
/// <see cref="SurfacePictures"/>, projected in world space; vertex colours carry each piece's shading.</summary>
public static class LevelMaterials
{
    public const string STONE = "BlockStone";
    public const string COPING = "BlockCoping";
    public const string BRICK = "BlockBrick";
    public const string WOOD = "BlockWood";
    public const string BACK_BRICK = "BackBrick";
    public const string BACK_STONE = "BackStone";
    public const string BACK_WOOD = "BackWood";
    public const string BACK_EARTH = "CaveWall";
    public const string EARTH = "Earth";
    public const string GRASS = "GrassTop";
    public const string PROP_IRON = "PropIron";
    public const string PROP_WOOD = "PropWood";
    public const string PROP_CRATE = "PropCrate";
    public const string PROP_LEAF = "PropLeaf";
    public const string PROP_GLOW = "PropGlow";

    /// <summary>How far in from a back wall's edge its shadow reaches.</summary>
    public const float EDGE_SHADE = 1.3f;

    private static bool _registered;

    /// <summary>Registers the materials once (blocks and earth both ask).</summary>
    public static void Register()
    {
        if (_registered)
            return;
        _registered = true;
        SurfacePictures.Register();
        Textured(STONE, "#c4c9d2", SurfacePictures.GRAIN, 0.45f, 0.8f, specular: 0.12f);
        Textured(COPING, "#d9dce2", SurfacePictures.GRAIN, 0.45f, 0.8f, specular: 0.12f);
        Textured(BRICK, "#c7714f", SurfacePictures.BRICK, 0.25f, 1f, specular: 0.08f);
        Textured(WOOD, "#e0a466", SurfacePictures.WOOD, 0.3f, 0.9f, specular: 0.14f);
        // Back walls and earth are matte (no highlight at all): they cover most of the view.
        Textured(BACK_BRICK, "#6272a0", SurfacePictures.BRICK, 0.25f, 1.1f, specular: 0f);
        // Brick back walls take a shade that sits with the theme's sky (see ThemedBack).
        foreach ((ThemeLook theme, string hex) in new[]
        {
            (ThemeLook.Sunset, "#8d6a72"), (ThemeLook.Ocean, "#527f98"), (ThemeLook.Night, "#4d5a92"), (ThemeLook.Mint, "#5c8a86"),
        })
            Textured(BACK_BRICK + theme, hex, SurfacePictures.BRICK, 0.25f, 1.1f, specular: 0f);
        Textured(BACK_STONE, "#7d8491", SurfacePictures.STONE, 0.28f, 1f, specular: 0f);
        Textured(BACK_WOOD, "#9a6a44", SurfacePictures.WOOD, 0.25f, 0.9f, specular: 0f);
        Textured(BACK_EARTH, "#8a6248", SurfacePictures.CAVE, 0.2f, 1f, specular: 0f);
        Textured(EARTH, "#a8714a", SurfacePictures.EARTH, 0.22f, 0.9f, specular: 0f);
        Lit(GRASS, "#79cc4c", rim: 0.25f, specular: 0.12f);
        Textured(PROP_CRATE, "#d39a5e", SurfacePictures.WOOD, 0.6f, 0.8f, specular: 0.1f);
        Lit(PROP_IRON, "#3d424f", rim: 0.3f, specular: 0.55f);
        Lit(PROP_WOOD, "#8a5a34", rim: 0.15f, specular: 0.15f);
        Lit(PROP_LEAF, "#ffffff", rim: 0.35f, specular: 0.25f);
        var glow = new Material(PROP_GLOW, "Unlit/Color") { Color = Color.FromHex("#ffe7a3") };
        GameMaterials.Register(glow);
    }

    /// <summary>The back-wall material for a theme: brick walls take the theme's shade, the other
    /// styles keep theirs.</summary>
    public static string ThemedBack(string material, ThemeLook theme) =>
        material == BACK_BRICK && theme != ThemeLook.Meadow ? BACK_BRICK + theme : material;

    private static void Lit(string name, string hex, float rim, float specular)
    {
        var m = new Material(name) { Color = Color.FromHex(hex) };
        m.SetFloat("_Rim", rim);
        m.SetFloat("_Specular", specular);
        GameMaterials.Register(m);
    }

    private static void Textured(string name, string hex, string picture, float repeatsPerUnit, float relief, float specular)
    {
        var m = new Material(name) { Color = Color.FromHex(hex), TextureName = picture };
        m.SetFloat("_TexScale", repeatsPerUnit);
        m.SetFloat("_WorldUV", 1f);
        m.SetFloat("_BumpScale", relief);
        m.SetFloat("_Rim", 0.08f);
        m.SetFloat("_Specular", specular);
        m.SetFloat("_TopHighlight", 0.3f);
        GameMaterials.Register(m);
    }

    /// <summary>A flat panel facing the camera (+z) of the given size, centred, darkened towards its
    /// edges where it meets the room's walls, floor and roof: a cheap ambient occlusion that makes the
    /// room read deep. Rows of vertices crowd towards the edges where the shade changes.</summary>
    public static MeshData ShadedPanel(Vector2 size)
    {
        float[] xs = Stops(size.X), ys = Stops(size.Y);
        var b = new MeshBuilder();
        for (int j = 0; j < ys.Length; j++)
        for (int i = 0; i < xs.Length; i++)
        {
            float edge = MathF.Min(MathF.Min(xs[i], size.X - xs[i]), MathF.Min(ys[j], size.Y - ys[j]));
            // The floor's corner is darkest: light falls from above.
            float low = MathF.Min(ys[j], EDGE_SHADE) / EDGE_SHADE;
            float t = Math.Clamp(edge / EDGE_SHADE, 0f, 1f);
            float k = (0.5f + 0.5f * t * t * (3f - 2f * t)) * (0.88f + 0.12f * low);
            b.Vertex(new Vector3(xs[i] - size.X / 2f, ys[j] - size.Y / 2f, 0f), Vector3.UnitZ,
                new Vector2(xs[i] / size.X, ys[j] / size.Y), new Vector4(k, k, k, 1f));
        }
        for (int j = 0; j + 1 < ys.Length; j++)
        for (int i = 0; i + 1 < xs.Length; i++)
        {
            int a = j * xs.Length + i;
            b.Quad(a, a + 1, a + 1 + xs.Length, a + xs.Length);
        }
        return b.Build();
    }

    /// <summary>Grid lines across a length: close together within the shaded border, sparse inside.</summary>
    private static float[] Stops(float length)
    {
        var near = new List<float> { 0f };
        foreach (float d in new[] { 0.25f, 0.6f, EDGE_SHADE })
            if (d < length / 2f - 0.05f)
                near.Add(d);
        float a = near[^1], b = length - a;
        var stops = new List<float>(near);
        // Lamps light per vertex: the inside needs rows about every 0.7 for their glow to stay round.
        int steps = Math.Max(1, (int)MathF.Ceiling((b - a) / 0.7f));
        for (int k = 1; k < steps; k++)
            stops.Add(a + (b - a) * k / steps);
        for (int k = near.Count - 1; k >= 0; k--)
            stops.Add(length - near[k]);
        return stops.ToArray();
    }

    /// <summary>A seed from a position (tenths of a unit), so a level always looks the same.</summary>
    public static uint Seed(float x, float y)
    {
        unchecked
        {
            uint h = (uint)(int)MathF.Round(x * 10f) * 73856093u ^ (uint)(int)MathF.Round(y * 10f) * 19349663u;
            return h | 1u;
        }
    }

    /// <summary>The next number of a xorshift sequence, 0..1.</summary>
    public static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xffffff) / (float)0x1000000;
    }
}
