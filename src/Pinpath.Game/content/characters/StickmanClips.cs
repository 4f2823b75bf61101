/*
 * Builds the characters' animation clips, a new one on each call, from key lists chained onto an
 * AnimationClip. CharacterControllers calls these methods while it builds its two controllers and
 * keeps the clips in their states, so the characters sharing a controller share its clips. Three
 * small helpers write the keys: K for rotations, H for hips heights, S for chest scales. Each
 * track is keyed at time 0 and again at the clip's length, and in a looping clip those two keys
 * are equal, so the loop has no jump; change them as a pair. The bone names come from StickmanRig
 * through the static using.
 */
using System.Numerics;
using Pinpath.Engine.Animation;
using static Pinpath.Game.StickmanRig;

namespace Pinpath.Game;

/// <summary>
/// The clips of the characters' skeleton, keyed in code. Angle conventions on this rig (degrees):
/// about x, negative swings a hanging limb forward (+z) and positive leans an upright bone forward;
/// about z, the left arm rises sideways with negative angles and the right arm with positive ones.
/// Hips heights keep the feet on the ground for the leg angles used (a squat of thigh −a and knee
/// +2a lowers the hips by 1.2 × (1 − cos a)). Every move has a small anticipation before it and
/// lets the head, chest and arms trail after it.
/// </summary>
public static class StickmanClips
{
    /// <summary>
    /// A rotation key: the time in the clip, then the angles about x, y and z in degrees. An axis
    /// left out is keyed as zero and does not keep the value of the key before. In Happy the left
    /// thigh goes from K(0.42f, -40, 0, -6) to K(0.62f, -10), which also brings its sideways angle
    /// from -6 back to 0. A pose held on an axis must therefore be repeated in each key, as the
    /// arms do with their resting 8 degrees: K(0f, 0, 0, -8) on the left, K(0f, 0, 0, 8) on the
    /// right.
    /// </summary>
    private static (float, Vector3) K(float t, float x, float y = 0f, float z = 0f) => (t, new Vector3(x, y, z));

    /// <summary>
    /// A hips position key in which only the height varies; x and z are zero in each one. Straight
    /// legs go with 1.25, the standing height in Idle. Bent legs on the ground need a lower key at
    /// the same time, or the feet float or sink: GoalHappy at 0.12 has thighs at -26 and knees at
    /// 52, so the hips drop by 1.2 × (1 − cos 26°), about 0.12, to 1.13, and the key says 1.12.
    /// Keys above 1.25, such as 1.95 in Happy, lift the body into a leap or stretch. Fall, Hanging
    /// and IdleLook have no height track.
    /// </summary>
    private static (float, Vector3) H(float t, float height) => (t, new Vector3(0, height, 0));

    /// <summary>
    /// A scale key for the chest. The first number after the time is the width, used for both x and
    /// z, and the second is the height, so the order is not x, y, z. Rest is 1 and 1, not 0, since
    /// these are factors. A squash widens while it shortens and so roughly keeps the volume: in
    /// Landing, S(0.1f, 1.1f, 0.88f) gives 1.1 × 1.1 × 0.88, about 1.06. A stretch does the
    /// reverse, as with 0.96 and 1.06 in Happy, about 0.98. The breath in Idle grows both ways, to
    /// 1.04 and 1.03, because there the chest is meant to swell.
    /// </summary>
    private static (float, Vector3) S(float t, float xz, float y) => (t, new Vector3(xz, y, xz));

    /// <summary>Standing and breathing: the chest swells, the shoulders lift, the head drifts.</summary>
    public static AnimationClip Idle() =>
        new AnimationClip("Idle", 2f, loop: true)
            .Move(HIPS, H(0f, 1.25f), H(1f, 1.23f), H(2f, 1.25f))
            .Rotate(SPINE, K(0f, 0), K(1f, 1.5f), K(2f, 0))
            .Rotate(CHEST, K(0f, 0), K(1f, -3f), K(2f, 0))
            .Scale(CHEST, S(0f, 1f, 1f), S(1f, 1.04f, 1.03f), S(2f, 1f, 1f))
            .Rotate(HEAD, K(0f, 0), K(0.9f, 2, 8), K(1.4f, 0, 2), K(1.8f, 1, -4), K(2f, 0))
            .Rotate(UPPER_ARM_L, K(0f, 0, 0, -8), K(1f, 2, 0, -11), K(2f, 0, 0, -8))
            .Rotate(UPPER_ARM_R, K(0f, 0, 0, 8), K(1f, 2, 0, 11), K(2f, 0, 0, 8))
            .Rotate(LOWER_ARM_L, K(0f, -8), K(1f, -14), K(2f, -8))
            .Rotate(LOWER_ARM_R, K(0f, -8), K(1f, -14), K(2f, -8));

