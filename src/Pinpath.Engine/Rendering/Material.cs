namespace Pinpath.Engine.Rendering;

/// <summary>Surface description drawn by the host: a shader by name, a main colour, an optional
/// texture by name, named float/int properties, override tags, keywords and a render queue.
/// Blend state comes from the "_SrcBlend", "_DstBlend" and "_ZWrite" properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _tags = new();
    private readonly HashSet<string> _keywords = new();
    private readonly Dictionary<string, Color> _colors = new();
    private int _renderQueue = -1;

    public Material(string name, string shader = "Standard")
    {
        Name = name;
        ShaderName = shader;
    }

    public string Name { get; set; }

    public string ShaderName { get; set; }

    /// <summary>Main colour ("_Color").</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of the main texture, resolved by the host through <see cref="TextureLibrary"/>;
    /// null for none. Floats that shape it: "_TexScale" (repeats per world unit), "_WorldUV" (1:
    /// projected along the surface's main axis in world space, so merged level geometry needs no UVs),
    /// "_BumpScale" (relief from the picture's height channel, world projection only).</summary>
    public string TextureName { get; set; }

    /// <summary>True once destroyed (tweens on it stop quietly).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Rises on every change, for renderers that cache draw state.</summary>
    public int Version { get; private set; }

    /// <summary>Queue the shader uses when <see cref="RenderQueue"/> is -1.</summary>
    public int ShaderQueue { get; set; } = 2000;

    /// <summary>Explicit render queue, or -1 for the shader's own.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set { _renderQueue = value; Version++; }
    }

    public int EffectiveRenderQueue => _renderQueue < 0 ? ShaderQueue : _renderQueue;

    /// <summary>Blended (not opaque) per the blend properties.</summary>
    public bool IsTransparent => GetInt("_DstBlend", 0) != 0 || EffectiveRenderQueue >= 2500 && Color.A < 1f;

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out float v) ? v : fallback;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetInt(string name, int value) { _ints[name] = value; Version++; }

    public int GetInt(string name, int fallback = 0) => _ints.TryGetValue(name, out int v) ? v : fallback;

    public bool HasInt(string name) => _ints.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        if (name == "_Color")
            Color = value;
        else
            _colors[name] = value;
        Version++;
    }

    public bool HasColor(string name) => name == "_Color" || _colors.ContainsKey(name);

    public Color GetColor(string name) => name == "_Color" ? Color : _colors.TryGetValue(name, out Color c) ? c : Color.White;

    public void SetOverrideTag(string tag, string value) { _tags[tag] = value; Version++; }

    public string GetTag(string tag, string fallback = "") => _tags.TryGetValue(tag, out string v) ? v : fallback;

    public void EnableKeyword(string keyword) { _keywords.Add(keyword); Version++; }

    public void DisableKeyword(string keyword) { _keywords.Remove(keyword); Version++; }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>An independent copy (renderers hand out per-object copies when asked to).</summary>
    public Material Clone()
    {
        var m = new Material(Name, ShaderName) { Color = Color, TextureName = TextureName, ShaderQueue = ShaderQueue, _renderQueue = _renderQueue };
        foreach (var p in _floats) m._floats[p.Key] = p.Value;
        foreach (var p in _ints) m._ints[p.Key] = p.Value;
        foreach (var p in _tags) m._tags[p.Key] = p.Value;
        foreach (var p in _colors) m._colors[p.Key] = p.Value;
        foreach (var k in _keywords) m._keywords.Add(k);
        return m;
    }

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => $"{Name} ({ShaderName})";
}
