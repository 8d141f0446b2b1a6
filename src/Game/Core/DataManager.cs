using System.Globalization;
using System.Text;
using System.Text.Json;
using GyroMerge.Platform;
using GyroMerge.Platform.Resources;

namespace GyroMerge.Game.Core;

/// <summary>
/// The game's data: the four configuration tables, the tuning constants, the saved-state set-up and
/// the economy. Balances live only in the preference store; nothing here caches them.
/// </summary>
public static partial class DataManager
{
    public const int TUOLUO_MAX_LEVEL = 15;
    public const float JUMP_MONEY_TIME = 15.0f;
    public const int MERGE_MAX_POS = 12;
    public const int FIRE_NUMBER = 5;
    public const float AUTO_MERGE_TIME = 120.0f;
    /// <summary>Steps of the first-play guide (buy, merge, into the arena); "Data_guide_step" at this value: the guide is over.</summary>
    public const int GUIDE_STEPS = 3;
    public const int AUTO_BUY_DIAMOND = 10;
    public const int BOSS_DIE_DIAMOND = 2;
    public const int SHOW_FULL_ADS_TIME = 60;

    /// <summary>Top levels by ID (1000 + level).</summary>
    public static readonly Dictionary<int, TuoLuoBase> cgf_tuoluobase = new();
    /// <summary>Daily tasks by ID (list row + 1).</summary>
    public static readonly Dictionary<int, TaskData> cfg_taskdata = new();
    /// <summary>Bosses by level 1..1000.</summary>
    public static readonly Dictionary<int, BossBase> cfg_bossdata = new();
    public static readonly Dictionary<int, GuideBase> cfg_guidedata = new();

    static DataManager() => Engine.RegisterReset(ClearTables);

    private static void ClearTables()
    {
        cgf_tuoluobase.Clear();
        cfg_taskdata.Clear();
        cfg_bossdata.Clear();
        cfg_guidedata.Clear();
        OfflineEarnings.total_gold = 0;
    }

    /// <summary>
    /// Loads the four tables in order: tops, tasks, bosses, guide. A faulty table stops the loading,
    /// so the tables after it stay empty.
    /// </summary>
    /// <exception cref="ConfigLoadException">A table is missing, not valid JSON, lacks its member, repeats an ID or holds a value its rules cannot use.</exception>
    public static void OnJsonInit() => LoadTables(cgf_tuoluobase, cfg_taskdata, cfg_bossdata, cfg_guidedata);

    /// <summary>
    /// Loads the four tables into scratch lookups and drops them: the player's check of the designer
    /// data before a window opens. The game's own tables stay untouched.
    /// </summary>
    /// <exception cref="ConfigLoadException">The first fault, as <see cref="OnJsonInit"/> reports it.</exception>
    public static void CheckTables() => LoadTables(new(), new(), new(), new());

    private static void LoadTables(Dictionary<int, TuoLuoBase> tops, Dictionary<int, TaskData> tasks,
        Dictionary<int, BossBase> bosses, Dictionary<int, GuideBase> guide)
    {
        var file = LoadTable(ResPath.tuoluobasePath, nameof(DataJsonRoot.TuoLuoBase), tops, t => t.ID, TableRules.Top);
        for (var id = TableRules.FIRST_TOP_ID; id <= TableRules.LAST_TOP_ID; id++)
            if (!tops.ContainsKey(id))
                throw new ConfigLoadException(ResPath.tuoluobasePath, JsonFaults.Describe(file, "$." + nameof(DataJsonRoot.TuoLuoBase),
                    string.Create(CultureInfo.InvariantCulture, $"no row with ID {id} (top level {id - 1000})")));
        LoadTable(ResPath.taskdataPath, nameof(DataJsonRoot.TaskData), tasks, t => t.ID, TableRules.Task);
        LoadTable(ResPath.bossdataPath, nameof(DataJsonRoot.BossBase), bosses, t => t.ID, TableRules.Boss);
        LoadTable(ResPath.guidedataPath, nameof(DataJsonRoot.GuideBase), guide, t => t.ID, TableRules.Guide);
    }

