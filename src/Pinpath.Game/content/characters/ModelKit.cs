using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>Builds the mesh pieces of one body model. Pieces live under the model object and follow
/// bones of the shared skeleton (rigid skinning), so activating a model object shows that body;
/// materials are made once per colour per character.</summary>
internal sealed class ModelKit
{
    private readonly SceneObject _character;
    private readonly Dictionary<Color, Material> _materials;

    public ModelKit(SceneObject character, SceneObject model, Dictionary<Color, Material> materials)
    {
        _character = character;
        Model = model;
        _materials = materials;
    }

    public SceneObject Model { get; }

    /// <summary>The character's material of that colour: glossy painted plastic, a broad soft
    /// highlight and a rim that keeps the silhouette readable against dark walls.</summary>
    public Material Paint(Color color)
    {
        if (!_materials.TryGetValue(color, out Material m))
        {
            m = new Material($"{_character.Name} {color}");
            m.SetColor("_Color", color);
            m.SetFloat("_Specular", 0.55f);
            m.SetFloat("_Sharpness", 28f);
            m.SetFloat("_Rim", 0.42f);
            m.SetFloat("_TopHighlight", 0.5f);
            _materials[color] = m;
        }
        return m;
    }

    /// <summary>A piece following the bone at <paramref name="bonePath"/>, placed in the bone's space.</summary>
    public SceneObject Piece(string name, string bonePath, PrimitiveMesh mesh, Color color, Vector3 offset,
        Vector3 euler = default, Vector3? scale = null)
    {
        Transform bone = _character.Transform.Find(bonePath)
            ?? throw new ArgumentException($"no bone '{bonePath}' under '{_character.Name}'", nameof(bonePath));
        var piece = new SceneObject(name, Model.Transform);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = Paint(color);
        piece.AddComponent<BoneFollower>().Attach(bone, offset, Mathx.Euler(euler), scale ?? Vector3.One);
        return piece;
    }

    /// <summary>A smooth body under the model, bent by the character's bones: <paramref name="build"/>
    /// lays its tubes out in the rest pose, naming bones by path through the joint lookup it is given.</summary>
    public SkinnedMeshRenderer Body(string name, Action<BodyMesh, BodyJoints> build)
    {
        var piece = new SceneObject(name, Model.Transform);
        var joints = new BodyJoints(_character.Transform, piece.Transform);
        var mesh = new BodyMesh();
        build(mesh, joints);
        (MeshData data, BoneWeight2[] weights) = mesh.Build();
        var renderer = piece.AddComponent<SkinnedMeshRenderer>();
        renderer.Material = Paint(Color.White);
        renderer.Bind(data, joints.Bones.ToArray(), weights);
        return renderer;
    }

    /// <summary>A piece fixed under <paramref name="parent"/> (head skins, balloons): no bone to follow.</summary>
    public static SceneObject Fixed(string name, Transform parent, PrimitiveMesh mesh, Material material, Vector3 position,
        Vector3 euler = default, Vector3? scale = null)
    {
        var piece = new SceneObject(name, parent);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalRotation = Mathx.Euler(euler);
        piece.Transform.LocalScale = scale ?? Vector3.One;
        if (mesh != null)
        {
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
        }
        return piece;
    }
}

/// <summary>The bones a body mesh follows, numbered in the order first asked for, and where points of
/// the rest pose lie in the body's space.</summary>
internal sealed class BodyJoints
{
    private readonly Transform _character;
    private readonly Transform _body;
    private readonly Dictionary<string, int> _indices = new();

    public BodyJoints(Transform character, Transform body)
    {
        _character = character;
        _body = body;
    }

    public List<Transform> Bones { get; } = new();

    /// <summary>The number of the bone at <paramref name="path"/>.</summary>
    public int Bone(string path)
    {
        if (!_indices.TryGetValue(path, out int index))
        {
            Transform bone = _character.Find(path) ?? throw new ArgumentException($"no bone '{path}' under '{_character.SceneObject.Name}'", nameof(path));
            index = Bones.Count;
            Bones.Add(bone);
            _indices.Add(path, index);
        }
        return index;
    }

    /// <summary>A point given in a bone's space, in the body's space.</summary>
    public Vector3 At(string path, Vector3 local = default) =>
        _body.InverseTransformPoint(Bones[Bone(path)].TransformPoint(local));
}
