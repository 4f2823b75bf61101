using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>Two bones' share of one vertex (weights sum to 1; a single bone has B = A, WeightB = 0).</summary>
public readonly record struct BoneWeight2(int BoneA, int BoneB, float WeightB);

/// <summary>
/// One smooth mesh bent by a skeleton: every vertex follows up to two bones, blended, so a body can be
/// a single closed surface that bends at its joints without gaps or creases. The bind mesh is given
/// in this object's space as the bones stood when it was bound; <see cref="Skin"/> writes the bent
/// mesh, in this object's current space, to <see cref="MeshRenderer.MeshData"/>. The host calls it
/// before drawing, so objects that are never drawn (headless runs) never pay for it.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private MeshData _bindMesh;
    private Transform[] _bones = Array.Empty<Transform>();
    private Matrix4x4[] _bindPoses = Array.Empty<Matrix4x4>();
    private BoneWeight2[] _weights = Array.Empty<BoneWeight2>();

    // Each copy bends its own vertices (copies share the template's references otherwise).
    [NonSerialized] private MeshData _output;
    [NonSerialized] private Matrix4x4[] _current;
    [NonSerialized] private int[] _skinnedVersions;
    [NonSerialized] private int _skinnedSelfVersion = -1;

    public MeshData BindMesh => _bindMesh;

    public IReadOnlyList<Transform> Bones => _bones;

    public IReadOnlyList<BoneWeight2> Weights => _weights;

    /// <summary>Binds <paramref name="mesh"/> (in this object's space) to <paramref name="bones"/> as
    /// they stand now.</summary>
    public void Bind(MeshData mesh, Transform[] bones, BoneWeight2[] weights)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(bones);
        ArgumentNullException.ThrowIfNull(weights);
        if (weights.Length != mesh.VertexCount)
            throw new ArgumentException($"{weights.Length} weights for {mesh.VertexCount} vertices", nameof(weights));
        foreach (BoneWeight2 w in weights)
            if ((uint)w.BoneA >= (uint)bones.Length || (uint)w.BoneB >= (uint)bones.Length)
                throw new ArgumentException($"a weight names bone {Math.Max(w.BoneA, w.BoneB)} of {bones.Length}", nameof(weights));
        _bindMesh = mesh;
        _bones = bones;
        _weights = weights;
        Matrix4x4 self = Transform.LocalToWorldMatrix;
        _bindPoses = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++)
            _bindPoses[i] = self * bones[i].WorldToLocalMatrix;
        _output = null;
        _skinnedVersions = null;
        Skin();
    }

    /// <summary>Bends the mesh to the bones' present pose; does nothing when neither the bones nor
    /// this object moved since the last call. True when the mesh changed.</summary>
    public bool Skin()
    {
        if (_bindMesh == null)
            return false;
        int n = _bones.Length;
        if (_output == null)
        {
            _output = new MeshData((Vector3[])_bindMesh.Positions.Clone(), (Vector3[])_bindMesh.Normals.Clone(),
                _bindMesh.TexCoords, _bindMesh.Indices, _bindMesh.Colors);
            MeshData = _output;
            _skinnedVersions = null;
        }
        if (_skinnedVersions == null || _skinnedVersions.Length != n)
        {
            _skinnedVersions = new int[n];
            Array.Fill(_skinnedVersions, -1);
            _current = new Matrix4x4[n];
        }
        bool moved = Transform.Version != _skinnedSelfVersion;
        for (int i = 0; i < n && !moved; i++)
            moved = _bones[i] != null && _bones[i].Version != _skinnedVersions[i];
        if (!moved)
            return false;

        Matrix4x4 toSelf = Transform.WorldToLocalMatrix;
        for (int i = 0; i < n; i++)
        {
            Transform bone = _bones[i];
            _current[i] = bone == null ? Matrix4x4.Identity : _bindPoses[i] * bone.LocalToWorldMatrix * toSelf;
            _skinnedVersions[i] = bone?.Version ?? 0;
        }
        _skinnedSelfVersion = Transform.Version;

        Vector3[] srcP = _bindMesh.Positions, srcN = _bindMesh.Normals;
        Vector3[] dstP = MeshData.Positions, dstN = MeshData.Normals;
        for (int v = 0; v < srcP.Length; v++)
        {
            BoneWeight2 w = _weights[v];
            ref Matrix4x4 a = ref _current[w.BoneA];
            Vector3 p = Vector3.Transform(srcP[v], a);
            Vector3 nn = Vector3.TransformNormal(srcN[v], a);
            if (w.WeightB > 0f)
            {
                ref Matrix4x4 b = ref _current[w.BoneB];
                p = Vector3.Lerp(p, Vector3.Transform(srcP[v], b), w.WeightB);
                nn = Vector3.Lerp(nn, Vector3.TransformNormal(srcN[v], b), w.WeightB);
            }
            dstP[v] = p;
            float len = nn.Length();
            dstN[v] = len > 1e-8f ? nn / len : srcN[v];
        }
        MeshDataVersion++;
        return true;
    }
}