    /// <summary>A glance to each side and a scratch of the head, now and then between breaths.</summary>
    public static AnimationClip IdleLook() =>
        new AnimationClip("IdleLook", 2.4f, loop: false)
            .Rotate(HEAD, K(0f, 0), K(0.15f, 0, 6), K(0.45f, 2, -35), K(0.9f, 2, -33), K(1.05f, 0, -40),
                K(1.35f, 2, 35), K(1.75f, 4, 32), K(2.1f, 0, -4), K(2.4f, 0))
            .Rotate(CHEST, K(0f, 0), K(0.45f, 0, -10), K(0.9f, 0, -10), K(1.35f, 0, 10), K(1.75f, 0, 10), K(2.4f, 0))
            .Rotate(UPPER_ARM_R, K(0f, 0, 0, 8), K(1.3f, 0, 0, 8), K(1.6f, -40, 0, 150), K(1.8f, -45, 0, 143),
                K(2f, -40, 0, 150), K(2.4f, 0, 0, 8))
            .Rotate(LOWER_ARM_R, K(0f, -8), K(1.3f, -8), K(1.6f, -110), K(1.8f, -125), K(2f, -110), K(2.4f, -8))
            .Rotate(UPPER_ARM_L, K(0f, 0, 0, -8), K(2.4f, 0, 0, -8));

    /// <summary>A run cycle of two strides: contact, push-off, knee-high recovery; the arms swing
    /// against the legs, the chest counter-twists, the body bobs.</summary>
    public static AnimationClip Run() =>
        new AnimationClip("Run", 0.6f, loop: true)
            .Move(HIPS, H(0f, 1.14f), H(0.15f, 1.24f), H(0.3f, 1.14f), H(0.45f, 1.24f), H(0.6f, 1.14f))
            .Rotate(HIPS, K(0f, 0, -8), K(0.3f, 0, 8), K(0.6f, 0, -8))
            .Rotate(SPINE, K(0f, 12), K(0.15f, 9), K(0.3f, 12), K(0.45f, 9), K(0.6f, 12))
            .Rotate(CHEST, K(0f, 0, 12), K(0.3f, 0, -12), K(0.6f, 0, 12))
            .Rotate(HEAD, K(0f, -8, -4), K(0.15f, -5, 0), K(0.3f, -8, 4), K(0.45f, -5, 0), K(0.6f, -8, -4))
            .Rotate(UPPER_LEG_L, K(0f, -45), K(0.15f, -10), K(0.3f, 30), K(0.45f, -25), K(0.6f, -45))
            .Rotate(LOWER_LEG_L, K(0f, 10), K(0.15f, 20), K(0.3f, 50), K(0.45f, 100), K(0.6f, 10))
            .Rotate(UPPER_LEG_R, K(0f, 30), K(0.15f, -25), K(0.3f, -45), K(0.45f, -10), K(0.6f, 30))
            .Rotate(LOWER_LEG_R, K(0f, 50), K(0.15f, 100), K(0.3f, 10), K(0.45f, 20), K(0.6f, 50))
            .Rotate(UPPER_ARM_L, K(0f, 45, 0, -10), K(0.3f, -50, 0, -10), K(0.6f, 45, 0, -10))
            .Rotate(LOWER_ARM_L, K(0f, -40), K(0.3f, -95), K(0.6f, -40))
            .Rotate(UPPER_ARM_R, K(0f, -50, 0, 10), K(0.3f, 45, 0, 10), K(0.6f, -50, 0, 10))
            .Rotate(LOWER_ARM_R, K(0f, -95), K(0.3f, -40), K(0.6f, -95));

