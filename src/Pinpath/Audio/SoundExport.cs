using System.Diagnostics;
using Pinpath.Engine;
using Pinpath.Game;

namespace Pinpath.Audio;

/// <summary>The <c>sounds</c> tool: renders every sound effect to a WAV file for listening and
/// measuring, with one line per sound (length, peak, level at the end).</summary>
internal static class SoundExport
{
    public static int Run(LaunchOptions options)
    {
        string folder = options.Arguments.Count > 0 ? options.Arguments[0] : "sounds";
        Directory.CreateDirectory(folder);
        GameSounds.Register();
        var clock = Stopwatch.StartNew();
        List<SoundClip> clips = SoundBank.RenderAll();
        double ms = clock.Elapsed.TotalMilliseconds;
        foreach (SoundClip clip in clips)
        {
            File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), WaveFile.Encode(clip));
            int peak = 0;
            foreach (short s in clip.Samples)
                peak = Math.Max(peak, Math.Abs((int)s));
            double peakDb = peak > 0 ? 20 * Math.Log10(peak / 32767.0) : double.NegativeInfinity;
            Console.WriteLine($"{clip.Name,-12} {clip.Duration,6:0.000} s  peak {peakDb,6:0.0} dBFS  last {clip.Samples[^1]}");
        }
        Console.WriteLine($"sounds={clips.Count} render_ms={ms:0.0} folder={Path.GetFullPath(folder)}");
        return 0;
    }
}
