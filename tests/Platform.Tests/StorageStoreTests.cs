/*
 * Exercises PreferenceStore, a typed key-value store kept in a SQLite file, mostly by writing
 * through one instance, disposing it and reading back through another on the same path. xUnit
 * builds a new instance of this class for each test case, so each case works in its own
 * StorageTempDir folder, which Dispose deletes. The helpers at the end turn boxed test data into
 * typed store calls. ReadRaw and Exec use separate SQLite connections instead, to see what is
 * committed in the file and to plant a fault in it. A store has to be disposed before its file is
 * opened again, because a second open is refused while the first store lives.
 */
using GyroMerge.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace GyroMerge.Platform.Tests;

public sealed class StorageStoreTests : IDisposable
{
    private readonly StorageTempDir _dir = new();
    /// <summary>
    /// The folder stays the same for the life of the instance, so a later Open in the same test
    /// finds what an earlier one stored.
    /// </summary>
    private string StoreFile => _dir.File("prefs.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The runtime type of each value picks the setter: 0 goes in as an int, 1234.5f as a float and
    /// "256" as a string, so text that looks like a number must not come back as one. The last row
    /// puts quotes and SQL in both key and value, which must be stored as plain data.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "Data_Totol_Diamond", 0 },
        { "neg", -1 },
        { "min", int.MinValue },
        { "max", int.MaxValue },
        { "Data_boss_blood", 1234.5f },
        { "tiny", float.Epsilon },
        { "negzero", -0f },
        { "big", float.MaxValue },
        { "inf", float.PositiveInfinity },
        { "nan", float.NaN },
        { "Data_Totol_Gold", "256" },
        { "huge gold", "123456789012345678901234567890123456789" },
        { "Data_TL_0", "1#0" },
        { "empty", "" },
        { "chinese", "广告未加载 <color=red>x</color>" },
        { "long", new string('x', 20_000) },
        { "", 7 },
        { "quote'key\"; DROP TABLE prefs;--", "value'); DELETE FROM prefs;--" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Value_survives_a_reopen_with_its_type(string key, object value)
    {
        // There is no Commit here: leaving the block disposes the store, and that has to write the
        // pending value and release the file for the second open.
        using (var store = PreferenceStore.Open(StoreFile))
        {
            Set(store, key, value);
            Assert.Equal(value, Get(store, key, value));
        }
        using (var reopened = PreferenceStore.Open(StoreFile))
        {
            Assert.True(reopened.HasKey(key));
            Assert.Equal(KindOf(value), reopened.KindOf(key));
            // Boxed floats are compared with Equals, under which NaN equals NaN, so the "nan" row
            // can pass.
            Assert.Equal(value, Get(reopened, key, value));
            Assert.Equal(1, reopened.Count);
        }
    }

    [Fact]
    public void Many_keys_overwrites_and_deletes_survive_a_reopen()
    {
        using (var store = PreferenceStore.Open(StoreFile))
        {
            // Steps of 3 from 3 to 6000 make 2000 keys.
            for (int L = 3; L <= 6000; L += 3)
                store.SetString("Data_today_level_" + L, "0#0");
            // Puts the 2000 rows in the file first, so the overwrite and delete below act on
            // stored rows, while "gone" is set and deleted without a commit in between.
            store.Commit();
            store.SetString("Data_today_level_9", "2#1");
            store.SetInt("Data_Totol_Diamond", 5);
            store.SetInt("Data_Totol_Diamond", 6);
            store.DeleteKey("Data_today_level_3");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            // Deleting an absent key must be accepted silently.
            store.DeleteKey("never there");
        }
        using var reopened = PreferenceStore.Open(StoreFile);
        // 2000 level keys, less the deleted level_3, plus Data_Totol_Diamond, make 2000 again; the
        // second SetInt on the diamond key replaces its value and adds no row.
        Assert.Equal(2000, reopened.Count);
        Assert.False(reopened.HasKey("Data_today_level_3"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("2#1", reopened.GetString("Data_today_level_9"));
        Assert.Equal("0#0", reopened.GetString("Data_today_level_6000"));
        Assert.Equal(6, reopened.GetInt("Data_Totol_Diamond"));
        var keys = reopened.Keys;
        Assert.Equal(2000, keys.Count);
        Assert.DoesNotContain("gone", keys);
        Assert.DoesNotContain("Data_today_level_3", keys);
        // ordinal, not culture order: "Data_Totol_Diamond" sorts before "Data_today_level_6"
        Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), keys);
        Assert.Equal("Data_Totol_Diamond", keys[0]);
    }

    [Fact]
    public void Delete_all_then_new_writes_survive_a_reopen()
    {
        using (var store = PreferenceStore.Open(StoreFile))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Commit();
            // The deletion and the new "a" are both still pending when the store closes, so they
            // must reach the file in this order, or the new value would be wiped as well. Clearing
            // the store also frees "a" from its int type, which lets it become a string.
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            store.SetString("a", "now a string");
        }
        using var reopened = PreferenceStore.Open(StoreFile);
        Assert.Equal(1, reopened.Count);
        Assert.Equal("now a string", reopened.GetString("a"));
    }

    [Fact]
    public void Absent_keys_read_the_store_defaults_or_the_given_default()
    {
        using var store = PreferenceStore.OpenInMemory();
        Assert.False(store.HasKey("x"));
        Assert.Equal(0, store.GetInt("x"));
        Assert.Equal(0f, store.GetFloat("x"));
        Assert.Equal("", store.GetString("x"));
        Assert.Equal(42, store.GetInt("x", 42));
        Assert.Equal(2.5f, store.GetFloat("x", 2.5f));
        Assert.Equal("0", store.GetString("Vorlan_AdsCheckedVersion", "0"));
        Assert.Null(store.KindOf("x"));
        // Checked again after the reads: handing out a default must not create the key.
        Assert.False(store.HasKey("x"));
    }

    /// <summary>
    /// The six pairs cover each stored kind against both of the other two.
    /// </summary>
    public static TheoryData<object, string> Mismatches => new()
    {
        { 1, "float" }, { 1, "string" },
        { 1f, "int" }, { 1f, "string" },
        { "1", "int" }, { "1", "float" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_key_keeps_its_type_for_reads_and_writes(object stored, string other)
    {
        using (var store = PreferenceStore.Open(StoreFile))
        {
            Set(store, "k", stored);
            // A mismatched read throws even where a conversion would work, such as the string "1"
            // read as an int.
            var read = Assert.Throws<PreferenceTypeException>(() => GetAs(store, "k", other));
            Assert.Contains("'k'", read.Message);
            Assert.Equal(KindOf(stored), read.Stored);
            var write = Assert.Throws<PreferenceTypeException>(() => SetAs(store, "k", other));
            Assert.Equal(KindOf(stored), write.Stored);
            // The refused write must leave the stored kind as it was.
            Assert.Equal(KindOf(stored), store.KindOf("k"));
        }
        using (var reopened = PreferenceStore.Open(StoreFile))
        {
            Assert.Equal(stored, Get(reopened, "k", stored));
            reopened.DeleteKey("k");
            SetAs(reopened, "k", other); // free again after a delete
        }
        using var again = PreferenceStore.Open(StoreFile);
        // Enum names in lower case match the kind names of the test data: PreferenceKind.Int
        // becomes "int".
        Assert.Equal(other, again.KindOf("k")!.Value.ToString().ToLowerInvariant());
    }

    [Fact]
    public void A_string_written_as_characters_is_the_value_everywhere_and_an_equal_text_writes_nothing()
    {
        const string Gold = "Data_Totol_Gold";
        var digits = "1234567890123456789012345678901234567890".ToCharArray(); // longer than a first buffer
        using (var store = PreferenceStore.Open(StoreFile))
        {
            store.SetString(Gold, "256");
            store.Commit();
            // The characters are compared with the stored text, and since both are "256" nothing
            // is queued. This lets a caller set the same text repeatedly without causing a file
            // write.
            store.SetString(Gold, "256".AsSpan());
            Assert.False(store.HasPendingWrites);

            store.SetString(Gold, "300".AsSpan());
            Assert.True(store.HasPendingWrites);
            // Kept in a variable so that a check further down can show that later writes leave a
            // string already handed out unchanged.
            var read = store.GetString(Gold);
            Assert.Equal("300", read);
            store.Commit();
            Assert.Equal("300", ReadRaw(Gold));

            // A char array converts implicitly to a span, so this call takes the character
            // overload too.
            store.SetString(Gold, digits);
            digits[0] = '9'; // the store holds its own copy
            Assert.Equal("300", read);
            Assert.Equal("1234567890123456789012345678901234567890", store.GetString(Gold));
            Assert.True(store.StringEquals(Gold, "1234567890123456789012345678901234567890"));
            // These 39 digits are the first 39 of the stored 40, so the comparison must take the
            // length into account and not just the shared prefix.
            Assert.False(store.StringEquals(Gold, "123456789012345678901234567890123456789"));
            // Goes from 40 characters to 2: none of the older digits may show after the "41".
            store.SetString(Gold, "41".AsSpan());
            Assert.Equal("41", store.GetString(Gold));
            store.Commit();
            Assert.Equal("41", ReadRaw(Gold));

            // Mixes the two overloads on one key with no commit between; the last write, "8", is
            // the one the reopened store must show.
            store.SetString(Gold, "7");
            Assert.True(store.StringEquals(Gold, "7"));
            store.SetString(Gold, "8".AsSpan());
            store.SetString("广告", "未加载".AsSpan());

            store.SetInt("n", 1);
            Assert.Throws<PreferenceTypeException>(() => store.SetString("n", "1".AsSpan()));
            Assert.Throws<PreferenceTypeException>(() => store.StringEquals("n", "1"));
            Assert.Equal(1, store.GetInt("n"));
            // An absent key equals no text, not even the "" that GetString returns for it by
            // default.
            Assert.False(store.StringEquals("absent", ""));
            Assert.False(store.HasKey("absent"));
        }
        using var reopened = PreferenceStore.Open(StoreFile);
        Assert.Equal("8", reopened.GetString(Gold));
        Assert.Equal("未加载", reopened.GetString("广告"));
        Assert.Equal(PreferenceKind.Int, reopened.KindOf("n"));
    }

    [Fact]
    public void Writes_reach_the_file_only_when_committed()
    {
        using var store = PreferenceStore.Open(StoreFile);
        store.SetInt("frame", 1);
        Assert.True(store.HasPendingWrites);
        // ReadRaw has its own connection and so sees only committed rows; null means there is no
        // row yet.
        Assert.Null(ReadRaw("frame"));

        store.Commit();
        Assert.False(store.HasPendingWrites);
        // SQLite integers come back as long, hence 1L for a value set as an int.
        Assert.Equal(1L, ReadRaw("frame"));

        store.SetInt("frame", 2);
        store.Save();
        Assert.Equal(2L, ReadRaw("frame"));
    }

    [Fact]
    public void A_failed_commit_is_reported_and_retried_with_every_pending_value()
    {
        using var store = PreferenceStore.Open(StoreFile);
        store.SetInt("before", 1);
        store.Commit();
        // The trigger aborts the insert of one key only, so the commit fails partway through a
        // batch that also holds a good write and a delete. Exec can do this while the store is
        // open, so the rule of one store per file does not shut out plain SQLite connections.
        Exec("CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'poison' BEGIN SELECT RAISE(ABORT, 'refused'); END");

        store.SetInt("a", 1);
        store.SetString("poison", "x");
        store.DeleteKey("before");
        var failure = Assert.Throws<PreferenceStoreException>(store.Commit);
        Assert.Equal(StoreFault.WriteFailed, failure.Fault);
        Assert.Contains(StoreFile, failure.Message);
        Assert.True(store.HasPendingWrites);
        Assert.Null(ReadRaw("a")); // nothing of the failed frame landed
        // The pending delete is undone with the rest of the batch, so the old row is still there.
        Assert.Equal(1L, ReadRaw("before"));

        Exec("DROP TRIGGER refuse");
        // No value is set again before this: the failed commit must have kept all three changes
        // for the retry.
        store.Commit();
        Assert.Equal(1L, ReadRaw("a"));
        Assert.Equal("x", ReadRaw("poison"));
        Assert.Null(ReadRaw("before"));
    }

    [Fact]
    public void Frame_commits_reach_the_main_file_through_background_checkpoints()
    {
        using var store = PreferenceStore.Open(StoreFile);
        for (int frame = 1; frame <= 150; frame++)
        {
            store.SetInt("frame", frame);
            store.SetString("slot" + frame % 12, frame + "#0");
            store.Commit();
        }
        // Checkpoints run in the background, so their effect is polled with a time limit and not
        // expected right after the last commit.
        Assert.True(SpinWait.SpinUntil(() => store.CheckpointsCompleted > 0, TimeSpan.FromSeconds(30)));
        // The frames' own checkpoint may have raced the writes and copied part of the log; with the
        // writes over, the next one copies all of it.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            // Asked for on each pass, because a checkpoint that copied only part of the log does
            // not raise FullCheckpointsCompleted.
            store.RequestCheckpoint();
            Thread.Sleep(5);
            return store.FullCheckpointsCompleted > 0;
        }, TimeSpan.FromSeconds(30)));

        // A copy of the main file alone, without its log, holds what the checkpoint has copied in.
        // (Reading the live file with immutable=1 is not safe while the store has it open.)
        var copy = StoreFile + ".main-only";
        File.Copy(StoreFile, copy);
        using var mainFileOnly = new SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False");
        mainFileOnly.Open();
        using var command = mainFileOnly.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = 'frame'";
        Assert.True((long)command.ExecuteScalar()! >= 120);
    }

