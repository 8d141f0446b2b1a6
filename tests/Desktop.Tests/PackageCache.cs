using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace GyroMerge.Desktop.Tests;

/// <summary>
/// Built packages kept beside the test's own build, named by a hash of everything that goes into them
/// (the sources, assets, packaging scripts, build settings, the icon tool, the .NET runtime, the font).
/// While none of it changes, a run tests the package the last run built instead of publishing it again;
/// a fresh clone builds it once.
/// </summary>
internal static class PackageCache
{
    // what scripts/package.sh reads from the tree (bin/ and obj/ below them left out)
    private static readonly string[] s_inputs =
    [
        "src", "assets", "tools/IconGen", "scripts/package.sh", "scripts/setup.sh",
        "Directory.Build.props", "Directory.Packages.props", ".editorconfig",
    ];

    private const string Font = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    private static readonly Lock s_lock = new();

    /// <summary>
    /// The archive named <paramref name="archive"/> (GyroMerge-linux-x64.tar.gz): the kept one if its inputs
    /// are unchanged, else the one <paramref name="build"/> makes (given an empty folder to build into), then kept.
    /// </summary>
    public static string Archive(string archive, Func<string, string> build)
    {
        lock (s_lock)
        {
            var root = Path.Combine(AppContext.BaseDirectory, "package-cache");
            var kept = Path.Combine(root, $"{archive}-{InputHash()}", archive);
            if (File.Exists(kept)) return kept;

            Directory.CreateDirectory(root);
            // packages of other inputs are of no more use
            foreach (var old in Directory.GetDirectories(root, $"{archive}-*"))
                Directory.Delete(old, recursive: true);
            var dist = Path.Combine(root, $".building-{Guid.NewGuid():N}");
            try
            {
                var built = build(dist);
                Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
                File.Move(built, kept);
                return kept;
            }
            finally
            {
                if (Directory.Exists(dist)) Directory.Delete(dist, recursive: true);
            }
        }
    }

    private static string InputHash()
    {
        var repo = RepoRoot();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text) => hash.AppendData(Encoding.UTF8.GetBytes(text + "\n"));
        Add(RuntimeInformation.FrameworkDescription);
        Add(File.Exists(Font) ? $"{new FileInfo(Font).Length} {File.GetLastWriteTimeUtc(Font):O}" : "no font");
        foreach (var input in s_inputs)
        {
            var path = Path.Combine(repo, input);
            var files = Directory.Exists(path)
                ? Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories)
                    .Where(f => !Path.GetRelativePath(path, f).Split(Path.DirectorySeparatorChar).Any(d => d is "bin" or "obj"))
                : File.Exists(path) ? [path] : [];
            foreach (var file in files.Order(StringComparer.Ordinal))
            {
                Add(Path.GetRelativePath(repo, file));
                hash.AppendData(File.ReadAllBytes(file));
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "package.sh"))) return dir.FullName;
        throw new DirectoryNotFoundException("scripts/package.sh not found above " + AppContext.BaseDirectory);
    }
}
