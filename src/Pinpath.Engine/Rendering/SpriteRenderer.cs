using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>A textured quad in the object's XY plane, facing the camera, drawn after the opaque
/// meshes with alpha blending. The picture is a sprite by name, resolved by the host.</summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>Name of the picture (the UI's sprite names and the particle pictures both work).</summary>
    public string SpriteName { get; set; }

    /// <summary>Size in local units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Higher orders draw later (on top) among sprites at the same depth.</summary>
    public int SortingOrder { get; set; }

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    public bool IsVisible => IsActiveAndEnabled && !string.IsNullOrEmpty(SpriteName) && Color.A > 0f;

    protected internal override void OnEnable() => RenderRegistry<SpriteRenderer>.Add(this);

    protected internal override void OnDisable() => RenderRegistry<SpriteRenderer>.Remove(this);

    protected internal override void OnDestroy() => RenderRegistry<SpriteRenderer>.Remove(this);
}
