namespace Pinpath.Game;

/// <summary>One entry of the level list.</summary>
public sealed class LevelSetting
{
    /// <summary>Scene name of the level, as loaded by the level flow and stored as the current level.</summary>
    public string Name;

    public LevelSetting()
    {
    }

    internal LevelSetting(string name) => Name = name;
}
