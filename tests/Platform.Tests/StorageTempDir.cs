/*
 * Gives a test a uniquely named folder: File only builds a path inside it, and Dispose swallows an
 * IOException so that a file still held does not fail the test.
 */
namespace GyroMerge.Platform.Tests;

/// <summary>A fresh folder under /tmp, removed with everything in it.</summary>
internal sealed class StorageTempDir : IDisposable
{
    public StorageTempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gm-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
