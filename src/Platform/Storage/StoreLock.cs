namespace GyroMerge.Platform.Storage;

/// <summary>
/// Keeps a second running copy of the game off the same store: each copy holds its values in memory and
/// would overwrite the other's. The lock is an exclusive open of "prefs.db.lock" (an advisory file lock
/// that the system drops when the process ends, however it ends). The file itself stays, so two copies
/// never race over a deleted and recreated lock.
/// </summary>
internal sealed class StoreLock
{
    private readonly FileStream _stream;
    private readonly string _path;
    private readonly bool _created;

    private StoreLock(FileStream stream, string path, bool created)
    {
        _stream = stream;
        _path = path;
        _created = created;
    }

    public static StoreLock Acquire(string storePath)
    {
        string path = storePath + ".lock";
        bool existed = File.Exists(path);
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new StoreLock(stream, path, created: !existed);
        }
        catch (IOException ex) when (StoreIo.IsLockedByOther(ex))
        {
            throw new PreferenceStoreException(storePath, StoreFault.InUse,
                "another running copy of the game has it open; close that one first", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Anything else (a read-only folder, a full disk) is a fault of the folder, never "in use".
            throw new PreferenceStoreException(storePath, StoreIo.FaultOf(ex),
                $"cannot {(existed ? "open" : "create")} its lock file '{path}': {StoreIo.Describe(ex)}", ex);
        }
    }

    /// <summary>Unlocks. A lock file made only for an open that failed goes again, leaving the folder as it was.</summary>
    public void Release(bool failed)
    {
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
}
