using System.Numerics;
using Pinpath.Engine.Animation;

namespace Pinpath.Engine.Rendering;

/// <summary>
/// Merges a model's rigid mesh parts into a few meshes, so a character or an animal of dozens of
/// pieces costs a handful of draws. A part is an object that carries nothing but a plain mesh
/// renderer (and children that are parts too), is not keyed by any animator clip and is not a
/// bone follower's target; its pivot is the nearest ancestor that is not a part. Parts under one
/// pivot whose materials shade alike (same shader, gloss and render state, opaque) become one mesh
/// in the pivot's space, their colours carried by the vertices; pieces that follow the same bone
/// (<see cref="BoneFollower"/>) become one follower. Primitives are re-tessellated for their size
/// on the way (<see cref="PrimitiveMeshes.GenerateForSize"/>). Run it once on a template, after it
/// is built; copies share the merged meshes.
/// </summary>
public static class PartMerger
{
    private readonly record struct Look(string Shader, string Texture, float Rim, float Specular, float Sharpness, float Top,
        int Queue, bool Shadows, bool OnTop, int Layer);

    /// <summary>Merges the parts under <paramref name="root"/>; returns how many renderers it saved.</summary>
    public static int Merge(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        HashSet<Transform> keyed = KeyedTransforms(root);
        int before = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length;
        MergeFollowers(root);
        MergePivots(root.Transform, keyed);
        Retessellate(root);
        return before - root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length;
    }

