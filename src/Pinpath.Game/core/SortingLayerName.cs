namespace Pinpath.Game;

/// <summary>Sorting layers of sprite and trail renderers.</summary>
public static class SortingLayerName
{
    public const string DEFAULT = "Default";
}
