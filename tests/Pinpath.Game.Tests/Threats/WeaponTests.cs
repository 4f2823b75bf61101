/*
 * Builds one small scene per test from real weapon components, lets the simulation run for some
 * frames or seconds, and checks what was destroyed, killed, re-parented or turned into an
 * explosion. The private helpers assemble arrows, bombs, cannons and balls, while ThreatScene
 * supplies heroes, enemies, walls and the record of kills. Most distances and speeds are picked so
 * that a weapon has ample time to reach its target, and the expected positions follow from speed
 * times time at 60 frames a second. Objects must be placed and configured before the first frame
 * runs, since sight and contact are tested from then on.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game.Tests.Threats;

/// <summary>What arrows, bombs, cannon balls, bullets and bear traps do to themselves and to each
/// other, in small scenes along world x.</summary>
public class WeaponTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scene, ready before the static helpers add objects and disposed after the case.
    /// </summary>
    private readonly ThreatScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Weapons point along their local z axis; a yaw of 90 degrees turns that to world +x, and -90
    /// to world -x.
    /// </summary>
    private static readonly Quaternion FacePlusX = Mathx.Euler(0, 90, 0);
    private static readonly Quaternion FaceMinusX = Mathx.Euler(0, -90, 0);

    /// <summary>
    /// Makes one arrow per offset, in the same order, so arrows[i] belongs to offsets[i]. The root
    /// is not rotated, so an arrow starts at the group position plus its offset; a single zero
    /// offset gives one arrow exactly at that position. The facing is set in world space on each
    /// arrow, which lets a test turn one arrow without moving the others.
    /// </summary>
    private static (ArrowGroup Group, ArrowController[] Arrows) ArrowGroup(Vector3 at, Quaternion facing, float moveSpeed,
        params Vector3[] offsets)
    {
        var root = new SceneObject("Arrows");
        root.Transform.Position = at;
        // The group first: each arrow finds it when created.
        var group = root.AddComponent<ArrowGroup>();
        var arrows = new ArrowController[offsets.Length];
        var objects = new SceneObject[offsets.Length];
        for (int i = 0; i < offsets.Length; i++)
        {
            var o = new SceneObject("Arrow", root.Transform) { Layer = LayerNo.WEAPON, Tag = TagName.ARROW };
            o.Transform.LocalPosition = offsets[i];
            o.Transform.Rotation = facing;
            // A kinematic body with a trigger box is not pushed by gravity or by what it touches,
            // so only the arrow's own code moves it.
            o.AddComponent<Rigidbody>().IsKinematic = true;
            var box = o.AddComponent<BoxCollider>();
            // The long side lies along z, the flight direction, so the tip is 0.7 ahead of the
            // arrow's position. The test of an arrow stuck in a wall relies on this number.
            box.Size = new Vector3(0.2f, 0.2f, 1.4f);
            box.IsTrigger = true;
            arrows[i] = o.AddComponent<ArrowController>();
            objects[i] = o;
        }
        group.ArrowObjects = objects;
        group.MoveSpeed = moveSpeed;
        return (group, arrows);
    }

    /// <summary>
    /// By default the bomb is kinematic and hangs where it is put; with falling set it is a dynamic
    /// body under gravity. The trigger reaches 0.1 beyond the solid sphere, so it overlaps a
    /// neighbour that the solid sphere is only resting against.
    /// </summary>
    private static BombController Bomb(Vector3 at, bool falling = false)
    {
        var o = new SceneObject("Bomb") { Layer = LayerNo.WEAPON, Tag = TagName.BOMB };
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = !falling;
        rb.UseGravity = falling;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.Radius = 0.6f;
        trigger.IsTrigger = true;
        var bomb = o.AddComponent<BombController>();
        bomb.ExplodeTemplate = ThreatScene.ExplosionTemplate();
        return bomb;
    }

    /// <summary>
    /// Only the Body child is turned; the box on the root stays aligned with the world. With
    /// FacePlusX the fire point lands at x = 1.4, which is 0.4 outside the box face at x = 1, so a
    /// ball starts clear of its own cannon.
    /// </summary>
    private static CannonController Cannon(Vector3 at, Quaternion facing, SceneObject ballTemplate, float fireRate = 0.5f)
    {
        var level = new SceneObject("Level");
        var o = new SceneObject("Cannon", level.Transform) { Layer = LayerNo.OBSTACLE, Tag = TagName.CANNON };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 1.5f);
        var body = new SceneObject("Body", o.Transform);
        body.Transform.Rotation = facing;
        var firePoint = new SceneObject("FirePoint", body.Transform);
        firePoint.Transform.LocalPosition = new Vector3(0, 0, 1.4f);
        var cannon = o.AddComponent<CannonController>();
        cannon.CannonBody = body;
        cannon.FirePoint = firePoint;
        cannon.BulletTemplate = ballTemplate;
        cannon.FireRate = fireRate;
        cannon.BulletSpeed = 20f;
        return cannon;
    }

    /// <summary>
    /// A template is copied for each shot, by the cannon or by a test calling Instantiate. Without
    /// gravity the ball flies level, and as a trigger it passes through whatever it does not
    /// explode on.
    /// </summary>
    private static SceneObject BallTemplate()
    {
        SceneObject t = SceneObject.CreateTemplate("Ball");
        t.Layer = LayerNo.WEAPON;
        var rb = t.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var s = t.AddComponent<SphereCollider>();
        s.Radius = 0.4f;
        s.IsTrigger = true;
        t.AddComponent<CannonBullet>().ExplodeTemplate = ThreatScene.ExplosionTemplate();
        return t;
    }

    // ---- arrows ------------------------------------------------------------------------------------

    [Fact]
    public void EveryArrowOfAGroupFliesItsOwnWayWhenOneSeesTheHero()
    {
        (_, ArrowController[] arrows) = ArrowGroup(Vector3.Zero, FacePlusX, 30f, new Vector3(0, 3, 0), new Vector3(0, 6, 0));
        arrows[1].Transform.Rotation = Mathx.Euler(-90, 0, 0); // the upper arrow points up, at nothing
        ThreatScene.Hero(new Vector3(20f, 2f, 0f));

        _scene.Frames(1);
        Assert.True(arrows[0].IsFlying);
        Assert.True(arrows[1].IsFlying);

        // 30 units a second for 0.5 s gives 15 units, along x for the lower arrow and upwards from
        // y = 6 for the upper one. The tolerance of 0.6 covers one extra frame of flight, 30 / 60
        // = 0.5.
        _scene.Seconds(0.5f);
        Assert.Equal(15f, arrows[0].Transform.Position.X, 0.6f);
        Assert.Equal(6f + 15f, arrows[1].Transform.Position.Y, 0.6f);
    }

    [Fact]
    public void AnArrowThatSeesAWallFirstDoesNotFire()
    {
        (_, ArrowController[] arrows) = ArrowGroup(new Vector3(0, 3, 0), FacePlusX, 120f, Vector3.Zero);
        ThreatScene.Wall(5f);
        ThreatScene.Hero(new Vector3(20f, 2f, 0f));

        // Had the arrow fired, 30 frames at speed 120 would allow 60 units of flight, so an x of
        // exactly 0 shows that it never left.
        _scene.Frames(30);

        Assert.False(arrows[0].IsFlying);
        Assert.Equal(0f, arrows[0].Transform.Position.X);
        Assert.Null(arrows[0].AttackTarget);
    }

    [Fact]
    public void AnArrowKillsTheHeroAndEndsUpInsideIt()
    {
        (_, ArrowController[] arrows) = ArrowGroup(new Vector3(0, 3, 0), FaceMinusX, 120f, Vector3.Zero);
        PlayerController hero = ThreatScene.Hero(new Vector3(-30f, 1f, 0f));

        _scene.Seconds(1f);

        Assert.True(_scene.WasKilled(hero));
        // In a character the arrow is moved to the victim's own origin, hence a local position of
        // zero; in a wall it stays where it struck.
        Assert.True(arrows[0].IsCollided);
        Assert.Same(hero.Transform, arrows[0].Transform.Parent);
        Assert.Equal(Vector3.Zero, arrows[0].Transform.LocalPosition);
    }

    [Fact]
    public void AnArrowStrikingAWallSticksWhereItStruck()
    {
        (_, ArrowController[] arrows) = ArrowGroup(new Vector3(0, 3, 0), FacePlusX, 120f, Vector3.Zero);
        PlayerController hero = ThreatScene.Hero(new Vector3(4f, 1f, 0f));
        SceneObject wall = ThreatScene.Wall(40f);
        // One frame is enough for the arrow to see the hero and start. It covers only 120 / 60 = 2
        // units in that time, so it has not yet reached the hero at x = 4.
        _scene.Frames(1);
        // Seen, the hero drew the shot; gone, it leaves the arrow to fly on to the wall.
        hero.SceneObject.SetActive(false);

        _scene.Seconds(1.2f);
        // The position is read twice, half a second apart, and compared exactly: a stuck arrow
        // must not creep further in.
        Vector3 stuck = arrows[0].Transform.Position;
        _scene.Seconds(0.5f);

        Assert.Same(wall.Transform, arrows[0].Transform.Parent);
        // Wall face at 39.75; the arrow is 1.4 long, its tip 0.3 into the wall.
        Assert.Equal(39.75f + 0.3f - 0.7f, stuck.X, 0.05f);
        Assert.Equal(stuck, arrows[0].Transform.Position);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AnArrowPassesADeadBodyOnlyWhenItFliesThroughCorpses(bool throughCorpse, bool sticksInBody)
    {
        (_, ArrowController[] arrows) = ArrowGroup(new Vector3(0, 3, 0), FacePlusX, 120f, Vector3.Zero);
        // The body spans y = 1.5 to 4.5, right across the flight line at y = 3. Both cases need
        // the arrow to set off, so the dead body must not keep it from firing; the flag only
        // decides what happens on contact. The arrow then either sticks in the body or goes on and
        // kills the hero, never both.
        arrows[0].ThroughCorpse = throughCorpse;
        SceneObject body = ThreatScene.Body("Body", new Vector3(15f, 3f, 0f), LayerNo.DEAD, TagName.UNTAGGED, new Vector3(1f, 3f, 1f), trigger: false);
        PlayerController hero = ThreatScene.Hero(new Vector3(30f, 1f, 0f));

        _scene.Seconds(1f);

        Assert.Equal(sticksInBody, arrows[0].Transform.Parent == body.Transform);
        Assert.Equal(!sticksInBody, _scene.WasKilled(hero));
    }

    [Fact]
    public void AnArrowSetsABombOffAndTakesItsWholeGroupWithIt()
    {
        (ArrowGroup group, ArrowController[] arrows) = ArrowGroup(new Vector3(0, 3, 0), FacePlusX, 120f, Vector3.Zero, new Vector3(0, 3, 0));
        BombController bomb = Bomb(new Vector3(10f, 3f, 0f));
        ThreatScene.Hero(new Vector3(30f, 1f, 0f));

        // At speed 120 half a second allows 60 units, twice the way to the hero, so an empty kill
        // list shows that the striking arrow ended at the bomb. The second arrow flies at y = 6,
        // well above the bomb, and can be destroyed only through its group. The group object
        // itself has to survive.
        _scene.Seconds(0.5f);

        Assert.True(bomb.IsDestroyed);
        Assert.Equal(1, ThreatScene.Explosions());
        Assert.All(arrows, a => Assert.True(a.IsDestroyed));
        Assert.Empty(_scene.Killed);
        Assert.False(group.IsDestroyed);
    }

    [Fact]
    public void AnArrowStrikingAnUntaggedEnemyStillStopsInsideIt()
    {
        (_, ArrowController[] arrows) = ArrowGroup(new Vector3(0, 3, 0), FacePlusX, 120f, Vector3.Zero);
        // The enemy without its tag is not killed but still stops the arrow, so sticking must not
        // depend on a kill having happened.
        PistolEnemyController enemy = ThreatScene.PistolEnemy(new Vector3(20f, 0f, 0f), tagged: false);
        ThreatScene.Floor(0f);

        _scene.Seconds(1f);

        Assert.Same(enemy.Transform, arrows[0].Transform.Parent);
        Assert.False(enemy.IsDead);
    }

    // ---- bombs -------------------------------------------------------------------------------------

    [Fact]
    public void ABombTouchingABearTrapDestroysItAndExplodes()
    {
        BearTrapController trap = KillRuleTests.BearTrap(Vector3.Zero);
        BombController bomb = Bomb(new Vector3(0f, 3f, 0f), falling: true);
        // The floor lies a little below the trap, so the falling bomb meets the trap before the
        // ground, on which it would merely come to rest.
        ThreatScene.Floor(-0.3f);

        _scene.Seconds(1.5f);

        Assert.True(trap.IsDestroyed);
        Assert.True(bomb.IsDestroyed);
        Assert.Equal(1, ThreatScene.Explosions());
    }

    [Fact]
    public void ABombLandingOnACannonDestroysItAndExplodes()
    {
        CannonController cannon = Cannon(Vector3.Zero, FacePlusX, BallTemplate());
        // The cannon's box is 1.5 high and centred on y = 0, so its top is at 0.75. The bomb's 0.6
        // trigger first touches it with the centre near y = 1.35, which is why the explosion is
        // looked for between 0.5 and 2.
        BombController bomb = Bomb(new Vector3(0f, 4f, 0f), falling: true);

        _scene.Seconds(1.5f);

        Assert.True(cannon.IsDestroyed);
        Assert.True(bomb.IsDestroyed);
        Assert.Equal(1, ThreatScene.Explosions());
        // The explosion stands where the bomb was, under the bomb's parent.
        Assert.InRange(SceneObject.Find("Explosion").Transform.Position.Y, 0.5f, 2f);
    }

    [Fact]
    public void ABombRestingOnTheGroundOrHitByABulletStays()
    {
        BombController bomb = Bomb(new Vector3(0f, 1f, 0f), falling: true);
        ThreatScene.Floor(0f);
        // The bullet flies at y = 0.5, the height of the bomb's centre once it rests on the floor,
        // and arrives after about 0.15 s. The bomb is then somewhere between y = 1 and 0.5, so its
        // 0.5 sphere is still in the way.
        PistolBullet bullet = ThreatScene.Bullet(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, 30f);

        _scene.Seconds(1f);

        Assert.False(bomb.IsDestroyed);
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(0, ThreatScene.Explosions());
    }

    // The animal's own rule kills it (layer DEAD) in the same contact; whichever rule runs first, the
    // bomb or ball must still go off rather than stay armed on the body.
    [Theory]
    [InlineData("Bomb", true)]
    [InlineData("Bomb", false)]
    [InlineData("CannonBall", true)]
    [InlineData("CannonBall", false)]
    public void AWeaponThatKillsAnAnimalExplodes(string weapon, bool weaponFirst)
    {
        Behaviour made = null;
        // A local function delays the building, so the weapon can be made before or after the
        // animal. The cannon ball made here has no explosion template and no speed; it simply
        // overlaps the animal, and so the test checks that the weapon is gone and does not count
        // explosions.
        Behaviour Make() => weapon == "Bomb"
            ? Bomb(new Vector3(0.3f, 0.5f, 0f))
            : ThreatScene.Body("Ball", new Vector3(0.3f, 0.5f, 0f), LayerNo.WEAPON, TagName.UNTAGGED, new Vector3(0.6f, 0.6f, 0.6f))
                .AddComponent<CannonBullet>();
        if (weaponFirst)
            made = Make();
        IAnimalController tiger = ThreatScene.Animal(TagName.TIGER, Vector3.Zero);
        // Builds the weapon only when it was not made above, so there is exactly one, and creation
        // order is the sole difference between the paired cases.
        made ??= Make();

        _scene.Frames(4);

        Assert.True(tiger.IsDead);
        Assert.True(made.IsDestroyed);
    }

    [Fact]
    public void ABombExplodesOnceThoughItTouchesTwoVictimsInOneStep()
    {
        // Hero and goal stand 0.3 to either side, so both overlap the bomb from the start. Both
        // must die, so the first contact may not cancel the second, yet the second may not set off
        // another explosion.
        Bomb(Vector3.Zero);
        PlayerController hero = ThreatScene.Hero(new Vector3(0.3f, -1f, 0f));
        GoalController goal = ThreatScene.Goal(new Vector3(-0.3f, -1f, 0f));

        _scene.Frames(4);

        Assert.True(_scene.WasKilled(hero));
        Assert.True(_scene.WasKilled(goal));
        Assert.Equal(1, ThreatScene.Explosions());
    }

    // ---- cannon balls ------------------------------------------------------------------------------

    [Theory]
    [InlineData(LayerNo.ENVIRONMENT, TagName.UNTAGGED, true)]
    [InlineData(LayerNo.ANIMAL, TagName.BEAR, true)]
    [InlineData(LayerNo.PLAYER, TagName.PLAYER, true)]
    [InlineData(LayerNo.ENEMY, TagName.UNTAGGED, true)]
    [InlineData(LayerNo.PIN, TagName.UNTAGGED, false)]
    [InlineData(LayerNo.WEAPON, TagName.BOMB, false)]
    [InlineData(LayerNo.OBSTACLE, TagName.CANNON, false)]
    public void ACannonBallExplodesOnlyOnGeometryAnimalsAndCharacters(int layer, string tag, bool explodes)
    {
        var ball = SceneObject.Instantiate(BallTemplate());
        ball.Transform.Position = Vector3.Zero;
        ball.Transform.Rotation = FacePlusX;
        // No cannon fires this ball, so the test has to give it its speed itself.
        ball.GetComponent<CannonBullet>().SetBulletSpeed(20f);
        var target = new SceneObject("Target") { Layer = layer, Tag = tag };
        target.Transform.Position = new Vector3(5f, 0f, 0f);
        target.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 2f);

        // 0.6 s at speed 20 is 12 units. A ball that ignores the target, whose box ends at x =
        // 5.5, is well past the x = 8 checked below, which shows it was neither stopped nor
        // slowed.
        _scene.Seconds(0.6f);

        Assert.Equal(explodes, ball.IsDestroyed);
        Assert.Equal(explodes ? 1 : 0, ThreatScene.Explosions());
        if (!explodes)
            Assert.True(ball.Transform.Position.X > 8f);
    }

    // ---- cannons -----------------------------------------------------------------------------------

    // Balls that reached the far wall have become explosions.
    private static int BallsFired() => SceneObject.FindObjectsOfType<CannonBullet>().Length + ThreatScene.Explosions();

    [Fact]
    public void ACannonFiresAtOnceThenAtItsRateWhileItSeesPreyAndStopsWhenItLeaves()
    {
        CannonController cannon = Cannon(Vector3.Zero, FacePlusX, BallTemplate(), fireRate: 0.5f);
        ThreatScene.Wall(60f);
        // With nothing but a wall in view the cannon must hold its fire, so the later shots are
        // due to the hero alone.
        _scene.Frames(5);
        Assert.Equal(0, BallsFired());

        PlayerController hero = ThreatScene.Hero(new Vector3(40f, -1f, 0f));
        var shots = new List<float>();
        // The first 100 frames last 1.67 s, which at one shot per 0.5 s gives shots at about 0,
        // 0.5, 1 and 1.5 s: four in all. The hero then goes, and the remaining second would hold
        // two more shots if the cannon did not stop. The first ball needs about 1.9 s to reach x =
        // 40, so the hero is not hit before it is removed.
        for (int i = 0; i < 160; i++)
        {
            if (i == 100)
            {
                hero.SceneObject.SetActive(false);
                _scene.Frames(1);
                Assert.False(cannon.IsFiring);
            }
            // The total counts balls and explosions together, so a ball that explodes during the
            // frame leaves it unchanged and only a new shot raises it.
            int before = BallsFired();
            _scene.Frames(1);
            if (BallsFired() > before)
                shots.Add(Time.TimeSinceStart);
        }

        Assert.True(shots.Count == 4, $"shots at {string.Join(", ", shots)}");
        // Shots can only fall on a frame, so a gap may differ from 0.5 s by up to one frame, plus
        // a little for rounding.
        for (int i = 1; i < shots.Count; i++)
            Assert.Equal(0.5f, shots[i] - shots[i - 1], 1f / 60f + 1e-3f);
    }

    [Fact]
    public void ACannonKeepsFiringAfterAGameOverUntilItsTargetIsDead()
    {
        CannonController cannon = Cannon(Vector3.Zero, FacePlusX, BallTemplate());
        PlayerController hero = ThreatScene.Hero(new Vector3(40f, -1f, 0f));
        _scene.Frames(2);
        Assert.True(cannon.IsFiring);

        EventSystem.Trigger(GameEventType.GameOver);
        // After about one second the first ball has gone some 20 of the 40 units, so the hero is
        // still alive, and it is the change to layer DEAD below that ends the firing.
        _scene.Seconds(1f);
        Assert.True(cannon.GameFinished);
        Assert.True(cannon.IsFiring);

        hero.SceneObject.SetLayerRecursively(LayerNo.DEAD);
        _scene.Frames(1);
        Assert.False(cannon.IsFiring);
        // Another second at this rate would bring two more shots, so an unchanged total shows that
        // the cannon has really stopped and not just cleared its flag.
        int balls = BallsFired();
        _scene.Seconds(1f);
        Assert.Equal(balls, BallsFired());
    }

    // ---- bullets -----------------------------------------------------------------------------------

    [Theory]
    [InlineData(30f)]
    [InlineData(120f)]
    [InlineData(400f)]
    public void ABulletNeverTunnelsThroughAThinWallOrAThinTarget(float speed)
    {
        // At 60 frames a second the three speeds move a bullet 0.5, 2 and 6.7 units per frame,
        // while wall and hero are 0.1 thick. A check of end positions alone would miss them. The
        // two shots fly in opposite directions at different heights, so neither affects the other.
        var wall = new SceneObject("Thin") { Layer = LayerNo.ENVIRONMENT };
        wall.Transform.Position = new Vector3(9f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 4f, 2f);
        PistolBullet toWall = ThreatScene.Bullet(new Vector3(0f, 0f, 0f), Vector3.UnitX, speed);

        PlayerController hero = ThreatScene.Hero(new Vector3(-9f, 10f, 0f));
        hero.SceneObject.GetComponent<BoxCollider>().Size = new Vector3(0.1f, 3.2f, 1f);
        PistolBullet toHero = ThreatScene.Bullet(new Vector3(0f, 11.5f, 0f), -Vector3.UnitX, speed);

        // Tracks the furthest x at which the living bullet is seen after a frame. Being destroyed
        // in the end is not enough: a bullet shown beyond the wall for even one frame fails the
        // test.
        float farthest = 0f;
        for (int i = 0; i < 120 && !toWall.IsDestroyed; i++)
        {
            _scene.Frames(1);
            if (!toWall.IsDestroyed)
                farthest = Math.Max(farthest, toWall.Transform.Position.X);
        }
        // The loop ends as soon as the wall shot is gone, so the other bullet gets a further
        // second to cover its 9 units, which takes 0.3 s at the lowest speed.
        _scene.Frames(60);

        Assert.True(toWall.IsDestroyed);
        Assert.True(farthest < 9f, $"seen at x = {farthest}");
        Assert.True(toHero.IsDestroyed);
        Assert.True(_scene.WasKilled(hero));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ABulletPassesADeadBodyOnlyWhenItFliesThroughCorpses(bool throughCorpse, bool reachesHero)
    {
        ThreatScene.Body("Body", new Vector3(5f, 1.5f, 0f), LayerNo.DEAD, TagName.UNTAGGED, new Vector3(1f, 3f, 1f), trigger: false);
        PlayerController hero = ThreatScene.Hero(new Vector3(10f, 0f, 0f));
        PistolBullet bullet = ThreatScene.Bullet(new Vector3(0f, 1.5f, 0f), Vector3.UnitX, 30f, throughCorpse);

        _scene.Seconds(1f);

        // The bullet is gone in both cases, ended by the body or by the hero, so only the kill
        // tells where it stopped.
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(reachesHero, _scene.WasKilled(hero));
    }

    [Fact]
    public void EveryContactOfTheStepInWhichABulletHitsActs()
    {
        // Two victims side by side in depth: the bullet reaches both in the same physics step, and
        // it is only removed at the end of the frame, so both die.
        PlayerController first = ThreatScene.Hero(new Vector3(5f, 0f, 0f));
        PlayerController second = ThreatScene.Hero(new Vector3(5f, 0f, 0.4f));
        // Depth 0.2 is midway between the victims at 0 and 0.4, so the bullet meets both at the
        // same x.
        PistolBullet bullet = ThreatScene.Bullet(new Vector3(0f, 1.5f, 0.2f), Vector3.UnitX, 30f);

        _scene.Seconds(0.5f);

        Assert.True(_scene.WasKilled(first));
        Assert.True(_scene.WasKilled(second));
        Assert.True(bullet.IsDestroyed);
    }

    // ---- bear traps --------------------------------------------------------------------------------

    [Theory]
    [InlineData(LayerNo.PLAYER, TagName.PLAYER, true)]
    [InlineData(LayerNo.ANIMAL, TagName.SPIDER, true)]
    [InlineData(LayerNo.ENEMY, TagName.UNTAGGED, true)]
    [InlineData(LayerNo.ENVIRONMENT, TagName.UNTAGGED, false)]
    [InlineData(LayerNo.WEAPON, TagName.BOMB, false)]
    [InlineData(LayerNo.DEAD, TagName.UNTAGGED, false)]
    public void ABearTrapFiresForCharactersAnimalsAndAnythingOnEnemy(int layer, string tag, bool fires)
    {
        BearTrapController trap = KillRuleTests.BearTrap(Vector3.Zero);
        // The visitor's unit box spans x = -0.2 to 0.8 and so covers the trap's centre from the
        // first frame; only its layer and tag differ between cases.
        ThreatScene.Body("Visitor", new Vector3(0.3f, 0f, 0f), layer, tag, Vector3.One);

        _scene.Frames(5);

        // Firing disarms the trap, so IsArmed is read as the opposite of having fired.
        Assert.Equal(fires, !trap.IsArmed);
    }
}
