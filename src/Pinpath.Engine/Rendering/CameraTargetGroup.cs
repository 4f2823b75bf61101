using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>A member of a <see cref="CameraTargetGroup"/>: a transform framed as a sphere.</summary>
public sealed class CameraTarget
{
    public Transform Target { get; set; }

    /// <summary>Members with a weight of 0 or less are ignored.</summary>
    public float Weight { get; set; } = 1f;

    public float Radius { get; set; } = 1f;
}

/// <summary>Keeps its members in view: each frame, after the updates, moves the camera (its own
/// <see cref="Camera"/> or the main one, keeping its rotation and field of view) so the box around
/// every member's circle fits the portrait view at the group's depth, whichever of width and height
/// is tighter deciding (for a round level, the width), and eases it there.</summary>
public sealed class CameraTargetGroup : Behaviour
{
    private bool _framed;

    public List<CameraTarget> Members { get; private set; } = new();

    /// <summary>The camera moved; null moves <see cref="Rendering.Camera.Main"/>.</summary>
    public Camera Camera { get; set; }

    /// <summary>Time constant of the easing in seconds; 0 jumps.</summary>
    public float Damping { get; set; } = 0.35f;

    /// <summary>Extra room around the members, as a fraction of the framed size.</summary>
    public float Padding { get; set; } = 0.04f;

    /// <summary>Adds a member (or updates the weight and radius of one already there).</summary>
    public void AddMember(Transform target, float weight, float radius)
    {
        CameraTarget existing = Members.Find(m => m.Target == target);
        if (existing != null)
        {
            existing.Weight = weight;
            existing.Radius = radius;
            return;
        }
        Members.Add(new CameraTarget { Target = target, Weight = weight, Radius = radius });
    }

    public void RemoveMember(Transform target) => Members.RemoveAll(m => m.Target == target);

    public int FindMember(Transform target) => Members.FindIndex(m => m.Target == target);

    /// <summary>Where a camera with this rotation, field of view and aspect should stand to frame the
    /// members; false when no member counts.</summary>
    public bool TryGetFraming(Quaternion rotation, float verticalFov, float aspect, out Vector3 position)
    {
        position = default;
        Quaternion inverse = Quaternion.Inverse(rotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (CameraTarget m in Members)
        {
            if (m.Target == null || m.Target.IsDestroyed || m.Weight <= 0f)
                continue;
            // Bounds in the camera's axes, so the framing does not depend on where it stands.
            Vector3 c = Vector3.Transform(m.Target.Position, inverse);
            float r = Math.Max(0f, m.Radius);
            min = Vector3.Min(min, c - new Vector3(r));
            max = Vector3.Max(max, c + new Vector3(r));
            any = true;
        }
        if (!any)
            return false;

        Vector3 centre = (min + max) * 0.5f;
        Vector3 half = (max - min) * 0.5f * (1f + Padding);
        float tanV = MathF.Tan(verticalFov * MathF.PI / 360f);
        float tanH = tanV * aspect;
        // Framed in the plane through the group's centre: a member's radius is half the width it
        // gets there, which is what a side-view level wants (its depth adds no margin).
        float distance = Math.Max(half.X / tanH, half.Y / tanV);
        Vector3 local = centre - Vector3.UnitZ * distance;
        position = Vector3.Transform(local, rotation);
        return true;
    }

    /// <summary>Puts the camera at its framing at once.</summary>
    public void Snap()
    {
        Camera cam = Camera ?? Camera.Main;
        if (cam != null && TryGetFraming(cam.Transform.Rotation, cam.FieldOfView, cam.Aspect, out Vector3 p))
        {
            cam.Transform.Position = p;
            _framed = true;
        }
    }

    protected internal override void OnLateUpdate()
    {
        Camera cam = Camera ?? Camera.Main;
        if (cam == null || !TryGetFraming(cam.Transform.Rotation, cam.FieldOfView, cam.Aspect, out Vector3 target))
            return;
        if (!_framed || Damping <= 0f)
        {
            cam.Transform.Position = target;
            _framed = true;
            return;
        }
        float t = 1f - MathF.Exp(-Time.UnscaledDeltaTime / Damping);
        cam.Transform.Position = Vector3.Lerp(cam.Transform.Position, target, t);
    }
}
