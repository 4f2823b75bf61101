using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tweening;

/// <summary>Tween shortcuts on a <see cref="SpriteRenderer"/>'s colour; the renderer is the target.</summary>
public static class SpriteTweens
{
    private static readonly Func<object, Color> GetColor = static o => ((SpriteRenderer)o).Color;
    private static readonly Action<object, Color> SetColor = static (o, c) => ((SpriteRenderer)o).Color = c;

    /// <summary>Tweens the sprite's colour to <paramref name="end"/>.</summary>
    public static TweenHandle ColorTo(this SpriteRenderer sprite, Color end, float duration) =>
        Tween.Manager.To(sprite, GetColor, SetColor, end, duration);

    /// <summary>Tweens only the sprite colour's alpha to <paramref name="alpha"/>.</summary>
    public static TweenHandle FadeTo(this SpriteRenderer sprite, float alpha, float duration) =>
        Tween.Manager.Fade(sprite, GetColor, SetColor, alpha, duration);
}
