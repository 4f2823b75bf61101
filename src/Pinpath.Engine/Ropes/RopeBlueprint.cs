using System.Collections;
using System.Numerics;

namespace Pinpath.Engine.Ropes;

/// <summary>
/// The rest shape of a rope, made at run time: a path of control points, the particles generated
/// along it and the reserve of pooled particles that tearing uses. Path positions are world
/// positions; the physics acts in the XY plane and keeps each particle's z for drawing.
/// <para>Generation lays particles at equal distances along the path's curve (a cubic curve through
/// each pair of neighbouring control points, shaped by their tangents): <see cref="Resolution"/>
/// particles per unit of length, at least two. Each particle takes its mass, radius, phase and colour
/// from the control points around it; the particle nearest to each control point joins that point's
/// group.</para>
/// </summary>
public sealed class RopeBlueprint
{
    /// <summary>Particles generated per frame; longer ropes spread generation over several frames.</summary>
    private const int PARTICLES_PER_FRAME = 512;
    private const int CURVE_SAMPLES = 32;

    private readonly List<ParticleGroup> _groups = new();
    private float _thickness = 0.1f;
    private float _resolution = 10f;
    private int _pooledParticles;

    private Vector3[] _positions = Array.Empty<Vector3>();
    private float[] _masses = Array.Empty<float>();
    private float[] _radii = Array.Empty<float>();
    private int[] _phases = Array.Empty<int>();
    private Color[] _colors = Array.Empty<Color>();
    private float[] _restLengths = Array.Empty<float>();

    public RopeBlueprint() => Path = new RopePath(this);

    /// <summary>Particle radius of the rope, before each control point's thickness factor.</summary>
    public float Thickness
    {
        get => _thickness;
        set => _thickness = MathF.Max(0.001f, value);
    }

    /// <summary>Particles per unit of rope length.</summary>
    public float Resolution
    {
        get => _resolution;
        set => _resolution = MathF.Max(0.01f, value);
    }

    /// <summary>Spare particles a rope may bring to life when it tears, so that both pieces keep their
    /// full length. Without spares a tear drops the torn segment instead.</summary>
    public int PooledParticles
    {
        get => _pooledParticles;
        set => _pooledParticles = Math.Max(0, value);
    }

    public RopePath Path { get; private set; }

    /// <summary>One group per control point, in control-point order, named like the point
    /// (made by <see cref="RopePath.FlushEvents"/>).</summary>
    public IReadOnlyList<ParticleGroup> Groups => _groups;

    /// <summary>Whether <see cref="Generate"/> has run to its end since the last change.</summary>
    public bool IsGenerated { get; private set; }

    /// <summary>Counts finished generations, so that ropes notice a blueprint generated again.</summary>
    internal int Version { get; private set; }

    /// <summary>Whether a generation is under way.</summary>
    public bool IsGenerating { get; private set; }

    /// <summary>Particles along the rope (active from the start).</summary>
    public int ActiveParticleCount { get; private set; }

    /// <summary>All particle slots: the rope's particles followed by the pooled ones.</summary>
    public int ParticleCount => ActiveParticleCount == 0 ? 0 : ActiveParticleCount + _pooledParticles;

    /// <summary>Length of the generated rope along its particles.</summary>
    public float Length { get; private set; }

    public Vector3 GetPosition(int particle) => _positions[particle];

    public float GetMass(int particle) => _masses[particle];

    public float GetRadius(int particle) => _radii[particle];

    public int GetPhase(int particle) => _phases[particle];

    public Color GetColor(int particle) => _colors[particle];

    /// <summary>Rest length of the segment from particle <paramref name="element"/> to the next.</summary>
    public float GetRestLength(int element) => _restLengths[element];

