using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;
using Pinpath.Game;
using Pinpath.Ui.Art;
using Raylib_cs;
using Color = Pinpath.Engine.Color;
using static Pinpath.Ui.Art.Shapes;

namespace Pinpath.Ui;

/// <summary>
/// The game windows' own pictures: the skin button's shirt, the debug gear, the skip arrows, and
/// one icon per pin skin of the game settings (a pin in the skin's colours, as the gift box shows
/// it). Registered as painted pictures before the first frame and painted when first drawn; a name
/// that already has art (an icon rendered elsewhere) keeps it.
/// </summary>
internal static class WindowArt
{
    private const float DESIGN = 256f;

    private static readonly Vector4 EDGE = Hex("#7D8596");
    private static readonly Vector4 WHITE = Hex("#FFFFFF");
    private static readonly Vector4 SHADE = Hex("#DCE1EA");
    private static readonly Vector4 OUTLINE = Hex("#2A2F45");

    /// <summary>Registers every picture with the UI sprites (nothing is painted yet).</summary>
    public static void Register()
    {
        Add(UiIcons.SHIRT, Shirt);
        Add(UiIcons.GEAR, Gear);
        Add(UiIcons.SKIP, Skip);
        GameSetting game = Resources.Load<GameSetting>(InGameSettings.GAME_SETTING_PATH);
        if (game == null)
            return;
        foreach (SkinSetting skin in game.PinSkins)
        {
            string key = skin.SkinImage?.StartsWith("PinSkin", StringComparison.Ordinal) == true ? skin.SkinImage["PinSkin".Length..] : skin.SkinImage;
            Add(skin.SkinImage, c =>
            {
                // The pin prefab registers the skins' materials when it is first built.
                ContentCatalog.Current.Prefabs.Get(PinPrefab.NAME);
                Color head = GameMaterials.Find("PinHead" + key)?.Color ?? Color.FromHex("#f5c542");
                Color body = GameMaterials.Find("PinBody" + key)?.Color ?? Color.FromHex("#f2b632");
                Color accent = GameMaterials.Find("PinAccent" + key)?.Color ?? Color.FromHex("#fff1b8");
                PinIcon(c, head, body, accent);
            });
        }
    }

    private static void Add(string name, Action<ArtCanvas> painter) => UiSprites.RegisterPainted(name, DESIGN, DESIGN, painter);

    private static void Tintable(ArtCanvas c, Sdf shape, float outline = 10f)
    {
        c.Fill(Grow(shape, outline), EDGE);
        c.Fill(shape, Vertical(60, WHITE, 220, SHADE));
    }

    private static void Shirt(ArtCanvas c)
    {
        Sdf body = Polygon(new(78, 46), new(178, 46), new(238, 84), new(212, 134), new(186, 120),
            new(186, 222), new(70, 222), new(70, 120), new(44, 134), new(18, 84));
        Sdf collar = Shapes.Circle(128, 40, 30);
        Tintable(c, Shapes.Subtract(Grow(body, 4f), collar));
        // A pocket line gives it a front.
        c.Fill(RoundRect(142, 132, 168, 136, 2), EDGE);
    }

    private static void Gear(ArtCanvas c)
    {
        Sdf ring = Shapes.Circle(128, 128, 74);
        var teeth = new List<Sdf> { ring };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            float x = 128 + MathF.Cos(a) * 86, y = 128 + MathF.Sin(a) * 86;
            teeth.Add(Rotate(RoundBox(x, y, 22, 20, 6), x, y, a * 180f / MathF.PI));
        }
        Sdf gear = Shapes.Subtract(Union(teeth.ToArray()), Shapes.Circle(128, 128, 32));
        Tintable(c, gear);
    }

    private static void Skip(ArtCanvas c)
    {
        Sdf first = Grow(Polygon(new(40, 70), new(40, 186), new(120, 128)), 8);
        Sdf second = Grow(Polygon(new(122, 70), new(122, 186), new(198, 128)), 8);
        Sdf bar = RoundRect(202, 66, 228, 190, 8);
        Tintable(c, Union(first, second, bar), 9f);
    }

    /// <summary>A pin lying on the diagonal: ring head at the upper right, rod to a point at the lower left.</summary>
    private static void PinIcon(ArtCanvas c, Color head, Color body, Color accent)
    {
        Vector4 headC = V(head), bodyC = V(body), accentC = V(accent);
        Sdf rod = Capsule(70, 188, 160, 98, 14);
        Sdf tip = Polygon(new(38, 220), new(62, 170), new(88, 196));
        Sdf ring = Ring(Shapes.Circle(184, 72, 40), 22);
        Sdf band = Capsule(146, 112, 160, 98, 20);
        Sdf knob = Shapes.Circle(156, 101, 17);
        Sdf whole = Union(rod, tip, ring, band, knob);
        c.Soft(Offset(whole, 6, 10), new Vector4(0f, 0f, 0f, 0.25f), 10f);
        c.Fill(Grow(whole, 8), OUTLINE);
        c.Fill(rod, Lit(bodyC));
        c.Fill(tip, Lit(Darker(bodyC, 0.85f)));
        c.Fill(band, Lit(headC));
        c.Fill(ring, Lit(headC));
        c.Fill(knob, Lit(accentC));
        // Highlights along the rod and on the ring.
        c.FillClipped(Capsule(82, 170, 150, 102, 4), rod, (_, _) => new Vector4(1f, 1f, 1f, 0.45f));
        c.FillClipped(Ring(Shapes.Circle(178, 66, 38), 6), Shapes.Intersect(ring, Above(70)), (_, _) => new Vector4(1f, 1f, 1f, 0.4f));
    }

    private static Paint Lit(Vector4 c) => Vertical(40, Lighter(c, 0.25f), 220, Darker(c, 0.8f));

    private static Vector4 V(Color c) => new(c.R, c.G, c.B, 1f);

    private static Vector4 Darker(Vector4 c, float k) => new(c.X * k, c.Y * k, c.Z * k, c.W);

    private static Vector4 Lighter(Vector4 c, float t) => new(c.X + (1 - c.X) * t, c.Y + (1 - c.Y) * t, c.Z + (1 - c.Z) * t, c.W);
}
