using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pinpath.Engine.Physics;

/// <summary>
/// The physics of one runtime: a 2D world in the XY plane behind the rigid-body and collider
/// components. Each fixed step (<see cref="Simulate"/>):
/// <list type="number">
/// <item>transform writes reach the bodies: kinematic bodies get the velocity that takes them to their
/// transform by the end of the step, dynamic bodies that a script moved are placed there, moved static
/// colliders are placed and wake what they touch; new, re-enabled or reshaped colliders take effect;</item>
/// <item>forces and impulses added since the last step are applied and the world steps (split into
/// substeps when something would move more than the library's per-step limit);</item>
/// <item>dynamic bodies write x, y and the turn about z back to their transforms;</item>
/// <item>trigger overlaps are found by our own tracker (the library reports none between two
/// non-dynamic bodies and none for sensors passed between steps), including a swept test for fast
/// bodies;</item>
/// <item>the contacts that began during the step are dispatched, never inside the solver: triggers and
/// solid collisions, once per collider pair, to the behaviours of both colliders' objects and of their
/// bodies' objects. Pairs whose collider was disabled or destroyed end silently.</item>
/// </list>
/// </summary>
public sealed partial class PhysicsWorld : RuntimeModule
{
    /// <summary>Moves longer than this in one (sub)step are split; the library clamps at 2 units.</summary>
    private const float SAFE_TRAVEL = 1.5f;
    private const int MAX_SUBSTEPS = 8;
    /// <summary>A kinematic body whose transform jumps farther than this in one step is placed, not moved.</summary>
    private const float TELEPORT_DISTANCE = 5f;
    private const float SHAPE_TOLERANCE = 1e-5f;
    private const float POSE_TOLERANCE = 1e-5f;

    private readonly World _world;
    private readonly LayerCollisionMatrix _matrix = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _pending = new();
    private readonly ShapeBuffer _scratch = new();
    private readonly List<Collider> _scratchColliders = new();
    private int _matrixVersion;
    private int _nextId = 1;
    private SolverIterations _iterations;

