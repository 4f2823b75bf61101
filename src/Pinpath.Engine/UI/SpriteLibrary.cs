using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>The sprites the game can ask for by name. The built-in set is listed here so that
/// headless runs lay out exactly as the window does; the host paints a texture for each name
/// and may register more (icons rendered from models).</summary>
public static class SpriteLibrary
{
    public const string ROUNDED = "rounded";
    public const string PANEL = "panel";
    public const string BUTTON = "button";
    public const string BUTTON_PILL = "button_pill";
    public const string PILL = "pill";
    public const string SLOT = "slot";
    public const string FRAME_SELECTED = "frame_selected";
    public const string COIN = "coin";
    public const string LOCK = "lock";
    public const string GIFT_CLOSED = "gift_closed";
    public const string GIFT_OPEN = "gift_open";
    public const string GIFT_SILHOUETTE = "gift_silhouette";
    public const string HEART = "heart";
    public const string CIRCLE = "circle";
    public const string GLOW = "glow";
    public const string RAYS = "rays";
    public const string HAND_POINTER = "hand_pointer";
    public const string ARROW = "arrow";
    public const string CHECK = "check";
    public const string CROSS = "cross";
    public const string STAR = "star";
    public const string VIDEO = "video";
    public const string RETRY = "retry";
    public const string CHECKBOX = "checkbox";
    public const string TAB_CHARACTER_ON = "tab_char_on";
    public const string TAB_CHARACTER_OFF = "tab_char_off";
    public const string TAB_PIN_ON = "tab_pin_on";
    public const string TAB_PIN_OFF = "tab_pin_off";

    private static readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private static readonly object _gate = new();

    static SpriteLibrary()
    {
        // Sliced shapes: the border is the corner radius in reference pixels.
        AddBuiltin(ROUNDED, 96, 96, 32);
        AddBuiltin(PANEL, 160, 160, 56);
        AddBuiltin(BUTTON, 160, 160, 48);
        AddBuiltin(BUTTON_PILL, 200, 120, 60);
        AddBuiltin(PILL, 120, 80, 40);
        AddBuiltin(SLOT, 160, 160, 40);
        AddBuiltin(FRAME_SELECTED, 160, 160, 44);
        // Pictures.
        AddBuiltin(COIN, 128, 128);
        AddBuiltin(LOCK, 128, 128);
        AddBuiltin(GIFT_CLOSED, 256, 256);
        AddBuiltin(GIFT_OPEN, 256, 256);
        AddBuiltin(GIFT_SILHOUETTE, 256, 256);
        AddBuiltin(HEART, 128, 128);
        AddBuiltin(CIRCLE, 128, 128);
        AddBuiltin(GLOW, 256, 256);
        AddBuiltin(RAYS, 512, 512);
        AddBuiltin(HAND_POINTER, 192, 192);
        AddBuiltin(ARROW, 128, 128);
        AddBuiltin(CHECK, 128, 128);
        AddBuiltin(CROSS, 128, 128);
        AddBuiltin(STAR, 128, 128);
        AddBuiltin(VIDEO, 128, 128);
        AddBuiltin(RETRY, 128, 128);
        AddBuiltin(CHECKBOX, 96, 96);
        AddBuiltin(TAB_CHARACTER_ON, 256, 160);
        AddBuiltin(TAB_CHARACTER_OFF, 256, 160);
        AddBuiltin(TAB_PIN_ON, 256, 160);
        AddBuiltin(TAB_PIN_OFF, 256, 160);
    }

    /// <summary>Names of the built-in sprites, in catalogue order.</summary>
    public static IReadOnlyList<string> BuiltinNames { get; private set; } = Array.Empty<string>();

    /// <summary>The sprite registered under <paramref name="name"/>, or null.</summary>
    public static Sprite Get(string name)
    {
        lock (_gate)
            return name != null && _sprites.TryGetValue(name, out Sprite s) ? s : null;
    }

    /// <summary>Registers (or replaces) a sprite under its name.</summary>
    public static void Register(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        lock (_gate)
            _sprites[sprite.Name] = sprite;
    }

    private static void AddBuiltin(string name, float w, float h, float border = 0f)
    {
        _sprites[name] = new Sprite(name, w, h, new Vector4(border));
        BuiltinNames = [.. BuiltinNames, name];
    }
}
