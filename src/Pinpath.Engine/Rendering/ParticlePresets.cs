/*
 * Turns a preset value into a full set of particle settings, covering emission, motion, look and
 * change over life. AddTo creates the particle system on an object and hands it to Apply, which
 * can also be called directly on an existing one. Apply works in two steps: it first puts the
 * optional settings back to neutral values, then the switch writes the ones that give the effect
 * its character. That order matters, because each case names only its departures from the neutral
 * values. No state is held here; everything is written to the system passed in.
 */
using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>The game's ready-made effects.</summary>
public enum ParticlePreset
{
    Hearts,
    Confetti,
    Sparkles,
    LightRays,
    Explosion,
    Flame,
    Blood,
    Dust,
}

/// <summary>Configures a <see cref="ParticleSystem"/> as one of the game's effects. Sizes suit a
/// level about 10 units across.</summary>
public static class ParticlePresets
{
    /// <summary>Adds a particle system set up as <paramref name="preset"/> to an object.</summary>
    public static ParticleSystem AddTo(SceneObject obj, ParticlePreset preset)
    {
        // Adds a new component on each call; to change the effect of a system already in hand,
        // call Apply on it instead.
        var ps = obj.AddComponent<ParticleSystem>();
        Apply(ps, preset);
        // Returned fully configured, so a caller can still adjust single settings, which a later
        // Apply may overwrite.
        return ps;
    }

