/*
 * Builds the keyframed clips and the state machine that drive the animals' models. A species
 * property makes its controller on first use and keeps it in a static field, so later reads share
 * one instance. Quadruped turns a Gait into five clips, SpiderClips writes the spider's own and
 * adds tracks for its eight legs in a loop, and Build wires either set into the same graph. Tracks
 * find their bones by the paths in AnimalRig, so the models must name their pivots to match.
 */
using System.Numerics;
using Pinpath.Engine.Animation;
using static Pinpath.Game.AnimalRig;

namespace Pinpath.Game;

/// <summary>
/// The animals' clips and animator controllers. Every controller has the bools "Running", "Walking",
/// "Death" and the trigger "Attack" that the animal controllers write. Idle is the default; Run and
/// Walk follow their bools; Attack plays once on its trigger and returns; Death is entered from any
/// state and never left (the body keeps lying there whatever is requested later).
/// Leg swings are rotations about the limb's x axis: negative swings a hanging limb forward.
/// </summary>
public static class AnimalClips
{
    private static AnimatorController _bear, _gorilla, _tiger, _spider;

    /// <summary>
    /// The death roll leaves the body's top, 0.05 + 1.42 = 1.47 above the origin, pointing down.
    /// The origin stands 2.3 above the soles, and the drop of 0.85 brings it to 1.45, so the
    /// carcass rests on the ground. A change to the body or to BEAR_HEIGHT changes this number too.
    /// </summary>
    public static AnimatorController Bear => _bear ??= Build("Bear", Quadruped(new Gait(0.55f, 32f, 0.22f, 1.35f, 180f, -0.85f, 0f)));

    public static AnimatorController Tiger => _tiger ??= Build("Tiger", Quadruped(new Gait(0.42f, 42f, 0.2f, 1.3f, 180f, -0.12f, 0.3f)));

    /// <summary>
    /// The origin is at the feet here, and a pitch of -90 degrees about it puts the back below that
    /// level, so the "drop" is positive and lifts the body. With FallBack set the roll of 0 is not
    /// read.
    /// </summary>
    public static AnimatorController Gorilla => _gorilla ??= Build("Gorilla", Quadruped(new Gait(0.6f, 30f, 0.25f, 1.8f, 0f, 1.05f, 0f, FallBack: true)));

    public static AnimatorController Spider => _spider ??= Build("Spider", SpiderClips());

    /// <summary>How a four-legged animal moves: run period, leg swing, bob, lunge distance, death roll
    /// about z (degrees), the body's drop when it lies dead, tail wag, and whether it falls on its back
    /// (a pitch about x) instead of rolling.</summary>
    private readonly record struct Gait(float RunPeriod, float Swing, float Bob, float Lunge, float DeathRoll, float DeathDrop,
        float TailWag, bool FallBack = false);

    private sealed record ClipSet(AnimationClip Idle, AnimationClip Walk, AnimationClip Run, AnimationClip Attack, AnimationClip Death);

    /// <summary>
    /// Keyframe shorthand. Axes left out are 0, so a Rotate key with one value is a pure pitch,
    /// while a Scale key must give all three or it would flatten the model.
    /// </summary>
    private static (float, Vector3) K(float t, float x, float y = 0f, float z = 0f) => (t, new Vector3(x, y, z));