    /// <summary>Pieces left alone keep their object but get the detail their size needs.</summary>
    private static void Retessellate(SceneObject root)
    {
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!IsPlainRenderer(r) || r.Mesh == null || r.MeshData != null || r.Mesh.Kind is not (PrimitiveKind.Sphere or PrimitiveKind.Capsule or PrimitiveKind.Torus))
                continue;
            Vector3 s = r.Transform.LossyScale;
            r.MeshData = PrimitiveMeshes.GenerateForSize(r.Mesh, MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
        }
    }

    /// <summary>Every transform an animator under the root moves.</summary>
    private static HashSet<Transform> KeyedTransforms(SceneObject root)
    {
        var keyed = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        foreach (Animator animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            if (animator.Controller == null)
                continue;
            foreach (AnimationClip clip in animator.Controller.Clips)
            foreach (BoneCurve curve in clip.Curves)
            {
                Transform t = string.IsNullOrEmpty(curve.Path) ? animator.Transform : animator.Transform.Find(curve.Path);
                if (t != null)
                    keyed.Add(t);
            }
        }
        return keyed;
    }

    private static bool IsPlainRenderer(Component c) => c.GetType() == typeof(MeshRenderer);

    /// <summary>An object with a plain mesh renderer and nothing else, whose children are parts too.</summary>
    private static bool IsPart(Transform t, HashSet<Transform> keyed)
    {
        if (keyed.Contains(t))
            return false;
        bool renderer = false;
        foreach (Component c in t.SceneObject.Components)
        {
            if (c is Transform)
                continue;
            if (!IsPlainRenderer(c))
                return false;
            renderer = true;
        }
        if (!renderer)
            return false;
        foreach (Transform child in t.Children)
            if (!IsPart(child, keyed))
                return false;
        return true;
    }

    private static void MergePivots(Transform pivot, HashSet<Transform> keyed)
    {
        var parts = new List<Transform>();
        foreach (Transform child in pivot.Children.ToArray())
        {
            if (IsPart(child, keyed))
                parts.Add(child);
            else
                MergePivots(child, keyed);
        }
        if (parts.Count == 0)
            return;
        var groups = new Dictionary<Look, List<(MeshRenderer Renderer, Matrix4x4 Place)>>();
        var order = new List<Look>();
        foreach (Transform part in parts)
            foreach (MeshRenderer r in part.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                Collect(groups, order, r, Relative(r.Transform, pivot));
        if (!Worthwhile(groups))
            return;
        foreach (Look look in order)
        {
            List<(MeshRenderer Renderer, Matrix4x4 Place)> members = groups[look];
            if (!Mergeable(members))
                continue;
            var merged = new SceneObject(members[0].Renderer.SceneObject.Name, pivot) { Layer = look.Layer };
            Fill(merged.AddComponent<MeshRenderer>(), members);
            foreach (var m in members)
                m.Renderer.Enabled = false;
        }
        foreach (Transform part in parts)
        {
            bool allMerged = true;
            foreach (MeshRenderer r in part.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                allMerged &= !r.Enabled;
            if (allMerged)
                SceneObject.DestroyImmediate(part.SceneObject);
            else
                foreach (MeshRenderer r in part.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    r.Enabled = true;
        }
    }

    /// <summary>A transform's placement in an ancestor's space, composed from the local placements
    /// in between: a pivot shown at scale 0 (a balloon before it pops up) has no inverse.</summary>
    private static Matrix4x4 Relative(Transform t, Transform ancestor)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        for (Transform p = t; p != null && p != ancestor; p = p.Parent)
            m *= Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition);
        return m;
    }

    /// <summary>Pieces under the same parent that follow the same bone with materials that shade
    /// alike become one piece following that bone.</summary>
    private static void MergeFollowers(SceneObject root)
    {
        var byBone = new Dictionary<(Transform Parent, Transform Bone), List<BoneFollower>>();
        var order = new List<(Transform, Transform)>();
        foreach (BoneFollower f in root.GetComponentsInChildren<BoneFollower>(includeInactive: true))
        {
            SceneObject o = f.SceneObject;
            if (f.Bone == null || o.Transform.ChildCount > 0 || o.Components.Count != 3 || o.GetComponent<MeshRenderer>() is not { } r || !IsPlainRenderer(r))
                continue;
            var key = (o.Transform.Parent, f.Bone);
            if (!byBone.TryGetValue(key, out var list))
            {
                byBone.Add(key, list = new List<BoneFollower>());
                order.Add(key);
            }
            list.Add(f);
        }
        foreach (var key in order)
        {
            List<BoneFollower> pieces = byBone[key];
            if (pieces.Count < 2)
                continue;
            var groups = new Dictionary<Look, List<(MeshRenderer Renderer, Matrix4x4 Place)>>();
            var looks = new List<Look>();
            foreach (BoneFollower f in pieces)
            {
                Matrix4x4 place = Matrix4x4.CreateScale(f.OffsetScale) * Matrix4x4.CreateFromQuaternion(f.OffsetRotation) *
                                  Matrix4x4.CreateTranslation(f.OffsetPosition);
                Collect(groups, looks, f.SceneObject.GetComponent<MeshRenderer>(), place);
            }
            foreach (Look look in looks)
            {
                List<(MeshRenderer Renderer, Matrix4x4 Place)> members = groups[look];
                if (members.Count < 2 || !Mergeable(members))
                    continue;
                SceneObject first = members[0].Renderer.SceneObject;
                var merged = new SceneObject(first.Name, key.Item1) { Layer = look.Layer };
                Fill(merged.AddComponent<MeshRenderer>(), members);
                merged.AddComponent<BoneFollower>().Attach(key.Item2, Vector3.Zero, Quaternion.Identity, Vector3.One);
                foreach (var m in members)
                    SceneObject.DestroyImmediate(m.Renderer.SceneObject);
            }
        }
    }

    private static void Collect(Dictionary<Look, List<(MeshRenderer, Matrix4x4)>> groups, List<Look> order, MeshRenderer r, Matrix4x4 place)
    {
        Material m = r.Material;
        if (m == null || r.Mesh == null && r.MeshData == null)
            return;
        var look = new Look(m.ShaderName ?? "", m.TextureName, m.GetFloat("_Rim", 0.3f), m.GetFloat("_Specular", -1f), m.GetFloat("_Sharpness", -1f),
            m.GetFloat("_TopHighlight", 0.6f), m.EffectiveRenderQueue, r.CastShadows, r.DrawOnTop, r.SceneObject.Layer);
        if (!groups.TryGetValue(look, out var list))
        {
            groups.Add(look, list = new List<(MeshRenderer, Matrix4x4)>());
            order.Add(look);
        }
        list.Add((r, place));
    }

    private static bool Worthwhile(Dictionary<Look, List<(MeshRenderer, Matrix4x4)>> groups)
    {
        foreach (var list in groups.Values)
            if (list.Count > 1)
                return true;
        return false;
    }

    /// <summary>Opaque, one material each, nothing that changes per renderer at run time.</summary>
    private static bool Mergeable(List<(MeshRenderer Renderer, Matrix4x4 Place)> members)
    {
        foreach ((MeshRenderer r, Matrix4x4 _) in members)
        {
            Material m = r.Material;
            if (r.Materials.Count != 1 || m.IsTransparent || m.Color.A < 1f || r.IsStatic || r.Highlight > 0f)
                return false;
        }
        return true;
    }

    private static void Fill(MeshRenderer target, List<(MeshRenderer Renderer, Matrix4x4 Place)> members)
    {
        Material first = members[0].Renderer.Material;
        bool oneMaterial = members.TrueForAll(m => ReferenceEquals(m.Renderer.Material, first));
        var parts = new List<(MeshData, Matrix4x4, Vector4?)>(members.Count);
        foreach ((MeshRenderer r, Matrix4x4 place) in members)
        {
            // Size as placed in the pivot (a pivot at scale 0 for now, say a balloon, still shows later at 1).
            float scale = MathF.Max(new Vector3(place.M11, place.M12, place.M13).Length(),
                MathF.Max(new Vector3(place.M21, place.M22, place.M23).Length(), new Vector3(place.M31, place.M32, place.M33).Length()));
            MeshData mesh = r.MeshData ?? PrimitiveMeshes.GenerateForSize(r.Mesh, scale);
            Color c = r.Material.Color;
            parts.Add((mesh, place, oneMaterial ? null : new Vector4(c.R, c.G, c.B, 1f)));
        }
        target.MeshData = MeshData.Combine(parts);
        target.CastShadows = members[0].Renderer.CastShadows;
        target.DrawOnTop = members[0].Renderer.DrawOnTop;
        if (oneMaterial)
        {
            target.Material = first;
            return;
        }
        // The parts' colours live in the vertices now; the material keeps their shading.
        Material shared = first.Clone();
        shared.Name = first.Name + " (merged)";
        shared.Color = new Color(1f, 1f, 1f, 1f);
        target.Material = shared;
    }
}
