using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace GyroMerge.ConfigGen;

/// <summary>Renders a table file: the table's member with one row per line, so diffs stay readable.</summary>
public static class TableWriter
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // The tables hold Chinese texts; keep them readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Render<T>(string member, IReadOnlyList<T> rows)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"").Append(member).Append("\": [\n");
        for (var i = 0; i < rows.Count; i++)
        {
            sb.Append("    ").Append(JsonSerializer.Serialize(rows[i], Options));
            sb.Append(i + 1 < rows.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>Every table file by name, as the generator writes it.</summary>
    public static IReadOnlyDictionary<string, string> All() => new Dictionary<string, string>
    {
        ["TuoLuoBase"] = Render("TuoLuoBase", Economy.Tops()),
        ["TaskData"] = Render("TaskData", Economy.Tasks()),
        ["BossBase"] = Render("BossBase", Economy.Bosses()),
        ["GuideBase"] = Render("GuideBase", Economy.Guide()),
    };
}
