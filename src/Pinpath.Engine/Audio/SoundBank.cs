namespace Pinpath.Engine;

/// <summary>
/// The named sound effects of the game as recipes for <see cref="SoundSynth"/>; the host renders
/// them once at start-up. Each recipe gets a synthesiser seeded from its name, so a sound is the
/// same on every run. Main thread only.
/// </summary>
public static class SoundBank
{
    private static readonly Dictionary<string, (float Peak, Action<SoundSynth> Build)> _recipes = new(StringComparer.Ordinal);
    private static readonly List<string> _names = new();

    /// <summary>Names in registration order.</summary>
    public static IReadOnlyList<string> Names => _names;

    /// <summary>Registers (or replaces) the recipe of <paramref name="name"/>, normalised to
    /// <paramref name="peak"/> of full scale when rendered: the peak sets the sound's loudness
    /// against the others.</summary>
    public static void Register(string name, float peak, Action<SoundSynth> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!(peak > 0f && peak <= 1f))
            throw new ArgumentOutOfRangeException(nameof(peak), peak, "peak must lie in (0, 1]");
        if (!_recipes.ContainsKey(name))
            _names.Add(name);
        _recipes[name] = (peak, build);
    }

    public static bool Contains(string name) => name != null && _recipes.ContainsKey(name);

    /// <summary>Renders one registered sound.</summary>
    public static SoundClip Render(string name, int sampleRate = SoundSynth.DEFAULT_SAMPLE_RATE)
    {
        if (!_recipes.TryGetValue(name, out var recipe))
            throw new KeyNotFoundException($"no sound named '{name}'");
        var synth = new SoundSynth(sampleRate, Seed(name));
        recipe.Build(synth);
        return new SoundClip(name, sampleRate, synth.Render(recipe.Peak));
    }

    /// <summary>Renders every registered sound, in registration order.</summary>
    public static List<SoundClip> RenderAll(int sampleRate = SoundSynth.DEFAULT_SAMPLE_RATE) =>
        _names.Select(n => Render(n, sampleRate)).ToList();

    /// <summary>Forgets every recipe (tests).</summary>
    public static void Clear()
    {
        _recipes.Clear();
        _names.Clear();
    }

    // FNV-1a: string.GetHashCode differs between runs.
    private static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }
}