    /// <summary>Fills one lookup from its file, row by row, checking each row first; returns the file read.</summary>
    private static string LoadTable<T>(string path, string member,
        Dictionary<int, T> table, Func<T, int> id, Func<T, int, (string Field, string Fault)?> rules) where T : class
    {
        TextAsset asset;
        try
        {
            asset = Resources.Load<TextAsset>(path);
        }
        catch (ResourceNotFoundException ex)
        {
            throw new ConfigLoadException(path, "the text resource does not exist", ex);
        }
        var file = Resources.FindFile(path, ".json", ".txt", ".bytes") ?? path;

        var list = ReadMember<T>(asset.text, path, file, member);

        for (var i = 0; i < list.Count; i++)
        {
            var at = string.Create(CultureInfo.InvariantCulture, $"$.{member}[{i}]");
            var record = list[i] ?? throw new ConfigLoadException(path, JsonFaults.Describe(file, at, "the row is not an object"));
            var key = id(record);
            if (table.ContainsKey(key))
                throw new ConfigLoadException(path, JsonFaults.Describe(file, at + ".ID",
                    string.Create(CultureInfo.InvariantCulture, $"row {i} repeats the ID {key}; the first row with that ID is kept")));
            if (rules(record, i) is { } fault)
                throw new ConfigLoadException(path, JsonFaults.Describe(file, at + "." + fault.Field, fault.Fault));
            table.Add(key, record);
        }
        return file;
    }

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The rows of one member of the root object, matched without regard to case; the other members are
    /// only checked to be JSON, so a file may carry other tables, even ones this build cannot read.
    /// </summary>
    private static List<T> ReadMember<T>(string text, string path, string file, string member) where T : class
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        List<T>? rows = null;
        var found = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new ConfigLoadException(path, JsonFaults.Describe(file, "$", "the root is not an object"));
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                reader.Read();
                if (!string.Equals(name, member, StringComparison.OrdinalIgnoreCase))
                {
                    reader.Skip();
                    continue;
                }
                // A repeated member replaces the earlier one, as for any other JSON object member.
                found = true;
                // The serializer counts lines from the start of the value it reads.
                var firstLine = bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n');
                try
                {
                    rows = JsonSerializer.Deserialize<List<T>>(ref reader, Resources.JsonOptions);
                }
                catch (JsonException ex)
                {
                    // The serializer's path starts at the member's array; the file's path starts at its root.
                    var inner = ex.Path is { Length: > 1 } p ? p[1..] : "";
                    throw new ConfigLoadException(path, "not valid JSON in " + JsonFaults.Describe(file,
                        new JsonException(ex.Message, "$." + member + inner, firstLine + ex.LineNumber, ex.BytePositionInLine)), ex);
                }
            }
            // Anything after the root object is no JSON file (the reader throws on it).
            if (reader.Read()) throw new JsonException("more than one value at the root", null, null, null);
        }
        catch (JsonException ex)
        {
            throw new ConfigLoadException(path, "not valid JSON in " + JsonFaults.Describe(file, ex), ex);
        }
        if (!found || rows == null)
            throw new ConfigLoadException(path, JsonFaults.Describe(file, "$", $"the root object has no \"{member}\" array"));
        return rows;
    }

    /// <summary>The top row of <paramref name="tuoluoid"/> (1000 + level); a missing one names the table and the ID.</summary>
    public static TuoLuoBase GetTopRow(int tuoluoid) =>
        cgf_tuoluobase.TryGetValue(tuoluoid, out var r) ? r : throw new ConfigRowMissingException(ResPath.tuoluobasePath, tuoluoid);

    /// <summary>The boss row of a level up to 1000; a missing one names the table and the level.</summary>
    public static BossBase GetBossRow(int level) =>
        cfg_bossdata.TryGetValue(level, out var r) ? r : throw new ConfigRowMissingException(ResPath.bossdataPath, level);

    /// <summary>The task of list row <paramref name="row"/> (ID row + 1); a missing one names the table and the ID.</summary>
    public static TaskData GetTaskRow(int row) =>
        cfg_taskdata.TryGetValue(row + 1, out var r) ? r : throw new ConfigRowMissingException(ResPath.taskdataPath, row + 1);
}
