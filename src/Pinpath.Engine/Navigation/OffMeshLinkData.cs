using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>The link an agent stands on: kind, surface end points and, for declared links, the component.</summary>
public readonly struct OffMeshLinkData
{
    internal OffMeshLinkData(OffMeshLinkType linkType, Vector3 startPos, Vector3 endPos, OffMeshLink offMeshLink)
    {
        Valid = true;
        LinkType = linkType;
        StartPos = startPos;
        EndPos = endPos;
        OffMeshLink = offMeshLink;
    }

    /// <summary>False for the default value (not on a link).</summary>
    public bool Valid { get; }

    /// <summary>Kind of link: <see cref="OffMeshLinkType.DropDown"/> for generated ones, the declared kind otherwise.</summary>
    public OffMeshLinkType LinkType { get; }

    /// <summary>Start on the surface, at the agent's depth.</summary>
    public Vector3 StartPos { get; }

    /// <summary>End on the surface, at the agent's depth.</summary>
    public Vector3 EndPos { get; }

    /// <summary>The declaring component; null for generated links.</summary>
    public OffMeshLink OffMeshLink { get; }

    /// <summary>The declaring component's end transform; null for generated links.</summary>
    public Transform EndTransform => OffMeshLink?.EndTransform;
}
