using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>An off-mesh link attached to the walkable surface: generated (drop-down) or declared.</summary>
public readonly struct NavLink
{
    internal NavLink(Vector2 start, Vector2 end, bool bidirectional, OffMeshLinkType type, object owner,
        Vector3 declaredStart, Vector3 declaredEnd)
    {
        Start = start;
        End = end;
        Bidirectional = bidirectional;
        Type = type;
        Owner = owner;
        DeclaredStart = declaredStart;
        DeclaredEnd = declaredEnd;
    }

    /// <summary>Start on the surface.</summary>
    public Vector2 Start { get; }

    /// <summary>End on the surface.</summary>
    public Vector2 End { get; }

    /// <summary>True when the link may be taken from its end to its start too.</summary>
    public bool Bidirectional { get; }

    /// <summary>Kind of link.</summary>
    public OffMeshLinkType Type { get; }

    /// <summary>The declaring component; null for generated links.</summary>
    public object Owner { get; }

    /// <summary>The declared start point before it was attached to the surface (the start for generated links).</summary>
    public Vector3 DeclaredStart { get; }

    /// <summary>The declared end point before it was attached to the surface (the end for generated links).</summary>
    public Vector3 DeclaredEnd { get; }
}