    /// <summary>Falling: arms flail overhead out of step, legs pedal, head thrown back.</summary>
    public static AnimationClip Fall() =>
        new AnimationClip("Fall", 0.6f, loop: true)
            .Rotate(HIPS, K(0f, -10), K(0.3f, -6), K(0.6f, -10))
            .Rotate(SPINE, K(0f, -8), K(0.3f, -4), K(0.6f, -8))
            .Rotate(CHEST, K(0f, -6), K(0.6f, -6))
            .Rotate(HEAD, K(0f, -16), K(0.3f, -9), K(0.6f, -16))
            .Rotate(UPPER_ARM_L, K(0f, 0, 0, -150), K(0.15f, -20, 0, -165), K(0.3f, 0, 0, -138), K(0.45f, 20, 0, -160), K(0.6f, 0, 0, -150))
            .Rotate(LOWER_ARM_L, K(0f, -20), K(0.15f, -45), K(0.3f, -15), K(0.45f, -40), K(0.6f, -20))
            .Rotate(UPPER_ARM_R, K(0f, 20, 0, 160), K(0.15f, 0, 0, 150), K(0.3f, -20, 0, 165), K(0.45f, 0, 0, 138), K(0.6f, 20, 0, 160))
            .Rotate(LOWER_ARM_R, K(0f, -40), K(0.15f, -20), K(0.3f, -45), K(0.45f, -15), K(0.6f, -40))
            .Rotate(UPPER_LEG_L, K(0f, -35, 0, -8), K(0.3f, 5, 0, -8), K(0.6f, -35, 0, -8))
            .Rotate(LOWER_LEG_L, K(0f, 70), K(0.3f, 35), K(0.6f, 70))
            .Rotate(UPPER_LEG_R, K(0f, 5, 0, 8), K(0.3f, -35, 0, 8), K(0.6f, 5, 0, 8))
            .Rotate(LOWER_LEG_R, K(0f, 35), K(0.3f, 70), K(0.6f, 35));

    /// <summary>Touch-down: a deep squash with the chest and head carried forward past the impact, a
    /// stretch back up, and <c>OnLanded</c> at the very end.</summary>
    public static AnimationClip Landing() =>
        new AnimationClip("Landing", 0.5f, loop: false)
            .Move(HIPS, H(0f, 1.2f), H(0.1f, 0.86f), H(0.25f, 1.1f), H(0.38f, 1.28f), H(0.5f, 1.25f))
            .Rotate(UPPER_LEG_L, K(0f, -11, 0, -6), K(0.1f, -46, 0, -10), K(0.25f, -26, 0, -4), K(0.38f, 0), K(0.5f, 0))
            .Rotate(UPPER_LEG_R, K(0f, -11, 0, 6), K(0.1f, -46, 0, 10), K(0.25f, -26, 0, 4), K(0.38f, 0), K(0.5f, 0))
            .Rotate(LOWER_LEG_L, K(0f, 22), K(0.1f, 92), K(0.25f, 52), K(0.38f, 0), K(0.5f, 0))
            .Rotate(LOWER_LEG_R, K(0f, 22), K(0.1f, 92), K(0.25f, 52), K(0.38f, 0), K(0.5f, 0))
            .Rotate(SPINE, K(0f, 0), K(0.1f, 25), K(0.25f, 12), K(0.38f, -3), K(0.5f, 0))
            .Rotate(CHEST, K(0f, 0), K(0.1f, 10), K(0.25f, 5), K(0.5f, 0))
            .Scale(CHEST, S(0f, 1f, 1f), S(0.1f, 1.1f, 0.88f), S(0.25f, 0.97f, 1.04f), S(0.5f, 1f, 1f))
            .Rotate(HEAD, K(0f, -10), K(0.1f, 10), K(0.2f, 18), K(0.35f, 0), K(0.5f, 0))
            .Rotate(UPPER_ARM_L, K(0f, 0, 0, -120), K(0.1f, -30, 0, -60), K(0.2f, -20, 0, -35), K(0.35f, 5, 0, -12), K(0.5f, 0, 0, -8))
            .Rotate(UPPER_ARM_R, K(0f, 0, 0, 120), K(0.1f, -30, 0, 60), K(0.2f, -20, 0, 35), K(0.35f, 5, 0, 12), K(0.5f, 0, 0, 8))
            .Rotate(LOWER_ARM_L, K(0f, -30), K(0.1f, -50), K(0.25f, -25), K(0.5f, -8))
            .Rotate(LOWER_ARM_R, K(0f, -30), K(0.1f, -50), K(0.25f, -25), K(0.5f, -8))
            .Event(0.5f, "OnLanded");

