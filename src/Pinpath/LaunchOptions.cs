namespace Pinpath;

/// <summary>The parsed command line. A first word that is not an option names a tool
/// ("bench", "check-levels", "playthrough", "sounds", "replay"); its other words are kept in <see cref="Arguments"/>.</summary>
internal sealed class LaunchOptions
{
    public const string USAGE =
        "usage: Pinpath [--dev] [--data-dir DIR] [--scene NAME | --level NAME] [--mute] [--headless --frames N]\n" +
        "               [--screenshot FILE [--frames N] [--size WxH]] [--record FILE]\n" +
        "       Pinpath bench NAME        (physics, ropes, nav, tween, anim, render, ui, frame, audio)\n" +
        "       Pinpath check-levels [NAMES | FIRST..LAST ...] [--depth [--cap RUNS]] [--jobs N]\n" +
        "       Pinpath check-levels --shots DIR [NAMES...] [--depth] [--size WxH] [--sheet FILE]\n" +
        "       Pinpath check-levels --sheet FILE DIR   (contact sheets of pictures taken before)\n" +
        "       Pinpath check-levels --write-solutions [NAMES...] | --check-solutions [NAMES...]\n" +
        "       Pinpath playthrough N [--data-dir DIR] [--stand-in-clear] [--record FILE]\n" +
        "       Pinpath replay FILE [--window]   (play a recorded run back and check it ends the same)\n" +
        "       Pinpath sounds [DIR]      (every sound effect as a WAV file)\n" +
        "       Pinpath sounds listen     (every sound effect on the sound device)";

    public string Command { get; private set; } = "";
    public List<string> Arguments { get; } = new();
    public bool Development { get; private set; }
    public bool DevelopmentSet { get; private set; }
    public string DataDirectory { get; private set; }
    public string Scene { get; private set; } = "Main";

    /// <summary>Whether <c>--scene</c> was given.</summary>
    public bool SceneSet { get; private set; }

    /// <summary>A level to play inside the main scene, over and over, without touching the saves.</summary>
    public string Level { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string ScreenshotPath { get; private set; }

    /// <summary>Where to write a replay of this run, or null.</summary>
    public string RecordPath { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public int Jobs { get; private set; } = Math.Max(1, Environment.ProcessorCount / 2);
    public bool ShowHelp { get; private set; }

    /// <summary>check-levels: every line of actions, with the depth figures.</summary>
    public bool Depth { get; private set; }

    /// <summary>check-levels --depth: most runs per level.</summary>
    public int? Cap { get; private set; }

    /// <summary>check-levels: pictures of each level at its start and won, into this folder.</summary>
    public string ShotsDirectory { get; private set; }

    /// <summary>check-levels: contact sheets of the start and won pictures, to this file (several
    /// sheets are numbered before the extension).</summary>
    public string SheetPath { get; private set; }

    /// <summary>check-levels --shots: a window process of the pictures (levels on standard input).</summary>
    public bool ShotWindow { get; private set; }

    /// <summary>check-levels as a worker process of the checker (standard input and output).</summary>
    public bool Serve { get; private set; }

    /// <summary>Starts without sound; the stored mute choice (M in the window) is left as it is.</summary>
    public bool Mute { get; private set; }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--dev": o.Development = true; o.DevelopmentSet = true; break;
                case "--release": o.Development = false; o.DevelopmentSet = true; break;
                case "--data-dir": o.DataDirectory = Value(args, ref i, a); break;
                case "--scene": o.Scene = Value(args, ref i, a); o.SceneSet = true; break;
                case "--level": o.Level = Value(args, ref i, a); break;
                case "--headless": o.Headless = true; break;
                case "--mute": o.Mute = true; break;
                case "--frames": o.Frames = PositiveInt(Value(args, ref i, a), a); break;
                case "--jobs": o.Jobs = PositiveInt(Value(args, ref i, a), a); break;
                case "--screenshot": o.ScreenshotPath = Value(args, ref i, a); break;
                case "--record": o.RecordPath = Value(args, ref i, a); break;
                case "--size": o.ParseSize(Value(args, ref i, a)); break;
                case "--depth": o.Depth = true; break;
                case "--cap": o.Cap = PositiveInt(Value(args, ref i, a), a); break;
                case "--serve": o.Serve = true; break;
                case "--shots": o.ShotsDirectory = Value(args, ref i, a); break;
                case "--sheet": o.SheetPath = Value(args, ref i, a); break;
                case "--shot-window": o.ShotWindow = true; break;
                // A tool's own switch: kept with its words.
                case "--stand-in-clear":
                case "--window":
                case "--write-solutions":
                case "--check-solutions": o.Arguments.Add(a); break;
                case "-h":
                case "--help": o.ShowHelp = true; break;
                default:
                    if (a.StartsWith('-'))
                        throw new LaunchOptionsException($"unknown option '{a}'");
                    if (o.Command.Length == 0 && o.Arguments.Count == 0)
                        o.Command = a;
                    else
                        o.Arguments.Add(a);
                    break;
            }
        }

        if (o.Level != null && o.SceneSet)
            throw new LaunchOptionsException("--level plays a level inside the main scene; it does not go with --scene");
        if (o.Command.Length > 0 && o.Command is not ("bench" or "check-levels" or "playthrough" or "sounds" or "replay"))
            throw new LaunchOptionsException($"unknown command '{o.Command}'");
        if (o.RecordPath != null && o.Command is not ("" or "playthrough"))
            throw new LaunchOptionsException("--record goes with a window run, a headless run or playthrough");
        return o;
    }

    private void ParseSize(string text)
    {
        string[] parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 64 || h < 64)
            throw new LaunchOptionsException($"--size expects WxH (at least 64x64), got '{text}'");
        Width = w;
        Height = h;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count)
            throw new LaunchOptionsException($"{name} needs a value");
        return args[++i];
    }

    private static int PositiveInt(string text, string name)
    {
        if (!int.TryParse(text, out int v) || v < 1)
            throw new LaunchOptionsException($"{name} expects a positive whole number, got '{text}'");
        return v;
    }
}

internal sealed class LaunchOptionsException(string message) : Exception(message);
