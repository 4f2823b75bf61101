using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinpath.Engine.Ropes;

/// <summary>
/// A rope actor: the particles of its <see cref="Blueprint"/> brought to life in the physics world as
/// a chain of small circle bodies. Consecutive particles are held at their rest distance by the
/// rope's <see cref="Elements"/>; every particle is also kept within its distance along the rope from
/// the piece's anchor (a long-range limit), which keeps a heavy load from stretching the chain.
/// <para>The rope takes its particles once it is enabled and its blueprint is generated, and gives
/// them back when disabled. Particles collide with colliders on the layers the rope's layer
/// collides with, never with each other nor with particles of ropes of the same phase (the phase of
/// the rope's first particle). Indices of particles and elements are the rope's own; pooled
/// particles follow the rope's particles and are inactive until a tear brings one to life.</para>
/// </summary>
public sealed partial class Rope : Behaviour
{
    private const float MIN_PARTICLE_MASS = 1e-4f;
    /// <summary>Rope collision groups start here, clear of small groups set on bodies by hand.</summary>
    private const int GROUP_BASE = 1000;

    private RopeBlueprint _blueprint;
    private float _damping = 0.1f;
    private float _internalDamping = 0.3f;
    private float _friction = 0.3f;

    [NonSerialized] private RopeSolver _solver;
    [NonSerialized] private RopeWorld _world;
    [NonSerialized] private bool _built;
    [NonSerialized] private RopeBlueprint _builtFrom;
    [NonSerialized] private int _builtVersion;
    [NonSerialized] private Body[] _bodies;
    [NonSerialized] private RopeParticleTag[] _tags;
    [NonSerialized] private bool[] _active;
    [NonSerialized] private float[] _masses;
    [NonSerialized] private float[] _z;
    [NonSerialized] private AVector2[] _velocities;
    [NonSerialized] private List<RopeElement> _elements;
    [NonSerialized] private int _nextPooled;
    [NonSerialized] private bool _constraintsDirty;
    [NonSerialized] private int _activeCount;
    [NonSerialized] private int _filterLayer;
    [NonSerialized] private Category _filterMask;

    /// <summary>The rope's blueprint. Setting it on an enabled rope replaces the particles at the next
    /// physics step (or at once when the blueprint is already generated).</summary>
    public RopeBlueprint Blueprint
    {
        get => _blueprint;
        set
        {
            if (_blueprint == value)
                return;
            _blueprint = value;
            if (_built)
                Teardown();
            if (IsActiveAndEnabled && _blueprint != null && _blueprint.IsGenerated)
                Build();
        }
    }

    /// <summary>The solver that reports this rope's contacts.</summary>
    public RopeSolver Solver => _solver ??= new RopeSolver(this, World);

    internal RopeSolver SolverOrNull => _solver;

    /// <summary>Whether the rope's particles are in the simulation.</summary>
    public bool IsLoaded => _built;

    /// <summary>Particle slots: the rope's particles and its pooled ones (0 until loaded).</summary>
    public int ParticleCount => _built ? _bodies.Length : 0;

    /// <summary>Particles taking part in the simulation.</summary>
    public int ActiveParticleCount => _built ? _activeCount : 0;

    /// <summary>Linear damping of the particles, per second.</summary>
    public float Damping
    {
        get => _damping;
        set
        {
            _damping = MathF.Max(0f, value);
            if (_built)
                foreach (Body b in _bodies)
                    b.LinearDamping = _damping;
        }
    }

