/*
 * Checks the rig at two levels. The curve tests sample a KeyframeCurve directly and estimate its
 * slope from pairs of close samples. The last test builds a small scene by hand and drives it with
 * EngineRuntime.Tick, following motion from the animator to a bone and on to a BoneFollower in a
 * separate branch.
 */
using System.Numerics;
using Pinpath.Engine.Animation;

namespace Pinpath.Engine.Tests.Animation;

public class RigTests
{
    [Fact]
    public void CurvesPassThroughTheirKeysAndEaseIntoTheEnds()
    {
        var keys = new[] { (0f, Vector3.Zero), (0.5f, new Vector3(10, 0, 0)), (1f, new Vector3(4, 0, 0)) };
        var open = new KeyframeCurve(keys, loop: false, length: 1f);
        foreach ((float t, Vector3 v) in keys)
            Assert.Equal(v, open.Evaluate(t));
        // Flat at the open ends: the motion settles instead of stopping dead.
        Assert.True(MathF.Abs(open.Evaluate(0.01f).X) < 0.05f);
        // A straight line between the last two keys would still be 0.12 away here (a slope of -12
        // over 0.01 s), so the 0.05 limit does prove the easing.
        Assert.True(MathF.Abs(open.Evaluate(0.99f).X - 4f) < 0.05f);
        // Smooth through the middle key: the slopes either side agree.
        float left = (open.Evaluate(0.5f).X - open.Evaluate(0.499f).X) / 0.001f;
        float right = (open.Evaluate(0.501f).X - open.Evaluate(0.5f).X) / 0.001f;
        // Straight segments would give slopes of 20 and -12, a difference of -32. The small range
        // leaves room only for rounding and the curve's own bend.
        Assert.InRange(right - left, -0.5f, 0.5f);
    }

    [Fact]
    public void ALoopingCurveClosesSmoothlyOnItself()
    {
        // There is no key at 1: the loop closes from the key at 0.75 back to the first one.
        var curve = new KeyframeCurve(new[] { (0f, Vector3.Zero), (0.25f, Vector3.UnitY), (0.5f, Vector3.Zero), (0.75f, -Vector3.UnitY) },
            loop: true, length: 1f);
        Assert.Equal(Vector3.Zero, curve.Evaluate(1f));
        float beforeSeam = (curve.Evaluate(1f).Y - curve.Evaluate(0.99f).Y) / 0.01f;
        float afterSeam = (curve.Evaluate(0.01f).Y - curve.Evaluate(0f).Y) / 0.01f;
        Assert.InRange(afterSeam - beforeSeam, -0.3f, 0.3f);
        // The straight slope from the first key to the second is 4, while an eased end would start
        // near 0.
        Assert.True(afterSeam > 3f); // still moving through the seam, not resting there
    }

    [Fact]
    public void APieceFollowsItsBoneThroughAnimationAndRigMotion()
    {
        using var rt = new EngineRuntime();
        var hero = new SceneObject("Hero");
        var rig = new SceneObject("Rig", hero.Transform);
        var arm = new SceneObject("Arm", rig.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 2, 0);
        var model = new SceneObject("Model", hero.Transform);
        var sleeve = new SceneObject("Sleeve", model.Transform);
        // Sleeve is not a child of Arm, so only the follower ties them together.
        sleeve.AddComponent<BoneFollower>().Attach(arm.Transform, new Vector3(0, -0.5f, 0), Quaternion.Identity, new Vector3(1, 2, 1));
        // Attach places the piece at once, before a tick: (0, 2, 0) plus the offset (0, -0.5, 0).
        Assert.Equal(new Vector3(0, 1.5f, 0), sleeve.Transform.Position);

        var c = new AnimatorController("Arm");
        c.AddState("Raise", new AnimationClip("Raise", 1f, false).Rotate("Rig/Arm", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 90))));
        hero.AddComponent<Animator>().Controller = c;
        // 90 ticks are 1.5 s, past the end of the 1 s clip, so the arm rests at its last key.
        for (int i = 0; i < 90; i++)
            rt.Tick(1f / 60f);
        // +90 about z takes -y to +x: the sleeve hangs off the raised arm.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 2f, 0), sleeve.Transform.Position) < 1e-3f, sleeve.Transform.Position.ToString());
        Assert.Equal(new Vector3(1, 2, 1), sleeve.Transform.LossyScale);

        // The rig falls on its own (a ragdoll): the model keeps up.
        hero.GetComponent<Animator>().Enabled = false;
        // The arm keeps its 90 degree turn and now stands at (3, 1, 0), so the sleeve belongs 0.5
        // further along x. One tick must be enough.
        rig.Transform.Position = new Vector3(3, -1, 0);
        rt.Tick(1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(3.5f, 1f, 0), sleeve.Transform.Position) < 1e-3f, sleeve.Transform.Position.ToString());
    }
}
