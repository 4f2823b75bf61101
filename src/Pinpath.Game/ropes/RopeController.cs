using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Ropes;

namespace Pinpath.Game;

/// <summary>A rope between a base and a connecter: builds its blueprint when the level starts,
/// fastens both ends, and tears where the swipe cutter touches it until the game is over or cleared.</summary>
public class RopeController : Behaviour, EventSubscriber<GameEventType>
{
    private float _blueprintThickness = 0.06f;
    private float _blueprintResolution = 9f;
    private int _blueprintPooledParticles = 10;
    private float _thickness = 1f;
    private int _phase;
    private float _mass = 0.05f;
    private float _rotationalMass = 0.05f;
    private SceneObject _ropeBase;
    private SceneObject _ropeConnecter;
    [NonSerialized] private Rope _rope;
    [NonSerialized] private RopeBlueprint _blueprint;
    [NonSerialized] private bool _gameFinished;
    [NonSerialized] private float _lastTearAt = float.NegativeInfinity;

    /// <summary>Contacts of one swipe with a rope, this close together, are one tear of it.</summary>
    public const float ONE_TEAR_SECONDS = 0.3f;

    /// <summary>Raised once per tear of a rope, however many of its particles the swipe touched
    /// (each touch still broadcasts <see cref="GameEventType.RopeCut"/>): what a cut sounds once for.</summary>
    public static event Action<RopeController> Torn;

    /// <summary>The rope has been torn at least once.</summary>
    public bool IsTore { get; private set; }

    /// <summary>The load end of the rope.</summary>
    public SceneObject RopeConnecterObject => _ropeConnecter;

    /// <summary>Sets the two ends (for ropes built in code before the level is created).</summary>
    internal void SetEnds(SceneObject ropeBase, SceneObject connecter)
    {
        _ropeBase = ropeBase;
        _ropeConnecter = connecter;
    }

    protected internal override void OnCreate() => EventSystem.Subscribe(this);

    protected internal override void OnStart()
    {
        _rope = GetComponent<Rope>();
        _rope.Solver.OnCollision += OnCollision;
        StartSequence(GenerateBlueprint());
        SetAttachments();
    }

    protected internal override void OnDestroy()
    {
        if (_rope != null)
            _rope.Solver.OnCollision -= OnCollision;
        EventSystem.Dispose(this);
    }

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType is GameEventType.GameOver or GameEventType.GameClear)
            _gameFinished = true;
    }

    private IEnumerator GenerateBlueprint()
    {
        _blueprint = new RopeBlueprint
        {
            Thickness = _blueprintThickness,
            Resolution = _blueprintResolution,
            PooledParticles = _blueprintPooledParticles,
        };
        _blueprint.Path.Clear();
        AddPoint(_ropeBase.Transform.Position, "start");
        AddPoint(_ropeConnecter.Transform.Position, "end");
        _blueprint.Path.FlushEvents();
        yield return _blueprint.Generate();

        _rope.Blueprint = _blueprint.Clone();
        if (Application.IsDevelopmentBuild)
        {
            RopeBlueprint bp = _rope.Blueprint;
            for (int i = 0; i < bp.ActiveParticleCount; i++)
            {
                Vector3 p = bp.GetPosition(i);
                DebugDraw.DrawLine(p, p + new Vector3(0f, 0.1f, 0f), Color.Red, 5f);
            }
        }
    }

    private void AddPoint(Vector3 position, string name) =>
        _blueprint.Path.AddControlPoint(position, new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f), _mass,
            _rotationalMass, _thickness, _phase, Color.White, name);

    private void SetAttachments()
    {
        Attach(_ropeBase.Transform, _blueprint.Groups[0]);
        Attach(_ropeConnecter.Transform, _blueprint.Groups[1]);
    }

    private void Attach(Transform target, ParticleGroup group)
    {
        var attachment = SceneObject.AddComponent<ParticleAttachment>();
        attachment.Target = target;
        attachment.AttachmentType = AttachmentType.Dynamic;
        attachment.Compliance = 0f;
        attachment.ParticleGroup = group;
    }

    private void OnCollision(RopeSolver solver, ReadOnlySpan<RopeContact> contacts)
    {
        if (_gameFinished)
            return;
        foreach (RopeContact contact in contacts)
        {
            Collider collider = solver.GetCollider(contact.ColliderId);
            if (collider == null)
                continue;
            if (collider.SceneObject.Layer == LayerNo.ROPE_CUTTER && _rope.IsParticleActive(contact.ParticleIndex))
            {
                EventSystem.Trigger(GameEventType.RopeCut);
                TearAtIndex(contact.ParticleIndex);
                if (Time.TimeSinceStart - _lastTearAt >= ONE_TEAR_SECONDS)
                    Torn?.Invoke(this);
                _lastTearAt = Time.TimeSinceStart;
            }
        }
    }

    private void TearAtIndex(int index)
    {
        if ((uint)index >= (uint)_rope.Elements.Count)
            return;
        _rope.Tear(_rope.Elements[index]);
        _rope.RebuildConstraintsFromElements();
        if (!IsTore)
            _ropeConnecter.GetComponent<RopeConnecter>()?.OnCutRope();
        IsTore = true;
    }
}
