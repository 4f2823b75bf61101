/*
 * Runs a private copy of the built game as a separate process with damaged content, then judges it
 * by exit code, error lines and save file. Each test breaks a file in the copy first and then
 * calls Play for a fixed number of frames. The copy is made per test and deleted afterwards, so
 * the damage does not reach other tests.
 */
using System.Diagnostics;

namespace Pinpath.Tools.Tests;

/// <summary>Content errors met by a frame of the game, in a run of the game itself (the window and
/// headless runs share the frame step): a level that fails to load is reported in one line and
/// skipped, and play goes on; anything else is one line and exit 2, never a trace.</summary>
public sealed class ContentErrorInPlayTests : IDisposable
{
    private readonly string _app = AppCopy.Create("pinpath-content-test-");

    public void Dispose() => Directory.Delete(_app, recursive: true);

    private string ContentFile(string name) => Path.Combine(_app, "content", name);

    private (int Code, string[] Errors, string Save) Play(int frames)
    {
        // Lies inside the copied folder, so each run starts without a save and Dispose removes it
        // along with the rest.
        string data = Path.Combine(_app, "data");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[] { Path.Combine(_app, "Pinpath.dll"), "--release", "--headless", "--frames", $"{frames}", "--data-dir", data })
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Output is drained in the background while errors are read here. Reading them one after
        // the other could leave the game blocked on a full pipe.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        output.Wait();
        string save = Path.Combine(data, "prefs.json");
        return (p.ExitCode, errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), File.Exists(save) ? File.ReadAllText(save) : "");
    }

    /// <summary>
    /// The cases are JSON cut off midway, valid JSON whose object has another name, and, for null,
    /// a missing file.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"Level\", ")]
    [InlineData("{ \"objects\": [ { \"name\": \"NotTheLevel\" } ] }")]
    [InlineData(null)]
    public void ALevelThatFailsToLoadIsSaidInOneLineAndSkipped(string brokenFirstLevel)
    {
        if (brokenFirstLevel == null)
            File.Delete(ContentFile("scenes/Tutorial-1.json"));
        else
            File.WriteAllText(ContentFile("scenes/Tutorial-1.json"), brokenFirstLevel);

        (int code, string[] errors, string save) = Play(30);

        Assert.Equal(0, code);
        string line = Assert.Single(errors);
        Assert.Contains("Tutorial-1", line);
        Assert.EndsWith("(level skipped)", line.TrimEnd());
        // The save names another level than the broken one, so play moved on instead of stopping
        // there.
        Assert.Contains("\"Introduction-1\"", save);
    }

    [Theory]
    [InlineData("{ \"$type\": \"LevelDatabase\", \"_levelSettings\": [] }", "empty level list")]
    [InlineData("{ \"$type\": \"GameSetting\" }", "no level database")]
    [InlineData("{ \"$type\": \"LevelDatabase\", \"_levelSettings\": [ { \"Name\": null } ] }", "no level name")]
    public void ABrokenLevelListEndsTheRunWithOneLine(string database, string found)
    {
        File.WriteAllText(ContentFile("settings/LevelDatabase.json"), database);

        (int code, string[] errors, _) = Play(30);

        // Unlike a single bad level, a bad level list leaves nothing to skip to, so the run ends.
        Assert.Equal(2, code);
        string line = Assert.Single(errors);
        Assert.StartsWith("pinpath: content/settings/LevelDatabase.json", line);
        Assert.Contains(found, line);
    }
}
