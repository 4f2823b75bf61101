using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>
/// On a character's rig root, whose rigid body is held frozen so that it follows the pose while the
/// character's animator runs. When the animator stops (death disables it) the body is let go and
/// collapses under physics, tipping over backwards; a body made kinematic first (the character was
/// hanging on ropes) stays where the character's object carries it. The rig never collides with
/// the character's own body.
/// </summary>
public sealed class RagdollRig : Behaviour
{
    private const float TOPPLE_SPEED = 2.5f;
    private static short _nextGroup;

    private Animator _animator;
    [NonSerialized] private Rigidbody _body;
    [NonSerialized] private bool _released;
    [NonSerialized] private bool _toppled;

    /// <summary>True once the animator stopped and the body was let go.</summary>
    public bool Released => _released;

    /// <summary>For builders in code: the animator whose running keeps the rig posed.</summary>
    internal void SetAnimator(Animator animator) => _animator = animator;

    protected internal override void OnCreate()
    {
        _body = GetComponent<Rigidbody>();
        Rigidbody character = Transform.Parent?.SceneObject.GetComponentInParent<Rigidbody>();
        if (_body == null || character == null)
            return;
        // A shared negative group keeps the two bodies of one character apart.
        _nextGroup = (short)(_nextGroup <= short.MinValue + 1 ? -1 : _nextGroup - 1);
        _body.CollisionGroup = _nextGroup;
        character.CollisionGroup = _nextGroup;
    }

    protected internal override void OnPhysicsStep()
    {
        if (_body == null || _toppled)
            return;
        if (!_released)
        {
            if (_animator != null && _animator.IsActiveAndEnabled)
                return;
            _released = true;
            _body.Constraints = RigidbodyConstraints.None;
            return;
        }
        // One step later, once the body simulates (switching its kind stops it).
        _toppled = true;
        if (_body.IsKinematic)
            return;
        // Fall away from where the character faces: a turn about +z tips +y towards -x.
        float facing = Transform.Parent?.Forward.X ?? 0f;
        _body.AngularVelocity = new Vector3(0f, 0f, facing >= 0f ? TOPPLE_SPEED : -TOPPLE_SPEED);
    }
}