    public static void Apply(ParticleSystem ps, ParticlePreset preset)
    {
        // A fresh list must be in place before the switch, since cases add to it. It also drops
        // bursts left by an earlier preset, so applying Hearts twice gives one burst of 14, not
        // two.
        ps.Bursts = new List<(float, int)>();
        ps.StartPalette = null;
        ps.StartColorB = null;
        ps.ColorOverLifetime = null;
        ps.SizeOverLifetime = null;
        // Only Sparkles replaces this with additive blending. The darker colours, such as the
        // explosion's grey smoke, depend on alpha blending, as additive drawing can only brighten
        // what lies behind.
        ps.Blend = ParticleBlend.Alpha;
        ps.Shape = ParticleShape.Billboard;
        // No case changes the direction, so a caller that wants a sideways flame has to set it
        // after Apply, not before.
        ps.Direction = Vector3.UnitY;
        ps.ShapeRadius = 0f;
        ps.Drag = 0f;
        ps.GravityModifier = 0f;
        ps.AngularVelocity = Vector2.Zero;
        ps.StartRotation = Vector2.Zero;
        // The reset above leaves texture, duration, looping, emission rate, lifetime, speed, size
        // and cone angle alone, so a new case must set all of these itself. A value without a case
        // throws nothing and gets just the reset.
        switch (preset)
        {
            case ParticlePreset.Hearts:
                ps.Texture = "heart";
                ps.Duration = 1.2f;
                ps.Loop = false;
                // With no steady rate, the burst at time 0 is the whole effect.
                ps.EmissionRate = 0f;
                ps.Bursts.Add((0f, 14));
                ps.StartLifetime = new Vector2(1.0f, 1.6f);
                ps.StartSpeed = new Vector2(1.5f, 3.2f);
                ps.StartSize = new Vector2(0.35f, 0.6f);
                ps.StartRotation = new Vector2(-20f, 20f);
                ps.ConeAngle = 55f;
                ps.ShapeRadius = 0.3f;
                ps.GravityModifier = -0.05f;
                ps.Drag = 1.2f;
                ps.StartColor = Color.FromHex("#ff4f7b");
                ps.StartColorB = Color.FromHex("#ff8fb0");
                // Pops in with a slight overshoot: taken as a factor on a start size of 0.6, it
                // gives 0.18 at birth, 0.66 at 15% of life, 0.6 at 30% and 0.48 at the end.
                ps.SizeOverLifetime = new Curve((0f, 0.3f), (0.15f, 1.1f), (0.3f, 1f), (1f, 0.8f));
                // The stops stay white and change only alpha, leaving the hue to the start
                // colours. A heart with a life of 1.6 begins to fade at 0.7 × 1.6 = 1.12.
                ps.ColorOverLifetime = new ColorRamp((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
                break;
            case ParticlePreset.Confetti:
                ps.Texture = "square";
                ps.Shape = ParticleShape.Flutter;
                ps.Duration = 2f;
                ps.Loop = false;
                ps.EmissionRate = 0f;
                ps.Bursts.Add((0f, 70));
                ps.StartLifetime = new Vector2(2.0f, 3.2f);
                ps.StartSpeed = new Vector2(6f, 11f);
                ps.StartSize = new Vector2(0.18f, 0.3f);
                ps.StartRotation = new Vector2(0f, 360f);
                ps.AngularVelocity = new Vector2(180f, 540f);
                ps.ConeAngle = 35f;
                ps.GravityModifier = 0.35f;
                ps.Drag = 2.2f;
                // Leaves ample room above the single burst of 70.
                ps.MaxParticles = 200;
                // The hues come from this palette; this case does not set StartColor.
                ps.StartPalette = new[]
                {
                    Color.FromHex("#ff4f5e"), Color.FromHex("#ffd23f"), Color.FromHex("#3bceac"),
                    Color.FromHex("#4d9de0"), Color.FromHex("#b56cf0"), Color.FromHex("#ff9f1c"),
                };
                ps.ColorOverLifetime = new ColorRamp((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f)));
                break;
            case ParticlePreset.Sparkles:
                ps.Texture = "sparkle";
                ps.Blend = ParticleBlend.Additive;
                ps.Duration = 1f;
                ps.Loop = true;
                ps.EmissionRate = 12f;
                ps.StartLifetime = new Vector2(0.5f, 0.9f);
                ps.StartSpeed = new Vector2(0.1f, 0.5f);
                ps.StartSize = new Vector2(0.25f, 0.5f);
                ps.StartRotation = new Vector2(0f, 45f);
                ps.AngularVelocity = new Vector2(20f, 90f);
                ps.ConeAngle = 180f;
                ps.ShapeRadius = 0.7f;
                ps.StartColor = Color.FromHex("#fff6c2");
                // Starts and ends at size 0, so sparkles swell and shrink away without needing an
                // alpha ramp.
                ps.SizeOverLifetime = new Curve((0f, 0f), (0.3f, 1f), (1f, 0f));
                break;
            case ParticlePreset.LightRays:
                ps.Texture = "ray";
                ps.Shape = ParticleShape.Ray;
                ps.Duration = 1.5f;
                ps.Loop = true;
                ps.EmissionRate = 5f;
                // Fills the fan at the start. The steady rate of 5 with lives of 1.4 to 2.0
                // sustains about 7 to 10 rays, but would take a whole lifetime to build up to
                // that.
                ps.Bursts.Add((0f, 7));
                ps.StartLifetime = new Vector2(1.4f, 2.0f);
                // Zero speed, with the shape radius still 0 from the reset, keeps the rays on one
                // centre; the random start rotation spreads them into a fan.
                ps.StartSpeed = Vector2.Zero;
                ps.StartSize = new Vector2(1.1f, 1.5f);
                ps.StartRotation = new Vector2(0f, 360f);
                ps.AngularVelocity = new Vector2(6f, 18f);
                ps.LengthScale = 2.4f;
                ps.ConeAngle = 0f;
                ps.StartColor = Color.FromHex("#ffe27a");
                // Alpha is 0 at both ends, so single rays come and go without a visible jump while
                // the loop runs.
                ps.ColorOverLifetime = new ColorRamp((0f, Color.White.WithAlpha(0f)), (0.3f, Color.White.WithAlpha(0.95f)), (0.7f, Color.White.WithAlpha(0.8f)), (1f, Color.White.WithAlpha(0f)));
                ps.SizeOverLifetime = new Curve((0f, 0.7f), (1f, 1.1f));
                break;
            case ParticlePreset.Explosion:
                // Cartoon puffs: solid discs flashing white to yellow and orange, then grey smoke.
                ps.Texture = "puff";
                ps.Duration = 1f;
                ps.Loop = false;
                ps.EmissionRate = 0f;
                ps.Bursts.Add((0f, 30));
                ps.StartLifetime = new Vector2(0.5f, 0.9f);
                ps.StartSpeed = new Vector2(2f, 6.5f);
                ps.StartSize = new Vector2(0.6f, 1.2f);
                ps.ConeAngle = 180f;
                ps.ShapeRadius = 0.3f;
                ps.Drag = 4f;
                ps.GravityModifier = -0.08f;
                // White, so that the ramp below supplies the colours unaltered.
                ps.StartColor = Color.White;
                ps.ColorOverLifetime = new ColorRamp(
                    (0f, Color.FromHex("#ffffff")), (0.12f, Color.FromHex("#ffe45c")), (0.35f, Color.FromHex("#ff8c1a")),
                    (0.6f, Color.FromHex("#a9a29e")), (1f, Color.FromHex("#cfcac6").WithAlpha(0f)));
                ps.SizeOverLifetime = new Curve((0f, 0.4f), (0.2f, 1.1f), (1f, 0.7f));
                break;
            case ParticlePreset.Flame:
                ps.Texture = "flame";
                ps.Duration = 1f;
                ps.Loop = true;
                ps.EmissionRate = 45f;
                ps.StartLifetime = new Vector2(0.35f, 0.6f);
                ps.StartSpeed = new Vector2(3.5f, 5.5f);
                ps.StartSize = new Vector2(0.7f, 1.0f);
                ps.StartRotation = new Vector2(-30f, 30f);
                ps.ConeAngle = 10f;
                ps.ShapeRadius = 0.15f;
                // A rate of 45 with lives up to 0.6 keeps about 27 particles alive, well below
                // this cap.
                ps.MaxParticles = 120;
                ps.StartColor = Color.FromHex("#ffd36b");
                ps.ColorOverLifetime = new ColorRamp(
                    (0f, Color.FromHex("#fff3a0")), (0.25f, Color.FromHex("#ffc233")), (0.55f, Color.FromHex("#ff6a13").WithAlpha(0.9f)),
                    (1f, Color.FromHex("#d2281a").WithAlpha(0f)));
                ps.SizeOverLifetime = new Curve((0f, 0.5f), (0.4f, 1.1f), (1f, 0.3f));
                break;
            case ParticlePreset.Blood:
                ps.Texture = "drop";
                ps.Shape = ParticleShape.Stretched;
                ps.Duration = 0.5f;
                ps.Loop = false;
                ps.EmissionRate = 0f;
                ps.Bursts.Add((0f, 26));
                ps.StartLifetime = new Vector2(0.5f, 0.9f);
                ps.StartSpeed = new Vector2(3f, 7f);
                ps.StartSize = new Vector2(0.1f, 0.22f);
                ps.ConeAngle = 60f;
                // The strongest pull of the presets, four times the confetti's 0.35, with drag
                // left at 0 from the reset.
                ps.GravityModifier = 1.4f;
                ps.LengthScale = 2.2f;
                ps.StartColor = Color.FromHex("#c0142b");
                ps.StartColorB = Color.FromHex("#8a0d1f");
                ps.ColorOverLifetime = new ColorRamp((0f, Color.White), (0.75f, Color.White), (1f, Color.White.WithAlpha(0f)));
                break;
            case ParticlePreset.Dust:
                // Soft puffs of grit that billow out, slow down at once and thin away.
                ps.Texture = "puff";
                ps.Duration = 0.6f;
                ps.Loop = false;
                ps.EmissionRate = 0f;
                ps.Bursts.Add((0f, 12));
                ps.StartLifetime = new Vector2(0.45f, 0.85f);
                ps.StartSpeed = new Vector2(1.2f, 3.4f);
                ps.StartSize = new Vector2(0.45f, 0.95f);
                ps.StartRotation = new Vector2(0f, 360f);
                ps.ConeAngle = 180f;
                ps.ShapeRadius = 0.25f;
                ps.Drag = 5f;
                ps.GravityModifier = -0.04f;
                ps.StartColor = Color.FromHex("#e6d6bb");
                ps.StartColorB = Color.FromHex("#b59f82");
                ps.ColorOverLifetime = new ColorRamp((0f, Color.White.WithAlpha(0.95f)), (0.5f, Color.White.WithAlpha(0.7f)), (1f, Color.White.WithAlpha(0f)));
                // Unlike the other size curves, this one is largest at the end: puffs spread to
                // 1.6 while the ramp above thins them to nothing.
                ps.SizeOverLifetime = new Curve((0f, 0.5f), (0.3f, 1.1f), (1f, 1.6f));
                break;
        }
    }
}
