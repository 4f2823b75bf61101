namespace Pinpath.Engine.Ropes;

/// <summary>A named set of a blueprint's particles; a rope blueprint has one per control point of its
/// path, holding the particle generated at that point. Attachments bind groups.</summary>
public sealed class ParticleGroup
{
    private readonly List<int> _particles = new();

    internal ParticleGroup(RopeBlueprint blueprint, string name)
    {
        Blueprint = blueprint;
        Name = name;
    }

    public string Name { get; internal set; }

    /// <summary>The blueprint the group belongs to.</summary>
    public RopeBlueprint Blueprint { get; }

    /// <summary>Indices of the group's particles (empty until the blueprint is generated).</summary>
    public IReadOnlyList<int> ParticleIndices => _particles;

    internal List<int> Particles => _particles;

    public override string ToString() => $"{Name} ({_particles.Count} particles)";
}
