using System.Text;
using GyroMerge.ConfigGen;

// Writes the four designer tables; run from the repository root:
//   dotnet run --project tools/ConfigGen -- assets/Configs
var dir = args.Length > 0 ? args[0] : Path.Combine("assets", "Configs");
Directory.CreateDirectory(dir);
foreach (var (name, text) in TableWriter.All())
{
    var path = Path.Combine(dir, name + ".json");
    File.WriteAllText(path, text, new UTF8Encoding(false));
    Console.WriteLine($"{path}: {text.Count(c => c == '\n') - 4} rows");
}
