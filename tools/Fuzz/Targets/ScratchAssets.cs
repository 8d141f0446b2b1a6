using GyroMerge.Platform.Resources;

namespace GyroMerge.Fuzz;

/// <summary>
/// A private assets folder that the loaders read through their usual paths, so a fault names a real
/// file. It goes under $GM_FUZZ_SCRATCH when that is set (tools/Fuzz/run.sh points it into the run's
/// own folder and clears it: afl-fuzz ends the harness with a kill, so <see cref="Dispose"/> never runs
/// there), else under the temporary folder.
/// </summary>
internal sealed class ScratchAssets : IDisposable
{
    public ScratchAssets()
    {
        var scratch = Environment.GetEnvironmentVariable("GM_FUZZ_SCRATCH");
        var parent = string.IsNullOrEmpty(scratch) ? Path.GetTempPath() : scratch;
        Root = Path.Combine(parent, $"gm-fuzz-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Root);
        // the shipped text table comes along, as in a real assets folder: tables and packages name its keys
        var texts = Resources.FindFile(Platform.Localization.TextTable.ResourcePath, ".json");
        if (texts != null)
        {
            Directory.CreateDirectory(Path.Combine(Root, "Texts"));
            File.Copy(texts, Path.Combine(Root, "Texts", "Texts.json"));
        }
        Resources.AssetsRoot = Root;
    }

    public string Root { get; }

    /// <summary>Writes the bytes as they come (no re-encoding) and drops every cached resource.</summary>
    public string Write(string relative, ReadOnlySpan<byte> bytes)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes.ToArray());
        Resources.AssetsRoot = Root;
        return file;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // a scratch folder left in the temporary folder is harmless
        }
    }
}
