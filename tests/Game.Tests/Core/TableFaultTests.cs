/*
 * Checks that the configuration loader rejects damaged tables with an exact message, and that
 * lookups of absent rows name the table and the ID. The constructor copies the shipped JSON files
 * into a scratch folder and points Resources.AssetsRoot there. Each damage case then edits one
 * copy by regex and runs DataManager.CheckTables on it. The other two tests need whole tables, so
 * they first set the root back to the shipped assets. AssetsRoot and the tables are static state,
 * so Dispose has to restore the root whatever the outcome of a test.
 */
using System.Text.RegularExpressions;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Resources;

namespace GyroMerge.Game.Tests.Core;

/// <summary>
/// The shipped tables with one damage each, in a scratch assets folder: the loader refuses the start
/// with one line naming the file, the row and the field.
/// </summary>
public sealed class TableFaultTests : IDisposable
{
    /// <summary>
    /// The shipped assets folder, kept from before the switch: the source of the copies, the root
    /// for tests on undamaged tables, and the value Dispose puts back.
    /// </summary>
    private readonly string _originalRoot;
    /// <summary>
    /// The GUID gives each instance its own folder. xUnit builds a new instance per theory case, so
    /// one case's damage never reaches the next.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gm-tables-" + Guid.NewGuid().ToString("N"));

    public TableFaultTests()
    {
        Engine.Reset();
        _originalRoot = Resources.AssetsRoot;
        Directory.CreateDirectory(Path.Combine(_root, "Configs"));
        foreach (var f in Directory.GetFiles(Path.Combine(_originalRoot, "Configs"), "*.json"))
            File.Copy(f, Path.Combine(_root, "Configs", Path.GetFileName(f)));
        // task and guide texts are keys of the text table, which comes along unharmed
        Directory.CreateDirectory(Path.Combine(_root, "Texts"));
        // The text table has to be there too: without it a check of Des keys would fail for a
        // reason other than the damage under test.
        File.Copy(Path.Combine(_originalRoot, "Texts", "Texts.json"), Path.Combine(_root, "Texts", "Texts.json"));
        // Switched only after the copies exist, so table reads from here on find a complete
        // folder.
        Resources.AssetsRoot = _root;
    }

    public void Dispose()
    {
        // The root goes back before the folder is deleted, so it does not point at a folder that
        // is gone.
        Resources.AssetsRoot = _originalRoot;
        Engine.Reset();
        Directory.Delete(_root, recursive: true);
    }

    // table, the first match of a pattern in the shipped file, its replacement, the message ({file} = the damaged file)
    public static TheoryData<string, string, string, string> Damages => new()
    {
        { "TuoLuoBase", "\"Gold\":1090,", "\"Gold\":-1090,", "{file}: $.TuoLuoBase[2].Gold: -1090 is negative; a gold price is 0 or more" },
        { "TuoLuoBase", "\"Diamond\":8,", "\"Diamond\":-8,", "{file}: $.TuoLuoBase[1].Diamond: -8 is negative; a diamond price is 0 or more" },
        { "TuoLuoBase", "\"BeiLv\":1.06", "\"BeiLv\":0.9", "{file}: $.TuoLuoBase[0].BeiLv: 0.9 is below 1; the price must not fall with purchases" },
        { "TuoLuoBase", "\"Attack\":44,", "\"Attack\":-44,", "{file}: $.TuoLuoBase[2].Attack: -44 is negative; an attack is 0 or more" },
        { "TuoLuoBase", "\"Income\":3}", "\"Income\":-3}", "{file}: $.TuoLuoBase[1].Income: -3 is negative; an income is 0 or more" },
        { "TuoLuoBase", "\"Income\":584}", "\"Income\":200000000}", "{file}: $.TuoLuoBase[14].Income: 200000000 is above 178956970; twelve such tops overflow the 32-bit income sum" },
        { "TuoLuoBase", "\"ID\":1015,", "\"ID\":1016,", "{file}: $.TuoLuoBase[14].ID: 1016 is not a top ID (1001..1015, 1000 + level)" },
        { "TuoLuoBase", @"\s*\{""ID"":1007,[^\n]*", "", "{file}: $.TuoLuoBase: no row with ID 1007 (top level 7)" },
        { "TuoLuoBase", "\"Gold\":1090,", "\"Gold\":\"1090\",", "not valid JSON in {file}: $.TuoLuoBase[2].Gold (line 5): The JSON value could not be converted to System.Int32." },
        { "TaskData", "\"ID\":4,", "\"ID\":5,", "{file}: $.TaskData[3].ID: 5 where row 3 must have the ID 4" },
        { "TaskData", "\"showType\":0", "\"showType\":3", "{file}: $.TaskData[0].showType: 3 is not a task kind (0 videos, 1 merges, 2 boss milestone)" },
        { "TaskData", "\"Count\":3,", "\"Count\":-3,", "{file}: $.TaskData[1].Count: -3 is negative; a target count is 0 or more" },
        { "TaskData", "\"RewardNumber\":5}", "\"RewardNumber\":-5}", "{file}: $.TaskData[0].RewardNumber: -5 is negative; a reward is 0 or more" },
        // formatting this one would build a string of two gigabytes
        { "TaskData", "\"Icon\":\"task_video\"", "\"Icon\":\"\"", "{file}: $.TaskData[0].Icon: is empty; the task list shows it as an icon" },
        { "BossBase", "\"Blood\":150}", "\"Blood\":-150}", "{file}: $.BossBase[0].Blood: -150 is not a positive amount of blood" },
        { "BossBase", "\"Name\":\"boss1\"", "\"Name\":\"bossA\"", "{file}: $.BossBase[0].Name: \"bossA\" does not end in the boss's level digit" },
        { "BossBase", "\"ID\":1000,", "\"ID\":1001,", "{file}: $.BossBase[999].ID: 1001 is not a boss level (1..1000)" },
        { "BossBase", "\"ID\":3,", "\"ID\":2,", "{file}: $.BossBase[2].ID: row 2 repeats the ID 2; the first row with that ID is kept" },
        { "TaskData", @"""task\.boss""", "\"guide.buy\"", "{file}: $.TaskData[9].Des: \"guide.buy\" is not a format text with the boss level as {0}" },
        { "TaskData", @"""task\.merge""", "\"合成10次陀螺\"", "{file}: $.TaskData[4].Des: \"合成10次陀螺\" is not a key of the text table" },
        { "GuideBase", @"""guide\.buy""", "\"guide.nosuch\"", "{file}: $.GuideBase[0].Des: \"guide.nosuch\" is not a key of the text table" },
        { "GuideBase", "\"Data\":\"btn_buy\"", "\"Data\":null", "{file}: $.GuideBase[0].Data: is null where a text belongs" },
    };

