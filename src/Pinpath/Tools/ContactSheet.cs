/*
 * Turns a folder of level pictures into one or more PNG sheets. Make checks its arguments, pairs
 * start pictures with won ones, loads the fonts and cuts the pairs into pages; Draw then works out
 * a page's size, paints it in memory and exports it. Bad input or a sheet that cannot be written
 * ends in a line on stderr and exit code 2; a failed export reaches Make as an exception from
 * Draw. Images and glyphs are native memory the garbage collector does not free, so each load
 * needs its unload. A font may be null, and the pictures are then drawn without text.
 */
using System.Numerics;
using Pinpath.Ui;
using Raylib_cs;

namespace Pinpath.Tools;

/// <summary>
/// <c>check-levels --sheet FILE DIR</c> (or <c>--shots DIR --sheet FILE</c>): lays the start and won
/// pictures of <see cref="LevelShots"/> side by side, <see cref="PER_ROW"/> levels a row and
/// <see cref="ROWS"/> rows a sheet, each pair under the level's place and name and the caption the
/// checker left (<see cref="LevelShots.CAPTIONS"/>), in the folder's order (the database's). Several
/// sheets are numbered before the extension (<c>sheet-1.png</c>, …). Drawn on the CPU with a system
/// font: no window, no display.
/// </summary>
internal static class ContactSheet
{
    public const int PER_ROW = 5;
    public const int ROWS = 4;
    private const int SHOT_WIDTH = 240;
    private const int PAIR_GAP = 6;
    private const int CELL_GAP = 30;
    private const int MARGIN = 30;
    private const int LABEL = 40;
    private const int CAPTION_LINE = 22;
    private const int CAPTION_LINES = 2;
    private const int TITLE = 64;
    private static readonly Color BACKGROUND = new(28, 31, 38, 255);
    private static readonly Color EMPTY = new(48, 52, 62, 255);
    private static readonly Color INK = new(240, 242, 247, 255);
    private static readonly Color MUTED = new(150, 158, 176, 255);

    /// <summary>
    /// Start is a path found in the folder. Won is null when the level has no won picture, and
    /// Caption is null when none was recorded; Draw and Shot rely on both nulls.
    /// </summary>
    private sealed record Pair(string Label, string Caption, string Start, string Won);

    public static int Run(LaunchOptions options)
    {
        if (options.Arguments.Count != 1)
        {
            Console.Error.WriteLine("pinpath: check-levels --sheet FILE needs the folder of pictures (check-levels --sheet FILE DIR), or --shots DIR");
            return 2;
        }
        return Make(options.Arguments[0], options.SheetPath);
    }

    public static int Make(string directory, string sheetPath)
    {
        // Sheets are PNG files: a name without an extension gets one, another format is refused
        // before any picture is read.
        string extension = Path.GetExtension(sheetPath);
        // "sheet" becomes "sheet.png", "sheet.PNG" passes as it is, and "sheet.jpg" ends with code
        // 2.
        if (extension.Length == 0)
            sheetPath += ".png";
        else if (!extension.Equals(".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"pinpath: a contact sheet is a PNG file; '{sheetPath}' names a {extension} file");
            return 2;
        }
        if (!Directory.Exists(directory))
        {
            Console.Error.WriteLine($"pinpath: no folder '{directory}'");
            return 2;
        }
        string startSuffix = $"-{LevelShots.START}.png", wonSuffix = $"-{LevelShots.WON}.png";
        Dictionary<string, string> captions = LevelShots.ReadCaptions(directory);
        // Start pictures decide which levels appear; a won picture without one is not listed.
        // Ordinal order follows the level numbers because of their leading zeros: "007-" sorts
        // before "010-".
        List<Pair> pairs = Directory.GetFiles(directory, "*" + startSuffix).Order(StringComparer.Ordinal).Select(start =>
        {
            // The stem keeps its folder, so the won path can be built from it; captions are looked
            // up by the bare file name.
            string stem = start[..^startSuffix.Length];
            string won = stem + wonSuffix;
            string name = Path.GetFileName(stem);
            return new Pair(Label(name), captions.GetValueOrDefault(name), start, File.Exists(won) ? won : null);
        }).ToList();
        if (pairs.Count == 0)
        {
            Console.Error.WriteLine($"pinpath: no level pictures (*{startSuffix}) in {directory}");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using var heading = CpuFont.Load(bold: true, 30);
        using var name = CpuFont.Load(bold: true, 24);
        using var small = CpuFont.Load(bold: false, 18);
        if (heading == null)
            Console.Error.WriteLine("pinpath: no system font found: the sheets carry no names");
        int perSheet = PER_ROW * ROWS;
        // Rounds up: 20 pairs give 39 / 20 = 1 sheet, 21 give 40 / 20 = 2, the second holding a
        // single pair.
        int sheets = (pairs.Count + perSheet - 1) / perSheet;
        for (int s = 0; s < sheets; s++)
        {
            List<Pair> these = pairs.Skip(s * perSheet).Take(perSheet).ToList();
            // A lone sheet keeps the given name; with several, the number starts at 1 and goes
            // before the extension, in the same folder.
            string file = sheets == 1 ? sheetPath
                : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(sheetPath)) ?? ".",
                    $"{Path.GetFileNameWithoutExtension(sheetPath)}-{s + 1}{Path.GetExtension(sheetPath)}");
            try
            {
                Draw(these, $"{these[0].Label}  …  {these[^1].Label}      start | won", file, heading, name, small);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Stops at the first sheet that fails; those already written stay on disk.
                Console.Error.WriteLine($"pinpath: {e.Message}");
                return 2;
            }
            Console.WriteLine($"pinpath: sheet {Path.GetFullPath(file)} ({these.Count} levels)");
        }
        return 0;
    }

