using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>A member of a <see cref="CameraTargetGroup"/>: a transform framed as a sphere.</summary>
public sealed class CameraTarget
{
    public Transform Target { get; set; }

    /// <summary>Members with a weight of 0 or less are ignored.</summary>
    public float Weight { get; set; } = 1f;

    public float Radius { get; set; } = 1f;

    /// <summary>When set, the member is framed as this box (half sizes along the world axes, around
    /// <see cref="Offset"/> from the target) instead of its sphere.</summary>
    public Vector3? HalfExtents { get; set; }

    /// <summary>The box's centre relative to the target's position (world axes).</summary>
    public Vector3 Offset { get; set; }
}

/// <summary>Keeps its members in view: each frame, after the updates, moves the camera (its own
/// <see cref="Camera"/> or the main one, keeping its rotation and field of view) so the box around
/// every member's circle fits the portrait view at the group's depth, whichever of width and height
/// is tighter deciding (for a round level, the width), and eases it there. A member can also be a
/// box (a level that states its frame), and the view can keep bands free for the UI
/// (<see cref="ViewInsets"/>): the members are then fitted into the rest of the view.</summary>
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

    /// <summary>Fractions of the view kept free of the members: x the screen's left band, y the
    /// right, z the top, w the bottom (for the bars and buttons drawn over the level).</summary>
    public Vector4 ViewInsets { get; set; }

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

    /// <summary>Adds a member framed as a box of <paramref name="halfExtents"/> around
    /// <paramref name="offset"/> from the target (or updates the one already there).</summary>
    public void AddMember(Transform target, float weight, Vector3 offset, Vector3 halfExtents)
    {
        AddMember(target, weight, MathF.Max(halfExtents.X, halfExtents.Y));
        CameraTarget member = Members.Find(m => m.Target == target);
        member.Offset = offset;
        member.HalfExtents = Vector3.Abs(halfExtents);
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
            if (m.HalfExtents is Vector3 h)
            {
                Vector3 centreWorld = m.Target.Position + m.Offset;
                for (int corner = 0; corner < 8; corner++)
                {
                    var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                    Vector3 p = Vector3.Transform(centreWorld + sign * h, inverse);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
            else
            {
                Vector3 c = Vector3.Transform(m.Target.Position, inverse);
                float r = Math.Max(0f, m.Radius);
                min = Vector3.Min(min, c - new Vector3(r));
                max = Vector3.Max(max, c + new Vector3(r));
            }
            any = true;
        }
        if (!any)
            return false;

        Vector3 centre = (min + max) * 0.5f;
        Vector3 half = (max - min) * 0.5f * (1f + Padding);
        float tanV = MathF.Tan(verticalFov * MathF.PI / 360f);
        float tanH = tanV * aspect;
        Vector4 inset = Vector4.Clamp(ViewInsets, Vector4.Zero, new Vector4(0.45f));
        float freeX = 1f - inset.X - inset.Y;
        float freeY = 1f - inset.Z - inset.W;
        // Framed in the plane through the group's centre: a member's radius is half the width it
        // gets there, which is what a side-view level wants (its depth adds no margin).
        float distance = Math.Max(half.X / (tanH * freeX), half.Y / (tanV * freeY));
        // The free part of the view is off centre by half the difference of the opposite bands.
        // In the camera's axes +y is up on screen and +x the screen's right.
        float shiftX = (inset.X - inset.Y) * distance * tanH;
        float shiftY = (inset.W - inset.Z) * distance * tanV;
        Vector3 local = centre - new Vector3(shiftX, shiftY, distance);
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
