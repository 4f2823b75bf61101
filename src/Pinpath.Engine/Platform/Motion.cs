namespace Pinpath.Engine;

/// <summary>
/// The player's wish for less movement on screen. While <see cref="Reduced"/> is on, particle
/// emitters give off a fraction of their particles and shakes (the vibration's camera nudge, any
/// screen shake) are shorter and smaller. Presentation only: nothing the game decides reads it.
/// </summary>
public static class Motion
{
    public const float REDUCED_PARTICLES = 0.35f;
    public const float REDUCED_SHAKE = 0.4f;

    public static bool Reduced { get; set; }

    /// <summary>How many of an emitter's particles to give off, 0..1.</summary>
    public static float ParticleFactor => Reduced ? REDUCED_PARTICLES : 1f;

    /// <summary>Scales a shake's strength and length, 0..1.</summary>
    public static float ShakeFactor => Reduced ? REDUCED_SHAKE : 1f;

    /// <summary>A burst of <paramref name="count"/> particles as many as the wish allows; a burst
    /// never shrinks to nothing.</summary>
    public static int Particles(int count) =>
        count <= 0 || !Reduced ? count : Math.Max(1, (int)MathF.Round(count * REDUCED_PARTICLES));
}
