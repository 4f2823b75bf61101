using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinpath.Engine.Storage;

/// <summary>
/// Opens the files of the data folder without trusting what stands at their names: a symbolic link
/// is never followed (it could point at any other file of the user), only regular files are read or
/// appended to (a pipe would hang a read, a device would never end), and reads are capped in size.
/// On x86-64 Linux the checks are made on the opened file itself (no window between check and open).
/// </summary>
public static partial class SafeFile
{
    private const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_EXCL = 0x80, O_TRUNC = 0x200, O_APPEND = 0x400;
    private const int O_NONBLOCK = 0x800, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    private const int ENOENT = 2, ELOOP = 40, EACCES = 13, EPERM = 1, EEXIST = 17, EWOULDBLOCK = 11;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000;
    private const int OWNER_ONLY = 0x180; // 0600

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes; null when
    /// nothing is there. Throws <see cref="UnsafeFileException"/> for a link or a non-regular file,
    /// <see cref="InvalidDataException"/> for one too large, and <see cref="IOException"/> /
    /// <see cref="UnauthorizedAccessException"/> when it cannot be read.</summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        if (!Native)
            return ReadAllPortable(path, maxBytes);
        using SafeFileHandle handle = Open(path, O_RDONLY | O_NONBLOCK, 0, out int errno);
        if (handle == null)
        {
            if (errno == ENOENT)
                return null;
            throw Failure(path, errno);
        }
        CheckRegular(handle, path);
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
            throw new InvalidDataException($"{path} is {length} bytes, more than a save can be ({maxBytes})");
        var bytes = new byte[length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
            if (n <= 0)
                break;
            read += n;
        }
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>Creates a file that did not exist (owner-only) for writing; a name that is taken,
    /// by a link or anything else, is an <see cref="IOException"/>.</summary>
    public static FileStream CreateNew(string path)
    {
        if (!Native)
            return new FileStream(path, PortableOptions(FileMode.CreateNew));
        SafeFileHandle handle = Open(path, O_WRONLY | O_CREAT | O_EXCL | O_NOFOLLOW, OWNER_ONLY, out int errno);
        if (handle == null)
            throw Failure(path, errno);
        return new FileStream(handle, FileAccess.Write);
    }

    /// <summary>Opens a regular file for appending, creating it owner-only when missing; a link or
    /// a non-regular file at the name is refused (<see cref="UnsafeFileException"/>).</summary>
    public static FileStream OpenAppend(string path) => OpenForWriting(path, O_APPEND, FileMode.Append);

    /// <summary>Opens a regular file emptied for writing, creating it owner-only when missing; a link
    /// or a non-regular file at the name is refused (<see cref="UnsafeFileException"/>).</summary>
    public static FileStream OpenTruncate(string path) => OpenForWriting(path, O_TRUNC, FileMode.Create);

    /// <summary>Opens (creating) a lock file and takes an exclusive lock on it without waiting; null
    /// when another process holds it.</summary>
    public static FileStream TryLock(string path)
    {
        if (!Native)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
        }
        SafeFileHandle handle = Open(path, O_WRONLY | O_CREAT | O_NOFOLLOW | O_NONBLOCK, OWNER_ONLY, out int errno);
        if (handle == null)
            throw Failure(path, errno);
        CheckRegular(handle, path);
        if (Flock(handle, LOCK_EX | LOCK_NB) != 0)
        {
            int e = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (e == EWOULDBLOCK)
                return null;
            throw Failure(path, e);
        }
        return new FileStream(handle, FileAccess.Write);
    }

    private static FileStream OpenForWriting(string path, int extra, FileMode portableMode)
    {
        if (!Native)
        {
            if (new FileInfo(path).LinkTarget != null)
                throw new UnsafeFileException($"{path} is a link; it is not followed");
            return new FileStream(path, PortableOptions(portableMode));
        }
        // Not O_TRUNC at open: a non-regular file must be refused before anything is changed.
        SafeFileHandle handle = Open(path, O_WRONLY | O_CREAT | O_NOFOLLOW | O_NONBLOCK | (extra & O_APPEND), OWNER_ONLY, out int errno);
        if (handle == null)
            throw Failure(path, errno);
        try
        {
            CheckRegular(handle, path);
            if ((extra & O_TRUNC) != 0)
                RandomAccess.SetLength(handle, 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        return new FileStream(handle, FileAccess.Write);
    }

    private static SafeFileHandle Open(string path, int flags, int mode, out int errno)
    {
        int fd = OpenFile(path, flags | O_NOFOLLOW | O_CLOEXEC, mode);
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        errno = 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    private static Exception Failure(string path, int errno) => errno switch
    {
        ELOOP => new UnsafeFileException($"{path} is a link; it is not followed"),
        EACCES or EPERM => new UnauthorizedAccessException($"{path}: permission denied"),
        EEXIST => new IOException($"{path} already exists"),
        ENOENT => new FileNotFoundException($"{path} does not exist", path),
        _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}"),
    };

    private static void CheckRegular(SafeFileHandle handle, string path)
    {
        // statx's buffer has the same layout on every Linux architecture; the mode is at byte 28.
        Span<byte> buffer = stackalloc byte[256];
        if (Statx(handle, "", AT_EMPTY_PATH, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) != 0)
            throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        int mode = BitConverter.ToUInt16(buffer[28..30]);
        if ((mode & S_IFMT) != S_IFREG)
            throw new UnsafeFileException($"{path} is not a regular file");
    }

    private static byte[] ReadAllPortable(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
            throw new UnsafeFileException($"{path} is a link; it is not followed");
        if (!info.Exists)
            return Directory.Exists(path) ? throw new UnsafeFileException($"{path} is not a regular file") : null;
        if (info.Length > maxBytes)
            throw new InvalidDataException($"{path} is {info.Length} bytes, more than a save can be ({maxBytes})");
        return File.ReadAllBytes(path);
    }

    private static FileStreamOptions PortableOptions(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    // The open flags are x86-64 Linux numbers; elsewhere the portable checks run.
    private static bool Native => OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64;

    private const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1;
    private const int LOCK_EX = 2, LOCK_NB = 4;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(SafeFileHandle dirfd, string path, int flags, int mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle fd, int operation);
}

/// <summary>What stands at a data file's name is a link or not a regular file, so it is left alone.</summary>
public sealed class UnsafeFileException(string message) : IOException(message);