    [Fact]
    public void A_store_in_use_by_a_running_game_is_refused_until_it_closes()
    {
        // Not a using declaration, because the store has to close in the middle of the test.
        var first = PreferenceStore.Open(StoreFile);
        first.SetInt("a", 1);

        var error = Assert.Throws<PreferenceStoreException>(() => PreferenceStore.Open(StoreFile));
        Assert.Equal(StoreFault.InUse, error.Fault);
        Assert.Contains(StoreFile, error.Message);
        // The refused open must leave the first store working.
        Assert.Equal(1, first.GetInt("a"));

        first.Dispose();
        using var second = PreferenceStore.Open(StoreFile);
        // "a" was never committed explicitly; Dispose wrote it.
        Assert.Equal(1, second.GetInt("a"));
    }

    [Fact]
    public void Closed_store_refuses_use()
    {
        var store = PreferenceStore.OpenInMemory();
        store.Dispose();
        // A second Dispose must do nothing, while reads, writes and commits on a closed store
        // throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(store.Commit);
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
    }

    [Fact]
    public void Opening_creates_the_folder_and_an_empty_file_is_a_new_store()
    {
        string nested = Path.Combine(_dir.Path, "a", "b", "prefs.db");
        using (var store = PreferenceStore.Open(nested))
            store.SetInt("x", 1);
        Assert.True(File.Exists(nested));

        // A file of zero bytes must open as a store without keys and not be reported as damaged.
        File.WriteAllBytes(StoreFile, []);
        using var empty = PreferenceStore.Open(StoreFile);
        Assert.Equal(0, empty.Count);
        empty.SetInt("y", 2);
    }

