using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// The persisted key-value store of int, float and string values under string keys.
/// <para>
/// Reads come from an in-memory copy loaded at open. Writes change that copy at once and mark the key;
/// <see cref="Commit"/> (run by the engine after every frame) writes the marked keys to SQLite in one
/// transaction, so a crash loses at most the frame in progress and never half of one. The file is in WAL
/// mode with synchronous=NORMAL: a commit survives the process being killed; <see cref="Save"/> also
/// syncs to disk. Checkpoints run on a background connection, off the frame.
/// </para>
/// <para>
/// Type rule: a key keeps the value type it was first written with. Reading or writing it as another
/// type throws <see cref="PreferenceTypeException"/> and changes nothing; <see cref="DeleteKey"/> frees
/// the key for another type. Absent keys read as 0, 0f or "" (or the default passed in).
/// </para>
/// Used from the main thread; mutations and commits are serialised with a lock only so that a commit at
/// process exit cannot interleave with the loop.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private const int CheckpointAfterCommits = 120;
    private const int CheckpointAfterRows = 1000;
    // Past this the frame itself empties the log: passive background checkpoints never catch up with a burst
    // of commits, so the log would never start over, and an unbounded log slows every read and start.
    private const long LogHardLimitBytes = 8L << 20;
    private const int LogCheckAfterCommits = 32;
    // A commit waits this long for a checkpoint that holds the writer's lock (only one restarting the log does).
    internal const int BusyTimeoutMs = 5000;
    // A store being made is built under this name and renamed into place once whole.
    public const string UnfinishedSuffix = ".new";

    private readonly Dictionary<string, Entry> _values;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly RawStatement _begin, _commit, _rollback, _deleteAll, _deleteKey, _syncFull, _syncNormal, _checkpoint, _truncateLog;
    private readonly RawStatement _upsertInt, _upsertFloat, _upsertString, _upsertNaN;
    private readonly WalCheckpointer? _checkpointer;
    private readonly StoreLock? _owner;
    private bool _clearAll;
    private bool _unsynced;
    private int _commitsSinceCheckpoint;
    private int _rowsSinceCheckpoint;
    private int _commitsSinceLogCheck;
    private readonly FileInfo? _log;
    private readonly Action _truncateLogAction;
    private bool _disposed;
    private bool _closedForExit;

    private PreferenceStore(string path, SqliteConnection connection, Dictionary<string, Entry> values, StoreLock? owner)
    {
        FilePath = path;
        _owner = owner;
        _connection = connection;
        _values = values;

        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _deleteAll = Prepare("DELETE FROM prefs");
        _syncFull = Prepare("PRAGMA synchronous = FULL");
        _syncNormal = Prepare("PRAGMA synchronous = NORMAL");
        _checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE)");
        _truncateLog = Prepare("PRAGMA wal_checkpoint(TRUNCATE)");
        _truncateLogAction = TruncateLog;
        _deleteKey = Prepare("DELETE FROM prefs WHERE key = ?1");
        const string upsert = "INSERT INTO prefs (key, kind, value) VALUES (?1, {0}, ?2) " +
                              "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsertInt = Prepare(string.Format(upsert, (int)PreferenceKind.Int));
        _upsertFloat = Prepare(string.Format(upsert, (int)PreferenceKind.Float));
        _upsertString = Prepare(string.Format(upsert, (int)PreferenceKind.String));
        _upsertNaN = Prepare(string.Format(upsert, (int)PreferenceKind.Float).Replace("?2", "NULL"));

        if (owner is not null)
        {
            _checkpointer = new WalCheckpointer(ConnectionString(path, SqliteOpenMode.ReadWrite));
            _log = new FileInfo(path + "-wal");
        }
    }

    /// <summary>The store's file, or ":memory:".</summary>
    public string FilePath { get; }

    /// <summary>Where an open with reset moved the old file (null: there was none, or no reset).</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    /// <summary>Background checkpoints finished so far (diagnostics and tests).</summary>
    internal int CheckpointsCompleted => _checkpointer?.Completed ?? 0;
    internal int FullCheckpointsCompleted => _checkpointer?.FullyCompleted ?? 0;
    internal void RequestCheckpoint() => _checkpointer?.Request();

    /// <summary>Keys written or deleted since the last commit.</summary>
    public bool HasPendingWrites => _dirty.Count > 0 || _clearAll;

    /// <summary>
    /// Opens (or creates) the store file. A file that is not a readable store throws
    /// <see cref="PreferenceStoreException"/> and is not modified.
    /// </summary>
    public static PreferenceStore Open(string path) => Open(path, reset: false);

    /// <summary>
    /// Opens the store; with <paramref name="reset"/> the existing file (with its log) is first moved aside
    /// as "name.TIMESTAMP.bak" and a fresh store starts. The lock comes first: a store another running copy
    /// holds is refused as in use and never moved, so that copy keeps writing into the real file.
    /// </summary>
    public static PreferenceStore Open(string path, bool reset)
    {
        path = Path.GetFullPath(path);
        var owner = StoreLock.Acquire(path);
        try
        {
            // Before anything moves or reads it: a store another copy plays on is refused as in use.
            if (StoreIo.NotAPlainFile(path) is null && File.Exists(path))
                owner.HoldStore();
            string? moved = reset ? MoveAside(path) : null;
            var store = Open(path, owner);
            store.MovedAsideTo = moved;
            return store;
        }
        catch
        {
            owner.Release(failed: true);
            throw;
        }
    }

    private static string? MoveAside(string path)
    {
        try
        {
            return DataPaths.MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(path, StoreIo.FaultOf(ex), "cannot move it aside: " + StoreIo.Describe(ex), ex);
        }
    }

    private static PreferenceStore Open(string path, StoreLock owner)
    {
        StoreFiles.DiscardUnfinished(path);
        if (StoreIo.NotAPlainFile(path) is { } notAFile)
            throw new PreferenceStoreException(path, StoreFault.Unreadable, notAFile);

        var layout = StoreFileCheck.Layout.Empty;
        Dictionary<string, Entry>? values = null;
        if (File.Exists(path))
        {
            StoreFileCheck.CheckHeader(path);
            (layout, values) = Look(path);
        }
        else
        {
            string? folder = Path.GetDirectoryName(path);
            try
            {
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreException(path, StoreIo.FaultOf(ex), "cannot create its folder: " + StoreIo.Describe(ex), ex);
            }
        }

        // A missing or empty file is made whole under another name first: a kill or a full disk part-way
        // leaves only that (removed at the next start), never a half-made store or a journal on it.
        if (layout == StoreFileCheck.Layout.Empty && !(new FileInfo(path) is { Exists: true, Length: > 0 }))
        {
            StoreFiles.CreateWhole(path);
            layout = StoreFileCheck.Layout.Ours;
            owner.HoldStore();
        }

        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            raw.sqlite3_busy_timeout(connection.Handle, BusyTimeoutMs);
            // SQLite quietly opens a file it may not write read-only: such a store would play on and save nothing.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new PreferenceStoreException(path, StoreFault.ReadOnly, "the file cannot be written");
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            // The background checkpointer does this work; never in the middle of a frame's commit.
            Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            Execute(connection, "PRAGMA journal_size_limit = 4194304");
            if (layout == StoreFileCheck.Layout.Empty)
                CreateSchema(connection);
            return new PreferenceStore(path, connection, values ?? new Dictionary<string, Entry>(StringComparer.Ordinal), owner);
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            throw Classify(path, ex);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The read-only look at an existing file: its layout and, if it is ours, its values.</summary>
    private static (StoreFileCheck.Layout, Dictionary<string, Entry>?) Look(string path)
    {
        bool hadLog = File.Exists(path + "-wal"), hadIndex = File.Exists(path + "-shm");
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using var readOnly = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
                readOnly.Open();
                var layout = StoreFileCheck.Inspect(readOnly, path);
                return (layout, layout == StoreFileCheck.Layout.Ours ? Load(readOnly, path) : null);
            }
            catch (SqliteException ex) when (attempt == 0 && StoreIo.IsReadOnly(ex))
            {
                // A read-only connection meets "readonly" only when the file needs SQLite's own recovery
                // first: a hot rollback journal or a log left by a killed writer. Let SQLite do it.
                StoreFiles.Recover(path);
            }
            catch (Exception ex) when (ex is SqliteException or PreferenceStoreException)
            {
                // A read-only look at a WAL-mode file leaves an empty log and index behind; they were not
                // there before, so they go too and the folder is as it was.
                StoreFileCheck.RemoveEmptyCompanions(path, hadLog, hadIndex);
                throw ex as PreferenceStoreException ?? Classify(path, (SqliteException)ex);
            }
        }
    }

    /// <summary>A store that lives only as long as this object (tests, tools).</summary>
    public static PreferenceStore OpenInMemory()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
        connection.Open();
        CreateSchema(connection);
        return new PreferenceStore(":memory:", connection, new Dictionary<string, Entry>(StringComparer.Ordinal), owner: null);
    }

    /// <summary>
    /// Writes a copy of the store as it stands committed in its file (writes still pending are not in it)
    /// to <paramref name="copyPath"/>, a new file; returns false for a store that lives only in memory.
    /// </summary>
    public bool CopyCommittedTo(string copyPath)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_owner is null)
                return false;
            try
            {
                using var command = _connection.CreateCommand();
                command.CommandText = "VACUUM INTO $path";
                command.Parameters.AddWithValue("$path", copyPath);
                command.ExecuteNonQuery();
                return true;
            }
            catch (SqliteException ex)
            {
                bool full = StoreIo.IsDiskFull(ex, copyPath);
                throw new PreferenceStoreException(FilePath, full ? StoreFault.DiskFull : StoreFault.WriteFailed,
                    $"cannot copy it to '{copyPath}': {(full ? "the disk is full" : ex.Message)}", ex);
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return _values.ContainsKey(key);
    }

    /// <summary>Every key held, in ordinal order (a snapshot).</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                ThrowIfDisposed();
                var keys = _values.Keys.ToArray();
                Array.Sort(keys, StringComparer.Ordinal);
                return keys;
            }
        }
    }

    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var entry) ? entry.Kind : null;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, PreferenceKind.Int, out var entry) ? entry.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, PreferenceKind.Float, out var entry) ? entry.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, PreferenceKind.String, out var entry) ? entry.Text : defaultValue;

    /// <summary>
    /// Whether <paramref name="key"/> holds a string equal (ordinal) to <paramref name="value"/>; false when
    /// it is absent. A key of another type throws as a read does.
    /// </summary>
    public bool StringEquals(string key, ReadOnlySpan<char> value) =>
        TryRead(key, PreferenceKind.String, out var entry) && entry.Chars.SequenceEqual(value);

    public void SetInt(string key, int value) => Write(key, new Entry(PreferenceKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Write(key, new Entry(PreferenceKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Entry(PreferenceKind.String, 0, 0f, value));
    }

    /// <summary>
    /// Writes a string given as characters, for values rewritten all the time (a balance at every payment):
    /// the same text as the one held writes nothing, and a new one is copied into characters the key keeps,
    /// so no string is made until someone reads it with <see cref="GetString"/>. Same rules as the other writes.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var exists);
            if (exists)
            {
                if (slot.Kind != PreferenceKind.String)
                    throw new PreferenceTypeException(key, slot.Kind, PreferenceKind.String, write: true);
                if (slot.Chars.SequenceEqual(value))
                    return;
            }
            var buffer = exists ? slot.Buffer : null;
            if (buffer is null)
                buffer = new TextBuffer();
            buffer.Set(value);
            slot = new Entry(PreferenceKind.String, 0, 0f, null, buffer);
            _dirty.Add(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_values.Remove(key))
                _dirty.Add(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Clear();
            _dirty.Clear();
            _clearAll = true;
        }
    }

    /// <summary>
    /// Writes the pending keys in one transaction (crash-safe, not synced to disk). Called once per frame.
    /// On failure the values stay pending and in memory, and the next commit tries again.
    /// </summary>
    public void Commit()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_disposed)
                Flush(durable: false);
        }
    }

    /// <summary>Explicit flush: commits the pending keys and syncs them (and earlier commits) to disk.</summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_disposed)
                Flush(durable: true);
        }
    }

    /// <summary>
    /// Commits, syncs, empties the log into the file and closes. Throws if the last commit fails; the file
    /// is closed either way.
    /// </summary>
    public void Dispose()
    {
        var failure = Close();
        if (failure is not null)
            throw failure;
    }

    /// <summary>
    /// Closes as <see cref="Dispose"/> does, for a process that is ending (SIGTERM, exit) while the game may
    /// still run: the failure is returned, not thrown, and the game's later writes and commits only change
    /// the values in memory instead of throwing at a closed store in its last moments. Called off the main
    /// thread, <paramref name="commitPending"/> is false: the writes pending then belong to a frame under
    /// way, and half a frame must never land.
    /// </summary>
    internal PreferenceStoreException? CloseForExit(bool commitPending)
    {
        lock (_gate)
        {
            if (!_disposed)
                _closedForExit = true;
        }
        return Close(commitPending);
    }

    private PreferenceStoreException? Close(bool commitPending = true)
    {
        lock (_gate)
        {
            if (_disposed)
                return null;
            PreferenceStoreException? failure = null;
            try
            {
                if (commitPending)
                    Flush(durable: true);
            }
            catch (PreferenceStoreException ex)
            {
                failure = ex;
            }
            _disposed = true;
            // Stop the checkpointer first so the main connection is the last one; it folds the whole log
            // into the file and empties it, so the next start reads one file.
            _checkpointer?.Dispose();
            if (_owner is not null)
            {
                try
                {
                    _truncateLog.Run();
                }
                catch (SqliteException)
                {
                    // The log stays and is replayed at the next open; nothing is lost.
                }
            }
            foreach (var statement in new[] { _begin, _commit, _rollback, _deleteAll, _deleteKey, _syncFull, _syncNormal,
                         _checkpoint, _truncateLog, _upsertInt, _upsertFloat, _upsertString, _upsertNaN })
                statement.Dispose();
            _connection.Dispose();
            _owner?.Release(failed: false);
            return failure;
        }
    }

    private bool TryRead(string key, PreferenceKind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!_values.TryGetValue(key, out entry))
            return false;
        if (entry.Kind != kind)
            throw new PreferenceTypeException(key, entry.Kind, kind, write: false);
        return true;
    }

    private void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed(); // after a close for exit the value lands in memory only
            if (_values.TryGetValue(key, out var old) && old.Kind != entry.Kind)
                throw new PreferenceTypeException(key, old.Kind, entry.Kind, write: true);
            _values[key] = entry;
            _dirty.Add(key);
        }
    }

    private void Flush(bool durable)
    {
        if (!HasPendingWrites)
        {
            // Frame commits are crash-safe but not yet on the platter; a checkpoint syncs the log first.
            if (durable && _unsynced && _checkpointer is not null)
            {
                Run(_checkpoint, "syncing to disk");
                _unsynced = false;
            }
            return;
        }

        int rows = _dirty.Count;
        if (durable)
            Run(_syncFull, "syncing to disk");
        try
        {
            Run(_begin, "starting a transaction");
            bool committed = false;
            try
            {
                if (_clearAll)
                    Run(_deleteAll, "deleting all keys");
                foreach (string key in _dirty)
                    WriteRow(key);
                Run(_commit, "committing");
                committed = true;
            }
            finally
            {
                if (!committed)
                    TryRollback();
            }
        }
        finally
        {
            if (durable)
                Run(_syncNormal, "syncing to disk");
        }

        _dirty.Clear();
        _clearAll = false;
        _unsynced = !durable;
        if (_checkpointer is not null)
        {
            _commitsSinceCheckpoint++;
            _rowsSinceCheckpoint += rows;
            if (_commitsSinceCheckpoint >= CheckpointAfterCommits || _rowsSinceCheckpoint >= CheckpointAfterRows)
            {
                _commitsSinceCheckpoint = 0;
                _rowsSinceCheckpoint = 0;
                _checkpointer.Request();
            }
            if (++_commitsSinceLogCheck >= LogCheckAfterCommits || rows >= CheckpointAfterRows)
            {
                _commitsSinceLogCheck = 0;
                BoundLog();
            }
        }
    }

    private void BoundLog()
    {
        _log!.Refresh();
        if (!_log.Exists || _log.Length <= LogHardLimitBytes)
            return;
        // The writer is this thread, so once the background checkpoint is idle nothing holds the log: the
        // whole of it goes into the file and the log starts from nothing.
        _checkpointer!.WhileIdle(_truncateLogAction);
    }

    private void TruncateLog()
    {
        try
        {
            _truncateLog.Run();
        }
        catch (SqliteException)
        {
            // Out of space, say: this commit stands, the next check tries again.
        }
    }

    private void WriteRow(string key)
    {
        if (!_values.TryGetValue(key, out var entry))
        {
            Run(_deleteKey, key, "deleting a key");
            return;
        }
        try
        {
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    _upsertInt.BindText(1, key);
                    _upsertInt.BindInt(2, entry.Int);
                    _upsertInt.Run();
                    break;
                case PreferenceKind.Float when float.IsNaN(entry.Float):
                    _upsertNaN.BindText(1, key);
                    _upsertNaN.Run();
                    break;
                case PreferenceKind.Float:
                    _upsertFloat.BindText(1, key);
                    _upsertFloat.BindDouble(2, entry.Float);
                    _upsertFloat.Run();
                    break;
                default:
                    _upsertString.BindText(1, key);
                    _upsertString.BindText(2, entry.Chars);
                    _upsertString.Run();
                    break;
            }
        }
        catch (SqliteException ex)
        {
            throw WriteFailed("writing a key", ex);
        }
    }

    private void Run(RawStatement statement, string doing)
    {
        try
        {
            statement.Run();
        }
        catch (SqliteException ex)
        {
            throw WriteFailed(doing, ex);
        }
    }

    private void Run(RawStatement statement, string key, string doing)
    {
        try
        {
            statement.BindText(1, key);
            statement.Run();
        }
        catch (SqliteException ex)
        {
            throw WriteFailed(doing, ex);
        }
    }

    private PreferenceStoreException WriteFailed(string doing, SqliteException ex) =>
        new(FilePath, StoreFault.WriteFailed, $"{doing} failed: {(StoreIo.IsDiskFull(ex, FilePath) ? "the disk is full" : ex.Message)}", ex);

    private void TryRollback()
    {
        try
        {
            _rollback.Run();
        }
        catch (SqliteException)
        {
            // SQLite already rolled back on its own (it does for a full disk); nothing is open now.
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed && !_closedForExit, this);

    private RawStatement Prepare(string sql) => new(_connection, sql);

    internal static string ConnectionString(string path, SqliteOpenMode mode) =>
        // No pooling: a pooled connection would keep the file open (and its log unmerged) after close.
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString();

    internal static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, StoreSchema.CreateSql, transaction);
        Execute(connection, $"PRAGMA application_id = {StoreSchema.ApplicationId}", transaction);
        Execute(connection, $"PRAGMA user_version = {StoreSchema.Version}", transaction);
        transaction.Commit();
    }

    private static Dictionary<string, Entry> Load(SqliteConnection connection, string path)
    {
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            string type = reader.GetString(3);
            Entry entry;
            switch (kind, type)
            {
                case ((int)PreferenceKind.Int, "integer"):
                    long number = reader.GetInt64(2);
                    if (number is < int.MinValue or > int.MaxValue)
                        throw BadValue(path, key, $"the int value {number} is out of range");
                    entry = new Entry(PreferenceKind.Int, (int)number, 0f, null);
                    break;
                case ((int)PreferenceKind.Float, "real"):
                    entry = new Entry(PreferenceKind.Float, 0, (float)reader.GetDouble(2), null);
                    break;
                case ((int)PreferenceKind.Float, "null"):
                    entry = new Entry(PreferenceKind.Float, 0, float.NaN, null);
                    break;
                case ((int)PreferenceKind.String, "text"):
                    entry = new Entry(PreferenceKind.String, 0, 0f, reader.GetString(2));
                    break;
                default:
                    throw BadValue(path, key, $"kind {kind} does not match its stored {type} value");
            }
            values.Add(key, entry);
        }
        return values;
    }

    private static PreferenceStoreException BadValue(string path, string key, string detail) =>
        new(path, StoreFault.Damaged, $"key '{key}': {detail}");

    private static PreferenceStoreException Classify(string path, SqliteException ex) => ex.SqliteErrorCode switch
    {
        _ when StoreIo.IsDiskFull(ex, path) => new PreferenceStoreException(path, StoreFault.DiskFull, "the disk is full", ex),
        26 => new PreferenceStoreException(path, StoreFault.NotADatabase, ex.Message, ex), // SQLITE_NOTADB
        11 => new PreferenceStoreException(path, StoreFault.Damaged, ex.Message, ex), // SQLITE_CORRUPT
        8 or 13 => new PreferenceStoreException(path, StoreIo.FaultOf(ex), StoreIo.Describe(ex), ex), // READONLY, FULL
        _ => new PreferenceStoreException(path, StoreFault.Unreadable, ex.Message, ex),
    };

    internal static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private readonly record struct Entry(PreferenceKind Kind, int Int, float Float, string? String, TextBuffer? Buffer = null)
    {
        /// <summary>A string value's characters, wherever they are held.</summary>
        public ReadOnlySpan<char> Chars => Buffer is { } b ? b.Chars : String;

        /// <summary>A string value as a string (made once from the characters, when they were written so).</summary>
        public string Text => String ?? Buffer!.Text;
    }

    /// <summary>The characters of a string value written with the character overload, reused by its later writes.</summary>
    private sealed class TextBuffer
    {
        private char[] _chars = new char[32];
        private int _length;
        private string? _text;

        public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

        public string Text => _text ??= new string(_chars, 0, _length);

        public void Set(ReadOnlySpan<char> value)
        {
            if (value.Length > _chars.Length)
                _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
            value.CopyTo(_chars);
            _length = value.Length;
            _text = null;
        }
    }
}
