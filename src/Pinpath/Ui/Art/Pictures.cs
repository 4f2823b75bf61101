/*
 * Builds sprites by stacking layers on an ArtCanvas: a method composes distance functions from
 * Shapes, then calls Fill, FillClipped or Soft from back to front, so the order of calls is the
 * stacking order. The usual recipe is a grown copy of a shape in a dark colour, the shape itself
 * over it so that only a rim stays visible, then shading and highlights clipped to the body.
 * Coordinates are literal design units, so the caller must size the canvas for the box a drawing
 * assumes. The only shared state is a few constant colours; the paint lambdas run in parallel over
 * tiles and must stay free of side effects.
 */
using System.Numerics;
using static Pinpath.Ui.Art.Shapes;

namespace Pinpath.Ui.Art;

/// <summary>The drawings behind the built-in sprites. Each paints into a design box (mostly
/// 256 × 256 units; y down) whatever the texture size. Tintable pictures are drawn in white and
/// greys so the image colour gives them their hue; the coin, lock, gift, heart and star keep
/// their own colours.</summary>
internal static class Pictures
{
    private static readonly Vector4 WHITE = Hex("#FFFFFF");
    private static readonly Vector4 ICON_EDGE = Hex("#7D8596");
    private static readonly Vector4 ICON_SHADE = Hex("#DCE1EA");

    /// <summary>A white shape with a grey outline and a soft lower shade, for tinting.</summary>
    private static void TintableIcon(ArtCanvas c, Sdf shape, float outline = 10f)
    {
        // The grown copy must come first: the second fill covers its middle and leaves a rim as
        // wide as the outline. A shape therefore needs at least that much free space to the edge
        // of the box.
        c.Fill(Grow(shape, outline), ICON_EDGE);
        c.Fill(shape, Vertical(60, WHITE, 220, ICON_SHADE));
    }

    /// <summary>A clipped white streak in the upper left of a body.</summary>
    private static void Gloss(ArtCanvas c, Sdf body, float cx, float cy, float rx, float ry, float degrees, float alpha)
    {
        // Growing the body by -4 keeps the streak 4 units inside its edge. Negative degrees turn
        // counter-clockwise and lift the right end, so the streak follows an upper-left rim.
        c.FillClipped(Rotate(Ellipse(cx, cy, rx, ry), cx, cy, degrees), Grow(body, -4f), (_, _) => WithAlpha(WHITE, alpha));
    }

    public static void Coin(ArtCanvas c)
    {
        // Radius 124 under radius 115 leaves a 9-unit dark rim.
        c.Fill(Circle(128, 128, 124), Hex("#A35F00"));
        c.Fill(Circle(128, 128, 115), Vertical(14, Hex("#FFD84A"), 242, Hex("#E38C00")));
        Sdf face = Circle(128, 128, 88);
        c.Fill(Grow(face, 6), Hex("#D28300"));
        // This gradient runs dark to light, the reverse of the coin body's, which makes the face
        // look sunken.
        c.Fill(face, Vertical(40, Hex("#F2A400"), 216, Hex("#FFD94D")));
        // Raised bar in the middle, with its cast shadow.
        c.Fill(Capsule(133, 83, 133, 177, 17), Hex("#C77700"));
        // The same capsule as the shadow, moved 5 units left and up, so the shadow shows only
        // along the right and lower sides.
        c.Fill(Capsule(128, 78, 128, 172, 17), Vertical(60, Hex("#FFF6C4"), 190, Hex("#FFD23A")));
        Gloss(c, Circle(128, 128, 115), 88, 64, 46, 20, -35, 0.55f);
    }

    public static void Lock(ArtCanvas c)
    {
        // The ring is centred on the rectangle's edge, so the metal spans 12 units either side of
        // it. Its lower part runs behind the body, which is painted later and hides it.
        Sdf shackle = Ring(RoundRect(78, 30, 178, 170, 50), 24);
        c.Fill(Grow(shackle, 9), Hex("#3B3F4A"));
        c.Fill(shackle, Vertical(20, Hex("#F2F5F9"), 150, Hex("#9AA4B3")));
        Sdf body = RoundRect(42, 108, 214, 240, 30);
        c.Fill(Grow(body, 9), Hex("#5A3410"));
        c.Fill(body, Vertical(108, Hex("#FFCB45"), 240, Hex("#EE8A00")));
        c.FillClipped(RoundRect(56, 118, 200, 146, 14), body, (_, _) => WithAlpha(WHITE, 0.38f));
        // Circle and slot are joined before growing, so the light rim goes round the keyhole as
        // one outline with no line between the two parts.
        Sdf hole = Union(Circle(128, 164, 17), Polygon(new(119, 168), new(137, 168), new(143, 212), new(113, 212)));
        c.Fill(Grow(hole, 4), Hex("#FFE28A"));
        c.Fill(hole, Hex("#5E3206"));
    }

