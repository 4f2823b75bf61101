using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>What the hero and the goal character do alike with their bodies: probe the ground and
/// let gravity follow it, and die.</summary>
internal static class CharacterBody
{
    /// <summary>Keeps the body on its rig, casts the ground probe from its feet and sets the body's
    /// gravity: <paramref name="slopeGravity"/> on a slope, its own gravity when nothing is under it,
    /// unchanged on flat ground. A body without its own gravity is only probed.</summary>
    public static GroundProbeResult ProbeGround(Transform body, float origin, float radius, float distance,
        LocalGravity gravity, float slopeGravity, float defaultGravity)
    {
        GroundProbe.FollowRoot(body);
        GroundProbeResult probe = GroundProbe.Cast(body.Position, origin, radius, distance);
        if (gravity != null)
        {
            if (!probe.Hit)
                gravity.Gravity = defaultGravity;
            else if (probe.OnSlope)
                gravity.Gravity = slopeGravity;
        }
        return probe;
    }

    /// <summary>The rig goes limp (held in place while ropes carry it), the body turns solid and moves
    /// to the dead layer, and the level is lost unless it has already ended.</summary>
    public static void Kill(SceneObject body, SceneObject rigRoot, bool connectingRope, Animator animator, bool gameFinished)
    {
        if (connectingRope)
        {
            Rigidbody rig = rigRoot?.GetComponent<Rigidbody>();
            if (rig != null)
                rig.IsKinematic = true;
        }
        body.SetTriggerCollidersRecursively(false);
        body.SetLayerRecursively(LayerNo.DEAD);
        if (animator != null)
            animator.Enabled = false;
        if (!gameFinished)
            EventSystem.Trigger(GameEventType.GameOver);
    }
}
