using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>
/// The rectangle of a UI object, kept beside its <see cref="Engine.Transform"/> (which stays the
/// only truth for position, rotation and scale, so tweens and re-parenting work unchanged).
/// The rectangle is anchored to the parent's rectangle: <see cref="AnchorMin"/> and
/// <see cref="AnchorMax"/> are fractions of the parent, <see cref="SizeDelta"/> is the size beyond
/// the anchors' span, <see cref="Pivot"/> is the point of this rectangle that sits at the local
/// position. <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point
/// (the anchors lerped by the pivot) in the parent's rectangle.
/// <para>When the parent's rectangle changes, the local position is shifted so the anchored
/// position stays. A new object or a fresh copy (instantiated under a parent) keeps its anchored
/// position at its first sync; after that, moving to another parent keeps the placement the
/// transform kept (re-parenting with world placement stays put).</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor reference point the local position was last expressed against, and the parent
    // rectangle it came from. A copy starts unsynced, so its first sync keeps the anchored
    // position it was copied with, under whatever parent it was instantiated into.
    private Vector2 _appliedRef;
    [NonSerialized] private Transform _appliedParent;
    [NonSerialized] private bool _synced;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Reanchor(value, _anchorMax, _pivot);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Reanchor(_anchorMin, value, _pivot);
    }

    /// <summary>The point of the rectangle (fractions of its size) that sits at the local position.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Reanchor(_anchorMin, _anchorMax, value);
    }

    /// <summary>Size beyond the span of the anchors; with both anchors equal it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - _appliedRef;
        }
        set
        {
            Sync();
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(_appliedRef.X + value.X, _appliedRef.Y + value.Y, p.Z);
        }
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            Vector2 ps = ParentRect?.Size ?? Vector2.Zero;
            return ps * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in local space (relative to the pivot): x, y of its lower-left corner, then size.</summary>
    public UIRect Rect
    {
        get
        {
            Vector2 s = Size;
            return new UIRect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Local scale, forwarded to the transform.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 delta = value - OffsetMin;
            _sizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 delta = value - OffsetMax;
            _sizeDelta += delta;
            AnchoredPosition += delta * _pivot;
        }
    }

    /// <summary>The parent's rectangle, or null when the parent has none (or there is no parent).</summary>
    public RectTransform ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Makes the size along one axis <paramref name="size"/>, whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 ps = ParentRect?.Size ?? Vector2.Zero;
        int i = (int)axis;
        Vector2 sd = _sizeDelta;
        if (i == 0)
            sd.X = size - ps.X * (_anchorMax.X - _anchorMin.X);
        else
            sd.Y = size - ps.Y * (_anchorMax.Y - _anchorMin.Y);
        _sizeDelta = sd;
    }

    /// <summary>Stretches the rectangle over the whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("needs room for four corners", nameof(corners));
        UIRect r = Rect;
        Transform t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.X, r.Y, 0f));
        corners[1] = t.TransformPoint(new Vector3(r.X, r.YMax, 0f));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.Y, 0f));
    }

    /// <summary>True when a world point, projected along the rectangle's normal, falls inside it.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformPoint(world);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The anchor reference point in the parent's local space for the given anchors and pivot.</summary>
    internal Vector2 ComputeRef(RectTransform parent, Vector2 aMin, Vector2 aMax, Vector2 pivot)
    {
        if (parent == null)
            return Vector2.Zero;
        UIRect pr = parent.Rect;
        Vector2 a = Vector2.Lerp(aMin, aMax, pivot);
        return new Vector2(pr.X + a.X * pr.Width, pr.Y + a.Y * pr.Height);
    }

    /// <summary>Brings the local position in line with the parent's current rectangle: a changed
    /// parent size shifts it (anchored position kept); a new parent re-bases it.</summary>
    internal void Sync()
    {
        Transform parentTransform = Transform.Parent;
        RectTransform parent = ParentRect;
        Vector2 reference = ComputeRef(parent, _anchorMin, _anchorMax, _pivot);
        if (!_synced)
        {
            // A new object or a fresh copy: its local position holds the anchored position
            // against the reference it was made with.
            _synced = true;
            _appliedParent = parentTransform;
            Shift(reference - _appliedRef);
            _appliedRef = reference;
            return;
        }
        if (parentTransform != _appliedParent)
        {
            // Re-parented: the transform already kept the placement it was asked to keep.
            _appliedParent = parentTransform;
            _appliedRef = reference;
            return;
        }
        // Same parent, new reference (it resized, or gained its rectangle late, as a canvas
        // created after its children during a scene build): keep the anchored position.
        if (reference != _appliedRef)
        {
            Shift(reference - _appliedRef);
            _appliedRef = reference;
        }
    }

    private void Shift(Vector2 delta)
    {
        if (delta == Vector2.Zero)
            return;
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
    }

    private void Reanchor(Vector2 aMin, Vector2 aMax, Vector2 pivot)
    {
        Vector2 anchored = AnchoredPosition;
        _anchorMin = aMin;
        _anchorMax = aMax;
        _pivot = pivot;
        _appliedRef = ComputeRef(ParentRect, aMin, aMax, pivot);
        AnchoredPosition = anchored;
    }
}

/// <summary>A layout axis.</summary>
public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}
