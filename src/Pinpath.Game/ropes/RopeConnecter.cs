using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>The load end of one or more ropes: a small body the ropes hold, carrying its target at a
/// fixed offset. The target's body is kinematic while any rope holds; when the last rope is cut, the
/// target goes back to physics with a sideways push from the connecter's swing.</summary>
public class RopeConnecter : Behaviour
{
    private SceneObject[] _connectedRopes = Array.Empty<SceneObject>();
    private SceneObject _target;
    [NonSerialized] private Rigidbody _targetRigidbody;
    [NonSerialized] private Rigidbody _rigidbody;
    [NonSerialized] private bool _toreAllRopes;
    [NonSerialized] private Vector3 _targetOffset;
    [NonSerialized] private int _cutRopeCount;

    /// <summary>What it carries.</summary>
    public SceneObject Target => _target;

    /// <summary>Its last rope is cut: the load is let go.</summary>
    public bool HasReleased => _toreAllRopes;

    /// <summary>Carries <paramref name="target"/> and counts one more rope (a level built from
    /// blocks hangs its loads this way before the level is created).</summary>
    internal void Hold(SceneObject target, SceneObject rope)
    {
        _target = target;
        _connectedRopes = _connectedRopes.Append(rope).ToArray();
    }

    protected internal override void OnCreate()
    {
        _targetOffset = _target.Transform.Position - Transform.Position;
        _rigidbody = GetComponent<Rigidbody>();
        _targetRigidbody = _target.GetComponentInChildren<Rigidbody>();
        if (_targetRigidbody != null)
            _targetRigidbody.IsKinematic = true;
        switch (_target.Layer)
        {
            case LayerNo.PLAYER:
                if (_target.GetComponentInChildren<PlayerController>() is { } player)
                    player.ConnectingRope = true;
                SetRootMotion(false);
                break;
            case LayerNo.GOAL:
                if (_target.GetComponentInChildren<GoalController>() is { } goal)
                    goal.ConnectingRope = true;
                SetRootMotion(false);
                break;
            case LayerNo.ANIMAL when _target.CompareTag(TagName.GORILLA):
                if (_target.GetComponentInChildren<IRopeConnectable>() is { } gorilla)
                    gorilla.ConnectingRope = true;
                break;
        }
    }

    protected internal override void OnUpdate()
    {
        if (!_toreAllRopes && _target != null && !_target.IsDestroyed)
            _target.Transform.Position = Transform.Position + _targetOffset;
    }

    /// <summary>A rope of this connecter tore for the first time.</summary>
    public void OnCutRope()
    {
        _cutRopeCount++;
        if (_cutRopeCount >= _connectedRopes.Length)
            StartSequence(Disconnect());
    }

    private IEnumerator Disconnect()
    {
        _toreAllRopes = true;
        if (_targetRigidbody != null)
        {
            _targetRigidbody.IsKinematic = false;
            _targetRigidbody.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            float swing = _rigidbody != null ? _rigidbody.Velocity.X : 0f;
            _targetRigidbody.AddForce(new Vector3(0.1f * swing, 0f, 0f), ForceMode.Impulse);
        }
        switch (_target.Layer)
        {
            case LayerNo.PLAYER:
                if (_target.GetComponentInChildren<PlayerController>() is { } player)
                {
                    player.ConnectingRope = false;
                    while (!(player.OnGround || player.OnPin) && !player.IsDestroyed)
                        yield return null;
                }
                SetRootMotion(true);
                break;
            case LayerNo.GOAL:
                if (_target.GetComponentInChildren<GoalController>() is { } goal)
                {
                    goal.ConnectingRope = false;
                    while (!(goal.OnGround || goal.OnPin) && !goal.IsDestroyed)
                        yield return null;
                }
                SetRootMotion(true);
                break;
            case LayerNo.ANIMAL when _target.CompareTag(TagName.GORILLA):
                if (_target.GetComponentInChildren<IRopeConnectable>() is { } gorilla)
                    gorilla.ConnectingRope = false;
                break;
        }
    }

    private void SetRootMotion(bool on)
    {
        if (_target.GetComponentInChildren<Animator>() is { } animator)
            animator.ApplyRootMotion = on;
    }
}