    /// <summary>The hero's cheer: crouch, leap with the arms thrown up, land in a squash, pump the
    /// arms, and again.</summary>
    public static AnimationClip Happy() =>
        new AnimationClip("Happy", 1.3f, loop: true)
            .Move(HIPS, H(0f, 1.25f), H(0.18f, 0.98f), H(0.42f, 1.95f), H(0.62f, 1.5f), H(0.72f, 1.02f), H(0.9f, 1.27f), H(1.1f, 1.25f), H(1.3f, 1.25f))
            .Rotate(UPPER_LEG_L, K(0f, 0), K(0.18f, -37), K(0.42f, -40, 0, -6), K(0.62f, -10), K(0.72f, -35), K(0.9f, 0), K(1.3f, 0))
            .Rotate(UPPER_LEG_R, K(0f, 0), K(0.18f, -37), K(0.42f, -40, 0, 6), K(0.62f, -10), K(0.72f, -35), K(0.9f, 0), K(1.3f, 0))
            .Rotate(LOWER_LEG_L, K(0f, 0), K(0.18f, 74), K(0.42f, 85), K(0.62f, 20), K(0.72f, 70), K(0.9f, 0), K(1.3f, 0))
            .Rotate(LOWER_LEG_R, K(0f, 0), K(0.18f, 74), K(0.42f, 85), K(0.62f, 20), K(0.72f, 70), K(0.9f, 0), K(1.3f, 0))
            .Rotate(SPINE, K(0f, 0), K(0.18f, 20), K(0.42f, -8), K(0.72f, 10), K(0.9f, -4), K(1.3f, 0))
            .Scale(CHEST, S(0f, 1f, 1f), S(0.42f, 0.96f, 1.06f), S(0.72f, 1.08f, 0.9f), S(0.9f, 1f, 1f), S(1.3f, 1f, 1f))
            .Rotate(HEAD, K(0f, 0), K(0.18f, 12), K(0.42f, -16), K(0.72f, 6), K(0.9f, -10), K(1.3f, 0))
            .Rotate(UPPER_ARM_L, K(0f, 0, 0, -10), K(0.18f, 40, 0, -15), K(0.42f, -10, 0, -155), K(0.72f, 0, 0, -138),
                K(0.9f, 0, 0, -165), K(1.1f, 0, 0, -145), K(1.3f, 0, 0, -10))
            .Rotate(UPPER_ARM_R, K(0f, 0, 0, 10), K(0.18f, 40, 0, 15), K(0.42f, -10, 0, 155), K(0.72f, 0, 0, 138),
                K(0.9f, 0, 0, 165), K(1.1f, 0, 0, 145), K(1.3f, 0, 0, 10))
            .Rotate(LOWER_ARM_L, K(0f, -8), K(0.18f, -10), K(0.42f, -5), K(0.72f, -30), K(0.9f, -30), K(1.1f, -60), K(1.3f, -8))
            .Rotate(LOWER_ARM_R, K(0f, -8), K(0.18f, -10), K(0.42f, -5), K(0.72f, -30), K(0.9f, -30), K(1.1f, -60), K(1.3f, -8));