    /// <summary>Share (0 to 1) of each particle's motion against its neighbours' that is taken away
    /// every step. It calms the waves that run along a taut rope without slowing the rope as a whole
    /// (a falling or swinging rope keeps its speed), unlike <see cref="Damping"/>.</summary>
    public float InternalDamping
    {
        get => _internalDamping;
        set => _internalDamping = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Friction of the particles against colliders.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (_built)
                foreach (Body b in _bodies)
                    b.FixtureList[0].Friction = _friction;
        }
    }

    /// <summary>The structural elements, element k starting at particle k (empty until loaded).</summary>
    public IReadOnlyList<RopeElement> Elements => _built ? _elements : Array.Empty<RopeElement>();

    /// <summary>Whether the particle with this index takes part in the simulation; false for
    /// indices out of range and for pooled particles not yet used.</summary>
    public bool IsParticleActive(int index) => _built && (uint)index < (uint)_active.Length && _active[index];

    /// <summary>World position of a particle (its z is the depth it is drawn at).</summary>
    public Vector3 GetParticlePosition(int index)
    {
        AVector2 p = _bodies[index].Position;
        return new Vector3(p.X, p.Y, _z[index]);
    }

    public Vector3 GetParticleVelocity(int index)
    {
        AVector2 v = _bodies[index].LinearVelocity;
        return new Vector3(v.X, v.Y, 0f);
    }

    public float GetParticleRadius(int index) => _tags[index].Radius;

    public float GetParticleMass(int index) => _masses[index];

    /// <summary>
    /// Tears an element of this rope: its end moves to a pooled particle placed where the element
    /// ended (or, with no pooled particle left, the element is dropped). Returns false for an element
    /// of another rope or one already torn. The simulation follows at
    /// <see cref="RebuildConstraintsFromElements"/>, or at the next physics step.
    /// </summary>
    public bool Tear(RopeElement element)
    {
        if (!_built || element == null || element.IsTorn || (uint)element.Index >= (uint)_elements.Count ||
            _elements[element.Index] != element)
            return false;
        element.IsTorn = true;
        if (_nextPooled < _bodies.Length)
        {
            int spare = _nextPooled++;
            Body from = _bodies[element.Particle2];
            Body body = _bodies[spare];
            AVector2 p = from.Position;
            body.SetTransformIgnoreContacts(ref p, 0f);
            body.Enabled = true;
            body.LinearVelocity = from.LinearVelocity;
            body.Awake = true;
            _z[spare] = _z[element.Particle2];
            _active[spare] = true;
            _activeCount++;
            element.Particle2 = spare;
        }
        else
        {
            element.Dropped = true;
        }
        _constraintsDirty = true;
        return true;
    }

    /// <summary>Brings the simulation in line with the elements: a link for each element that holds,
    /// pieces split where elements were torn, and long-range limits from each piece's anchor.</summary>
    public void RebuildConstraintsFromElements()
    {
        if (_built)
            ApplyConstraints();
    }

    /// <summary>Total rest length of the rope's elements that hold.</summary>
    public float RestLength
    {
        get
        {
            float sum = 0f;
            if (_built)
                foreach (RopeElement e in _elements)
                    if (!e.Dropped)
                        sum += e.RestLength;
            return sum;
        }
    }

    private RopeWorld World => _world ??= EngineRuntime.Current.Module<RopeWorld>();

    protected internal override void OnEnable()
    {
        World.Add(this);
        CollectAttachments();
        if (_blueprint != null && _blueprint.IsGenerated)
            Build();
    }

    protected internal override void OnDisable()
    {
        Teardown();
        _world?.Remove(this);
    }

    protected internal override void OnDestroy()
    {
        Teardown();
        _world?.Remove(this);
    }

    // ---- building ----

    private void Build()
    {
        if (_built)
            Teardown();
        RopeBlueprint bp = _blueprint;
        if (bp == null || !bp.IsGenerated || bp.ActiveParticleCount == 0)
            return;
        nkast.Aether.Physics2D.Dynamics.World w = World.Physics.AetherWorld;
        int slots = bp.ParticleCount;
        int count = bp.ActiveParticleCount;
        _bodies = new Body[slots];
        _tags = new RopeParticleTag[slots];
        _active = new bool[slots];
        _masses = new float[slots];
        _z = new float[slots];
        _velocities = new AVector2[slots];
        _elements = new List<RopeElement>(Math.Max(0, count - 1));
        _filterLayer = SceneObject.Layer;
        (Category category, Category mask) = World.Physics.FilterForLayer(_filterLayer);
        _filterMask = mask;
        short group = (short)-(GROUP_BASE + Math.Clamp(bp.GetPhase(0), 0, short.MaxValue - GROUP_BASE));
        for (int i = 0; i < slots; i++)
        {
            Vector3 p = bp.GetPosition(i);
            Body body = w.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            body.FixedRotation = true;
            body.LinearDamping = _damping;
            var tag = new RopeParticleTag(this, i, bp.GetRadius(i));
            Fixture f = body.CreateFixture(tag.Shape);
            f.Friction = _friction;
            f.Restitution = 0f;
            f.CollisionCategories = category;
            f.CollidesWith = mask;
            f.CollisionGroup = group;
            f.Tag = tag;
            body.Tag = tag;
            _masses[i] = MathF.Max(MIN_PARTICLE_MASS, bp.GetMass(i));
            body.Mass = _masses[i];
            _bodies[i] = body;
            _tags[i] = tag;
            _z[i] = p.Z;
            _active[i] = i < count;
            if (i >= count)
                body.Enabled = false;
        }
        for (int e = 0; e < count - 1; e++)
            _elements.Add(new RopeElement(e, e, e + 1, bp.GetRestLength(e)));
        _activeCount = count;
        _nextPooled = count;
        _built = true;
        _builtFrom = bp;
        _builtVersion = bp.Version;
        ApplyConstraints();
        BindAttachments();
    }

    private void Teardown()
    {
        if (!_built)
            return;
        _built = false;
        UnbindAll();
        RemoveTethers();
        nkast.Aether.Physics2D.Dynamics.World w = World.Physics.AetherWorld;
        foreach (RopeElement e in _elements)
            RemoveJoint(ref e._joint);
        foreach (Body b in _bodies)
            if (b.World != null)
                w.Remove(b);
        _bodies = null;
        _tags = null;
        _pieces?.Clear();
        _order?.Clear();
    }

    /// <summary>Before each physics step: load a newly generated blueprint, follow layer changes,
    /// keep attachments bound and driven, apply pending tears.</summary>
    internal void PreStep(float step)
    {
        if (_built && (_builtFrom != _blueprint || _builtVersion != _blueprint.Version))
            Teardown();
        if (!_built)
        {
            if (_blueprint == null || !_blueprint.IsGenerated)
                return;
            Build();
            if (!_built)
                return;
        }
        RefreshFilter();
        RefreshBindings();
        if (_constraintsDirty)
            ApplyConstraints();
        DampInternally();
        DriveBindings(step);
    }

    /// <summary>Moves each dynamic particle's velocity towards the mean of its neighbours' along its
    /// piece (from the velocities before the pass, so the order does not matter).</summary>
    private void DampInternally()
    {
        if (_internalDamping <= 0f)
            return;
        for (int i = 0; i < _bodies.Length; i++)
            _velocities[i] = _bodies[i].LinearVelocity;
        float k = _internalDamping * 0.5f;
        for (int p = 0; p < _pieces.Count; p++)
        {
            RopePiece piece = _pieces[p];
            for (int j = 0; j < piece.Count; j++)
            {
                int particle = _order[piece.Start + j];
                Body body = _bodies[particle];
                if (body.BodyType != BodyType.Dynamic || !body.Awake)
                    continue;
                AVector2 v = _velocities[particle];
                AVector2 sum = AVector2.Zero;
                int n = 0;
                if (j > 0)
                {
                    sum += _velocities[_order[piece.Start + j - 1]];
                    n++;
                }
                if (j < piece.Count - 1)
                {
                    sum += _velocities[_order[piece.Start + j + 1]];
                    n++;
                }
                if (n == 0)
                    continue;
                body.LinearVelocity = v + (sum * (1f / n) - v) * k;
            }
        }
    }

    private void RefreshFilter()
    {
        int layer = SceneObject.Layer;
        (Category category, Category mask) = World.Physics.FilterForLayer(layer);
        if (layer == _filterLayer && mask == _filterMask)
            return;
        _filterLayer = layer;
        _filterMask = mask;
        foreach (Body b in _bodies)
        {
            Fixture f = b.FixtureList[0];
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    internal Body BodyOf(int particle) => _bodies[particle];

    internal RopeParticleTag TagOf(int particle) => _tags[particle];

    internal Body[] Bodies => _bodies;
}
