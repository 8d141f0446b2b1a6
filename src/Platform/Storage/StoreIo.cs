using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// Turns the file system's and SQLite's errors into a fault and a few words a player understands
/// ("the disk is full", "read-only file system"), so every report names the real cause.
/// </summary>
internal static class StoreIo
{
    // .NET on Linux puts the errno into IOException.HResult for the errors it has no own type for.
    private const int EAGAIN = 11, ENOSPC = 28, EROFS = 30;
    private const int SqliteReadOnly = 8, SqliteIoError = 10, SqliteFull = 13;

    public static bool IsDiskFull(Exception ex) => ex switch
    {
        IOException io => io.HResult == ENOSPC,
        SqliteException sql => sql.SqliteErrorCode == SqliteFull,
        _ => false,
    };

    /// <summary>
    /// SQLite reports a write that found no space only sometimes as "full": a log or index it could not
    /// grow comes back as a plain "disk I/O error". Such an error on a folder with no space left is a full disk.
    /// </summary>
    public static bool IsDiskFull(Exception ex, string path) =>
        IsDiskFull(ex) || (ex is SqliteException { SqliteErrorCode: SqliteIoError } && FolderIsFull(path));

    /// <summary>Whether the file system holding <paramref name="path"/> has (next to) no space left for us.</summary>
    public static bool FolderIsFull(string path)
    {
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
            return new DriveInfo(folder).AvailableFreeSpace < FullBelowBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    // Less than a few pages: nothing SQLite needs to open or commit fits.
    private const long FullBelowBytes = 64 * 1024;

    /// <summary>A second open of a file another process holds locked (flock).</summary>
    public static bool IsLockedByOther(IOException ex) => ex.HResult == EAGAIN;

    public static bool IsReadOnly(Exception ex) => ex switch
    {
        IOException io => io.HResult == EROFS,
        UnauthorizedAccessException => true,
        SqliteException sql => sql.SqliteErrorCode == SqliteReadOnly,
        _ => false,
    };

    /// <summary>The fault for an error met while making or changing files of the store.</summary>
    public static StoreFault FaultOf(Exception ex) =>
        IsDiskFull(ex) ? StoreFault.DiskFull : IsReadOnly(ex) ? StoreFault.ReadOnly : StoreFault.Unreadable;

    /// <summary>The cause in plain words, falling back to the system's own message.</summary>
    public static string Describe(Exception ex) => ex switch
    {
        _ when IsDiskFull(ex) => "the disk is full",
        IOException io when io.HResult == EROFS => "read-only file system",
        UnauthorizedAccessException => "permission denied",
        _ => ex.Message.TrimEnd('.'),
    };

    /// <summary>
    /// Why the path cannot be a store file even though something is there (a named pipe would block the
    /// first read forever, a device or socket is no file either); null for a plain file or nothing.
    /// </summary>
    public static unsafe string? NotAPlainFile(string path)
    {
        byte* buffer = stackalloc byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
                return null; // nothing there (or unknown): the ordinary checks report it
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null; // an old C library: no check, as before
        }
        int type = *(ushort*)(buffer + 28) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x4000 => "the path is a folder",
            0x1000 => "it is a named pipe (FIFO), not a file",
            0xC000 => "it is a socket, not a file",
            0x2000 or 0x6000 => "it is a device, not a file",
            _ => null,
        };
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;

    // statx's record has the same layout on every architecture, unlike stat's.
    [DllImport("libc", SetLastError = true)]
    private static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
}
