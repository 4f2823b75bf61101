/*
 * Checks that Logger tags each line with its level in a development build, turning null into empty
 * text, and stays silent in a release build; TempStore selects the build kind and collects the
 * lines.
 */
using Pinpath.Engine;

namespace Pinpath.Game.Tests.Core;

public sealed class LoggerTests
{
    [Fact]
    public void DevelopmentBuildsWriteTaggedLinesAtTheirLevel()
    {
        using var store = new TempStore(development: true);
        Logger.Info(42);
        Logger.Warning("low coins");
        Logger.Error(null);
        Assert.Equal([(LogLevel.Info, "[INFO] 42"), (LogLevel.Warning, "[WARNING] low coins"), (LogLevel.Error, "[ERROR] ")], store.Log);
    }

    [Fact]
    public void ReleaseBuildsWriteNothing()
    {
        using var store = new TempStore(development: false);
        Logger.Info("hello");
        Logger.Warning("hello");
        Logger.Error("hello");
        Assert.Empty(store.Log);
    }
}