    public PhysicsWorld()
    {
        _world = new World(new AVector2(0f, -9.81f));
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        // Every field must be set: a default-constructed value means zero iterations.
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            // Forces must survive substeps; they are cleared once the whole step is done.
            AutoClearForces = false,
        };
        InitContacts();
        InitQueries();
    }

    /// <summary>Gravity of the world; bodies with <see cref="Rigidbody.UseGravity"/> off ignore it.</summary>
    public Vector3 Gravity
    {
        get => new(_world.Gravity.X, _world.Gravity.Y, 0f);
        set => _world.Gravity = new AVector2(value.X, value.Y);
    }

    /// <summary>Whether queries hit trigger colliders (on by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of substeps the last step was split into.</summary>
    public int LastSubsteps { get; private set; } = 1;

    /// <summary>The library world, for modules that add their own bodies and joints (ropes).
    /// Add or remove only outside <see cref="Simulate"/>.</summary>
    internal World AetherWorld => _world;

    /// <summary>Velocity and position iterations of the solver (every field must be filled).</summary>
    internal SolverIterations Iterations
    {
        get => _iterations;
        set
        {
            _iterations = value;
            _iterations.AutoClearForces = false;
        }
    }

    /// <summary>Category and collides-with masks a foreign fixture on <paramref name="layer"/> must use
    /// to obey the layer matrix.</summary>
    internal (Category Category, Category CollidesWith) FilterForLayer(int layer) =>
        (AetherInterop.CategoryOf(layer), AetherInterop.CategoryMask(_matrix.Row(layer)));

    public bool GetLayerCollision(int a, int b) => _matrix.Collides(a, b);

    /// <summary>Switches collisions and trigger contacts between two layers (symmetric). Existing
    /// contacts are re-filtered at the next step.</summary>
    public void SetLayerCollision(int a, int b, bool collide) => _matrix.Set(a, b, collide);

    public override void Simulate(float step) => Step(step);

    public override void Shutdown()
    {
        _world.Clear();
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c._world == null)
        {
            c._world = this;
            c._id = _nextId++;
        }
        Queue(c);
    }

    internal void Unregister(Collider c)
    {
        Detach(c);
        c._queued = false;
    }

    internal void Release(Collider c)
    {
        Detach(c);
        c._queued = false;
        if (c._staticBody != null)
        {
            if (!_world.IsLocked)
                _world.Remove(c._staticBody);
            c._staticBody = null;
        }
    }

    internal void Register(Rigidbody rb)
    {
        rb._world = this;
        Frame2 frame = Frame2.Of(rb.Transform);
        if (rb._body == null)
        {
            rb._colliders = new List<Collider>();
            rb._body = _world.CreateBody(frame.Position.ToAether(), frame.Angle, BodyType.Dynamic);
            rb._body.Tag = rb;
        }
        else
        {
            rb._body.Enabled = true;
            AVector2 p = frame.Position.ToAether();
            rb._body.SetTransformIgnoreContacts(ref p, frame.Angle);
        }
        rb._registered = true;
        rb._syncedVersion = rb.Transform.Version;
        rb._syncedPosition = frame.Position;
        rb._syncedAngle = frame.Angle;
        ApplyBodySettings(rb);
        if (!rb.IsFollowingTransform && rb._body.LinearVelocity.LengthSquared() == 0f)
            rb._body.LinearVelocity = rb.InitialVelocity.ToAether();
        _bodies.Add(rb);
        // Colliders below now belong to this body (those not yet enabled will register themselves).
        foreach (Collider c in rb.GetComponentsInChildren<Collider>())
            if (c._inWorld && FindBody(c.Transform) != c._body)
            {
                Detach(c);
                Queue(c);
            }
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb._registered)
            return;
        rb._registered = false;
        _bodies.Remove(rb);
        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb._colliders);
        foreach (Collider c in _scratchColliders)
        {
            Detach(c);
            if (c.IsActiveAndEnabled)
                Queue(c);
        }
        WakeTouching(rb._body);
        rb._body.Enabled = false;
    }

    internal void Release(Rigidbody rb)
    {
        Unregister(rb);
        if (rb._body != null && !_world.IsLocked)
            _world.Remove(rb._body);
        rb._body = null;
    }

    internal void OnColliderShapeChanged(Collider c)
    {
        c._shapeDirty = true;
    }

    internal void OnColliderFilterChanged(Collider c)
    {
        if (!c._inWorld)
            return;
        // Pairs the new layer or flag forbids drop out of the tracker by themselves; pairs that stay
        // allowed keep overlapping and do not begin again.
        ApplyFilter(c);
        if (c._body != null)
            RefreshMass(c._body);
        WakeTouching(c._aetherBody);
    }

    internal void OnColliderMaterialChanged(Collider c)
    {
        if (c._fixtures == null)
            return;
        foreach (Fixture f in c._fixtures)
        {
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
        }
    }

    public override void OnLayerChanged(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c._inWorld)
                OnColliderFilterChanged(c);
    }

    internal void OnBodyMassChanged(Rigidbody rb)
    {
        if (rb._registered)
            RefreshMass(rb);
    }

    internal void OnBodyTypeChanged(Rigidbody rb)
    {
        if (!rb._registered)
            return;
        BodyType before = rb._body.BodyType;
        ApplyBodySettings(rb);
        if (before != rb._body.BodyType)
        {
            rb._body.ResetDynamics();
            rb._pendingVelocityChange = Vector2.Zero;
            rb._acceleration = Vector2.Zero;
            rb._followVelocity = Vector2.Zero;
            rb._followAngularVelocity = 0f;
        }
    }

    /// <summary>The nearest registered body on the transform's object or an ancestor.</summary>
    internal static Rigidbody FindBody(Transform t)
    {
        for (; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb._registered)
                    return rb;
        }
        return null;
    }

    // ---- attaching colliders ----

    private void Queue(Collider c)
    {
        if (c._queued)
            return;
        c._queued = true;
        _pending.Add(c);
    }

    /// <summary>Colliders enabled or created since the last step join the world: at the next step, or
    /// at the first query before it, so that a query from a creation hook sees them.</summary>
    private void AttachPending()
    {
        if (_pending.Count == 0)
            return;
        for (int i = 0; i < _pending.Count; i++)
        {
            Collider c = _pending[i];
            if (!c._queued)
                continue;
            c._queued = false;
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c._inWorld)
                continue;
            Attach(c);
        }
        _pending.Clear();
    }

    private void Attach(Collider c)
    {
        Rigidbody rb = FindBody(c.Transform);
        Frame2 frame;
        if (rb != null)
        {
            c._body = rb;
            c._aetherBody = rb._body;
            rb._colliders.Add(c);
            frame = Frame2.Of(rb.Transform);
        }
        else
        {
            frame = Frame2.Of(c.Transform);
            if (c._staticBody == null)
            {
                c._staticBody = _world.CreateBody(frame.Position.ToAether(), frame.Angle, BodyType.Static);
            }
            else
            {
                c._staticBody.Enabled = true;
                AVector2 p = frame.Position.ToAether();
                c._staticBody.SetTransformIgnoreContacts(ref p, frame.Angle);
            }
            c._body = null;
            c._aetherBody = c._staticBody;
        }
        c._shape ??= new ShapeBuffer();
        c._fixtures ??= new List<Fixture>(3);
        _scratch.Clear();
        c.BuildShape(_scratch, frame);
        c._shape.CopyFrom(_scratch);
        CreateFixtures(c);
        c._inWorld = true;
        c._shapeDirty = false;
        c._syncedVersion = c.Transform.Version;
        _colliders.Add(c);
        if (rb != null)
            RefreshMass(rb);
        else
            WakeOverlapping(c);
    }

    private void Detach(Collider c)
    {
        if (!c._inWorld)
            return;
        c._inWorld = false;
        WakeTouching(c._aetherBody);
        RemoveFixtures(c);
        ForgetTriggerPairs(c);
        _colliders.Remove(c);
        if (c._body != null)
        {
            c._body._colliders.Remove(c);
            if (c._body._registered)
                RefreshMass(c._body);
        }
        else if (c._staticBody != null)
        {
            c._staticBody.Enabled = false;
        }
        c._body = null;
        c._aetherBody = null;
    }

    private void CreateFixtures(Collider c)
    {
        ShapeBuffer shape = c._shape;
        if (c._proxies == null || c._proxies.Length < shape.Count)
        {
            c._proxies = new DistanceProxy[Math.Max(shape.Count, 1)];
            c._radii = new float[Math.Max(shape.Count, 1)];
        }
        float density = c.IsTrigger ? 0f : 1f;
        for (int i = 0; i < shape.Count; i++)
        {
            ref readonly ShapePiece piece = ref shape[i];
            Shape s = piece.IsCircle
                ? new CircleShape(piece.Radius, density) { Position = piece.Center.ToAether() }
                : new PolygonShape(ToVertices(shape.VerticesOf(piece)), density);
            Fixture f = c._aetherBody.CreateFixture(s);
            f.Tag = c;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            if (c._body != null)
                f.CollisionGroup = c._body._collisionGroup;
            c._fixtures.Add(f);
            c._proxies[i] = new DistanceProxy(s, 0);
            c._radii[i] = piece.IsCircle ? piece.Radius : 0f;
        }
        ApplyFilter(c);
    }

    private void RemoveFixtures(Collider c)
    {
        if (c._fixtures == null)
            return;
        foreach (Fixture f in c._fixtures)
            if (f.Body != null)
                f.Body.Remove(f);
        c._fixtures.Clear();
    }

    /// <summary>Puts a new shape into the collider's fixtures: in place when the pieces keep their
    /// kinds and vertex counts (contacts survive), else by rebuilding them.</summary>
    private void Reshape(Collider c, Frame2 frame)
    {
        _scratch.Clear();
        c.BuildShape(_scratch, frame);
        c._shapeDirty = false;
        if (_scratch.SameAs(c._shape, SHAPE_TOLERANCE))
            return;
        if (_scratch.SameLayout(c._shape))
        {
            c._shape.CopyFrom(_scratch);
            for (int i = 0; i < c._shape.Count; i++)
            {
                ref readonly ShapePiece piece = ref c._shape[i];
                Shape s = c._fixtures[i].Shape;
                if (piece.IsCircle)
                {
                    var circle = (CircleShape)s;
                    circle.Position = piece.Center.ToAether();
                    circle.Radius = piece.Radius;
                }
                else
                {
                    ((PolygonShape)s).Vertices = ToVertices(c._shape.VerticesOf(piece));
                }
                c._proxies[i] = new DistanceProxy(s, 0);
                c._radii[i] = piece.IsCircle ? piece.Radius : 0f;
            }
            // Refresh the broad-phase boxes of the changed fixtures.
            Body body = c._aetherBody;
            AVector2 p = body.Position;
            body.SetTransformIgnoreContacts(ref p, body.Rotation);
        }
        else
        {
            RemoveFixtures(c);
            c._shape.CopyFrom(_scratch);
            CreateFixtures(c);
        }
        if (c._body != null)
            RefreshMass(c._body);
        WakeTouching(c._aetherBody);
    }

    private void ApplyFilter(Collider c)
    {
        int layer = c.SceneObject.Layer;
        Category category = AetherInterop.CategoryOf(layer);
        // Triggers never make library contacts: the tracker finds their overlaps.
        Category collidesWith = c.IsTrigger ? Category.None : AetherInterop.CategoryMask(_matrix.Row(layer));
        float density = c.IsTrigger ? 0f : 1f;
        foreach (Fixture f in c._fixtures)
        {
            f.IsSensor = c.IsTrigger;
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
            if (f.Shape.Density != density)
                f.Shape.Density = density;
        }
    }

    private void RefreshAllFilters()
    {
        foreach (Collider c in _colliders)
            ApplyFilter(c);
    }

    private static Vertices ToVertices(ReadOnlySpan<Vector2> points)
    {
        var v = new Vertices(points.Length);
        foreach (Vector2 p in points)
            v.Add(p.ToAether());
        return v;
    }

    // ---- bodies ----

    private void ApplyBodySettings(Rigidbody rb)
    {
        Body body = rb._body;
        BodyType type = rb.IsFollowingTransform ? BodyType.Kinematic : BodyType.Dynamic;
        if (body.BodyType != type)
            body.BodyType = type;
        body.IgnoreGravity = !rb.UseGravity;
        body.LinearDamping = rb.Drag;
        body.AngularDamping = rb.AngularDrag;
        body.IsBullet = rb.CollisionDetectionMode == CollisionDetectionMode.ContinuousDynamic && type == BodyType.Dynamic;
        bool fixedRotation = (rb.Constraints & RigidbodyConstraints.FreezeRotationZ) != 0;
        if (body.FixedRotation != fixedRotation)
            body.FixedRotation = fixedRotation;
        RefreshMass(rb);
        body.Awake = true;
    }

    /// <summary>The library derives mass from fixture densities; keep the body's own mass and scale
    /// the rotational inertia of its shapes to it.</summary>
    private static void RefreshMass(Rigidbody rb)
    {
        Body body = rb._body;
        if (body.BodyType != BodyType.Dynamic)
            return;
        body.ResetMassData();
        float shapeMass = body.Mass;
        float inertia = body.Inertia;
        AVector2 lc = body.LocalCenter;
        float lc2 = lc.X * lc.X + lc.Y * lc.Y;
        float aboutCenter = inertia - shapeMass * lc2;
        body.Mass = rb.Mass;
        if (!body.FixedRotation && aboutCenter > 0f)
            body.Inertia = aboutCenter * (rb.Mass / shapeMass) + rb.Mass * lc2;
    }

    private static void WakeTouching(Body body)
    {
        if (body == null)
            return;
        for (var ce = body.ContactList; ce != null; ce = ce.Next)
            if (ce.Other.BodyType == BodyType.Dynamic)
                ce.Other.Awake = true;
    }
}
