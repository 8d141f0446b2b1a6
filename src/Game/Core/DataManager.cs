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
    /// <exception cref="ConfigLoadException">A table is missing, not valid JSON, lacks its member or repeats an ID.</exception>
    public static void OnJsonInit()
    {
        LoadTable(ResPath.tuoluobasePath, nameof(DataJsonRoot.TuoLuoBase), r => r.TuoLuoBase, cgf_tuoluobase, t => t.ID);
        LoadTable(ResPath.taskdataPath, nameof(DataJsonRoot.TaskData), r => r.TaskData, cfg_taskdata, t => t.ID);
        LoadTable(ResPath.bossdataPath, nameof(DataJsonRoot.BossBase), r => r.BossBase, cfg_bossdata, t => t.ID);
        LoadTable(ResPath.guidedataPath, nameof(DataJsonRoot.GuideBase), r => r.GuideBase, cfg_guidedata, t => t.ID);
    }

    private static void LoadTable<T>(string path, string member, Func<DataJsonRoot, List<T>?> rows,
        Dictionary<int, T> table, Func<T, int> id) where T : class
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

        DataJsonRoot? root;
        try
        {
            root = JsonSerializer.Deserialize<DataJsonRoot>(asset.text, Resources.JsonOptions);
        }
        catch (JsonException ex)
        {
            // The message carries the JSON path and line of the fault; name the file it came from too.
            var file = Resources.FindFile(path, ".json", ".txt", ".bytes");
            throw new ConfigLoadException(path, $"not valid JSON for a table file ({file}): {ex.Message}", ex);
        }
        if (root == null) throw new ConfigLoadException(path, "the root is not an object");
        var list = rows(root) ?? throw new ConfigLoadException(path, $"the root object has no \"{member}\" array");

        for (var i = 0; i < list.Count; i++)
        {
            var record = list[i] ?? throw new ConfigLoadException(path, $"\"{member}\" row {i} is not an object");
            var key = id(record);
            if (!table.TryAdd(key, record))
                throw new ConfigLoadException(path, $"\"{member}\" row {i} repeats the ID {key}; the first row with that ID is kept");
        }
    }
}
