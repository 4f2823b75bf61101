using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// The props' models, built at the origin (a wall prop's back against the wall at z = 0, facing the
/// camera along +z). Fixed parts are merged per material into static meshes; only what glows or
/// flickers stays live: a lamp's light, its halo and a torch's flame.
/// </summary>
internal static class PropModels
{

    /// <summary>A lantern hanging <paramref name="drop"/> below its hook on a chain.</summary>
    public static SceneObject Lantern(float drop)
    {
        var root = new SceneObject("Lantern");
        var body = new SceneObject("Body", root.Transform);
        // Built at 1 and shown a size bigger: a lamp should read at phone size.
        const float SCALE = 1.45f;
        drop /= SCALE;
        body.Transform.LocalScale = new Vector3(SCALE);
        var iron = new List<(MeshData, Matrix4x4, Vector4?)>();
        const float Z = 0.45f;
        float low = -drop;
        // Chain from the ceiling to the cap, a ring at each end.
        iron.Add((PrimitiveMeshes.Cylinder(0.03f, drop - 0.35f, 6), Matrix4x4.CreateTranslation(0f, low + 0.35f + (drop - 0.35f) / 2f, Z), null));
        iron.Add((PrimitiveMeshes.Torus(0.07f, 0.022f, 10, 5), Matrix4x4.CreateTranslation(0f, low + 0.4f, Z), null));
        iron.Add((PrimitiveMeshes.Cone(0.31f, 0.2f, 12), Matrix4x4.CreateTranslation(0f, low + 0.28f, Z), null));
        iron.Add((PrimitiveMeshes.Box(new Vector3(0.52f, 0.08f, 0.52f), 0.03f), Matrix4x4.CreateTranslation(0f, low + 0.18f, Z), null));
        iron.Add((PrimitiveMeshes.Box(new Vector3(0.48f, 0.09f, 0.48f), 0.03f), Matrix4x4.CreateTranslation(0f, low - 0.38f, Z), null));
        foreach (float x in new[] { -0.2f, 0.2f })
        foreach (float z in new[] { -0.2f, 0.2f })
            iron.Add((PrimitiveMeshes.Box(new Vector3(0.05f, 0.56f, 0.05f)), Matrix4x4.CreateTranslation(x, low - 0.1f, Z + z), null));
        Static(body, "Iron", MeshData.Combine(iron), LevelMaterials.PROP_IRON);
        Static(body, "Glass", PrimitiveMeshes.Box(new Vector3(0.36f, 0.48f, 0.36f), 0.05f), LevelMaterials.PROP_GLOW,
            new Vector3(0f, low - 0.1f, Z));
        Glow(root, new Vector3(0f, (low - 0.1f) * SCALE, Z * SCALE + 0.4f), 3.4f, range: 7f, intensity: 1.1f, flicker: 0.06f);
        return root;
    }

    /// <summary>A torch in an iron bracket, leaning out from the wall towards its room (away from
    /// the side wall on <paramref name="wallSide"/>: +1 the world's +x side).</summary>
    public static SceneObject Torch(float wallSide)
    {
        var root = new SceneObject("Torch");
        // Built at 1 and shown a size bigger, like the lanterns.
        const float SCALE = 1.4f;
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalScale = new Vector3(SCALE);
        float lean = -wallSide * 0.35f;
        Static(body, "Bracket", Merge(
            (PrimitiveMeshes.Box(new Vector3(0.22f, 0.42f, 0.08f), 0.03f), Matrix4x4.CreateTranslation(0f, 0f, 0.04f)),
            (PrimitiveMeshes.Torus(0.12f, 0.035f, 10, 5), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationZ(lean) *
                Matrix4x4.CreateTranslation(MathF.Sin(-lean) * 0.1f, 0.12f, 0.24f))), LevelMaterials.PROP_IRON);
        // The handle leans out of the ring; its head is charred.
        Matrix4x4 tilt = Matrix4x4.CreateRotationZ(lean) * Matrix4x4.CreateTranslation(0f, -0.2f, 0.24f);
        Static(body, "Handle", Merge(
            (PrimitiveMeshes.Cylinder(0.06f, 0.75f, 8), Matrix4x4.CreateTranslation(0f, 0.3f, 0f) * tilt)), LevelMaterials.PROP_WOOD);
        Static(body, "Head", Merge(
            (PrimitiveMeshes.Cylinder(0.1f, 0.2f, 8), Matrix4x4.CreateTranslation(0f, 0.72f, 0f) * tilt)), LevelMaterials.PROP_IRON);
        Vector3 flame = Vector3.Transform(new Vector3(0f, 0.86f, 0f), tilt) * SCALE;
        var fire = new SceneObject("Flame", root.Transform);
        fire.Transform.LocalPosition = flame;
        ParticleSystem ps = ParticlePresets.AddTo(fire, ParticlePreset.Flame);
        ps.EmissionRate = 22f;
        ps.StartSpeed = new Vector2(0.9f, 1.5f);
        ps.StartSize = new Vector2(0.42f, 0.62f);
        ps.StartLifetime = new Vector2(0.28f, 0.45f);
        ps.ShapeRadius = 0.05f;
        ps.MaxParticles = 24;
        ps.Blend = ParticleBlend.Additive;
        Glow(root, flame + new Vector3(0f, 0.15f, 0.1f), 3f, range: 6.5f, intensity: 1.2f, flicker: 0.22f);
        return root;
    }

