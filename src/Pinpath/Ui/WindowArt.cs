/*
 * Gives each window icon and pin skin a paint function, which UiSprites keeps under the icon's
 * name and runs once a texture is needed. Each painter builds signed-distance shapes on a 256-unit
 * square canvas and fills them back to front. The window icons go through Tintable, which adds the
 * common rim and pale gradient, while PinIcon layers its parts in the skin's colours. Skin colours
 * are looked up at paint time, not in Register.
 */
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
/// The game windows' own pictures: the skin button's shirt, the settings gear, the debug bug, the
/// skip arrows, the settings rows' icons, the hint's bulb, and
/// one icon per pin skin of the game settings (a pin in the skin's colours, as the gift box shows
/// it). Registered as painted pictures before the first frame and painted when first drawn; a name
/// that already has art (an icon rendered elsewhere) keeps it.
/// </summary>
internal static class WindowArt
{
    /// <summary>
    /// Canvas width and height in design units; painted 128 pixels large, the scale is 0.5 and a
    /// 10-unit rim comes out 5 pixels wide.
    /// </summary>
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
        Add(UiIcons.BUG, Bug);
        Add(UiIcons.SOUND, Note);
        Add(UiIcons.VOLUME, Speaker);
        Add(UiIcons.VIBRATION, Vibration);
        Add(UiIcons.MOTION, SpeedBall);
        Add(UiIcons.FULLSCREEN, Fullscreen);
        Add(UiIcons.BULB, Bulb);
        GameSetting game = Resources.Load<GameSetting>(InGameSettings.GAME_SETTING_PATH);
        // Without the game settings only the skin icons are left out; the icons above are already
        // registered.
        if (game == null)
            return;
        foreach (SkinSetting skin in game.PinSkins)
        {
            // "PinSkinGold" gives "Gold", which finds "PinHeadGold" and its siblings below; a name
            // without the prefix is used whole. A null name passes through here and is ignored by
            // RegisterPainted.
            string key = skin.SkinImage?.StartsWith("PinSkin", StringComparison.Ordinal) == true ? skin.SkinImage["PinSkin".Length..] : skin.SkinImage;
            Add(skin.SkinImage, c =>
            {
                // The pin prefab registers the skins' materials when it is first built.
                ContentCatalog.Current.Prefabs.Get(PinPrefab.NAME);
                // Each of the three colours falls back on its own, so a skin that lacks one
                // material keeps its other two.
                Color head = GameMaterials.Find("PinHead" + key)?.Color ?? Color.FromHex("#f5c542");
                Color body = GameMaterials.Find("PinBody" + key)?.Color ?? Color.FromHex("#f2b632");
                Color accent = GameMaterials.Find("PinAccent" + key)?.Color ?? Color.FromHex("#fff1b8");
                PinIcon(c, head, body, accent);
            });
        }
    }

    private static void Add(string name, Action<ArtCanvas> painter) => UiSprites.RegisterPainted(name, DESIGN, DESIGN, painter);

    /// <summary>
    /// The grown copy must be filled first: the shape then covers its middle and leaves a rim.
    /// Growing also narrows holes and gaps from both sides, so an opening under twice the outline
    /// wide closes and shows as a line in the edge colour.
    /// </summary>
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
        // The body is grown before the collar is cut, so the neckline keeps its radius of 30. The
        // right sleeve reaches 238 + 4 + 10 = 252 with the rim, just inside the canvas.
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
            // The angle is in radians for Cos and Sin but in degrees for Rotate; turning each
            // tooth about its own centre makes it face outwards.
            teeth.Add(Rotate(RoundBox(x, y, 22, 20, 6), x, y, a * 180f / MathF.PI));
        }
        // The hub is cut after the union, or the ring would fill it again; the rim narrows its
        // radius from 32 to 22.
        Sdf gear = Shapes.Subtract(Union(teeth.ToArray()), Shapes.Circle(128, 128, 32));
        Tintable(c, gear);
    }

    private static void Skip(ArtCanvas c)
    {
        Sdf first = Grow(Polygon(new(40, 70), new(40, 186), new(120, 128)), 8);
        // Grown by 8, this arrow starts at 114 while the first one's tip reaches 128, so the two
        // merge and share one rim.
        Sdf second = Grow(Polygon(new(122, 70), new(122, 186), new(198, 128)), 8);
        Sdf bar = RoundRect(202, 66, 228, 190, 8);
        Tintable(c, Union(first, second, bar), 9f);
    }

    private static void Bug(ArtCanvas c)
    {
        Sdf body = Ellipse(128, 146, 58, 74);
        Sdf head = Shapes.Circle(128, 62, 34);
        var legs = new List<Sdf> { body, head };
        foreach (float y in new[] { 112f, 150f, 188f })
        {
            legs.Add(Capsule(80, y, 34, y - 16, 9));
            legs.Add(Capsule(176, y, 222, y - 16, 9));
        }
        legs.Add(Capsule(112, 38, 92, 12, 7));
        legs.Add(Capsule(144, 38, 164, 12, 7));
        // The slit is 8 units wide, less than the two 10-unit rims that grow into it, so it
        // appears as a dark line down the back.
        Sdf bug = Shapes.Subtract(Union(legs.ToArray()), Capsule(128, 92, 128, 214, 4));
        Tintable(c, bug);
    }

    private static void Note(ArtCanvas c)
    {
        // The second note is the first moved by (108, -20); stems and beam follow the same slope,
        // so move them together.
        Sdf heads = Union(Ellipse(74, 190, 38, 28), Ellipse(182, 170, 38, 28));
        Sdf stems = Union(RoundRect(100, 56, 116, 190, 6), RoundRect(208, 36, 224, 170, 6));
        Sdf beam = Polygon(new(100, 56), new(224, 36), new(224, 76), new(100, 96));
        Tintable(c, Union(heads, stems, beam));
    }

    private static void Speaker(ArtCanvas c)
    {
        Sdf box = RoundRect(30, 96, 84, 160, 8);
        Sdf cone = Polygon(new(70, 96), new(140, 44), new(140, 212), new(70, 160));
        // A half-plane that is negative, hence inside, where x is above 150; it cuts the full
        // rings down to arcs clear of the cone, which ends at 140.
        Sdf right = (x, _) => 150f - x;
        Sdf waves = Shapes.Intersect(Union(Ring(Shapes.Circle(140, 128, 52), 16), Ring(Shapes.Circle(140, 128, 92), 16)), right);
        Tintable(c, Union(box, cone, waves));
    }

    private static void Vibration(ArtCanvas c)
    {
        Sdf phone = Shapes.Subtract(RoundRect(88, 30, 168, 226, 18), RoundRect(102, 50, 154, 196, 6));
        // The rim leaves 112 to 144 of the phone's opening free, so this wider pane overlaps it by
        // 4 units on each side and shows no gap.
        Sdf screen = RoundRect(108, 56, 148, 190, 4);
        Sdf marks = Union(Capsule(60, 84, 60, 172, 8), Capsule(30, 104, 30, 152, 8), Capsule(196, 84, 196, 172, 8), Capsule(226, 104, 226, 152, 8));
        Tintable(c, Union(phone, marks));
        c.Fill(screen, new Vector4(1f, 1f, 1f, 0.55f));
    }

    private static void SpeedBall(ArtCanvas c)
    {
        Sdf ball = Shapes.Circle(170, 128, 54);
        // The middle line ends at 103 and the ball starts at 116; their rims fill that gap and
        // keep the two apart.
        Sdf lines = Union(Capsule(30, 92, 100, 92, 11), Capsule(14, 128, 92, 128, 11), Capsule(30, 164, 100, 164, 11));
        Tintable(c, Union(ball, lines));
    }

    private static void Fullscreen(ArtCanvas c)
    {
        var corners = new List<Sdf>();
        foreach ((float x, float y, float dx, float dy) in new[] { (40f, 40f, 1f, 1f), (216f, 40f, -1f, 1f), (40f, 216f, 1f, -1f), (216f, 216f, -1f, -1f) })
        {
            // The signs point both arms inwards from the corner: (216, 216) with (-1, -1) reaches
            // back to 150 on each axis.
            corners.Add(Capsule(x, y, x + dx * 66, y, 13));
            corners.Add(Capsule(x, y, x, y + dy * 66, 13));
        }
        Tintable(c, Union(corners.ToArray()));
    }

    private static void Bulb(ArtCanvas c)
    {
        Sdf glass = Union(Shapes.Circle(128, 106, 66), Polygon(new(86, 150), new(170, 150), new(156, 190), new(100, 190)));
        // The 4-unit gaps above and between the two bands are filled by the rims and read as screw
        // lines.
        Sdf base_ = Union(RoundRect(98, 194, 158, 212, 7), RoundRect(104, 216, 152, 232, 7));
        Tintable(c, Union(glass, base_));
        // A filament and a shine make it read as glass.
        c.Fill(Ring(Shapes.Circle(128, 130, 18), 7), EDGE);
        c.Fill(Capsule(96, 86, 108, 66, 8), new Vector4(1f, 1f, 1f, 0.9f));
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
        // Shadow and outline use the union of all parts, so no outline runs between them; the
        // parts are then filled over it, later ones covering earlier ones where they overlap.
        Sdf whole = Union(rod, tip, ring, band, knob);
        c.Soft(Offset(whole, 6, 10), new Vector4(0f, 0f, 0f, 0.25f), 10f);
        c.Fill(Grow(whole, 8), OUTLINE);
        c.Fill(rod, Lit(bodyC));
        // Darkened before the gradient, so the point ends at 0.85 × 0.8 = 0.68 of the body colour.
        c.Fill(tip, Lit(Darker(bodyC, 0.85f)));
        c.Fill(band, Lit(headC));
        c.Fill(ring, Lit(headC));
        c.Fill(knob, Lit(accentC));
        // Highlights along the rod and on the ring.
        c.FillClipped(Capsule(82, 170, 150, 102, 4), rod, (_, _) => new Vector4(1f, 1f, 1f, 0.45f));
        // Clipping to the ring above y = 70 keeps the shine on its upper part.
        c.FillClipped(Ring(Shapes.Circle(178, 66, 38), 6), Shapes.Intersect(ring, Above(70)), (_, _) => new Vector4(1f, 1f, 1f, 0.4f));
    }

    private static Paint Lit(Vector4 c) => Vertical(40, Lighter(c, 0.25f), 220, Darker(c, 0.8f));

    private static Vector4 V(Color c) => new(c.R, c.G, c.B, 1f);

    private static Vector4 Darker(Vector4 c, float k) => new(c.X * k, c.Y * k, c.Z * k, c.W);

    /// <summary>
    /// Moves each channel the share t of its way to 1, so 0.2 with t = 0.25 becomes 0.4; with both
    /// in 0 to 1 the result stays in range.
    /// </summary>
    private static Vector4 Lighter(Vector4 c, float t) => new(c.X + (1 - c.X) * t, c.Y + (1 - c.Y) * t, c.Z + (1 - c.Z) * t, c.W);
}
