using System.Diagnostics;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Graphics;
using Raylib_cs;
using EColor = Pinpath.Engine.Color;
using Material = Pinpath.Engine.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Pinpath.Bench;

/// <summary><c>bench render</c>: a level-like scene of about 300 mesh draws with 60 UI-like 2D elements
/// and text, 600 frames after a warm-up, at 540×960 and 1080×1920. "submit" is our CPU time to
/// issue the 3D frame; "raw" is plain DrawMesh calls of the same meshes and matrices.</summary>
internal sealed unsafe class RenderBench : IBench
{
    private const int WARMUP = 60;
    private const int FRAMES = 600;

    public string Name => "render";

    public int Run(LaunchOptions options)
    {
        if (WindowHost.NoDisplay(out string message))
        {
            Console.Error.WriteLine(message);
            return 2;
        }
        (int W, int H)[] sizes = options.ScreenshotPath == null && options.Arguments.Count < 2
            ? new[] { (540, 960), (1080, 1920) }
            : new[] { (options.Width, options.Height) };
        // One window for every size: raylib does not survive closing and reopening a window well.
        using WindowHost host = WindowHost.Open(sizes[0].W, sizes[0].H);
        if (host == null)
        {
            Console.Error.WriteLine("pinpath: could not open a window for the bench");
            return 2;
        }
        using var runtime = new EngineRuntime();
        using var scene = new SceneRenderer();
        host.SetTargetFrameRate(0);
        SceneRegistry.Register("BenchLevel", BuildLevel);
        runtime.LoadSceneNow("BenchLevel");
        foreach (var (w, h) in sizes)
        {
            Raylib.SetWindowSize(w, h);
            for (int i = 0; i < 5; i++)
            {
                host.BeginFrame();
                host.EndFrame();
            }
            if (Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h)
                Console.Error.WriteLine($"pinpath: the window is {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, not {w}x{h} (is the screen big enough?)");
            RunSize(host, runtime, scene, w, h);
        }
        return 0;
    }

