using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>Where simulated particles live: moving with the emitter, or left behind in the world.</summary>
public enum ParticleSpace
{
    Local,
    World,
}

/// <summary>How the host draws each particle.</summary>
public enum ParticleShape
{
    /// <summary>A camera-facing quad turned by the particle's rotation.</summary>
    Billboard,
    /// <summary>A camera-facing quad stretched along the velocity (sparks, blood drops).</summary>
    Stretched,
    /// <summary>A long quad from the emitter outwards along the rotation (light rays).</summary>
    Ray,
    /// <summary>A billboard whose width flutters with its rotation (paper confetti).</summary>
    Flutter,
}

/// <summary>How particle colour combines with what is behind it.</summary>
public enum ParticleBlend
{
    Alpha,
    Additive,
}

/// <summary>A time-ordered colour ramp over a particle's life (t in 0..1).</summary>
public sealed class ColorRamp
{
    private readonly (float T, Color C)[] _keys;

    public ColorRamp(params (float T, Color C)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("a ramp needs at least one key");
        _keys = keys.OrderBy(k => k.T).ToArray();
    }

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].T)
            return _keys[0].C;
        for (int i = 1; i < _keys.Length; i++)
        {
            if (t <= _keys[i].T)
            {
                var (t0, c0) = _keys[i - 1];
                var (t1, c1) = _keys[i];
                return Color.Lerp(c0, c1, (t - t0) / Math.Max(1e-6f, t1 - t0));
            }
        }
        return _keys[^1].C;
    }
}

/// <summary>A piecewise-linear curve of a multiplier over a particle's life (t in 0..1).</summary>
public sealed class Curve
{
    private readonly (float T, float V)[] _keys;

    public Curve(params (float T, float V)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("a curve needs at least one key");
        _keys = keys.OrderBy(k => k.T).ToArray();
    }

    public float Evaluate(float t)
    {
        if (t <= _keys[0].T)
            return _keys[0].V;
        for (int i = 1; i < _keys.Length; i++)
        {
            if (t <= _keys[i].T)
            {
                var (t0, v0) = _keys[i - 1];
                var (t1, v1) = _keys[i];
                return v0 + (v1 - v0) * (t - t0) / Math.Max(1e-6f, t1 - t0);
            }
        }
        return _keys[^1].V;
    }
}

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;

    /// <summary>Life fraction 0..1.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>An emitter of simple particles: bursts and a steady rate, random lifetime, speed, size and
/// rotation, a direction cone, gravity and drag, colour and size over life, local or world space.
/// The host only draws <see cref="Particles"/>; everything else runs headless.</summary>
public sealed class ParticleSystem : Behaviour
{
    // Live state is per instance: a copy made from a template starts empty and plays on its own.
    [NonSerialized] private Particle[] _particles;
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitCarry;
    [NonSerialized] private int _nextBurst;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _awoken;
    [NonSerialized] private Random _random;
    private int _seed = 1;

    // ---- main ----
    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Starts playing when the component is enabled for the first time.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public int MaxParticles { get; set; } = 200;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    // ---- start values (uniform random between min and max) ----
    public Vector2 StartLifetime { get; set; } = new(1f, 1f);
    public Vector2 StartSpeed { get; set; } = new(2f, 2f);
    public Vector2 StartSize { get; set; } = new(0.2f, 0.2f);
    /// <summary>Degrees.</summary>
    public Vector2 StartRotation { get; set; } = Vector2.Zero;
    /// <summary>Degrees per second.</summary>
    public Vector2 AngularVelocity { get; set; } = Vector2.Zero;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is picked at random between the two.</summary>
    public Color? StartColorB { get; set; }
    /// <summary>When set, each particle's start colour is one of these at random.</summary>
    public Color[] StartPalette { get; set; }

    // ---- emission ----
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Bursts at times into each cycle.</summary>
    public List<(float Time, int Count)> Bursts { get; set; } = new();

    // ---- shape ----
    /// <summary>Emission axis in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the direction cone in degrees (180 = every direction).</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles start on a disc (or ball for a full cone) of this radius.</summary>
    public float ShapeRadius { get; set; }

    // ---- over life ----
    /// <summary>Multiplier of the world gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag { get; set; }
    public ColorRamp ColorOverLifetime { get; set; }
    public Curve SizeOverLifetime { get; set; }

    // ---- drawing ----
    /// <summary>Name of the particle picture ("soft", "circle", "puff", "heart", "star", "sparkle", "square", "ray", "flame", "drop").</summary>
    public string Texture { get; set; } = "soft";
    public ParticleShape Shape { get; set; } = ParticleShape.Billboard;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>Length over width for stretched and ray shapes.</summary>
    public float LengthScale { get; set; } = 3f;

    public bool IsPlaying => _playing;

