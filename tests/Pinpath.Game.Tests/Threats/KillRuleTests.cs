/*
 * Puts a killer and a victim in overlapping positions, runs a few frames and checks who died.
 * Cases crosses each row of Matrix with VictimKinds into 88 cases, and KillerMeetsVictim builds
 * both sides through Victim and Killer. Separate tests cover one-way kills between animals, a dead
 * animal and a sprung bear trap. The flamethrower builder at the end also serves
 * FlamethrowerTests.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game.Tests.Threats;

/// <summary>Who dies when a killer's trigger meets a victim: every killer against every kind of victim,
/// judged by layer and tag. Animals die by their own rule when they touch a weapon.</summary>
public class KillRuleTests : IDisposable
{
    private readonly ThreatScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The order is that of the columns in Matrix, so a kind added here needs a mark at the same
    /// place in each row. The animals are listed by tag because Victim passes the name straight on
    /// as the species.
    /// </summary>
    private static readonly string[] VictimKinds =
        { "Hero", "Goal", "PistolEnemy", "UntaggedEnemy", TagName.BEAR, TagName.GORILLA, TagName.TIGER, TagName.SPIDER };

    // Y: the victim dies; n: it lives. Columns in the order of VictimKinds.
    private static readonly (string Killer, string Deaths)[] Matrix =
    {
        (TagName.BEAR, "YYYn nYYY"),
        (TagName.GORILLA, "YYYn nnYY"),
        (TagName.TIGER, "YYYn nnnY"),
        (TagName.SPIDER, "YYYn nnnn"),
        ("Arrow", "YYYn YYYY"),
        ("BearTrap", "YYYn YYYY"),
        ("Bomb", "YYYn YYYY"),
        ("CannonBall", "YYYn YYYY"),
        ("Flame", "YYYn YYYY"),
        ("SpikeBall", "YYYn YYYY"),
        ("PistolBullet", "YYYn nnnn"),
    };

    /// <summary>
    /// Turns the table into one case per killer and victim. For the gorilla, "YYYn nnYY" becomes
    /// "YYYnnnYY"; index 6 is the tiger and holds Y, so the case expects a death.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach ((string killer, string deaths) in Matrix)
        {
            // The blank only separates people from animals for the reader. Left in, it would take
            // index 4 and move the animal marks one column along.
            string marks = deaths.Replace(" ", "");
            for (int v = 0; v < VictimKinds.Length; v++)
                yield return new object[] { killer, VictimKinds[v], marks[v] == 'Y' };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void KillerMeetsVictim(string killer, string victim, bool dies)
    {
        // The victim is 0.3 from the killer, so the two overlap from the start and nobody has to
        // move. Victim returns a function rather than a value because death has to be read after
        // the frames have run.
        Func<bool> isDead = Victim(victim, new Vector3(0.3f, 0f, 0f));
        Killer(killer, Vector3.Zero);

        _scene.Frames(6);

        Assert.Equal(dies, isDead());
    }

    [Theory]
    [InlineData(TagName.BEAR, TagName.GORILLA)]
    [InlineData(TagName.GORILLA, TagName.TIGER)]
    [InlineData(TagName.TIGER, TagName.SPIDER)]
    public void AKillBetweenAnimalsIsOneWay(string stronger, string weaker)
    {
        // Half a unit apart, both animals are in contact with each other, yet only the weaker may
        // die and move to the DEAD layer.
        IAnimalController strong = ThreatScene.Animal(stronger, Vector3.Zero);
        IAnimalController weak = ThreatScene.Animal(weaker, new Vector3(0.5f, 0f, 0f));

        _scene.Frames(6);

        Assert.True(weak.IsDead);
        Assert.False(strong.IsDead);
        Assert.Equal(LayerNo.DEAD, ((Behaviour)weak).SceneObject.Layer);
        Assert.Equal(LayerNo.ANIMAL, ((Behaviour)strong).SceneObject.Layer);
    }

    [Fact]
    public void ADeadAnimalDoesNothingOnContact()
    {
        IAnimalController bear = ThreatScene.Animal(TagName.BEAR, Vector3.Zero);
        // Killed before the hero is created, so the hero only ever touches a dead animal.
        bear.Death();
        PlayerController hero = ThreatScene.Hero(new Vector3(0.3f, -1f, 0f));

        _scene.Frames(6);

        Assert.False(_scene.WasKilled(hero));
    }

    [Fact]
    public void AnAnimalSteppingIntoABearTrapDiesAndTheTrapFires()
    {
        BearTrapController trap = BearTrap(Vector3.Zero);
        IAnimalController tiger = ThreatScene.Animal(TagName.TIGER, new Vector3(0.3f, 0f, 0f));

        _scene.Frames(6);

        Assert.True(tiger.IsDead);
        Assert.False(trap.IsArmed);
        // The tiger's death shows in IsDead and is not recorded in the scene's Killed list.
        Assert.Empty(_scene.Killed);
    }

    // ---- builders ---------------------------------------------------------------------------------

    private Func<bool> Victim(string kind, Vector3 at)
    {
        // People and the goal are placed by their feet, so the point is lowered by one unit to
        // bring their bodies level with the killer. Animals take the point as it is.
        Vector3 feet = at - new Vector3(0f, 1f, 0f);
        switch (kind)
        {
            case "Hero":
                PlayerController hero = ThreatScene.Hero(feet);
                return () => _scene.WasKilled(hero);
            case "Goal":
                GoalController goal = ThreatScene.Goal(feet);
                return () => _scene.WasKilled(goal);
            case "PistolEnemy":
            case "UntaggedEnemy":
                PistolEnemyController enemy = ThreatScene.PistolEnemy(feet, tagged: kind == "PistolEnemy");
                return () => enemy.IsDead;
            // Any other name is taken as an animal species. Enemies and animals report death
            // themselves through IsDead, whereas hero and goal are looked up in the scene's record
            // of kills.
            default:
                IAnimalController animal = ThreatScene.Animal(kind, at);
                return () => animal.IsDead;
        }
    }

    /// <summary>
    /// Builds the killer at the given point, with a unit box for the plain weapons. An unknown name
    /// throws, so a misspelt row in Matrix fails instead of passing as a killer that harms nobody.
    /// </summary>
    private static void Killer(string kind, Vector3 at)
    {
        var size = new Vector3(1f, 1f, 1f);
        switch (kind)
        {
            case TagName.BEAR:
            case TagName.GORILLA:
            case TagName.TIGER:
            case TagName.SPIDER:
                ThreatScene.Animal(kind, at);
                break;
            case "Arrow":
                ThreatScene.Body("Arrow", at, LayerNo.WEAPON, TagName.ARROW, size).AddComponent<ArrowController>();
                break;
            case "BearTrap":
                BearTrap(at);
                break;
            case "Bomb":
                ThreatScene.Body("Bomb", at, LayerNo.WEAPON, TagName.BOMB, size).AddComponent<BombController>().ExplodeTemplate =
                    ThreatScene.ExplosionTemplate();
                break;
            case "CannonBall":
                ThreatScene.Body("Ball", at, LayerNo.WEAPON, TagName.UNTAGGED, size).AddComponent<CannonBullet>();
                break;
            case "Flame":
                Flamethrower(at);
                break;
            case "SpikeBall":
                ThreatScene.Body("SpikeBall", at, LayerNo.WEAPON, TagName.SPIKE_BALL, size).AddComponent<SpikeBallController>();
                break;
            case "PistolBullet":
                ThreatScene.Bullet(at, Vector3.UnitX, 0f);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// The box is 1.5 wide and reaches 0.75 to either side, so a victim at x = 0.3 stands in the
    /// trap. The controller is given the same box that acts as the object's trigger.
    /// </summary>
    internal static BearTrapController BearTrap(Vector3 at)
    {
        var o = new SceneObject("BearTrap") { Layer = LayerNo.WEAPON, Tag = TagName.BEAR_TRAP };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.5f, 0.6f, 1f);
        box.IsTrigger = true;
        var trap = o.AddComponent<BearTrapController>();
        trap.HitCollider = box;
        return trap;
    }

    /// <summary>
    /// Without a size the flame is a unit cube, as the kill table uses it; FlamethrowerTests passes
    /// a longer box to make room for its victims.
    /// </summary>
    internal static FlamethrowerController Flamethrower(Vector3 at, Vector3? flameSize = null)
    {
        var o = new SceneObject("Flamethrower") { Layer = LayerNo.WEAPON, Tag = TagName.FLAMETHROWER };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = flameSize ?? new Vector3(1f, 1f, 1f);
        box.IsTrigger = true;
        var flame = o.AddComponent<FlamethrowerController>();
        flame.HitCollider = box;
        return flame;
    }
}
