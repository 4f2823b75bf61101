using System.Numerics;
using Pinpath.Engine.Rendering;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>Draws a frame's mesh list through the surface shader: opaque draws first (grouped by
/// mesh), then blended ones by render queue and back to front. Translucent groups get a depth-only
/// pass first so a fading character shows only its front surface. Holds no per-frame allocation:
/// the draw list, sort keys and indices are reused arrays.</summary>
internal sealed unsafe class Renderer3D : IDisposable
{
    private const int GL_ZERO = 0;
    private const int GL_ONE = 1;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_DST_ALPHA = 0x0304;
    private const int GL_ONE_MINUS_DST_ALPHA = 0x0305;
    private const int GL_SRC_COLOR = 0x0300;
    private const int GL_ONE_MINUS_SRC_COLOR = 0x0301;
    private const int GL_DST_COLOR = 0x0306;
    private const int GL_ONE_MINUS_DST_COLOR = 0x0307;
    private const int GL_FUNC_ADD = 0x8006;

    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly int _locSecondary, _locSurface, _locTexParams, _locLightDir, _locLightColor, _locSky, _locGround, _locView;
    private readonly int _locLampCount, _locLampPos, _locLampColor;
    private readonly Texture2D _white;
    private readonly Vector4[] _lampPos = new Vector4[ShaderSources.MAX_LAMPS];
    private readonly Vector4[] _lampColor = new Vector4[ShaderSources.MAX_LAMPS];
    private int _lampCount;

    private DrawItem[] _items = new DrawItem[512];
    private long[] _keys = new long[512];
    private int[] _order = new int[512];
    private int _count;

    private Vector4 _lastSecondary = new(float.NaN);
    private Vector4 _lastSurface = new(float.NaN);
    private Vector4 _lastTexParams = new(float.NaN);
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private Letterbox _view;
    private Matrix4x4 _projection;

    /// <summary>Direction the sun's light travels (world, left-handed).</summary>
    /// <remarks>Levels are seen from +z, so the default comes from the upper left, in front.</remarks>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -0.75f, -0.55f));
    /// <remarks>A warm sun over a cool sky, as late-afternoon light: warm fronts, bluish shade.</remarks>
    public Vector3 LightColor { get; set; } = new(0.72f, 0.62f, 0.5f);
    public Vector3 SkyColor { get; set; } = new(0.7f, 0.75f, 0.86f);
    public Vector3 GroundColor { get; set; } = new(0.52f, 0.45f, 0.42f);

    /// <summary>Mesh draws issued in the last <see cref="Render"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted in the last <see cref="Render"/>.</summary>
    public int Triangles { get; private set; }

