namespace Pinpath;

/// <summary>The parsed command line. A first word that is not an option names a tool
/// ("bench", "check-levels", "playthrough", "sounds"); its other words are kept in <see cref="Arguments"/>.</summary>
internal sealed class LaunchOptions
{
    public const string USAGE =
        "usage: Pinpath [--dev] [--data-dir DIR] [--scene NAME | --level NAME] [--mute] [--headless --frames N]\n" +
        "               [--screenshot FILE [--frames N] [--size WxH]]\n" +
        "       Pinpath bench NAME        (physics, ropes, nav, tween, anim, render, ui, frame, audio)\n" +
        "       Pinpath check-levels [NAMES...] [--jobs N]\n" +
        "       Pinpath playthrough N [--data-dir DIR] [--stand-in-clear]\n" +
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
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public int Jobs { get; private set; } = Math.Max(1, Environment.ProcessorCount / 2);
    public bool ShowHelp { get; private set; }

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
                case "--size": o.ParseSize(Value(args, ref i, a)); break;
                // A tool's own switch: kept with its words.
                case "--stand-in-clear": o.Arguments.Add(a); break;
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
        if (o.Command.Length > 0 && o.Command is not ("bench" or "check-levels" or "playthrough" or "sounds"))
            throw new LaunchOptionsException($"unknown command '{o.Command}'");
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
