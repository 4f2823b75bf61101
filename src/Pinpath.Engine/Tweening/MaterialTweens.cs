using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tweening;

/// <summary>Tween shortcuts on a <see cref="Material"/>'s main colour; the material is the target.</summary>
public static class MaterialTweens
{
    private static readonly Func<object, Color> GetColor = static o => ((Material)o).Color;
    private static readonly Action<object, Color> SetColor = static (o, c) => ((Material)o).SetColor("_Color", c);

    /// <summary>Tweens the main colour to <paramref name="end"/>.</summary>
    public static TweenHandle ColorTo(this Material m, Color end, float duration) =>
        Tween.Manager.To(m, GetColor, SetColor, end, duration);

    /// <summary>Tweens only the main colour's alpha to <paramref name="alpha"/>.</summary>
    public static TweenHandle FadeTo(this Material m, float alpha, float duration) =>
        Tween.Manager.Fade(m, GetColor, SetColor, alpha, duration);
}
