using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tweening;

/// <summary>Tween shortcuts on UI elements: a graphic's colour (images, texts) and a group's alpha.
/// The element is the target; position and scale tweens go through its <see cref="Transform"/>.</summary>
public static class UITweens
{
    private static readonly Func<object, Color> GetColor = static o => ((Graphic)o).Color;
    private static readonly Action<object, Color> SetColor = static (o, c) => ((Graphic)o).Color = c;
    private static readonly Func<object, float> GetAlpha = static o => ((UIGroup)o).Alpha;
    private static readonly Action<object, float> SetAlpha = static (o, a) => ((UIGroup)o).Alpha = a;

    /// <summary>Tweens the graphic's colour to <paramref name="end"/>.</summary>
    public static TweenHandle ColorTo(this Graphic graphic, Color end, float duration) =>
        Tween.Manager.To(graphic, GetColor, SetColor, end, duration);

    /// <summary>Tweens only the graphic colour's alpha to <paramref name="alpha"/>.</summary>
    public static TweenHandle FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tween.Manager.Fade(graphic, GetColor, SetColor, alpha, duration);

    /// <summary>Tweens the group's alpha to <paramref name="alpha"/>.</summary>
    public static TweenHandle FadeTo(this UIGroup group, float alpha, float duration) =>
        Tween.Manager.To(group, GetAlpha, SetAlpha, alpha, duration);
}
