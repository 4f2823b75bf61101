using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.UI;
using Pinpath.Game;
using Pinpath.Graphics;
using Pinpath.Ui.Art;
using Raylib_cs;
using Transform = Pinpath.Engine.Transform;

namespace Pinpath.Ui;

/// <summary>
/// Renders the skin pictures of the store, the modal and the gift box from the game's own models,
/// under the names the skin settings give: for each hero skin the whole hero wearing it in his idle
/// pose (the store cells and the modal's full figure), for each pin skin the pin in its colours;
/// also the padded lock of locked store cells. Only the names are registered at start;
/// a picture is rendered the first time the UI is about to draw it, at twice the size it is drawn
/// (drawn at half size with bilinear filtering, its edges come out smooth), in a throw-away runtime
/// beside the game's. The render textures are used as they are: their colour is premultiplied.
/// </summary>
internal sealed class SkinIconStudio : IDisposable, UiSprites.IMaker
{
    private const float BODY_SIZE = 384f;
    private const float PIN_SIZE = 256f;
    private const float LOCK_SIZE = 128f;
    private const float POSE_STEP = 1f / 60f;
    private const int POSE_FRAMES = 6;
    private const int SUPERSAMPLE = 2;
    private const int STEP = 32;

    private enum Subject
    {
        Body,
        Pin,
        Lock,
    }

    private readonly SceneRenderer _scene;
    private readonly Dictionary<UiSprites.Art, (Subject Subject, int Skin)> _subjects = new();
    private readonly Dictionary<UiSprites.Art, RenderTexture2D> _targets = new();
    private readonly List<Texture2D> _painted = new();
    private GameSetting _game;

    private SkinIconStudio(SceneRenderer scene) => _scene = scene;

    /// <summary>Registers every skin picture's name, to be rendered on first sight.</summary>
    public static SkinIconStudio Install(SceneRenderer scene)
    {
        var studio = new SkinIconStudio(scene);
        GameBootstrap.RegisterContent();
        studio.Add(SkinSprites.LOCKED, null, LOCK_SIZE, Subject.Lock, 0);
        studio._game = Resources.Load<GameSetting>(InGameSettings.GAME_SETTING_PATH);
        if (studio._game == null)
            return studio;
        IReadOnlyList<SkinSetting> heroes = studio._game.CharacterSkins;
        // A hat alone says little: the cell shows the hero wearing it, as the modal does.
        for (int i = 0; i < heroes.Count; i++)
            studio.Add(heroes[i].SkinImageBody, heroes[i].SkinImage, BODY_SIZE, Subject.Body, i);
        IReadOnlyList<SkinSetting> pins = studio._game.PinSkins;
        for (int i = 0; i < pins.Count; i++)
            studio.Add(pins[i].SkinImage, pins[i].SkinImageBody, PIN_SIZE, Subject.Pin, i);
        return studio;
    }

    // One picture, under a second name too when the settings give one.
    private void Add(string name, string alsoNamed, float nativeSize, Subject subject, int skin)
    {
        if (string.IsNullOrEmpty(name))
            (name, alsoNamed) = (alsoNamed, null);
        if (string.IsNullOrEmpty(name))
            return;
        UiSprites.Art art = UiSprites.RegisterMade(name, new Vector2(nativeSize, nativeSize), this);
        if (!string.IsNullOrEmpty(alsoNamed) && alsoNamed != name)
            UiSprites.RegisterAlias(alsoNamed, art);
        _subjects[art] = (subject, skin);
    }

    public void Make(IReadOnlyList<(UiSprites.Art Art, int Pixels)> requests)
    {
        var heroes = new List<(UiSprites.Art Art, int Size, Subject Subject, int Skin)>();
        var pins = new List<(UiSprites.Art Art, int Size, Subject Subject, int Skin)>();
        foreach ((UiSprites.Art art, int pixels) in requests)
        {
            if (!_subjects.TryGetValue(art, out (Subject Subject, int Skin) s))
                continue;
            int size = Math.Min(1024, (pixels * SUPERSAMPLE + STEP - 1) / STEP * STEP);
            if (s.Subject == Subject.Lock)
                PaintLock(art, pixels);
            else if (s.Subject == Subject.Pin)
                pins.Add((art, size, s.Subject, s.Skin));
            else
                heroes.Add((art, size, s.Subject, s.Skin));
        }
        if (heroes.Count == 0 && pins.Count == 0)
            return;
        EngineRuntime.RunAside(aside =>
        {
            if (heroes.Count > 0)
                RenderHeroes(aside, heroes);
            if (pins.Count > 0)
                RenderPins(pins);
        });
    }

