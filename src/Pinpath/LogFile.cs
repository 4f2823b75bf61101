using Pinpath.Engine;
using Pinpath.Engine.Storage;

namespace Pinpath;

/// <summary>Writes the application log of this run to <c>pinpath.log</c> in the data folder; the
/// previous run's log is kept as <c>pinpath.previous.log</c>.</summary>
internal sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;

    private LogFile(StreamWriter writer)
    {
        _writer = writer;
        Application.LogMessageReceived += Write;
    }

    /// <summary>Opens the log; null (and one line on stderr) when the folder cannot be written.</summary>
    public static LogFile Open(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, "pinpath.log");
        try
        {
            if (File.Exists(path))
                File.Move(path, Path.Combine(dataDirectory, "pinpath.previous.log"), overwrite: true);
            // Never written through a link put at the name, nor into a pipe or a device.
            var writer = new StreamWriter(SafeFile.OpenTruncate(path)) { AutoFlush = true };
            return new LogFile(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"pinpath: cannot write the log file {path}: {e.Message}");
            return null;
        }
    }

    private void Write(LogLevel level, string message)
    {
        if (_failed)
            return;
        try
        {
            _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
        }
        catch (IOException e)
        {
            // A full disk must not stop the game; the log is a convenience. Said once, on stderr.
            _failed = true;
            Console.Error.WriteLine($"pinpath: the log file can no longer be written ({e.Message}); the game goes on without it");
        }
    }

    private bool _failed;

    public void Dispose()
    {
        Application.LogMessageReceived -= Write;
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // The last lines did not fit on a full disk; closing must not stop the game.
        }
    }
}
