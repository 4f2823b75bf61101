using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Pinpath.Engine.Ropes;

/// <summary>A structural segment of a rope. Element k starts at particle k; until it is torn it ends
/// at particle k + 1. Tearing moves its end to a pooled particle when the rope has one left (the
/// segment stays with the first piece and the second piece starts at particle k + 1), or else drops
/// the segment.</summary>
public sealed class RopeElement
{
    internal Joint _joint;

    internal RopeElement(int index, int particle1, int particle2, float restLength)
    {
        Index = index;
        Particle1 = particle1;
        Particle2 = particle2;
        RestLength = restLength;
    }

    /// <summary>Position in the rope's element list.</summary>
    public int Index { get; }

    public int Particle1 { get; }

    public int Particle2 { get; internal set; }

    public float RestLength { get; }

    /// <summary>Whether this element has been torn (an element tears once).</summary>
    public bool IsTorn { get; internal set; }

    /// <summary>Torn with no pooled particle left: the element holds nothing together.</summary>
    internal bool Dropped { get; set; }
}