    private static void RunSize(WindowHost host, EngineRuntime runtime, SceneRenderer scene, int width, int height)
    {
        {
            Font font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 28, null, 0);
            sbyte* label = stackalloc sbyte[16];
            "LEVEL 12"u8.CopyTo(new Span<byte>(label, 15));
            label[8] = 0;

            var frame = new double[FRAMES];
            var submit = new double[FRAMES];
            var unbatchedFrame = new double[FRAMES];
            var unbatchedSubmit = new double[FRAMES];
            var raw = new double[FRAMES];
            var sw = new Stopwatch();

            // Our path as the game runs it: static level geometry merged per material.
            scene.StaticBatching = true;
            OurFrames(host, runtime, scene, font, label, frame, submit, out long alloc, out int draws);
            // The same with every renderer drawn on its own, to compare with plain raylib draw for draw.
            scene.StaticBatching = false;
            OurFrames(host, runtime, scene, font, label, unbatchedFrame, unbatchedSubmit, out _, out int unbatchedDraws);

            // Plain raylib: the same meshes, matrices and shader, one DrawMesh each.
            var list = RawList(scene);
            Raylib_cs.Material material = Raylib.LoadMaterialDefault();
            material.Shader = scene.Renderer.Shader;
            Camera camera = Camera.Main;
            for (int i = 0; i < WARMUP + FRAMES; i++)
            {
                host.BeginFrame();
                Letterbox view = host.View;
                sw.Restart();
                var cam3d = new Camera3D(Mirror.Point(camera.Transform.Position),
                    Mirror.Point(camera.Transform.Position + camera.Transform.Forward), Vector3.UnitY, camera.FieldOfView, Raylib_cs.CameraProjection.Perspective);
                Rlgl.Viewport(view.X, Raylib.GetRenderHeight() - view.Y - view.Height, view.Width, view.Height);
                Raylib.BeginMode3D(cam3d);
                foreach (var (mesh, matrix, color) in list)
                {
                    material.Maps[0].Color = color;
                    Raylib.DrawMesh(mesh, material, matrix);
                }
                Raylib.EndMode3D();
                sw.Stop();
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                DrawUi(view, font, label);
                host.EndFrame();
                if (i >= WARMUP)
                    raw[i - WARMUP] = sw.Elapsed.TotalMilliseconds;
            }
            Raylib.UnloadFont(font);

            Console.WriteLine(FormattableString.Invariant(
                $"render size={width}x{height} frame_ms_median={Percentile(frame, 0.5):0.00} frame_ms_p99={Percentile(frame, 0.99):0.00} submit_ms_median={Percentile(submit, 0.5):0.00} raw_submit_ms_median={Percentile(raw, 0.5):0.00} alloc_bytes_per_frame={alloc / (double)FRAMES:0} draws={draws} unbatched_frame_ms_median={Percentile(unbatchedFrame, 0.5):0.00} unbatched_submit_ms_median={Percentile(unbatchedSubmit, 0.5):0.00} unbatched_draws={unbatchedDraws}"));
        }
    }

    private static void OurFrames(WindowHost host, EngineRuntime runtime, SceneRenderer scene, Font font, sbyte* label,
        double[] frame, double[] submit, out long alloc, out int draws)
    {
        var sw = new Stopwatch();
        long allocBefore = 0;
        draws = 0;
        for (int i = 0; i < WARMUP + FRAMES; i++)
        {
            if (i == WARMUP)
                allocBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.BeginFrame();
            Letterbox view = host.View;
            Screen.SetSize(view.Width, view.Height);
            runtime.Tick(1f / 60f);
            sw.Restart();
            scene.Draw(view);
            sw.Stop();
            DrawUi(view, font, label);
            host.EndFrame();
            if (i >= WARMUP)
            {
                frame[i - WARMUP] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                submit[i - WARMUP] = sw.Elapsed.TotalMilliseconds;
            }
            draws = scene.DrawCalls;
        }
        alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
    }

    private static List<(Mesh, Matrix4x4, RColor)> RawList(SceneRenderer scene)
    {
        var list = new List<(Mesh, Matrix4x4, RColor)>();
        foreach (MeshRenderer r in RenderRegistry<MeshRenderer>.Items)
        {
            if (!r.IsVisible || r.Material == null || r.Material.ShaderName == "Background")
                continue;
            EColor c = r.Material.Color;
            list.Add((scene.MeshFor(r.Mesh), Mirror.Model(r.Transform.LocalToWorldMatrix),
                new RColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255))));
        }
        return list;
    }

    /// <summary>What a playing window draws: a top bar with level pill and coin counter, two big
    /// buttons, a column of list rows with icons and labels.</summary>
    private static void DrawUi(Letterbox view, Font font, sbyte* label)
    {
        float s = view.Width / 540f;
        for (int i = 0; i < 12; i++)
        {
            var rect = new Rectangle(view.X + 20 * s + (i % 3) * 170 * s, view.Y + 140 * s + (i / 3) * 70 * s, 150 * s, 56 * s);
            Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y + 5 * s, rect.Width, rect.Height), 0.5f, 6, new RColor(0, 0, 0, 50));
            Raylib.DrawRectangleRounded(rect, 0.5f, 6, new RColor(255, 140, 40, 230));
            Raylib.DrawRectangleRounded(new Rectangle(rect.X + 6 * s, rect.Y + 4 * s, rect.Width - 12 * s, rect.Height * 0.4f), 0.5f, 6, new RColor(255, 255, 255, 60));
            Raylib.DrawCircle((int)(rect.X + 24 * s), (int)(rect.Y + rect.Height / 2), 16 * s, new RColor(255, 210, 60, 255));
            Raylib.DrawTextEx(font, label, new Vector2(rect.X + 46 * s, rect.Y + 14 * s), 28 * s, 1, RColor.White);
        }
    }

    private static double Percentile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    /// <summary>A level-sized stage: walls and ledges of rounded blocks, a brick backdrop, pins with
    /// their handles (one lit), characters of many parts, coins (two drawn in front of the level),
    /// dust and a swipe's stroke; about 320 renderers in all.</summary>
    private static void BuildLevel(Scene scene)
    {
        Gallery.GalleryStage.AddCameraAndSky(new Vector3(0, 0, 30f), "#6ec6ff", "#e0f4ff", 80f);

        var brick = new Material("Brick") { Color = EColor.FromHex("#4b5468") };
        var stone = new Material("Stone") { Color = EColor.FromHex("#9aa5b4") };
        var wood = new Material("Wood") { Color = EColor.FromHex("#e0b07a") };
        var gold = new Material("Gold") { Color = EColor.FromHex("#f5c542") };
        var hero = new Material("Hero") { Color = EColor.FromHex("#2f8cff") };
        var coin = new Material("Coin") { Color = EColor.FromHex("#ffd23f") };
        var grass = new Material("Grass") { Color = EColor.FromHex("#6cc24a") };

        // Brick backdrop: 16 rows × 12.
        for (int row = 0; row < 16; row++)
        for (int col = 0; col < 12; col++)
            Block(PrimitiveMesh.RoundedBox(new Vector3(0.95f, 0.55f, 0.4f), 0.08f), brick,
                new Vector3(-5.2f + col * 0.95f + (row % 2) * 0.45f, -5f + row * 0.62f, -1.5f), isStatic: true);
        // Walls, ledges, ground.
        for (int i = 0; i < 10; i++)
        {
            Block(PrimitiveMesh.RoundedBox(new Vector3(1.2f, 1.6f, 1.6f), 0.2f), stone, new Vector3(-6f, -5f + i * 1.6f, 0), isStatic: true);
            Block(PrimitiveMesh.RoundedBox(new Vector3(1.2f, 1.6f, 1.6f), 0.2f), stone, new Vector3(6f, -5f + i * 1.6f, 0), isStatic: true);
        }
        for (int i = 0; i < 10; i++)
            Block(PrimitiveMesh.RoundedBox(new Vector3(2f, 0.4f, 1.4f), 0.12f), wood, new Vector3(-4f + (i % 5) * 2f, -1f + (i / 5) * 3f + (i % 2) * 0.5f, 0), isStatic: true);
        for (int i = 0; i < 10; i++)
            Block(PrimitiveMesh.RoundedBox(new Vector3(1.7f, 1f, 3f), 0.2f), grass, new Vector3(-6f + i * 1.7f, -7f, 0), isStatic: true);
        // Pins as the game builds them: rod, tip, collar, neck, ring and knob; one lit under the pointer
        // with its halo.
        var accent = new Material("Accent") { Color = EColor.FromHex("#fff1b8") };
        for (int i = 0; i < 4; i++)
        {
            float x = -1.5f + i;
            var parts = new List<MeshRenderer>
            {
                Block(PrimitiveMesh.Cylinder(6f, 0.2f), gold, new Vector3(x, 1f, -0.3f)),
                Block(PrimitiveMesh.Sphere(0.2f), gold, new Vector3(x, -2f, -0.3f)),
                Block(PrimitiveMesh.Cylinder(0.2f, 0.29f), gold, new Vector3(x, 3.95f, -0.3f)),
                Block(PrimitiveMesh.Cylinder(0.44f, 0.16f), gold, new Vector3(x, 4.17f, -0.3f)),
                Block(PrimitiveMesh.Torus(0.68f, 0.2f), gold, new Vector3(x, 5.02f, -0.3f)),
                Block(PrimitiveMesh.Sphere(0.21f), accent, new Vector3(x, 4.36f, -0.25f)),
            };
            if (i == 0)
            {
                foreach (MeshRenderer part in parts)
                    part.Highlight = 0.9f;
                var halo = new SceneObject("Halo");
                halo.Transform.Position = new Vector3(x, 5.02f, 0f);
                SpriteRenderer glow = halo.AddComponent<SpriteRenderer>();
                glow.SpriteName = "glow";
                glow.Size = new Vector2(3.4f, 3.4f);
                glow.Blend = ParticleBlend.Additive;
                glow.Color = EColor.FromHex("#fff1b8").WithAlpha(0.6f);
            }
        }
        // Feedback in flight: dust from a pulled pin, a swipe's stroke.
        var dust = new SceneObject("Dust");
        dust.Transform.Position = new Vector3(1.5f, 4f, 0.4f);
        ParticleSystem puff = ParticlePresets.AddTo(dust, ParticlePreset.Dust);
        puff.Loop = true;
        puff.EmissionRate = 25f;
        var stroke = new SceneObject("Stroke");
        stroke.Transform.Position = new Vector3(-3f, 2f, 1f);
        stroke.AddComponent<TrailRenderer>().StartWidth = 0.45f;
        stroke.AddComponent<BenchSwipe>();
        // Four characters of 10 parts each.
        for (int c = 0; c < 4; c++)
        {
            var root = new Vector3(-3.6f + c * 2.4f, -5.5f, -0.5f);
            Block(PrimitiveMesh.Sphere(0.45f), hero, root + new Vector3(0, 2.4f, 0));
            Block(PrimitiveMesh.Capsule(1.4f, 0.3f), hero, root + new Vector3(0, 1.3f, 0));
            for (int k = 0; k < 4; k++)
                Block(PrimitiveMesh.Capsule(0.8f, 0.12f), hero, root + new Vector3(-0.3f + k * 0.2f, 0.5f + (k % 2) * 1f, 0));
            for (int k = 0; k < 4; k++)
                Block(PrimitiveMesh.Sphere(0.14f), hero, root + new Vector3(-0.3f + k * 0.2f, 0.1f + (k % 2) * 1.6f, 0));
        }
        // Coins; two picked, flying in front of the level.
        for (int i = 0; i < 16; i++)
            Block(PrimitiveMesh.Cylinder(0.12f, 0.35f), coin, new Vector3(-4.5f + (i % 8) * 1.2f, 3.5f + (i / 8) * 0.9f, -0.5f), new Vector3(90, 0, 0))
                .DrawOnTop = i < 2;
    }

    /// <summary>Sweeps its object to and fro like a finger swiping.</summary>
    private sealed class BenchSwipe : Behaviour
    {
        protected internal override void OnUpdate() =>
            Transform.Position = new Vector3(-3f + 2.5f * MathF.Sin(Time.TimeSinceStart * 5f), 2f + MathF.Sin(Time.TimeSinceStart * 3f), 1f);
    }

    private static MeshRenderer Block(PrimitiveMesh mesh, Material material, Vector3 position, Vector3? euler = null, bool isStatic = false)
    {
        var obj = new SceneObject(mesh.Kind.ToString());
        obj.Transform.Position = position;
        if (euler.HasValue)
            obj.Transform.EulerAngles = euler.Value;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }
}
