/*
 * Tests the static Prefs facade: when the engine loop commits, what a failed write reports, and
 * what closing does with unsaved values. Behaviours set values during HeadlessHost steps, and
 * ReadRaw then looks at the file through its own SQLite connection, so it sees only what was
 * committed and not what Prefs holds in memory. Sql uses another such connection to plant a
 * trigger that makes commits fail. The last tests cover the choice of data folder. Engine state is
 * static and is reset around each test.
 */
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace GyroMerge.Platform.Tests;

public sealed class StoragePrefsTests : IDisposable
{
    private readonly StorageTempDir _dir = new();

    public StoragePrefsTests() => Engine.Reset();

    public void Dispose()
    {
        // Closes a store the test left open before its folder is deleted.
        Engine.Reset();
        _dir.Dispose();
    }

    private sealed class Writer : Behaviour
    {
        /// <summary>
        /// The count is kept in the store and not in a field, so each frame must read back the
        /// value of the frame before.
        /// </summary>
        protected internal override void Update() => Prefs.SetInt("updates", Prefs.GetInt("updates") + 1);
        protected internal override void OnDestroy() => Prefs.SetString("destroyed", "yes");
    }

    [Fact]
    public void The_loop_commits_every_frame_including_destroy_hooks_and_reset_closes_the_store()
    {
        string file = DataPaths.PrefsFile(_dir.Path);
        Prefs.Open(_dir.Path);
        var host = new HeadlessHost();
        var go = new GameObject("writer");
        go.AddComponent<Writer>();

        host.Step(3);
        // The store is still open here, so the value can come only from a frame commit. SQLite
        // hands integers back as long, hence 3L.
        Assert.Equal(3L, ReadRaw(file, "updates"));
        Assert.False(Prefs.Current!.HasPendingWrites);

        EngineObject.Destroy(go);
        host.Step();
        Assert.Equal("yes", ReadRaw(file, "destroyed"));

        // No frame follows this write, so the reset has to save the pending value itself as it
        // closes the store.
        Prefs.SetInt("last", 1);
        Engine.Reset();
        Assert.False(Prefs.IsOpen);
        Assert.False(File.Exists(file + "-wal")); // closed cleanly: the log went into the file
        Assert.Equal(1L, ReadRaw(file, "last"));
    }

    private sealed class SelfDestroyer : Behaviour
    {
        public bool Go;
        protected internal override void Update()
        {
            if (Go) Destroy(gameObject);
        }
        protected internal override void OnDestroy() => Prefs.SetString("destroyed", "in the same frame");
    }

    [Fact]
    public void The_frame_commit_comes_after_end_of_frame_destruction()
    {
        string file = DataPaths.PrefsFile(_dir.Path);
        Prefs.Open(_dir.Path);
        var host = new HeadlessHost();
        var destroyer = new GameObject("destroyer").AddComponent<SelfDestroyer>();
        // Go is still false, so the object lives through two ordinary frames before the one under
        // test.
        host.Step(2);

        // Destroyed from Update, so its hook runs in the frame's end-of-frame destruction, after every
        // physics step of the frame: only a commit after that phase has the hook's value on disk.
        destroyer.Go = true;
        host.Step();
        // Already destroyed after a single step, so the hook ran in that step and no later frame
        // could have committed its value.
        Assert.True(destroyer.IsDestroyedInternal);
        Assert.Equal("in the same frame", ReadRaw(file, "destroyed"));
        Assert.False(Prefs.Current!.HasPendingWrites);
    }