    /// <summary>The leap into a pipe: crouch, spring up with the arms reaching, hold the stretch.</summary>
    public static AnimationClip JumpUp() =>
        new AnimationClip("JumpUp", 0.6f, loop: false)
            .Move(HIPS, H(0f, 1.25f), H(0.15f, 1f), H(0.3f, 1.3f), H(0.6f, 1.28f))
            .Rotate(UPPER_LEG_L, K(0f, 0), K(0.15f, -35), K(0.3f, 5), K(0.6f, 8, 0, 2))
            .Rotate(UPPER_LEG_R, K(0f, 0), K(0.15f, -35), K(0.3f, 5), K(0.6f, 8, 0, -2))
            .Rotate(LOWER_LEG_L, K(0f, 0), K(0.15f, 70), K(0.3f, 5), K(0.6f, 15))
            .Rotate(LOWER_LEG_R, K(0f, 0), K(0.15f, 70), K(0.3f, 5), K(0.6f, 15))
            .Rotate(SPINE, K(0f, 0), K(0.15f, 22), K(0.3f, -5), K(0.6f, -2))
            .Scale(CHEST, S(0f, 1f, 1f), S(0.15f, 1.04f, 0.96f), S(0.3f, 0.95f, 1.07f), S(0.6f, 0.96f, 1.05f))
            .Rotate(HEAD, K(0f, 0), K(0.15f, 10), K(0.3f, -20), K(0.6f, -14))
            .Rotate(UPPER_ARM_L, K(0f, 0, 0, -8), K(0.15f, 45, 0, -10), K(0.3f, 0, 0, -175), K(0.6f, 0, 0, -170))
            .Rotate(UPPER_ARM_R, K(0f, 0, 0, 8), K(0.15f, 45, 0, 10), K(0.3f, 0, 0, 175), K(0.6f, 0, 0, 170))
            .Rotate(LOWER_ARM_L, K(0f, -8), K(0.15f, -20), K(0.3f, -5), K(0.6f, -10))
            .Rotate(LOWER_ARM_R, K(0f, -8), K(0.15f, -20), K(0.3f, -5), K(0.6f, -10));

    /// <summary>Dropping out of a pipe: the arms open for balance, the legs reach for the ground.</summary>
    public static AnimationClip JumpDown() =>
        new AnimationClip("JumpDown", 0.7f, loop: false)
            .Move(HIPS, H(0f, 1.25f), H(0.7f, 1.22f))
            .Rotate(UPPER_ARM_L, K(0f, 0, 0, -160), K(0.2f, 0, 0, -95), K(0.35f, 10, 0, -85), K(0.5f, 0, 0, -92), K(0.7f, 0, 0, -70))
            .Rotate(UPPER_ARM_R, K(0f, 0, 0, 160), K(0.2f, 0, 0, 95), K(0.35f, 10, 0, 85), K(0.5f, 0, 0, 92), K(0.7f, 0, 0, 70))
            .Rotate(LOWER_ARM_L, K(0f, -10), K(0.2f, -20), K(0.7f, -25))
            .Rotate(LOWER_ARM_R, K(0f, -10), K(0.2f, -20), K(0.7f, -25))
            .Rotate(UPPER_LEG_L, K(0f, 0), K(0.2f, -30), K(0.45f, -25), K(0.7f, -20))
            .Rotate(UPPER_LEG_R, K(0f, 0), K(0.2f, -10), K(0.45f, -25), K(0.7f, -20))
            .Rotate(LOWER_LEG_L, K(0f, 0), K(0.2f, 40), K(0.45f, 45), K(0.7f, 40))
            .Rotate(LOWER_LEG_R, K(0f, 0), K(0.2f, 20), K(0.45f, 45), K(0.7f, 40))
            .Rotate(SPINE, K(0f, 0), K(0.2f, -5), K(0.7f, 6))
            .Rotate(HEAD, K(0f, -10), K(0.25f, 8), K(0.7f, 12));

    /// <summary>Waving goodbye (into the pipe): one hand high and wagging, the other on the hip.</summary>
    public static AnimationClip Waving() =>
        new AnimationClip("Waving", 0.8f, loop: true)
            .Move(HIPS, H(0f, 1.25f), H(0.2f, 1.22f), H(0.4f, 1.25f), H(0.6f, 1.22f), H(0.8f, 1.25f))
            .Rotate(SPINE, K(0f, 0, 0, 3), K(0.4f, 0, 0, -3), K(0.8f, 0, 0, 3))
            .Rotate(HEAD, K(0f, 0, 10, -4), K(0.4f, 0, 10, 4), K(0.8f, 0, 10, -4))
            .Rotate(UPPER_ARM_R, K(0f, 0, 0, 150), K(0.2f, 0, 0, 165), K(0.4f, 0, 0, 150), K(0.6f, 0, 0, 135), K(0.8f, 0, 0, 150))
            .Rotate(LOWER_ARM_R, K(0f, -10, 0, 25), K(0.2f, -10, 0, -20), K(0.4f, -10, 0, 25), K(0.6f, -10, 0, -20), K(0.8f, -10, 0, 25))
            .Rotate(UPPER_ARM_L, K(0f, 10, 0, -45), K(0.8f, 10, 0, -45))
            .Rotate(LOWER_ARM_L, K(0f, 0, 0, 95), K(0.8f, 0, 0, 95));

