using System.Diagnostics;

namespace GyroMerge.Tests;

/// <summary>
/// A small tmpfs of its own, for a full disk or a read-only file system that nothing else on the machine
/// feels. Mounting needs root (or a user namespace); where it is not permitted, <see cref="TryCreate"/>
/// returns null and the test is skipped.
/// </summary>
internal sealed class TmpfsMount : IDisposable
{
    private TmpfsMount(string path) => Path = path;

    public string Path { get; }

    public static TmpfsMount? TryCreate(string size = "1m")
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gm-tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", path))
            return new TmpfsMount(path);
        Directory.Delete(path);
        return null;
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void MakeReadOnly()
    {
        // A process that another test starts at this moment holds copies of this process's open files
        // between its fork and its exec, so the remount can be refused as busy for an instant.
        for (int attempt = 0; attempt < 40; attempt++)
        {
            if (Run("mount", "-o", "remount,ro", Path))
                return;
            Thread.Sleep(50);
        }
        throw new InvalidOperationException("cannot remount " + Path + " read-only");
    }

    /// <summary>Writes a filler file until the file system has no space left; returns its path.</summary>
    public string Fill()
    {
        string filler = File("filler");
        var chunk = new byte[4096];
        try
        {
            using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
            while (true)
                stream.Write(chunk);
        }
        catch (IOException)
        {
            // ENOSPC: full.
        }
        return filler;
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string arg in args)
                info.ArgumentList.Add(arg);
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
