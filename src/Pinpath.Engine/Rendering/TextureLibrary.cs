namespace Pinpath.Engine.Rendering;

/// <summary>Pictures by name for <see cref="Material.TextureName"/>. Content registers painters; a
/// picture is painted the first time someone asks for it and kept for the run, so unused pictures
/// cost nothing at start-up.</summary>
public static class TextureLibrary
{
    private static readonly Dictionary<string, Func<TextureImage>> _painters = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, TextureImage> _images = new(StringComparer.Ordinal);
    private static readonly object _lock = new();

    /// <summary>Registers (or replaces) the painter of a picture.</summary>
    public static void Register(string name, Func<TextureImage> painter)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(painter);
        lock (_lock)
        {
            _painters[name] = painter;
            _images.Remove(name);
        }
    }

    public static bool Contains(string name)
    {
        lock (_lock)
            return name != null && _painters.ContainsKey(name);
    }

    /// <summary>The picture of that name, painted on first use; null when no painter has that name.</summary>
    public static TextureImage Get(string name)
    {
        if (name == null)
            return null;
        lock (_lock)
        {
            if (_images.TryGetValue(name, out TextureImage image))
                return image;
            if (!_painters.TryGetValue(name, out Func<TextureImage> painter))
                return null;
            image = painter();
            _images[name] = image;
            return image;
        }
    }
}