    private static AnimatorController Build(string name, ClipSet clips)
    {
        var c = new AnimatorController(name);
        c.AddParameter(AnimalParameters.RUNNING, AnimatorParameterType.Bool);
        c.AddParameter(AnimalParameters.WALKING, AnimatorParameterType.Bool);
        c.AddParameter(AnimalParameters.DEATH, AnimatorParameterType.Bool);
        c.AddParameter(AnimalParameters.ATTACK, AnimatorParameterType.Trigger);
        AnimatorState idle = c.AddState("Idle", clips.Idle);
        AnimatorState walk = c.AddState("Walk", clips.Walk);
        AnimatorState run = c.AddState("Run", clips.Run);
        AnimatorState attack = c.AddState("Attack", clips.Attack);
        AnimatorState death = c.AddState("Death", clips.Death);
        // A kill and a death in one step leave the trigger set; it must not wake the body later.
        death.AddBehaviour(new ResetTriggerOnEnter(AnimalParameters.ATTACK));
        c.DefaultState = idle;

        // Death has no transition of its own, and the any-state Attack demands that DEATH is
        // clear, so a body stays down for as long as the bool stays set.
        c.AddAnyStateTransition(death).WhenSet(AnimalParameters.DEATH).FadeOver(0.08f);
        c.AddAnyStateTransition(attack).WhenSet(AnimalParameters.ATTACK).WhenClear(AnimalParameters.DEATH).FadeOver(0.05f);
        idle.AddTransition(run).WhenSet(AnimalParameters.RUNNING).FadeOver(0.12f);
        idle.AddTransition(walk).WhenSet(AnimalParameters.WALKING).FadeOver(0.15f);
        walk.AddTransition(run).WhenSet(AnimalParameters.RUNNING).FadeOver(0.12f);
        walk.AddTransition(idle).WhenClear(AnimalParameters.WALKING).FadeOver(0.2f);
        // Tests only WALKING, as walk to run tests only RUNNING. The two bools must not be held
        // set together, or the states would keep trading places.
        run.AddTransition(walk).WhenSet(AnimalParameters.WALKING).FadeOver(0.15f);
        run.AddTransition(idle).WhenClear(AnimalParameters.RUNNING).FadeOver(0.2f);
        attack.AddTransition(run).WhenSet(AnimalParameters.RUNNING).AfterExitTime(0.85f).FadeOver(0.12f);
        attack.AddTransition(idle).AfterExitTime(1f).FadeOver(0.2f);
        return c;
    }

