using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>Small builders for the threats' models: pivots (the bones clips key) and mesh parts.</summary>
internal static class ThreatParts
{
    /// <summary>An empty object under <paramref name="parent"/>: a bone or a holder.</summary>
    public static SceneObject Pivot(string name, Transform parent, Vector3 position, Vector3 euler = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Mathx.Euler(euler);
        return o;
    }

    /// <summary>A mesh part under <paramref name="parent"/>.</summary>
    public static SceneObject Part(string name, Transform parent, PrimitiveMesh mesh, Material material, Vector3 position,
        Vector3 euler = default, Vector3? scale = null, bool shadows = true)
    {
        SceneObject o = Pivot(name, parent, position, euler);
        o.Transform.LocalScale = scale ?? Vector3.One;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = shadows;
        return o;
    }

    /// <summary>A sphere stretched into an ellipsoid with the given radii.</summary>
    public static SceneObject Blob(string name, Transform parent, Material material, Vector3 position, Vector3 radii,
        Vector3 euler = default) =>
        Part(name, parent, PrimitiveMesh.Sphere(1f), material, position, euler, radii);

    /// <summary>A cartoon eye looking along +z: white, a big pupil toward the front, a shine.</summary>
    public static SceneObject Eye(string name, Transform parent, Vector3 position, float radius, Vector3 euler = default,
        float pupil = 0.62f)
    {
        SceneObject eye = Part(name, parent, PrimitiveMesh.Sphere(radius), ThreatMaterials.EyeWhite, position, euler);
        Part("Pupil", eye.Transform, PrimitiveMesh.Sphere(radius * pupil), ThreatMaterials.EyePupil,
            new Vector3(0f, 0f, radius * (1f - pupil * 0.55f)));
        Part("Shine", eye.Transform, PrimitiveMesh.Sphere(radius * 0.2f), ThreatMaterials.EyeShine,
            new Vector3(radius * 0.28f, radius * 0.3f, radius * 0.88f), shadows: false);
        return eye;
    }

    /// <summary>A soft shadow on the ground under the object, <paramref name="drop"/> below its origin.</summary>
    public static BlobShadow Shadow(SceneObject on, float radius, float drop, float opacity = 0.5f)
    {
        var s = on.AddComponent<BlobShadow>();
        s.Radius = radius;
        s.Offset = new Vector3(0f, -drop + 0.03f, 0f);
        s.Opacity = opacity;
        return s;
    }

    /// <summary>A trigger box on <paramref name="on"/>: it reports touches and stops nothing.</summary>
    public static BoxCollider TriggerBox(SceneObject on, Vector3 size, Vector3? center = null)
    {
        var box = on.AddComponent<BoxCollider>();
        box.Size = size;
        if (center.HasValue)
            box.Center = center.Value;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A trigger sphere on <paramref name="on"/>: it reports touches and stops nothing.</summary>
    public static SphereCollider TriggerSphere(SceneObject on, float radius)
    {
        var sphere = on.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        return sphere;
    }
}