    /// <summary>Builds the particles from the path, as a timed sequence (run it with
    /// <c>StartSequence</c> or <c>yield return</c> it). Pending path edits are flushed first. A path
    /// of fewer than two control points makes an empty blueprint.</summary>
    public IEnumerator Generate()
    {
        IsGenerated = false;
        IsGenerating = true;
        if (Path.HasPendingEvents)
            Path.FlushEvents();
        foreach (ParticleGroup g in _groups)
            g.Particles.Clear();
        int points = Path.ControlPointCount;
        if (points < 2)
        {
            Allocate(0);
            Finish();
            yield break;
        }

        // Arc length of the curve, sampled span by span.
        int spans = points - 1;
        var samples = new Vector3[spans * CURVE_SAMPLES + 1];
        var arc = new float[samples.Length];
        samples[0] = Path[0].Position;
        for (int s = 0; s < spans; s++)
        {
            RopeControlPoint a = Path[s], b = Path[s + 1];
            for (int k = 1; k <= CURVE_SAMPLES; k++)
            {
                int i = s * CURVE_SAMPLES + k;
                samples[i] = Curve(a, b, k / (float)CURVE_SAMPLES);
                arc[i] = arc[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
            }
        }
        float length = arc[^1];
        int count = Math.Max(2, (int)MathF.Round(length * _resolution) + 1);
        Allocate(count);

        int sample = 0;
        for (int p = 0; p < count; p++)
        {
            float at = count == 1 ? 0f : length * p / (count - 1);
            while (sample < samples.Length - 2 && arc[sample + 1] < at)
                sample++;
            float seg = arc[sample + 1] - arc[sample];
            float f = seg > 1e-9f ? Math.Clamp((at - arc[sample]) / seg, 0f, 1f) : 0f;
            _positions[p] = Vector3.Lerp(samples[sample], samples[sample + 1], f);
            if (p == count - 1)
                _positions[p] = Path[points - 1].Position;

            // Properties blend between the control points of the span the particle lies in.
            int span = Math.Min(sample / CURVE_SAMPLES, spans - 1);
            float spanStart = arc[span * CURVE_SAMPLES], spanEnd = arc[(span + 1) * CURVE_SAMPLES];
            float u = spanEnd - spanStart > 1e-9f ? Math.Clamp((at - spanStart) / (spanEnd - spanStart), 0f, 1f) : 0f;
            RopeControlPoint a = Path[span], b = Path[span + 1];
            _masses[p] = a.Mass + (b.Mass - a.Mass) * u;
            _radii[p] = _thickness * (a.Thickness + (b.Thickness - a.Thickness) * u);
            _phases[p] = u < 0.5f ? a.Phase : b.Phase;
            _colors[p] = Color.LerpUnclamped(a.Color, b.Color, u);

            if ((p + 1) % PARTICLES_PER_FRAME == 0 && p + 1 < count)
                yield return null;
        }

        float total = 0f;
        for (int e = 0; e < count - 1; e++)
        {
            _restLengths[e] = Vector3.Distance(_positions[e], _positions[e + 1]);
            total += _restLengths[e];
        }
        Length = total;

        // Each control point's group holds the particle nearest to it along the rope.
        for (int c = 0; c < points && c < _groups.Count; c++)
        {
            float at = arc[c * CURVE_SAMPLES];
            int index = length > 1e-9f ? (int)MathF.Round(at / length * (count - 1)) : (c == 0 ? 0 : count - 1);
            _groups[c].Particles.Add(Math.Clamp(index, 0, count - 1));
        }
        Finish();
    }

    /// <summary>Runs <see cref="Generate"/> to its end at once.</summary>
    public void GenerateImmediate()
    {
        IEnumerator e = Generate();
        while (e.MoveNext())
        {
        }
    }

    /// <summary>A deep copy: path, settings, generated particles and groups (new group objects with
    /// the same names and particles).</summary>
    public RopeBlueprint Clone()
    {
        var copy = new RopeBlueprint
        {
            _thickness = _thickness,
            _resolution = _resolution,
            _pooledParticles = _pooledParticles,
            IsGenerated = IsGenerated,
            ActiveParticleCount = ActiveParticleCount,
            Length = Length,
            _positions = (Vector3[])_positions.Clone(),
            _masses = (float[])_masses.Clone(),
            _radii = (float[])_radii.Clone(),
            _phases = (int[])_phases.Clone(),
            _colors = (Color[])_colors.Clone(),
            _restLengths = (float[])_restLengths.Clone(),
        };
        copy.Path = Path.CopyFor(copy);
        foreach (ParticleGroup g in _groups)
        {
            var group = new ParticleGroup(copy, g.Name);
            group.Particles.AddRange(g.Particles);
            copy._groups.Add(group);
        }
        return copy;
    }

    /// <summary>The group of this blueprint that stands for <paramref name="group"/>: the group itself,
    /// or, for a group of another blueprint (the one this was copied from), the group at the same
    /// position with the same name.</summary>
    public ParticleGroup ResolveGroup(ParticleGroup group)
    {
        if (group == null)
            return null;
        if (group.Blueprint == this)
            return group;
        int index = -1;
        IReadOnlyList<ParticleGroup> theirs = group.Blueprint.Groups;
        for (int i = 0; i < theirs.Count; i++)
            if (theirs[i] == group)
                index = i;
        if (index >= 0 && index < _groups.Count && _groups[index].Name == group.Name)
            return _groups[index];
        foreach (ParticleGroup g in _groups)
            if (g.Name == group.Name)
                return g;
        return null;
    }

    internal void SyncGroups(List<RopeControlPoint> points)
    {
        // Keep existing group objects where possible: attachments may already refer to them.
        while (_groups.Count > points.Count)
            _groups.RemoveAt(_groups.Count - 1);
        for (int i = 0; i < points.Count; i++)
        {
            if (i < _groups.Count)
                _groups[i].Name = points[i].Name;
            else
                _groups.Add(new ParticleGroup(this, points[i].Name));
            _groups[i].Particles.Clear();
        }
        IsGenerated = false;
    }

    private void Allocate(int count)
    {
        ActiveParticleCount = count;
        int slots = count == 0 ? 0 : count + _pooledParticles;
        _positions = new Vector3[slots];
        _masses = new float[slots];
        _radii = new float[slots];
        _phases = new int[slots];
        _colors = new Color[slots];
        _restLengths = new float[Math.Max(0, count - 1)];
        Length = 0f;
    }

    private void Finish()
    {
        // Pooled particles look like the rope's last particle.
        int count = ActiveParticleCount;
        for (int i = count; i < ParticleCount; i++)
        {
            _positions[i] = _positions[count - 1];
            _masses[i] = _masses[count - 1];
            _radii[i] = _radii[count - 1];
            _phases[i] = _phases[count - 1];
            _colors[i] = _colors[count - 1];
        }
        IsGenerating = false;
        IsGenerated = true;
        Version++;
    }

    private static Vector3 Curve(in RopeControlPoint a, in RopeControlPoint b, float t)
    {
        Vector3 p0 = a.Position, p1 = a.Position + a.OutTangent, p2 = b.Position + b.InTangent, p3 = b.Position;
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
