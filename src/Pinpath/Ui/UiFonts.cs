using System.Diagnostics;
using Raylib_cs;

namespace Pinpath.Ui;

/// <summary>Fonts by exact pixel size. Glyphs are rasterised once per size (crisp, bilinear),
/// from the bold and regular sans faces that fontconfig names; raylib's built-in font stands in
/// when neither is found.</summary>
internal static class UiFonts
{
    private static readonly Dictionary<int, FontFace> _cache = new();
    private static string _boldPath;
    private static string _regularPath;
    private static bool _resolved;
    private static int[] _codepoints;
    private static Task _resolving;

    /// <summary>Asks fontconfig for the font files on a worker (two process starts), so the first
    /// text drawn does not wait for them. Call as early as possible.</summary>
    public static void StartResolving() => _resolving ??= Task.Run(() =>
    {
        ResolveNow();
        // The layout measurer's two faces, rasterised here; the first frame only uploads them.
        foreach (bool bold in new[] { true, false })
        {
            string path = PathFor(bold);
            if (path != null)
                _prepared[(REFERENCE_SIZE, bold)] = Rasterise(path, REFERENCE_SIZE);
        }
    });

    /// <summary>The size the layout measurer loads.</summary>
    public const int REFERENCE_SIZE = 64;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Size, bool Bold), Glyphs> _prepared = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> _files = new();

    /// <summary>Glyphs rasterised into an atlas image in native memory (any thread).</summary>
    private unsafe readonly struct Glyphs(GlyphInfo* info, Rectangle* recs, Image atlas, int count, int size)
    {
        public readonly GlyphInfo* Info = info;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
        public readonly int Count = count;
        public readonly int Size = size;

        public bool Valid => Info != null;
    }

    private static string PathFor(bool bold) => bold ? _boldPath ?? _regularPath : _regularPath ?? _boldPath;

    // What raylib's LoadFontEx does before its upload, split off so that it can run on a worker.
    private static unsafe Glyphs Rasterise(string path, int size)
    {
        byte[] data = _files.GetOrAdd(path, File.ReadAllBytes);
        GlyphInfo* info;
        fixed (byte* bytes = data)
        fixed (int* codepoints = _codepoints)
            info = Raylib.LoadFontData(bytes, data.Length, size, codepoints, _codepoints.Length, FontType.Default);
        if (info == null)
            return default;
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(info, &recs, _codepoints.Length, size, GLYPH_PADDING, 0);
        return new Glyphs(info, recs, atlas, _codepoints.Length, size);
    }

    // raylib's own padding for TTF glyphs.
    private const int GLYPH_PADDING = 4;

    private static unsafe Font Upload(Glyphs g)
    {
        Texture2D texture = Raylib.LoadTextureFromImage(g.Atlas);
        Raylib.UnloadImage(g.Atlas);
        return new Font
        {
            BaseSize = g.Size,
            GlyphCount = g.Count,
            GlyphPadding = GLYPH_PADDING,
            Texture = texture,
            Recs = g.Recs,
            Glyphs = g.Info,
        };
    }

    /// <summary>The system font file of the bold or the regular face (the other when only one is
    /// found), or null: for tools that draw text without the GPU.</summary>
    public static string FontFile(bool bold)
    {
        Resolve();
        return PathFor(bold);
    }

    /// <summary>True when a system font file was found.</summary>
    public static bool HasSystemFont
    {
        get
        {
            Resolve();
            return _boldPath != null || _regularPath != null;
        }
    }

    /// <summary>The face for <paramref name="pixelSize"/> (see <see cref="Bucket"/>); loaded on first use.</summary>
    public static FontFace Get(int pixelSize, bool bold)
    {
        pixelSize = Bucket(pixelSize);
        int key = pixelSize * 2 + (bold ? 1 : 0);
        if (_cache.TryGetValue(key, out FontFace face))
            return face;
        Resolve();
        string path = PathFor(bold);
        Font font;
        bool owned = false;
        if (path == null)
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            if (!_prepared.TryRemove((pixelSize, bold), out Glyphs glyphs))
                glyphs = Rasterise(path, pixelSize);
            font = glyphs.Valid ? Upload(glyphs) : default;
            if (font.Texture.Id == 0)
            {
                font = Raylib.GetFontDefault();
            }
            else
            {
                owned = true;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }
        face = new FontFace(font, owned ? pixelSize : font.BaseSize, owned);
        _cache[key] = face;
        return face;
    }

    // Above 48 px a face serves sizes up to ~15 % below it (drawn scaled down, bilinear); above
    // 160 px the 160 px face is drawn larger. Each face is an atlas of every glyph: at 1080 × 1920
    // exact sizes made a dozen atlases of several megabytes each.
    private static readonly int[] LARGE = [52, 56, 60, 64, 72, 84, 96, 112, 128, 144, 160];

    /// <summary>The rasterised size that serves <paramref name="pixelSize"/>.</summary>
    public static int Bucket(int pixelSize)
    {
        pixelSize = Math.Max(6, pixelSize);
        if (pixelSize <= 48)
            return pixelSize;
        foreach (int size in LARGE)
        {
            if (pixelSize <= size)
                return size;
        }
        return LARGE[^1];
    }

    public static void Unload()
    {
        foreach (FontFace f in _cache.Values)
        {
            if (f.Owned)
                Raylib.UnloadFont(f.Font);
        }
        _cache.Clear();
    }

    private static void Resolve()
    {
        if (_resolved)
            return;
        if (_resolving != null)
            _resolving.GetAwaiter().GetResult();
        else
            ResolveNow();
        _resolved = true;
    }

    private static void ResolveNow()
    {
        _boldPath = Match("sans:bold");
        _regularPath = Match("sans");
        var cps = new List<int>();
        for (int c = 32; c <= 126; c++)
            cps.Add(c);
        for (int c = 160; c <= 255; c++)
            cps.Add(c);
        cps.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7]);
        _codepoints = cps.Distinct().ToArray();
    }

    private static string Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null)
                return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
