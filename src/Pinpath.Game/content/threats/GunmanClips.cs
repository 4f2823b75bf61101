/*
 * Builds, in code, the looping clips and the state machine that pose the stickman rig as a gunman.
 * The first read of Controller runs Build, which asks Idle and Shoot for clips; both lay their arm
 * and body keys over the legs and hips that Stance sets. The result is kept in a static field, so
 * later readers share one controller. Bone names come from StickmanRig, while parameter and event
 * names come from PistolEnemyController, so the three must agree.
 */
using System.Numerics;
using Pinpath.Engine.Animation;
using static Pinpath.Game.StickmanRig;

namespace Pinpath.Game;

/// <summary>The gunman's clips and controller: bools "Idle", "ShootLeft", "ShootRight". Each shooting
/// clip loops with one shot frame per pass, which calls the enemy's <c>OnShootingLeft</c> or
/// <c>OnShootingRight</c>; the clip's length is the rate of fire.</summary>
internal static class GunmanClips
{
    public const float SHOT_PERIOD = 0.7f;
    /// <summary>
    /// Recoil keys are placed relative to this time, the last at SHOT_TIME + 0.25 = 0.45 s, so
    /// SHOT_PERIOD must stay above that sum.
    /// </summary>
    public const float SHOT_TIME = 0.2f;

    private static AnimatorController _controller;

    public static AnimatorController Controller => _controller ??= Build();

    private static (float, Vector3) K(float t, float x, float y = 0f, float z = 0f) => (t, new Vector3(x, y, z));

    private static AnimatorController Build()
    {
        var c = new AnimatorController("PistolEnemy");
        // The 1 starts this bool set, in step with the default state chosen below.
        c.AddParameter(PistolEnemyController.IDLE, AnimatorParameterType.Bool, 1f);
        c.AddParameter(PistolEnemyController.SHOOT_LEFT, AnimatorParameterType.Bool);
        c.AddParameter(PistolEnemyController.SHOOT_RIGHT, AnimatorParameterType.Bool);
        AnimatorState idle = c.AddState("Idle", Idle());
        AnimatorState left = c.AddState("ShootLeft", Shoot(toMinusX: true));
        AnimatorState right = c.AddState("ShootRight", Shoot(toMinusX: false));
        c.DefaultState = idle;
        c.AddAnyStateTransition(left).WhenSet(PistolEnemyController.SHOOT_LEFT).FadeOver(0.12f);
        c.AddAnyStateTransition(right).WhenSet(PistolEnemyController.SHOOT_RIGHT).FadeOver(0.12f);
        c.AddAnyStateTransition(idle).WhenSet(PistolEnemyController.IDLE).FadeOver(0.25f);
        return c;
    }

    // A wide, ready stance: knees bent, the pistols held low in front.
    private static AnimationClip Stance(AnimationClip clip, float length)
    {
        // First and last keys are equal, so the loop closes without a jump; the hips sink by 0.02
        // halfway, at 0.9 s when idle and 0.35 s when shooting.
        return clip
            .Move(HIPS, K(0f, 0, 1.2f), K(length / 2f, 0, 1.18f), K(length, 0, 1.2f))
            .Rotate(UPPER_LEG_L, K(0f, -12f, 0, -12f), K(length, -12f, 0, -12f))
            .Rotate(UPPER_LEG_R, K(0f, -12f, 0, 12f), K(length, -12f, 0, 12f))
            .Rotate(LOWER_LEG_L, K(0f, 22f, 0, 10f), K(length, 22f, 0, 10f))
            .Rotate(LOWER_LEG_R, K(0f, 22f, 0, -10f), K(length, 22f, 0, -10f));
    }

    private static AnimationClip Idle()
    {
        // The head's look to either side uses fixed times of 0.6 and 1.2 s, so L must stay above
        // 1.2 even though the other keys scale with it.
        const float L = 1.8f;
        return Stance(new AnimationClip("Idle", L, loop: true), L)
            .Rotate(SPINE, K(0f, 4f), K(L / 2f, 6f), K(L, 4f))
            .Rotate(HEAD, K(0f, 0, -12f), K(0.6f, 3f, -20f), K(1.2f, 2f, 16f), K(L, 0, -12f))
            .Rotate(UPPER_ARM_L, K(0f, -25f, 0, -18f), K(L / 2f, -28f, 0, -20f), K(L, -25f, 0, -18f))
            .Rotate(LOWER_ARM_L, K(0f, -45f), K(L / 2f, -50f), K(L, -45f))
            .Rotate(UPPER_ARM_R, K(0f, -25f, 0, 18f), K(L / 2f, -28f, 0, 20f), K(L, -25f, 0, 18f))
            .Rotate(LOWER_ARM_R, K(0f, -45f), K(L / 2f, -50f), K(L, -45f));
    }

    /// <summary>One arm raised level toward the target side with a recoil kick at the shot frame; the
    /// head and chest turn that way; the other arm waits low.</summary>
    private static AnimationClip Shoot(bool toMinusX)
    {
        // Mirrors the y and z angles: the aiming arm is held at z = −88° towards −x and at +88°
        // towards +x.
        float s = toMinusX ? -1f : 1f;
        string aimUpper = toMinusX ? UPPER_ARM_L : UPPER_ARM_R;
        string aimLower = toMinusX ? LOWER_ARM_L : LOWER_ARM_R;
        string restUpper = toMinusX ? UPPER_ARM_R : UPPER_ARM_L;
        string restLower = toMinusX ? LOWER_ARM_R : LOWER_ARM_L;
        const float L = SHOT_PERIOD, T = SHOT_TIME;
        // With T = 0.2 the event fires first, the head tips at 0.25, the arm peaks at 104° at 0.26
        // and is level again at 0.45, well before the loop restarts.
        return Stance(new AnimationClip(toMinusX ? "ShootLeft" : "ShootRight", L, loop: true), L)
            .Rotate(CHEST, K(0f, 0, 18f * s), K(T, 0, 18f * s, 2f * s), K(T + 0.12f, 0, 14f * s), K(L, 0, 18f * s))
            .Rotate(HEAD, K(0f, 0, 40f * s), K(T + 0.05f, -6f, 40f * s), K(L, 0, 40f * s))
            .Rotate(aimUpper, K(0f, 0, 0, 88f * s), K(T, 0, 0, 88f * s), K(T + 0.06f, 0, 0, 104f * s), K(T + 0.25f, 0, 0, 88f * s),
                K(L, 0, 0, 88f * s))
            .Rotate(aimLower, K(0f, 0), K(T + 0.06f, -10f), K(T + 0.25f, 0), K(L, 0))
            .Rotate(restUpper, K(0f, -20f, 0, -15f * s), K(L, -20f, 0, -15f * s))
            .Rotate(restLower, K(0f, -60f), K(L, -60f))
            .Event(T, toMinusX ? nameof(PistolEnemyController.OnShootingLeft) : nameof(PistolEnemyController.OnShootingRight));
    }
}
