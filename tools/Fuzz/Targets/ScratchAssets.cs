using GyroMerge.Platform.Resources;

namespace GyroMerge.Fuzz;

/// <summary>
/// A private assets folder that the loaders read through their usual paths, so a fault names a real
/// file. It lives in /dev/shm where there is one: the fuzzer writes a file for every input.
/// </summary>
internal sealed class ScratchAssets : IDisposable
{
    public ScratchAssets()
    {
        var tmp = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        Root = Path.Combine(tmp, $"gm-fuzz-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Root);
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
            // a scratch folder left in /dev/shm is harmless
        }
    }
}
