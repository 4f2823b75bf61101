/*
 * Checks how the data folder is chosen and how it is locked. DataPaths.Resolve is given the
 * command-line value, a lookup for variables and the home folder, so the tests need not touch the
 * real environment. The lock tests use a temporary folder.
 */
using Pinpath.Engine.Storage;

namespace Pinpath.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    private const string HOME = "/home/player";

    /// <summary>
    /// Empty or blank values count as not given, and so does a relative XDG_DATA_HOME. Only the XDG
    /// and home folders get "pinpath" added; a folder named outright is used as it is.
    /// </summary>
    [Theory]
    [InlineData("/saves/cli", "/saves/env", "/xdg", "/saves/cli")]
    [InlineData(null, "/saves/env", "/xdg", "/saves/env")]
    [InlineData("", "/saves/env", "/xdg", "/saves/env")]
    [InlineData(null, null, "/xdg", "/xdg/pinpath")]
    [InlineData(null, "  ", "/xdg", "/xdg/pinpath")]
    [InlineData(null, null, null, "/home/player/.local/share/pinpath")]
    [InlineData(null, null, "relative/xdg", "/home/player/.local/share/pinpath")]
    public void TheFirstGivenSourceWins(string cli, string env, string xdg, string expected)
    {
        // The expected paths are Unix ones, so on Windows the case passes unchecked.
        if (OperatingSystem.IsWindows())
            return;
        var variables = new Dictionary<string, string> { ["PINPATH_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataPaths.Resolve(cli, name => variables.GetValueOrDefault(name), HOME));
    }

    [Fact]
    public void ARelativeFolderIsMadeAbsolute()
    {
        string resolved = DataPaths.Resolve("saves", _ => null, HOME);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }
}

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void OneHolderAtATimeAndTheLockEndsWithIt()
    {
        using (DataFolderLock first = DataFolderLock.TryAcquire(_dir.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_dir.Path));
        }
        // The lock file outlives the lock and keeps the holder's process id, yet it must not stop
        // the next holder.
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(_dir.File(DataFolderLock.FILE_NAME)));
        using DataFolderLock again = DataFolderLock.TryAcquire(_dir.Path);
        Assert.NotNull(again);
    }
}