    /// <summary>Hanging from a rope: arms up, the body swings like a pendulum and the legs trail it.</summary>
    public static AnimationClip Hanging() =>
        new AnimationClip("Hanging", 1.6f, loop: true)
            .Rotate(HIPS, K(0f, 6), K(0.8f, -6), K(1.6f, 6))
            .Rotate(SPINE, K(0f, -4), K(0.8f, -2), K(1.6f, -4))
            .Rotate(HEAD, K(0f, -12), K(0.8f, -6), K(1.6f, -12))
            .Rotate(UPPER_ARM_L, K(0f, -4, 0, -168), K(0.8f, 4, 0, -165), K(1.6f, -4, 0, -168))
            .Rotate(UPPER_ARM_R, K(0f, -4, 0, 168), K(0.8f, 4, 0, 165), K(1.6f, -4, 0, 168))
            .Rotate(LOWER_ARM_L, K(0f, -10), K(0.8f, -20), K(1.6f, -10))
            .Rotate(LOWER_ARM_R, K(0f, -10), K(0.8f, -20), K(1.6f, -10))
            .Rotate(UPPER_LEG_L, K(0f, -2), K(0.4f, -14), K(0.8f, -2), K(1.2f, 10), K(1.6f, -2))
            .Rotate(LOWER_LEG_L, K(0f, 15), K(0.4f, 30), K(0.8f, 15), K(1.2f, 8), K(1.6f, 15))
            .Rotate(UPPER_LEG_R, K(0f, -8), K(0.4f, -10), K(0.8f, 4), K(1.2f, 6), K(1.6f, -8))
            .Rotate(LOWER_LEG_R, K(0f, 25), K(0.4f, 12), K(0.8f, 10), K(1.2f, 28), K(1.6f, 25));

    /// <summary>The goal character calling for help: hands cupped at the mouth, leaning into two shouts.</summary>
    public static AnimationClip IdleCall() =>
        new AnimationClip("IdleCall", 1.6f, loop: true)
            .Move(HIPS, H(0f, 1.25f), H(0.3f, 1.22f), H(0.6f, 1.25f), H(0.9f, 1.22f), H(1.2f, 1.25f), H(1.6f, 1.25f))
            .Rotate(SPINE, K(0f, -2), K(0.2f, -4), K(0.3f, 12), K(0.6f, -2), K(0.8f, -4), K(0.9f, 12), K(1.2f, -2), K(1.6f, -2))
            .Rotate(HEAD, K(0f, -4), K(0.3f, -10), K(0.6f, -4), K(0.9f, -10, 8), K(1.2f, -4), K(1.6f, -4))
            .Rotate(UPPER_ARM_L, K(0f, -55, 0, -22), K(0.3f, -65, 0, -26), K(0.6f, -55, 0, -22), K(0.9f, -65, 0, -26), K(1.2f, -55, 0, -22), K(1.6f, -55, 0, -22))
            .Rotate(UPPER_ARM_R, K(0f, -55, 0, 22), K(0.3f, -65, 0, 26), K(0.6f, -55, 0, 22), K(0.9f, -65, 0, 26), K(1.2f, -55, 0, 22), K(1.6f, -55, 0, 22))
            .Rotate(LOWER_ARM_L, K(0f, -118), K(0.3f, -126), K(0.6f, -118), K(0.9f, -126), K(1.2f, -118), K(1.6f, -118))
            .Rotate(LOWER_ARM_R, K(0f, -118), K(0.3f, -126), K(0.6f, -118), K(0.9f, -126), K(1.2f, -118), K(1.6f, -118));

