using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Content;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game.Tests.Threats;

/// <summary>The code-built templates as a level uses them: wired to the right layers and tags, with
/// animators that carry the parameters and shot frames the controllers rely on, working end to end.</summary>
public class PrefabTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the world is up when the templates are built.
    /// </summary>
    private readonly ThreatScene _scene = new();
    private readonly ContentCatalog _catalog = new();
    private readonly PrefabRegistry _prefabs;

    /// <summary>
    /// Types, layer names and materials go into the catalog along with the templates; the level
    /// test loads its file through this same catalog and names controllers there by their plain
    /// type names.
    /// </summary>
    public PrefabTests()
    {
        // A catalog of our own: the process-wide one stays as other tests expect it.
        _catalog.Types.RegisterAssembly(typeof(ThreatPrefabs).Assembly);
        _catalog.Layers.RegisterConstants(typeof(LayerNo));
        _catalog.Assets.Register<Material>(GameMaterials.Find);
        ThreatPrefabs.Register(_catalog.Prefabs);
        _prefabs = _catalog.Prefabs;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each entry changes only a few fields of components its prefab already has. The pistol enemy
    /// needs "overrides" because its controller sits on the child "Enemy" and not on the prefab's
    /// root, where plain "components" would apply.
    /// </summary>
    [Fact]
    public void ALevelFileSetsEachPlacedThreatsOwnValues()
    {
        // The random part of the name keeps test runs going on at the same time from sharing a
        // file.
        string file = Path.Combine(Path.GetTempPath(), $"threats-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """
            {
              "objects": [
                {
                  "name": "Level",
                  "children": [
                    { "prefab": "Bear", "position": [0, 2.3, 0],
                      "components": [ { "$type": "BearController", "_moveSpeed": 3, "_searchRayDis": 25 } ] },
                    { "prefab": "PistolEnemy", "position": [8, 0, 0],
                      "overrides": { "Enemy": { "components": [ { "$type": "PistolEnemyController", "_throughCorpse": true, "_bulletSpeed": 45 } ] } } },
                    { "prefab": "ArrowGroup", "position": [-8, 3, 0], "rotation": [0, 90, 0],
                      "components": [ { "$type": "ArrowGroup", "_moveSpeed": 60 } ] },
                    { "prefab": "Cannon", "position": [0, -6, 0], "components": [ { "$type": "CannonController", "_fireRate": 1.5 } ] },
                    { "prefab": "Coin", "position": [3, 5, 0], "components": [ { "$type": "CoinController", "_static": false } ] }
                  ]
                }
              ]
            }
            """);
        try
        {
            // The file is deleted even if loading throws, and the exception still fails the test.
            SceneFileLoader.LoadScene(_catalog, file, "threats.json");
        }
        finally
        {
            File.Delete(file);
        }
        SceneObject level = SceneObject.Find("Level");

        var bear = level.GetComponentInChildren<BearController>();
        Assert.Equal(3f, bear.MoveSpeed);
        Assert.Equal(25f, bear.SearchRayDis);
        // The animator, like the bullet template below, is not mentioned in the file, so finding
        // it set shows that patching some fields leaves the prefab's own wiring in place.
        Assert.NotNull(bear.AnimatorRef);
        var enemy = level.GetComponentInChildren<PistolEnemyController>();
        Assert.True(enemy.ThroughCorpse);
        Assert.Equal(45f, enemy.BulletSpeed);
        Assert.NotNull(enemy.BulletTemplate);
        var group = level.GetComponentInChildren<ArrowGroup>();
        Assert.Equal(60f, group.MoveSpeed);
        // The group's arrows are its own children, not the template's.
        Assert.All(group.Arrows, a => Assert.Same(group.Transform, a.Transform.Parent));
        Assert.Equal(1.5f, level.GetComponentInChildren<CannonController>().FireRate);
        Assert.False(level.GetComponentInChildren<CoinController>().Static);
    }

    /// <summary>
    /// Clones a registered template and then moves it; with no rotation given, the clone keeps the
    /// template's. The root is returned, so for a pistol enemy the caller gets the holder and has
    /// to look for the controller among its children.
    /// </summary>
    private SceneObject Place(string name, Vector3 at, Quaternion? rotation = null)
    {
        SceneObject o = SceneObject.Instantiate(_prefabs.Get(name));
        o.Transform.Position = at;
        if (rotation.HasValue)
            o.Transform.Rotation = rotation.Value;
        return o;
    }

    /// <summary>
    /// Contact rules go by layer and tag, so a collider on a child object that lacks either would
    /// behave differently from the rest of its prefab. That is why each collider is checked and not
    /// just the root.
    /// </summary>
    [Theory]
    [InlineData(ThreatPrefabs.BEAR, LayerNo.ANIMAL, TagName.BEAR)]
    [InlineData(ThreatPrefabs.GORILLA, LayerNo.ANIMAL, TagName.GORILLA)]
    [InlineData(ThreatPrefabs.TIGER, LayerNo.ANIMAL, TagName.TIGER)]
    [InlineData(ThreatPrefabs.SPIDER, LayerNo.ANIMAL, TagName.SPIDER)]
    [InlineData(ThreatPrefabs.PISTOL_ENEMY, LayerNo.ENEMY, TagName.PISTOL_ENEMY)]
    [InlineData(ThreatPrefabs.PISTOL_BULLET, LayerNo.WEAPON, TagName.PISTOL_BULLET)]
    [InlineData(ThreatPrefabs.ARROW_GROUP, LayerNo.WEAPON, TagName.ARROW)]
    [InlineData(ThreatPrefabs.ARROW, LayerNo.WEAPON, TagName.ARROW)]
    [InlineData(ThreatPrefabs.BEAR_TRAP, LayerNo.WEAPON, TagName.BEAR_TRAP)]
    [InlineData(ThreatPrefabs.BOMB, LayerNo.WEAPON, TagName.BOMB)]
    [InlineData(ThreatPrefabs.CANNON, LayerNo.OBSTACLE, TagName.CANNON)]
    [InlineData(ThreatPrefabs.CANNON_BALL, LayerNo.WEAPON, TagName.UNTAGGED)]
    [InlineData(ThreatPrefabs.FLAMETHROWER, LayerNo.WEAPON, TagName.FLAMETHROWER)]
    [InlineData(ThreatPrefabs.SPIKE_BALL, LayerNo.WEAPON, TagName.SPIKE_BALL)]
    [InlineData(ThreatPrefabs.COIN, LayerNo.COIN, TagName.UNTAGGED)]
    [InlineData(ThreatPrefabs.CHEST, LayerNo.CHEST, TagName.UNTAGGED)]
    public void EveryColliderLiesOnItsLayerWithItsTagExceptTheFeet(string prefab, int layer, string tag)
    {
        SceneObject o = Place(prefab, Vector3.Zero);

        Collider[] colliders = o.GetComponentsInChildren<Collider>();
        // Without this, a prefab with no colliders would pass, since the loop below would have
        // nothing to check.
        Assert.NotEmpty(colliders);
        foreach (Collider c in colliders)
        {
            // Feet are the solid part that stands on the ground; they sit on a layer of their own
            // and their tag is left unchecked.
            if (c.SceneObject.Name == "Feet")
            {
                Assert.Equal(LayerNo.GROUND_COLLIDER, c.SceneObject.Layer);
                Assert.False(c.IsTrigger);
                continue;
            }
            Assert.Equal(layer, c.SceneObject.Layer);
            Assert.Equal(tag, c.SceneObject.Tag);
        }
    }

    [Theory]
    [InlineData(ThreatPrefabs.BEAR, AnimalRig.BEAR_HEIGHT)]
    [InlineData(ThreatPrefabs.GORILLA, AnimalRig.GORILLA_HEIGHT)]
    [InlineData(ThreatPrefabs.TIGER, AnimalRig.TIGER_HEIGHT)]
    [InlineData(ThreatPrefabs.SPIDER, AnimalRig.SPIDER_HEIGHT)]
    public void AnAnimalFallsOntoTheFloorFindsFootingAndRunsDownAHero(string prefab, float height)
    {
        ThreatScene.Floor(0f);
        // An animal's position lies its rig height above its feet, so this starts the feet 1.5
        // above the floor, and after landing the position should equal the height itself.
        SceneObject animal = Place(prefab, new Vector3(0f, height + 1.5f, 0f));
        PlayerController hero = ThreatScene.Hero(new Vector3(-22f, 0f, 0f));
        var controller = animal.GetComponent<IAnimalController>();
        Animator animator = animal.GetComponent<Animator>();

        // Long enough to land and start running, but checked before the hero, 22 units away, is
        // reached.
        _scene.Seconds(0.8f);
        Assert.True(controller.OnGround);
        Assert.Equal(height, animal.Transform.Position.Y, 0.1f);
        Assert.Same(hero.SceneObject, controller.AttackTarget);
        Assert.Equal("Run", animator.GetCurrentStateInfo().Name);

        // Gives the chase up to 4 s and stops at the kill, so the frames counted for the attack
        // below start from that moment whatever the animal's speed.
        for (int i = 0; i < 240 && !_scene.WasKilled(hero); i++)
            _scene.Frames(1);
        Assert.True(_scene.WasKilled(hero));
        _scene.Frames(8);
        Assert.Equal("Attack", animator.GetCurrentStateInfo().Name);
        // The kill moved the hero to DEAD, so there is nothing left to chase and the animal should
        // settle in Idle once the attack is over.
        _scene.Seconds(1f);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void ADeadAnimalLiesInItsDeathPoseAndFadesOnCopiesOfTheSharedFur()
    {
        ThreatScene.Floor(0f);
        SceneObject bear = Place(ThreatPrefabs.BEAR, new Vector3(0f, AnimalRig.BEAR_HEIGHT, 0f));
        _scene.Frames(3);
        SceneObject arrow = Place(ThreatPrefabs.ARROW, new Vector3(0f, AnimalRig.BEAR_HEIGHT, 0f));
        // The bear may have shifted while it found its footing, so the arrow is put on its present
        // position to be sure of a hit.
        arrow.Transform.Position = bear.Transform.Position;

        _scene.Frames(4);
        var controller = bear.GetComponent<IAnimalController>();
        Assert.True(controller.IsDead);
        Assert.True(bear.Transform.Find("Blood").SceneObject.GetComponent<ParticleSystem>().ParticleCount > 0);
        _scene.Seconds(0.8f);
        Assert.Equal("Death", bear.GetComponent<Animator>().GetCurrentStateInfo().Name);

        // A game over must not pull a dead animal out of its death pose; the same wait also lets
        // the fade finish.
        EventSystem.Trigger(GameEventType.GameOver);
        _scene.Seconds(1.5f);
        Assert.Equal("Death", bear.GetComponent<Animator>().GetCurrentStateInfo().Name);
        // The body ends fully transparent on a material of its own while the shared fur stays
        // opaque. Fading the shared one would make other bears vanish too, and would carry over
        // into later tests, as it is static.
        MeshRenderer body = bear.Transform.Find("Model/Body").SceneObject.GetComponent<MeshRenderer>();
        Assert.NotSame(ThreatMaterials.BearFur, body.Material);
        Assert.Equal(0f, body.Material.Color.A);
        Assert.Equal(1f, ThreatMaterials.BearFur.Color.A);
    }

    [Fact]
    public void APistolEnemyShootsOnItsClipsShotFramesAndItsBulletsKillTheHero()
    {
        ThreatScene.Floor(0f);
        SceneObject holder = Place(ThreatPrefabs.PISTOL_ENEMY, new Vector3(0f, 0.05f, 0f));
        var enemy = holder.GetComponentInChildren<PistolEnemyController>();
        PlayerController hero = ThreatScene.Hero(new Vector3(-18f, 0f, 0f));
        // Bullets are destroyed when they hit, so a search at the end could miss them. Collecting
        // after each frame keeps them, and the set holds a bullet once however many frames it is
        // seen.
        var seen = new HashSet<PistolBullet>();
        // The hero has to die within 60 frames, 1 s, which covers the aiming, the first shot frame
        // and a flight of 18 units.
        for (int i = 0; i < 60 && !_scene.WasKilled(hero); i++)
        {
            _scene.Frames(1);
            seen.UnionWith(SceneObject.FindObjectsOfType<PistolBullet>());
        }

        Assert.True(_scene.WasKilled(hero));
        Assert.NotEmpty(seen);
        Assert.All(seen, b => Assert.Equal(-Vector3.UnitX, b.Direction));
        Assert.False(enemy.IsDead);
        Assert.Equal("ShootLeft", enemy.GetComponent<Animator>().GetCurrentStateInfo().Name);
        // The target is on -x, the side of the right hand, so the right pistol is out although the
        // state is called ShootLeft.
        Assert.True(holder.Transform.Find("Enemy/Bandit/RightHandPistol").SceneObject.ActiveSelf);
        Assert.False(holder.Transform.Find("Enemy/Bandit/LeftHandPistol").SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheShotsKeepTheClipsRateOfFire()
    {
        ThreatScene.Floor(0f);
        Place(ThreatPrefabs.PISTOL_ENEMY, new Vector3(0f, 0.05f, 0f));
        // Something on ENEMY without the tag: a target the bullets cannot kill, so the shooting goes on.
        ThreatScene.Body("Decoy", new Vector3(18f, 1.6f, 0f), LayerNo.ENEMY, TagName.UNTAGGED, new Vector3(1f, 3.2f, 1f));
        // Holds the bullets already seen: Add returns true just the first time, so each shot puts
        // one entry into the list of times.
        var before = new HashSet<PistolBullet>();
        var times = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            _scene.Frames(1);
            foreach (PistolBullet b in SceneObject.FindObjectsOfType<PistolBullet>())
                if (before.Add(b))
                    times.Add(Time.TimeSinceStart);
        }
        // Four shots give at least three gaps to compare; with fewer than two the loop below would
        // check nothing.
        Assert.True(times.Count >= 4, $"{times.Count} shots");
        Assert.All(before, b => Assert.Equal(Vector3.UnitX, b.Direction));
        // Times are read once per frame, so a gap can be off by about a frame, 0.017 s; the
        // tolerance of 0.05 allows three. Clip and test share SHOT_PERIOD, so changing the
        // constant moves both.
        for (int i = 1; i < times.Count; i++)
            Assert.Equal(GunmanClips.SHOT_PERIOD, times[i] - times[i - 1], 0.05f);
    }

    [Fact]
    public void AnArrowGroupPrefabShootsAllItsArrowsAtTheHero()
    {
        SceneObject group = Place(ThreatPrefabs.ARROW_GROUP, new Vector3(0f, 2f, 0f));
        // The hero's body covers y 0.52 to 3.72, so arrows shot level from height 2 meet it 30
        // units away.
        PlayerController hero = ThreatScene.Hero(new Vector3(-30f, 0.5f, 0f));

        _scene.Seconds(1f);

        Assert.True(_scene.WasKilled(hero));
        IReadOnlyList<SceneObject> arrows = group.GetComponent<ArrowGroup>().Arrows;
        // Checked before the parents, so an empty list cannot pass the check on all arrows below.
        // A hit arrow hangs itself under its victim, which is how the test knows where each one
        // ended.
        Assert.Equal(HazardPrefabs.ARROWS_PER_GROUP, arrows.Count);
        // All three were shot at once along the same line and ended up inside the hero.
        Assert.All(arrows, a => Assert.Same(hero.Transform, a.Transform.Parent));
    }

    [Fact]
    public void ABombPrefabFallingOnACannonPrefabLeavesAnExplosionThatClearsItself()
    {
        // Cannon and bomb share a parent that outlives them both, as in a level, so destroying
        // them does not take the surrounding object along.
        SceneObject level = new("Level");
        SceneObject cannon = Place(ThreatPrefabs.CANNON, Vector3.Zero);
        cannon.Transform.SetParent(level.Transform);
        SceneObject bomb = Place(ThreatPrefabs.BOMB, new Vector3(0f, 5f, 0f));
        bomb.Transform.SetParent(level.Transform);

        _scene.Seconds(1.2f);
        Assert.True(cannon.IsDestroyed);
        Assert.True(bomb.IsDestroyed);
        // CountNamed compares whole names, so both the plain name and the one with the clone
        // suffix are added up. A sum of 1 means that bomb and cannon together leave a single
        // explosion, not one each.
        Assert.Equal(1, ThreatScene.CountNamed("Explosion(Clone)") + ThreatScene.CountNamed("Explosion"));

        // Nothing in the test removes the explosion, so a count of 0 after this wait shows that it
        // cleans up after itself.
        _scene.Seconds(2.2f);
        Assert.Equal(0, ThreatScene.CountNamed("Explosion(Clone)") + ThreatScene.CountNamed("Explosion"));
    }

    [Fact]
    public void ACannonPrefabFiresBallsThatExplodeOnTheHero()
    {
        SceneObject level = new("Level");
        SceneObject cannon = Place(ThreatPrefabs.CANNON, Vector3.Zero);
        cannon.Transform.SetParent(level.Transform);
        PlayerController hero = ThreatScene.Hero(new Vector3(-20f, 0f, 0f));

        // Has to cover the wait before the first shot as well as the ball's flight over 20 units.
        _scene.Seconds(1.2f);

        Assert.True(_scene.WasKilled(hero));
        // At least one, not exactly one: the number of balls that have landed by now depends on
        // the cannon's rate of fire.
        Assert.True(ThreatScene.CountNamed("Explosion(Clone)") + ThreatScene.CountNamed("Explosion") >= 1);
    }

    [Fact]
    public void AFlamethrowerPrefabBurnsTheHeroInFrontOfItsNozzleOnly()
    {
        Place(ThreatPrefabs.FLAMETHROWER, Vector3.Zero);
        // The hero in the flame stands 4 away and the one behind just 3, so the survivor is spared
        // by its side and not by its distance.
        PlayerController inFlame = ThreatScene.Hero(new Vector3(-4f, 0f, 0f));
        PlayerController behind = ThreatScene.Hero(new Vector3(3f, 0f, 0f));

        _scene.Frames(5);

        Assert.True(_scene.WasKilled(inFlame));
        Assert.False(_scene.WasKilled(behind));
    }

    [Fact]
    public void ABearTrapPrefabSnapsShutOnTheHeroAndFadesWithItsOwnShader()
    {
        SceneObject trap = Place(ThreatPrefabs.BEAR_TRAP, Vector3.Zero);
        PlayerController hero = ThreatScene.Hero(new Vector3(0.2f, 0f, 0f));

        _scene.Seconds(0.5f);
        Assert.True(_scene.WasKilled(hero));
        Assert.Equal("Snap", trap.GetComponent<Animator>().GetCurrentStateInfo().Name);

        // Waits for the trap to fade after snapping. As with the bear's fur, the shared steel must
        // stay opaque, and the faded copy has to keep the steel's shader instead of switching to
        // another one.
        _scene.Seconds(2f);
        MeshRenderer jaw = trap.Transform.Find("JawL/Bar").SceneObject.GetComponent<MeshRenderer>();
        Assert.Equal(0f, jaw.Material.Color.A);
        Assert.Equal(ThreatMaterials.TrapSteel.ShaderName, jaw.Material.ShaderName);
        Assert.Equal(1f, ThreatMaterials.TrapSteel.Color.A);
    }

    [Fact]
    public void ACoinPrefabIsTakenByTheHeroAndAChestPrefabOpens()
    {
        SceneObject coin = Place(ThreatPrefabs.COIN, new Vector3(0f, 1.5f, 0f));
        SceneObject chest = Place(ThreatPrefabs.CHEST, new Vector3(10f, 0f, 0f));
        PlayerController hero = ThreatScene.Hero(new Vector3(0f, 0f, 0f));
        // The chest is 10 units away, so it must still be closed after the coin has been picked
        // and its flight has ended.
        _scene.Seconds(1f);
        Assert.True(coin.IsDestroyed);
        Assert.Equal("Closed", chest.GetComponent<Animator>().GetCurrentStateInfo().Name);

        // Moves the same hero into the chest, which shows that having taken a coin does not stop
        // it from opening one.
        hero.Transform.Position = new Vector3(10.5f, 0f, 0f);
        _scene.Seconds(0.3f);
        Assert.Equal("Open", chest.GetComponent<Animator>().GetCurrentStateInfo().Name);
        Assert.True(chest.Transform.Find("Rays").SceneObject.GetComponent<ParticleSystem>().IsPlaying);
    }
}
