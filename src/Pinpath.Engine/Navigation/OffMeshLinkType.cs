namespace Pinpath.Engine.Navigation;

/// <summary>Kind of an off-mesh link.</summary>
public enum OffMeshLinkType
{
    /// <summary>Declared in the level (pipes).</summary>
    Manual = 0,

    /// <summary>Generated at bake time from a ledge end down to the ground below; one-way.</summary>
    DropDown = 1,

    /// <summary>A jump over a gap. Never generated; available to declared links.</summary>
    JumpAcross = 2,
}