    /// <summary>
    /// Body and lid are shared with the silhouette, so a change here moves both pictures together.
    /// </summary>
    private static Sdf GiftBody => RoundRect(40, 116, 216, 240, 18);
    private static Sdf GiftLid => RoundRect(26, 84, 230, 128, 16);

    private static Sdf Bow(float cx, float cy)
    {
        // The left loop turns clockwise and the right one counter-clockwise, so both inner ends
        // dip towards the knot and the outer ends rise.
        Sdf left = Rotate(Ellipse(cx - 34, cy - 2, 36, 22), cx - 34, cy - 2, 28);
        Sdf right = Rotate(Ellipse(cx + 34, cy - 2, 36, 22), cx + 34, cy - 2, -28);
        return Union(left, right, Circle(cx, cy + 4, 17));
    }

    private static void BowPaint(ArtCanvas c, float cx, float cy)
    {
        Sdf bow = Bow(cx, cy);
        c.Fill(Grow(bow, 8), Hex("#8A4B00"));
        c.Fill(bow, Vertical(cy - 30, Hex("#FFE266"), cy + 24, Hex("#F3A300")));
        c.Fill(Rotate(Ellipse(cx - 38, cy - 2, 15, 8), cx - 38, cy - 2, 28), Hex("#D98A00"));
        c.Fill(Rotate(Ellipse(cx + 38, cy - 2, 15, 8), cx + 38, cy - 2, -28), Hex("#D98A00"));
        // The knot goes last to cover the inner ends of the loops; at radius 15 over the outline's
        // 17 it leaves a thin edge of bow colour.
        c.Fill(Circle(cx, cy + 4, 15), Vertical(cy - 10, Hex("#FFE980"), cy + 20, Hex("#F0A000")));
    }

    private static void GiftBox(ArtCanvas c)
    {
        Sdf body = GiftBody;
        c.Fill(Grow(body, 9), Hex("#6E1624"));
        c.Fill(body, Vertical(116, Hex("#FF5E6E"), 240, Hex("#CF2238")));
        // The strip starts at y 100, above the body's top at 116; the intersection trims it to the
        // body, bottom edge included.
        Sdf ribbon = Intersect(RoundRect(110, 100, 146, 240, 0), body);
        c.Fill(ribbon, Vertical(116, Hex("#FFE061"), 240, Hex("#F09A00")));
        c.FillClipped(RoundRect(52, 132, 96, 228, 10), body, (_, _) => WithAlpha(WHITE, 0.16f));
    }

    public static void GiftClosed(ArtCanvas c)
    {
        GiftBox(c);
        // The lid overlaps the top of the box, and the bow the top of the lid, so the three must
        // be painted in this order.
        Sdf lid = GiftLid;
        c.Fill(Grow(lid, 9), Hex("#6E1624"));
        c.Fill(lid, Vertical(84, Hex("#FF808C"), 128, Hex("#E23A50")));
        c.Fill(Intersect(RoundRect(108, 84, 148, 128, 0), lid), Vertical(84, Hex("#FFEA80"), 128, Hex("#F5A800")));
        c.FillClipped(RoundRect(36, 90, 100, 102, 6), lid, (_, _) => WithAlpha(WHITE, 0.4f));
        BowPaint(c, 128, 68);
    }

