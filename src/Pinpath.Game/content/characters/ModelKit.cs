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

    public Material Paint(Color color)
    {
        if (!_materials.TryGetValue(color, out Material m))
        {
            m = new Material($"{_character.Name} {color}");
            m.SetColor("_Color", color);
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