    /// <summary>
    /// Each case expects one exact message. Row indexes in it count from 0 while IDs do not: the
    /// price 1090 sits in TuoLuoBase[2], the third row, whose ID is 1003.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_table_stops_the_start_naming_file_row_and_field(string table, string pattern, string replacement, string message)
    {
        var file = Path.Combine(_root, "Configs", table + ".json");
        var text = File.ReadAllText(file);
        // The count of 1 limits the damage to the first match, so a pattern such as "showType":0
        // that may fit several rows hits the topmost one, and the expected index must be that
        // row's. The replacement is a regex substitution too, so a dollar sign in it would have a
        // special meaning.
        var damaged = new Regex(pattern).Replace(text, replacement, 1);
        // A pattern that no longer fits the shipped file would leave it whole. This fails at once
        // and shows that the case needs updating, not the loader.
        Assert.NotEqual(text, damaged);
        File.WriteAllText(file, damaged);

        var ex = Assert.Throws<ConfigLoadException>(DataManager.CheckTables);
        // The whole message is compared, not a part of it. {file} is filled in here because the
        // scratch path differs on each run.
        Assert.Equal($"configuration \"Configs/{table}\": " + message.Replace("{file}", file), ex.Message);
        // The player's check leaves the game's own tables alone.
        Assert.Empty(DataManager.cgf_tuoluobase);
    }

    /// <summary>
    /// CheckTables only validates: cgf_tuoluobase is still empty after it, and OnJsonInit is what
    /// fills it, with the 15 rows of IDs 1001 to 1015.
    /// </summary>
    [Fact]
    public void The_shipped_tables_pass_every_check()
    {
        Resources.AssetsRoot = _originalRoot;
        DataManager.CheckTables();
        Assert.Empty(DataManager.cgf_tuoluobase);
        DataManager.OnJsonInit();
        Assert.Equal(15, DataManager.cgf_tuoluobase.Count);
    }

    // what the game asks for, the table and the ID the error must name
    public static TheoryData<string, Action, string> MissingRows => new()
    {
        { "top level 16", () => DataManager.GetTopRow(1016), "Configs/TuoLuoBase\" has no row with ID 1016" },
        { "boss level 0", () => DataManager.OnGetBossTotalBlood(0), "Configs/BossBase\" has no row with ID 0" },
        { "boss past the table without row 1000", () => { DataManager.cfg_bossdata.Remove(1000); DataManager.OnGetBossTotalBlood(1005); }, "Configs/BossBase\" has no row with ID 1000" },
        { "task row 10 of 10", () => DataManager.GetTaskRow(10), "Configs/TaskData\" has no row with ID 11" },
    };

    /// <summary>
    /// The actions are stored as lambdas and run only inside Assert.Throws, after the tables are
    /// loaded. That lets the boss case first remove row 1000 and then ask for level 1005, which
    /// falls back to that row. Task rows are asked for by index, so index 10 names ID 11.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingRows))]
    public void A_row_the_game_asks_for_and_the_table_lacks_names_table_and_ID(string what, Action ask, string names)
    {
        Resources.AssetsRoot = _originalRoot;
        DataManager.OnJsonInit();
        var ex = Assert.Throws<ConfigRowMissingException>(ask);
        // The expected text starts right after the opening quote of the table name, hence the
        // prefix added here. The argument what only labels a failure.
        Assert.True(ex.Message == "configuration \"" + names, $"{what}: {ex.Message}");
    }
}
