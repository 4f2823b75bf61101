using System.Numerics;
using System.Runtime.InteropServices;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.UI;
using Pinpath.Game;
using Pinpath.Graphics;
using Pinpath.Ui.Art;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Transform = Pinpath.Engine.Transform;

namespace Pinpath.Ui;

/// <summary>
/// Renders the skin pictures of the store, the modal and the gift box from the game's own models,
/// and registers them under the names the skin settings give: for each hero skin the whole hero
/// wearing it in his idle pose (the store cells and the modal's full figure), for each pin skin the
/// pin in its colours. Also the padded lock of locked store cells. Runs once before the first
/// scene, in a throw-away runtime of its own.
/// </summary>
internal sealed class SkinIconStudio : IDisposable
{
    private const int BODY_SIZE = 768;
    private const int PIN_SIZE = 512;
    private const float POSE_STEP = 1f / 60f;
    private const int POSE_FRAMES = 6;

    private readonly List<Texture2D> _textures = new();

    public int Count => _textures.Count;

    /// <summary>Renders and registers every skin picture; call before the game session starts.</summary>
    public static SkinIconStudio Render(SceneRenderer scene)
    {
        var studio = new SkinIconStudio();
        GameBootstrap.RegisterContent();
        GameSetting game = Resources.Load<GameSetting>(InGameSettings.GAME_SETTING_PATH);
        studio.RegisterLock();
        if (game == null)
            return studio;
        using (new EngineRuntime())
        {
            studio.RenderHeroes(scene, game.CharacterSkins);
            studio.RenderPins(scene, game.PinSkins);
        }
        return studio;
    }

    private void RenderHeroes(SceneRenderer scene, IReadOnlyList<SkinSetting> skins)
    {
        if (skins.Count == 0)
            return;
        var hero = new SceneObject("IconHero");
        HeroModelParts parts = CharacterModels.BuildHero(hero);
        SetRenderers(parts.BoyModel, false);
        // A few frames of the idle clip put the rig in its pose and the body pieces on their bones.
        for (int i = 0; i < POSE_FRAMES; i++)
            EngineRuntime.Current.Tick(POSE_STEP);

        Transform headSkins = parts.HeadSkin.Transform;
        int skinCount = headSkins.ChildCount;
        for (int i = 0; i < skins.Count; i++)
        {
            for (int k = 0; k < skinCount; k++)
                SetRenderers(headSkins.GetChild(k).SceneObject, k == i % Math.Max(1, skinCount));
            // A hat alone says little; the cell shows the hero wearing it, as the modal does.
            Texture2D figure = ToTexture(RenderFramed(scene, hero, BODY_SIZE, 18f, 1.08f));
            Add(skins[i].SkinImageBody, figure, BODY_SIZE);
            if (skins[i].SkinImage != skins[i].SkinImageBody)
                Register(skins[i].SkinImage, figure, BODY_SIZE);
        }
        SceneObject.DestroyImmediate(hero);
    }

    private void RenderPins(SceneRenderer scene, IReadOnlyList<SkinSetting> skins)
    {
        if (skins.Count == 0)
            return;
        // The template is never instantiated: its renderers are only drawn into the pictures.
        SceneObject pin = PinPrefab.Build();
        // Ring to the upper right, the way a pin is pulled.
        pin.Transform.Rotation = Mathx.Euler(new Vector3(0f, 0f, 45f));
        Transform heads = pin.Transform.Find("HeadSkins");
        Transform bodies = pin.Transform.Find("BodySkins");
        for (int i = 0; i < skins.Count; i++)
        {
            for (int k = 0; k < heads.ChildCount; k++)
                SetRenderers(heads.GetChild(k).SceneObject, k == i % heads.ChildCount);
            for (int k = 0; k < bodies.ChildCount; k++)
                SetRenderers(bodies.GetChild(k).SceneObject, k == i % bodies.ChildCount);
            Icon icon = RenderFramed(scene, pin, PIN_SIZE, 0f, 1.06f);
            Texture2D texture = ToTexture(icon);
            Add(skins[i].SkinImage, texture, PIN_SIZE);
            if (!string.IsNullOrEmpty(skins[i].SkinImageBody))
                Register(skins[i].SkinImageBody, texture, PIN_SIZE);
        }
    }

