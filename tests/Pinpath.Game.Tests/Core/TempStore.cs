/*
 * Gives a test its own preference folder and build mode, and collects engine log lines in Log
 * until disposed. The settings it changes are static, so two live instances would disturb each
 * other, and the old build mode returns only when Dispose runs.
 */
using Pinpath.Engine;
using Pinpath.Engine.Storage;

namespace Pinpath.Game.Tests.Core;

/// <summary>Points the preference store at a fresh folder and records the engine log while alive.</summary>
internal sealed class TempStore : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "pinpath-game-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body overwrites the flag.
    /// </summary>
    private readonly bool _wasDevelopment = Application.IsDevelopmentBuild;

    public TempStore(bool development = true)
    {
        Application.IsDevelopmentBuild = development;
        PreferenceStore.Configure(_directory);
        Application.LogMessageReceived += Record;
    }

    public List<(LogLevel Level, string Message)> Log { get; } = new();

    private void Record(LogLevel level, string message) => Log.Add((level, message));

    public void Dispose()
    {
        Application.LogMessageReceived -= Record;
        Application.IsDevelopmentBuild = _wasDevelopment;
        PreferenceStore.Reset();
        // Directory.Delete throws on a missing folder, so a test that left none behind must skip
        // it.
        if (Directory.Exists(_directory))
            Directory.Delete(_directory, recursive: true);
    }
}