    private static ClipSet Quadruped(Gait g)
    {
        // Half and quarter periods place the keys: the bear's p = 0.55 gives h = 0.275 and q =
        // 0.1375. The body bobs twice per period, front legs swing against back legs, and the
        // right legs peak 0.6 q after the left. First and last keys are equal, so the loop does
        // not jump.
        float p = g.RunPeriod, a = g.Swing, h = p / 2f, q = p / 4f;
        var run = new AnimationClip("Run", p, loop: true)
            .Move(MODEL, K(0f, 0, 0), K(q, 0, g.Bob), K(h, 0, 0), K(h + q, 0, g.Bob), K(p, 0, 0))
            .Rotate(MODEL, K(0f, 3f), K(q, -4f), K(h, 3f), K(h + q, -4f), K(p, 3f))
            .Rotate(HEAD, K(0f, -4f), K(q, 6f), K(h, -4f), K(h + q, 6f), K(p, -4f))
            .Rotate(LEG_FL, K(0f, -a), K(h, a), K(p, -a))
            .Rotate(LEG_FR, K(0f, -a * 0.6f), K(q * 0.6f, -a), K(h + q * 0.6f, a), K(p, -a * 0.6f))
            .Rotate(LEG_BL, K(0f, a), K(h, -a), K(p, a))
            .Rotate(LEG_BR, K(0f, a * 0.6f), K(q * 0.6f, a), K(h + q * 0.6f, -a), K(p, a * 0.6f));
        // The walk is slower and smaller, for the bear w = 1.21 s and wa = 17.6 degrees, and pairs
        // diagonal legs (front left with back right).
        float w = p * 2.2f, wa = a * 0.55f;
        var walk = new AnimationClip("Walk", w, loop: true)
            .Move(MODEL, K(0f, 0, 0), K(w / 4f, 0, g.Bob * 0.4f), K(w / 2f, 0, 0), K(w * 0.75f, 0, g.Bob * 0.4f), K(w, 0, 0))
            .Rotate(HEAD, K(0f, 0, -3f), K(w / 2f, 0, 3f), K(w, 0, -3f))
            .Rotate(LEG_FL, K(0f, -wa), K(w / 2f, wa), K(w, -wa))
            .Rotate(LEG_BR, K(0f, -wa), K(w / 2f, wa), K(w, -wa))
            .Rotate(LEG_FR, K(0f, wa), K(w / 2f, -wa), K(w, wa))
            .Rotate(LEG_BL, K(0f, wa), K(w / 2f, -wa), K(w, wa));
        var idle = new AnimationClip("Idle", 2.4f, loop: true)
            .Move(MODEL, K(0f, 0, 0), K(1.2f, 0, 0.06f), K(2.4f, 0, 0))
            .Scale(MODEL, K(0f, 1f, 1f, 1f), K(1.2f, 1.02f, 1.03f, 1f), K(2.4f, 1f, 1f, 1f))
            .Rotate(HEAD, K(0f, 0, 0), K(0.7f, 4f, 10f), K(1.3f, 2f, 12f), K(1.9f, -3f, -6f), K(2.4f, 0, 0));
        // The keys swing around -55 degrees because AnimalModels builds the tiger's tail pivot at
        // that pitch; change both together. TailWag only switches the track on, its size does not
        // scale the angles.
        if (g.TailWag > 0f)
            idle.Rotate(TAIL, K(0f, -55f, 0), K(0.6f, -50f, 18f), K(1.2f, -58f, -18f), K(1.8f, -50f, 14f), K(2.4f, -55f, 0));
        // Draws back 0.35, strikes g.Lunge ahead at 0.3 s and is home again at the end. The keys
        // move the Model bone only, so this clip does not shift the animal's object or the
        // colliders on it.
        var attack = new AnimationClip("Attack", 0.6f, loop: false)
            .Move(MODEL, K(0f, 0, 0, 0), K(0.14f, 0, 0.15f, -0.35f), K(0.3f, 0, 0.35f, g.Lunge), K(0.6f, 0, 0, 0))
            .Rotate(MODEL, K(0f, 0), K(0.14f, -12f), K(0.3f, 8f), K(0.6f, 0))
            .Rotate(HEAD, K(0f, 0), K(0.14f, -22f), K(0.3f, 16f), K(0.45f, 4f), K(0.6f, 0))
            .Rotate(LEG_FL, K(0f, 0), K(0.14f, -30f), K(0.3f, -75f), K(0.6f, 0))
            .Rotate(LEG_FR, K(0f, 0), K(0.16f, -35f), K(0.32f, -70f), K(0.6f, 0));
        // Both falls land at 0.45 s, when the limbs reach their last key, and then settle with a
        // small bounce. A roll of 180 goes through 27 and 189 degrees before it comes to rest at
        // 180.
        AnimationClip death = g.FallBack
            ? new AnimationClip("Death", 0.7f, loop: false)
                .Rotate(MODEL, K(0f, 0), K(0.2f, 10f), K(0.45f, -90f), K(0.55f, -82f), K(0.7f, -90f))
                .Move(MODEL, K(0f, 0, 0), K(0.2f, 0, 0.2f), K(0.45f, 0, g.DeathDrop), K(0.55f, 0, g.DeathDrop + 0.15f), K(0.7f, 0, g.DeathDrop))
                .Rotate(LEG_FL, K(0f, 0), K(0.45f, 40f, 0, 35f))
                .Rotate(LEG_FR, K(0f, 0), K(0.45f, 40f, 0, -35f))
                .Rotate(LEG_BL, K(0f, 0), K(0.45f, -50f, 0, 10f))
                .Rotate(LEG_BR, K(0f, 0), K(0.45f, -50f, 0, -10f))
                .Rotate(HEAD, K(0f, 0), K(0.45f, 20f, 0, 15f))
            : new AnimationClip("Death", 0.7f, loop: false)
                .Rotate(MODEL, K(0f, 0), K(0.2f, 0, 0, g.DeathRoll * 0.15f), K(0.45f, 0, 0, g.DeathRoll * 1.05f), K(0.7f, 0, 0, g.DeathRoll))
                .Move(MODEL, K(0f, 0, 0), K(0.2f, 0, 0.45f), K(0.45f, 0, g.DeathDrop), K(0.55f, 0, g.DeathDrop + 0.12f), K(0.7f, 0, g.DeathDrop))
                .Rotate(LEG_FL, K(0f, 0), K(0.45f, -25f, 0, 12f))
                .Rotate(LEG_FR, K(0f, 0), K(0.45f, -25f, 0, -12f))
                .Rotate(LEG_BL, K(0f, 0), K(0.45f, 25f, 0, 12f))
                .Rotate(LEG_BR, K(0f, 0), K(0.45f, 25f, 0, -12f))
                .Rotate(HEAD, K(0f, 0), K(0.45f, 15f, 0, 0));
        return new ClipSet(idle, walk, run, attack, death);
    }

