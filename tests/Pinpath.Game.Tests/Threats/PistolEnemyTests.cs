/*
 * Drives one pistol enemy through landing, target search, aiming, shooting and death, and reads
 * the outcome from its controller and its animator's bools. The local Enemy builder takes the
 * shared enemy from ThreatScene and swaps its controller for one created after the animator. That
 * animator has a single still state, so no clip fires a shot here: the bools only record what the
 * controller asks for, and the shooting test calls the shot methods itself. Targets are placed on
 * either side along x, and a few frames are ticked before each check.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;

namespace Pinpath.Game.Tests.Threats;

/// <summary>The pistol enemy's footing, sight and aim, its shots and its death, on a floor at y = 0.</summary>
public class PistolEnemyTests : IDisposable
{
    private readonly ThreatScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The controller's aim is read from these three bools; Aim relies on exactly one of them being
    /// set.
    /// </summary>
    private static readonly string[] Bools = { "Idle", "ShootLeft", "ShootRight" };

    private static (PistolEnemyController Enemy, Animator Animator) Enemy(Vector3 feet, SceneObject bullet = null)
    {
        PistolEnemyController enemy = ThreatScene.PistolEnemy(feet, bulletTemplate: bullet);
        // The animator must be there when the enemy is created; rebuild it in that order.
        SceneObject o = enemy.SceneObject;
        // Removed at once, not at the end of a frame, so the old controller is gone before its
        // replacement is added to the same object.
        SceneObject.DestroyImmediate(enemy);
        Animator animator = ThreatScene.Parameters(o, Bools, Array.Empty<string>());
        var fresh = o.AddComponent<PistolEnemyController>();
        // The new controller has none of the builder's settings, so the ray height, muzzles,
        // pistols and bullet template are all assigned again. A field added to the builder has to
        // be repeated here.
        fresh.SearchRayPosOffset = 2f;
        fresh.LeftHandFirePoint = o.Transform.Find("LeftMuzzle");
        fresh.RightHandFirePoint = o.Transform.Find("RightMuzzle");
        fresh.LeftHandPistol = o.Transform.Find("LeftPistol").SceneObject;
        fresh.RightHandPistol = o.Transform.Find("RightPistol").SceneObject;
        fresh.BulletTemplate = bullet;
        return (fresh, animator);
    }

    /// <summary>
    /// Single throws when no bool or more than one is set, so each call also checks that the aims
    /// exclude one another.
    /// </summary>
    private static string Aim(Animator a) =>
        Bools.Single(b => a.GetBool(b));

    [Fact]
    public void InTheAirItDoesNotAimAndLandingOnAPinCountsAsFooting()
    {
        ThreatScene.Floor(0f, -3f, 3f, LayerNo.PIN);
        (PistolEnemyController enemy, Animator animator) = Enemy(new Vector3(0f, 6f, 0f));
        // A box 20 high spans y -2.88 to 17.12, so the search ray, 2 above the feet, meets the
        // hero during the whole fall from 6 to 0. Idle in the air is then due to the missing
        // footing and not to a missing target.
        ThreatScene.Hero(new Vector3(-10f, 5.5f, 0f)).SceneObject.GetComponent<BoxCollider>().Size = new Vector3(1f, 20f, 1f);

        _scene.Frames(2);
        Assert.False(enemy.OnGround || enemy.OnPin);
        Assert.Equal("Idle", Aim(animator));

        // Waits at most 120 frames, 2 s, for the landing; if it never comes, the check on OnPin
        // below fails instead of the loop hanging.
        for (int i = 0; i < 120 && !enemy.OnPin; i++)
            _scene.Frames(1);
        _scene.Frames(1);
        Assert.True(enemy.OnPin);
        Assert.Equal("ShootLeft", Aim(animator));
    }

    /// <summary>
    /// The aim names and the hands are opposite: RightMuzzle sits at local x -1.2, so a target on
    /// -x sets ShootLeft and shows the right pistol. The third row fixes the tie: a target at the
    /// same x counts as ShootRight.
    /// </summary>
    [Theory]
    [InlineData(-8f, "ShootLeft", false, true)]
    [InlineData(8f, "ShootRight", true, false)]
    [InlineData(0f, "ShootRight", true, false)]
    public void ItAimsTowardTheTargetsSideWithThePistolOfThatSide(float targetX, string aim, bool leftShown, bool rightShown)
    {
        ThreatScene.Floor(0f);
        (PistolEnemyController enemy, Animator animator) = Enemy(Vector3.Zero);
        // A goal character standing in the same spot as the enemy still lies on its line.
        ThreatScene.Goal(new Vector3(targetX, 0f, 2f));

        _scene.Frames(3);

        Assert.Equal(aim, Aim(animator));
        Transform t = enemy.Transform;
        Assert.Equal(leftShown, t.Find("LeftPistol").SceneObject.ActiveSelf);
        Assert.Equal(rightShown, t.Find("RightPistol").SceneObject.ActiveSelf);
    }

    [Fact]
    public void ATargetBehindAWallOrDeadIsDroppedInTheSameFrame()
    {
        ThreatScene.Floor(0f);
        (PistolEnemyController enemy, Animator animator) = Enemy(Vector3.Zero);
        PlayerController hero = ThreatScene.Hero(new Vector3(-10f, 0f, 0f));
        GoalController goal = ThreatScene.Goal(new Vector3(12f, 0f, 0f));
        _scene.Frames(2);
        Assert.Same(hero.SceneObject, enemy.AttackTarget);

        // The hero at distance 10 was chosen over the goal at 12. This wall covers y -0.5 to 5.5
        // at x -5 and so crosses the ray at height 2, which leaves the goal as the nearest target
        // in sight.
        ThreatScene.Wall(-5f, -0.5f, 6f);
        _scene.Frames(2);
        Assert.Same(goal.SceneObject, enemy.AttackTarget);
        Assert.Equal("ShootRight", Aim(animator));

        // Moving the goal to DEAD is what a kill does to it in ThreatScene. The hero is still
        // behind the wall, so no target remains.
        goal.SceneObject.SetLayerRecursively(LayerNo.DEAD);
        _scene.Frames(1);
        Assert.Null(enemy.AttackTarget);
        Assert.Equal("Idle", Aim(animator));
    }

    /// <summary>
    /// Both targets are 9 away, so distance cannot decide. The search has to let a later hit
    /// replace an earlier one at the same distance; a strict comparison would keep the hero.
    /// </summary>
    [Fact]
    public void AtEqualDistanceTheLaterHitWins()
    {
        ThreatScene.Floor(0f);
        (PistolEnemyController enemy, _) = Enemy(Vector3.Zero);
        ThreatScene.Hero(new Vector3(9f, 0f, 0f));
        GoalController goal = ThreatScene.Goal(new Vector3(-9f, 0f, 0f));

        _scene.Frames(2);

        // The search ray runs along −x, so the target on −x is crossed after the one on +x.
        Assert.Same(goal.SceneObject, enemy.AttackTarget);
    }

    /// <summary>
    /// The other enemy's body spans y 0.2 to 3, so the search ray at height 2 does cross it, and it
    /// carries the pistol enemy tag. Having no target therefore means it was passed over, not
    /// missed.
    /// </summary>
    [Fact]
    public void ItNeverTargetsItselfNorAnotherPistolEnemyStandingAtItsHoldersOrigin()
    {
        ThreatScene.Floor(0f);
        (PistolEnemyController enemy, _) = Enemy(Vector3.Zero);
        ThreatScene.PistolEnemy(new Vector3(-8f, 0f, 0f));

        _scene.Frames(3);

        Assert.Null(enemy.AttackTarget);
    }

    [Fact]
    public void ASlopeRaisesItsGravityWhichStaysOnLevelGroundAndFallsBackInTheAir()
    {
        var slope = ThreatScene.Floor(0f, -3f, 3f);
        // The floor turns about its centre at y -0.5, which puts its surface at about 0.08 under
        // the enemy and 0.31 at the uphill edge of the feet. Starting the feet at 0.6 keeps them
        // clear of the slope.
        slope.Transform.Rotation = Mathx.Euler(0, 0, 30);
        (PistolEnemyController enemy, _) = Enemy(new Vector3(0f, 0.6f, 0f));
        var gravity = enemy.GetComponent<LocalGravity>();
        _scene.Frames(2);
        Assert.Equal(700f, gravity.Gravity);

        slope.Transform.Rotation = Quaternion.Identity;
        _scene.Frames(2);
        Assert.Equal(700f, gravity.Gravity);

        // Taking the floor away ends the footing, and the gravity returns to 30, the value the
        // builder gave it.
        slope.SetActive(false);
        _scene.Frames(2);
        Assert.Equal(30f, gravity.Gravity);
    }

    [Fact]
    public void EachShotFrameSpawnsABulletAtTheMuzzleThatFliesToItsTarget()
    {
        ThreatScene.Floor(0f);
        (PistolEnemyController enemy, _) = Enemy(Vector3.Zero, ThreatScene.BulletTemplate());
        PlayerController hero = ThreatScene.Hero(new Vector3(-10f, 0f, 0f));
        GoalController goal = ThreatScene.Goal(new Vector3(10f, 0f, 0f));
        _scene.Frames(2);

        // Called by hand, as the still clip has no shot frames. No frame passes before the checks,
        // so the bullets are still exactly at their muzzles.
        enemy.OnShootingLeft();
        enemy.OnShootingRight();
        PistolBullet[] bullets = SceneObject.FindObjectsOfType<PistolBullet>();
        Assert.Equal(2, bullets.Length);
        // The bullet flying to -x comes from the right hand's muzzle and hangs under the enemy's
        // holder, not under the enemy itself.
        PistolBullet left = bullets.Single(b => b.Direction.X < 0f);
        Assert.Same(enemy.Transform.Parent, left.Transform.Parent);
        Assert.Equal(enemy.Transform.Find("RightMuzzle").Position, left.Transform.Position);
        Assert.Equal(new Vector3(0.4f), left.Transform.LocalScale);
        Assert.Equal(30f, left.BulletSpeed);

        // At speed 30 a bullet covers 18 units in this time, while the targets stand 10 away.
        _scene.Seconds(0.6f);
        Assert.True(_scene.WasKilled(hero));
        Assert.True(_scene.WasKilled(goal));
        Assert.All(bullets, b => Assert.True(b.IsDestroyed));
        Assert.False(enemy.IsDead);
    }

    [Fact]
    public void DeadItIsSolidOnDeadWithItsAnimatorOffAndBlocksBullets()
    {
        ThreatScene.Floor(0f);
        (PistolEnemyController enemy, Animator animator) = Enemy(Vector3.Zero);
        _scene.Frames(2);

        enemy.Death();
        _scene.Frames(30);

        Assert.True(enemy.IsDead);
        Assert.False(animator.Enabled);
        Assert.Equal(LayerNo.DEAD, enemy.SceneObject.Layer);
        Assert.All(enemy.SceneObject.GetComponentsInChildren<Collider>(), c =>
        {
            Assert.False(c.IsTrigger);
            Assert.Equal(LayerNo.DEAD, c.SceneObject.Layer);
        });
        // It stands where it died instead of sinking through the floor.
        Assert.InRange(enemy.Transform.Position.Y, -0.05f, 0.3f);

        // Without the corpse in between, the bullet would cover the 12 units to the hero in 0.4 s,
        // so a hero alive after 0.6 s shows that the body stopped it.
        PistolBullet bullet = ThreatScene.Bullet(new Vector3(-6f, 1.5f, 0f), Vector3.UnitX, 30f);
        PlayerController hero = ThreatScene.Hero(new Vector3(6f, 0f, 0f));
        _scene.Seconds(0.6f);
        Assert.True(bullet.IsDestroyed);
        Assert.False(_scene.WasKilled(hero));
    }

    /// <summary>
    /// The game over is noted in GameFinished but does not reset the aim, which stays on the hero.
    /// </summary>
    [Fact]
    public void AfterAGameOverItGoesOnAiming()
    {
        ThreatScene.Floor(0f);
        (PistolEnemyController enemy, Animator animator) = Enemy(Vector3.Zero);
        ThreatScene.Hero(new Vector3(-10f, 0f, 0f));
        _scene.Frames(2);

        EventSystem.Trigger(GameEventType.GameOver);
        _scene.Frames(2);

        Assert.True(enemy.GameFinished);
        Assert.Equal("ShootLeft", Aim(animator));
    }
}
