namespace Pinpath.Engine.Navigation;

/// <summary>The agent measures and limits a navigation bake uses. Distances in world units,
/// angles in degrees.</summary>
public sealed class NavBuildSettings
{
    /// <summary>The defaults the game's characters are built for.</summary>
    public static NavBuildSettings Default { get; } = new();

    /// <summary>Half the agent's width: walkable spans stop this far from a wall.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Headroom a surface needs to be walkable.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable surface, measured from the horizontal.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Height the agent steps up or down without a link; lower obstacles are not walls.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Deepest fall a generated drop-down link may span.</summary>
    public float DropHeight { get; init; } = 12f;

    /// <summary>How far beyond a ledge end a drop-down link lands, so that a body moved there
    /// clears the lip and falls.</summary>
    public float DropOutset { get; init; } = 1f;

    /// <summary>Largest distance from a declared link's end points to the surface they attach to.</summary>
    public float LinkSnapDistance { get; init; } = 2f;
}
