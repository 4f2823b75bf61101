using System.Numerics;

namespace Pinpath.Engine.Animation;

/// <summary>Rigid skinning: keeps this object at a fixed offset from a bone of a rig that lives
/// elsewhere in the hierarchy, so several body models can share one skeleton (and one ragdoll) and
/// be switched by activating their model objects. Updated after the animators every frame, and when
/// enabled.</summary>
public sealed class BoneFollower : Behaviour
{
    /// <summary>The bone followed.</summary>
    public Transform Bone;

    /// <summary>Placement in the bone's space.</summary>
    public Vector3 OffsetPosition;
    public Quaternion OffsetRotation = Quaternion.Identity;
    public Vector3 OffsetScale = Vector3.One;

    [NonSerialized] internal int _moduleSlot = -1;
    [NonSerialized] private int _boneVersion = -1;
    [NonSerialized] private int _parentVersion = -1;

    /// <summary>Follows <paramref name="bone"/> at the offset given in the bone's space.</summary>
    public void Attach(Transform bone, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Bone = bone;
        OffsetPosition = position;
        OffsetRotation = rotation;
        OffsetScale = scale;
        _boneVersion = -1;
        Follow();
    }

    protected internal override void OnEnable()
    {
        EngineRuntime.Current.Module<AnimatorModule>().Add(this);
        _boneVersion = -1;
        Follow();
    }

    protected internal override void OnDisable() => EngineRuntime.Current?.TryGetModule<AnimatorModule>()?.Remove(this);

    internal void Follow()
    {
        if (Bone == null || Bone.IsDestroyed || IsDestroyed)
            return;
        Transform self = Transform;
        Transform parent = self.Parent;
        int parentVersion = parent?.Version ?? 0;
        if (Bone.Version == _boneVersion && parentVersion == _parentVersion)
            return;
        Vector3 worldPosition = Bone.TransformPoint(OffsetPosition);
        Quaternion worldRotation = Bone.Rotation * OffsetRotation;
        Vector3 worldScale = Bone.LossyScale * OffsetScale;
        if (parent == null)
        {
            self.SetLocalDirect(worldPosition, worldRotation, worldScale);
        }
        else
        {
            Vector3 ps = parent.LossyScale;
            self.SetLocalDirect(parent.InverseTransformPoint(worldPosition),
                Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation),
                new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z)));
        }
        _boneVersion = Bone.Version;
        _parentVersion = parent?.Version ?? 0;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