    /// <summary>A vine trailing <paramref name="length"/> down from the ceiling: a gently swaying
    /// curve of leaves, two greens, the lower leaves smaller.</summary>
    public static SceneObject Vine(float length, uint seed)
    {
        var root = new SceneObject("Vine");
        var parts = new List<(MeshData, Matrix4x4, Vector4?)>();
        MeshData leaf = PrimitiveMeshes.Sphere(0.5f, 6, 8);
        int strands = 2 + (int)(LevelMaterials.Next(ref seed) * 2f);
        for (int s = 0; s < strands; s++)
        {
            float x0 = (s - (strands - 1) / 2f) * 0.35f + (LevelMaterials.Next(ref seed) - 0.5f) * 0.2f;
            float strand = length * (0.6f + 0.4f * LevelMaterials.Next(ref seed));
            int leaves = Math.Max(4, (int)(strand / 0.24f));
            for (int i = 0; i < leaves; i++)
            {
                float t = i / (float)(leaves - 1);
                float y = -t * strand;
                float x = x0 + MathF.Sin(t * 4.5f + s * 1.7f) * 0.12f;
                float side = i % 2 == 0 ? 1f : -1f;
                float size = 0.34f * (1f - 0.4f * t);
                Vector4 green = i % 3 == 0 ? new Vector4(0.36f, 0.62f, 0.25f, 1f) : new Vector4(0.27f, 0.52f, 0.2f, 1f);
                Matrix4x4 m = Matrix4x4.CreateScale(size, size * 0.55f, size * 0.4f) * Matrix4x4.CreateRotationZ(side * 0.7f) *
                              Matrix4x4.CreateTranslation(x + side * size * 0.4f, y, 0.15f + 0.05f * side);
                parts.Add((leaf, m, green));
            }
            parts.Add((PrimitiveMeshes.Cylinder(0.025f, strand, 5), Matrix4x4.CreateTranslation(x0, -strand / 2f, 0.12f),
                new Vector4(0.3f, 0.42f, 0.2f, 1f)));
        }
        Static(root, "Leaves", MeshData.Combine(parts), LevelMaterials.PROP_LEAF);
        return root;
    }

    /// <summary>One or two wooden crates stacked in a corner, pushed against the wall on
    /// <paramref name="wallSide"/>.</summary>
    public static SceneObject Crates(float wallSide, uint seed)
    {
        var root = new SceneObject("Crates");
        var parts = new List<(MeshData, Matrix4x4, Vector4?)>();
        Crate(parts, new Vector3(0f, 0.5f, 0.55f), 1f, 1f);
        if (LevelMaterials.Next(ref seed) > 0.45f)
            Crate(parts, new Vector3(wallSide * 0.12f, 1.35f, 0.55f), 0.7f, 0.92f);
        Static(root, "Crates", MeshData.Combine(parts), LevelMaterials.PROP_CRATE);
        return root;
    }

