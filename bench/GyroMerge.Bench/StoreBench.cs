/*
 * Setup builds one list of keys with typed values, and Launch plays it against a store: a missing
 * key is written, a present one only checked. The start-up benchmarks differ in what the iteration
 * setup leaves on disk, an empty folder or a filled store file. The raw SQLite baseline writes the
 * same list without the store. FrameCommit has its own global setup and keeps one store open
 * across calls, while the start-up benchmarks open one per call and have it closed in the
 * iteration cleanup.
 */
using BenchmarkDotNet.Attributes;
using GyroMerge.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace GyroMerge.Bench;

/// <summary>
/// The preference store at start-up: the first launch checks about 2,100 keys and writes every one
/// (12 slots, 15 scalars, 60 task rows, 2,000 milestones, 15 purchase counters), a later start only checks
/// them. Beside it, raw SQLite doing the same writes in one transaction, and one frame's commit of a few keys.
/// </summary>
[MemoryDiagnoser]
public class StoreBench
{
    /// <summary>
    /// The boxed type of each value picks the setter in Launch and the kind in the raw insert, so
    /// 0, 0f and "0" are different entries.
    /// </summary>
    private readonly List<(string Key, object Value)> _firstLaunch = new();
    private string _dir = "";
    private string _path = "";
    /// <summary>
    /// Kept in a field so that closing the store falls outside the measured time.
    /// </summary>
    private PreferenceStore? _store;
    private int _frame;

    public static int KeyCount { get; private set; }

