/*
 * Checks the hero and goal characters as CharacterModels builds them: their parts, skins,
 * animation states and clips, and the gallery scene. A typical test builds a character on a new
 * scene object, raises a bool on its Animator, advances time through Run and then reads the
 * current state or the bone positions. The constructor hooks a listener that gathers log messages,
 * and several tests end by requiring that list to be empty. xUnit makes a new instance for each
 * test case, so runtime and log start fresh and Dispose takes them down. Two small components at
 * the end count landing events and imitate the short Happy pulse.
 */
using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Rendering;
using Pinpath.Game;

namespace Pinpath.Game.Tests.Characters;

public class CharacterContentTests : IDisposable
{
    private const float DT = 1f / 60f;
    private readonly EngineRuntime _rt = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// Held in a field because Dispose must remove the very delegate that the constructor added.
    /// </summary>
    private readonly Action<LogLevel, string> _onLog;

    public CharacterContentTests()
    {
        // Info messages are dropped, so an empty _log means that no message of another level
        // arrived.
        _onLog = (level, message) => { if (level != LogLevel.Info) _log.Add($"{level}: {message}"); };
        Application.LogMessageReceived += _onLog;
    }

    public void Dispose()
    {
        // The event belongs to Application and not to this instance, so a listener left behind
        // would keep collecting messages from later tests.
        Application.LogMessageReceived -= _onLog;
        _rt.Dispose();
    }

    private void Run(float seconds)
    {
        // Rounds to whole ticks, since a float division such as 0.1 / DT may land just under 6 and
        // a plain cast would then lose a frame. 0.1 s gives 6 ticks and 0.5 s gives 30.
        for (int i = 0; i < (int)MathF.Round(seconds / DT); i++)
            _rt.Tick(DT);
    }

    /// <summary>
    /// A clip used by more than one state appears more than once here, so callers take the first
    /// match, remove duplicates or build a set.
    /// </summary>
    private static IEnumerable<AnimatorState> AllStates() =>
        CharacterControllers.Hero.States.Concat(CharacterControllers.Goal.States);

    [Fact]
    public void TheHeroCarriesARigTwoModelsAndAHeadSkinPerSkin()
    {
        HeroModelParts hero = CharacterModels.BuildHero(new SceneObject("Player"));
        Assert.Equal("Rig", hero.RigRoot.Name);
        Assert.Same(hero.Root.Transform, hero.RigRoot.Transform.Parent);
        Assert.True(hero.HeadSkin.Transform.ChildCount >= 9);
        // Compares names in child order, so child i of the head skin must be the skin at index i
        // of HeroSkins.Names.
        Assert.Equal(HeroSkins.Names, Enumerable.Range(0, hero.HeadSkin.Transform.ChildCount).Select(i => hero.HeadSkin.Transform.GetChild(i).Name));
        Assert.NotEmpty(hero.StickmanModel.GetComponentsInChildren<MeshRenderer>());
        Assert.NotEmpty(hero.BoyModel.GetComponentsInChildren<MeshRenderer>());
        // Every clip of the controller finds its bones.
        Run(0.1f);
        // A problem reported while the clips play would have left a warning or error in the log.
        Assert.Empty(_log);
    }

    [Fact]
    public void ACopyOfAHeroTemplateAnimatesItsOwnBonesAndPieces()
    {
        SceneObject template = SceneObject.CreateTemplate("Player");
        CharacterModels.BuildHero(template);
        SceneObject first = SceneObject.Instantiate(template);
        SceneObject second = SceneObject.Instantiate(template);
        // Ten units of distance make a mix-up visible: a piece still tied to the template or to
        // the first copy would not be found near x = 10.
        second.Transform.Position = new Vector3(10, 0, 0);
        first.GetComponent<Animator>().SetBool("Running", true);
        Run(0.5f);
        Assert.Equal("Run", first.GetComponent<Animator>().GetCurrentStateInfo().Name);
        // Only the first copy had its bool raised, so the second must still idle. The prefix is
        // compared because the idle state reached may have a longer name than "Idle".
        Assert.StartsWith("Idle", second.GetComponent<Animator>().GetCurrentStateInfo().Name);
        // The copy's foot sits on the copy's shin bone, not on the template's, and its body bends
        // with the copy's bones.
        Transform bone = second.Transform.Find(StickmanRig.LOWER_LEG_L);
        Transform piece = second.Transform.Find("Stickman/Foot.L");
        // The lower leg bone has its origin at the knee and the foot hangs about one SHIN below
        // it, so the allowed distance is that length plus 0.3 of slack.
        Assert.True(Vector3.Distance(bone.Position, piece.Position) < StickmanRig.SHIN + 0.3f, $"{piece.Position} vs {bone.Position}");
        Assert.True(piece.Position.X > 9f);
        var body = second.Transform.Find("Stickman/Body").SceneObject.GetComponent<SkinnedMeshRenderer>();
        // The copy has no parent, so it is the root of its own bones. A bone reference still
        // pointing into the template would give another root.
        Assert.All(body.Bones, b => Assert.Same(second.Transform, b.Root));
    }

