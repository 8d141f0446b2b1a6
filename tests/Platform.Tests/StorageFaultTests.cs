/*
 * Puts the store in surroundings that work against it: a full or read-only tmpfs, a pipe or folder
 * at the file's path, a hot rollback journal, and a long burst of commits. The first test drives
 * Prefs through HeadlessHost, so its frame commits come from the engine loop; the others open
 * PreferenceStore directly. Tests that need a mount skip themselves when TmpfsMount.TryCreate
 * returns null. Engine and Prefs are static, so the engine is reset before and after each test.
 */
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Tests;
using Microsoft.Data.Sqlite;

namespace GyroMerge.Platform.Tests;

/// <summary>The store on a full disk, on a read-only file system, in odd places, and after old crashes.</summary>
public sealed class StorageFaultTests : IDisposable
{
    private readonly StorageTempDir _dir = new();

    public StorageFaultTests() => Engine.Reset();

    public void Dispose()
    {
        // Comes before the folder is removed, because a reset also closes a store that Prefs still
        // has open.
        Engine.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// Writes a frame counter and one of 40 rotating slots per frame, so the slots hold the last 40
    /// frames and a lost frame would show. Reusing the slots keeps the data near 60 KB, which fits
    /// the small disk once the filler is gone.
    /// </summary>
    private sealed class Player : Behaviour
    {
        public int Frame;

        protected internal override void Update()
        {
            Frame++;
            Prefs.SetInt("frame", Frame);
            Prefs.SetString("level" + Frame % 40, new string('x', 1500) + Frame);
        }
    }

    [SkippableFact]
    public void A_full_disk_keeps_the_game_going_tells_once_and_loses_no_frame_once_space_returns()
    {
        using var disk = TmpfsMount.TryCreate("1m");
        Skip.If(disk is null, "mounting a tmpfs is not permitted here");
        var failed = new List<string>();
        var recovered = new List<string>();
        Action<string> onFailed = failed.Add, onRecovered = recovered.Add;
        // The events are static, so the handlers have to come off again in the finally block or
        // they would go on receiving events from later tests.
        Prefs.SaveFailed += onFailed;
        Prefs.SaveRecovered += onRecovered;
        try
        {
            Prefs.Open(disk.Path);
            var host = new HeadlessHost();
            var player = new GameObject("player").AddComponent<Player>();
            host.Step(5);

            string filler = disk.Fill();
            using var log = Log.Capture();
            host.Step(30);
            Assert.True(Prefs.Save() == false, "a save on a full disk reports failure instead of throwing");
            host.Step(30);

            // 5 frames before the disk filled plus 30 and 30 after it make 65; the Save between
            // them runs no frame.
            Assert.Equal(65, Prefs.GetInt("frame")); // the game kept playing and sees its values
            // Sixty frame commits and one explicit Save met the full disk, yet the player is told
            // a single time and the log gets a single error.
            string toast = Assert.Single(failed);
            Assert.Contains("Free some space", toast);
            string line = Assert.Single(log.Texts(LogLevel.Error));
            Assert.Contains(DataPaths.PrefsFile(disk.Path), line);
            Assert.Contains("full", line);
            Assert.Empty(recovered);

            File.Delete(filler);
            // One frame is enough: its commit carries the values held back since the disk filled,
            // along with its own.
            host.Step();
            Assert.Single(recovered);
            Assert.Single(failed);
            Assert.True(log.Contains("writing again", LogLevel.Info));

            Prefs.Close();
            using var reopened = PreferenceStore.Open(DataPaths.PrefsFile(disk.Path));
            Assert.Equal(player.Frame, reopened.GetInt("frame"));
            // The last frame is 66, so this covers frames 27 to 66: level27 to level39, then
            // level0 to level26. Each slot must hold the text of the last frame that wrote it.
            for (int f = player.Frame - 39; f <= player.Frame; f++)
                Assert.Equal(new string('x', 1500) + f, reopened.GetString("level" + f % 40));
        }
        finally
        {
            Prefs.SaveFailed -= onFailed;
            Prefs.SaveRecovered -= onRecovered;
        }
    }

    [SkippableFact]
    public void A_full_disk_at_the_first_start_leaves_no_half_made_store_and_says_to_free_space()
    {
        using var disk = TmpfsMount.TryCreate("1m");
        Skip.If(disk is null, "mounting a tmpfs is not permitted here");
        string filler = disk.Fill();
        string file = DataPaths.PrefsFile(disk.Path);

        var error = Assert.Throws<PreferenceStoreException>(() => PreferenceStore.Open(file));

        Assert.True(error.IsDiskFull, error.Message);
        Assert.Contains(file, error.Message);
        Assert.Equal([filler], Directory.GetFiles(disk.Path)); // no empty store, no lock, no unfinished copy

        File.Delete(filler);
        using var store = PreferenceStore.Open(file);
        Assert.Equal(0, store.Count);
    }

    /// <summary>
    /// The third value is a word the error message must contain. The place name also steers the
    /// test: "read-only" asks for a tmpfs mount and "reset" opens with reset set.
    /// </summary>
    public static TheoryData<string, StoreFault, string> BadPlaces => new()
    {
        { "a named pipe", StoreFault.Unreadable, "FIFO" },
        { "a folder", StoreFault.Unreadable, "folder" },
        { "a read-only file system", StoreFault.ReadOnly, "read-only" },
        { "a read-only file system, with reset", StoreFault.ReadOnly, "read-only" },
        { "a read-only file system, no save yet", StoreFault.ReadOnly, "read-only" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadPlaces))]
    public void A_store_in_a_bad_place_is_refused_at_once_with_the_cause_and_left_as_it_was(string place, StoreFault fault, string says)
    {
        // The pipe and folder cases use the ordinary temp folder, so they still run where mounting
        // is not permitted.
        using var disk = place.Contains("read-only") ? TmpfsMount.TryCreate() : null;
        Skip.If(place.Contains("read-only") && disk is null, "mounting a tmpfs is not permitted here");
        string folder = disk?.Path ?? _dir.Path;
        string file = DataPaths.PrefsFile(folder);
        switch (place)
        {
            case "a named pipe":
                // Wait gives false if mkfifo has not ended within five seconds, which becomes 1
                // and fails the check.
                Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", [file]).WaitForExitAsync().Wait(5000) ? 0 : 1);
                break;
            case "a folder":
                Directory.CreateDirectory(file);
                break;
            case "a read-only file system, no save yet":
                disk!.MakeReadOnly();
                break;
            default:
                // The store has to be made and closed while the mount is still writable. Closing
                // folds the log into the file, so the copy of the main file alone holds the gold
                // value later.
                using (var store = PreferenceStore.Open(file))
                    store.SetInt("gold", 7);
                disk!.MakeReadOnly();
                break;
        }
        // Lists folders as well as files, since one case puts a folder at the store's own path.
        string[] before = Directory.GetFileSystemEntries(folder).Order().ToArray();

        // A named pipe would block the first read for ever: the answer must come at once.
        var opening = Task.Run(() => PreferenceStore.Open(file, reset: place.Contains("reset")));
        // WhenAny returns whichever task ends first, so a blocked open fails the test after ten
        // seconds instead of hanging the whole run.
        Assert.True(Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))).Result == opening, $"{place}: the open hangs");
        // The task wraps what Open threw in an AggregateException. If the open succeeded, this is
        // null and the type check fails as well.
        var error = Assert.IsType<PreferenceStoreException>(opening.Exception?.InnerException);

        Assert.Equal(fault, error.Fault);
        Assert.Contains(file, error.Message);
        Assert.Contains(says, error.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder).Order().ToArray());
        if (disk is not null && place != "a read-only file system, no save yet")
        {
            // Read from a copy: SQLite cannot open a WAL-mode file on a read-only file system at all.
            File.Copy(file, _dir.File("copy.db"));
            using var copy = new SqliteConnection($"Data Source={_dir.File("copy.db")};Mode=ReadOnly;Pooling=False");
            copy.Open();
            using var command = copy.CreateCommand();
            command.CommandText = "SELECT value FROM prefs WHERE key = 'gold'";
            Assert.Equal(7L, command.ExecuteScalar());
        }
    }

    [Fact]
    public void A_store_left_with_a_hot_rollback_journal_is_rolled_back_by_sqlite_and_opens()
    {
        // What a first launch killed while the file was being made left behind (before the store was built
        // under another name): a rollback journal beside a part-written file. A read-only look cannot roll
        // it back ("attempt to write a readonly database"); the open must let SQLite do it.
        string live = _dir.File("live.db");
        using (var store = PreferenceStore.Open(live))
            store.SetString("Data_Totol_Gold", "999");
        string file = _dir.File("prefs.db");
        using (var writer = new SqliteConnection($"Data Source={live};Pooling=False"))
        {
            writer.Open();
            // A rollback journal is written only outside WAL mode, so the file the store made has
            // to be switched first.
            Sql(writer, "PRAGMA journal_mode = DELETE");
            // With almost no page cache, the 300 rows of 900 characters, about 270 KB, cannot wait
            // in memory for the commit.
            Sql(writer, "PRAGMA cache_size = 1");
            Sql(writer, "BEGIN IMMEDIATE");
            // Enough pages that they spill into the file before the commit, with the journal hot beside it.
            for (int i = 0; i < 300; i++)
                Sql(writer, $"INSERT INTO prefs (key, kind, value) VALUES ('k{i}', 3, '{new string('q', 900)}')");
            Assert.True(File.Exists(live + "-journal"));
            // Both files are copied while the transaction is open. The ROLLBACK below restores
            // only the live file, so the copy stays as a kill would leave it.
            File.Copy(live, file);
            File.Copy(live + "-journal", file + "-journal");
            Sql(writer, "ROLLBACK");
        }

        using (var reopened = PreferenceStore.Open(file))
        {
            Assert.Equal("999", reopened.GetString("Data_Totol_Gold"));
            Assert.Equal(1, reopened.Count); // the unfinished transaction is gone, whole
            reopened.SetInt("after", 1);
        }
        Assert.False(File.Exists(file + "-journal"));
        using var again = PreferenceStore.Open(file);
        Assert.Equal(1, again.GetInt("after"));
    }

    [Fact]
    public void The_log_stays_bounded_under_a_burst_of_commits_and_is_emptied_at_close()
    {
        string file = _dir.File("prefs.db");
        // Not a using declaration, because the close itself is under test further down.
        var store = PreferenceStore.Open(file);
        string filler = new('w', 3000);
        long largest = 0;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(1.5);
        int commits = 0;
        while (DateTime.UtcNow < until)
        {
            // Eight slots per commit, cycling through 500: commit 0 fills slot0 to slot7, and
            // commit 62 fills slot496 to slot499 and then slot0 to slot3. Old values are
            // overwritten, so the store stays small while the log keeps receiving pages.
            for (int i = 0; i < 8; i++)
                store.SetString("slot" + (commits * 8 + i) % 500, filler + commits);
            store.Commit();
            // Looks at the log on every 50th commit only. The increment comes after the values
            // were written, so the newest text ends in commits - 1.
            if (++commits % 50 == 0 && new FileInfo(file + "-wal") is { Exists: true } log)
                largest = Math.Max(largest, log.Length);
        }
        // Unbounded, this burst leaves a log of hundreds of megabytes.
        Assert.True(commits > 1000, $"only {commits} commits: not a burst");
        Assert.True(largest < 24L << 20, $"the log reached {largest >> 20} MB in {commits} commits");

        store.Dispose();
        Assert.False(new FileInfo(file + "-wal") is { Exists: true, Length: > 0 }, "the close folds the log into the file");
        using var reopened = PreferenceStore.Open(file);
        // Reads the last slot of the last commit. After 1001 commits that is (1000 * 8 + 7) % 500,
        // so slot7 must end in 1000.
        Assert.Equal(filler + (commits - 1), reopened.GetString("slot" + ((commits - 1) * 8 + 7) % 500));
    }

    private static void Sql(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
