namespace Pinpath.Engine.Navigation;

/// <summary>A declared link between two places on the walkable surface (a pipe's entrance and exit).
/// Read when the level's navigation is baked; moving its transforms afterwards changes nothing.</summary>
public sealed class OffMeshLink : Behaviour
{
    private Transform _startTransform;
    private Transform _endTransform;
    private bool _biDirectional = true;
    private OffMeshLinkType _linkType = OffMeshLinkType.Manual;

    /// <summary>Where the link begins; this object's own transform when unset.</summary>
    public Transform StartTransform
    {
        get => _startTransform;
        set => _startTransform = value;
    }

    /// <summary>Where the link ends.</summary>
    public Transform EndTransform
    {
        get => _endTransform;
        set => _endTransform = value;
    }

    /// <summary>True when agents may take the link from its end to its start too.</summary>
    public bool Bidirectional
    {
        get => _biDirectional;
        set => _biDirectional = value;
    }

    /// <summary>Kind reported to agents standing on the link.</summary>
    public OffMeshLinkType LinkType
    {
        get => _linkType;
        set => _linkType = value;
    }

    /// <summary>The transform the link starts from after applying the default.</summary>
    internal Transform EffectiveStart => _startTransform ?? Transform;
}
