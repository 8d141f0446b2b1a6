/*
 * Gets the packages once through the Packages fixture, then unpacks or installs them, compares
 * what they hold with exact lists and, for the two Linux ones, plays a short script with the
 * packaged player. xUnit makes a new test object, with its own temporary folder, for each test,
 * while the fixture is shared; a failed build is therefore only recorded there and surfaces when a
 * test asks Archive for a file. Outside programs go through RunApart, which bounds their time and
 * sets their environment. The .deb test changes the machine itself, so its order matters: lock,
 * look at the mark file, set the mark, install, play, remove.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;
using System.Xml.Linq;

namespace GyroMerge.Desktop.Tests;

// The packages as players get them: built by scripts/package.sh, unpacked far from the source tree and
// started without GYROMERGE_ASSETS, so each must find its assets, native libraries and runtime in itself.
// The Linux archive and the .deb are built here, once for unchanged inputs (the script's cache, keyed by
// a hash of them, outside the tree); the Windows and macOS ones are checked by scripts/package.sh --check,
// which builds all four and hands them over in GM_PACKAGES.
[TakesLong(5)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // packages are built and unpacked on Linux
public sealed class PackageTests(PackageTests.Packages packages) : IClassFixture<PackageTests.Packages>, IDisposable
{
    /// <summary>
    /// Four lines, four commands: the tests look for "4 commands carried out" in the player's
    /// output, so adding or dropping a line here means changing that text in both of them.
    /// </summary>
    private const string BuyScript = "wait 6\ntap MainUI/btn_buy\nwait 1\nexpect Data_TL_1 1#0\n";
    /// <summary>
    /// Matched as parts of file names, ignoring case, so a name such as libHarfBuzzSharp.so is
    /// caught by HarfBuzz.
    /// </summary>
    private static readonly string[] Plotting = ["ScottPlot", "SkiaSharp", "libSkiaSharp", "HarfBuzz"];

    /// <summary>
    /// One folder per test, since xUnit builds a new instance for each; script, saves and unpacked
    /// files of two tests can't meet.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-package").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The packages of the tree as it is: built once for the test class, or handed in whole.</summary>
    public sealed class Packages
    {
        /// <summary>
        /// Null when the script failed, timed out or named no existing folder; BuildOutput then
        /// holds what it printed.
        /// </summary>
        public string? Dir { get; }
        public string BuildOutput { get; } = "";
        /// <summary>All four were handed in (scripts/package.sh --check), not only the Linux ones.</summary>
        public bool All { get; }

        /// <summary>
        /// Doesn't throw when the script fails: an exception in a fixture's constructor would fail
        /// every test of the class, also those that skip because they need all four packages.
        /// </summary>
        public Packages()
        {
            // Unset and empty both count as not given. The folder isn't checked here; a wrong one
            // shows up in Archive as a missing file.
            if (Environment.GetEnvironmentVariable("GM_PACKAGES") is { Length: > 0 } given)
            {
                (Dir, All) = (given, true);
                return;
            }
            // With XDG_CACHE_HOME=/tmp/c this is /tmp/c/gyromerge-packages; unset or empty, it is
            // .cache/gyromerge-packages in the user's home folder.
            var cache = Path.Combine(Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } c
                ? c : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache"), "gyromerge-packages");
            // The script gets two arguments, linux-x64 and deb, and ten minutes. On a timeout
            // RunApart returns code -1, so Dir stays null.
            var (code, stdout, stderr) = RunApart(Path.Combine(RepoRoot(), "scripts", "package.sh"), "linux-x64 deb",
                new() { ["GM_PACKAGE_CACHE"] = cache }, 600_000);
            BuildOutput = stdout + stderr;
            // the script names its folder on the last line of its standard output
            var last = stdout.TrimEnd().Split('\n')[^1].Trim();
            // Both conditions count: a failing script may end on any line. Empty output still
            // splits into one empty string, so the index above holds and Directory.Exists turns it
            // down.
            if (code == 0 && Directory.Exists(last)) Dir = last;
        }

        public string Archive(string name)
        {
            // Checked first so that a failed build is reported with the script's own output, and
            // so that Dir is known not to be null below.
            Assert.True(Dir != null, "scripts/package.sh failed\n" + BuildOutput);
            var path = Path.Combine(Dir!, name);
            Assert.True(File.Exists(path), $"no {name} in {Dir}\n{BuildOutput}");
            return path;
        }
    }

    /// <summary>
    /// The part before the build metadata: "1.2.3+abc" gives "1.2.3". It comes from the test
    /// assembly, so tests and packages must be built with the same version.
    /// </summary>
    private static string Version =>
        typeof(PackageTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];

    [Fact]
    public void Linux_archive_holds_a_lean_player_that_plays_a_script_from_another_folder()
    {
        var home = Path.Combine(Unpack(packages.Archive("GyroMerge-linux-x64.tar.gz")), "GyroMerge-linux-x64");
        // The whole list is compared, so an extra file fails as well as a missing one. Ordinal
        // order puts capitals first, hence README.txt before assets.
        Assert.Equal(["GyroMerge", "GyroMerge.desktop", "README.txt", "assets", "fonts", "gyromerge.png", "install-desktop-entry.sh",
                "libe_sqlite3.so", "libraylib.so"],
            Directory.EnumerateFileSystemEntries(home).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        AssertPlayerFiles(home, "assets");
        Assert.True(File.GetUnixFileMode(Path.Combine(home, "GyroMerge")).HasFlag(UnixFileMode.UserExecute), "the player is not executable");
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(home, "gyromerge.png"))[..4]);
        Assert.Contains("Icon=gyromerge", File.ReadAllText(Path.Combine(home, "GyroMerge.desktop")));

        var (code, output) = PlayScript(Path.Combine(home, "GyroMerge"), Path.Combine(_dir, "data"));
        Assert.True(code == 0, "the packaged player failed\n" + output);
        Assert.Contains("4 commands carried out", output);
        // the plotting stays with the bot's own program
        (code, output) = Run(Path.Combine(home, "GyroMerge"), "--help", [], 60_000, _dir);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("--bot", output);
        // the trimmed command line still answers its built-in options
        (code, output) = Run(Path.Combine(home, "GyroMerge"), "--version", [], 60_000, _dir);
        Assert.True(code == 0, output);
        // Output is standard output plus standard error, so a stray warning fails this too.
        Assert.Equal(Version, output.Trim());
    }

    [SkippableFact]
    public void Deb_installs_plays_from_another_folder_and_removes_cleanly()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/dpkg"),
            "installing a .deb needs dpkg and root");
        var deb = packages.Archive($"gyromerge_{Version}_amd64.deb");
        // Held until the method returns, after the removal is checked. It must come before the
        // mark is read: otherwise the mark of a run still in progress would pass for a leftover
        // and its package would be removed.
        using var _ = DebTestLock();
        // a gyromerge installed by somebody (not by a test that died half-way) is theirs: leave it alone
        var leftover = File.Exists(DebTestMark);
        // Installed without a mark is somebody's own, so skip; with a mark it is a dead run's, so
        // remove it. A mark may also stand without a package, as it is written before installing,
        // and the result of that removal is not looked at.
        Skip.If(Installed() && !leftover, "a gyromerge package is installed on this machine; this test would replace it");
        if (leftover) Dpkg("-r gyromerge");

        var placed = new[]
        {
            "/opt/gyromerge/GyroMerge", "/opt/gyromerge/libraylib.so", "/opt/gyromerge/libe_sqlite3.so",
            "/opt/gyromerge/assets/Configs/TuoLuoBase.json", "/usr/bin/gyromerge", "/usr/share/applications/gyromerge.desktop",
            "/usr/share/icons/hicolor/256x256/apps/gyromerge.png", "/usr/share/icons/hicolor/48x48/apps/gyromerge.png",
            "/usr/share/doc/gyromerge/copyright",
        };
        var data = Path.Combine(_dir, "xdg");
        // Written before installing: a run that dies in between leaves only a mark, which the next
        // run clears. The other way round, it could leave a package that later runs take for
        // somebody's own and skip.
        File.WriteAllText(DebTestMark, deb);
        try
        {
            var (code, output) = Dpkg($"-i {deb}");
            Assert.True(code == 0, "dpkg -i failed\n" + output);
            foreach (var f in placed) Assert.True(File.Exists(f), $"the package did not place {f}");
            Assert.Equal("/opt/gyromerge/GyroMerge", new FileInfo("/usr/bin/gyromerge").LinkTarget);
            Assert.Contains("Exec=gyromerge", File.ReadAllText("/usr/share/applications/gyromerge.desktop"));
            (code, output) = Run("find", "/opt/gyromerge /usr/share/doc/gyromerge ( ! -user root -o -perm /022 ) -printf %p\\n", [], 10_000);
            // No shell is involved, so the parentheses reach find as they are. -perm /022 matches
            // if either bit is set: mode 0775 would be listed, 0755 not.
            Assert.True(code == 0 && output.Trim() == "", "not root's, or writable by others:\n" + output);
            // Taken before the player starts and compared after it has played: no file may appear
            // in or vanish from the install folder. Names are compared, not contents.
            var opt = Tree("/opt/gyromerge");

            // the command on the PATH, from a folder of the player's own; the save goes to the player's XDG folder
            (code, output) = Run("gyromerge", "--help", new() { ["XDG_DATA_HOME"] = data }, 60_000, _dir);
            Assert.True(code == 0 && output.Contains("--headless"), "gyromerge --help\n" + output);
            (code, output) = Run("gyromerge", "--version", [], 60_000, _dir);
            Assert.True(code == 0 && output.Trim() == Version, "gyromerge --version\n" + output);
            (code, output) = PlayScript("gyromerge", dataDir: null, xdg: data);
            Assert.True(code == 0, "the installed player failed\n" + output);
            Assert.Contains("4 commands carried out", output);
            // No --data-dir was passed, so this shows the save following XDG_DATA_HOME.
            Assert.True(File.Exists(Path.Combine(data, "GyroMerge", "prefs.db")), "no save in the player's XDG folder");
            Assert.Equal(opt, Tree("/opt/gyromerge"));
        }
        finally
        {
            // Runs also when an assertion above has failed, so that a failing test still takes the
            // package off the machine.
            var (code, output) = Dpkg("-r gyromerge");
            File.Delete(DebTestMark);
            Assert.True(code == 0, "dpkg -r failed\n" + output);
        }
        Assert.False(Installed(), "still installed after dpkg -r");
        foreach (var f in placed) Assert.False(File.Exists(f) || Directory.Exists(f), $"{f} is left after dpkg -r");
        Assert.False(Directory.Exists("/opt/gyromerge"), "/opt/gyromerge is left after dpkg -r");
        Assert.True(File.Exists(Path.Combine(data, "GyroMerge", "prefs.db")), "removing the package took the player's save");
    }

    [SkippableFact]
    public void Windows_archive_holds_GyroMerge_exe_with_the_games_icon_and_version_and_the_assets_beside_it()
    {
        Skip.IfNot(packages.All, "built and checked by scripts/package.sh --check");
        var home = Path.Combine(Unpack(packages.Archive("GyroMerge-win-x64.zip")), "GyroMerge-win-x64");
        Assert.Equal(["GyroMerge.exe", "README.txt", "assets", "e_sqlite3.dll", "fonts", "raylib.dll"],
            Directory.EnumerateFileSystemEntries(home).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        AssertPlayerFiles(home, "assets");

        var pe = new PeResources(File.ReadAllBytes(Path.Combine(home, "GyroMerge.exe")));
        Assert.Equal(2, pe.Subsystem); // a windowed program: no console window behind the game
        Assert.True(pe.ByType.ContainsKey(PeResources.GroupIcon), "GyroMerge.exe has no icon");
        // our icon tool's pictures are PNG entries, at every size of its .ico
        var icons = pe.ByType[PeResources.Icon];
        Assert.Equal(7, icons.Count);
        Assert.All(icons, i => Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], i[..4]));
        // VersionText turns each NUL into a bar. A key ends in a NUL and is padded to a four-byte
        // boundary, so the text reads "ProductName||GyroMerge|"; the closing bar in the patterns
        // rejects a longer name.
        var version = pe.VersionText();
        // each key, its padding, then its value
        Assert.Matches(@"ProductName\|+GyroMerge\|", version);
        Assert.Matches(@"FileDescription\|+GyroMerge\|", version);
        // Escape keeps the dots literal. The version may end at the bar or go on with build
        // metadata after a plus sign.
        Assert.Matches(@"ProductVersion\|+" + System.Text.RegularExpressions.Regex.Escape(Version) + @"[|+]", version);
    }

    [SkippableFact]
    public void MacOS_archive_holds_an_application_bundle_whose_plist_names_what_it_holds()
    {
        Skip.IfNot(packages.All, "built and checked by scripts/package.sh --check");
        var top = Path.Combine(Unpack(packages.Archive("GyroMerge-osx-arm64.tar.gz")), "GyroMerge-osx-arm64");
        Assert.Equal(["GyroMerge.app", "README.txt"], Directory.EnumerateFileSystemEntries(top).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("not signed", File.ReadAllText(Path.Combine(top, "README.txt")));
        var contents = Path.Combine(top, "GyroMerge.app", "Contents");

        // a property list: a dict of key, value pairs
        var dict = XDocument.Load(Path.Combine(contents, "Info.plist")).Root!.Element("dict")!.Elements().ToList();
        // Elements 0 and 1 make the first pair, 2 and 3 the second, and so on. The value stays an
        // element, as not all values are text; a key given twice throws.
        var plist = Enumerable.Range(0, dict.Count / 2).ToDictionary(i => dict[2 * i].Value, i => dict[2 * i + 1]);
        Assert.Equal("GyroMerge", plist["CFBundleName"].Value);
        Assert.Equal("com.gyromerge.game", plist["CFBundleIdentifier"].Value);
        Assert.Equal("APPL", plist["CFBundlePackageType"].Value);
        Assert.Equal(Version, plist["CFBundleShortVersionString"].Value);
        Assert.Equal(Version, plist["CFBundleVersion"].Value);
        // A property list writes a boolean as an empty element named true or false, so its name is
        // compared and not its text.
        Assert.Equal("true", plist["NSHighResolutionCapable"].Name.LocalName);
        var exe = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"].Value);
        Assert.True(File.Exists(exe), $"the plist names {exe}, which is not there");
        Assert.True(File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute), "the bundle's program is not executable");
        // a Mach-O program for 64-bit Arm
        Assert.Equal([0xCF, 0xFA, 0xED, 0xFE, 0x0C, 0x00, 0x00, 0x01], File.ReadAllBytes(exe)[..8]);
        var icon = File.ReadAllBytes(Path.Combine(contents, "Resources", plist["CFBundleIconFile"].Value));
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
        // After the four letters comes the length of the whole file, header included, in
        // big-endian order; a cut-off icon fails here.
        Assert.Equal(icon.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(4)));

        Assert.Equal(["GyroMerge", "libe_sqlite3.dylib", "libraylib.dylib"],
            Directory.EnumerateFileSystemEntries(Path.Combine(contents, "MacOS")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The folder's parent is Contents, so the search for unwanted libraries covers MacOS too.
        AssertPlayerFiles(Path.Combine(contents, "Resources"), "assets");
    }

    // The player's folder holds the game's assets and nothing of the designer's, the font with its licence,
    // and no plotting library nor framework files beside the one executable.
    private static void AssertPlayerFiles(string folder, string assets)
    {
        // Only the source side is filtered to .json and .wav; the packed side is listed whole, so
        // a file of any other kind in the package fails the comparison.
        var tree = Path.Combine(RepoRoot(), "assets");
        var wanted = Directory.EnumerateFiles(tree, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json") || f.EndsWith(".wav")).Select(f => Path.GetRelativePath(tree, f)).Order(StringComparer.Ordinal);
        var packed = Path.Combine(folder, assets);
        Assert.Equal(wanted, Directory.EnumerateFiles(packed, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(packed, f)).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(folder, "fonts", "wqy-microhei.ttc")), "no font");
        Assert.True(File.Exists(Path.Combine(folder, "fonts", "wqy-microhei.copyright")), "no font licence");
        // One level up from the given folder, to take in the files beside it. The trailing slash
        // must go first, as GetDirectoryName("a/b/") gives "a/b" and not "a".
        var root = Path.GetDirectoryName(folder.TrimEnd('/'))!;
        var all = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToList();
        Assert.DoesNotContain(all, f => Plotting.Any(p => f!.Contains(p, StringComparison.OrdinalIgnoreCase)));
        Assert.DoesNotContain(all, f => f!.EndsWith(".pdb") || f.StartsWith("System.") || f.StartsWith("Microsoft."));
    }

    /// <summary>
    /// Seed and clock are fixed so that runs are alike. Without dataDir the player picks its folder
    /// from XDG_DATA_HOME, which is always set to a folder under the test's own, never the user's.
    /// The arguments are one string split at spaces, so the paths must contain none.
    /// </summary>
    private (int Code, string Output) PlayScript(string player, string? dataDir, string? xdg = null)
    {
        var script = Path.Combine(_dir, "buy.gms");
        File.WriteAllText(script, BuyScript);
        var args = $"--headless --seed 7 --now 2026-03-01T10:00:00 --script {script}";
        if (dataDir != null) args = $"--data-dir {dataDir} " + args;
        return Run(player, args, new() { ["XDG_DATA_HOME"] = xdg ?? Path.Combine(_dir, "xdg-unused") }, 60_000, _dir);
    }

    /// <summary>
    /// Meant for one archive per test: the target folder is the same each time and existing files
    /// are not overwritten, so unpacking the same archive twice throws.
    /// </summary>
    private string Unpack(string archive)
    {
        var to = Path.Combine(_dir, "unpacked");
        Directory.CreateDirectory(to);
        if (archive.EndsWith(".zip")) ZipFile.ExtractToDirectory(archive, to);
        else
            using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
                TarFile.ExtractToDirectory(gz, to, overwriteFiles: false);
        return to;
    }

    // --- the .deb round trip on this machine

    // Set while a test's package is installed, so a run that died half-way is cleaned up by the next.
    private const string DebTestMark = "/var/tmp/gyromerge-package-test.installed";

    private static (int Code, string Output) Dpkg(string args) => Run("dpkg", args, [], 120_000);

    /// <summary>
    /// The exit code alone won't do: a removed package whose configuration files remain is still
    /// known to dpkg and answers "deinstall ok config-files" with code 0.
    /// </summary>
    private static bool Installed() =>
        Run("dpkg-query", "-W -f=${Status} gyromerge", [], 10_000) is (0, var s) && s.Contains("install ok installed");

    private static SortedSet<string> Tree(string dir) =>
        new(Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories), StringComparer.Ordinal);

    // One round trip at a time on the machine, whichever tree or test run asks.
    private static FileStream DebTestLock()
    {
        // FileShare.None makes a second opener fail with an IOException, which is retried every
        // 200 ms. After five minutes the filter no longer matches and the exception reaches the
        // test. Disposing the stream frees the lock, as does the end of the process, so the file
        // itself may stay behind.
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream("/var/tmp/gyromerge-package-test.lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (clock.Elapsed < TimeSpan.FromMinutes(5))
            {
                Thread.Sleep(200);
            }
        }
    }

    private static (int Code, string Output) Run(string file, string args, Dictionary<string, string> env, int timeoutMs, string? workDir = null)
    {
        var (code, stdout, stderr) = RunApart(file, args, env, timeoutMs, workDir);
        return (code, stdout + stderr);
    }

    private static (int Code, string Stdout, string Stderr) RunApart(string file, string args, Dictionary<string, string> env, int timeoutMs,
        string? workDir = null)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (workDir != null) psi.WorkingDirectory = workDir;
        // the package must stand alone: no assets folder handed in from the tree
        psi.Environment.Remove("GYROMERGE_ASSETS");
        // Laid over the inherited environment, after the removal above, so a caller's entry wins
        // over both.
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a pipe nobody reads would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // The whole tree is killed because a surviving child could hold the pipes open, and
            // the Result calls below wait for them to close. Code -1 makes a timeout fail the
            // callers' check for 0.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result, stderr.Result);
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string RepoRoot()
    {
        // Climbs from the test's build folder to the first one holding scripts/package.sh: from
        // /r/tests/Desktop.Tests/bin it reaches /r. Tests run from a copy outside the tree end in
        // the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "package.sh"))) return dir.FullName;
        throw new DirectoryNotFoundException("scripts/package.sh not found above " + AppContext.BaseDirectory);
    }
}