    /// <summary>"007-Introduction-7" reads "7  Introduction-7".</summary>
    private static string Label(string stem)
    {
        // Without a dash, or with one in first place, the whole stem is the label. A prefix that
        // is not a number is dropped: "abc-Foo" reads "Foo".
        int dash = stem.IndexOf('-');
        if (dash > 0 && int.TryParse(stem[..dash], out int place))
            return $"{place}  {stem[(dash + 1)..]}";
        return dash > 0 ? stem[(dash + 1)..] : stem;
    }

    private static void Draw(List<Pair> pairs, string title, string file, CpuFont heading, CpuFont name, CpuFont small)
    {
        Image first = Raylib.LoadImage(pairs[0].Start);
        // The page's first picture sets the height for all its shots: 540 x 960 gives 240 * 960 /
        // 540, rounded to 427. A picture that failed to load has width 0, which would divide by
        // zero, so 16:9 is assumed (426).
        int shotHeight = first.Width > 0 ? (int)MathF.Round(SHOT_WIDTH * first.Height / (float)first.Width) : SHOT_WIDTH * 16 / 9;
        Raylib.UnloadImage(first);
        int cellWidth = 2 * SHOT_WIDTH + PAIR_GAP;
        // One caption on the page reserves the space in every cell, which keeps the rows aligned.
        int captionHeight = pairs.Any(p => p.Caption != null) ? CAPTION_LINES * CAPTION_LINE + 6 : 0;
        int cellHeight = LABEL + captionHeight + shotHeight;
        int columns = Math.Min(PER_ROW, pairs.Count);
        int rows = (pairs.Count + PER_ROW - 1) / PER_ROW;
        // Five columns give 2 * 30 + 5 * 486 + 4 * 30 = 2610 pixels; a page with fewer than five
        // pairs is narrower.
        int width = 2 * MARGIN + columns * cellWidth + (columns - 1) * CELL_GAP;
        int height = TITLE + 2 * MARGIN + rows * cellHeight + (rows - 1) * CELL_GAP;

        Image sheet = Raylib.GenImageColor(width, height, BACKGROUND);
        heading?.Draw(ref sheet, title, new Vector2(MARGIN, MARGIN), INK);
        for (int i = 0; i < pairs.Count; i++)
        {
            // Cells fill row by row: pair 7 falls in column 2 of row 1, so x = 30 + 2 * (486 + 30)
            // = 1062.
            int x = MARGIN + i % PER_ROW * (cellWidth + CELL_GAP);
            int y = TITLE + MARGIN + i / PER_ROW * (cellHeight + CELL_GAP);
            name?.Draw(ref sheet, pairs[i].Label, new Vector2(x, y + 4), INK);
            if (pairs[i].Caption != null && small != null)
            {
                // Lines past the second are dropped, since only two have space reserved above the
                // pictures.
                string[] lines = pairs[i].Caption.Split('\n');
                for (int l = 0; l < Math.Min(CAPTION_LINES, lines.Length); l++)
                    small.Draw(ref sheet, small.Fit(lines[l], cellWidth), new Vector2(x, y + LABEL + l * CAPTION_LINE), MUTED);
            }
            int top = y + LABEL + captionHeight;
            Shot(ref sheet, pairs[i].Start, x, top, shotHeight, small, "no picture");
            Shot(ref sheet, pairs[i].Won, x + SHOT_WIDTH + PAIR_GAP, top, shotHeight, small, "not won");
        }

        Raylib.ImageFormat(ref sheet, PixelFormat.UncompressedR8G8B8);
        string full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full) ?? ".");
        bool ok = Raylib.ExportImage(sheet, full);
        // Unloaded before the result is looked at, so a failed export does not leak the sheet.
        Raylib.UnloadImage(sheet);
        if (!ok)
            throw new IOException($"could not write the sheet '{full}'");
    }

    /// <summary>A picture scaled down (a clean resample), or an empty box that says why not.</summary>
    private static void Shot(ref Image sheet, string path, int x, int y, int height, CpuFont font, string missing)
    {
        var at = new Rectangle(x, y, SHOT_WIDTH, height);
        if (path == null || !File.Exists(path))
        {
            Raylib.ImageDrawRectangleRec(ref sheet, at, EMPTY);
            font?.Draw(ref sheet, missing, new Vector2(x + 12, y + height / 2f - 9), MUTED);
            return;
        }
        Image image = Raylib.LoadImage(path);
        // Scales to the exact box without keeping the picture's own proportions; one shaped unlike
        // the page's first is stretched.
        Raylib.ImageResize(ref image, SHOT_WIDTH, height);
        Raylib.ImageDraw(ref sheet, image, new Rectangle(0, 0, SHOT_WIDTH, height), at, Color.White);
        Raylib.UnloadImage(image);
    }

    /// <summary>Glyphs of a system font rasterised on the CPU and blended into images: the sheets need
    /// no window and no display.</summary>
    private sealed unsafe class CpuFont : IDisposable
    {
        /// <summary>
        /// Characters 32 to 126 and the ellipsis, 96 in all. A character's index here is also its
        /// index in the loaded glyphs, so both must keep the same order and count.
        /// </summary>
        private static readonly int[] CODEPOINTS = Enumerable.Range(32, 95).Append('…').ToArray();
        private readonly GlyphInfo* _glyphs;
        private readonly int _size;

        private CpuFont(GlyphInfo* glyphs, int size)
        {
            _glyphs = glyphs;
            _size = size;
        }

        public static CpuFont Load(bool bold, int size)
        {
            string path = UiFonts.FontFile(bold);
            if (path == null)
                return null;
            byte[] data = File.ReadAllBytes(path);
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* codepoints = CODEPOINTS)
                glyphs = Raylib.LoadFontData(bytes, data.Length, size, codepoints, CODEPOINTS.Length, FontType.Default);
            return glyphs == null ? null : new CpuFont(glyphs, size);
        }

        private GlyphInfo Glyph(char c)
        {
            // A character outside the table is drawn and measured as a question mark.
            int i = Array.IndexOf(CODEPOINTS, c);
            return _glyphs[i < 0 ? Array.IndexOf(CODEPOINTS, '?') : i];
        }

        /// <summary>
        /// Measure and Draw both step by this width, so text that Fit accepts takes the same room
        /// when drawn.
        /// </summary>
        private static float Advance(GlyphInfo g) => g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;

        public float Measure(string text) => text.Sum(c => Advance(Glyph(c)));

        /// <summary>The text, cut short with an ellipsis where it would run wider than <paramref name="width"/>.</summary>
        public string Fit(string text, float width)
        {
            if (Measure(text) <= width)
                return text;
            // Drops one character at a time from the end, and trims spaces so that "ab cd" cut
            // after three reads "ab…". The bare ellipsis is the last resort, even if it is wider
            // than the limit.
            for (int n = text.Length - 1; n > 0; n--)
            {
                string cut = text[..n].TrimEnd() + "…";
                if (Measure(cut) <= width)
                    return cut;
            }
            return "…";
        }

        public void Draw(ref Image target, string text, Vector2 at, Color colour)
        {
            float x = at.X;
            foreach (char c in text)
            {
                GlyphInfo g = Glyph(c);
                // A glyph without pixels has nothing to blend, but the pen still moves on below.
                if (g.Image.Width > 0 && g.Image.Height > 0)
                {
                    // The glyph's coverage becomes the alpha of a patch of the text's colour.
                    Image patch = Raylib.GenImageColor(g.Image.Width, g.Image.Height, colour);
                    Raylib.ImageAlphaMask(ref patch, g.Image);
                    Raylib.ImageDraw(ref target, patch, new Rectangle(0, 0, g.Image.Width, g.Image.Height),
                        new Rectangle(x + g.OffsetX, at.Y + g.OffsetY, g.Image.Width, g.Image.Height), Color.White);
                    Raylib.UnloadImage(patch);
                }
                x += Advance(g);
            }
        }

        /// <summary>
        /// The count must be the one given at loading, as each glyph's image is freed along with
        /// the array.
        /// </summary>
        public void Dispose() => Raylib.UnloadFontData(_glyphs, CODEPOINTS.Length);
    }
}
