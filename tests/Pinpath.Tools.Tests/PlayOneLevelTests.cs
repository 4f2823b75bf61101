/*
 * Starts a session in this process with a level named on the command line and follows it through a
 * clear, a reload and a game over. A save is written first and its bytes kept; at the end the file
 * must be unchanged even though coins were earned in memory. The level override and the preference
 * store are static, so Dispose resets both before deleting the folder.
 */
using Pinpath.Engine;
using Pinpath.Engine.Storage;
using Pinpath.Game;

namespace Pinpath.Tools.Tests;

/// <summary><c>--level NAME</c>: the main scene on that level, every attempt, with the saves left as they were.</summary>
public sealed class PlayOneLevelTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pinpath-tools-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameManager.LevelOverride = null;
        PreferenceStore.Reset();
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }

    private static string LevelInPlay(GameSession session)
    {
        // Loading takes some frames, so this ticks until the level root exists, for at most 120
        // frames or two seconds of game time.
        for (int i = 0; i < 120 && SceneObject.FindObjectOfType<GameManager>()?.LevelRoot == null; i++)
            session.Runtime.Tick(1f / 60f);
        Assert.NotNull(SceneObject.FindObjectOfType<GameManager>()?.LevelRoot);
        return SceneManager.GetSceneAt(1).Name;
    }

    [Fact]
    public void TheNamedLevelIsPlayedAgainAfterAClearAndTheSaveFileIsNeverWritten()
    {
        // A player part way through the campaign.
        PreferenceStore.Configure(_data);
        Data.SetNextLevelIndex(5);
        Data.SetCurrentLevel("Introduction-5");
        Data.SetStoredCoin(40);
        string file = Path.Combine(_data, PreferenceStore.FILE_NAME);
        byte[] before = File.ReadAllBytes(file);
        // Drops the store set up by the test, so the session has to open the save through its own
        // launch options.
        PreferenceStore.Reset();

        using GameSession session = GameSession.Start(LaunchOptions.Parse(new[] { "--release", "--data-dir", _data, "--level", "Level-2" }), windowed: false);
        Assert.NotNull(session);
        Assert.Equal("Level-2", LevelInPlay(session));
        // Numbered as if every level before it had been cleared.
        Assert.Equal(11, Data.GetNextLevelIndex());

        EventSystem.Trigger(GameEventType.GameClear);
        for (int i = 0; i < 180; i++)
            session.Runtime.Tick(1f / 60f);
        Assert.True(Data.GetStoredCoin() > 40, "the clear pays as in play");
        SceneObject.FindObjectOfType<UIManager>().ReloadMainScene();
        Assert.Equal("Level-2", LevelInPlay(session));
        // Still 11 after a clear, so winning does not advance the level number in this mode.
        Assert.Equal(11, Data.GetNextLevelIndex());

        EventSystem.Trigger(GameEventType.GameOver);
        for (int i = 0; i < 60; i++)
            session.Runtime.Tick(1f / 60f);
        Assert.Equal(before, File.ReadAllBytes(file));
    }
}
