/*
 * Checks that LocalGravity accelerates a body on its own, step by step and whatever the mass.
 * Character builds a capsule high in an empty scene with the engine's own gravity switched off,
 * and Step advances the runtime by fixed ticks, so the vertical velocity read afterwards can only
 * come from the component. The runtime belongs to the test instance and is disposed with it.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game.Tests.Characters;

public class LocalGravityTests : IDisposable
{
    private const float DT = 0.02f;
    private readonly EngineRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    private static (Rigidbody Body, LocalGravity Gravity) Character(float mass, float gravity)
    {
        var o = new SceneObject("Character");
        // Nothing lies below, so no contact disturbs the fall: at 700 the five steps cover only
        // about 4 of the 100 units.
        o.Transform.Position = new Vector3(0f, 100f, 0f);
        o.AddComponent<CapsuleCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = mass;
        var local = o.AddComponent<LocalGravity>();
        local.Gravity = gravity;
        return (rb, local);
    }

    private void Step(int n)
    {
        for (int i = 0; i < n; i++)
            _runtime.Tick(DT);
    }

    [Theory]
    [InlineData(9.81f, 1f)]
    [InlineData(9.81f, 0.05f)]
    [InlineData(700f, 1f)]
    [InlineData(700f, 60f)]
    public void EachStepChangesVerticalVelocityByGravityTimesTheStep(float gravity, float mass)
    {
        (Rigidbody rb, _) = Character(mass, gravity);

        Step(1);
        // With 9.81 one step of 0.02 gives -0.1962, with 700 it gives -14. The tolerance scales
        // with gravity, so both are held to the same relative error.
        Assert.Equal(-gravity * DT, rb.Velocity.Y, gravity * 1e-6f);
        Step(4);
        Assert.Equal(-gravity * DT * 5, rb.Velocity.Y, gravity * 1e-5f);
        Assert.Equal(0f, rb.Velocity.X);
    }

    [Fact]
    public void NewStrengthActsFromTheNextStepAndADisabledComponentPullsNothing()
    {
        (Rigidbody rb, LocalGravity local) = Character(1f, 9.81f);
        Step(2);
        float before = rb.Velocity.Y;

        local.Gravity = 700f;
        Step(1);
        Assert.Equal(before - 700f * DT, rb.Velocity.Y, 1e-3f);

        local.Enabled = false;
        float held = rb.Velocity.Y;
        Step(3);
        Assert.Equal(held, rb.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void DefaultIsNinePointEightOne()
    {
        var o = new SceneObject("Character");
        Assert.Equal(9.81f, o.AddComponent<LocalGravity>().Gravity);
    }
}
