/*
 * Checks particle emission and flight, trails, debug lines, drawable registries and runtimes run
 * aside, by stepping simulated time by hand and comparing counts and values worked out beforehand.
 * Particle tests mostly build their system through Emitter, then call Simulate or Emit and read
 * the live particles back. Trails are stepped with explicit times, while debug lines and the clock
 * advance through Tick on the runtime held in a field. Several switches are static and outlive a
 * test, so they are put back in Dispose or in the test that changed them.
 */
using System.Numerics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Rendering;

public class EffectTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, since xUnit builds one instance of the class per test, and it is
    /// the current runtime that new scene objects and registries belong to.
    /// </summary>
    private readonly EngineRuntime _rt = new();

    public void Dispose()
    {
        // The development flag and the line list are static; left as they are, they would carry
        // over into the next test.
        Application.IsDevelopmentBuild = false;
        DebugDraw.Clear();
        _rt.Dispose();
    }

    /// <summary>
    /// Defaults make counts predictable: exactly one second of life, no speed and no rate, so
    /// whatever appears comes from what setup or the test asks for.
    /// </summary>
    private static ParticleSystem Emitter(Action<ParticleSystem> setup = null, bool active = true)
    {
        var obj = new SceneObject("fx");
        // The object is switched off before the component is added, so that play on awake waits
        // until setup has filled in bursts, rates and lifetimes.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.StartLifetime = new Vector2(1f, 1f);
        ps.StartSpeed = new Vector2(0f, 0f);
        ps.EmissionRate = 0f;
        setup?.Invoke(ps);
        obj.SetActive(active);
        return ps;
    }

    [Fact]
    public void BurstsAndRateEmitOnTimeAndParticlesDieAtTheirLifetime()
    {
        // The uneven steps check that fractions of a particle carry over: a rate of 10 gives 2.5,
        // 5.5 and 8.5 at the three stops, which count as 2, 5 and 8 born in total.
        ParticleSystem ps = Emitter(p =>
        {
            p.Duration = 2f;
            p.Bursts.Add((0f, 5));
            p.Bursts.Add((0.5f, 3));
            p.EmissionRate = 10f;
            p.StartLifetime = new Vector2(0.75f, 0.75f);
        });
        Assert.True(ps.IsPlaying); // plays on awake
        ps.Simulate(0.25f);
        Assert.Equal(5 + 2, ps.ParticleCount); // first burst and 0.25 s of rate
        ps.Simulate(0.3f);
        Assert.Equal(5 + 3 + 5, ps.ParticleCount); // second burst at 0.5 s, 0.55 s of rate
        // Those from the second step have reached only 0.6 of their 0.75 s, so its burst of 3 and
        // its 3 from the rate remain, with 3 new ones.
        ps.Simulate(0.3f); // t = 0.85: what was born in the first step (age 0.85) is gone
        Assert.Equal(3 + 3 + 3, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
    }

    [Theory]
    [InlineData(false, 20, 10)]
    [InlineData(true, 7, 3)]
    public void ReducedMotionGivesOffAFractionOfBurstsAndRateButNeverAnEmptyBurst(bool reduced, int burst, int rate)
    {
        // Reduced is static and Dispose leaves it alone, hence the finally block, which restores
        // it even when an assertion throws.
        Motion.Reduced = reduced;
        try
        {
            ParticleSystem ps = Emitter(p =>
            {
                p.Duration = 2f;
                p.Bursts.Add((0f, 20));
                p.StartLifetime = new Vector2(5f, 5f);
            });
            // A burst of one is the edge case: a plain fraction of 1 rounded down would be 0 and
            // the effect would vanish.
            ParticleSystem single = Emitter(p => p.Bursts.Add((0f, 1)));
            ParticleSystem steady = Emitter(p => { p.Duration = 2f; p.EmissionRate = 10f; p.StartLifetime = new Vector2(5f, 5f); });
            ps.Simulate(0.1f);
            single.Simulate(0.1f);
            // One second at a rate of 10 gives the full 10 particles or the reduced 3; the 5 s
            // lifetime keeps deaths out of the count.
            steady.Simulate(1.0f);
            Assert.Equal(burst, ps.ParticleCount);
            Assert.Equal(1, single.ParticleCount);
            Assert.Equal(rate, steady.ParticleCount);
        }
        finally
        {
            Motion.Reduced = false;
        }
    }

    [Fact]
    public void OneShotEndsAfterItsDurationLoopRepeatsItsBursts()
    {
        ParticleSystem once = Emitter(p => { p.Duration = 1f; p.Bursts.Add((0f, 4)); p.StartLifetime = new Vector2(5f, 5f); });
        ParticleSystem loop = Emitter(p => { p.Duration = 1f; p.Loop = true; p.Bursts.Add((0f, 4)); p.StartLifetime = new Vector2(5f, 5f); });
        // 25 steps of 0.1 s reach 2.5 s, inside the third loop cycle and well short of the 5 s
        // lifetime, so the counts show births alone.
        for (int i = 0; i < 25; i++)
        {
            once.Simulate(0.1f);
            loop.Simulate(0.1f);
        }
        // IsPlaying speaks of emission, not of visible particles: it turns false while the four
        // from the burst are still alive.
        Assert.False(once.IsPlaying);
        Assert.Equal(4, once.ParticleCount);
        Assert.True(loop.IsPlaying);
        Assert.Equal(12, loop.ParticleCount); // cycles starting at 0, 1 and 2 s
    }

    [Fact]
    public void StopKeepsLiveParticlesUnlessClearedAndPlayRestartsTheCycle()
    {
        ParticleSystem ps = Emitter(p => { p.Loop = true; p.EmissionRate = 20f; });
        ps.Simulate(0.5f);
        int live = ps.ParticleCount;
        Assert.Equal(10, live);
        ps.Stop();
        // At 0.7 s the particles are still younger than their one second, so an unchanged count
        // proves both that none were born and that Stop removed none.
        ps.Simulate(0.2f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(live, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        // Play after a clearing stop starts from nothing: 0.1 s at 20 per second gives 2, with no
        // remainder from the earlier run.
        ps.Play();
        ps.Simulate(0.1f);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void GravityDragAndTheConeShapeTheFlight()
    {
        ParticleSystem ps = Emitter(p =>
        {
            p.StartSpeed = new Vector2(5f, 5f);
            p.ConeAngle = 20f;
            p.GravityModifier = 1f;
        });
        // Emit creates particles directly, so it works here although the rate is zero and there
        // are no bursts.
        ps.Emit(50);
        foreach (Particle p in ps.Particles)
        {
            // The angle between the flight direction and +y, in degrees; the small excess allowed
            // below covers rounding in Acos.
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY)) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 20.01f);
        }
        float vy = ps.Particles[0].Velocity.Y;
        ps.Simulate(0.1f);
        // 0.1 s of gravity at 9.81 takes 0.981 off the upward speed.
        Assert.Equal(vy - 0.981f, ps.Particles[0].Velocity.Y, 1e-3f);

        ParticleSystem dragged = Emitter(p => { p.StartSpeed = new Vector2(4f, 4f); p.ConeAngle = 0f; p.Drag = 2f; });
        dragged.Emit(1);
        dragged.Simulate(0.5f);
        // Drag decays speed exponentially: 4·e^(−2·0.5) is about 1.47. Subtracting drag times step
        // in one go would give 0 here instead.
        Assert.Equal(4f * MathF.Exp(-1f), dragged.Particles[0].Velocity.Length(), 1e-3f);
    }

    [Fact]
    public void WorldParticlesStayBehindAMovingEmitterLocalOnesGoWithIt()
    {
        ParticleSystem world = Emitter(p => p.SimulationSpace = ParticleSpace.World);
        ParticleSystem local = Emitter(p => p.SimulationSpace = ParticleSpace.Local);
        // The emitters move once before emitting and once after, so a stored world position (2)
        // can be told from the emitter's later one (9) and from a local offset (0).
        world.Transform.Position = new Vector3(2, 0, 0);
        local.Transform.Position = new Vector3(2, 0, 0);
        world.Emit(1);
        local.Emit(1);
        world.Transform.Position = new Vector3(9, 0, 0);
        local.Transform.Position = new Vector3(9, 0, 0);
        Assert.Equal(new Vector3(2, 0, 0), world.Particles[0].Position);
        Assert.Equal(Vector3.Zero, local.Particles[0].Position); // drawn at the emitter, wherever it is
    }

    [Fact]
    public void ColourAndSizeFollowTheirRampsAndTheCapHolds()
    {
        ParticleSystem ps = Emitter(p =>
        {
            p.MaxParticles = 3;
            p.StartSize = new Vector2(2f, 2f);
            p.StartColor = new Color(1f, 0.5f, 0f, 1f);
            p.ColorOverLifetime = new ColorRamp((0f, Color.White), (1f, Color.White.WithAlpha(0f)));
            p.SizeOverLifetime = new Curve((0f, 1f), (1f, 0f));
        });
        // Ten are asked for but only three fit under MaxParticles; the surplus is dropped without
        // an error.
        ps.Emit(10);
        Assert.Equal(3, ps.ParticleCount);
        ps.Simulate(0.25f);
        Particle q = ps.Particles[0];
        // A quarter of the way through life the size curve stands at 0.75, so a start size of 2
        // becomes 1.5. The colour below is the start colour times the ramp, which lowers only
        // alpha.
        Assert.Equal(1.5f, ps.SizeOf(in q), 1e-4f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.75f), ps.ColorOf(in q));
    }

    [Fact]
    public void ACopyOfATemplateStartsEmptyAndPlaysOnItsOwn()
    {
        ParticleSystem template = Emitter(p => { p.Loop = true; p.EmissionRate = 10f; });
        // The template is given live particles first, so that the copy's zero count shows that
        // settings are copied but running state is not.
        template.Simulate(0.5f);
        Assert.Equal(5, template.ParticleCount);
        SceneObject copy = SceneObject.Instantiate(template.SceneObject);
        var ps = copy.GetComponent<ParticleSystem>();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        ps.Simulate(0.5f);
        Assert.Equal(5, ps.ParticleCount);
        // Simulating the copy must leave the template's particles alone; a shared particle list
        // would show up here.
        Assert.Equal(5, template.ParticleCount);
    }

    /// <summary>
    /// The theory below runs once per entry, so a preset has to be listed here to be checked.
    /// </summary>
    public static TheoryData<ParticlePreset> Presets() => new()
    {
        ParticlePreset.Hearts, ParticlePreset.Confetti, ParticlePreset.Sparkles, ParticlePreset.LightRays,
        ParticlePreset.Explosion, ParticlePreset.Flame, ParticlePreset.Blood,
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void EveryPresetShowsParticlesSoonAfterPlayAndOneShotsFinish(ParticlePreset preset)
    {
        var obj = new SceneObject(preset.ToString());
        ParticleSystem ps = ParticlePresets.AddTo(obj, preset);
        ps.Play();
        ps.Simulate(0.2f);
        Assert.True(ps.ParticleCount > 0, $"{preset} shows nothing after 0.2 s");
        Assert.All(ps.Particles.ToArray(), p => Assert.True(ps.ColorOf(in p).A >= 0f && ps.SizeOf(in p) >= 0f));
        // Looping presets never run out, so only one-shots are followed to the end. Ten more
        // seconds in small steps must cover both the emission and the longest particle life.
        if (!ps.Loop)
        {
            for (int i = 0; i < 100; i++)
                ps.Simulate(0.1f);
            Assert.False(ps.IsPlaying);
            Assert.Equal(0, ps.ParticleCount);
        }
    }

    [Fact]
    public void TrailAddsPointsAsItMovesDropsOldOnesAndStartsFreshWhenReEnabled()
    {
        var obj = new SceneObject("trail");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        // Step takes the current time, not a time difference. This first call lays a point at the
        // origin.
        trail.Step(0f);
        obj.Transform.Position = new Vector3(0.2f, 0, 0);
        trail.Step(0.1f); // too close: no point
        obj.Transform.Position = new Vector3(1f, 0, 0);
        trail.Step(0.2f);
        Assert.Equal(2, trail.PositionCount);
        // The second point was laid at 0.2 and is 0.45 s old, just inside the limit, so it alone
        // remains.
        trail.Step(0.65f); // the first point (t = 0) is older than 0.5 s
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(1f, 0, 0), trail.TrailPoints[0].Position);

        // Switching off and on clears the points; otherwise a reused object would draw a streak
        // from its old place to its new one.
        trail.Enabled = false;
        trail.Enabled = true;
        Assert.Equal(0, trail.PositionCount);
        // Sample works from the settings and needs no points: halfway along it gives the width and
        // the even mix of the end colours.
        Assert.Equal((0.125f, Color.Lerp(trail.StartColor, trail.EndColor, 0.5f)), trail.Sample(0.5f));
    }

    [Fact]
    public void DebugLinesExistOnlyInDevelopmentBuildsAndLastTheirDuration()
    {
        Application.IsDevelopmentBuild = false;
        DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.Red, 5f);
        Assert.Empty(DebugDraw.Lines);

        Application.IsDevelopmentBuild = true;
        DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.Red, 0.5f);
        DebugDraw.DrawRect(Vector3.Zero, Vector2.One, 0f, Color.Green);
        // One timed line and the four sides of the rectangle.
        Assert.Equal(5, DebugDraw.Lines.Count);
        DebugDraw.EndFrame(); // the one-frame rectangle goes, the timed line stays
        Assert.Single(DebugDraw.Lines);
        // 40 ticks of 1/60 s are about 0.67 s, past the line's half second; EndFrame then removes
        // it.
        for (int i = 0; i < 40; i++)
            _rt.Tick(1f / 60f);
        DebugDraw.EndFrame();
        Assert.Empty(DebugDraw.Lines);
    }

    [Fact]
    public void RegistriesHoldOnlyActiveComponentsOfTheCurrentRuntime()
    {
        var a = new SceneObject("a").AddComponent<SpriteRenderer>();
        var b = new SceneObject("b").AddComponent<SpriteRenderer>();
        Assert.Equal(new[] { a, b }, RenderRegistry<SpriteRenderer>.Items);
        b.SceneObject.SetActive(false);
        Assert.Equal(new[] { a }, RenderRegistry<SpriteRenderer>.Items);
        // Creating a runtime makes it the current one, so the registry reads empty although a is
        // still active in the first.
        using var next = new EngineRuntime();
        Assert.Empty(RenderRegistry<SpriteRenderer>.Items);
    }

    [Fact]
    public void WorkInARuntimeAsideLeavesTheCurrentRuntimeItsDrawablesAndClock()
    {
        var a = new SceneObject("a").AddComponent<SpriteRenderer>();
        // The clock is run first so that its time and frame count differ from those of a fresh
        // runtime, and a failed restore would be noticed.
        for (int i = 0; i < 3; i++)
            _rt.Tick(0.1f);
        float time = Time.TimeSinceStart;
        int frames = Time.FrameCount;
        Time.TimeScale = 0.5f;

        EngineRuntime.RunAside(aside =>
        {
            Assert.Same(aside, EngineRuntime.Current);
            Assert.Empty(RenderRegistry<SpriteRenderer>.Items);
            var b = new SceneObject("b").AddComponent<SpriteRenderer>();
            // A tick of a full second would visibly shift the outer clock if the two runtimes
            // shared it.
            aside.Tick(1f);
            Assert.Equal(new[] { b }, RenderRegistry<SpriteRenderer>.Items);
        });

        Assert.Same(_rt, EngineRuntime.Current);
        Assert.Equal(new[] { a }, RenderRegistry<SpriteRenderer>.Items);
        Assert.Equal(time, Time.TimeSinceStart);
        Assert.Equal(frames, Time.FrameCount);
        Assert.Equal(0.5f, Time.TimeScale);
        Time.TimeScale = 1f;
    }
}
