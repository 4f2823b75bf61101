using System.Numerics;
using Pinpath.Graphics;
using Pinpath.Ui;
using Raylib_cs;

namespace Pinpath.Tools;

/// <summary>
/// <c>check-levels --sheet FILE DIR</c> (or <c>--shots DIR --sheet FILE</c>): lays the start and won
/// pictures of <see cref="LevelShots"/> side by side, <see cref="PER_ROW"/> levels a row and
/// <see cref="ROWS"/> rows a sheet, each pair under the level's place and name, in the folder's order
/// (the database's). Several sheets are numbered before the extension (<c>sheet-1.png</c>, …). Drawn
/// with the GPU in a hidden window, so it needs a display (<c>xvfb-run</c> without one).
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
    private const int TITLE = 64;
    private static readonly Color BACKGROUND = new(28, 31, 38, 255);
    private static readonly Color EMPTY = new(48, 52, 62, 255);
    private static readonly Color INK = new(240, 242, 247, 255);
    private static readonly Color MUTED = new(150, 158, 176, 255);

    private sealed record Pair(string Label, string Start, string Won);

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
        if (!Directory.Exists(directory))
        {
            Console.Error.WriteLine($"pinpath: no folder '{directory}'");
            return 2;
        }
        string startSuffix = $"-{LevelShots.START}.png", wonSuffix = $"-{LevelShots.WON}.png";
        List<Pair> pairs = Directory.GetFiles(directory, "*" + startSuffix).Order(StringComparer.Ordinal).Select(start =>
        {
            string stem = start[..^startSuffix.Length];
            string won = stem + wonSuffix;
            return new Pair(Label(Path.GetFileName(stem)), start, File.Exists(won) ? won : null);
        }).ToList();
        if (pairs.Count == 0)
        {
            Console.Error.WriteLine($"pinpath: no level pictures (*{startSuffix}) in {directory}");
            return 2;
        }

        using GameWindow window = GameWindow.Open(320, 240, hidden: true);
        if (window == null)
            return 2;
        int perSheet = PER_ROW * ROWS;
        int sheets = (pairs.Count + perSheet - 1) / perSheet;
        for (int s = 0; s < sheets; s++)
        {
            List<Pair> these = pairs.Skip(s * perSheet).Take(perSheet).ToList();
            string file = sheets == 1 ? sheetPath
                : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(sheetPath)) ?? ".",
                    $"{Path.GetFileNameWithoutExtension(sheetPath)}-{s + 1}{Path.GetExtension(sheetPath)}");
            Draw(these, $"{these[0].Label}  …  {these[^1].Label}      start | won", file);
            Console.WriteLine($"pinpath: sheet {Path.GetFullPath(file)} ({these.Count} levels)");
        }
        UiFonts.Unload();
        return 0;
    }

    /// <summary>"007-Introduction-7" reads "7  Introduction-7".</summary>
    private static string Label(string stem)
    {
        int dash = stem.IndexOf('-');
        if (dash > 0 && int.TryParse(stem[..dash], out int place))
            return $"{place}  {stem[(dash + 1)..]}";
        return dash > 0 ? stem[(dash + 1)..] : stem;
    }

    private static void Draw(List<Pair> pairs, string title, string file)
    {
        Image first = Raylib.LoadImage(pairs[0].Start);
        int shotHeight = first.Width > 0 ? (int)MathF.Round(SHOT_WIDTH * first.Height / (float)first.Width) : SHOT_WIDTH * 16 / 9;
        Raylib.UnloadImage(first);
        int cellWidth = 2 * SHOT_WIDTH + PAIR_GAP;
        int cellHeight = LABEL + shotHeight;
        int columns = Math.Min(PER_ROW, pairs.Count);
        int rows = (pairs.Count + PER_ROW - 1) / PER_ROW;
        int width = 2 * MARGIN + columns * cellWidth + (columns - 1) * CELL_GAP;
        int height = TITLE + 2 * MARGIN + rows * cellHeight + (rows - 1) * CELL_GAP;

        FontFace heading = UiFonts.Get(30, bold: true);
        FontFace name = UiFonts.Get(24, bold: true);
        FontFace small = UiFonts.Get(18, bold: false);
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(BACKGROUND);
        Text(heading, title, new Vector2(MARGIN, MARGIN), INK);
        for (int i = 0; i < pairs.Count; i++)
        {
            int x = MARGIN + i % PER_ROW * (cellWidth + CELL_GAP);
            int y = TITLE + MARGIN + i / PER_ROW * (cellHeight + CELL_GAP);
            Text(name, pairs[i].Label, new Vector2(x, y + 4), INK);
            Shot(pairs[i].Start, x, y + LABEL, shotHeight, small, "no picture");
            Shot(pairs[i].Won, x + SHOT_WIDTH + PAIR_GAP, y + LABEL, shotHeight, small, "not won");
        }
        Raylib.EndTextureMode();

        Image picture = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref picture);
        Raylib.ImageFormat(ref picture, PixelFormat.UncompressedR8G8B8);
        string full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full) ?? ".");
        bool ok = Raylib.ExportImage(picture, full);
        Raylib.UnloadImage(picture);
        Raylib.UnloadRenderTexture(target);
        if (!ok)
            throw new IOException($"could not write the sheet '{full}'");
    }

    /// <summary>A picture scaled down on the CPU (a clean resample), or an empty box that says why not.</summary>
    private static void Shot(string path, int x, int y, int height, FontFace font, string missing)
    {
        if (path == null || !File.Exists(path))
        {
            Raylib.DrawRectangle(x, y, SHOT_WIDTH, height, EMPTY);
            Text(font, missing, new Vector2(x + 12, y + height / 2f - font.PixelSize / 2f), MUTED);
            return;
        }
        Image image = Raylib.LoadImage(path);
        Raylib.ImageResize(ref image, SHOT_WIDTH, height);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.DrawTexture(texture, x, y, Color.White);
        // Drawn before the texture goes: raylib batches draws until the frame ends.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(texture);
    }

    private static void Text(FontFace face, string text, Vector2 at, Color colour) =>
        Raylib.DrawTextEx(face.Font, text, at, face.PixelSize, 0f, colour);
}
