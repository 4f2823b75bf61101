/*
 * Carries clip curves to bone transforms in three steps: Bind collects the bones and their rest
 * pose, Sample fills buffer A or B from one state's clip, and Apply blends the buffers and writes
 * the bones. Bind must run first, because it creates the buffers and the table that leads from a
 * clip's curve to a bone. The bone arrays and buffers share one index per bone.
 */
using System.Numerics;

namespace Pinpath.Engine.Animation;

/// <summary>The bones an animator drives and two pose buffers for cross-fading. Bones are found by
/// the clips' paths under the animator's object when it binds; their pose at that moment is the rest
/// pose that channels a clip does not key fall back to.</summary>
internal sealed class AnimatorPose
{
    /// <summary>
    /// Bit flags, so one int can record several channels of a bone: position and scale together
    /// give 5.
    /// </summary>
    private const int POSITION = 1;
    private const int ROTATION = 2;
    private const int SCALE = 4;

    private Transform[] _bones = Array.Empty<Transform>();
    private int[] _channels = Array.Empty<int>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _restScale = Array.Empty<Vector3>();
    /// <summary>
    /// Bone index by clip index, then curve index; -1 marks a curve whose bone was not found.
    /// </summary>
    private int[][] _curveBones = Array.Empty<int[]>();

    private Vector3[] _posA, _posB, _sclA, _sclB;
    private Quaternion[] _rotA, _rotB;

    public int BoneCount => _bones.Length;

    public void Bind(Transform root, AnimatorController controller, Action<string> warn)
    {
        var bones = new List<Transform>();
        var index = new Dictionary<Transform, int>();
        var channels = new List<int>();
        _curveBones = new int[controller.Clips.Count][];
        for (int c = 0; c < controller.Clips.Count; c++)
        {
            AnimationClip clip = controller.Clips[c];
            var map = new int[clip.Curves.Count];
            for (int k = 0; k < clip.Curves.Count; k++)
            {
                BoneCurve curve = clip.Curves[k];
                // An empty path means the animator's own object.
                Transform bone = curve.Path.Length == 0 ? root : root.Find(curve.Path);
                if (bone == null)
                {
                    warn($"clip '{clip.Name}' animates '{curve.Path}', which is not under '{root.Name}'");
                    map[k] = -1;
                    continue;
                }
                // A bone used by several curves or clips gets one index, so both sides of a
                // cross-fade meet in the same slot.
                if (!index.TryGetValue(bone, out int b))
                {
                    b = bones.Count;
                    index[bone] = b;
                    bones.Add(bone);
                    channels.Add(0);
                }
                // The flags gather over all clips of the controller, not only the one playing.
                channels[b] |= curve.Channel switch
                {
                    BoneChannel.Position => POSITION,
                    BoneChannel.Rotation => ROTATION,
                    _ => SCALE,
                };
                map[k] = b;
            }
            _curveBones[c] = map;
        }

        _bones = bones.ToArray();
        _channels = channels.ToArray();
        int n = _bones.Length;
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _restScale = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            _restPosition[i] = _bones[i].LocalPosition;
            _restRotation[i] = _bones[i].LocalRotation;
            _restScale[i] = _bones[i].LocalScale;
        }
        _posA = new Vector3[n];
        _posB = new Vector3[n];
        _sclA = new Vector3[n];
        _sclB = new Vector3[n];
        _rotA = new Quaternion[n];
        _rotB = new Quaternion[n];
    }

    /// <summary>Samples a state's clip at <paramref name="clipTime"/> into buffer A, or B for the
    /// incoming state of a cross-fade.</summary>
    public void Sample(AnimatorState state, float clipTime, bool intoB)
    {
        Vector3[] pos = intoB ? _posB : _posA;
        Quaternion[] rot = intoB ? _rotB : _rotA;
        Vector3[] scl = intoB ? _sclB : _sclA;
        // Starting from rest matters when another clip keys a channel this one does not: the bone
        // returns to rest instead of keeping the other clip's last value.
        Array.Copy(_restPosition, pos, pos.Length);
        Array.Copy(_restRotation, rot, rot.Length);
        Array.Copy(_restScale, scl, scl.Length);
        AnimationClip clip = state?.Clip;
        // A state without a clip, or with one added after binding, shows the rest pose.
        if (clip == null || state.ClipIndex < 0 || state.ClipIndex >= _curveBones.Length)
            return;
        int[] map = _curveBones[state.ClipIndex];
        IReadOnlyList<BoneCurve> curves = clip.Curves;
        // Bounded by the map, so curves added to the clip after binding are skipped.
        for (int k = 0; k < map.Length; k++)
        {
            int b = map[k];
            if (b < 0)
                continue;
            BoneCurve curve = curves[k];
            // The caller has already wrapped or clamped the time to the clip.
            Vector3 v = curve.Curve.Evaluate(clipTime);
            switch (curve.Channel)
            {
                case BoneChannel.Position: pos[b] = v; break;
                case BoneChannel.Rotation: rot[b] = Mathx.Euler(v); break;
                default: scl[b] = v; break;
            }
        }
    }

    /// <summary>Writes buffer A, blended towards B by <paramref name="weightB"/>, to the bones. Channels
    /// no clip keys are left as they are.</summary>
    public void Apply(float weightB)
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            Transform bone = _bones[i];
            // A destroyed bone is skipped but keeps its slot, so the other indices stay valid.
            if (bone.IsDestroyed)
                continue;
            Vector3 p = _posA[i];
            Quaternion r = _rotA[i];
            Vector3 s = _sclA[i];
            // At weight 0 buffer B is left unread, since it may hold values from an earlier fade.
            if (weightB > 0f)
            {
                p = Vector3.Lerp(p, _posB[i], weightB);
                r = Quaternion.Slerp(r, _rotB[i], weightB);
                s = Vector3.Lerp(s, _sclB[i], weightB);
            }
            int ch = _channels[i];
            // Channels without a flag are written back with the bone's current value, which leaves
            // them free for other code to drive.
            bone.SetLocalDirect(
                (ch & POSITION) != 0 ? p : bone.LocalPosition,
                (ch & ROTATION) != 0 ? Quaternion.Normalize(r) : bone.LocalRotation,
                (ch & SCALE) != 0 ? s : bone.LocalScale);
        }
    }
}
