namespace Pinpath.Game;

/// <summary>The level list asset ("Settings/LevelDatabase"): every level in playing order; a position in
/// the list is a level index of the saved progress.</summary>
public sealed class LevelDatabase
{
    private List<LevelSetting> _levelSettings = new();

    public LevelDatabase()
    {
    }

    internal LevelDatabase(List<LevelSetting> levelSettings) => _levelSettings = levelSettings ?? new();

    public IReadOnlyList<LevelSetting> LevelSettings => _levelSettings;
}