    /// <summary>Like <see cref="IconRenderer.Render"/>, but framed on the model's extent across the
    /// view rather than on its bounding sphere, so a round head fills its picture.</summary>
    private static Icon RenderFramed(SceneRenderer scene, SceneObject model, int size, float yawDegrees, float margin)
    {
        const float fov = 24f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var drawn = new List<MeshRenderer>();
        foreach (MeshRenderer r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.Enabled || (r.Mesh == null && r.MeshData == null))
                continue;
            (Vector3 lo, Vector3 hi) = scene.WorldBounds(r);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            drawn.Add(r);
        }
        RenderTexture2D target = Raylib.LoadRenderTexture(size, size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        if (drawn.Count > 0)
        {
            Vector3 centre = (min + max) * 0.5f;
            Vector3 half = (max - min) * 0.5f;
            float across = MathF.Max(MathF.Max(half.X, half.Z), half.Y) * margin;
            float depth = MathF.Max(half.X, half.Z);
            float distance = across / MathF.Tan(fov * 0.5f * MathF.PI / 180f) + depth;
            // From +z looking down -z like the level camera, turned by the yaw about the model.
            Quaternion look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + yawDegrees * MathF.PI / 180f);
            Vector3 eye = centre - Vector3.Transform(Vector3.UnitZ, look) * distance;
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(look) * Matrix4x4.CreateTranslation(eye);
            Renderer3D r3d = scene.Renderer;
            r3d.Begin(new Letterbox(0, 0, size, size), cameraToWorld, fov, 0.05f, distance + depth * 4f + 1f, size);
            foreach (MeshRenderer r in drawn)
                scene.Queue(r, r3d);
            r3d.Render();
            r3d.End();
        }
        Raylib.EndTextureMode();
        return new Icon(target);
    }

    private static void SetRenderers(SceneObject root, bool enabled)
    {
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.Enabled = enabled;
    }

    private void Add(string name, Icon icon)
    {
        int size = icon.Texture.Width;
        Add(name, ToTexture(icon), size);
    }

    private void Add(string name, Texture2D texture, int size)
    {
        _textures.Add(texture);
        Register(name, texture, size);
    }

    private static void Register(string name, Texture2D texture, int size)
    {
        if (string.IsNullOrEmpty(name))
            return;
        // Native size in canvas pixels: half the texture, so a cell-sized picture draws from a
        // finer mip level.
        UiSprites.Register(name, texture, new Vector2(size / 2f, size / 2f));
    }

    // Render textures come upside down and without mipmaps; transparent texels take the colour of
    // an opaque neighbour so the smaller mip levels do not grow a dark fringe.
    private static unsafe Texture2D ToTexture(Icon icon)
    {
        Image image = Raylib.LoadImageFromTexture(icon.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageFlipVertical(ref image);
        int w = image.Width, h = image.Height;
        var rgba = new byte[w * h * 4];
        Marshal.Copy((IntPtr)image.Data, rgba, 0, rgba.Length);
        Raylib.UnloadImage(image);
        icon.Dispose();
        Bleed(rgba, w, h);
        return ArtTexture.Upload(rgba, w, h);
    }

    private static void Bleed(byte[] rgba, int w, int h)
    {
        byte[] source = (byte[])rgba.Clone();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (source[i + 3] != 0)
                    continue;
                for (int d = 0; d < 4; d++)
                {
                    int nx = x + (d == 0 ? 1 : d == 1 ? -1 : 0);
                    int ny = y + (d == 2 ? 1 : d == 3 ? -1 : 0);
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h)
                        continue;
                    int j = (ny * w + nx) * 4;
                    if (source[j + 3] == 0)
                        continue;
                    rgba[i] = source[j];
                    rgba[i + 1] = source[j + 1];
                    rgba[i + 2] = source[j + 2];
                    break;
                }
            }
        }
    }

    // The toolkit's lock fills its picture; a locked cell shows it smaller, in the middle.
    private void RegisterLock()
    {
        const int size = 256;
        const float share = 0.62f;
        (byte[] lockPixels, int lw, int lh) = ArtTexture.PaintPixels(256f, 256f, 1f, Pictures.Lock);
        var rgba = new byte[size * size * 4];
        float inner = size * share;
        float offset = (size - inner) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f - offset) / inner * lw;
                float v = (y + 0.5f - offset) / inner * lh;
                if (u < 0f || v < 0f || u >= lw || v >= lh)
                    continue;
                Sample(lockPixels, lw, lh, u, v, rgba, (y * size + x) * 4);
            }
        }
        Add(SkinSprites.LOCKED, ArtTexture.Upload(rgba, size, size), size);
    }

    private static void Sample(byte[] src, int w, int h, float u, float v, byte[] dst, int at)
    {
        int x0 = Math.Clamp((int)(u - 0.5f), 0, w - 1), y0 = Math.Clamp((int)(v - 0.5f), 0, h - 1);
        int x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
        float fx = Math.Clamp(u - 0.5f - x0, 0f, 1f), fy = Math.Clamp(v - 0.5f - y0, 0f, 1f);
        for (int c = 0; c < 4; c++)
        {
            float a = src[(y0 * w + x0) * 4 + c] * (1 - fx) + src[(y0 * w + x1) * 4 + c] * fx;
            float b = src[(y1 * w + x0) * 4 + c] * (1 - fx) + src[(y1 * w + x1) * 4 + c] * fx;
            dst[at + c] = (byte)Math.Clamp(MathF.Round(a * (1 - fy) + b * fy), 0f, 255f);
        }
    }

    public void Dispose()
    {
        foreach (Texture2D t in _textures)
            Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
