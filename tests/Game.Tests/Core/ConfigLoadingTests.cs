/*
 * Writes small JSON tables into a temporary assets folder, loads them with DataManager.OnJsonInit
 * and checks the resulting tables or the ConfigLoadException. The constructor points the static
 * Resources.AssetsRoot at that folder and Dispose puts it back, so each test has its own files.
 * Package must run before the load and writes the four files, leaving out those passed as null.
 * Loading goes through tops, tasks, bosses and guide steps and stops at the first fault, so Counts
 * shows how far it came.
 */
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Resources;

namespace GyroMerge.Game.Tests.Core;

/// <summary>Table files in a temporary assets folder, to pin what a faulty package does.</summary>
public sealed class ConfigLoadingTests : IDisposable
{
    /// <summary>
    /// The root is static and outlives the test, so its old value is kept for Dispose to restore.
    /// </summary>
    private readonly string _originalRoot;
    /// <summary>
    /// A new GUID for each instance keeps tests and parallel runs out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gm-assets-" + Guid.NewGuid().ToString("N"));

    // Every level 1..15 has its row, as the loader demands; level L costs 110 × L.
    private static string TopRows(int from) => string.Join(",", Enumerable.Range(from, 1016 - from)
        .Select(id => $"{{\"ID\":{id},\"Gold\":{(id - 1000) * 110},\"BeiLv\":1.07,\"Income\":{(id - 1000) * 8}}}"));
    /// <summary>
    /// Rows 1001 to 1015, the ID being 1000 plus the level. Level 2 is 1002 with Gold 220 and
    /// Income 16.
    /// </summary>
    private static readonly string Tops = $"{{\"TuoLuoBase\":[{TopRows(1001)}]}}";
    private const string Tasks = """{"TaskData":[{"ID":1,"showType":0,"Icon":"task_video","Des":"task.video","Count":1,"RewardNumber":5}]}""";
    private const string Bosses = """{"BossBase":[{"ID":1,"Name":"boss1","TuoLuoShou":"robot0","Blood":150}]}""";
    private const string Guide = """{"GuideBase":[{"ID":1,"Data":"btn_buy","Number":1,"Des":"guide.buy"}]}""";

    public ConfigLoadingTests()
    {
        Engine.Reset();
        _originalRoot = Resources.AssetsRoot;
        Directory.CreateDirectory(Path.Combine(_root, "Configs"));
        Directory.CreateDirectory(Path.Combine(_root, "Texts"));
        // Table rows name their texts by key, such as task.video, so the temporary root gets a
        // copy of the real text table too.
        File.Copy(Path.Combine(_originalRoot, "Texts", "Texts.json"), Path.Combine(_root, "Texts", "Texts.json"));
        Resources.AssetsRoot = _root;
    }

    public void Dispose()
    {
        // The root is put back before the folder is deleted, so it never points at a folder that
        // is gone.
        Resources.AssetsRoot = _originalRoot;
        Engine.Reset();
        Directory.Delete(_root, recursive: true);
    }

    private void Write(string table, string? text)
    {
        // Null writes no file, which is how the cases with a missing table are made.
        if (text != null) File.WriteAllText(Path.Combine(_root, "Configs", table + ".json"), text);
    }

    private void Package(string? tops = "", string? tasks = Tasks, string? bosses = Bosses, string? guide = Guide)
    {
        // Tops is built at run time and cannot be a default argument as the constants are. An
        // omitted argument therefore selects it here, while null still means no file.
        Write("TuoLuoBase", tops == "" ? Tops : tops);
        Write("TaskData", tasks);
        Write("BossBase", bosses);
        Write("GuideBase", guide);
    }

    /// <summary>
    /// The counts stand in loading order, so [15, 1, 0, 0] means that tops and tasks were loaded
    /// and the boss table failed.
    /// </summary>
    private static int[] Counts() =>
        [DataManager.cgf_tuoluobase.Count, DataManager.cfg_taskdata.Count, DataManager.cfg_bossdata.Count, DataManager.cfg_guidedata.Count];

    [Fact]
    public void Sound_package_fills_the_four_tables_by_ID()
    {
        Package();
        DataManager.OnJsonInit();
        Assert.Equal([15, 1, 1, 1], Counts());
        Assert.Equal(220, DataManager.cgf_tuoluobase[1002].Gold);
        Assert.Equal("robot0", DataManager.cfg_bossdata[1].TuoLuoShou);
        Assert.Equal("btn_buy", DataManager.cfg_guidedata[1].Data);
    }

    [Fact]
    public void Members_match_in_any_case_absent_ones_stay_empty_and_unknown_ones_are_ignored()
    {
        // This file also carries another table's member, which the top table does not read.
        Package(tops: $$"""{"tuoluobase":[{"id":1001,"GOLD":100,"beilv":1.5,"Extra":"x"},{{TopRows(1002)}}],"BossBase":[{"ID":5}]}""");
        DataManager.OnJsonInit();
        var r = DataManager.cgf_tuoluobase[1001];
        // The row gives neither Income nor Name, so they come out as 0 and an empty text, not
        // null.
        Assert.Equal((100, 1.5f, 0, ""), (r.Gold, r.BeiLv, r.Income, r.Name));
        // The top file also holds a boss row with ID 5; only ID 1 from the boss file itself may
        // appear.
        Assert.Equal([1], DataManager.cfg_bossdata.Keys);
    }

