using System.Numerics;
using System.Runtime.CompilerServices;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Sdk;
using Raylib_cs;
using Transform = Pinpath.Engine.Transform;
using Material = Pinpath.Engine.Rendering.Material;
using EColor = Pinpath.Engine.Color;

namespace Pinpath.Graphics;

/// <summary>Draws what the engine holds: the background fill, every visible mesh renderer with its
/// materials, blob shadows, then the effects (trails, sprites, particles) and development lines,
/// all through the main camera into the letterboxed view.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Renderer3D _renderer = new();
    private readonly PrimitiveLibrary _primitives;
    private readonly MeshCache _meshes = new();
    private readonly EffectPass _effects;
    private readonly StaticBatcher _batcher;
    private readonly SurfaceTextures _surfaceTextures = new();
    private readonly (Vector3, float, Vector3)[] _lamps = new (Vector3, float, Vector3)[ShaderSources.MAX_LAMPS];
    private readonly Dictionary<MeshRenderer, MeshData> _dynamicData = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _gone = new();
    private int _framesSinceSweep;
    private readonly Mesh _disc;
    private readonly Mesh _quad;

    /// <summary>How far a blob shadow reaches towards the camera and away from it: level solids are
    /// 3 deep round the plane characters move on.</summary>
    private const float SHADOW_DEPTH = 1.35f;

    public SceneRenderer()
    {
        _primitives = new PrimitiveLibrary(_meshes);
        _effects = new EffectPass();
        _batcher = new StaticBatcher(_meshes, _primitives, _surfaceTextures);
        _disc = _meshes.Get(PrimitiveMeshes.Disc(1f, 24));
        _quad = _meshes.Get(PrimitiveMeshes.Quad(1f, 1f));
    }

    public Renderer3D Renderer => _renderer;

    /// <summary>The uploaded geometry of a primitive (benches and icon rendering).</summary>
    public Mesh MeshFor(PrimitiveMesh primitive) => _primitives.Get(primitive);

    /// <summary>The uploaded geometry a renderer draws now (benches).</summary>
    internal Mesh MeshFor(MeshRenderer r) => MeshOf(r);

    public EffectTextures Textures => _effects.Textures;

    /// <summary>Resolves a world sprite's name to a texture (the UI's pictures); falls back to the
    /// effect pictures.</summary>
    public Func<string, Texture2D?> SpriteResolver
    {
        get => _effects.SpriteResolver;
        set => _effects.SpriteResolver = value;
    }

    /// <summary>Merges static renderers per material when true (on by default).</summary>
    public bool StaticBatching { get; set; } = true;

    public int DrawCalls => _renderer.DrawCalls;

    public int Triangles => _renderer.Triangles;

    public void Draw(Letterbox view)
    {
        Camera camera = Camera.Main;
        Matrix4x4 cameraToWorld;
        float fov, near, far;
        EColor clear;
        if (camera != null)
        {
            cameraToWorld = camera.CameraToWorldMatrix;
            fov = camera.FieldOfView;
            near = camera.NearClipPlane;
            far = camera.FarClipPlane;
            clear = camera.BackgroundColor;
        }
        else
        {
            // No camera: look at the origin from +z the way levels do.
            cameraToWorld = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)) *
                            Matrix4x4.CreateTranslation(0, 0, 20);
            fov = 60f;
            near = 0.3f;
            far = 1000f;
            clear = new EColor(0.55f, 0.75f, 0.95f);
        }

        cameraToWorld = Nudge() * cameraToWorld;
        // Level pictures hold 64 texels a unit and a level is about 14 units across.
        _surfaceTextures.FullDetail = view.Width > 720;
        _renderer.Begin(view, cameraToWorld, fov, near, far);
        QueueBackground(view, clear, cameraToWorld, fov, far);
        if (StaticBatching)
            _batcher.Refresh(RenderRegistry<MeshRenderer>.Items);
        SweepDynamicMeshes();
        QueueMeshes();
        if (StaticBatching)
            _batcher.Queue(_renderer);
        QueueShadows();
        GatherLamps(cameraToWorld.Translation);
        _renderer.Render();
        _effects.Draw(cameraToWorld);
        _renderer.End();
    }

    // While a vibration lasts (and the player shows vibrations on screen) the camera shivers a
    // little in its own plane, in place of the phone's buzz.
    private const float NUDGE_DISTANCE = 0.12f;

    private static Matrix4x4 Nudge()
    {
        float t = Time.UnscaledTimeSinceStart;
        float s = DesktopVibrator.Instance.NudgeStrength(t);
        // The game's own shakes (a level lost) move the view the same way.
        Vector2 shake = CameraShake.Offset(Time.TimeSinceStart);
        if (s <= 0f && shake == Vector2.Zero)
            return Matrix4x4.Identity;
        return Matrix4x4.CreateTranslation(MathF.Sin(t * 97f) * NUDGE_DISTANCE * s + shake.X, MathF.Cos(t * 83f) * NUDGE_DISTANCE * s + shake.Y, 0f);
    }

    // The background (the level's theme gradient, else the camera's colour) is a quad just inside
    // the far plane, drawn after the opaque geometry: pixels the level already covers fail the
    // depth test and cost nothing, where a fill before the 3D pass shaded every pixel of the view.
    private void QueueBackground(Letterbox view, EColor clear, Matrix4x4 cameraToWorld, float fov, float far)
    {
        Material background = null;
        IReadOnlyList<MeshRenderer> renderers = RenderRegistry<MeshRenderer>.Items;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsVisible && r.Material != null && SurfaceStyle.IsBackground(r.Material))
            {
                background = r.Material;
                break;
            }
        }
        EColor top = background?.Color ?? clear;
        EColor bottom = background != null ? SurfaceStyle.SecondaryColor(background) : clear;
        float distance = far * 0.95f;
        float height = 2f * distance * MathF.Tan(fov * 0.5f * MathF.PI / 180f) * 1.02f;
        float width = height * Math.Max(1, view.Width) / Math.Max(1, view.Height);
        ref DrawItem item = ref _renderer.Add();
        item.Mesh = _quad;
        // The quad faces +z; turned about y it faces the camera, which looks along its own +z.
        item.World = Matrix4x4.CreateScale(width, height, 1f) * Matrix4x4.CreateRotationY(MathF.PI) *
                     Matrix4x4.CreateTranslation(0f, 0f, distance) * cameraToWorld;
        item.Color = Opaque(top);
        item.Secondary = Opaque(bottom);
        item.Shading = Shading.Gradient;
        item.Queue = RenderQueues.TRANSPARENT - 1;
        item.SrcBlend = 1;
        item.DstBlend = 0;
        item.ZWrite = true;
    }

    private static Vector4 Opaque(EColor c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);

    private void QueueMeshes()
    {
        IReadOnlyList<MeshRenderer> renderers = RenderRegistry<MeshRenderer>.Items;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsVisible && !(StaticBatching && _batcher.IsBatched(r)))
                Queue(r, _renderer);
        }
    }

    /// <summary>Queues one renderer's draws (one per material) into a renderer's frame.</summary>
    internal void Queue(MeshRenderer r, Renderer3D target)
    {
        List<Material> materials = r.Materials;
        if (materials.Count == 0 || (r.Mesh == null && r.MeshData == null))
            return;
        Mesh mesh = MeshOf(r);
        Matrix4x4 world = r.Transform.LocalToWorldMatrix;
        for (int m = 0; m < materials.Count; m++)
        {
            Material material = materials[m];
            if (material == null || SurfaceStyle.IsBackground(material) || !SurfaceStyle.IsDrawn(material))
                continue;
            ref DrawItem item = ref target.Add();
            item.Mesh = mesh;
            item.World = world;
            SurfaceStyle.Apply(material, ref item, _surfaceTextures);
            item.Environment = r.IsStatic;
            item.OnTop = r.DrawOnTop;
            if (r.Highlight > 0f)
                Lift(ref item, Math.Min(1f, r.Highlight));
            if (item.IsBlended)
                item.DepthGroup = GroupOf(r.Transform);
        }
    }

    // A glow without a shader of its own: the colour moves towards white and the rim and top light
    // grow, so the part reads as lit from within whatever its material.
    private static void Lift(ref DrawItem item, float h)
    {
        Vector4 c = item.Color;
        float lift = 0.28f * h, gain = 1f + 0.25f * h;
        item.Color = new Vector4(
            MathF.Min(1f, (c.X + (1f - c.X) * lift) * gain), MathF.Min(1f, (c.Y + (1f - c.Y) * lift) * gain),
            MathF.Min(1f, c.Z + (1f - c.Z) * lift), c.W);
        item.Surface = new Vector3(item.Surface.X + 1.4f * h, item.Surface.Y + 0.4f * h, item.Surface.Z + 0.6f * h);
    }

    /// <summary>Bounds of a renderer's geometry in world space.</summary>
    internal (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer r)
    {
        MeshData data = r.MeshData ?? _primitives.Data(r.Mesh);
        var (lo, hi) = data.Bounds();
        Matrix4x4 m = r.Transform.LocalToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            Vector3 w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    private Mesh MeshOf(MeshRenderer r)
    {
        if (r.MeshData == null)
            return _primitives.Get(r.Mesh);
        if (r is SkinnedMeshRenderer skinned)
            skinned.Skin();
        // A renderer that swapped in another mesh object lets the old one go.
        if (_dynamicData.TryGetValue(r, out MeshData previous) && !ReferenceEquals(previous, r.MeshData))
            _meshes.Release(previous);
        _dynamicData[r] = r.MeshData;
        return _meshes.GetDynamic(r.MeshData, r.MeshDataVersion);
    }

    /// <summary>Now and then frees the GPU copies of ropes and bodies whose renderers are gone (a level
    /// unloaded), so playing level after level does not pile them up.</summary>
    private void SweepDynamicMeshes()
    {
        if (++_framesSinceSweep < 120)
            return;
        _framesSinceSweep = 0;
        foreach ((MeshRenderer r, MeshData _) in _dynamicData)
            if (r.IsDestroyed)
                _gone.Add(r);
        foreach (MeshRenderer r in _gone)
        {
            _meshes.Release(_dynamicData[r]);
            _dynamicData.Remove(r);
        }
        _gone.Clear();
    }

    /// <summary>A translucent object's parts fade as one when they share the ancestor just below the
    /// scene root (a character's whole model), so they are drawn depth-first together.</summary>
    private static int GroupOf(Transform t)
    {
        while (t.Parent != null && t.Parent.Parent != null)
            t = t.Parent;
        int id = RuntimeHelpers.GetHashCode(t);
        return id == 0 ? 1 : id;
    }

    private void QueueShadows()
    {
        IReadOnlyList<BlobShadow> shadows = RenderRegistry<BlobShadow>.Items;
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow s = shadows[i];
            if (!s.IsActiveAndEnabled)
                continue;
            var (centre, opacity, radius) = s.Placement();
            if (opacity <= 0.001f)
                continue;
            ref DrawItem item = ref _renderer.Add();
            item.Mesh = _disc;
            // Round on the floor (the low camera squashes it), but never past a slab's front edge.
            item.World = Matrix4x4.CreateScale(radius, 1f, Math.Min(radius, SHADOW_DEPTH)) * Matrix4x4.CreateTranslation(centre);
            item.Color = new Vector4(0.06f, 0.04f, 0.1f, opacity);
            item.Shading = Shading.Blob;
            item.Queue = RenderQueues.GEOMETRY;
            item.SrcBlend = 5;
            item.DstBlend = 10;
            item.ZWrite = false;
            item.Underlay = true;
        }
    }

    /// <summary>The lamps nearest the camera, up to what the shader takes.</summary>
    private void GatherLamps(Vector3 eye)
    {
        IReadOnlyList<PointLight> lights = RenderRegistry<PointLight>.Items;
        int count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            PointLight light = lights[i];
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f || light.Range <= 0f)
                continue;
            Vector3 p = light.Transform.Position;
            var entry = (p, light.Range, new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity);
            if (count < _lamps.Length)
            {
                _lamps[count++] = entry;
                continue;
            }
            // Full: replace the farthest if this one is nearer.
            int far = 0;
            for (int k = 1; k < count; k++)
                if (Vector3.DistanceSquared(_lamps[k].Item1, eye) > Vector3.DistanceSquared(_lamps[far].Item1, eye))
                    far = k;
            if (Vector3.DistanceSquared(p, eye) < Vector3.DistanceSquared(_lamps[far].Item1, eye))
                _lamps[far] = entry;
        }
        _renderer.SetLamps(_lamps.AsSpan(0, count));
    }

    public void Dispose()
    {
        _effects.Dispose();
        _surfaceTextures.Dispose();
        _meshes.Dispose();
        _renderer.Dispose();
    }
}