    private static void Crate(List<(MeshData, Matrix4x4, Vector4?)> parts, Vector3 at, float size, float tone)
    {
        parts.Add((PrimitiveMeshes.Box(new Vector3(size * 0.94f), 0.03f), Matrix4x4.CreateTranslation(at), new Vector4(tone, tone, tone, 1f)));
        // A darker frame round the front face and a brace across it.
        float h = size / 2f, bar = size * 0.12f, front = at.Z + size * 0.47f;
        var frame = new Vector4(0.62f * tone, 0.55f * tone, 0.5f * tone, 1f);
        foreach (float s in new[] { -1f, 1f })
        {
            parts.Add((PrimitiveMeshes.Box(new Vector3(size, bar, 0.06f), 0.02f), Matrix4x4.CreateTranslation(at.X, at.Y + s * (h - bar / 2f), front), frame));
            parts.Add((PrimitiveMeshes.Box(new Vector3(bar, size, 0.06f), 0.02f), Matrix4x4.CreateTranslation(at.X + s * (h - bar / 2f), at.Y, front), frame));
        }
        parts.Add((PrimitiveMeshes.Box(new Vector3(size * 1.22f, bar, 0.05f), 0.02f),
            Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(at.X, at.Y, front - 0.005f), frame));
    }

    private static MeshData Merge(params (MeshData Mesh, Matrix4x4 Place)[] parts)
    {
        var list = new List<(MeshData, Matrix4x4, Vector4?)>(parts.Length);
        foreach ((MeshData mesh, Matrix4x4 place) in parts)
            list.Add((mesh, place, null));
        return MeshData.Combine(list);
    }

    private static void Static(SceneObject root, string name, MeshData mesh, string material, Vector3 position = default)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.MeshData = mesh.WithoutFacesTowards(-Vector3.UnitZ);
        r.Material = GameMaterials.Get(material);
        r.IsStatic = true;
        r.CastShadows = false;
    }

    /// <summary>A warm light with a soft halo, breathing by <paramref name="flicker"/> of its strength.</summary>
    private static void Glow(SceneObject root, Vector3 at, float halo, float range, float intensity, float flicker)
    {
        var o = new SceneObject("Glow", root.Transform);
        o.Transform.LocalPosition = at;
        var light = o.AddComponent<PointLight>();
        light.Range = range;
        light.Intensity = intensity;
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.SpriteName = "soft";
        sprite.Size = new Vector2(halo);
        sprite.Blend = ParticleBlend.Additive;
        sprite.Color = new Color(1f, 0.72f, 0.35f, 0.32f);
        o.AddComponent<LampFlicker>().Configure(intensity, flicker);
    }
}

/// <summary>Makes a lamp's light and halo breathe like a flame: two slow waves and a quick one,
/// offset per lamp so that no two lamps pulse together.</summary>
public sealed class LampFlicker : Behaviour
{
    private float _intensity = 1f;
    private float _amount = 0.1f;
    [NonSerialized] private float _phase = -1f;
    [NonSerialized] private PointLight _light;
    [NonSerialized] private SpriteRenderer _halo;
    [NonSerialized] private float _haloAlpha;

    public void Configure(float intensity, float amount)
    {
        _intensity = intensity;
        _amount = amount;
    }

    protected internal override void OnStart()
    {
        _light = GetComponent<PointLight>();
        _halo = GetComponent<SpriteRenderer>();
        _haloAlpha = _halo?.Color.A ?? 0f;
        Vector3 p = Transform.Position;
        _phase = (p.X * 1.7f + p.Y * 3.1f) % 10f;
    }

    protected internal override void OnUpdate()
    {
        float t = Time.TimeSinceStart + _phase;
        float wave = 0.5f * MathF.Sin(t * 2.3f) + 0.3f * MathF.Sin(t * 5.9f + 1.3f) + 0.2f * MathF.Sin(t * 13.7f + 0.4f);
        float k = 1f + _amount * wave;
        if (_light != null)
            _light.Intensity = _intensity * k;
        if (_halo != null)
            _halo.Color = _halo.Color with { A = _haloAlpha * k };
    }
}
