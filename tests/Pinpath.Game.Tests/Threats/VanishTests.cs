/*
 * Drives a death or a fired trap through the whole fade and reads the renderers' materials at
 * chosen moments. The dead body is dressed by Dress with renderers that share the static Fur and
 * Eyes, then killed, and the scene clock is advanced in steps on either side of the fade's start
 * and end. The static materials outlive a single case, so a fade that wrote to them would also
 * spoil the cases that run after it.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game.Tests.Threats;

/// <summary>The fade-out after a death or a fired trap: unchanged for 1.2 s, transparent at 2.2 s, on
/// copies of the materials only.</summary>
public class VanishTests : IDisposable
{
    private readonly ThreatScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static readonly Material Fur = new("TestFur", "Gradient") { Color = Color.FromHex("#8b5a2b") };
    private static readonly Material Eyes = new("TestEyes") { Color = Color.FromHex("#222222") };

    /// <summary>Three renderers of two materials each under <paramref name="owner"/>, plus one on an
    /// inactive child.</summary>
    private static (MeshRenderer[] Shown, MeshRenderer Hidden) Dress(SceneObject owner)
    {
        // All three renderers hold the same two material objects, so the fade must make 3 x 2 = 6
        // copies to pass; one copy per shared material would give 2.
        var shown = new MeshRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var part = new SceneObject("Part" + i, owner.Transform);
            shown[i] = part.AddComponent<MeshRenderer>();
            shown[i].Mesh = PrimitiveMesh.Sphere(0.5f);
            shown[i].Materials = new List<Material> { Fur, Eyes };
        }
        var spare = new SceneObject("Spare", owner.Transform);
        MeshRenderer hidden = spare.AddComponent<MeshRenderer>();
        hidden.Material = Fur;
        spare.SetActive(false);
        return (shown, hidden);
    }

    public static IEnumerable<object[]> Owners() => new[] { new object[] { "Animal" }, new object[] { "PistolEnemy" } };

    [Theory]
    [MemberData(nameof(Owners))]
    public void ADeadBodyFadesCopiesOfItsMaterialsFromOnePointTwoToTwoPointTwoSeconds(string owner)
    {
        SceneObject body;
        Action kill;
        if (owner == "Animal")
        {
            IAnimalController bear = ThreatScene.Animal(TagName.BEAR, Vector3.Zero);
            body = ((Behaviour)bear).SceneObject;
            kill = bear.Death;
        }
        else
        {
            PistolEnemyController enemy = ThreatScene.PistolEnemy(Vector3.Zero);
            enemy.GetComponent<LocalGravity>().Enabled = false;
            body = enemy.SceneObject;
            kill = enemy.Death;
        }
        (MeshRenderer[] shown, MeshRenderer hidden) = Dress(body);
        _scene.Frames(1);

        kill();
        // 1.15 s is just short of the start at 1.2 s, so the renderers must still hold the shared
        // originals.
        _scene.Seconds(1.15f);
        Assert.All(shown, r => Assert.Equal(new[] { Fur, Eyes }, r.Materials));

        // Now at 1.70 s, half way through the one-second fade: alpha is about 1 - (1.7 - 1.2) =
        // 0.5, the middle of the accepted range.
        _scene.Seconds(0.55f);
        // ToList keeps hold of these very copies, so the checks at 2.25 s look at the same objects
        // and not at a fresh set.
        var own = shown.SelectMany(r => r.Materials).ToList();
        Assert.Equal(6, own.Distinct().Count());
        Assert.DoesNotContain(Fur, own);
        Assert.DoesNotContain(Eyes, own);
        Assert.All(own, m => Assert.InRange(m.Color.A, 0.35f, 0.65f));

        _scene.Seconds(0.55f);
        Assert.All(own, m =>
        {
            Assert.Equal(0f, m.Color.A);
            Assert.Equal(VanishSequence.STANDARD_SHADER, m.ShaderName);
            Assert.Equal((float)MaterialExtensions.RenderMode.Fade, m.GetFloat("_Mode"));
        });
        Assert.Equal(1f, Fur.Color.A);
        Assert.Equal("Gradient", Fur.ShaderName);
        Assert.Same(Fur, hidden.Material);
        Assert.False(body.IsDestroyed);
        Assert.True(body.ActiveSelf);
    }

    [Fact]
    public void AFiredBearTrapFadesWithItsOwnShaderAndMode()
    {
        // Unlike Fur, this material is already in Fade mode before the trap fires, and it is
        // expected to keep its Gradient shader where the opaque ones end on STANDARD_SHADER.
        var blended = new Material("TestTrapMetal", "Gradient") { Color = Color.FromHex("#aab4bf") };
        blended.ChangeRenderMode(MaterialExtensions.RenderMode.Fade);
        BearTrapController trap = KillRuleTests.BearTrap(Vector3.Zero);
        var jaw = new SceneObject("Jaw", trap.Transform).AddComponent<MeshRenderer>();
        jaw.Material = blended;
        _scene.Frames(1);

        trap.Fire();
        _scene.Seconds(2.25f);

        Material own = jaw.Material;
        Assert.NotSame(blended, own);
        Assert.Equal(0f, own.Color.A);
        Assert.Equal("Gradient", own.ShaderName);
        Assert.Equal(1f, blended.Color.A);
        Assert.False(trap.IsDestroyed);
    }
}