    public Renderer3D()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.VERTEX, ShaderSources.FRAGMENT);
        // A shader that does not compile leaves raylib's default one, whose missing uniforms crash
        // the first draw: say so instead.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the surface shader did not compile; raylib's log above says why");
        _locSecondary = Raylib.GetShaderLocation(_shader, "colSecondary");
        _locSurface = Raylib.GetShaderLocation(_shader, "surface");
        _locTexParams = Raylib.GetShaderLocation(_shader, "texParams");
        _locLampCount = Raylib.GetShaderLocation(_shader, "lampCount");
        _locLampPos = Raylib.GetShaderLocation(_shader, "lampPos");
        _locLampColor = Raylib.GetShaderLocation(_shader, "lampColor");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locSky = Raylib.GetShaderLocation(_shader, "skyColor");
        _locGround = Raylib.GetShaderLocation(_shader, "groundColor");
        _locView = Raylib.GetShaderLocation(_shader, "viewPos");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _white = _material.Maps[0].Texture;
    }

    /// <summary>Sets this frame's lamps (after <see cref="Begin"/>, which clears them) (world positions, left-handed); extra ones are ignored.</summary>
    public void SetLamps(ReadOnlySpan<(Vector3 Position, float Range, Vector3 Color)> lamps)
    {
        _lampCount = Math.Min(lamps.Length, ShaderSources.MAX_LAMPS);
        for (int i = 0; i < _lampCount; i++)
        {
            _lampPos[i] = new Vector4(Mirror.Point(lamps[i].Position), Math.Max(0.01f, lamps[i].Range));
            _lampColor[i] = new Vector4(lamps[i].Color, 1f);
        }
    }

    public Shader Shader => _shader;

    public int Count => _count;

    /// <summary>Starts a frame's 3D pass into the letterboxed view with the given camera.</summary>
    public void Begin(Letterbox view, in Matrix4x4 cameraToWorld, float verticalFov, float near, float far, int framebufferHeight = -1)
    {
        _count = 0;
        _lampCount = 0;
        _view = view;
        _cameraPosition = cameraToWorld.Translation;
        _cameraForward = Vector3.Normalize(new Vector3(cameraToWorld.M31, cameraToWorld.M32, cameraToWorld.M33));
        Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);

        Rlgl.DrawRenderBatchActive();
        int fbHeight = framebufferHeight > 0 ? framebufferHeight : Raylib.GetRenderHeight();
        Rlgl.Viewport(view.X, fbHeight - view.Y - view.Height, view.Width, view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        _projection = Pinpath.Engine.Rendering.CameraProjection.Perspective(verticalFov, view.Width / (float)Math.Max(1, view.Height), near, far);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Mirror.View(worldToCamera));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Queues a draw for this frame.</summary>
    public ref DrawItem Add()
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        ref DrawItem item = ref _items[_count++];
        item = default;
        return ref item;
    }

    /// <summary>Sorts and draws everything queued since <see cref="Begin"/>: the scene, then the
    /// overlay items in front of it. The 3D matrices stay set for the effects pass; <see cref="End"/>
    /// returns to 2D over the whole window.</summary>
    public void Render()
    {
        DrawCalls = 0;
        Triangles = 0;
        SetFrameUniforms();
        bool anyOnTop = false;
        for (int i = 0; i < _count; i++)
        {
            ref DrawItem it = ref _items[i];
            it.Depth = Vector3.Dot(it.World.Translation - _cameraPosition, _cameraForward);
            anyOnTop |= it.OnTop;
        }
        RenderPass(onTop: false);
        if (anyOnTop)
        {
            // The overlay keeps its own depth order but lies in front of the whole scene: its depths
            // are squeezed into the nearest hundredth of the depth range (clip z' = 0.01 z − 0.99 w).
            Rlgl.DrawRenderBatchActive();
            Matrix4x4 squeezed = _projection;
            // Row vectors: clip z is the third column, clip w the fourth.
            squeezed.M13 = 0.01f * _projection.M13 - 0.99f * _projection.M14;
            squeezed.M23 = 0.01f * _projection.M23 - 0.99f * _projection.M24;
            squeezed.M33 = 0.01f * _projection.M33 - 0.99f * _projection.M34;
            squeezed.M43 = 0.01f * _projection.M43 - 0.99f * _projection.M44;
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(squeezed));
            RenderPass(onTop: true);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        }
    }

    private void RenderPass(bool onTop)
    {
        int opaque = 0;
        for (int i = 0; i < _count; i++)
        {
            ref DrawItem it = ref _items[i];
            if ((!it.IsBlended || it.Underlay) && it.OnTop == onTop)
            {
                // Opaque: queue, then the environment, the underlays on it, everything else; then
                // mesh, so consecutive draws share buffers.
                long stage = it.Underlay ? 1 : it.Environment ? 0 : 2;
                _keys[opaque] = ((long)it.Queue << 42) | (stage << 40) | ((long)(it.Mesh.VaoId & 0xFFFFF) << 20) | (uint)i;
                _order[opaque++] = i;
            }
        }
        Array.Sort(_keys, _order, 0, opaque);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        for (int k = 0; k < opaque; k++)
        {
            ref DrawItem it = ref _items[_order[k]];
            if (it.Underlay)
            {
                ApplyBlend(in it);
                Rlgl.DisableDepthMask();
                Draw(ref it);
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.EnableDepthMask();
            }
            else
                Draw(ref it);
        }

        int blended = 0;
        for (int i = 0; i < _count; i++)
        {
            ref DrawItem it = ref _items[i];
            if (!it.IsBlended || it.Underlay || it.OnTop != onTop)
                continue;
            // Blended: queue ascending, then far to near (depth quantised to millimetres, inverted).
            long depthKey = 0xFFFFFF - Math.Clamp((long)(it.Depth * 1000f) + 0x800000, 0, 0xFFFFFF);
            _keys[blended] = ((long)it.Queue << 44) | (depthKey << 20) | (uint)i;
            _order[blended++] = i;
        }
        GroupDepths(blended);
        Array.Sort(_keys, _order, 0, blended);
        for (int k = 0; k < blended;)
        {
            ref DrawItem first = ref _items[_order[k]];
            int end = k + 1;
            if (first.DepthGroup != 0)
            {
                while (end < blended && _items[_order[end]].DepthGroup == first.DepthGroup)
                    end++;
                DrawDepthOnly(k, end);
            }
            for (int j = k; j < end; j++)
            {
                ref DrawItem it = ref _items[_order[j]];
                ApplyBlend(in it);
                if (it.ZWrite && it.DepthGroup == 0)
                    Rlgl.EnableDepthMask();
                else
                    Rlgl.DisableDepthMask();
                Draw(ref it);
            }
            k = end;
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Gives every member of a depth group the group's farthest depth so the group sorts as
    /// one block (members in submission order).</summary>
    private void GroupDepths(int blended)
    {
        for (int a = 0; a < blended; a++)
        {
            ref DrawItem it = ref _items[_order[a]];
            if (it.DepthGroup == 0)
                continue;
            long best = _keys[a] & ~0xFFFFFL;
            for (int b = 0; b < blended; b++)
                if (_items[_order[b]].DepthGroup == it.DepthGroup)
                    best = Math.Min(best, _keys[b] & ~0xFFFFFL);
            _keys[a] = best | (_keys[a] & 0xFFFFF);
        }
    }

    private void DrawDepthOnly(int from, int to)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        for (int j = from; j < to; j++)
            Draw(ref _items[_order[j]]);
        Rlgl.ColorMask(true, true, true, true);
    }

    private void ApplyBlend(in DrawItem it)
    {
        int src = it.SrcBlend, dst = it.DstBlend;
        if (src == 1 && dst == 0)
        {
            // An opaque-mode material faded through its colour: blend by alpha anyway.
            src = 5;
            dst = 10;
        }
        Rlgl.SetBlendFactors(GlFactor(src), GlFactor(dst), GL_FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.Custom);
    }

    /// <summary>Engine blend-factor numbers to GL enums.</summary>
    private static int GlFactor(int factor) => factor switch
    {
        0 => GL_ZERO,
        1 => GL_ONE,
        2 => GL_DST_COLOR,
        3 => GL_SRC_COLOR,
        4 => GL_ONE_MINUS_DST_COLOR,
        5 => GL_SRC_ALPHA,
        6 => GL_ONE_MINUS_SRC_COLOR,
        7 => GL_DST_ALPHA,
        8 => GL_ONE_MINUS_DST_ALPHA,
        10 => GL_ONE_MINUS_SRC_ALPHA,
        _ => GL_ONE,
    };

    private void Draw(ref DrawItem it)
    {
        Vector4 c = it.Color;
        if (it.Premultiply)
            c = new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
        c = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        _material.Maps[0].Color = new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        var surface = new Vector4(it.Surface, (float)it.Shading);
        if (surface != _lastSurface)
        {
            _lastSurface = surface;
            Raylib.SetShaderValue(_shader, _locSurface, &surface, ShaderUniformDataType.Vec4);
        }
        if (it.TexParams != _lastTexParams)
        {
            Vector4 t = it.TexParams;
            _lastTexParams = t;
            Raylib.SetShaderValue(_shader, _locTexParams, &t, ShaderUniformDataType.Vec4);
        }
        _material.Maps[0].Texture = it.Texture.Id != 0 ? it.Texture : _white;
        if (it.Shading == Shading.Gradient && it.Secondary != _lastSecondary)
        {
            Vector4 s = it.Secondary;
            _lastSecondary = s;
            Raylib.SetShaderValue(_shader, _locSecondary, &s, ShaderUniformDataType.Vec4);
        }
        Raylib.DrawMesh(it.Mesh, _material, Mirror.Model(in it.World));
        DrawCalls++;
        Triangles += it.Mesh.TriangleCount;
    }

    private void SetFrameUniforms()
    {
        Vector3 l = Mirror.Point(Vector3.Normalize(LightDirection));
        Vector3 view = Mirror.Point(_cameraPosition);
        Vector3 lc = LightColor, sky = SkyColor, ground = GroundColor;
        Raylib.SetShaderValue(_shader, _locLightDir, &l, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, &lc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSky, &sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locGround, &ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locView, &view, ShaderUniformDataType.Vec3);
        int lamps = _lampCount;
        Raylib.SetShaderValue(_shader, _locLampCount, &lamps, ShaderUniformDataType.Int);
        if (lamps > 0)
        {
            fixed (Vector4* pos = _lampPos)
                Raylib.SetShaderValueV(_shader, _locLampPos, pos, ShaderUniformDataType.Vec4, lamps);
            fixed (Vector4* colour = _lampColor)
                Raylib.SetShaderValueV(_shader, _locLampColor, colour, ShaderUniformDataType.Vec4, lamps);
        }
        _lastSurface = new Vector4(float.NaN);
        _lastTexParams = new Vector4(float.NaN);
        _lastSecondary = new Vector4(float.NaN);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
    }
}