    /// <summary>
    /// Each string is both the name of an Animator bool and one test case of the theory below.
    /// </summary>
    public static TheoryData<string> Poses => new() { "Running", "Falling", "JumpUp", "Waving", "ConnectingRope" };

    /// <summary>The body is one surface bent by the bones: in every pose its skin must stay wrapped
    /// round the elbows and knees (not torn off them by a wrong weight, not pinched to nothing).</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void TheBodyStaysWrappedRoundEveryJointInEveryPose(string flag)
    {
        SceneObject template = SceneObject.CreateTemplate("Player");
        CharacterModels.BuildHero(template);
        SceneObject hero = SceneObject.Instantiate(template);
        hero.AddComponent<LandingReceiver>();
        hero.GetComponent<Animator>().SetBool(flag, true);
        var body = hero.Transform.Find("Stickman/Body").SceneObject.GetComponent<SkinnedMeshRenderer>();
        // Elbows and knees, and the wrists and ankles where hands and feet are fixed to the bones.
        var elbow = Vector3.Zero;
        // Wrist and ankle lie at the far end of the lower bone, down its local -y axis. Elbow and
        // knee are the origin of that bone, which is why the zero vector serves for both.
        var wrist = new Vector3(0, -StickmanRig.FOREARM, 0);
        var ankle = new Vector3(0, -StickmanRig.SHIN, 0);
        (string Path, Vector3 At, float Radius)[] joints =
        {
            (StickmanRig.LOWER_ARM_L, elbow, BodyModels.ARM_RADIUS), (StickmanRig.LOWER_ARM_R, elbow, BodyModels.ARM_RADIUS),
            (StickmanRig.LOWER_LEG_L, elbow, BodyModels.LEG_RADIUS), (StickmanRig.LOWER_LEG_R, elbow, BodyModels.LEG_RADIUS),
            (StickmanRig.LOWER_ARM_L, wrist, BodyModels.ARM_RADIUS), (StickmanRig.LOWER_ARM_R, wrist, BodyModels.ARM_RADIUS),
            (StickmanRig.LOWER_LEG_L, ankle, BodyModels.LEG_RADIUS), (StickmanRig.LOWER_LEG_R, ankle, BodyModels.LEG_RADIUS),
        };
        // Eight steps of 0.15 s are 9 ticks each, so the pose is sampled up to 1.2 s, covering the
        // blend into it as well as the clip itself.
        for (int step = 0; step < 8; step++)
        {
            Run(0.15f);
            // The skin is bent here, after the ticks and before the vertices are read, so that the
            // positions belong to the current pose.
            body.Skin();
            foreach ((string path, Vector3 at, float radius) in joints)
            {
                Transform bone = hero.Transform.Find(path);
                // The joint goes from bone space to world space and then into the body's local
                // space, where the mesh positions are measured.
                Vector3 joint = body.Transform.InverseTransformPoint(bone.TransformPoint(at));
                // Only this limb's skin: another limb or the chest may pass close by in a pose.
                int lower = body.Bones.ToList().IndexOf(bone), upper = body.Bones.ToList().IndexOf(bone.Parent);
                // A vertex belongs to the limb if its BoneA is the lower bone or that bone's
                // parent. Were neither bone in the list, both indices would be -1, no vertex would
                // match and Min would throw on the empty sequence.
                float nearest = Enumerable.Range(0, body.MeshData.VertexCount)
                    .Where(v => body.Weights[v].BoneA is var a && (a == lower || a == upper))
                    .Min(v => Vector3.Distance(body.MeshData.Positions[v], joint));
                // The nearest skin should lie about one limb radius from the joint. For a radius
                // of 0.2 the accepted band is 0.09 to 0.26: below it the limb is pinched, above it
                // the skin has come away.
                Assert.True(nearest > radius * 0.45f && nearest < radius * 1.3f,
                    $"{flag} step {step}: the skin is {nearest:0.00} from {path} {at} (radius {radius})");
            }
        }
    }

    [Fact]
    public void TheGoalCarriesARigTwoModelsAndHiddenBalloons()
    {
        GoalModelParts goal = CharacterModels.BuildGoal(new SceneObject("Goal"));
        // Read before the first tick, so the zero scale comes from the build itself and not from
        // an animation.
        Assert.Equal(Vector3.Zero, goal.BalloonLeft.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, goal.BalloonRight.Transform.LocalScale);
        Assert.True(goal.BalloonLeft.Transform.LocalPosition.X > 0f); // screen left is +x
        Assert.NotEmpty(goal.GirlModel.GetComponentsInChildren<MeshRenderer>());
        Run(0.1f);
        Assert.Empty(_log);
    }

