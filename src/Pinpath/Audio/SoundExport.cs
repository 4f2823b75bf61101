using System.Diagnostics;
using Pinpath.Engine;
using Pinpath.Game;

namespace Pinpath.Audio;

/// <summary>The <c>sounds</c> tool: renders every sound effect to a WAV file for listening and
/// measuring, with one line per sound (length, peak, level at the end); <c>sounds listen</c> plays
/// them one after another on the sound device instead.</summary>
internal static class SoundExport
{
    public static int Run(LaunchOptions options)
    {
        if (options.Arguments is ["listen", ..])
            return Listen(options.Mute);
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

    private static int Listen(bool mute)
    {
        GameSounds.Register();
        using AudioHost host = AudioHost.Open(mute);
        if (!host.IsAudible)
            return 1;
        // Asked for by name: the stored mute choice of the game does not apply here.
        Engine.Audio.Muted = mute;
        foreach (string name in SoundBank.Names)
        {
            Console.WriteLine(name);
            Engine.Audio.Play(name);
            host.Update();
            Thread.Sleep(50);
            while (host.IsPlaying)
                Thread.Sleep(10);
            Thread.Sleep(250);
        }
        return 0;
    }
}
