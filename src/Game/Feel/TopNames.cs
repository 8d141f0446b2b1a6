using System.Text.Json;
using GyroMerge.Platform;
using GyroMerge.Platform.Resources;

namespace GyroMerge.Game.Feel;

/// <summary>The name of each top level ("木陀螺" ... "彩虹传说"), from the designer table "Configs/TopNames".</summary>
public static class TopNames
{
    public const string Path = "Configs/TopNames";

    private sealed class Row
    {
        public int Level { get; set; }
        public string Name { get; set; } = "";
        public string English { get; set; } = "";
    }

    private sealed class Table
    {
        public List<Row> TopNames { get; set; } = [];
    }

    private static string[]? s_names;

    static TopNames() => Engine.RegisterReset(() => s_names = null);

    /// <summary>The name of <paramref name="level"/>; a level the table does not name reads "Lv.N".</summary>
    public static string Of(int level)
    {
        var names = s_names ??= Load();
        return level >= 1 && level < names.Length && names[level].Length > 0 ? names[level] : "Lv." + level;
    }

    private static string[] Load()
    {
        var table = JsonSerializer.Deserialize<Table>(Resources.Load<TextAsset>(Path).text,
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? new Table();
        var names = new string[16];
        Array.Fill(names, "");
        foreach (var row in table.TopNames)
            if (row.Level is >= 1 and <= 15) names[row.Level] = row.Name;
        return names;
    }
}