    [Theory]
    // the hero's eight bools, each raised alone, reach their state; none raised is idle
    [InlineData("Running", "Run")]
    [InlineData("Falling", "Fall")]
    [InlineData("Landing", "Landing")]
    [InlineData("JumpUp", "JumpUp")]
    [InlineData("JumpDown", "JumpDown")]
    [InlineData("Waving", "Waving")]
    [InlineData("ConnectingRope", "Hanging")]
    public void EachHeroAnimationBoolSelectsItsStateAndClearingItReturnsToIdle(string flag, string state)
    {
        HeroModelParts hero = CharacterModels.BuildHero(new SceneObject("Player"));
        hero.Root.AddComponent<LandingReceiver>();
        // The character settles in idle first, so the state seen later was entered from there
        // because of the flag.
        Run(0.2f);
        hero.Animator.SetBool(flag, true);
        Run(0.4f);
        Assert.Equal(state, hero.Animator.GetCurrentStateInfo().Name);
        hero.Animator.SetBool(flag, false);
        // The pipe moves play their clip through before they give way.
        Run(flag is "JumpUp" or "JumpDown" or "Waving" ? 3f : 0.4f);
        Assert.StartsWith("Idle", hero.Animator.GetCurrentStateInfo().Name);
    }

    [Theory]
    [InlineData("JumpUp")]
    [InlineData("JumpDown")]
    [InlineData("Waving")]
    public void APipeMoveRaisedForOneFrameStillShows(string flag)
    {
        HeroModelParts hero = CharacterModels.BuildHero(new SceneObject("Player"));
        hero.Root.AddComponent<LandingReceiver>();
        Run(0.2f);
        hero.Animator.SetBool(flag, true);
        // One tick exactly: the bool is up for a single frame and is cleared before the next.
        Run(1 / 60f);
        hero.Animator.SetBool(flag, false);
        // After 12 more ticks with the bool down the move must still be showing. For these three
        // moves the state has the same name as the bool.
        Run(0.2f);
        Assert.Equal(flag, hero.Animator.GetCurrentStateInfo().Name);
    }