    [Fact]
    public void A_failing_frame_commit_is_logged_once_and_the_values_land_when_writing_works_again()
    {
        string file = DataPaths.PrefsFile(_dir.Path);
        Prefs.Open(_dir.Path);
        var host = new HeadlessHost();
        Prefs.SetInt("ok", 1);
        host.Step();
        // Refuses just the key 'blocked' and lets other keys through, a write failure that can be
        // switched on and off while the store is open.
        Sql(file, "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'blocked' BEGIN SELECT RAISE(ABORT, 'disk says no'); END");

        using var log = Logging.Log.Capture();
        Prefs.SetString("blocked", "x");
        Prefs.SetInt("ok", 2);
        // Three frames fail in a row, yet only one error may be logged.
        host.Step(3);
        var errors = log.Texts(Logging.LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(file, errors[0]);
        Assert.Contains("disk says no", errors[0]);
        // The trigger did not refuse 'ok', but it shares a transaction with 'blocked', so the file
        // keeps the old 1: a frame is saved whole or not at all.
        Assert.Equal(1L, ReadRaw(file, "ok"));
        Assert.Equal(2, Prefs.GetInt("ok")); // the game keeps seeing its values

        Sql(file, "DROP TRIGGER refuse");
        // Nothing is set again; the values from the failed frames were kept and go out with this
        // commit.
        host.Step();
        Assert.Equal(2L, ReadRaw(file, "ok"));
        Assert.Equal("x", ReadRaw(file, "blocked"));
        Assert.True(log.Contains("writing again", Logging.LogLevel.Info));
    }

    [Fact]
    public void A_failing_save_or_close_reports_instead_of_throwing()
    {
        string file = DataPaths.PrefsFile(_dir.Path);
        Prefs.Open(_dir.Path);
        Prefs.SetInt("ok", 1);
        // Puts 1 on disk while writing still works, which gives the check at the end a known value
        // to find.
        Assert.True(Prefs.Save());
        Sql(file, "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'blocked' BEGIN SELECT RAISE(ABORT, 'disk says no'); END");

        using var log = Logging.Log.Capture();
        Prefs.SetString("blocked", "x");
        Assert.False(Prefs.Save());
        Assert.True(Prefs.IsSaveFailing);
        Assert.Equal("x", Prefs.GetString("blocked")); // kept for the retry
        // The trigger is still in place, so the value cannot be saved. Close must finish all the
        // same and log the loss as a second error.
        Prefs.Close();

        Assert.False(Prefs.IsOpen);
        var errors = log.Texts(Logging.LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count); // the failure once, and at close what was not saved
        Assert.Contains("not saved", errors[1]);
        Assert.Equal(1L, ReadRaw(file, "ok"));
    }

    private static void Sql(string file, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void Application_end_closes_the_store()
    {
        string file = DataPaths.PrefsFile(_dir.Path);
        Prefs.Open(_dir.Path);
        Prefs.SetInt("x", 5);
        // No frame runs and nothing calls Save, so the shutdown must write the value.
        Engine.Shutdown();
        Assert.False(Prefs.IsOpen);
        Assert.Equal(5L, ReadRaw(file, "x"));
    }

    /// <summary>
    /// Returns null when the key has no row. Read-only mode makes a missing file an error instead
    /// of creating an empty one.
    /// </summary>
    private static object? ReadRaw(string file, string key)
    {
        using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar();
    }

    [Fact]
    public void Facade_works_on_the_opened_store_and_persists_across_a_reopen()
    {
        // No store is open yet, so even a read throws instead of returning a default.
        Assert.Throws<InvalidOperationException>(() => Prefs.GetInt("a"));
        // This subfolder is not created here, so the open has to make it.
        string dataDir = Path.Combine(_dir.Path, "data");

        Prefs.Open(dataDir);
        Prefs.SetInt("Data_boss_level", 3);
        Prefs.SetFloat("Data_boss_blood", 12.5f);
        Prefs.SetString("Data_Totol_Gold", "1000");
        Prefs.SetInt("temp", 1);
        Prefs.DeleteKey("temp");
        Prefs.Save();
        Prefs.Close();
        Assert.True(File.Exists(Path.Combine(dataDir, "prefs.db")));
        Assert.False(Prefs.IsOpen);

        Prefs.Open(dataDir);
        Assert.Equal(3, Prefs.GetInt("Data_boss_level"));
        Assert.Equal(12.5f, Prefs.GetFloat("Data_boss_blood"));
        Assert.Equal("1000", Prefs.GetString("Data_Totol_Gold"));
        Assert.False(Prefs.HasKey("temp"));
        // Keys that were never written give 0, or the default passed in, and do not throw.
        Assert.Equal(0, Prefs.GetInt("Vorlan_AppLaunchCount"));
        Assert.Equal("0", Prefs.GetString("Vorlan_AdsCheckedVersion", "0"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("Data_boss_level"));
    }

    [Fact]
    public void Opening_another_store_closes_the_previous_one()
    {
        var first = Prefs.Open(_dir.Path);
        Prefs.SetInt("a", 1);
        var second = Prefs.OpenInMemory();
        Assert.Same(second, Prefs.Current);
        // The earlier store object is disposed, so a caller still holding it gets an exception and
        // not a silently lost write.
        Assert.Throws<ObjectDisposedException>(() => first.SetInt("a", 2));
        Assert.False(Prefs.HasKey("a"));

        using var reopened = PreferenceStore.Open(DataPaths.PrefsFile(_dir.Path));
        // The value was never saved explicitly; closing the first store on the switch wrote it.
        Assert.Equal(1, reopened.GetInt("a"));
    }

    /// <summary>
    /// Only an absolute XDG path counts. Unset, empty and relative values all fall back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/GyroMerge")]
    [InlineData(null, "/home/p", "/home/p/.local/share/GyroMerge")]
    [InlineData("", "/home/p", "/home/p/.local/share/GyroMerge")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/GyroMerge")]
    public void Default_data_folder_follows_the_xdg_rules(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataPaths.DefaultDataDir(xdg, home));
    }

    [Fact]
    public void Data_folder_option_wins_and_holds_every_file()
    {
        string dir = DataPaths.Resolve(_dir.Path);
        Assert.Equal(Path.Combine(_dir.Path, "prefs.db"), DataPaths.PrefsFile(dir));
        Assert.Equal(dir, Path.GetDirectoryName(DataPaths.LogFile(dir)));
        Assert.Equal(dir, Path.GetDirectoryName(DataPaths.AnalyticsEventsFile(dir)));
        // With neither an XDG path nor a home folder there is nothing to build a path from, so it
        // throws instead of guessing.
        Assert.Throws<InvalidOperationException>(() => DataPaths.DefaultDataDir(null, null));
    }
}
