using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using GyroMerge.ConfigGen;

// Writes the four designer tables; run from the repository root:
//   dotnet run --project tools/ConfigGen -- assets/Configs
var dir = args.Length > 0 ? args[0] : Path.Combine("assets", "Configs");
Directory.CreateDirectory(dir);

var options = new JsonSerializerOptions
{
    IncludeFields = true,
    // The tables hold Chinese texts; keep them readable in the file.
    Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
};

Write("TuoLuoBase", Economy.Tops());
Write("TaskData", Economy.Tasks());
Write("BossBase", Economy.Bosses());
Write("GuideBase", Economy.Guide());

void Write<T>(string member, List<T> rows)
{
    // One row per line: diffs of a regenerated table stay readable.
    var sb = new StringBuilder();
    sb.Append("{\n  \"").Append(member).Append("\": [\n");
    for (var i = 0; i < rows.Count; i++)
    {
        sb.Append("    ").Append(JsonSerializer.Serialize(rows[i], options));
        sb.Append(i + 1 < rows.Count ? ",\n" : "\n");
    }
    sb.Append("  ]\n}\n");
    var path = Path.Combine(dir, member + ".json");
    File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
    Console.WriteLine($"{path}: {rows.Count} rows");
}
