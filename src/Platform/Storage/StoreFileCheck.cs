using System.Buffers.Binary;
using Microsoft.Data.Sqlite;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// Looks at an existing store file before anything may write to it. Everything here is read-only (a plain
/// file read, then a read-only SQLite connection, which never checkpoints or rewrites the file), so a file
/// that turns out not to be ours is left byte for byte as it was.
/// </summary>
internal static class StoreFileCheck
{
    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;
    private const int HeaderSize = 100;

    public enum Layout
    {
        /// <summary>No tables yet (a new file, or one whose first commit never happened).</summary>
        Empty,
        Ours,
    }

    public static void CheckHeader(string path)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        long length;
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            length = file.Length;
            if (length == 0)
                return; // SQLite's own empty database: treated as a new store
            read = file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(path, StoreFault.Unreadable, ex.Message, ex);
        }

        int prefix = Math.Min(read, Magic.Length);
        if (!header[..prefix].SequenceEqual(Magic[..prefix]))
            throw new PreferenceStoreException(path, StoreFault.NotADatabase, "the file does not start with a SQLite header");
        if (read < HeaderSize)
            throw new PreferenceStoreException(path, StoreFault.Truncated, $"the file is {length} bytes long, shorter than a database header");

        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        if (pageSize == 1)
            pageSize = 65536;
        uint changeCounter = BinaryPrimitives.ReadUInt32BigEndian(header[24..]);
        uint pageCount = BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
        uint validFor = BinaryPrimitives.ReadUInt32BigEndian(header[92..]);

        // With a write-ahead log beside it the main file may legitimately lag its header (an interrupted
        // checkpoint writes page 1 first); SQLite reads the newest pages from the log then.
        if (pageCount != 0 && validFor == changeCounter && !HasLog(path))
        {
            long expected = (long)pageCount * pageSize;
            if (length < expected)
                throw new PreferenceStoreException(path, StoreFault.Truncated,
                    $"the file is {length} bytes long but its header describes {pageCount} pages of {pageSize} bytes ({expected} bytes)");
        }
    }

    public static void RemoveEmptyCompanions(string path, bool hadLog, bool hadIndex)
    {
        try
        {
            var log = new FileInfo(path + "-wal");
            if (hadLog || (log.Exists && log.Length > 0))
                return;
            if (log.Exists)
                log.Delete();
            if (!hadIndex)
                File.Delete(path + "-shm");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only tidiness: an empty log or index beside the file changes nothing in it.
        }
    }

    private static bool HasLog(string path)
    {
        var wal = new FileInfo(path + "-wal");
        return wal.Exists && wal.Length > 0;
    }

    /// <summary>Runs SQLite's quick check and inspects the schema on a read-only connection.</summary>
    public static Layout Inspect(SqliteConnection readOnly, string path)
    {
        var problems = new List<string>();
        using (var check = readOnly.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check(5)";
            using var reader = check.ExecuteReader();
            while (reader.Read())
                problems.Add(reader.GetString(0));
        }
        if (problems.Count != 1 || problems[0] != "ok")
            throw new PreferenceStoreException(path, StoreFault.Damaged, "integrity check failed: " + string.Join("; ", problems));

        long appId = Scalar(readOnly, "PRAGMA application_id");
        long version = Scalar(readOnly, "PRAGMA user_version");
        var objects = new List<string>();
        using (var list = readOnly.CreateCommand())
        {
            list.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite_%' ORDER BY name";
            using var reader = list.ExecuteReader();
            while (reader.Read())
                objects.Add(reader.GetString(0) + " " + reader.GetString(1));
        }

        if (appId != StoreSchema.ApplicationId)
        {
            if (appId == 0 && objects.Count == 0)
                return Layout.Empty;
            string tables = objects.Count == 0 ? "no tables" : "objects: " + string.Join(", ", objects);
            throw new PreferenceStoreException(path, StoreFault.ForeignSchema,
                $"application id 0x{appId:X8} instead of 0x{StoreSchema.ApplicationId:X8}, {tables}");
        }
        if (version > StoreSchema.Version)
            throw new PreferenceStoreException(path, StoreFault.NewerVersion,
                $"layout version {version}, this game reads up to version {StoreSchema.Version}");

        var columns = new List<string>();
        using (var info = readOnly.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info('" + StoreSchema.Table + "') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read())
                columns.Add(reader.GetString(0));
        }
        if (!columns.SequenceEqual(StoreSchema.Columns))
            throw new PreferenceStoreException(path, StoreFault.Damaged,
                columns.Count == 0
                    ? $"the table '{StoreSchema.Table}' is missing"
                    : $"the table '{StoreSchema.Table}' has columns ({string.Join(", ", columns)}) instead of ({string.Join(", ", StoreSchema.Columns)})");
        return Layout.Ours;
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }
}
