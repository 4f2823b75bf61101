namespace Pinpath.Engine.Rendering;

/// <summary>A small warm light (a lantern, a torch): it brightens lit surfaces within
/// <see cref="Range"/> of its object, fading to nothing at the edge. The host lights each frame with
/// the few lights nearest the camera's view.</summary>
public sealed class PointLight : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.72f, 0.38f);

    /// <summary>Brightness at the light; 1 adds the light's colour once.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which the light has faded out.</summary>
    public float Range { get; set; } = 5f;

    protected internal override void OnEnable() => RenderRegistry<PointLight>.Add(this);

    protected internal override void OnDisable() => RenderRegistry<PointLight>.Remove(this);

    protected internal override void OnDestroy() => RenderRegistry<PointLight>.Remove(this);
}
