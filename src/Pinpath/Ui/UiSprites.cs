using System.Numerics;
using Pinpath.Engine.UI;
using Pinpath.Ui.Art;
using Raylib_cs;

namespace Pinpath.Ui;

/// <summary>
/// What the host draws for each sprite name. Built-in pictures are painted on first use (a few
/// milliseconds each) at twice their native size or more, mipmapped, so they stay smooth from
/// thumbnail to full screen; rounded shapes, buttons and panels are drawn from shared rounded
/// bases at any size. Other code (icons rendered from models) registers textures by name.
/// </summary>
internal static class UiSprites
{
    internal enum Kind
    {
        Picture,
        SlicedPicture,
        Rounded,
        Pill,
        Button,
        ButtonPill,
        Panel,
    }

    /// <summary>A texture (or a shape painter) behind a name. <see cref="TexelsPerPixel"/> is texture
    /// pixels per sprite pixel; <see cref="TexBorder"/> is the nine-slice border in texture pixels
    /// (left, top, right, bottom).</summary>
    internal sealed class Art
    {
        public Kind Kind;
        public Texture2D Texture;
        public float TexelsPerPixel = 1f;
        public Vector4 TexBorder;
        public bool Owned;
        public bool FlipY;
    }

    private sealed record Recipe(float DesignW, float DesignH, float Scale, Action<ArtCanvas> Paint, float DesignBorder = 0f);

    private static readonly Dictionary<string, Recipe> _recipes = new()
    {
        [SpriteLibrary.COIN] = new(256, 256, 1f, Pictures.Coin),
        [SpriteLibrary.LOCK] = new(256, 256, 1f, Pictures.Lock),
        [SpriteLibrary.GIFT_CLOSED] = new(256, 256, 2f, Pictures.GiftClosed),
        [SpriteLibrary.GIFT_OPEN] = new(256, 256, 2f, Pictures.GiftOpen),
        [SpriteLibrary.GIFT_SILHOUETTE] = new(256, 256, 2f, Pictures.GiftSilhouette),
        [SpriteLibrary.HEART] = new(256, 256, 1f, Pictures.HeartIcon),
        [SpriteLibrary.CIRCLE] = new(256, 256, 1f, Pictures.Disc),
        [SpriteLibrary.GLOW] = new(256, 256, 1f, Pictures.Glow),
        [SpriteLibrary.RAYS] = new(512, 512, 1f, Pictures.Rays),
        [SpriteLibrary.HAND_POINTER] = new(256, 256, 1.5f, Pictures.HandPointer),
        [SpriteLibrary.ARROW] = new(256, 256, 1f, Pictures.Arrow),
        [SpriteLibrary.CHECK] = new(256, 256, 1f, Pictures.Check),
        [SpriteLibrary.CROSS] = new(256, 256, 1f, Pictures.Cross),
        [SpriteLibrary.STAR] = new(256, 256, 1f, Pictures.StarIcon),
        [SpriteLibrary.VIDEO] = new(256, 256, 1f, Pictures.Video),
        [SpriteLibrary.RETRY] = new(256, 256, 1f, Pictures.Retry),
        [SpriteLibrary.CHECKBOX] = new(256, 256, 1f, Pictures.Checkbox),
        [SpriteLibrary.TAB_CHARACTER_ON] = new(256, 160, 2f, c => Pictures.Tab(c, on: true, pin: false)),
        [SpriteLibrary.TAB_CHARACTER_OFF] = new(256, 160, 2f, c => Pictures.Tab(c, on: false, pin: false)),
        [SpriteLibrary.TAB_PIN_ON] = new(256, 160, 2f, c => Pictures.Tab(c, on: true, pin: true)),
        [SpriteLibrary.TAB_PIN_OFF] = new(256, 160, 2f, c => Pictures.Tab(c, on: false, pin: true)),
        [SpriteLibrary.SLOT] = new(160, 160, 2f, Pictures.Slot, 40f),
        [SpriteLibrary.FRAME_SELECTED] = new(160, 160, 2f, Pictures.FrameSelected, 44f),
    };

