/*
 * Turns the UI module's draw list into raylib calls on top of the finished 3D frame. Draw refills
 * the shared item and clip lists, has on-demand pictures made, then walks the items in order,
 * changing the scissor rectangle with the clip index and passing images and texts to their own
 * routines. Both routines reduce an element to a Placement in window pixels and drop it early when
 * it is transparent or out of sight. Images end as UiPaint shapes or textured quads, texts as font
 * runs. Draw runs Init itself, so drawing after Unload sets everything up again.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.UI;
using Raylib_cs;
using EColor = Pinpath.Engine.Color;
using Image = Pinpath.Engine.UI.Image;
using RColor = Raylib_cs.Color;
using Transform = Pinpath.Engine.Transform;

namespace Pinpath.Ui;

/// <summary>
/// Draws the canvases of the current runtime's UI after the 3D pass. The engine's draw list gives
/// the order, the groups' alpha and the mask rectangles; each graphic's corners go from the canvas
/// plane to view pixels and then into the window's letterboxed view. Allocation-free per frame.
/// </summary>
internal static class UiRenderer
{
    /// <summary>
    /// Handed to BuildDrawList on each Draw together with _clips; an item's Clip is an index into
    /// that list. The numbers are starting capacities, not limits.
    /// </summary>
    private static readonly List<UIDrawItem> _items = new(256);
    private static readonly List<UIRect> _clips = new(16);
    private static bool _ready;

    /// <summary>Prepares the rounded bases and installs the real-font text measurer. Needs a window.</summary>
    public static void Init()
    {
        // Draw calls this on each frame, so the repeat call has to cost nothing.
        if (_ready)
            return;
        UiPaint.Init();
        TextMetrics.Measurer = new RaylibTextMeasurer();
        _ready = true;
    }

    /// <summary>
    /// Does nothing unless Init has run. The measurer is cleared along with the fonts, so no text
    /// is measured through a measurer whose fonts are gone, and the reset flag lets Init run again.
    /// </summary>
    public static void Unload()
    {
        if (!_ready)
            return;
        UiSprites.Unload();
        UiPaint.Unload();
        UiFonts.Unload();
        TextMetrics.Measurer = null;
        _ready = false;
    }

    /// <summary>Draws the UI into the game view, a rectangle of the window in window pixels
    /// (top-left origin). Call between BeginDrawing and EndDrawing, after the 3D pass.</summary>
    public static void Draw(int viewX, int viewY, int viewWidth, int viewHeight)
    {
        EngineRuntime runtime = EngineRuntime.Current;
        UIModule ui = runtime?.TryGetModule<UIModule>();
        // Without a runtime or a UI module nothing is drawn, and Init is not reached either.
        if (ui == null)
            return;
        // Comes before the list is built, so text measured during the build already uses the real
        // fonts.
        Init();
        ui.BuildDrawList(_items, _clips);
        var view = new View(viewX, viewY, viewWidth, viewHeight);
        MakeMissingPictures(view);
        Rectangle visible = new(viewX, viewY, viewWidth, viewHeight);
        // A negative index means no clip, which is also the state in which the loop starts.
        int clip = -1;
        for (int i = 0; i < _items.Count; i++)
        {
            UIDrawItem item = _items[i];
            // The scissor changes only between items with different clips. Indices -1, 0, 0, 1, -1
            // give: nothing, begin 0, nothing, end and begin 1, end. The visible rectangle follows
            // along, so culling matches the scissor in force.
            if (item.Clip != clip)
            {
                if (clip >= 0)
                    Raylib.EndScissorMode();
                clip = item.Clip;
                if (clip >= 0)
                    visible = BeginClip(view, _clips[clip]);
                else
                    visible = new Rectangle(viewX, viewY, viewWidth, viewHeight);
            }
            Canvas canvas = item.Canvas;
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(view, visible, canvas, image, item.Alpha);
                    break;
                case Text text:
                    DrawText(view, visible, canvas, text, item.Alpha);
                    break;
            }
        }
        // The last item may leave its clip open; left so, it would cut whatever is drawn after the
        // UI.
        if (clip >= 0)
            Raylib.EndScissorMode();
    }

    // Pictures made on demand are made before anything is drawn: a maker may render into a texture,
    // which must not happen inside a clip. Each is asked for at the larger of its drawn size and its
    // laid-out size, so a picture that pops in from nothing is made once, at its full size.
    private static void MakeMissingPictures(View view)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            UIDrawItem item = _items[i];
            if (item.Alpha <= 0f || item.Graphic is not Image image || UiSprites.Get(image.Sprite) is not { Maker: not null } art)
                continue;
            UIRect local = image.GetDrawRect(out _);
            if (local.Width <= 0f || local.Height <= 0f)
                continue;
            Placement p = Place(view, item.Canvas, image.Transform, local);
            // Leaves out the element's own scale: 200 canvas pixels at a ScaleFactor of 1.5 ask
            // for 300, even while an animation holds the drawn size near zero.
            float laidOut = MathF.Max(local.Width, local.Height) * item.Canvas.ScaleFactor;
            UiSprites.Request(art, MathF.Max(MathF.Max(p.Width, p.Height), laidOut));
        }
        UiSprites.MakeRequested();
    }

    /// <summary>
    /// Y is flipped by measuring up from the view's lower edge: with Y = 40 and Height = 720, a
    /// view pixel at y = 700 lands at window y = 40 + 720 - 700 = 60.
    /// </summary>
    private readonly record struct View(int X, int Y, int Width, int Height)
    {
        /// <summary>A view pixel (bottom-left origin) as a window pixel (top-left origin).</summary>
        public Vector2 ToWindow(Vector2 p) => new(X + p.X, Y + Height - p.Y);
    }

    /// <summary>
    /// Grows the clip outwards to whole pixels, so a partly covered edge pixel is kept: a left edge
    /// at 10.4 with width 20.3 gives x = 10 and w = ceil(30.7) - 10 = 21. The top left corner comes
    /// from YMax because y runs up in the view. The caller must end the scissor mode.
    /// </summary>
    private static Rectangle BeginClip(View view, UIRect r)
    {
        Vector2 tl = view.ToWindow(new Vector2(r.X, r.YMax));
        int x = (int)MathF.Floor(tl.X), y = (int)MathF.Floor(tl.Y);
        int w = (int)MathF.Ceiling(tl.X + r.Width) - x, h = (int)MathF.Ceiling(tl.Y + r.Height) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        return new Rectangle(x, y, w, h);
    }

    /// <summary>False when nothing of the placement (turned any way, with room for shadows and
    /// outlines) can fall inside the visible rectangle: pages scrolled away, rows under a mask.</summary>
    private static bool MayShow(in Placement p, Rectangle visible)
    {
        // Half the diagonal covers any rotation about the centre; the rest is the room for
        // effects. A 300 by 400 element reaches 250 + 100 + 8 = 358 pixels each way. The test errs
        // towards true, and the scissor does the exact cutting.
        float reach = 0.5f * MathF.Sqrt(p.Width * p.Width + p.Height * p.Height) + 0.25f * MathF.Max(p.Width, p.Height) + 8f;
        return p.Center.X + reach >= visible.X && p.Center.X - reach <= visible.X + visible.Width &&
               p.Center.Y + reach >= visible.Y && p.Center.Y - reach <= visible.Y + visible.Height;
    }

    /// <summary>Where a local rectangle of an element lands in the window: centre, size along its own
    /// axes, rotation (degrees clockwise on screen) and window pixels per canvas pixel.</summary>
    private readonly record struct Placement(Vector2 Center, float Width, float Height, float Rotation, float Scale)
    {
        /// <summary>
        /// Rotation is left out: the box stands upright around the centre.
        /// </summary>
        public Rectangle Box => new(Center.X - Width * 0.5f, Center.Y - Height * 0.5f, Width, Height);

        /// <summary>
        /// At 0.05 degrees the ends of a 1000 pixel wide element are off by less than half a pixel,
        /// so the turn can be ignored.
        /// </summary>
        public bool Upright => MathF.Abs(Rotation) < 0.05f;
    }

    /// <summary>
    /// Maps three corners through the element's transform and the canvas. The fourth is implied,
    /// since the result is taken to be a parallelogram, and its centre is the first corner plus
    /// half of both edges.
    /// </summary>
    private static Placement Place(View view, Canvas canvas, Transform t, UIRect local)
    {
        Vector2 w0 = view.ToWindow(canvas.WorldToScreen(t.TransformPoint(new Vector3(local.X, local.Y, 0f))));
        Vector2 w1 = view.ToWindow(canvas.WorldToScreen(t.TransformPoint(new Vector3(local.X, local.YMax, 0f))));
        Vector2 w3 = view.ToWindow(canvas.WorldToScreen(t.TransformPoint(new Vector3(local.XMax, local.Y, 0f))));
        Vector2 across = w3 - w0, up = w1 - w0;
        float width = across.Length(), height = up.Length();
        Vector2 center = w0 + (across + up) * 0.5f;
        // Window y runs down, so a positive angle is clockwise, as raylib expects: a bottom edge
        // pointing straight down gives 90. An edge of almost no length has no direction and counts
        // as unturned.
        float rotation = width > 0.0001f ? MathF.Atan2(across.Y, across.X) * Mathx.RAD2DEG : 0f;
        // Window pixels per canvas pixel of this element, from its scaled height (or width).
        float scale = local.Height > 0.0001f ? height / local.Height : local.Width > 0.0001f ? width / local.Width : canvas.ScaleFactor;
        return new Placement(center, width, height, rotation, scale);
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, and the clamp catches channels above 1. The
    /// group alpha scales only A: 0.5 at alpha 0.5 becomes 64.
    /// </summary>
    private static RColor ToRaylib(EColor c, float alpha) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * alpha * 255f + 0.5f), 0, 255));

    // ---- images ----

    private static void DrawImage(View view, Rectangle visible, Canvas canvas, Image image, float alpha)
    {
        RColor colour = ToRaylib(image.Color * image.Tint, alpha);
        if (colour.A == 0)
            return;
        // The fraction is the part of the picture to show, with y up; only DrawPicture uses it.
        UIRect local = image.GetDrawRect(out UIRect fraction);
        if (local.Width <= 0f || local.Height <= 0f)
            return;
        Placement p = Place(view, canvas, image.Transform, local);
        if (!MayShow(p, visible))
            return;
        UiSprites.Art art = UiSprites.Get(image.Sprite);
        // An image without art is a plain filled rectangle. When turned, the position given to
        // raylib is the pivot, hence the centre with a half-size origin.
        if (art == null)
        {
            if (p.Upright)
                Raylib.DrawRectangleRec(p.Box, colour);
            else
                Raylib.DrawRectanglePro(new Rectangle(p.Center.X, p.Center.Y, p.Width, p.Height), new Vector2(p.Width * 0.5f, p.Height * 0.5f), p.Rotation, colour);
            return;
        }
        // Textured kinds wait until their texture is ready; the painted shapes below do not depend
        // on that flag.
        if (art.Kind is UiSprites.Kind.Picture or UiSprites.Kind.SlicedPicture && !art.Ready)
            return;
        Rectangle box = p.Box;
        // The left border alone serves as the corner radius. Without one it is 0, which
        // RoundedRect raises to half a pixel, so corners look square.
        float border = (image.Sprite.Border.X > 0f ? image.CanvasBorder.X : 0f) * p.Scale;
        switch (art.Kind)
        {
            case UiSprites.Kind.Rounded:
                UiPaint.RoundedRect(box, border, colour);
                break;
            case UiSprites.Kind.Pill:
                UiPaint.RoundedRect(box, MathF.Min(box.Width, box.Height) * 0.5f, colour);
                break;
            case UiSprites.Kind.Button:
                UiPaint.ChunkyButton(box, border, colour, image.IsPressed);
                break;
            case UiSprites.Kind.ButtonPill:
                UiPaint.ChunkyButton(box, MathF.Min(box.Width, box.Height) * 0.5f, colour, image.IsPressed);
                break;
            case UiSprites.Kind.Panel:
                UiPaint.Panel(box, border, colour);
                break;
            // Other image types of a sliced picture go on to the default case, where the fraction
            // is respected.
            case UiSprites.Kind.SlicedPicture when image.Type == ImageType.Sliced || image.Type == ImageType.Simple:
            {
                Vector4 b = image.CanvasBorder * p.Scale; // left, bottom, right, top
                var tex = art.Texture;
                // Borders here run left, bottom, right, top while NineSlice wants left, top,
                // right, bottom, so Y and W swap: (10, 4, 12, 8) is passed as (10, 8, 12, 4).
                UiPaint.NineSlice(tex, new Rectangle(0, 0, tex.Width, tex.Height), art.TexBorder, box, new Vector4(b.X, b.W, b.Z, b.Y), colour);
                break;
            }
            default:
                DrawPicture(art, p, fraction, colour, image.Type == ImageType.Sliced ? image.CanvasBorder * p.Scale : Vector4.Zero);
                break;
        }
    }

    /// <summary>
    /// Draws nine slices when given a border, otherwise one quad that may be turned. In the quad,
    /// the upper half of a 256 row texture (Y = 0.5, YMax = 1) starts at row 0 and takes 128 rows.
    /// With FlipY the rows are stored bottom up, so the source starts at Y and its negative height
    /// makes raylib flip it.
    /// </summary>
    private static void DrawPicture(UiSprites.Art art, Placement p, UIRect fraction, RColor colour, Vector4 sliceBorder)
    {
        Texture2D tex = art.Texture;
        if (sliceBorder != Vector4.Zero)
        {
            // Goes back from window to canvas pixels, then to texels: 18 at scale 1.5 with 2
            // texels per pixel gives 24. A scale of 0 makes the border zero, so this division is
            // not reached.
            Vector4 tb = sliceBorder / p.Scale * art.TexelsPerPixel;
            UiPaint.NineSlice(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Vector4(tb.X, tb.W, tb.Z, tb.Y), p.Box,
                new Vector4(sliceBorder.X, sliceBorder.W, sliceBorder.Z, sliceBorder.Y), colour);
            return;
        }
        // Fractions are y up; texture rows run down.
        var src = art.FlipY
            ? new Rectangle(fraction.X * tex.Width, fraction.Y * tex.Height, fraction.Width * tex.Width, -fraction.Height * tex.Height)
            : new Rectangle(fraction.X * tex.Width, (1f - fraction.YMax) * tex.Height, fraction.Width * tex.Width, fraction.Height * tex.Height);
        var dst = new Rectangle(p.Center.X, p.Center.Y, p.Width, p.Height);
        if (!art.Premultiplied)
        {
            Raylib.DrawTexturePro(tex, src, dst, new Vector2(p.Width * 0.5f, p.Height * 0.5f), p.Rotation, colour);
            return;
        }
        float a = colour.A / 255f;
        // Premultiplied blending adds the source colour without scaling it by alpha, so the tint
        // must carry its alpha in rgb: white at A = 128 becomes 128 in each channel.
        var premultiplied = new RColor((byte)(colour.R * a + 0.5f), (byte)(colour.G * a + 0.5f), (byte)(colour.B * a + 0.5f), colour.A);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(tex, src, dst, new Vector2(p.Width * 0.5f, p.Height * 0.5f), p.Rotation, premultiplied);
        Raylib.EndBlendMode();
    }

    // ---- text ----

    private static void DrawText(View view, Rectangle visible, Canvas canvas, Text text, float alpha)
    {
        string s = text.DisplayValue;
        if (s.Length == 0)
            return;
        RColor colour = ToRaylib(text.Color * text.Tint, alpha);
        // Judged by the text's own colour alone: when that is fully transparent, shadow, outline
        // and coloured spans are skipped too.
        if (colour.A == 0)
            return;
        UIRect local = text.RectTransform.Rect;
        Placement p = Place(view, canvas, text.Transform, local);
        if (!MayShow(p, visible))
            return;
        // Fonts are fetched per whole pixel size, and the same size is used to measure and draw.
        // MathF.Round takes halves to the even number, so 18 at scale 1.25 (22.5) becomes 22.
        int px = (int)MathF.Round(text.FontSize * p.Scale);
        if (px < 4)
            return;
        FontFace face = UiFonts.Get(px, text.Bold);
        float size = px;
        IReadOnlyList<TextLine> lines = text.GetLines();
        float lineAdvance = text.LineHeight * p.Scale;
        // The last line counts with its size, not its advance: three lines with advance 30 and
        // size 24 are 84 high.
        float blockHeight = (lines.Count - 1) * lineAdvance + size;
        Rectangle box = p.Box;
        // Alignment values run row by row, three to a row: 5 gives column 2 and row 1, so middle
        // right.
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - blockHeight) * 0.5f,
            _ => box.Y + box.Height - blockHeight,
        };

        float outline = text.Outline ? MathF.Max(1f, text.OutlineWidth * p.Scale) : 0f;
        RColor outlineColour = ToRaylib(text.OutlineColor, alpha);
        // Text offsets have y up and the window has y down, hence the sign change. Shadow and
        // outline colours take the group alpha but not the Tint.
        Vector2 shadowOffset = text.Shadow ? new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * p.Scale : Vector2.Zero;
        RColor shadowColour = ToRaylib(text.ShadowColor, alpha);
        IReadOnlyList<ColorSpan> spans = text.ColorSpans;

        // Shadow, outline, then fill, each for all lines before the next begins, so the outline of
        // one line cannot cover the letters of its neighbour.
        for (int pass = 0; pass < 3; pass++)
        {
            if (pass == 0 && !text.Shadow)
                continue;
            if (pass == 1 && !text.Outline)
                continue;
            for (int li = 0; li < lines.Count; li++)
            {
                TextLine line = lines[li];
                float w = face.Measure(s, line.Start, line.Length, size);
                float left = col switch
                {
                    0 => box.X,
                    1 => box.X + (box.Width - w) * 0.5f,
                    _ => box.X + box.Width - w,
                };
                var at = new Vector2(left, top + li * lineAdvance);
                if (pass == 0)
                {
                    // The shadow sits under the outline too.
                    face.DrawRun(s, line.Start, line.Length, at + shadowOffset, size, shadowColour);
                    if (text.Outline)
                    {
                        for (int k = 0; k < 8; k++)
                            face.DrawRun(s, line.Start, line.Length, at + shadowOffset + Ring(k) * outline, size, shadowColour);
                    }
                }
                else if (pass == 1)
                {
                    for (int k = 0; k < 8; k++)
                        face.DrawRun(s, line.Start, line.Length, at + Ring(k) * outline, size, outlineColour);
                }
                else if (spans.Count == 0)
                {
                    face.DrawRun(s, line.Start, line.Length, at, size, colour);
                }
                else
                {
                    DrawColouredRuns(face, s, line, at, size, colour, spans, text.Tint, alpha);
                }
            }
        }
    }

    // A line cut where the colour runs of rich text begin and end; outside them the text's own colour.
    private static void DrawColouredRuns(FontFace face, string s, TextLine line, Vector2 at, float size, RColor baseColour,
        IReadOnlyList<ColorSpan> spans, EColor tint, float alpha)
    {
        int end = line.Start + line.Length;
        int i = line.Start;
        float x = at.X;
        for (int k = 0; k < spans.Count && i < end; k++)
        {
            ColorSpan span = spans[k];
            int spanEnd = span.Start + span.Length;
            // Such a span lies wholly before the cursor, usually on an earlier line.
            if (spanEnd <= i)
                continue;
            if (span.Start >= end)
                break;
            if (span.Start > i)
            {
                face.DrawRun(s, i, span.Start - i, new Vector2(x, at.Y), size, baseColour);
                x += face.Measure(s, i, span.Start - i, size);
                i = span.Start;
            }
            int n = Math.Min(spanEnd, end) - i;
            face.DrawRun(s, i, n, new Vector2(x, at.Y), size, ToRaylib(span.Color * tint, alpha));
            x += face.Measure(s, i, n, size);
            i += n;
        }
        if (i < end)
            face.DrawRun(s, i, end - i, new Vector2(x, at.Y), size, baseColour);
    }

    // Eight directions around a point: the outline copies.
    private static Vector2 Ring(int k) => k switch
    {
        0 => new Vector2(1f, 0f),
        1 => new Vector2(0.7071f, 0.7071f),
        2 => new Vector2(0f, 1f),
        3 => new Vector2(-0.7071f, 0.7071f),
        4 => new Vector2(-1f, 0f),
        5 => new Vector2(-0.7071f, -0.7071f),
        6 => new Vector2(0f, -1f),
        _ => new Vector2(0.7071f, -0.7071f),
    };
}