    public static void GiftOpen(ArtCanvas c)
    {
        // Light pouring out of the box.
        for (int i = 0; i < 7; i++)
        {
            // With y down, negative angles point up: the rays run from -150° to -30° in 20° steps,
            // and i = 3 gives -90°, straight up. The 0.07 radians either side make a ray about 8°
            // wide, leaving gaps of about 12°.
            float a = (-150f + i * 20f) * MathF.PI / 180f;
            float b1 = a - 0.07f, b2 = a + 0.07f;
            var o = new Vector2(128, 118);
            // The gradient's radius equals the ray's length of 130, so alpha reaches 0 at the tips
            // and no hard end shows.
            c.Fill(Polygon(o, o + new Vector2(MathF.Cos(b1), MathF.Sin(b1)) * 130, o + new Vector2(MathF.Cos(b2), MathF.Sin(b2)) * 130),
                Radial(128, 118, 130, Hex("#FFF6B0", 0.85f), Hex("#FFE066", 0f)));
        }
        // Painted before the box, whose front then hides the lower part of the glow.
        c.Soft(Ellipse(128, 112, 84, 34), Hex("#FFF3A0", 0.9f), 26);
        GiftBox(c);
        // The lid, flung up and to the left.
        Sdf lid = Rotate(RoundRect(8, 30, 150, 70, 14), 79, 50, -24);
        c.Fill(Grow(lid, 9), Hex("#6E1624"));
        c.Fill(lid, Vertical(20, Hex("#FF808C"), 90, Hex("#E23A50")));
        // The ribbon shares the lid's pivot (79, 50) and angle, so it stays square to the lid; its
        // overhang of 10 units at either end is cut off by the intersection.
        c.Fill(Intersect(Rotate(RoundRect(62, 20, 96, 80, 0), 79, 50, -24), lid), Hex("#FFD54A"));
        Sparkle(c, 196, 60, 16);
        Sparkle(c, 222, 108, 10);
        Sparkle(c, 170, 28, 9);
    }

    public static void GiftSilhouette(ArtCanvas c)
    {
        // The growths 9, 9 and 8 and the bow's centre repeat those of the closed gift, so the
        // silhouette covers the same area. Change them together.
        c.Fill(Union(Grow(GiftBody, 9), Grow(GiftLid, 9), Grow(Bow(128, 68), 8)), WHITE);
    }

    private static void Sparkle(ArtCanvas c, float x, float y, float r)
    {
        Sdf s = Star(x, y, r, r * 0.28f, 4);
        c.Fill(s, Hex("#FFFFFF"));
    }

    public static void HeartIcon(ArtCanvas c)
    {
        Sdf h = Shapes.Heart(128, 132, 216);
        c.Fill(Grow(h, 10), Hex("#9C0F2B"));
        c.Fill(h, Vertical(40, Hex("#FF7189"), 230, Hex("#E0153A")));
        Gloss(c, h, 84, 84, 30, 17, -40, 0.6f);
        c.Fill(Circle(60, 114, 7), WithAlpha(WHITE, 0.55f));
    }

    public static void Disc(ArtCanvas c) => c.Fill(Shapes.Circle(128, 128, 126), WHITE);

    public static void Glow(ArtCanvas c)
    {
        c.Fill(Shapes.Circle(128, 128, 128), (x, y) =>
        {
            // Squaring the falloff gives alpha 0.25 at 64 units, half way out, and 0 at the rim,
            // so the circle's edge is invisible.
            float t = Math.Clamp(MathF.Sqrt((x - 128) * (x - 128) + (y - 128) * (y - 128)) / 128f, 0f, 1f);
            float a = (1f - t) * (1f - t);
            return WithAlpha(WHITE, a);
        });
    }