    /// <summary>Playing, or still showing particles.</summary>
    public bool HasParticlesOrPlaying => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles (first <see cref="ParticleCount"/> entries).</summary>
    public ReadOnlySpan<Particle> Particles => _particles == null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _count);

    /// <summary>Seeds the random source, for repeatable effects.</summary>
    public void SetSeed(int seed)
    {
        _seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Starts (or restarts) a cycle from its beginning; live particles stay.</summary>
    public void Play()
    {
        _playing = true;
        _time = -StartDelay;
        _emitCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
            Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
            Spawn();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (the component does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        // Emit first, then age everything by the step: a particle born during a step is about as
        // old as it should be at the step's end instead of a whole step too young.
        if (_playing)
            EmitOver(dt);
        Age(dt);
    }

    protected internal override void OnEnable()
    {
        RenderRegistry<ParticleSystem>.Add(this);
        if (!_awoken)
        {
            _awoken = true;
            if (PlayOnAwake)
                Play();
        }
    }

    protected internal override void OnDisable() => RenderRegistry<ParticleSystem>.Remove(this);

    protected internal override void OnDestroy() => RenderRegistry<ParticleSystem>.Remove(this);

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    private void EmitOver(float dt)
    {
        float before = _time;
        _time += dt;
        if (_time < 0f)
            return;
        float start = Math.Max(0f, before);
        while (true)
        {
            float end = Math.Min(_time, Duration);
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= end)
            {
                if (Bursts[_nextBurst].Time >= start || start == 0f)
                    Emit(Motion.Particles(Bursts[_nextBurst].Count));
                _nextBurst++;
            }
            _emitCarry += EmissionRate * Motion.ParticleFactor * Math.Max(0f, end - start);
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            if (_time < Duration)
                break;
            if (!Loop)
            {
                _playing = false;
                break;
            }
            _time -= Duration;
            start = 0f;
            _nextBurst = 0;
            if (Duration <= 0f)
                break;
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        if (SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero && Owner() != null)
            gravity = Vector3.TransformNormal(gravity, Transform.WorldToLocalMatrix);
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private SceneObject Owner() => IsDestroyed ? null : SceneObject;

    private void Spawn()
    {
        if (_count >= MaxParticles)
            return;
        _random ??= new Random(_seed);
        _particles ??= new Particle[Math.Min(64, Math.Max(1, MaxParticles))];
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));

        Vector3 axis = Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY;
        Vector3 dir = RandomInCone(axis, ConeAngle);
        Vector3 offset = ShapeRadius > 0f ? RandomOffset(axis) : Vector3.Zero;
        float speed = Range(StartSpeed);
        Vector3 pos = offset, vel = dir * speed;
        if (SimulationSpace == ParticleSpace.World && Owner() != null)
        {
            Matrix4x4 m = Transform.LocalToWorldMatrix;
            pos = Vector3.Transform(offset, m);
            vel = Vector3.Normalize(Vector3.TransformNormal(dir, m) is var d && d.LengthSquared() > 0 ? d : dir) * speed;
        }

        Color c = StartColor;
        if (StartPalette is { Length: > 0 })
            c = StartPalette[_random.Next(StartPalette.Length)];
        else if (StartColorB is Color b)
            c = Color.Lerp(StartColor, b, (float)_random.NextDouble());

        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Age = 0f,
            Lifetime = Math.Max(0.01f, Range(StartLifetime)),
            Size = Range(StartSize),
            Rotation = Range(StartRotation),
            AngularVelocity = Range(AngularVelocity) * (_random.Next(2) == 0 ? 1f : -1f),
            StartColor = c,
        };
    }

    /// <summary>The colour a particle shows now.</summary>
    public Color ColorOf(in Particle p) =>
        ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>The size a particle shows now.</summary>
    public float SizeOf(in Particle p) => SizeOverLifetime == null ? p.Size : p.Size * SizeOverLifetime.Evaluate(p.NormalizedAge);

    private float Range(Vector2 r) => r.X + (r.Y - r.X) * (float)(_random ??= new Random(_seed)).NextDouble();

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float half = Math.Clamp(halfAngleDegrees, 0f, 180f) * MathF.PI / 180f;
        // Uniform over the spherical cap: cos θ uniform in [cos half, 1].
        float cosT = 1f - (float)_random.NextDouble() * (1f - MathF.Cos(half));
        float sinT = MathF.Sqrt(Math.Max(0f, 1f - cosT * cosT));
        float phi = (float)_random.NextDouble() * MathF.Tau;
        Basis(axis, out Vector3 u, out Vector3 v);
        return Vector3.Normalize(axis * cosT + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinT);
    }

    private Vector3 RandomOffset(Vector3 axis)
    {
        float r = ShapeRadius * MathF.Sqrt((float)_random.NextDouble());
        float phi = (float)_random.NextDouble() * MathF.Tau;
        Basis(axis, out Vector3 u, out Vector3 v);
        Vector3 o = (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * r;
        if (ConeAngle >= 180f)
            o += axis * ((float)_random.NextDouble() * 2f - 1f) * ShapeRadius * 0.5f;
        return o;
    }

    private static void Basis(Vector3 n, out Vector3 u, out Vector3 v)
    {
        Vector3 helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, n));
        v = Vector3.Cross(n, u);
    }
}
