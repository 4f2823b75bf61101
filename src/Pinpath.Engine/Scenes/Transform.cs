/*
 * Keeps local placement as the source of truth and derives world placement from it on demand. A
 * write goes through MarkDirty, which flags the transform and its descendants and raises their
 * versions; a world read goes through Refresh, which brings the ancestors up to date first. World
 * setters convert their value into the parent's space and store only the local result. SetParent
 * also keeps child lists, scene roots and activation in step, while the internal direct methods
 * change links or values without that bookkeeping.
 */
using System.Numerics;

namespace Pinpath.Engine;

/// <summary>Placement of a scene object: local position, rotation (a quaternion) and scale under an
/// optional parent, with ordered children. World values are computed lazily and cached.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform _parent;
    internal readonly List<Transform> _children = new();

    /// <summary>
    /// While this is set, the world fields below are stale and every descendant is dirty as well.
    /// MarkDirty and Refresh both rely on that, so code that changes a local value or the parent
    /// link must go through MarkDirty.
    /// </summary>
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    /// <summary>
    /// Setters don't compare old and new values, so writing an equal value raises this too.
    /// </summary>
    private int _version;

    /// <summary>Rises on every change of this transform's world placement (own or an ancestor's write).</summary>
    public int Version => _version;

    public Transform Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            Quaternion v = Quaternion.Normalize(value);
            // World rotation is parent times local, so the parent's inverse goes on the left to
            // recover the local part.
            _localRotation = _parent == null ? v : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * v);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            // Vectors are rows here, so the leftmost factor acts first: scale, then rotation, then
            // translation, as in TransformPoint.
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) *
                   Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Undoes TransformPoint in reverse order: with position (10,0,0), scale 2 and no rotation,
        // world (12,0,0) becomes (2,0,0), then (1,0,0).
        Vector3 v = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(SafeDiv(v.X, _worldScale.X), SafeDiv(v.Y, _worldScale.Y), SafeDiv(v.Z, _worldScale.Z));
    }

    /// <summary>
    /// Applies rotation only, so position and scale have no effect on the result.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Mathx.Euler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Changes the parent; by default the world placement is kept.</summary>
    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        // Starts at the new parent itself, so parenting to self is refused too, and throws before
        // any link has changed.
        for (Transform p = parent; p != null; p = p._parent)
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        // World values and activity are read while the old parent is still linked; afterwards they
        // would be computed from the new one.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        SceneObject obj = SceneObject;
        bool wasActive = obj.ActiveInHierarchy;

        if (_parent != null)
            _parent._children.Remove(this);
        else
            obj.Scene?.RemoveRoot(obj);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            obj.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            Scene target = obj.Scene ?? EngineRuntime.Current.ActiveScene;
            target.AddRoot(obj);
            obj.SetSceneRecursive(target);
        }

        if (worldPositionStays)
        {
            // These setters convert through the new parent, so they must run after the links are
            // switched.
            Position = pos;
            Rotation = rot;
            if (parent != null)
            {
                // A world scale of 2 under a parent of world scale 4 gives a local scale of 0.5.
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
            else
            {
                _localScale = scale;
            }
        }
        // Covers the direct scale writes above, and the case where local values are kept but the
        // new parent moves the object.
        MarkDirty();
        // Comes last, so the runtime activates or deactivates a tree whose links, scene and
        // placement are settled.
        obj.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public int GetSiblingIndex()
    {
        if (_parent != null)
            return _parent._children.IndexOf(this);
        return SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
            return;
        // Removing first makes the clamp use the remaining count: with four children, index 9
        // becomes 3, the end of the list. Placement is unaffected, so nothing is marked dirty.
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform Find(string path)
    {
        Transform t = this;
        foreach (string part in path.Split('/'))
        {
            Transform next = null;
            // The first child with a matching name wins and there is no backtracking: for "a/b"
            // with two children named "a", only the first is searched for "b".
            foreach (Transform c in t._children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
                return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself; a null argument gives false.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform t = this; t != null; t = t._parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>
    /// Unlike SetParent, leaves scene roots, activity and cached world values as they are.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Takes the rotation as given, without normalizing, and raises the version once for all three
    /// values.
    /// </summary>
    internal void SetLocalDirect(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
    }

    /// <summary>
    /// Expects a child with no current parent: it neither unlinks the child from an old list nor
    /// checks for cycles.
    /// </summary>
    internal void AttachChildDirect(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Two writes to a parent with no read between them raise each descendant's version by two,
    /// though the flags are set only once.
    /// </summary>
    private void MarkDirty()
    {
        _version++;
        if (_dirty)
        {
            // Descendants of a dirty transform are dirty too; only their versions need a bump.
            BumpChildren(this);
            return;
        }
        _dirty = true;
        foreach (Transform c in _children)
            c.MarkDirty();
    }

    private static void BumpChildren(Transform t)
    {
        foreach (Transform c in t._children)
        {
            c._version++;
            BumpChildren(c);
        }
    }

    private void Refresh()
    {
        if (!_dirty)
            return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // Climbs only as far as the nearest clean ancestor.
            _parent.Refresh();
            _worldScale = _parent._worldScale * _localScale;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            // A parent at (5,0,0) with scale 2 puts a child at local (3,0,0) at world (11,0,0), if
            // unrotated.
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }
        _dirty = false;
    }

    /// <summary>
    /// A scale of practically zero can't be undone, so that axis yields 0 instead of infinity or
    /// NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