    private void Store(UiSprites.Art art, RenderTexture2D target)
    {
        if (_targets.Remove(art, out RenderTexture2D old))
            Raylib.UnloadRenderTexture(old);
        _targets[art] = target;
        art.Texture = target.Texture;
        art.FlipY = true;
        art.Premultiplied = true;
        art.Mipmapped = false;
        art.Pixels = target.Texture.Width / SUPERSAMPLE;
        float native = SpriteLibrary.Get(art.Name)?.Size.X ?? target.Texture.Width;
        art.TexelsPerPixel = target.Texture.Width / native;
    }

    private void RenderHeroes(EngineRuntime aside, List<(UiSprites.Art Art, int Size, Subject Subject, int Skin)> wanted)
    {
        var hero = new SceneObject("IconHero");
        HeroModelParts parts = CharacterModels.BuildHero(hero);
        SetRenderers(parts.BoyModel, false);
        // A few frames of the idle clip put the rig in its pose and the body pieces on their bones.
        for (int i = 0; i < POSE_FRAMES; i++)
            aside.Tick(POSE_STEP);

        Transform headSkins = parts.HeadSkin.Transform;
        int skinCount = Math.Max(1, headSkins.ChildCount);
        foreach ((UiSprites.Art art, int size, _, int skin) in wanted)
        {
            for (int k = 0; k < headSkins.ChildCount; k++)
                SetRenderers(headSkins.GetChild(k).SceneObject, k == skin % skinCount);
            Store(art, RenderFramed(_scene, hero, size, 18f, 1.08f));
        }
        SceneObject.DestroyImmediate(hero);
    }

    private void RenderPins(List<(UiSprites.Art Art, int Size, Subject Subject, int Skin)> wanted)
    {
        // The template is never instantiated: its renderers are only drawn into the pictures.
        SceneObject pin = PinPrefab.Build();
        // Ring to the upper right, the way a pin is pulled.
        pin.Transform.Rotation = Mathx.Euler(new Vector3(0f, 0f, 45f));
        Transform heads = pin.Transform.Find("HeadSkins");
        Transform bodies = pin.Transform.Find("BodySkins");
        foreach ((UiSprites.Art art, int size, _, int skin) in wanted)
        {
            for (int k = 0; k < heads.ChildCount; k++)
                SetRenderers(heads.GetChild(k).SceneObject, k == skin % heads.ChildCount);
            for (int k = 0; k < bodies.ChildCount; k++)
                SetRenderers(bodies.GetChild(k).SceneObject, k == skin % bodies.ChildCount);
            Store(art, RenderFramed(_scene, pin, size, 0f, 1.06f));
        }
    }

    /// <summary>Like <see cref="IconRenderer.Render"/>, but framed on the model's extent across the
    /// view rather than on its bounding sphere, so a round head fills its picture.</summary>
    private static RenderTexture2D RenderFramed(SceneRenderer scene, SceneObject model, int size, float yawDegrees, float margin)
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
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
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
        return target;
    }

    private static void SetRenderers(SceneObject root, bool enabled)
    {
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.Enabled = enabled;
    }

    // The toolkit's lock fills its picture; a locked cell shows it smaller, in the middle.
    private void PaintLock(UiSprites.Art art, int size)
    {
        const float share = 0.62f;
        int inner = Math.Max(8, (int)(size * share));
        (byte[] lockPixels, int lw, int lh) = ArtTexture.PaintPixels(256f, 256f, inner / 256f, Pictures.Lock);
        var rgba = new byte[size * size * 4];
        int offset = (size - lw) / 2;
        for (int y = 0; y < lh; y++)
            Buffer.BlockCopy(lockPixels, y * lw * 4, rgba, ((y + offset) * size + offset) * 4, lw * 4);
        Texture2D texture = ArtTexture.Upload(rgba, size, size, mipmaps: false);
        if (art.Ready)
        {
            _painted.RemoveAll(t => t.Id == art.Texture.Id);
            Raylib.UnloadTexture(art.Texture);
        }
        _painted.Add(texture);
        art.Texture = texture;
        art.Mipmapped = false;
        art.Pixels = size;
        art.TexelsPerPixel = size / LOCK_SIZE;
    }

    public void Dispose()
    {
        foreach (RenderTexture2D t in _targets.Values)
            Raylib.UnloadRenderTexture(t);
        _targets.Clear();
        foreach (Texture2D t in _painted)
            Raylib.UnloadTexture(t);
        _painted.Clear();
    }
}
