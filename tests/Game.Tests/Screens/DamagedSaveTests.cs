using GyroMerge.Platform.Localization;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>
/// A returning player's save with damaged values: the real start puts each right as its key's table row
/// says, keeps a copy of the store as it was, logs one line per key and tells the player; the game then
/// starts whole. (A value with no safe replacement refuses the start: see the player's bad-input tests.)
/// </summary>
public sealed class DamagedSaveTests : GameTest
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-damaged").FullName;

    private static readonly DateTimeOffset Now = new(2026, 3, 10, 10, 0, 0, TimeSpan.Zero);

    // key, the damaged value as saved (its C# type is the saved type), the answer, the value after the start
    private static readonly (string Key, object Saved, SavedAnswer Answer, object? After)[] Damages =
    [
        ("Data_TL_3", "x#0", SavedAnswer.Repaired, "0#0"),
        ("Data_TL_4", "99#0", SavedAnswer.Repaired, "0#0"),
        ("Data_TL_5", new string('7', 1 << 20), SavedAnswer.Repaired, "0#0"),
        ("Data_TL_6", 3, SavedAnswer.Repaired, "0#0"),
        ("Data_Tl_Merge_Max", 99, SavedAnswer.Repaired, 6), // the highest top on the board (slot 0 below)
        ("Data_buy_gold_1002", -4, SavedAnswer.Repaired, 0),
        ("Data_boss_level", 0, SavedAnswer.Repaired, 1),
        ("Data_boss_box_diamond", -20, SavedAnswer.Repaired, 0),
        ("Data_boss_blood", "lots", SavedAnswer.Repaired, 0f),
        ("Data_player_offline_time", "12345678901234567890", SavedAnswer.Repaired, "1773137100"), // now + 300 s
        ("Data_login_time0", "-99999999999999999999", SavedAnswer.Repaired, "1773100800"), // today's midnight
        ("Data_today_task_7", "2", SavedAnswer.Repaired, "2#500"),
        ("Data_today_level_3", "9#9", SavedAnswer.Repaired, "0#0"), // boss 3 lies ahead of the repaired level 1
        ("Data_vitate_state", 7, SavedAnswer.Repaired, 1),
        ("Data_Totol_Diamond", "12", SavedAnswer.Converted, 12),
        ("Data_hc_number", 4f, SavedAnswer.Converted, 4),
        ("Data_Totol_Gold", 500, SavedAnswer.Converted, "500"),
        ("Data_offline_gold", "-5", SavedAnswer.Removed, null),
        (BossBlood.ExactKey, "1e9", SavedAnswer.Removed, null),
        ("Data_auto_merge_time", float.NaN, SavedAnswer.Removed, null),
        ("Data_owed_tops", "3,99", SavedAnswer.Removed, null),
        ("Data_language", 2, SavedAnswer.Removed, "zh"), // chosen again from the system
    ];

    public DamagedSaveTests()
    {
        Engine.Clock.LocalZone = TimeZoneInfo.Utc;
        Engine.Clock.SetNow(Now);
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Damaged_values_are_put_right_at_start_and_the_game_starts_whole()
    {
        Prefs.Open(_dir);
        Saved(("Data_TL_0", "6#0"));
        foreach (var (key, saved, _, _) in Damages) Saved((key, saved));
        Prefs.Close();
        Prefs.Open(_dir);

        StartGame();

        foreach (var (key, _, answer, after) in Damages)
        {
            var kind = Prefs.Current!.KindOf(key);
            object? now = kind switch
            {
                PreferenceKind.Int => Prefs.GetInt(key),
                PreferenceKind.Float => Prefs.GetFloat(key),
                PreferenceKind.String => Prefs.GetString(key),
                _ => null,
            };
            // the boss spawn gives the repaired blood its full value at once
            if (key == "Data_boss_blood") Assert.Equal(DataManager.OnGetBossTotalBlood(1), (float)now!);
            else if (key == BossBlood.ExactKey) Assert.Equal(PreferenceKind.String, kind); // rewritten by the spawn, from the float
            else Assert.True(Equals(after, now), $"{key}: {now ?? "(absent)"} instead of {after ?? "(absent)"}");
            var lines = Logs.Texts(LogLevel.Warning).Where(l => l.StartsWith($"Saved \"{key}\" = ", StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count == 1, $"{key}: {lines.Count} log lines");
            Assert.Contains(answer == SavedAnswer.Removed ? "it is removed" : "it is now ", lines[0]);
            Assert.True(lines[0].Length < 400, "a log line shows the whole of a huge value");
        }
        Assert.Equal("6#0", Slot(0));
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(Texts.Get(SaveNotice.Repaired), Toasts());

        // the store as it was sits beside it, and the file itself held the damage until this start
        var copy = Assert.Single(Directory.GetFiles(_dir, "prefs.db.damaged-*"));
        Assert.EndsWith("prefs.db.damaged-20260310T100000Z", copy);
        Assert.Single(Logs.Texts(LogLevel.Warning), l => l.Contains(copy, StringComparison.Ordinal));
        Assert.Equal("x#0", CopiedText(copy, "Data_TL_3"));
        Assert.Equal("12", CopiedText(copy, "Data_Totol_Diamond"));

        // a second start finds nothing left to mend
        Host.Step(5);
        Assert.Empty(SaveCheck.Inspect());
    }

    [Fact]
    public void Every_key_put_right_at_start_has_its_row_in_the_saved_keys_document()
    {
        // the first cell of each row of the table: a key, keys, or a numbered run ("`Data_TL_0` .. `Data_TL_11`")
        var named = File.ReadAllLines(DocFile("docs/saved-keys.md"))
            .Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l.Split('|')[1])
            .ToList();
        foreach (var key in Damages.Select(d => d.Key))
        {
            var run = key.TrimEnd("0123456789".ToCharArray());
            Assert.True(named.Any(cell => cell.Contains($"`{key}`", StringComparison.Ordinal) || run != key && cell.Contains($"`{run}", StringComparison.Ordinal)),
                $"{key} has no row in docs/saved-keys.md");
        }
    }

    private static string DocFile(string path)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, path))) return Path.Combine(dir.FullName, path);
        throw new FileNotFoundException(path + " not found above " + AppContext.BaseDirectory);
    }

    private static string CopiedText(string copy, string key)
    {
        using var c = new SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT value FROM prefs WHERE key = $k";
        q.Parameters.AddWithValue("$k", key);
        return Convert.ToString(q.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)!;
    }
}
