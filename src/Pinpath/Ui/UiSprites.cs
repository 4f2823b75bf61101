using System.Numerics;
using Pinpath.Engine.UI;
using Pinpath.Ui.Art;
using Raylib_cs;

namespace Pinpath.Ui;

/// <summary>
/// What the host draws for each sprite name. Built-in pictures are painted when first drawn, at
/// the size they are drawn (again, larger, if they are later drawn much larger), so textures are
/// no bigger than the screen needs and start-up paints nothing it does not show; mip levels are
/// added only once a picture is drawn well below its painted size. Rounded shapes, buttons and
/// panels are drawn from shared rounded bases at any size. Other code registers textures by name,
/// or makers that produce a picture on demand (skin icons rendered from models).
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

    /// <summary>Produces pictures on demand: <see cref="Make"/> gets every art of this maker that a
    /// frame is about to draw and has no fitting texture yet, with the pixel size wanted (longest
    /// side), and fills in their textures. Runs before the UI is drawn, outside any clip.</summary>
    internal interface IMaker
    {
        void Make(IReadOnlyList<(Art Art, int Pixels)> requests);
    }

    /// <summary>A texture (or a shape painter) behind a name. <see cref="TexelsPerPixel"/> is texture
    /// pixels per sprite pixel; <see cref="TexBorder"/> is the nine-slice border in texture pixels
    /// (left, top, right, bottom).</summary>
    internal sealed class Art
    {
        public string Name;
        public Kind Kind;
        public Texture2D Texture;
        public float TexelsPerPixel = 1f;
        public Vector4 TexBorder;
        public bool Owned;
        public bool FlipY;

        /// <summary>Colour already multiplied by alpha (render textures): drawn with premultiplied blending.</summary>
        public bool Premultiplied;

        /// <summary>Where the texture comes from when it is missing or too small; null for fixed art.</summary>
        public IMaker Maker;

        /// <summary>Longest side the texture was made for, in pixels; 0 while none is made.</summary>
        public int Pixels;

        public bool Mipmapped;

        public bool Ready => Texture.Id != 0;
    }

    // Made again once drawn this much larger than made; mip levels once drawn this much smaller.
    private const float GROW = 1.25f;
    private const float SHRINK = 0.6f;
    private const int MIN_PIXELS = 16;
    private const int MAX_PIXELS = 1024;

    /// <summary><paramref name="MaxPixels"/> caps the painted size of soft pictures, which show no
    /// more detail larger (drawn larger, they are filtered up).</summary>
    private sealed record Recipe(float DesignW, float DesignH, Action<ArtCanvas> Paint, float DesignBorder = 0f, float FixedScale = 0f,
        int MaxPixels = MAX_PIXELS);

    private const int SOFT_MAX_PIXELS = 320;

    private static readonly Dictionary<string, Recipe> _recipes = new()
    {
        [SpriteLibrary.COIN] = new(256, 256, Pictures.Coin),
        [SpriteLibrary.LOCK] = new(256, 256, Pictures.Lock),
        [SpriteLibrary.GIFT_CLOSED] = new(256, 256, Pictures.GiftClosed),
        [SpriteLibrary.GIFT_OPEN] = new(256, 256, Pictures.GiftOpen),
        [SpriteLibrary.GIFT_SILHOUETTE] = new(256, 256, Pictures.GiftSilhouette),
        [SpriteLibrary.HEART] = new(256, 256, Pictures.HeartIcon),
        [SpriteLibrary.CIRCLE] = new(256, 256, Pictures.Disc),
        [SpriteLibrary.GLOW] = new(256, 256, Pictures.Glow, MaxPixels: SOFT_MAX_PIXELS),
        [SpriteLibrary.RAYS] = new(512, 512, Pictures.Rays, MaxPixels: SOFT_MAX_PIXELS),
        [SpriteLibrary.HAND_POINTER] = new(256, 256, Pictures.HandPointer),
        [SpriteLibrary.ARROW] = new(256, 256, Pictures.Arrow),
        [SpriteLibrary.CHECK] = new(256, 256, Pictures.Check),
        [SpriteLibrary.CROSS] = new(256, 256, Pictures.Cross),
        [SpriteLibrary.STAR] = new(256, 256, Pictures.StarIcon),
        [SpriteLibrary.VIDEO] = new(256, 256, Pictures.Video),
        [SpriteLibrary.RETRY] = new(256, 256, Pictures.Retry),
        [SpriteLibrary.CHECKBOX] = new(256, 256, Pictures.Checkbox),
        [SpriteLibrary.TAB_CHARACTER_ON] = new(256, 160, c => Pictures.Tab(c, on: true, pin: false)),
        [SpriteLibrary.TAB_CHARACTER_OFF] = new(256, 160, c => Pictures.Tab(c, on: false, pin: false)),
        [SpriteLibrary.TAB_PIN_ON] = new(256, 160, c => Pictures.Tab(c, on: true, pin: true)),
        [SpriteLibrary.TAB_PIN_OFF] = new(256, 160, c => Pictures.Tab(c, on: false, pin: true)),
        // Nine-slices keep one scale: their borders, not their size, are what is seen.
        [SpriteLibrary.SLOT] = new(160, 160, Pictures.Slot, 40f, 2f),
        [SpriteLibrary.FRAME_SELECTED] = new(160, 160, Pictures.FrameSelected, 44f, 2f),
    };

    private static readonly Dictionary<string, Art> _art = new(StringComparer.Ordinal);
    private static readonly List<(Art Art, int Pixels)> _requests = new();
    private static readonly List<(Art Art, int Pixels)> _batch = new();
    private static readonly PictureMaker _painter = new();

    static UiSprites() => AddShapes();

    private static void AddShapes()
    {
        _art[SpriteLibrary.ROUNDED] = new Art { Name = SpriteLibrary.ROUNDED, Kind = Kind.Rounded };
        _art[SpriteLibrary.PILL] = new Art { Name = SpriteLibrary.PILL, Kind = Kind.Pill };
        _art[SpriteLibrary.BUTTON] = new Art { Name = SpriteLibrary.BUTTON, Kind = Kind.Button };
        _art[SpriteLibrary.BUTTON_PILL] = new Art { Name = SpriteLibrary.BUTTON_PILL, Kind = Kind.ButtonPill };
        _art[SpriteLibrary.PANEL] = new Art { Name = SpriteLibrary.PANEL, Kind = Kind.Panel };
    }

    /// <summary>The art for a sprite (its texture may not be made yet: see <see cref="Request"/>);
    /// null for a name nothing is known for (drawn as a plain rectangle).</summary>
    public static Art Get(Sprite sprite)
    {
        if (sprite == null)
            return null;
        if (_art.TryGetValue(sprite.Name, out Art art))
            return art;
        if (!_recipes.TryGetValue(sprite.Name, out Recipe r))
            return null;
        art = new Art
        {
            Name = sprite.Name,
            Kind = r.DesignBorder > 0f ? Kind.SlicedPicture : Kind.Picture,
            Maker = _painter,
            Owned = true,
        };
        _art[sprite.Name] = art;
        return art;
    }

    /// <summary>The texture of a sprite drawn in the world (pins' hints, coins), made now at a
    /// fixed size with mip levels when missing; null when the name has no picture.</summary>
    public static Texture2D? WorldTexture(Sprite sprite, int pixels = 128)
    {
        Art art = Get(sprite);
        if (art == null || art.Kind != Kind.Picture)
            return null;
        if (!art.Ready && art.Maker == _painter)
        {
            _batch.Clear();
            _batch.Add((art, pixels));
            _painter.Make(_batch);
        }
        if (!art.Ready)
            return null;
        if (!art.Mipmapped)
            AddMipmaps(art);
        return art.Texture;
    }

    /// <summary>Notes that <paramref name="art"/> is about to be drawn <paramref name="pixels"/>
    /// large (longest side); a maker's art that has no texture of about that size is queued for
    /// <see cref="MakeRequested"/>, and one drawn much smaller than made gets mip levels.</summary>
    public static void Request(Art art, float pixels)
    {
        if (art?.Maker == null)
            return;
        int wanted = Math.Clamp((int)MathF.Ceiling(pixels), MIN_PIXELS, MAX_PIXELS);
        if (!art.Ready || (wanted > art.Pixels * GROW && art.Pixels < MAX_PIXELS))
        {
            for (int i = 0; i < _requests.Count; i++)
            {
                if (_requests[i].Art == art)
                {
                    _requests[i] = (art, Math.Max(_requests[i].Pixels, wanted));
                    return;
                }
            }
            _requests.Add((art, wanted));
        }
        else if (!art.Mipmapped && wanted < art.Pixels * SHRINK)
        {
            AddMipmaps(art);
        }
    }

    /// <summary>Makes every requested picture, one call per maker. Call outside any clip and
    /// outside a 3D pass.</summary>
    public static void MakeRequested()
    {
        while (_requests.Count > 0)
        {
            IMaker maker = _requests[0].Art.Maker;
            _batch.Clear();
            for (int i = _requests.Count - 1; i >= 0; i--)
            {
                if (_requests[i].Art.Maker == maker)
                {
                    _batch.Add(_requests[i]);
                    _requests.RemoveAt(i);
                }
            }
            maker.Make(_batch);
        }
    }

    private static void AddMipmaps(Art art)
    {
        Texture2D texture = art.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        art.Texture = texture;
        art.Mipmapped = true;
    }

    /// <summary>True when a name has a picture: a built-in one or a registered texture or maker.</summary>
    public static bool HasArt(string name) => name != null && (_art.ContainsKey(name) || _recipes.ContainsKey(name));

    /// <summary>Registers a texture under a name and the matching engine sprite (native size = the
    /// texture's size unless given). <paramref name="flipY"/> for render textures, which are stored
    /// upside down (model icons). The caller keeps ownership of the texture.</summary>
    public static Sprite Register(string name, Texture2D texture, Vector2? nativeSize = null, bool flipY = false)
    {
        Vector2 size = nativeSize ?? new Vector2(texture.Width, texture.Height);
        var sprite = new Sprite(name, size.X, size.Y);
        SpriteLibrary.Register(sprite);
        _art[name] = new Art { Name = name, Kind = Kind.Picture, Texture = texture, TexelsPerPixel = texture.Width / size.X, FlipY = flipY };
        return sprite;
    }

    /// <summary>Registers a sprite whose picture <paramref name="maker"/> produces when it is first
    /// drawn; the art is returned for the maker to keep.</summary>
    public static Art RegisterMade(string name, Vector2 nativeSize, IMaker maker)
    {
        SpriteLibrary.Register(new Sprite(name, nativeSize.X, nativeSize.Y));
        var art = new Art { Name = name, Kind = Kind.Picture, Maker = maker };
        _art[name] = art;
        return art;
    }

    /// <summary>Registers a second name for made art: the sprite (same native size) draws the same picture.</summary>
    public static void RegisterAlias(string name, Art art)
    {
        Sprite original = SpriteLibrary.Get(art.Name);
        SpriteLibrary.Register(new Sprite(name, original?.Size.X ?? 0f, original?.Size.Y ?? 0f));
        _art[name] = art;
    }

    /// <summary>Registers a built-in-style picture painted on demand from a design of
    /// <paramref name="designW"/> × <paramref name="designH"/> units; nothing happens when the name
    /// has art already (a picture rendered elsewhere wins).</summary>
    public static void RegisterPainted(string name, float designW, float designH, Action<ArtCanvas> paint)
    {
        if (string.IsNullOrEmpty(name) || HasArt(name))
            return;
        _recipes[name] = new Recipe(designW, designH, paint);
    }

    /// <summary>Paints every built-in picture now at <paramref name="pixels"/> (benches).</summary>
    public static void Preload(int pixels = 256)
    {
        foreach (string name in SpriteLibrary.BuiltinNames)
        {
            if (Get(SpriteLibrary.Get(name)) is { } art)
                Request(art, pixels);
        }
        MakeRequested();
    }

    public static void Unload()
    {
        foreach (Art a in _art.Values)
        {
            if (a.Owned && a.Ready)
                Raylib.UnloadTexture(a.Texture);
        }
        _art.Clear();
        _requests.Clear();
        AddShapes();
    }

    /// <summary>Paints built-in pictures at the size asked for.</summary>
    private sealed class PictureMaker : IMaker
    {
        public void Make(IReadOnlyList<(Art Art, int Pixels)> requests)
        {
            foreach ((Art art, int pixels) in requests)
            {
                if (!_recipes.TryGetValue(art.Name, out Recipe r))
                    continue;
                if (art.Ready && art.Pixels >= r.MaxPixels)
                {
                    art.Maker = null;
                    continue;
                }
                float scale = r.FixedScale > 0f ? r.FixedScale : Math.Min(pixels, r.MaxPixels) / MathF.Max(r.DesignW, r.DesignH);
                (byte[] rgba, int w, int h) = ArtTexture.PaintPixels(r.DesignW, r.DesignH, scale, r.Paint);
                Store(art, r, rgba, w, h, scale);
            }
        }

        private static void Store(Art art, Recipe r, byte[] rgba, int w, int h, float scale)
        {
            if (art.Ready)
                Raylib.UnloadTexture(art.Texture);
            art.Texture = ArtTexture.Upload(rgba, w, h, mipmaps: false);
            art.Mipmapped = false;
            art.Pixels = Math.Max(w, h);
            // Fixed-scale pictures are made once, whatever size they are drawn.
            if (r.FixedScale > 0f)
                art.Maker = null;
            art.TexBorder = new Vector4(r.DesignBorder * scale);
            float native = SpriteLibrary.Get(art.Name)?.Size.X ?? r.DesignW;
            art.TexelsPerPixel = w / MathF.Max(1f, native);
        }
    }
}
