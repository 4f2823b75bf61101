/*
 * Checks the flamethrower's cycle, 3.5 s of fire and 2.5 s of rest, and whom the flame kills. Each
 * test takes a thrower at the origin from WithFlame, steps frames through its own ThreatScene and
 * then reads IsBurning or whether the victim died. Victims stand at x = 1, inside the flame's
 * trigger.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game.Tests.Threats;

public class FlamethrowerTests : IDisposable
{
    private readonly ThreatScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Hands out the flame object as well, so the timing test can check on each frame that it is
    /// active exactly while the thrower burns. The box is 4 wide and so reaches 2 units to either
    /// side.
    /// </summary>
    private static FlamethrowerController WithFlame(out SceneObject flame)
    {
        FlamethrowerController thrower = KillRuleTests.Flamethrower(Vector3.Zero, new Vector3(4f, 1f, 1f));
        flame = new SceneObject("Flame", thrower.Transform);
        thrower.FlameParticle = flame.AddComponent<ParticleSystem>();
        return thrower;
    }

    [Fact]
    public void BurnsThreeAndAHalfSecondsAndRestsTwoAndAHalfFromTheStart()
    {
        FlamethrowerController thrower = WithFlame(out SceneObject flame);
        var burning = new List<(float Time, bool On)>();
        // Starting from false makes the first ignition count as a change, so burning[0] is the
        // start of the first burn. Only changes are recorded, not frames.
        bool last = false;
        // Thirteen seconds take in the change at 12 s and end before the next one at 15.5 s, which
        // gives exactly five entries.
        for (int i = 0; i < 60 * 13; i++)
        {
            _scene.Frames(1);
            if (thrower.IsBurning != last)
            {
                last = thrower.IsBurning;
                burning.Add((Time.TimeSinceStart, last));
            }
            Assert.Equal(thrower.IsBurning, flame.ActiveSelf);
        }

        float start = burning[0].Time;
        float[] expected = { 0f, 3.5f, 6f, 9.5f, 12f };
        Assert.Equal(expected.Length, burning.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // Even entries are ignitions and odd ones the ends of a burn. The allowed delay grows
            // with the index, up to 5/60 s for the last.
            Assert.Equal(i % 2 == 0, burning[i].On);
            // The cycle's waits start on frame boundaries, so each edge may come a frame late.
            Assert.Equal(expected[i], burning[i].Time - start, (i + 1) / 60f + 1e-3f);
        }
        Assert.True(start < 2f / 60f);
    }

    [Fact]
    public void AHeroStandingInTheFlameDiesAsTheFirstBurnBegins()
    {
        WithFlame(out _);
        PlayerController hero = ThreatScene.Hero(new Vector3(1f, -1f, 0f));

        _scene.Frames(3);

        Assert.True(_scene.WasKilled(hero));
    }

    [Fact]
    public void AHeroThatWalksInWhileItRestsDiesWhenTheNextBurnBegins()
    {
        FlamethrowerController thrower = WithFlame(out _);
        // Four seconds in, the first burn (0 to 3.5 s) is over and the rest lasts until 6 s.
        _scene.Seconds(4f);
        Assert.False(thrower.IsBurning);
        PlayerController hero = ThreatScene.Hero(new Vector3(1f, -1f, 0f));

        // Brings the clock to 5.8 s, still at rest; the next step takes it to 6.2 s, just past the
        // second ignition.
        _scene.Seconds(1.8f);
        Assert.False(_scene.WasKilled(hero));
        _scene.Seconds(0.4f);
        Assert.True(_scene.WasKilled(hero));
    }

    /// <summary>
    /// The second row differs from the first only in the tag, so being on the enemy layer is not
    /// enough to be killed.
    /// </summary>
    [Theory]
    [InlineData(LayerNo.ENEMY, TagName.PISTOL_ENEMY, true)]
    [InlineData(LayerNo.ENEMY, TagName.UNTAGGED, false)]
    [InlineData(LayerNo.WEAPON, TagName.BOMB, false)]
    public void TheFlameKillsOnlyCharacters(int layer, string tag, bool dies)
    {
        WithFlame(out _);
        PistolEnemyController enemy = ThreatScene.PistolEnemy(new Vector3(1f, -1f, 0f), tagged: tag == TagName.PISTOL_ENEMY);
        enemy.SceneObject.Layer = layer;

        _scene.Frames(3);

        Assert.Equal(dies, enemy.IsDead);
    }
}
