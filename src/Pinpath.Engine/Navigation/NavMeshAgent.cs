using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the current navigation mesh. While enabled and placed it owns the
/// transform's x and y (z, the depth, is kept) and turns the object about the vertical axis to face
/// its travel; disabled, it leaves the object (and its body) to physics and scripts.
/// <para>Enabling places the agent at the surface point nearest to its object, moving the object
/// there; with no surface near, it stays unplaced and logs an error. It moves in the navigation
/// module's slot after timed sequences, accelerating up to <see cref="Speed"/> and braking to halt
/// within <see cref="StoppingDistance"/> of the destination. Arriving does not set
/// <see cref="IsStopped"/>.</para>
/// <para>It never traverses an off-mesh link itself: it halts at the link's start and reports
/// <see cref="IsOnOffMeshLink"/>; its owner moves the object and calls
/// <see cref="CompleteOffMeshLink"/>, which puts the agent at the link's end and resumes the path.</para>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float ARRIVED = 1e-4f;

    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 720f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private bool _updateRotation = true;

    [NonSerialized] private bool _placed;
    [NonSerialized] private NavMeshData _mesh;
    [NonSerialized] private Vector3 _position;
    [NonSerialized] private Vector3 _written;
    [NonSerialized] private NavMeshPath _path;
    [NonSerialized] private bool _hasPath;
    [NonSerialized] private int _next;
    [NonSerialized] private bool _hasDestination;
    [NonSerialized] private Vector3 _destination;
    [NonSerialized] private bool _isStopped;
    [NonSerialized] private float _currentSpeed;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private int _linkCorner = -1;
    [NonSerialized] private OffMeshLinkData _linkData;

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    /// <summary>Rate of speeding up and braking, in units per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = MathF.Max(0f, value);
    }

    /// <summary>Turning rate about the vertical axis, in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = MathF.Max(0f, value);
    }

    /// <summary>The agent halts this far (along the path) from its destination.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = MathF.Max(0f, value);
    }

    /// <summary>The agent's radius (the bake's radius decides how far spans keep from walls).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    /// <summary>When true (the default) the agent turns its object to face its travel.</summary>
    public bool UpdateRotation
    {
        get => _updateRotation;
        set => _updateRotation = value;
    }

    /// <summary>Enabled, active and placed on the surface.</summary>
    public bool IsOnNavMesh => _placed && IsActiveAndEnabled;

    /// <summary>The last destination set (as given).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Halts the agent on its path while set; clearing it resumes. The path is kept.</summary>
    public bool IsStopped
    {
        get => Usable(nameof(IsStopped)) && _isStopped;
        set
        {
            if (Usable(nameof(IsStopped)))
                _isStopped = value;
        }
    }

    /// <summary>Current velocity; zero while halted, stopped or on a link.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Distance along the path to its end; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath)
                return 0f;
            int next = _linkCorner >= 0 ? _linkCorner + 1 : _next;
            return DistanceAlong(_position, next, _path.CornerCount - 1);
        }
    }

    /// <summary>True while the agent has a path to walk (complete or partial).</summary>
    public bool HasPath => _hasPath;

    /// <summary>Status of the current path; invalid without one.</summary>
    public NavMeshPathStatus PathStatus => _hasPath ? _path.Status : NavMeshPathStatus.Invalid;

    /// <summary>The current path (read it, do not keep it: it is refilled on every re-plan).</summary>
    public NavMeshPath Path => _path ??= new NavMeshPath();

    /// <summary>True while the agent stands at the start of an off-mesh link on its path, waiting for
    /// its owner to carry it across. False for a disabled or unplaced agent.</summary>
    public bool IsOnOffMeshLink => IsOnNavMesh && _linkCorner >= 0;

    /// <summary>The link the agent stands on; the default value (not valid) when it is on none.</summary>
    public OffMeshLinkData CurrentOffMeshLinkData => IsOnOffMeshLink ? _linkData : default;

    /// <summary>Plans a path from where the agent stands and walks it. While on a link the destination
    /// is kept and planned from the link's end once the link is completed. False when the agent is
    /// not placed or no path starts at it.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Usable(nameof(SetDestination)))
            return false;
        _destination = target;
        _hasDestination = true;
        if (_linkCorner >= 0)
            return true;
        return Replan();
    }

    /// <summary>Drops the path and the destination.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _hasPath = false;
        _linkCorner = -1;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    /// <summary>Ends the link the agent stands on: moves it (and its object) to the link's end on the
    /// surface and resumes towards the destination. Does nothing off a link.</summary>
    public void CompleteOffMeshLink()
    {
        if (!Usable(nameof(CompleteOffMeshLink)) || _linkCorner < 0)
            return;
        Vector3 end = Surface(_linkCorner + 1);
        _next = _linkCorner + 2;
        _linkCorner = -1;
        _linkData = default;
        Transform t = Transform;
        _position = new Vector3(end.X, end.Y, t.Position.Z);
        t.Position = _position;
        _written = _position;
        if (_hasDestination)
            Replan();
        else if (_next >= _path.CornerCount)
            _hasPath = false;
    }

    /// <summary>Moves the agent to the surface point nearest to <paramref name="position"/>, dropping
    /// any link in progress. False, leaving the agent unplaced, when no surface is near.</summary>
    public bool Warp(Vector3 position)
    {
        _linkCorner = -1;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
        Transform.Position = position;
        Place();
        return _placed;
    }

    protected internal override void OnEnable()
    {
        EngineRuntime.Current.Module<NavigationModule>().Register(this);
        Place();
    }

    protected internal override void OnDisable()
    {
        EngineRuntime.Current.TryGetModule<NavigationModule>()?.Unregister(this);
        _placed = false;
        _mesh = null;
        ResetPath();
        _isStopped = false;
    }

    /// <summary>One frame of movement; called by the navigation module.</summary>
    internal void Step(float dt)
    {
        if (_mesh != NavMesh.Current)
            Place();
        if (!_placed)
            return;
        Transform t = Transform;
        Vector3 at = t.Position;
        if (_linkCorner >= 0)
        {
            // The owner carries the object across; the agent only follows.
            _position = at;
            _written = at;
            _velocity = Vector3.Zero;
            return;
        }
        if (Vector3.DistanceSquared(at, _written) > 1e-8f)
        {
            // Moved by someone else (a push, a script): continue from the surface under the new place.
            if (_mesh.SamplePosition(new Vector2(at.X, at.Y), NavMesh.QueryExtents, out _, out Vector2 hit))
                _position = new Vector3(hit, at.Z);
            _written = at;
            if (_hasDestination)
                Replan();
        }
        if (!_hasPath || _isStopped || dt <= 0f)
        {
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return;
        }

        int stop = StopCorner(out bool atLink);
        float toStop = DistanceAlong(_position, _next, stop);
        float keep = atLink ? 0f : _stoppingDistance;
        float room = toStop - keep;
        if (room <= ARRIVED)
        {
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
            if (atLink)
                EnterLink(stop);
            return;
        }
        float brake = MathF.Sqrt(2f * _acceleration * room);
        float target = MathF.Min(_speed, brake);
        _currentSpeed = _currentSpeed < target ? MathF.Min(target, _currentSpeed + _acceleration * dt) : target;
        float travel = MathF.Min(_currentSpeed * dt, room);
        if (room - travel <= ARRIVED)
            travel = room;

        Vector3 dir = Vector3.Zero;
        while (travel > 0f && _next <= stop)
        {
            Vector3 corner = Surface(_next);
            Vector3 seg = corner - _position;
            float len = seg.Length();
            if (len > 1e-6f)
                dir = seg / len;
            if (travel >= len)
            {
                _position = corner;
                travel -= len;
                if (_next == stop)
                    break;
                _next++;
            }
            else
            {
                _position += dir * travel;
                travel = 0f;
            }
        }
        _velocity = dir * _currentSpeed;
        var written = new Vector3(_position.X, _position.Y, at.Z);
        t.Position = written;
        _written = written;
        if (_updateRotation)
            Turn(t, dir, dt);
        if (atLink && Vector3.DistanceSquared(_position, Surface(stop)) <= ARRIVED * ARRIVED)
            EnterLink(stop);
    }

    private void Place()
    {
        _mesh = NavMesh.Current;
        _placed = false;
        _hasPath = false;
        _linkCorner = -1;
        Vector3 at = Transform.Position;
        if (_mesh == null
            || !_mesh.SamplePosition(new Vector2(at.X, at.Y), NavMesh.QueryExtents, out _, out Vector2 hit))
        {
            Application.Log(LogLevel.Error, $"NavMeshAgent '{Name}' is not close enough to the navigation mesh");
            return;
        }
        _placed = true;
        _position = new Vector3(hit, at.Z);
        Transform.Position = _position;
        _written = _position;
        if (_hasDestination)
            Replan();
    }

    private bool Replan()
    {
        NavMeshPath path = Path;
        _hasPath = NavMesh.CalculatePath(_position, _destination, path);
        _next = 1;
        if (!_hasPath)
        {
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return false;
        }
        // A path that starts with a link starts where the agent stands: it is on that link now.
        if (path.LinkAt(0) >= 0)
            EnterLink(0);
        return true;
    }

    private void EnterLink(int corner)
    {
        NavLink link = _path.Mesh.Links[_path.LinkAt(corner)];
        _linkCorner = corner;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
        _linkData = new OffMeshLinkData(link.Type, Surface(corner), Surface(corner + 1), link.Owner as OffMeshLink);
    }

    /// <summary>The corner the agent must halt at: the start of the next link, or the path's end.</summary>
    private int StopCorner(out bool atLink)
    {
        int last = _path.CornerCount - 1;
        for (int k = _next; k < last; k++)
        {
            if (_path.LinkAt(k) >= 0)
            {
                atLink = true;
                return k;
            }
        }
        atLink = false;
        return last;
    }

    private float DistanceAlong(Vector3 from, int next, int stop)
    {
        float sum = 0f;
        Vector3 p = from;
        for (int k = next; k <= stop && k < _path.CornerCount; k++)
        {
            Vector3 c = Surface(k);
            sum += Vector3.Distance(p, c);
            p = c;
        }
        return sum;
    }

    private Vector3 Surface(int corner)
    {
        Vector3 c = _path.GetCorner(corner);
        return new Vector3(c.X, c.Y - NavMesh.CORNER_HEIGHT, _position.Z);
    }

    private void Turn(Transform t, Vector3 dir, float dt)
    {
        if (MathF.Abs(dir.X) < 1e-4f)
            return;
        float target = dir.X > 0f ? 90f : 270f;
        Vector3 forward = t.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * Mathx.RAD2DEG;
        float delta = ((target - current) % 360f + 540f) % 360f - 180f;
        if (MathF.Abs(delta) < 1e-3f)
            return;
        float turn = _angularSpeed * dt;
        float yaw = current + Math.Clamp(delta, -turn, turn);
        t.Rotation = Mathx.Euler(0f, yaw, 0f);
    }

    private bool Usable(string operation)
    {
        if (IsOnNavMesh)
            return true;
        Application.Log(LogLevel.Error,
            $"NavMeshAgent '{Name}': {operation} needs an active agent placed on the navigation mesh");
        return false;
    }
}
