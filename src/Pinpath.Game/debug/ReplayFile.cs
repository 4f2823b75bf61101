using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pinpath.Engine;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game;

/// <summary>How a level attempt of a recorded or replayed run ended.</summary>
public enum AttemptOutcome
{
    Clear,
    Over,
    Stuck,
}

/// <summary>One level attempt of a run: the level, how it ended and the frames it took.</summary>
public readonly record struct ReplayAttempt(string Level, AttemptOutcome Outcome, int Frames)
{
    public override string ToString() =>
        $"level={Level} outcome={Outcome.ToString().ToLowerInvariant()} frames={Frames.ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>What a run starts from: the build, the start scene and build kind, the seed of the game's
/// random numbers, the stored progress and settings (the preference file as it was), and the SDK
/// stand-ins' options.</summary>
public sealed class ReplayHeader
{
    public string Scene { get; set; } = SceneName.MAIN;

    /// <summary>The one level a <c>--level</c> run plays, or null.</summary>
    public string Level { get; set; }
    public bool Development { get; set; }
    public int Seed { get; set; }
    public string Prefs { get; set; } = "";
    public SdkOptions Sdk { get; set; } = new();
}

/// <summary>The input of one frame and the host's state it ran in (the view's size and pixel density,
/// whether the window had lost focus).</summary>
public readonly record struct ReplayFrame(int Frame, float Dt, InputFrame Input, int Width, int Height, float Dpi, bool Paused);

/// <summary>A host event that reached the game between two frames: recorded before frame <see cref="Frame"/>.</summary>
public readonly record struct ReplayEvent(int Frame, AdOverlayInput Input);

/// <summary>A replay file that cannot be played: a damaged file, or one made by another build.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// The replay file: text, one record a line, so a bug report can be read and diffed. The first line
/// names the format, the second the build (version and content fingerprint), the third is the header
/// as JSON. Then "i" lines (a frame's input and host state, written only when it differs from the
/// frame before), "e" lines (ad closes and clicks from the host), and at the end the run's attempts,
/// the final state's fingerprint and the frame count, closed by "end" with the SHA-256 of every line
/// before it: a file changed or cut anywhere is refused.
/// </summary>
public sealed class ReplayFile
{
    public const string MAGIC = "pinpath-replay 1";

    private static readonly JsonSerializerOptions JSON = new()
    {
        Converters = { new JsonStringEnumConverter() },
    };

    public string Build { get; set; } = BuildIdentity();
    public ReplayHeader Header { get; set; } = new();
    public List<ReplayFrame> Frames { get; } = new();
    public List<ReplayEvent> Events { get; } = new();
    public List<ReplayAttempt> Attempts { get; } = new();
    public string FinalState { get; set; } = "";
    public int FrameCount { get; set; }

    /// <summary>The version of this build and a fingerprint of its content files: a replay plays
    /// back exactly only on the build that made it.</summary>
    public static string BuildIdentity()
    {
        string version = typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        return $"version {version} content {ContentFingerprint()}";
    }

    private static string _contentFingerprint;

    private static string ContentFingerprint()
    {
        if (_contentFingerprint != null)
            return _contentFingerprint;
        string root = Path.Combine(AppContext.BaseDirectory, "content");
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(root))
        {
            foreach (string file in Directory.GetFiles(root, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(root, file).Replace('\\', '/') + "\n"));
                hash.AppendData(File.ReadAllBytes(file));
            }
        }
        return _contentFingerprint = Convert.ToHexString(hash.GetHashAndReset())[..16].ToLowerInvariant();
    }

    // ---- writing ----

    /// <summary>Writes the lines as a run goes: the opening lines at once, then frames and events.</summary>
    public sealed class Writer : IDisposable
    {
        private readonly StreamWriter _out;
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

        public Writer(string path, string build, ReplayHeader header)
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            _out = new StreamWriter(path, append: false, new UTF8Encoding(false));
            Line(MAGIC);
            Line(build);
            Line(JsonSerializer.Serialize(header, JSON));
        }

        public void Frame(in ReplayFrame f)
        {
            InputFrame i = f.Input;
            int flags = (i.Down ? 1 : 0) | (i.Pressed ? 2 : 0) | (i.Released ? 4 : 0) | (f.Paused ? 8 : 0);
            Line(string.Join(' ', "i", N(f.Frame), F(f.Dt), F(i.Position.X), F(i.Position.Y), N(flags), F(i.Scroll),
                i.KeysPressed.ToString(CultureInfo.InvariantCulture), i.KeysHeld.ToString(CultureInfo.InvariantCulture),
                N(f.Width), N(f.Height), F(f.Dpi)));
        }

        public void Event(in ReplayEvent e) => Line($"e {N(e.Frame)} {e.Input.ToString().ToLowerInvariant()}");

        /// <summary>The run's end: its attempts, final state and frame count, then the check line.</summary>
        public void Finish(IEnumerable<ReplayAttempt> attempts, string finalState, int frames)
        {
            foreach (ReplayAttempt a in attempts)
                Line($"attempt {a.Level} {a.Outcome.ToString().ToLowerInvariant()} {N(a.Frames)}");
            Line("state " + finalState);
            Line("frames " + N(frames));
            _out.WriteLine("end " + Convert.ToHexString(_hash.GetHashAndReset()).ToLowerInvariant());
            _out.Flush();
        }

        public void Flush() => _out.Flush();

        private void Line(string line)
        {
            _out.WriteLine(line);
            _hash.AppendData(Encoding.UTF8.GetBytes(line + "\n"));
        }

        public void Dispose()
        {
            _out.Dispose();
            _hash.Dispose();
        }
    }

    // ---- reading ----

    /// <summary>Reads and checks a replay file; a file that cannot be played raises
    /// <see cref="ReplayException"/> with a message for the player or developer.</summary>
    public static ReplayFile Read(string path)
    {
        if (!File.Exists(path))
            throw new ReplayException($"no replay file at {path}");
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"{path} cannot be read: {e.Message}");
        }
        if (lines.Length == 0 || lines[0] != MAGIC)
            throw new ReplayException($"{path} is not a replay file");
        int last = Array.FindLastIndex(lines, l => l.Length > 0);
        if (last < 3 || !lines[last].StartsWith("end ", StringComparison.Ordinal))
            throw new ReplayException($"{path} is damaged: it was cut short (no end record)");
        using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
        {
            for (int i = 0; i < last; i++)
                hash.AppendData(Encoding.UTF8.GetBytes(lines[i] + "\n"));
            if (Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant() != lines[last][4..].Trim())
                throw new ReplayException($"{path} is damaged: its contents do not match its check record");
        }

        var file = new ReplayFile { Build = lines[1] };
        string here = BuildIdentity();
        if (file.Build != here)
            throw new ReplayException($"{path} was made by another build ({file.Build}); this is {here}. Replay it with the build that made it");
        try
        {
            file.Header = JsonSerializer.Deserialize<ReplayHeader>(lines[2], JSON) ?? throw new JsonException("empty header");
        }
        catch (JsonException e)
        {
            throw new ReplayException($"{path} is damaged: line 3 (the header): {e.Message}");
        }

        int previous = -1;
        for (int n = 3; n < last; n++)
        {
            string[] w = lines[n].Split(' ');
            try
            {
                switch (w[0])
                {
                    case "i" when w.Length == 12:
                        int frame = ParseN(w[1]);
                        if (frame <= previous)
                            throw new FormatException("frames out of order");
                        previous = frame;
                        int flags = ParseN(w[5]);
                        var input = new InputFrame(new Vector2(ParseF(w[3]), ParseF(w[4])), (flags & 1) != 0, (flags & 2) != 0,
                            (flags & 4) != 0, ParseF(w[6]), uint.Parse(w[7], CultureInfo.InvariantCulture), uint.Parse(w[8], CultureInfo.InvariantCulture));
                        file.Frames.Add(new ReplayFrame(frame, ParseF(w[2]), input, ParseN(w[9]), ParseN(w[10]), ParseF(w[11]), (flags & 8) != 0));
                        break;
                    case "e" when w.Length == 3:
                        file.Events.Add(new ReplayEvent(ParseN(w[1]), Enum.Parse<AdOverlayInput>(w[2], ignoreCase: true)));
                        break;
                    case "attempt" when w.Length == 4:
                        file.Attempts.Add(new ReplayAttempt(w[1], Enum.Parse<AttemptOutcome>(w[2], ignoreCase: true), ParseN(w[3])));
                        break;
                    case "state" when w.Length == 2:
                        file.FinalState = w[1];
                        break;
                    case "frames" when w.Length == 2:
                        file.FrameCount = ParseN(w[1]);
                        break;
                    default:
                        throw new FormatException($"unknown record '{w[0]}'");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                throw new ReplayException($"{path} is damaged: line {n + 1}: {e.Message}");
            }
        }
        if (file.Frames.Count == 0 || file.Frames[0].Frame != 0)
            throw new ReplayException($"{path} is damaged: it has no first frame");
        return file;
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    // Round-trip form: the float read back is the float written, to the bit.
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static int ParseN(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float ParseF(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