    [Theory]
    [InlineData("Falling", "Fall")]
    [InlineData("Landing", "Landing")]
    [InlineData("ConnectingRope", "Hanging")]
    public void EachGoalAnimationBoolSelectsItsState(string flag, string state)
    {
        GoalModelParts goal = CharacterModels.BuildGoal(new SceneObject("Goal"));
        goal.Root.AddComponent<LandingReceiver>();
        Run(0.2f);
        goal.Animator.SetBool(flag, true);
        Run(0.4f);
        Assert.Equal(state, goal.Animator.GetCurrentStateInfo().Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHappyPulseEntersTheHappyStateAndItStays(bool hero)
    {
        var root = new SceneObject(hero ? "Player" : "Goal");
        Animator animator = hero ? CharacterModels.BuildHero(root).Animator : CharacterModels.BuildGoal(root).Animator;
        // The component raises Happy once after 0.3 s and lowers it in each late update, so the
        // state has to be entered on that brief pulse.
        root.AddComponent<ClearPulse>().Animator = animator;
        Run(1f);
        Assert.Equal("Happy", animator.GetCurrentStateInfo().Name);
        // The bool has long been false by now, so still being in Happy after 3 s more shows that
        // clearing it does not end the state.
        Run(3f);
        Assert.Equal("Happy", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void LandingCallsOnLandedOnceAtItsEnd()
    {
        HeroModelParts hero = CharacterModels.BuildHero(new SceneObject("Player"));
        var receiver = hero.Root.AddComponent<LandingReceiver>();
        hero.Animator.SetBool("Landing", true);
        // At 0.4 s the landing clip is under way but its event has not come. By 1.9 s in total it
        // has come, and must not have come again.
        Run(0.4f);
        Assert.Equal(0, receiver.Calls);
        Run(1.5f); // the flag stays up: the event still fires only once
        Assert.Equal(1, receiver.Calls);
    }

    [Theory]
    // clip, how high the lower foot may rise (standing clips stay down; runs and jumps leave the floor)
    [InlineData("Idle", 0.15f)]
    [InlineData("IdleLook", 0.15f)]
    [InlineData("Waving", 0.15f)]
    [InlineData("IdleCall", 0.15f)]
    [InlineData("Landing", 0.15f)]
    [InlineData("Run", 0.35f)]
    [InlineData("IdleWave", 0.35f)]
    [InlineData("JumpUp", 0.35f)]
    [InlineData("Happy", 1.2f)]
    [InlineData("GoalHappy", 0.6f)]
    public void GroundedClipsKeepTheFeetOnTheGround(string clipName, float maxLift)
    {
        // Catches sign slips in the leg angles: feet sinking through the floor or floating above it.
        AnimationClip clip = AllStates().Select(s => s.Clip).First(c => c.Name == clipName);
        // Goal clips such as GoalHappy are played on the hero's rig too, so all rows are measured
        // with the same bones.
        HeroModelParts hero = CharacterModels.BuildHero(new SceneObject("Player"));
        // A controller with one looping state and no transitions plays the clip alone, with no
        // blend from another pose to disturb the heights.
        var single = new AnimatorController("Single");
        single.AddState(clip.Name, clip, loop: true);
        hero.Animator.Controller = single;
        hero.Root.AddComponent<LandingReceiver>();
        Transform shinL = hero.Root.Transform.Find(StickmanRig.LOWER_LEG_L);
        Transform shinR = hero.Root.Transform.Find(StickmanRig.LOWER_LEG_R);
        float lowest = float.MaxValue, highest = float.MinValue;
        // The cast cuts off the partial last frame, so sampling stops before the loop starts over:
        // a clip of 0.99 s is 59.4 frames and gets 59 ticks.
        for (int i = 0; i < (int)(clip.Length / DT); i++)
        {
            _rt.Tick(DT);
            // The end of the shin stands for the foot, and its world Y is the height above a floor
            // at 0.
            float l = shinL.TransformPoint(new Vector3(0, -StickmanRig.SHIN, 0)).Y;
            float r = shinR.TransformPoint(new Vector3(0, -StickmanRig.SHIN, 0)).Y;
            // Only the lower foot counts, since a step lifts the other. With feet at 0.5 and 0.02
            // this frame is judged by 0.02.
            float low = MathF.Min(l, r);
            lowest = MathF.Min(lowest, low);
            highest = MathF.Max(highest, low);
        }
        // At its lowest the lower foot must come within 0.12 of the floor, which rules out a clip
        // that floats throughout. The next line limits how far it rises at any sampled frame.
        Assert.InRange(lowest, -0.12f, 0.12f);
        Assert.InRange(highest, -0.12f, maxLift);
    }

    [Fact]
    public void EveryClipMovesAndTheGalleryShowsEveryClip()
    {
        foreach (AnimationClip clip in AllStates().Select(s => s.Clip).Distinct())
        {
            var rotations = clip.Curves.Where(c => c.Channel == BoneChannel.Rotation).ToList();
            Assert.True(rotations.Count >= 4, $"{clip.Name} moves only {rotations.Count} joints");
            // A joint counts as moving if its curve gives more than one value over 20 even
            // samples. A 2 s clip is sampled from 0 to 1.9 s in steps of 0.1.
            int moving = rotations.Count(c => Enumerable.Range(0, 20)
                .Select(i => c.Curve.Evaluate(i * clip.Length / 20f)).Distinct().Count() > 1);
            Assert.True(moving >= 3, $"{clip.Name} has {moving} moving joints");
        }

        // The gallery scene has to be registered before it can be loaded by name.
        AnimationGallery.Register();
        _rt.LoadSceneNow(AnimationGallery.SCENE_NAME);
        // The gallery must hold exactly one Animator for each entry.
        Assert.Equal(AnimationGallery.EntryCount, SceneObject.FindObjectsOfType<Animator>().Length);
        // The gallery's clips include every clip of both controllers.
        Assert.Superset(AllStates().Select(s => s.Clip.Name).ToHashSet(),
            SceneObject.FindObjectsOfType<Animator>().Select(a => a.Controller.DefaultState.Clip.Name).ToHashSet());
        Run(3f);
        Assert.Empty(_log);
    }

    /// <summary>
    /// Receives the OnLanded call made by the landing clip and counts it.
    /// </summary>
    private sealed class LandingReceiver : Behaviour
    {
        public int Calls;
        public void OnLanded() => Calls++;
    }

    // What the characters do on game clear: a sequence raises "Happy" after 0.3 s; the animation
    // choice in the late update then selects idle again (all bools false).
    private sealed class ClearPulse : Behaviour
    {
        /// <summary>
        /// Must be assigned before the first tick, because OnLateUpdate uses it in every frame and
        /// not just when the pulse comes.
        /// </summary>
        public Animator Animator;
        protected internal override void OnStart() => StartSequence(Clear());

        private IEnumerator Clear()
        {
            yield return Wait.Seconds(0.3f);
            Animator.SetBool("Happy", true);
        }

        /// <summary>
        /// Runs every frame, so Happy stays up only from the sequence's step to the late update
        /// that follows. The animator has to evaluate between the two to see it.
        /// </summary>
        protected internal override void OnLateUpdate() => Animator.SetBool("Happy", false);
    }
}
