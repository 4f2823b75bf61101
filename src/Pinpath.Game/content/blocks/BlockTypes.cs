namespace Pinpath.Game;

/// <summary>The material a level block is made of; how each looks is <see cref="BlockLook"/>'s.</summary>
public enum BlockStyle
{
    Stone = 0,
    Brick = 1,
    Earth = 2,
    Wood = 3,
}

/// <summary>What a piece of a block is, so its look can differ: a walkable slab, a wall, a wooden
/// ledge, the ground under the structure, or the back wall of a chamber (no collider).</summary>
public enum BlockPart
{
    Slab = 0,
    Wall = 1,
    Ledge = 2,
    Ground = 3,
    BackWall = 4,
}

/// <summary>A side as the player sees it. The screen's left is world +x (the camera stands at +z).</summary>
public enum ScreenSide
{
    Left = 0,
    Right = 1,
}

/// <summary>The sides of a chamber that are left out.</summary>
[Flags]
public enum ChamberSides
{
    None = 0,
    Left = 1,
    Right = 2,
    Floor = 4,
    Roof = 8,
}

/// <summary>The way a fitted pin is pulled, on screen.</summary>
public enum PinPull
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

internal static class ScreenSides
{
    /// <summary>+1 for the screen's left (world +x), −1 for its right.</summary>
    public static float WorldSign(this ScreenSide side) => side == ScreenSide.Left ? 1f : -1f;
}
