/*
 * Checks how PreferenceStore.Open refuses a file it cannot read as a store, and how
 * DataPaths.MoveAside clears the way for a new one. The theory takes a damage name from Cases,
 * lets Make build that file at StoreFile, and compares the file's bytes and the folder listing
 * from before and after the refused open. Make writes raw bytes, cuts or overwrites the bytes of a
 * sound store from ValidStoreBytes, or alters a database through Sql.
 */
using GyroMerge.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace GyroMerge.Platform.Tests;

public sealed class StorageDamagedFileTests : IDisposable
{
    private readonly StorageTempDir _dir = new();
    private string StoreFile => _dir.File("prefs.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The first value must match a case label in Make, which throws ArgumentException for a name
    /// it does not know.
    /// </summary>
    public static TheoryData<string, StoreFault> Cases => new()
    {
        { "random bytes", StoreFault.NotADatabase },
        { "text file", StoreFault.NotADatabase },
        { "half a header", StoreFault.Truncated },
        { "store cut in half", StoreFault.Truncated },
        { "garbage in a page", StoreFault.Damaged },
        { "foreign tables", StoreFault.ForeignSchema },
        { "foreign application id", StoreFault.ForeignSchema },
        { "our id without our table", StoreFault.Damaged },
        { "newer layout", StoreFault.NewerVersion },
        { "value of the wrong kind", StoreFault.Damaged },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_is_not_a_readable_store_is_reported_and_left_untouched(string damage, StoreFault fault)
    {
        Make(damage);
        byte[] before = File.ReadAllBytes(StoreFile);
        // Taken after Make, so helper files such as valid.db are in both listings and only what
        // the open itself adds or removes shows up. Sorted because GetFiles promises no order.
        string[] filesBefore = Directory.GetFiles(_dir.Path).Order().ToArray();

        var error = Assert.Throws<PreferenceStoreException>(() => PreferenceStore.Open(StoreFile));

        Assert.Equal(fault, error.Fault);
        Assert.Equal(StoreFile, error.FilePath);
        Assert.Contains(StoreFile, error.Message);
        Assert.Contains("left untouched", error.Message);
        Assert.Equal(before, File.ReadAllBytes(StoreFile));
        Assert.Equal(filesBefore, Directory.GetFiles(_dir.Path).Order().ToArray());

        // The facade reports it the same way and stays closed.
        Assert.Throws<PreferenceStoreException>(() => Prefs.Open(_dir.Path));
        Assert.False(Prefs.IsOpen);
        Assert.Equal(before, File.ReadAllBytes(StoreFile));
    }

    [Fact]
    public void A_moved_aside_store_keeps_its_log_and_a_fresh_store_starts()
    {
        // A store killed without closing keeps its last commits in the -wal file.
        string copy = _dir.File("live.db");
        var store = PreferenceStore.Open(copy);
        store.SetString("Data_Totol_Gold", "999");
        store.Commit();
        // The copies must be taken between Commit and Dispose, because closing the store merges
        // the log into the main file and there would be no -wal left to copy.
        File.Copy(copy, StoreFile);
        File.Copy(copy + "-wal", StoreFile + "-wal");
        store.Dispose();

        // The one-hour offset turns 07:30:05 into 063005Z in the backup name, which shows that the
        // stamp is converted to UTC.
        var stamp = new DateTimeOffset(2026, 12, 23, 7, 30, 5, TimeSpan.FromHours(1));
        string? moved = DataPaths.MoveAside(StoreFile, stamp);
        string? second = DataPaths.MoveAside(StoreFile, stamp);

        Assert.Equal(StoreFile + ".20261223T063005Z.bak", moved);
        Assert.Null(second);
        Assert.False(File.Exists(StoreFile));
        Assert.False(File.Exists(StoreFile + "-wal"));
        // SQLite looks for a log under the database's own name plus -wal, so commits still in the
        // log are found here only if it was moved to the matching new name.
        using (var rescued = PreferenceStore.Open(moved!))
            Assert.Equal("999", rescued.GetString("Data_Totol_Gold"));
        using (var fresh = PreferenceStore.Open(StoreFile))
            Assert.Equal(0, fresh.Count);

        // The fresh store has put a file at StoreFile again, and the same stamp would give a name
        // already taken, so the -2 keeps the first backup from being overwritten.
        string? third = DataPaths.MoveAside(StoreFile, stamp);
        Assert.Equal(StoreFile + ".20261223T063005Z-2.bak", third);
    }

    private void Make(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(StoreFile, bytes);
                break;
            case "text file":
                File.WriteAllText(StoreFile, "Data_Totol_Gold=256\nData_boss_level=1\n");
                break;
            case "half a header":
                // SQLite's header is 100 bytes long, so 50 bytes end inside it.
                File.WriteAllBytes(StoreFile, ValidStoreBytes()[..50]);
                break;
            case "store cut in half":
                byte[] whole = ValidStoreBytes();
                // The header survives the cut and still gives the full page count, so the file is
                // shorter than it claims.
                File.WriteAllBytes(StoreFile, whole[..(whole.Length / 2)]);
                break;
            case "garbage in a page":
                byte[] store = ValidStoreBytes();
                // Overwrites bytes 4112 to 6111. The first 4096 bytes, with the database header,
                // stay sound, so the damage lies deeper in the file. The fixed seed gives the same
                // garbage on each run.
                new Random(3).NextBytes(store.AsSpan(4096 + 16, 2000));
                File.WriteAllBytes(StoreFile, store);
                break;
            case "foreign tables":
                Sql("CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "foreign application id":
                // The table has the name the store uses, so the foreign id alone must be enough
                // for a refusal.
                Sql("PRAGMA application_id = 1234; CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value);");
                break;
            case "our id without our table":
                // With the matching id the file counts as a store, so the missing prefs table is
                // reported as damage and not as a foreign schema.
                Sql($"PRAGMA application_id = {StoreSchema.ApplicationId}; CREATE TABLE other (x);");
                break;
            case "newer layout":
                using (var s = PreferenceStore.Open(StoreFile))
                    s.SetInt("a", 1);
                Sql("PRAGMA user_version = 99;");
                break;
            case "value of the wrong kind":
                using (var s = PreferenceStore.Open(StoreFile))
                    s.SetInt("Data_Totol_Diamond", 1);
                // The kind column keeps what SetInt wrote while the value becomes text, so the row
                // contradicts itself.
                Sql("UPDATE prefs SET value = 'abc' WHERE key = 'Data_Totol_Diamond';");
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    private byte[] ValidStoreBytes()
    {
        string path = _dir.File("valid.db");
        using (var store = PreferenceStore.Open(path))
        {
            // Makes 2000 keys (3, 6, up to 6000), enough pages for the cut and the overwrite in
            // Make to hit real content. Nothing commits explicitly; the Dispose at the end of the
            // block writes them.
            for (int L = 3; L <= 6000; L += 3)
                store.SetString("Data_today_level_" + L, "0#0");
        }
        Assert.False(File.Exists(path + "-wal")); // closing merged the log into the file
        return File.ReadAllBytes(path);
    }

    private void Sql(string sql)
    {
        // Creates the file if it is missing, which the cases that start from nothing rely on.
        // Without pooling, disposing the connection really closes the file before the store opens
        // it.
        using var connection = new SqliteConnection($"Data Source={StoreFile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
