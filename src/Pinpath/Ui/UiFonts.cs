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

    /// <summary>True when a system font file was found.</summary>
    public static bool HasSystemFont
    {
        get
        {
            Resolve();
            return _boldPath != null || _regularPath != null;
        }
    }

    /// <summary>The face for <paramref name="pixelSize"/> (rounded up to 4 px steps above 64 px to
    /// bound the cache); loaded on first use.</summary>
    public static FontFace Get(int pixelSize, bool bold)
    {
        pixelSize = Bucket(pixelSize);
        int key = pixelSize * 2 + (bold ? 1 : 0);
        if (_cache.TryGetValue(key, out FontFace face))
            return face;
        Resolve();
        string path = bold ? _boldPath ?? _regularPath : _regularPath ?? _boldPath;
        Font font;
        bool owned = false;
        if (path == null)
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            font = Raylib.LoadFontEx(path, pixelSize, _codepoints, _codepoints.Length);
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

    public static int Bucket(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 400);
        return pixelSize <= 64 ? pixelSize : (pixelSize + 3) / 4 * 4;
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
        _resolved = true;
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