    /// <summary>The goal character waving both arms overhead with little hops.</summary>
    public static AnimationClip IdleWave() =>
        new AnimationClip("IdleWave", 1f, loop: true)
            .Move(HIPS, H(0f, 1.25f), H(0.25f, 1.32f), H(0.5f, 1.25f), H(0.75f, 1.32f), H(1f, 1.25f))
            .Rotate(UPPER_LEG_L, K(0f, 0), K(0.25f, -10), K(0.5f, 0), K(0.75f, -10), K(1f, 0))
            .Rotate(UPPER_LEG_R, K(0f, 0), K(0.25f, -10), K(0.5f, 0), K(0.75f, -10), K(1f, 0))
            .Rotate(LOWER_LEG_L, K(0f, 0), K(0.25f, 20), K(0.5f, 0), K(0.75f, 20), K(1f, 0))
            .Rotate(LOWER_LEG_R, K(0f, 0), K(0.25f, 20), K(0.5f, 0), K(0.75f, 20), K(1f, 0))
            .Rotate(HEAD, K(0f, -8, 0, 4), K(0.5f, -8, 0, -4), K(1f, -8, 0, 4))
            .Rotate(UPPER_ARM_L, K(0f, 0, 0, -150), K(0.25f, 0, 0, -118), K(0.5f, 0, 0, -150), K(0.75f, 0, 0, -118), K(1f, 0, 0, -150))
            .Rotate(UPPER_ARM_R, K(0f, 0, 0, 118), K(0.25f, 0, 0, 150), K(0.5f, 0, 0, 118), K(0.75f, 0, 0, 150), K(1f, 0, 0, 118))
            .Rotate(LOWER_ARM_L, K(0f, 0, 0, -10), K(0.25f, 0, 0, 20), K(0.5f, 0, 0, -10), K(0.75f, 0, 0, 20), K(1f, 0, 0, -10))
            .Rotate(LOWER_ARM_R, K(0f, 0, 0, -20), K(0.25f, 0, 0, 10), K(0.5f, 0, 0, -20), K(0.75f, 0, 0, 10), K(1f, 0, 0, -20));

    /// <summary>The goal character's cheer: bouncing on the spot, clapping over the head.</summary>
    public static AnimationClip GoalHappy() =>
        new AnimationClip("GoalHappy", 1f, loop: true)
            .Move(HIPS, H(0f, 1.2f), H(0.12f, 1.12f), H(0.3f, 1.55f), H(0.48f, 1.2f), H(0.62f, 1.12f), H(0.8f, 1.55f), H(1f, 1.2f))
            .Rotate(UPPER_LEG_L, K(0f, -18), K(0.12f, -26), K(0.3f, -20, 0, -4), K(0.48f, -18), K(0.62f, -26), K(0.8f, -20, 0, -4), K(1f, -18))
            .Rotate(UPPER_LEG_R, K(0f, -18), K(0.12f, -26), K(0.3f, -20, 0, 4), K(0.48f, -18), K(0.62f, -26), K(0.8f, -20, 0, 4), K(1f, -18))
            .Rotate(LOWER_LEG_L, K(0f, 36), K(0.12f, 52), K(0.3f, 60), K(0.48f, 36), K(0.62f, 52), K(0.8f, 60), K(1f, 36))
            .Rotate(LOWER_LEG_R, K(0f, 36), K(0.12f, 52), K(0.3f, 60), K(0.48f, 36), K(0.62f, 52), K(0.8f, 60), K(1f, 36))
            .Scale(CHEST, S(0f, 1.02f, 0.98f), S(0.3f, 0.97f, 1.05f), S(0.5f, 1.02f, 0.98f), S(0.8f, 0.97f, 1.05f), S(1f, 1.02f, 0.98f))
            .Rotate(HEAD, K(0f, -6, 0, 5), K(0.5f, -6, 0, -5), K(1f, -6, 0, 5))
            .Rotate(UPPER_ARM_L, K(0f, 0, 0, -150), K(0.25f, 0, 0, -162), K(0.5f, 0, 0, -150), K(0.75f, 0, 0, -162), K(1f, 0, 0, -150))
            .Rotate(UPPER_ARM_R, K(0f, 0, 0, 150), K(0.25f, 0, 0, 162), K(0.5f, 0, 0, 150), K(0.75f, 0, 0, 162), K(1f, 0, 0, 150))
            .Rotate(LOWER_ARM_L, K(0f, 0, 0, -10), K(0.25f, 0, 0, 45), K(0.5f, 0, 0, -10), K(0.75f, 0, 0, 45), K(1f, 0, 0, -10))
            .Rotate(LOWER_ARM_R, K(0f, 0, 0, 10), K(0.25f, 0, 0, -45), K(0.5f, 0, 0, 10), K(0.75f, 0, 0, -45), K(1f, 0, 0, 10));
}