    private static readonly Dictionary<string, Art> _art = new(StringComparer.Ordinal)
    {
        [SpriteLibrary.ROUNDED] = new Art { Kind = Kind.Rounded },
        [SpriteLibrary.PILL] = new Art { Kind = Kind.Pill },
        [SpriteLibrary.BUTTON] = new Art { Kind = Kind.Button },
        [SpriteLibrary.BUTTON_PILL] = new Art { Kind = Kind.ButtonPill },
        [SpriteLibrary.PANEL] = new Art { Kind = Kind.Panel },
    };

    private static readonly Dictionary<string, Task<(byte[] Rgba, int Width, int Height)>> _painting = new(StringComparer.Ordinal);

    /// <summary>Starts painting every built-in picture on worker threads, so that first use only
    /// uploads the texture. Call once at start-up (any time before drawing).</summary>
    public static void StartPainting()
    {
        lock (_painting)
        {
            foreach ((string name, Recipe r) in _recipes)
            {
                if (!_painting.ContainsKey(name) && !_art.ContainsKey(name))
                    _painting[name] = Task.Run(() => ArtTexture.PaintPixels(r.DesignW, r.DesignH, r.Scale, r.Paint));
            }
        }
    }

    /// <summary>The art for a sprite, uploading a built-in picture the first time (painting it now
    /// if <see cref="StartPainting"/> has not); null for a name nothing is known for (drawn as a
    /// plain rectangle).</summary>
    public static Art Get(Sprite sprite)
    {
        if (sprite == null)
            return null;
        if (_art.TryGetValue(sprite.Name, out Art art))
            return art;
        if (!_recipes.TryGetValue(sprite.Name, out Recipe r))
            return null;
        Task<(byte[] Rgba, int Width, int Height)> job;
        lock (_painting)
        {
            if (!_painting.Remove(sprite.Name, out job))
                job = null;
        }
        (byte[] rgba, int w, int h) = job != null ? job.GetAwaiter().GetResult() : ArtTexture.PaintPixels(r.DesignW, r.DesignH, r.Scale, r.Paint);
        Texture2D tex = ArtTexture.Upload(rgba, w, h);
        float texelsPerPixel = tex.Width / sprite.Size.X;
        art = new Art
        {
            Kind = r.DesignBorder > 0f ? Kind.SlicedPicture : Kind.Picture,
            Texture = tex,
            TexelsPerPixel = texelsPerPixel,
            TexBorder = new Vector4(r.DesignBorder * r.Scale),
            Owned = true,
        };
        _art[sprite.Name] = art;
        return art;
    }

    /// <summary>Paints every built-in picture now (start-up), instead of on first use.</summary>
    public static void Preload()
    {
        foreach (string name in SpriteLibrary.BuiltinNames)
            Get(SpriteLibrary.Get(name));
    }

    /// <summary>True when a name has a picture: a built-in one or a registered texture.</summary>
    public static bool HasArt(string name) => name != null && (_art.ContainsKey(name) || _recipes.ContainsKey(name));

    /// <summary>Registers a texture under a name and the matching engine sprite (native size = the
    /// texture's size unless given). <paramref name="flipY"/> for render textures, which are stored
    /// upside down (model icons). The caller keeps ownership of the texture.</summary>
    public static Sprite Register(string name, Texture2D texture, Vector2? nativeSize = null, bool flipY = false)
    {
        Vector2 size = nativeSize ?? new Vector2(texture.Width, texture.Height);
        var sprite = new Sprite(name, size.X, size.Y);
        SpriteLibrary.Register(sprite);
        _art[name] = new Art { Kind = Kind.Picture, Texture = texture, TexelsPerPixel = texture.Width / size.X, FlipY = flipY };
        return sprite;
    }

    public static void Unload()
    {
        foreach (Art a in _art.Values)
        {
            if (a.Owned)
                Raylib.UnloadTexture(a.Texture);
        }
        foreach (string name in _art.Where(p => p.Value.Owned).Select(p => p.Key).ToList())
            _art.Remove(name);
    }
}
