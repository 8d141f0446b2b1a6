using Microsoft.Data.Sqlite;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// Moves the write-ahead log into the store file on its own thread and connection, so no frame ever waits
/// for a checkpoint. A passive checkpoint never blocks the game's writer; whatever it cannot copy now is
/// copied by the next one, or when the store closes. (A passive checkpoint never catches up with a writer
/// that commits without pause, though; the store then empties the log itself, see <see cref="WhileIdle"/>.)
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private readonly string _connectionString;
    private readonly object _working = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private volatile bool _stopping;

    public WalCheckpointer(string connectionString)
    {
        _connectionString = connectionString;
        _thread = new Thread(Run) { IsBackground = true, Name = "Preference checkpoints" };
        _thread.Start();
    }

    /// <summary>The last failure, kept for diagnostics; a failed checkpoint loses nothing.</summary>
    public Exception? LastError { get; private set; }

    private int _completed;

    public int Completed => Volatile.Read(ref _completed);

    private int _full;

    /// <summary>Checkpoints that copied the whole log (a passive one racing the writer may copy less).</summary>
    public int FullyCompleted => Volatile.Read(ref _full);

    public void Request() => _wake.Set();

    /// <summary>
    /// Runs <paramref name="action"/> while no checkpoint of this thread is under way (SQLite refuses a second
    /// checkpoint at once, without waiting, while one runs).
    /// </summary>
    public void WhileIdle(Action action)
    {
        lock (_working)
            action();
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _thread.Join();
        _wake.Dispose();
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        try
        {
            while (true)
            {
                _wake.WaitOne();
                if (_stopping)
                    return;
                try
                {
                    if (connection is null)
                    {
                        connection = new SqliteConnection(_connectionString);
                        connection.Open();
                    }
                    Monitor.Enter(_working);
                    try
                    {
                        Checkpoint(connection);
                    }
                    finally
                    {
                        Monitor.Exit(_working);
                    }
                }
                catch (Exception ex) when (ex is SqliteException or IOException)
                {
                    LastError = ex;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private void Checkpoint(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using (var result = command.ExecuteReader())
        {
            // busy, frames in the log, frames copied: only a full copy leaves the file whole on its own.
            if (result.Read() && result.GetInt64(0) == 0 && result.GetInt64(1) == result.GetInt64(2))
                Interlocked.Increment(ref _full);
        }
        Interlocked.Increment(ref _completed);
    }
}
