using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>The process-wide holder of the two settings assets, created by the start-up hook before
/// the first scene.</summary>
public sealed class InGameSettings : SingletonBehaviour<InGameSettings>
{
    public const string LEVEL_DATABASE_PATH = "Settings/LevelDatabase";
    public const string GAME_SETTING_PATH = "Settings/GameSetting";

    /// <summary>The level list; null when the asset is missing or of another type.</summary>
    public LevelDatabase Level { get; private set; }

    /// <summary>The game settings; null when the asset is missing or of another type.</summary>
    public GameSetting Game { get; private set; }

    /// <summary>Loads both assets from their resource paths.</summary>
    public void LoadResource()
    {
        Level = Resources.Load<LevelDatabase>(LEVEL_DATABASE_PATH);
        Game = Resources.Load<GameSetting>(GAME_SETTING_PATH);
    }
}
