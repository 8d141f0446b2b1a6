using System.Runtime.InteropServices;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// Keeps a second running copy of the game off the same store: each copy holds its values in memory and
/// would overwrite the other's. Two operating-system locks, both dropped by the system when the process
/// ends, however it ends:
/// <list type="bullet">
/// <item>an exclusive flock of "prefs.db.lock", taken first, so two copies starting together never both
/// make or move the store;</item>
/// <item>a write lock on a byte of "prefs.db" itself, held for the store's whole life. Deleting the lock
/// file beside it therefore lets no second copy in: it finds the store locked. The byte lies far past
/// anything SQLite locks, and the lock belongs to its own open file (an open-file-description lock), so
/// neither SQLite's locks nor other opens of the file in this process disturb it.</item>
/// </list>
/// The lock file itself stays, so two copies never race over a deleted and recreated lock.
/// </summary>
internal sealed class StoreLock
{
    private readonly FileStream _stream;
    private readonly string _path;
    private readonly string _storePath;
    private readonly bool _created;
    private FileStream? _store;

    private StoreLock(FileStream stream, string path, string storePath, bool created)
    {
        _stream = stream;
        _path = path;
        _storePath = storePath;
        _created = created;
    }

    public static StoreLock Acquire(string storePath)
    {
        string path = storePath + ".lock";
        bool existed = File.Exists(path);
        FileStream stream;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // The lock is taken below by hand: the runtime's own share lock can be switched off from outside.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (IOException ex) when (StoreIo.IsLockedByOther(ex))
        {
            throw InUse(storePath, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Anything else (a read-only folder, a full disk) is a fault of the folder, never "in use".
            throw new PreferenceStoreException(storePath, StoreIo.FaultOf(ex),
                $"cannot {(existed ? "open" : "create")} its lock file '{path}': {StoreIo.Describe(ex)}", ex);
        }
        var owner = new StoreLock(stream, path, storePath, created: !existed);
        if (flock(Fd(stream), LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            owner.Release(failed: true);
            if (errno is EWOULDBLOCK)
                throw InUse(storePath, null);
            throw new PreferenceStoreException(storePath, StoreFault.Unreadable, $"cannot lock its lock file '{path}' (error {errno})");
        }
        return owner;
    }

    /// <summary>
    /// Locks the store file as it is now at its path (again after it was made or replaced), for as long as
    /// this lock lives. A file another running copy holds is refused as in use; nothing is changed.
    /// </summary>
    public void HoldStore()
    {
        FileStream file;
        try
        {
            file = new FileStream(_storePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A save that cannot be opened for writing would play on and save nothing: refused at once.
            throw new PreferenceStoreException(_storePath, StoreIo.IsReadOnly(ex) ? StoreFault.ReadOnly : StoreIo.FaultOf(ex),
                "the file cannot be written: " + StoreIo.Describe(ex), ex);
        }
        if (!TryWriteLock(file, out int errno))
        {
            file.Dispose();
            if (errno is EAGAIN or EACCES)
                throw InUse(_storePath, null);
            throw new PreferenceStoreException(_storePath, StoreFault.Unreadable, $"cannot lock it (error {errno})");
        }
        var old = _store;
        _store = file;
        old?.Dispose();
    }

    /// <summary>Unlocks. A lock file made only for an open that failed goes again, leaving the folder as it was.</summary>
    public void Release(bool failed)
    {
        // The store's lock last but one: until here SQLite may still have had it open.
        _store?.Dispose();
        _store = null;
        if (failed && _created)
        {
            try
            {
                File.Delete(_path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
        _stream.Dispose();
    }

    private static PreferenceStoreException InUse(string storePath, Exception? inner) =>
        new(storePath, StoreFault.InUse, "another running copy of the game has it open; close that one first", inner);

    private static int Fd(FileStream stream) => (int)stream.SafeFileHandle.DangerousGetHandle();

    private static unsafe bool TryWriteLock(FileStream file, out int errno)
    {
        var request = new FileLockRequest { Type = F_WRLCK, Whence = SEEK_SET, Start = LockedByte, Length = 1, Pid = 0 };
        if (fcntl(Fd(file), F_OFD_SETLK, &request) == 0)
        {
            errno = 0;
            return true;
        }
        errno = Marshal.GetLastPInvokeError();
        return false;
    }

    // SQLite locks bytes from 1 GiB up; this one is as far from them as a file offset goes.
    private const long LockedByte = long.MaxValue - 1;

    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const int F_OFD_SETLK = 37;
    private const short F_WRLCK = 1, SEEK_SET = 0;
    private const int EAGAIN = 11, EWOULDBLOCK = 11, EACCES = 13;

    // struct flock of Linux on 64-bit machines.
    [StructLayout(LayoutKind.Sequential)]
    private struct FileLockRequest
    {
        public short Type;
        public short Whence;
        public long Start;
        public long Length;
        public int Pid;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern unsafe int fcntl(int fd, int command, FileLockRequest* request);
}
