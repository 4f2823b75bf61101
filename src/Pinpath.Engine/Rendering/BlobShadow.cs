using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>A soft round shadow on the ground under its object (characters, animals).</summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Finds the ground height below a point within a reach (null: none). Set by whoever
    /// owns the physics; without it the shadow sits at the object's own height plus <see cref="Offset"/>.</summary>
    public static Func<Vector3, float, float?> GroundProbe { get; set; }

    public float Radius { get; set; } = 0.6f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.35f;

    /// <summary>From the object's position to the shadow's centre.</summary>
    public Vector3 Offset { get; set; } = new(0, 0.02f, 0);

    /// <summary>How far below the object the ground is searched for.</summary>
    public float Reach { get; set; } = 6f;

    /// <summary>Where the shadow lies now and how strong it is (fainter the higher the object's feet,
    /// its position plus <see cref="Offset"/>, float above the ground).</summary>
    public (Vector3 Centre, float Opacity, float Radius) Placement()
    {
        Vector3 p = Transform.Position + Offset;
        if (GroundProbe?.Invoke(Transform.Position, Reach) is float ground)
        {
            // An animal's position stands well above its feet: height is measured from the feet.
            float height = Math.Max(0f, p.Y - ground);
            float fade = Math.Clamp(1f - height / Reach, 0f, 1f);
            return (new Vector3(p.X, ground + 0.02f, p.Z), Opacity * fade, Radius * (0.6f + 0.4f * fade));
        }
        return (p, Opacity, Radius);
    }

    protected internal override void OnEnable() => RenderRegistry<BlobShadow>.Add(this);

    protected internal override void OnDisable() => RenderRegistry<BlobShadow>.Remove(this);

    protected internal override void OnDestroy() => RenderRegistry<BlobShadow>.Remove(this);
}
