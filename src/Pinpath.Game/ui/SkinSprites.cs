using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>The pictures of skins by the names the skin settings give. The window host renders
/// them from the models and registers them before the first scene; without a window (headless runs,
/// tests) a name still gets its sprite, so images and layout behave the same.</summary>
public static class SkinSprites
{
    /// <summary>Size given to a skin picture nobody registered.</summary>
    public const float PLACEHOLDER_SIZE = 256f;

    /// <summary>The lock a locked store cell shows.</summary>
    public const string LOCKED = "skin_locked";

    /// <summary>The sprite registered under <paramref name="name"/>, registering a plain one of that
    /// name if there is none yet; null for an empty name.</summary>
    public static Sprite Resolve(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        Sprite sprite = SpriteLibrary.Get(name);
        if (sprite != null)
            return sprite;
        sprite = new Sprite(name, PLACEHOLDER_SIZE, PLACEHOLDER_SIZE);
        SpriteLibrary.Register(sprite);
        return sprite;
    }
}
