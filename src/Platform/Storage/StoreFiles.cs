using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// Making a store file and mending one a killed writer left: a new store is built whole under another name
/// and renamed into place, so no instant of its making leaves a half-made file or a journal beside it.
/// </summary>
internal static class StoreFiles
{
    /// <summary>Lets SQLite roll back a hot journal (or replay a log) that a read-only look cannot.</summary>
    public static void Recover(string path)
    {
        try
        {
            using var writer = new SqliteConnection(PreferenceStore.ConnectionString(path, SqliteOpenMode.ReadWrite));
            writer.Open();
            raw.sqlite3_busy_timeout(writer.Handle, PreferenceStore.BusyTimeoutMs);
            // The first read rolls a hot journal back (or replays the log) before it answers.
            PreferenceStore.Execute(writer, "SELECT count(*) FROM sqlite_master");
        }
        catch (SqliteException ex)
        {
            bool full = StoreIo.IsDiskFull(ex, path);
            throw new PreferenceStoreException(path, full ? StoreFault.DiskFull : StoreIo.FaultOf(ex),
                "it needs SQLite's recovery from an interrupted write, which failed: " + (full ? "the disk is full" : StoreIo.Describe(ex)), ex);
        }
    }

    /// <summary>Builds an empty store (schema, WAL mode) as "name.new", syncs it and renames it over path.</summary>
    public static void CreateWhole(string path)
    {
        string unfinished = path + PreferenceStore.UnfinishedSuffix;
        try
        {
            using (var connection = new SqliteConnection(PreferenceStore.ConnectionString(unfinished, SqliteOpenMode.ReadWriteCreate)))
            {
                connection.Open();
                PreferenceStore.Execute(connection, "PRAGMA synchronous = FULL");
                PreferenceStore.CreateSchema(connection);
                // WAL is recorded in the header now: switching the live file later would go through a
                // rollback journal beside it.
                PreferenceStore.Execute(connection, "PRAGMA journal_mode = WAL");
            }
            if (new FileInfo(unfinished + "-wal") is { Exists: true, Length: > 0 })
                throw new IOException("the new store's log was not merged into it");
            DeleteCompanions(unfinished);
            using (var file = new FileStream(unfinished, FileMode.Open, FileAccess.ReadWrite))
                file.Flush(flushToDisk: true);
            // What lies beside a missing or empty store holds nothing of it; a stray log must never be
            // replayed into the new file.
            DeleteCompanions(path);
            File.Move(unfinished, path, overwrite: true);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            DiscardUnfinished(path);
            throw new PreferenceStoreException(path, StoreIo.FaultOf(ex), "cannot create it: " + StoreIo.Describe(ex), ex);
        }
    }

    /// <summary>Removes what a creation cut short (by a kill or a full disk) left behind.</summary>
    public static void DiscardUnfinished(string path)
    {
        string unfinished = path + PreferenceStore.UnfinishedSuffix;
        try
        {
            File.Delete(unfinished);
            DeleteCompanions(unfinished);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // It is never read; the next start tries again.
        }
    }

    private static void DeleteCompanions(string path)
    {
        foreach (string companion in new[] { "-journal", "-wal", "-shm" })
            File.Delete(path + companion);
    }
}