    [GlobalSetup(Targets = [nameof(FirstLaunch), nameof(LaterStart), nameof(RawSqliteFirstLaunch)])]
    public void Setup()
    {
        // The process id keeps benchmark processes that run at the same time out of each other's
        // files.
        _dir = Path.Combine(Path.GetTempPath(), "gm-storebench-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        _path = Path.Combine(_dir, "prefs.db");
        for (int s = 0; s < 12; s++)
            _firstLaunch.Add(("Data_TL_" + s, s == 0 ? "1#0" : "0#0"));
        _firstLaunch.AddRange([
            ("Data_Tl_Merge_Max", 1), ("Data_Totol_Gold", "256"), ("Data_Totol_Diamond", 0), ("Data_boss_level", 1),
            ("Data_boss_blood", 0f), ("Data_boss_box_diamond", 0), ("Data_player_offline_time", "1766475000"),
            ("Data_shouyi_money", "0"), ("Data_login_time0", "1766448000"), ("Data_ads_number", 0), ("Data_hc_number", 0),
            ("Data_audio_state", 1), ("Data_vitate_state", 1), ("Vorlan_AppLaunchCount", 1), ("Vorlan_AdsCheckedVersion", "0"),
        ]);
        for (int r = 0; r < 60; r++)
            _firstLaunch.Add(("Data_today_task_" + r, "0#0"));
        // L = 3, 6, ... 6000 gives 2,000 keys, and the whole list comes to 12 + 15 + 60 + 2,000 +
        // 15 = 2,102.
        for (int L = 3; L <= 6000; L += 3)
            _firstLaunch.Add(("Data_today_level_" + L, "0#0"));
        for (int id = 1001; id <= 1015; id++)
            _firstLaunch.Add(("Data_buy_gold_" + id, 0));
        KeyCount = _firstLaunch.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // After FrameCommit the store is still open here, and it must let go of its file before
        // the folder is deleted.
        _store?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [IterationSetup(Targets = [nameof(FirstLaunch), nameof(RawSqliteFirstLaunch)])]
    public void Fresh()
    {
        // Empties the whole folder, not just prefs.db, because SQLite in WAL mode can leave side
        // files next to the database.
        foreach (string file in Directory.GetFiles(_dir))
            File.Delete(file);
    }

    [IterationCleanup(Targets = [nameof(FirstLaunch), nameof(LaterStart)])]
    public void CloseStore()
    {
        _store?.Dispose();
        _store = null;
    }

    [IterationSetup(Target = nameof(LaterStart))]
    public void Filled()
    {
        Fresh();
        // The using closes this store before the measured call opens the same path.
        using var store = PreferenceStore.Open(_path);
        Launch(store);
    }

    /// <summary>Open a new store, check every key, write each missing one, commit the frame.</summary>
    [Benchmark]
    public int FirstLaunch()
    {
        _store = PreferenceStore.Open(_path);
        int written = Launch(_store);
        _store.Commit();
        return written;
    }

    /// <summary>Open the store a first launch left, check every key (all present), commit nothing.</summary>
    [Benchmark]
    public int LaterStart()
    {
        _store = PreferenceStore.Open(_path);
        int written = Launch(_store);
        _store.Commit();
        return written;
    }

    /// <summary>The same writes straight into SQLite: one connection, WAL, one transaction, one prepared insert.</summary>
    [Benchmark(Baseline = true)]
    public int RawSqliteFirstLaunch()
    {
        // Without pooling, disposing the connection really closes the file, so the next
        // iteration's setup can delete it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString());
        connection.Open();
        // Set before the transaction begins, since SQLite can't switch to WAL inside one.
        Exec(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
        // There is no IF NOT EXISTS, so this needs the empty folder that Fresh leaves before each
        // iteration.
        Exec(connection, "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        using var transaction = connection.BeginTransaction();
        // Created after BeginTransaction, so the command picks up the open transaction;
        // Microsoft.Data.Sqlite refuses to execute a command that lacks it.
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v)";
        var key = insert.Parameters.Add("$k", SqliteType.Text);
        var kind = insert.Parameters.Add("$t", SqliteType.Integer);
        // No fixed type here, as the column takes integers, reals and text in turn.
        var value = insert.Parameters.AddWithValue("$v", DBNull.Value);
        insert.Prepare();
        foreach (var (k, v) in _firstLaunch)
        {
            key.Value = k;
            // 1 for int, 2 for float, 3 for the rest, which in this list are strings. A float is
            // widened to double on the next line, for SQLite's 8-byte reals.
            kind.Value = v is int ? 1 : v is float ? 2 : 3;
            value.Value = v is float f ? (double)f : v;
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
        return _firstLaunch.Count;
    }

    [GlobalSetup(Target = nameof(FrameCommit))]
    public void OpenForFrames()
    {
        // Called by hand because the other global setup names its targets and FrameCommit isn't
        // among them.
        Setup();
        Fresh();
        _store = PreferenceStore.Open(_path);
        Launch(_store);
        // Commits the 2,102 start-up writes now, so the first measured commit doesn't carry them.
        _store.Commit();
    }

    /// <summary>One busy frame: gold, blood and a slot change, then the end-of-frame commit.</summary>
    [Benchmark]
    public void FrameCommit()
    {
        var store = _store!;
        _frame++;
        store.SetString("Data_Totol_Gold", "1234567890");
        store.SetFloat("Data_boss_blood", _frame);
        // Alternates with the frame number: frame 1 writes "2#1", frame 2 "2#0". Blood takes a new
        // number each frame too, while the gold string stays the same.
        store.SetString("Data_TL_3", (_frame & 1) == 0 ? "2#0" : "2#1");
        store.Commit();
    }

    /// <summary>
    /// Returns how many keys were missing and got written: 2,102 on an empty store, 0 when all are
    /// present. It doesn't commit; that is left to the caller.
    /// </summary>
    private int Launch(PreferenceStore store)
    {
        int written = 0;
        foreach (var (key, value) in _firstLaunch)
        {
            if (store.HasKey(key))
                continue;
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                // Only strings may reach this branch; a value of another type in the list would
                // fail the cast.
                default: store.SetString(key, (string)value); break;
            }
            written++;
        }
        return written;
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