    /// <summary>
    /// Reads one value past the store. The result is null when the key has no row, a long for an
    /// int and a string for text. Pooling is off so that disposing the connection really closes the
    /// file instead of parking it in the pool.
    /// </summary>
    private object? ReadRaw(string key)
    {
        using var connection = new SqliteConnection($"Data Source={StoreFile};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar();
    }

    private void Exec(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StoreFile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    internal static PreferenceKind KindOf(object value) => value switch
    {
        int => PreferenceKind.Int,
        float => PreferenceKind.Float,
        _ => PreferenceKind.String,
    };

    /// <summary>
    /// Anything that is neither int nor float is cast to string, so test data of another type fails
    /// here with an InvalidCastException.
    /// </summary>
    internal static void Set(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Only the type of "like" matters, not its value. The three arms share no common type, so each
    /// result is boxed as it is; with just the int and float arms, an int would be widened to
    /// float.
    /// </summary>
    private static object Get(PreferenceStore store, string key, object like) => like switch
    {
        int => store.GetInt(key),
        float => store.GetFloat(key),
        _ => store.GetString(key),
    };

    private static object GetAs(PreferenceStore store, string key, string kind) => kind switch
    {
        "int" => store.GetInt(key),
        "float" => store.GetFloat(key),
        _ => store.GetString(key),
    };

    /// <summary>
    /// Takes the kind by name, so a test can ask for one that differs from the stored value. Any
    /// name other than "int" or "float" means string.
    /// </summary>
    private static void SetAs(PreferenceStore store, string key, string kind)
    {
        switch (kind)
        {
            case "int": store.SetInt(key, 9); break;
            case "float": store.SetFloat(key, 9f); break;
            default: store.SetString(key, "9"); break;
        }
    }
}
