namespace Pinpath.Engine.Storage;

/// <summary>
/// One game per data folder: two processes writing one save would each overwrite the other's
/// progress. The lock is an exclusive lock on <see cref="FILE_NAME"/>, which the system drops when
/// the process ends however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "pinpath.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock; null when another process holds it. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the lock file
    /// cannot be opened at all.</summary>
    public static DataFolderLock TryAcquire(string directory)
    {
        FileStream stream = SafeFile.TryLock(Path.Combine(directory, FILE_NAME));
        if (stream == null)
            return null;
        try
        {
            // The holder's process number, for whoever looks at the file.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock holds without the note (a full disk).
        }
        return new DataFolderLock(stream);
    }

    public void Dispose() => _stream.Dispose();
}
