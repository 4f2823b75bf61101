using System.Diagnostics;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.UI;
using Pinpath.Ui;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Pinpath.Bench;

/// <summary>
/// <c>Pinpath bench ui [--size WxH] [--frames N] [--screenshot FILE]</c>: opens a window (Xvfb works),
/// runs the "UIGallery" scene for a warm-up and then N frames (default 600), and prints the UI's
/// cost per frame: the engine tick (layout pass included), our CPU time to issue the UI's draws
/// (submit), the same with the batch flushed to the driver (draw), the frame from the UI's submit
/// to the end of the present (ui_frame: the software driver rasterises at the flush and the
/// present), the flush and present of a frame of the backdrop alone run after each one
/// (bare_frame), their difference (what the UI costs a frame), and managed allocation per frame.
/// With a screenshot path the last frame is saved as PNG.
/// </summary>
internal sealed partial class UiBench : IBench
{
    private const int WARMUP = 60;
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_TOP_PAD = -2;

    // The same heap setting the game window uses (the software GL driver allocates per draw).
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    public string Name => "ui";

    public int Run(LaunchOptions options)
    {
        int width = options.Width, height = options.Height;
        int frames = options.Frames ?? 600;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("pinpath: no display; run under xvfb-run");
            return 2;
        }
        if (OperatingSystem.IsLinux())
        {
            Mallopt(M_TRIM_THRESHOLD, 512 << 20);
            Mallopt(M_TOP_PAD, 64 << 20);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Pinpath UI bench");
        try
        {
            using var runtime = new EngineRuntime();
            Screen.SetSize(width, height);
            UiGalleryScene.Register();
            runtime.LoadSceneNow(UiGalleryScene.NAME);
            var art = Stopwatch.StartNew();
            UiRenderer.Init();
            UiSprites.Preload();
            double artMs = art.Elapsed.TotalMilliseconds;

            var ui = UIModule.Current;
            var items = new List<UIDrawItem>();
            ui.BuildDrawList(items, new List<UIRect>());

            var tick = new List<double>(frames);
            var draw = new List<double>(frames);
            var submit = new List<double>(frames);
            var swap = new List<double>(frames);
            var bareSwap = new List<double>(frames);
            long allocBefore = 0;
            var sw = new Stopwatch();
            for (int f = 0; f < WARMUP + frames; f++)
            {
                // A frame of the backdrop alone after each UI frame: what the present costs without
                // the UI, under the same load, so the difference is the UI's rasterisation.
                Raylib.BeginDrawing();
                Backdrop(width, height);
                sw.Restart();
                Rlgl.DrawRenderBatchActive();
                Raylib.EndDrawing();
                if (f >= WARMUP)
                    bareSwap.Add(sw.Elapsed.TotalMilliseconds);

                if (f == WARMUP)
                    allocBefore = GC.GetAllocatedBytesForCurrentThread();
                Input.FeedPointer(new Vector2(-100f, -100f), false);
                sw.Restart();
                runtime.Tick(1f / 60f);
                double tickMs = sw.Elapsed.TotalMilliseconds;

                Raylib.BeginDrawing();
                Backdrop(width, height);
                sw.Restart();
                UiRenderer.Draw(0, 0, width, height);
                double submitMs = sw.Elapsed.TotalMilliseconds;
                Rlgl.DrawRenderBatchActive();
                double drawMs = sw.Elapsed.TotalMilliseconds;
                bool last = f == WARMUP + frames - 1;
                if (last && options.ScreenshotPath != null)
                    Save(options.ScreenshotPath);
                long presentStart = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                double swapMs = drawMs + Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
                if (f >= WARMUP)
                {
                    tick.Add(tickMs);
                    draw.Add(drawMs);
                    submit.Add(submitMs);
                    swap.Add(swapMs);
                }
            }
            long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            ui.BuildDrawList(items, new List<UIRect>());
            Console.WriteLine(
                $"ui size={width}x{height} graphics={items.Count} ui_tick_ms_median={Median(tick):0.000} " +
                $"submit_ms_median={Median(submit):0.000} draw_ms_median={Median(draw):0.000} draw_ms_p99={Percentile(draw, 0.99):0.000} " +
                $"ui_frame_ms_median={Median(swap):0.000} bare_frame_ms_median={Median(bareSwap):0.000} " +
                $"ui_cost_ms_median={Median(swap) - Median(bareSwap):0.000} " +
                $"alloc_bytes_per_frame={alloc / frames} sprites_ms={artMs:0}");
            if (options.ScreenshotPath != null)
                Console.WriteLine($"pinpath: saved {Path.GetFullPath(options.ScreenshotPath)}");
            UiRenderer.Unload();
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>A sky-to-grass backdrop standing in for the 3D pass.</summary>
    private static void Backdrop(int w, int h)
    {
        Raylib.DrawRectangleGradientV(0, 0, w, (int)(h * 0.78f), new Color(120, 196, 255, 255), new Color(205, 236, 255, 255));
        Raylib.DrawRectangleGradientV(0, (int)(h * 0.78f), w, h - (int)(h * 0.78f), new Color(116, 200, 92, 255), new Color(70, 150, 60, 255));
    }

    private static void Save(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        // Translucent draws lower the destination alpha; a screenshot is opaque.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
    }

    private static double Median(List<double> v) => Percentile(v, 0.5);

    private static double Percentile(List<double> v, double p)
    {
        if (v.Count == 0)
            return 0;
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Clamp((int)Math.Ceiling(p * s.Count) - 1, 0, s.Count - 1)];
    }
}
