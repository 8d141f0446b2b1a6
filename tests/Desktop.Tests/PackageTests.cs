using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace GyroMerge.Desktop.Tests;

// The Linux package as a player gets it: built by scripts/package.sh, unpacked far from the source tree,
// started without GYROMERGE_ASSETS, so it must find its assets, native libraries and runtime in itself.
public sealed class PackageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-package").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Unpacked_linux_package_plays_a_script_that_buys_a_top()
    {
        var archive = PackageCache.Archive("GyroMerge-linux-x64.tar.gz", dist =>
        {
            var (code, output) = Run(Path.Combine(PackageCache.RepoRoot(), "scripts", "package.sh"), "linux-x64", new() { ["GM_DIST"] = dist }, 240_000);
            Assert.True(code == 0, "package.sh failed\n" + output);
            var built = Path.Combine(dist, "GyroMerge-linux-x64.tar.gz");
            Assert.True(File.Exists(built), "no archive\n" + output);
            return built;
        });

        var unpacked = Path.Combine(_dir, "unpacked");
        Directory.CreateDirectory(unpacked);
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        var home = Path.Combine(unpacked, "GyroMerge-linux-x64");
        foreach (var part in new[] { "GyroMerge", "libraylib.so", "libe_sqlite3.so", "libcoreclr.so", "assets/Configs/TuoLuoBase.json",
                     "fonts/wqy-microhei.ttc", "GyroMerge.desktop", "gyromerge.png", "install-desktop-entry.sh" })
            Assert.True(File.Exists(Path.Combine(home, part)), $"the package lacks {part}");
        if (!OperatingSystem.IsWindows())
            Assert.True(File.GetUnixFileMode(Path.Combine(home, "GyroMerge")).HasFlag(UnixFileMode.UserExecute), "the player is not executable");
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(home, "gyromerge.png"))[..4]);
        var entry = File.ReadAllText(Path.Combine(home, "GyroMerge.desktop"));
        Assert.Contains("[Desktop Entry]", entry);
        Assert.Contains("Icon=gyromerge", entry);

        var script = Path.Combine(_dir, "buy.gms");
        File.WriteAllText(script, "wait 6\ntap MainUI/btn_buy\nwait 1\nexpect Data_TL_1 1#0\n");
        var data = Path.Combine(_dir, "data");
        var (code, output) = Run(Path.Combine(home, "GyroMerge"),
            $"--headless --data-dir {data} --seed 7 --now 2026-03-01T10:00:00 --script {script}",
            new() { ["XDG_DATA_HOME"] = data }, 60_000, workDir: _dir);
        Assert.True(code == 0, "the packaged player failed\n" + output);
        Assert.Contains("4 commands carried out", output);
    }

    internal static (int Code, string Output) Run(string file, string args, Dictionary<string, string> env, int timeoutMs, string? workDir = null)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (workDir != null) psi.WorkingDirectory = workDir;
        // the package must stand alone: no assets folder handed in from the tree
        psi.Environment.Remove("GYROMERGE_ASSETS");
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

}
