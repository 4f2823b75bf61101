using Pinpath.Engine.Animation;

namespace Pinpath.Game;

/// <summary>
/// The animator controllers of the hero and the goal character, driven by the bool parameters their
/// controllers set each frame (one true at a time, all false for idle). Every animation is entered
/// through an any-state transition on its bool, tested in priority order, and left for idle when its
/// bool clears. "Happy" is a one-evaluation pulse, so the happy state is entered on it and never left
/// for idle. "Landing" stays set until the landing clip's <c>OnLanded</c> event (at its end) lets the
/// character's own logic clear it. Idle picks a random variant each time it is entered.
/// </summary>
public static class CharacterControllers
{
    public const string CONNECTING_ROPE = "ConnectingRope";
    public const string RUNNING = "Running";
    public const string FALLING = "Falling";
    public const string LANDING = "Landing";
    public const string HAPPY = "Happy";
    public const string JUMP_UP = "JumpUp";
    public const string JUMP_DOWN = "JumpDown";
    public const string WAVING = "Waving";

    /// <summary>Integer the idle state's <see cref="RandomIntBehaviour"/> draws.</summary>
    public const string IDLE_VARIANT = "IdleVariant";

    private static AnimatorController _hero;
    private static AnimatorController _goal;

    /// <summary>The hero's controller (shared by every hero).</summary>
    public static AnimatorController Hero => _hero ??= BuildHero();

    /// <summary>The goal character's controller (shared by every goal character).</summary>
    public static AnimatorController Goal => _goal ??= BuildGoal();

    private static AnimatorController BuildHero()
    {
        var c = new AnimatorController("Hero");
        foreach (string name in new[] { CONNECTING_ROPE, RUNNING, FALLING, LANDING, HAPPY, JUMP_UP, JUMP_DOWN, WAVING })
            c.AddParameter(name, AnimatorParameterType.Bool);
        c.AddParameter(IDLE_VARIANT, AnimatorParameterType.Int);

        AnimatorState idle = c.AddState("Idle", StickmanClips.Idle());
        idle.AddBehaviour(new RandomIntBehaviour(3, IDLE_VARIANT));
        AnimatorState look = c.AddState("IdleLook", StickmanClips.IdleLook());
        AnimatorState happy = c.AddState("Happy", StickmanClips.Happy()).AddBehaviour(new AnimationSetBool(HAPPY));
        AnimatorState hanging = c.AddState("Hanging", StickmanClips.Hanging());
        AnimatorState fall = c.AddState("Fall", StickmanClips.Fall());
        AnimatorState landing = c.AddState("Landing", StickmanClips.Landing());
        AnimatorState jumpUp = c.AddState("JumpUp", StickmanClips.JumpUp());
        AnimatorState jumpDown = c.AddState("JumpDown", StickmanClips.JumpDown());
        AnimatorState waving = c.AddState("Waving", StickmanClips.Waving());
        AnimatorState run = c.AddState("Run", StickmanClips.Run());
        c.DefaultState = idle;

        Enter(c, happy, HAPPY, 0.08f);
        Enter(c, hanging, CONNECTING_ROPE, 0.2f);
        Enter(c, fall, FALLING, 0.15f);
        Enter(c, landing, LANDING, 0.05f);
        Enter(c, jumpUp, JUMP_UP, 0.1f);
        Enter(c, jumpDown, JUMP_DOWN, 0.1f);
        Enter(c, waving, WAVING, 0.15f);
        Enter(c, run, RUNNING, 0.12f);

        Leave(hanging, idle, CONNECTING_ROPE, 0.2f);
        Leave(fall, idle, FALLING, 0.15f);
        Leave(landing, idle, LANDING, 0.15f);
        // The pipe moves are raised for a moment only (the next animation choice on solid ground
        // asks for idle again): each plays its clip through before it gives way.
        Leave(jumpUp, idle, JUMP_UP, 0.15f).AfterExitTime(1f);
        Leave(jumpDown, idle, JUMP_DOWN, 0.15f).AfterExitTime(1f);
        Leave(waving, idle, WAVING, 0.15f).AfterExitTime(1f);
        Leave(run, idle, RUNNING, 0.15f);

        // Every few breaths, one time in three, a look around; otherwise idle starts over (at the loop's
        // seam, so nothing shows) and draws again.
        idle.AddTransition(look).When(IDLE_VARIANT, AnimatorConditionMode.Equals, 1).AfterExitTime(2f).FadeOver(0.25f);
        idle.AddTransition(idle).When(IDLE_VARIANT, AnimatorConditionMode.NotEqual, 1).AfterExitTime(2f).FadeOver(0f);
        look.AddTransition(idle).AfterExitTime(1f).FadeOver(0.25f);
        return c;
    }

    private static AnimatorController BuildGoal()
    {
        var c = new AnimatorController("Goal");
        foreach (string name in new[] { FALLING, LANDING, HAPPY, CONNECTING_ROPE })
            c.AddParameter(name, AnimatorParameterType.Bool);
        c.AddParameter(IDLE_VARIANT, AnimatorParameterType.Int);

        AnimatorState call = c.AddState("Idle", StickmanClips.IdleCall());
        call.AddBehaviour(new RandomIntBehaviour(2, IDLE_VARIANT));
        AnimatorState wave = c.AddState("IdleWave", StickmanClips.IdleWave());
        AnimatorState happy = c.AddState("Happy", StickmanClips.GoalHappy()).AddBehaviour(new AnimationSetBool(HAPPY));
        AnimatorState hanging = c.AddState("Hanging", StickmanClips.Hanging());
        AnimatorState fall = c.AddState("Fall", StickmanClips.Fall());
        AnimatorState landing = c.AddState("Landing", StickmanClips.Landing());
        c.DefaultState = call;

        Enter(c, happy, HAPPY, 0.08f);
        Enter(c, hanging, CONNECTING_ROPE, 0.2f);
        Enter(c, fall, FALLING, 0.15f);
        Enter(c, landing, LANDING, 0.05f);

        Leave(hanging, call, CONNECTING_ROPE, 0.2f);
        Leave(fall, call, FALLING, 0.15f);
        Leave(landing, call, LANDING, 0.15f);

        // Calling for help, and now and then waving both arms instead; each time idle is entered
        // again (after a wave, or restarting at its seam) it draws the next variant.
        call.AddTransition(wave).When(IDLE_VARIANT, AnimatorConditionMode.Equals, 1).AfterExitTime(1f).FadeOver(0.2f);
        call.AddTransition(call).When(IDLE_VARIANT, AnimatorConditionMode.NotEqual, 1).AfterExitTime(2f).FadeOver(0f);
        wave.AddTransition(call).AfterExitTime(2f).FadeOver(0.2f);
        return c;
    }

    private static void Enter(AnimatorController c, AnimatorState state, string flag, float fade) =>
        c.AddAnyStateTransition(state).WhenSet(flag).FadeOver(fade);

    private static AnimatorTransition Leave(AnimatorState state, AnimatorState idle, string flag, float fade) =>
        state.AddTransition(idle).WhenClear(flag).FadeOver(fade);
}