    // Members of other tables are not read at all: not even a shape that their own loader would refuse.
    [Theory]
    [InlineData("\"BossBase\":\"not a list\"")]
    [InlineData("\"TaskData\":[{\"ID\":\"one\",\"Count\":[1,2]}]")]
    [InlineData("\"GuideBase\":{\"ID\":1},\"BossBase\":[null]")]
    public void Top_file_loads_its_own_member_whatever_the_other_members_hold(string others)
    {
        // The other members are put in front of the table's own, so the loader has to get past
        // them to reach its rows.
        Package(tops: $"{{{others},\"TuoLuoBase\":[{TopRows(1001)}]}}");
        DataManager.OnJsonInit();
        Assert.Equal([15, 1, 1, 1], Counts());
        Assert.Equal(1650, DataManager.cgf_tuoluobase[1015].Gold);
    }

    [Theory]
    [InlineData("""{"TaskData":[{"ID":1,"Icon":"i"},{"ID":2,"Count":"x"}]}""", "$.TaskData[1].Count (line 1)")]
    [InlineData("{\"BossBase\":[],\n\"TaskData\":\n[{\"ID\":1},\n{\"ID\":true}]}", "$.TaskData[1].ID (line 4)")]
    [InlineData("""{"TaskData":[{"ID":1,"Icon":"i"}]} {}""", "not valid JSON")]
    [InlineData("""{"BossBase":{"broken" 1},"TaskData":[{"ID":1,"Icon":"i"}]}""", "not valid JSON")]
    public void Fault_in_the_tables_member_names_its_place_in_the_file(string tasks, string says)
    {
        Package(tasks: tasks);
        var ex = Assert.Throws<ConfigLoadException>(DataManager.OnJsonInit);
        Assert.Contains(says, ex.Message);
        // In the first case row 0 is sound, yet the table stays empty: a value of the wrong type
        // stops the load before any row is added.
        Assert.Empty(DataManager.cfg_taskdata);
    }

    /// <summary>
    /// Each case gives a name, the four files in loading order, the path to be reported and the
    /// expected counts. Tables before the faulty one stay loaded and later ones stay empty. The
    /// duplicate ID leaves 2 rows, because rows are added one by one until the third repeats 1001.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?, string, int[]> Faults => new()
    {
        { "missing top table", null, Tasks, Bosses, Guide, "Configs/TuoLuoBase", [0, 0, 0, 0] },
        { "missing guide table", Tops, Tasks, Bosses, null, "Configs/GuideBase", [15, 1, 1, 0] },
        { "task table not JSON", Tops, "{\"TaskData\": [", Bosses, Guide, "Configs/TaskData", [15, 0, 0, 0] },
        { "text where an int belongs", Tops, Tasks, """{"BossBase":[{"ID":"one"}]}""", Guide, "Configs/BossBase", [15, 1, 0, 0] },
        { "root is an array", "[]", Tasks, Bosses, Guide, "Configs/TuoLuoBase", [0, 0, 0, 0] },
        { "root is null", "null", Tasks, Bosses, Guide, "Configs/TuoLuoBase", [0, 0, 0, 0] },
        { "task file lacks its member", Tops, Tops, Bosses, Guide, "Configs/TaskData", [15, 0, 0, 0] },
        { "duplicate top ID", """{"TuoLuoBase":[{"ID":1001,"Gold":1,"BeiLv":1},{"ID":1002,"BeiLv":1},{"ID":1001,"Gold":2,"BeiLv":1}]}""", Tasks, Bosses, Guide, "Configs/TuoLuoBase", [2, 0, 0, 0] },
        { "null row", Tops, Tasks, """{"BossBase":[null]}""", Guide, "Configs/BossBase", [15, 1, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faulty_table_stops_loading_with_a_message_naming_the_file(string fault, string? tops, string? tasks,
        string? bosses, string? guide, string path, int[] counts)
    {
        Package(tops, tasks, bosses, guide);
        var ex = Assert.Throws<ConfigLoadException>(DataManager.OnJsonInit);
        // The path has no root folder and no extension, so the message is the same on any machine.
        Assert.Equal(path, ex.Path);
        Assert.StartsWith($"configuration \"{path}\": ", ex.Message);
        Assert.Equal(counts, Counts());
        Assert.False(string.IsNullOrWhiteSpace(ex.Fault), fault);
    }

    /// <summary>
    /// The last case counts rows from 0, so "row 2" is the third row, the one that uses ID 1 again.
    /// </summary>
    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("{\"TaskData\": [", "not valid JSON")]
    [InlineData("{\"BossBase\": []}", "no \"TaskData\" array")]
    [InlineData("""{"TaskData":[{"ID":1,"Icon":"i","Des":"task.video"},{"ID":2,"Icon":"i","Des":"task.video"},{"ID":1,"Icon":"i","Des":"task.video"}]}""", "row 2 repeats the ID 1")]
    public void Fault_message_says_what_is_wrong(string? tasks, string says)
    {
        Package(tasks: tasks);
        var ex = Assert.Throws<ConfigLoadException>(DataManager.OnJsonInit);
        Assert.Contains(says, ex.Message);
    }

    [Fact]
    public void Second_row_with_a_repeated_ID_is_refused_and_the_first_kept()
    {
        Package(tops: """{"TuoLuoBase":[{"ID":1001,"Gold":1,"BeiLv":1},{"ID":1001,"Gold":2,"BeiLv":1}]}""");
        Assert.Throws<ConfigLoadException>(DataManager.OnJsonInit);
        // Gold 1 belongs to the first row; a loader that overwrote before refusing would leave 2.
        Assert.Equal(1, DataManager.cgf_tuoluobase[1001].Gold);
    }
}
