using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pinpath.Engine.Ropes;

/// <summary>What a particle's body and fixture carry as their tag: the rope, the particle index and
/// the shape for exact overlap tests.</summary>
internal sealed class RopeParticleTag
{
    public RopeParticleTag(Rope rope, int index, float radius)
    {
        Rope = rope;
        Index = index;
        Radius = radius;
        Shape = new CircleShape(radius, 1f);
        Proxy = new DistanceProxy(Shape, 0);
    }

    public Rope Rope { get; }

    public int Index { get; }

    public float Radius { get; }

    public CircleShape Shape { get; }

    /// <summary>The circle's centre as a point; <see cref="Radius"/> rounds it.</summary>
    public DistanceProxy Proxy { get; }
}
