using System.Diagnostics;
using Pinpath.Engine;
using Pinpath.Game;

namespace Pinpath.Bench;

/// <summary>Start-up cost of the sound effects: rendering every recipe the first time (with the JIT)
/// and warm, and the PCM memory they take.</summary>
internal sealed class AudioBench : IBench
{
    private const int ROUNDS = 20;

    public string Name => "audio";

    public int Run(LaunchOptions options)
    {
        GameSounds.Register();
        var clock = Stopwatch.StartNew();
        List<SoundClip> clips = SoundBank.RenderAll();
        double coldMs = clock.Elapsed.TotalMilliseconds;

        var rounds = new double[ROUNDS];
        for (int i = 0; i < ROUNDS; i++)
        {
            clock.Restart();
            SoundBank.RenderAll();
            rounds[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(rounds);
        long samples = clips.Sum(c => (long)c.Samples.Length);
        float seconds = clips.Sum(c => c.Duration);
        Console.WriteLine($"audio sounds={clips.Count} seconds={seconds:0.00} pcm_kb={samples * 2 / 1024} " +
            $"render_cold_ms={coldMs:0.0} render_warm_ms_median={rounds[ROUNDS / 2]:0.0} render_warm_ms_min={rounds[0]:0.0}");
        return 0;
    }
}