    public static void Rays(ArtCanvas c)
    {
        // The centre at (256, 256) makes this a 512 × 512 design, unlike the 256-unit pictures.
        var o = new Vector2(256, 256);
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays 30° apart, each about 15° wide. The flat outer side of a wedge lies
            // about 257.8 units out (260 × cos 0.13), past the 256 where alpha reaches 0, so it is
            // not seen.
            float a = i * MathF.PI / 6f;
            Vector2 p1 = o + new Vector2(MathF.Cos(a - 0.13f), MathF.Sin(a - 0.13f)) * 260f;
            Vector2 p2 = o + new Vector2(MathF.Cos(a + 0.13f), MathF.Sin(a + 0.13f)) * 260f;
            c.Fill(Polygon(o, p1, p2), (x, y) =>
            {
                float t = Math.Clamp(MathF.Sqrt((x - 256) * (x - 256) + (y - 256) * (y - 256)) / 256f, 0f, 1f);
                return WithAlpha(WHITE, 0.9f * (1f - t) * (1f - t * 0.4f));
            });
        }
    }

    public static void HandPointer(ArtCanvas c)
    {
        Sdf index = Capsule(104, 34, 104, 140, 23);
        Sdf palm = RoundRect(74, 112, 194, 218, 36);
        Sdf f1 = Capsule(128, 126, 176, 126, 20);
        Sdf f2 = Capsule(134, 158, 182, 158, 20);
        Sdf f3 = Capsule(134, 190, 176, 190, 18);
        Sdf thumb = Capsule(84, 178, 54, 134, 20);
        // Only the joints between the finger group and the palm group are smoothed; the fingers
        // meet each other in a plain union.
        Sdf hand = SmoothUnion(Union(index, f1, f2, f3), Union(palm, thumb), 6);
        Sdf cuff = RoundRect(88, 206, 190, 248, 12);
        c.Fill(Grow(Union(hand, cuff), 9), Hex("#25283A"));
        c.Fill(hand, Vertical(30, Hex("#FFFFFF"), 220, Hex("#E3E7F0")));
        c.FillClipped(Ring(f2, 5), Grow(hand, -1), (_, _) => Hex("#A7AEBF"));
        c.FillClipped(Ring(f3, 5), Grow(hand, -1), (_, _) => Hex("#A7AEBF"));
        // Cut at the finger's axis, y 126, so that its upper half draws no crease across the index
        // finger.
        c.FillClipped(Ring(f1, 5), Intersect(Grow(hand, -1), Below(126)), (_, _) => Hex("#A7AEBF"));
        c.Fill(cuff, Vertical(206, Hex("#4C8DFF"), 248, Hex("#2A5FD6")));
        c.Fill(Capsule(90, 44, 90, 100, 6), WithAlpha(WHITE, 0.8f));
    }

    public static void Arrow(ArtCanvas c)
    {
        // Growing a sharp polygon by 8 rounds its outer corners. With the 10-unit outline the tip
        // reaches x 232, still inside the box.
        Sdf arrow = Grow(Polygon(new(44, 106), new(136, 106), new(136, 62), new(214, 128), new(136, 194), new(136, 150), new(44, 150)), 8);
        TintableIcon(c, arrow);
    }

    public static void Check(ArtCanvas c)
    {
        Sdf check = Union(Capsule(56, 130, 106, 182, 23), Capsule(106, 182, 204, 70, 23));
        TintableIcon(c, check);
    }

    public static void Cross(ArtCanvas c)
    {
        Sdf cross = Union(Capsule(66, 66, 190, 190, 23), Capsule(190, 66, 66, 190, 23));
        TintableIcon(c, cross);
    }

    public static void StarIcon(ArtCanvas c)
    {
        Sdf star = Grow(Shapes.Star(128, 138, 106, 48), 10);
        c.Fill(Grow(star, 9), Hex("#B86A00"));
        c.Fill(star, Vertical(20, Hex("#FFEA6B"), 236, Hex("#FFA600")));
        c.FillClipped(Shapes.Star(128, 138, 58, 28), star, (_, _) => WithAlpha(Hex("#FFF4B0"), 0.55f));
        Gloss(c, star, 96, 100, 26, 13, -35, 0.5f);
    }

    public static void Video(ArtCanvas c)
    {
        Sdf body = RoundRect(22, 70, 168, 186, 28);
        Sdf lens = Grow(Polygon(new(160, 128), new(222, 88), new(222, 168)), 7);
        Sdf play = Grow(Polygon(new(80, 102), new(80, 154), new(124, 128)), 3);
        // The triangle is a real hole. The icon's outline also grows 10 units into it, and as the
        // hole is nearly 18 units deep at its centre, a small transparent triangle remains.
        Sdf camera = Subtract(Union(body, lens), play);
        TintableIcon(c, camera);
    }

    public static void Retry(ArtCanvas c)
    {
        Sdf ring = Ring(Shapes.Circle(128, 136, 72), 34);
        // Open the ring at the upper right and put the arrow head there.
        Sdf gap = Polygon(new(128, 136), new(128, -10), new(270, 40));
        Sdf arc = Subtract(ring, gap);
        Sdf head = Grow(Polygon(new(116, 26), new(178, 62), new(112, 98)), 5);
        TintableIcon(c, Union(arc, head));
    }

    public static void Checkbox(ArtCanvas c)
    {
        Sdf box = RoundRect(22, 22, 234, 234, 52);
        c.Fill(Grow(box, 10), ICON_EDGE);
        c.Fill(box, Vertical(22, Hex("#F4F6FA"), 234, Hex("#D5DBE6")));
        // The ring of a box moved down 10 units shades y 24 to 40 at the top and 8 units at the
        // sides; at the bottom it falls outside the clip, which gives an inner shadow.
        c.FillClipped(Ring(Offset(box, 0, 10), 16), box, (_, _) => Hex("#000000", 0.10f));
    }

    /// <summary>Tab pictures are 256 × 160 units: a tab with rounded top corners and an icon.</summary>
    public static void Tab(ArtCanvas c, bool on, bool pin)
    {
        // The rectangle runs on to y 200 and is cut at 150, before its lower corners start to
        // curve at 160, so the bottom stays square.
        Sdf tab = Intersect(RoundRect(12, 12, 244, 200, 40), Above(150));
        Vector4 top = on ? Hex("#FFC23A") : Hex("#AEB8CA");
        Vector4 bottom = on ? Hex("#FF8A00") : Hex("#7F8BA3");
        c.Fill(Grow(tab, 8), on ? Hex("#8A4300") : Hex("#4A536A"));
        c.Fill(tab, Vertical(12, top, 150, bottom));
        c.FillClipped(RoundRect(28, 22, 228, 44, 11), tab, (_, _) => WithAlpha(WHITE, 0.35f));
        Vector4 ink = on ? WHITE : Hex("#E2E7F0");
        Vector4 edge = on ? Hex("#8A4300") : Hex("#4A536A");
        Sdf icon;
        if (pin)
        {
            Sdf rod = Capsule(110, 104, 186, 56, 10);
            Sdf head = Ring(Shapes.Circle(92, 114, 22), 13);
            icon = Union(rod, head);
        }
        else
        {
            Sdf head = Shapes.Circle(128, 60, 24);
            Sdf bodyShape = Intersect(RoundRect(88, 90, 168, 170, 38), Above(138));
            icon = Union(head, bodyShape);
        }
        c.Fill(Grow(icon, 7), edge);
        c.Fill(icon, ink);
    }

    // ---- sliced bases (drawn with a scaled nine-slice, so corners stay round at any size) ----

    /// <summary>A rounded square whose corners take the whole border: the base of every rounded
    /// shape the UI draws. Design box 256, corner radius 124.</summary>
    public static void RoundedBase(ArtCanvas c) => c.Fill(RoundRect(0.6f, 0.6f, 255.4f, 255.4f, 124f), WHITE);

    /// <summary>The same shape blurred, for soft drop shadows. Design box 340: the shape spans 64 to
    /// 276 with radius 96, blurred by 60.</summary>
    public static void RoundedShadow(ArtCanvas c) => c.Soft(RoundRect(64, 64, 276, 276, 96), WHITE, 60f);

    /// <summary>A face with a soft top-to-bottom fall of light, tinted by the button colour.</summary>
    public static void RoundedFace(ArtCanvas c) =>
        c.Fill(RoundRect(0.6f, 0.6f, 255.4f, 255.4f, 124f), Vertical(0, Hex("#FFFFFF"), 256, Hex("#E4E4E4")));

    /// <summary>A skin cell's slot: light, with an inner shadow at the top. Design 160, radius 40.</summary>
    public static void Slot(ArtCanvas c)
    {
        // The 0.8 inset leaves room for the edge ramp, which reaches half a pixel outwards.
        Sdf box = RoundRect(0.8f, 0.8f, 159.2f, 159.2f, 40f);
        c.Fill(box, Hex("#AEB9CC"));
        Sdf inner = RoundRect(6, 6, 154, 154, 35);
        c.Fill(inner, Vertical(6, Hex("#DDE4EF"), 154, Hex("#F3F6FB")));
        c.FillClipped(Ring(Offset(inner, 0, 8), 14), inner, (_, _) => Hex("#3A4A66", 0.14f));
    }

    /// <summary>The selection frame: a bright ring. Design 160, radius 44.</summary>
    public static void FrameSelected(ArtCanvas c)
    {
        Sdf outer = RoundRect(0.8f, 0.8f, 159.2f, 159.2f, 44f);
        // Shrinking by 9 and ringing by 18 puts the band wholly inside the outer edge. The 11-unit
        // ring on the same centre line leaves 3.5 units of dark green on both sides.
        c.Fill(Ring(Grow(outer, -9), 18), Hex("#2E9E3E"));
        c.Fill(Ring(Grow(outer, -9), 11), Vertical(0, Hex("#8BF59A"), 160, Hex("#3BD45A")));
    }
}