    private static ClipSet SpiderClips()
    {
        // Degrees by which a leg points forward (positive) or back, front pair first. Left legs
        // lie along +x and right ones along -x, so the loop mirrors the sign: 55 becomes -55 on
        // the left and 55 on the right, both forward.
        float[] yaw = { 55f, 20f, -15f, -50f };
        var run = new AnimationClip("Run", 0.36f, loop: true)
            .Move(MODEL, K(0f, 0, 0), K(0.09f, 0, 0.12f), K(0.18f, 0, 0), K(0.27f, 0, 0.12f), K(0.36f, 0, 0));
        var walk = new AnimationClip("Walk", 0.8f, loop: true)
            .Move(MODEL, K(0f, 0, 0), K(0.2f, 0, 0.05f), K(0.4f, 0, 0), K(0.6f, 0, 0.05f), K(0.8f, 0, 0));
        var idle = new AnimationClip("Idle", 2f, loop: true)
            .Move(MODEL, K(0f, 0, 0), K(1f, 0, 0.08f), K(2f, 0, 0))
            .Scale(MODEL, K(0f, 1f, 1f, 1f), K(1f, 1.03f, 0.97f, 1.03f), K(2f, 1f, 1f, 1f));
        var attack = new AnimationClip("Attack", 0.55f, loop: false)
            .Move(MODEL, K(0f, 0, 0, 0), K(0.15f, 0, 0.2f, -0.3f), K(0.3f, 0, 0.3f, 1.2f), K(0.55f, 0, 0, 0))
            .Rotate(MODEL, K(0f, 0), K(0.15f, -18f), K(0.3f, 6f), K(0.55f, 0));
        // The body sits above the origin, so turning over alone would sink it. The rise of 1.6
        // puts the abdomen's centre, at 1.4 when upright, 0.2 above the origin.
        var death = new AnimationClip("Death", 0.6f, loop: false)
            .Rotate(MODEL, K(0f, 0), K(0.15f, 0, 0, 30f), K(0.4f, 0, 0, 185f), K(0.6f, 0, 0, 180f))
            .Move(MODEL, K(0f, 0, 0), K(0.15f, 0, 0.6f), K(0.4f, 0, 1.6f), K(0.5f, 0, 1.75f), K(0.6f, 0, 1.6f));
        for (int i = 0; i < 4; i++)
        {
            foreach (char side in new[] { 'L', 'R' })
            {
                float s = side == 'L' ? 1f : -1f;
                float rest = -s * yaw[i];
                // Alternating tetrapod: legs 1 and 3 of one side step with 2 and 4 of the other.
                bool first = (i % 2 == 0) == (side == 'L');
                // Leg 1 on the left rests at -55, so it runs from -37 to -73 and back. Its group
                // is lifted at the ends of the period, the other group in the middle.
                float swing = first ? 18f : -18f;
                // Signed by side, because the turn about z that raises a leg along +x lowers one
                // along -x.
                float lift = s * 16f;
                string path = SpiderLeg(i, side);
                run.Rotate(path, K(0f, 0, rest + swing, first ? lift : 0f), K(0.18f, 0, rest - swing, first ? 0f : lift),
                    K(0.36f, 0, rest + swing, first ? lift : 0f));
                walk.Rotate(path, K(0f, 0, rest + swing * 0.6f, first ? lift * 0.6f : 0f), K(0.4f, 0, rest - swing * 0.6f, first ? 0f : lift * 0.6f),
                    K(0.8f, 0, rest + swing * 0.6f, first ? lift * 0.6f : 0f));
                float twitch = i == 0 ? s * 8f : 0f;
                idle.Rotate(path, K(0f, 0, rest, 0), K(0.5f, 0, rest + twitch, twitch), K(1f, 0, rest, 0), K(2f, 0, rest, 0));
                float raise = i == 0 ? s * 55f : i == 1 ? s * 25f : 0f;
                attack.Rotate(path, K(0f, 0, rest, 0), K(0.15f, 0, rest, raise), K(0.3f, 0, rest - s * 10f * (i == 0 ? 1 : 0), raise * 0.3f),
                    K(0.55f, 0, rest, 0));
                // Dead on its back: the legs curl in.
                death.Rotate(path, K(0f, 0, rest, 0), K(0.4f, 0, rest * 0.6f, -s * 35f), K(0.6f, 0, rest * 0.6f, -s * 45f));
            }
        }
        return new ClipSet(idle, walk, run, attack, death);
    }
}

/// <summary>Clears a trigger when its state is entered.</summary>
public sealed class ResetTriggerOnEnter : StateMachineBehaviour
{
    private readonly string _trigger;

    public ResetTriggerOnEnter(string trigger) => _trigger = trigger;

    /// <summary>
    /// Acts on the animator passed in and keeps nothing about it, so one instance can serve the
    /// bodies that share a controller.
    /// </summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.ResetTrigger(_trigger);
}
