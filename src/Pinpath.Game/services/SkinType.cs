namespace Pinpath.Game;

/// <summary>The two kinds of skin; a skin number is a position in the matching skin list of the game settings.</summary>
public enum SkinType
{
    Character = 0,
    Pin = 1,
}
