using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>Pictures the game's windows use beyond the toolkit's own: names and native sizes for
/// layout; the host paints them. The pin skins' icons are named by the game settings.</summary>
public static class UiIcons
{
    public const string SHIRT = "ui_shirt";
    public const string GEAR = "ui_gear";
    public const string SKIP = "ui_skip";
    public const string BUG = "ui_bug";
    public const string SOUND = "ui_sound";
    public const string VOLUME = "ui_volume";
    public const string VIBRATION = "ui_vibration";
    public const string MOTION = "ui_motion";
    public const string FULLSCREEN = "ui_fullscreen";
    public const string BULB = "ui_bulb";
    public const float SIZE = 256f;

    public static IReadOnlyList<string> Names { get; } = [SHIRT, GEAR, SKIP, BUG, SOUND, VOLUME, VIBRATION, MOTION, FULLSCREEN, BULB];

    /// <summary>Registers the window pictures and one icon per pin skin of the settings, unless a
    /// sprite of that name exists already (a picture rendered elsewhere wins).</summary>
    public static void Register()
    {
        foreach (string name in Names)
            RegisterIfMissing(name);
        GameSetting game = InGameSettings.Instance?.Game;
        if (game == null)
            return;
        foreach (SkinSetting skin in game.PinSkins)
            RegisterIfMissing(skin.SkinImage);
    }

    private static void RegisterIfMissing(string name)
    {
        if (!string.IsNullOrEmpty(name) && SpriteLibrary.Get(name) == null)
            SpriteLibrary.Register(new Sprite(name, SIZE, SIZE));
    }
}
