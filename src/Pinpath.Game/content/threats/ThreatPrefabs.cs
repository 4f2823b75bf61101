/*
 * Connects template names to the builders that make them. Register makes sure the shared materials
 * exist, then gives the registry one factory per name, and most factories pass their result
 * through Merged to join rigid parts. It also registers the gallery scene, which looks its
 * templates up in the same registry. A new threat needs a constant, an entry in Names and a
 * Register call, as nothing here derives one from another.
 */
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>Registers the templates of every enemy, hazard and pickup by name, and the "ThreatsGallery"
/// development scene that shows them all.</summary>
public static class ThreatPrefabs
{
    /// <summary>
    /// These strings are the registry keys, so code that asks for a template by name must use the
    /// same spelling.
    /// </summary>
    public const string BEAR = "Bear";
    public const string GORILLA = "Gorilla";
    public const string TIGER = "Tiger";
    public const string SPIDER = "Spider";
    public const string PISTOL_ENEMY = "PistolEnemy";
    public const string PISTOL_BULLET = "PistolBullet";
    public const string ARROW_GROUP = "ArrowGroup";
    public const string ARROW = "Arrow";
    public const string BEAR_TRAP = "BearTrap";
    public const string BOMB = "Bomb";
    public const string EXPLOSION = "Explosion";
    public const string CANNON = "Cannon";
    public const string CANNON_BALL = "CannonBall";
    public const string FLAMETHROWER = "Flamethrower";
    public const string SPIKE_BALL = "SpikeBall";
    public const string COIN = "Coin";
    public const string CHEST = "Chest";

    /// <summary>Every name registered here.</summary>
    public static readonly string[] Names =
    {
        BEAR, GORILLA, TIGER, SPIDER, PISTOL_ENEMY, PISTOL_BULLET, ARROW_GROUP, ARROW, BEAR_TRAP, BOMB, EXPLOSION, CANNON,
        CANNON_BALL, FLAMETHROWER, SPIKE_BALL, COIN, CHEST,
    };

    public static void Register(PrefabRegistry p)
    {
        // Comes first so that the materials are in GameMaterials, by name, before any factory can
        // run.
        ThreatMaterials.Register();
        p.Register(BEAR, () => Merged(EnemyPrefabs.Bear()));
        p.Register(GORILLA, () => Merged(EnemyPrefabs.Gorilla()));
        p.Register(TIGER, () => Merged(EnemyPrefabs.Tiger()));
        p.Register(SPIDER, () => Merged(EnemyPrefabs.Spider()));
        // The gunman's builder also receives the registry, as do those of the bomb, the cannon and
        // the cannon ball.
        p.Register(PISTOL_ENEMY, () => Merged(EnemyPrefabs.PistolEnemy(p)));
        p.Register(PISTOL_BULLET, () => Merged(EnemyPrefabs.PistolBullet()));
        p.Register(ARROW_GROUP, () => Merged(HazardPrefabs.ArrowGroupPrefab()));
        p.Register(ARROW, () => Merged(HazardPrefabs.Arrow()));
        p.Register(BEAR_TRAP, () => Merged(HazardPrefabs.BearTrap()));
        p.Register(BOMB, () => Merged(HazardPrefabs.Bomb(p)));
        // Passed as the bare method, without Merged, because merging would join the puffs that
        // have to move separately.
        p.Register(EXPLOSION, HazardPrefabs.Explosion);
        p.Register(CANNON, () => Merged(HazardPrefabs.Cannon(p)));
        p.Register(CANNON_BALL, () => Merged(HazardPrefabs.CannonBall(p)));
        p.Register(FLAMETHROWER, () => Merged(HazardPrefabs.Flamethrower()));
        p.Register(SPIKE_BALL, () => Merged(HazardPrefabs.SpikeBall()));
        p.Register(COIN, () => Merged(PickupPrefabs.Coin()));
        p.Register(CHEST, () => Merged(PickupPrefabs.Chest()));
        // The scene argument is ignored; the gallery needs only the registry, which the lambda
        // captures.
        SceneRegistry.Register(ThreatsGallery.SCENE_NAME, scene => ThreatsGallery.Build(p));
    }

    /// <summary>A template with its rigid parts merged into a few meshes (the explosion is left as it
    /// is: its puffs are tweened one by one).</summary>
    private static SceneObject Merged(SceneObject template)
    {
        // The merge works on the template itself, and the same object is returned so that each
        // factory stays a single expression.
        PartMerger.Merge(template);
        return template;
    }
}

