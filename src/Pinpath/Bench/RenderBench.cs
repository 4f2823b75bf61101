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

/// <summary><c>bench render [--level NAME]</c>: a level as the game plays it (the main scene with the
/// stage "RenderBench", a busy tower of the level blocks with its props, characters, animals and
/// pickups, or the level named) with 60 UI-like 2D elements and text, 600 frames after a warm-up,
/// at 540×960 and 1080×1920. "submit" is our CPU time to issue the 3D frame; "raw" is plain
/// DrawMesh calls of the same meshes and matrices.</summary>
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
        string data = Path.Combine(Path.GetTempPath(), $"pinpath-bench-{Environment.ProcessId}");
        var sessionOptions = LaunchOptions.Parse(new[] { "--release", "--data-dir", data, "--level", options.Level ?? STAGE });
        using GameSession session = GameSession.Start(sessionOptions, windowed: true);
        if (session == null)
            return 2;
        EngineRuntime runtime = session.Runtime;
        using var scene = new SceneRenderer();
        host.SetTargetFrameRate(0);
        // Let the level arrive and its props find their places.
        for (int i = 0; i < 30; i++)
        {
            if (i == 20)
                AddFeedback();
            host.BeginFrame();
            Screen.SetSize(host.View.Width, host.View.Height);
            runtime.Tick(1f / 60f);
            scene.Draw(host.View);
            host.EndFrame();
        }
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
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
        return 0;
    }

    /// <summary>The scene file the bench plays unless told another.</summary>
    public const string STAGE = "RenderBench";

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
            var tick = new double[FRAMES];
            OurFrames(host, runtime, scene, font, label, frame, submit, out long alloc, out int draws, out int triangles, tick);
            // The same with every renderer drawn on its own, to compare with plain raylib draw for draw.
            scene.StaticBatching = false;
            OurFrames(host, runtime, scene, font, label, unbatchedFrame, unbatchedSubmit, out _, out int unbatchedDraws, out _);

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
                $"render size={width}x{height} frame_ms_median={Percentile(frame, 0.5):0.00} frame_ms_p99={Percentile(frame, 0.99):0.00} tick_ms_median={Percentile(tick, 0.5):0.00} submit_ms_median={Percentile(submit, 0.5):0.00} raw_submit_ms_median={Percentile(raw, 0.5):0.00} alloc_bytes_per_frame={alloc / (double)FRAMES:0} draws={draws} triangles={triangles} unbatched_frame_ms_median={Percentile(unbatchedFrame, 0.5):0.00} unbatched_submit_ms_median={Percentile(unbatchedSubmit, 0.5):0.00} unbatched_draws={unbatchedDraws}"));
        }
    }

    private static void OurFrames(WindowHost host, EngineRuntime runtime, SceneRenderer scene, Font font, sbyte* label,
        double[] frame, double[] submit, out long alloc, out int draws, out int triangles, double[] tick = null)
    {
        var sw = new Stopwatch();
        alloc = 0;
        draws = 0;
        triangles = 0;
        for (int i = 0; i < WARMUP + FRAMES; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.BeginFrame();
            Letterbox view = host.View;
            Screen.SetSize(view.Width, view.Height);
            long tickStart = Stopwatch.GetTimestamp();
            runtime.Tick(1f / 60f);
            if (tick != null && i >= WARMUP)
                tick[i - WARMUP] = Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds;
            // The drawing's own allocations (the game's tick is the frame bench's business).
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            scene.Draw(view);
            sw.Stop();
            DrawUi(view, font, label);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            host.EndFrame();
            if (i >= WARMUP)
            {
                alloc += allocated;
                frame[i - WARMUP] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                submit[i - WARMUP] = sw.Elapsed.TotalMilliseconds;
            }
            draws = scene.DrawCalls;
            triangles = scene.Triangles;
        }
    }

    private static List<(Mesh, Matrix4x4, RColor)> RawList(SceneRenderer scene)
    {
        var list = new List<(Mesh, Matrix4x4, RColor)>();
        foreach (MeshRenderer r in RenderRegistry<MeshRenderer>.Items)
        {
            if (!r.IsVisible || r.Material == null || r.Material.ShaderName == "Background")
                continue;
            EColor c = r.Material.Color;
            list.Add((scene.MeshFor(r), Mirror.Model(r.Transform.LocalToWorldMatrix),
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

    /// <summary>Feedback in flight on the stage, as a player's first moves leave it: the gate pin lit
    /// under the pointer with its halo, dust from a pull, a swipe's stroke, two coins flying in front
    /// of the level.</summary>
    private static void AddFeedback()
    {
        SceneObject gate = SceneObject.Find("Gate");
        if (gate != null)
            foreach (MeshRenderer part in gate.GetComponentsInChildren<MeshRenderer>())
                part.Highlight = 0.9f;
        var halo = new SceneObject("Halo");
        halo.Transform.Position = gate != null ? gate.Transform.Position + new Vector3(0, 5.2f, 0) : Vector3.Zero;
        SpriteRenderer glow = halo.AddComponent<SpriteRenderer>();
        glow.SpriteName = "glow";
        glow.Size = new Vector2(3.4f, 3.4f);
        glow.Blend = ParticleBlend.Additive;
        glow.Color = EColor.FromHex("#fff1b8").WithAlpha(0.6f);
        var dust = new SceneObject("Dust");
        dust.Transform.Position = new Vector3(1.5f, 4f, 0.4f);
        ParticleSystem puff = ParticlePresets.AddTo(dust, ParticlePreset.Dust);
        puff.Loop = true;
        puff.EmissionRate = 25f;
        var stroke = new SceneObject("Stroke");
        stroke.Transform.Position = new Vector3(-3f, 2f, 1f);
        stroke.AddComponent<TrailRenderer>().StartWidth = 0.45f;
        stroke.AddComponent<BenchSwipe>();
        foreach (string coin in new[] { "Coin1", "Coin2" })
            foreach (MeshRenderer part in SceneObject.Find(coin)?.GetComponentsInChildren<MeshRenderer>() ?? Array.Empty<MeshRenderer>())
                part.DrawOnTop = true;
    }

    /// <summary>Sweeps its object to and fro like a finger swiping.</summary>
    private sealed class BenchSwipe : Behaviour
    {
        protected internal override void OnUpdate() =>
            Transform.Position = new Vector3(-1f + 2.5f * MathF.Sin(Time.TimeSinceStart * 5f), 7f + MathF.Sin(Time.TimeSinceStart * 3f), 1f);
    }
}
