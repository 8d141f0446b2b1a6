/*
 * Sets up one unusable save, folder or option per case, runs the player as a child process and
 * judges it by its exit code, its output and what is left on disk. xUnit makes a new instance for
 * each case, so each has its own temporary folder, and Dispose takes it down again. Some cases
 * hold a store open in this process or mount a file system. Those must be released before the
 * folder can be deleted, or before the store can be reopened.
 */
using System.Diagnostics;
using GyroMerge.Platform.Storage;
using GyroMerge.Tests;
using Microsoft.Data.Sqlite;

namespace GyroMerge.Desktop.Tests;

/// <summary>
/// The player started with a save or data folder it cannot use, or with options it cannot follow: each
/// gets one line naming the path and the fault (no stack trace, nothing printed twice), the right exit
/// code, and the files stay as they were.
/// </summary>
[Collection(RunsAlone.Name)]
public sealed class BadInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-bad").FullName;
    /// <summary>
    /// Set just by the read-only file system cases, and null when mounting is not permitted.
    /// </summary>
    private TmpfsMount? _mount;

    /// <summary>
    /// True from the moment the save is bind-mounted onto itself, even if the remount that follows
    /// fails, so Dispose knows there is a mount to undo.
    /// </summary>
    private bool _boundReadOnly;

    public void Dispose()
    {
        // Unmounting comes before the delete, because a file that is a mount point cannot be
        // removed. The -l option detaches it at once even if something still has it open.
        if (_boundReadOnly) Process.Start("umount", ["-l", Save]).WaitForExit();
        _mount?.Dispose();
        Directory.Delete(_dir, true);
    }

    private string Save => Path.Combine(_dir, "prefs.db");

    /// <summary>
    /// The second text must be in the one line that names the path, while the third must be absent
    /// from the whole output. Cases with "--reset" in the third column therefore fail if the player
    /// so much as mentions that option, even when it was passed.
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        // case, what the line says, what it must not say
        { "save is a text file", "not a database", "in use" },
        { "save is a named pipe", "FIFO", "--reset" },
        { "save is a folder", "folder", "--reset" },
        { "save from a newer version", "newer version", "--reset" },
        { "save held by a running copy", "in use", "--reset" },
        { "save held by a running copy, with --reset", "in use", "--reset" },
        { "data folder is a file", "is a file, not a folder", "   at " },
        { "data folder inside a file", "cannot be created", "   at " },
        { "save on a read-only file system", "read-only", "in use" },
        { "save on a read-only file system, with --reset", "read-only", "--reset" },
        { "damaged save under --sdk-demo", "not a database", "   at " },
        { "saved gold that is no number", "saved \"Data_Totol_Gold\" = \"lots\" is damaged", "   at " },
        { "save read-only in a writable folder", "read-only", "in use" },
    };

    [SkippableTheory]
    [MemberData(nameof(Files))]
    public void A_save_or_data_folder_that_cannot_be_used_gets_one_line_and_exit_code_3(string what, string says, string never)
    {
        // The variable named holds the path the player's line has to contain. It is the save
        // unless a case below moves it to the data folder or to another store.
        string dataDir = _dir, named = Save, extra = "";
        PreferenceStore? holder = null;
        switch (what)
        {
            case "save is a text file":
            case "damaged save under --sdk-demo":
                File.WriteAllText(Save, "this is not a store");
                if (what.Contains("sdk-demo")) extra = "--sdk-demo";
                break;
            case "save is a named pipe":
                // Opening a pipe for reading normally blocks until a writer appears, so a player
                // that simply opened the save could hang here.
                Process.Start("mkfifo", [Save]).WaitForExit();
                break;
            case "save is a folder":
                Directory.CreateDirectory(Save);
                break;
            case "save from a newer version":
                // A real store is made and closed first, then its version number is raised through
                // plain SQLite. With pooling off, disposing the connection really closes the file
                // before the player starts.
                using (var store = PreferenceStore.Open(Save)) store.SetInt("gold", 1);
                using (var raw = new SqliteConnection($"Data Source={Save};Pooling=False"))
                {
                    raw.Open();
                    using var command = raw.CreateCommand();
                    command.CommandText = "PRAGMA user_version = 99";
                    command.ExecuteNonQuery();
                }
                break;
            case "save held by a running copy":
            case "save held by a running copy, with --reset":
                // The holder stays open while the player runs and plays the part of the other
                // copy. Its committed value gives the save real content to protect.
                holder = PreferenceStore.Open(Save);
                holder.SetInt("gold", 42);
                holder.Commit();
                if (what.Contains("--reset")) extra = "--reset";
                break;
            case "saved gold that is no number":
                using (var store = PreferenceStore.Open(Save))
                {
                    store.SetString("Data_TL_0", "3#0");
                    store.SetString("Data_Totol_Gold", "lots");
                }
                break;
            case "save read-only in a writable folder":
                // The store has to be written and closed before the mount, since nothing can be
                // saved into it afterwards.
                using (var store = PreferenceStore.Open(Save)) store.SetInt("Data_Totol_Diamond", 7);
                // root writes through permission bits: the file alone is made read-only with a bind mount
                Skip.IfNot(Run("mount", "--bind", Save, Save), "bind mounts are not permitted here");
                _boundReadOnly = true;
                // The bind mount must exist first, because this remount changes the flags of that
                // mount alone and leaves the folder around it writable.
                Assert.True(Run("mount", "-o", "remount,bind,ro", Save));
                break;
            case "data folder is a file":
                dataDir = named = Path.Combine(_dir, "a-file");
                File.WriteAllText(dataDir, "x");
                break;
            case "data folder inside a file":
                File.WriteAllText(Path.Combine(_dir, "a-file"), "x");
                dataDir = named = Path.Combine(_dir, "a-file", "data");
                break;
            default: // read-only file systems
                // The store is created while the tmpfs is still writable, and only then is the
                // file system made read-only. Both the data folder and the expected path move to
                // the mount.
                _mount = TmpfsMount.TryCreate();
                Skip.If(_mount is null, "mounting a tmpfs is not permitted here");
                dataDir = _mount.Path;
                named = DataPaths.PrefsFile(dataDir);
                using (var store = PreferenceStore.Open(named)) store.SetInt("gold", 7);
                _mount.MakeReadOnly();
                if (what.Contains("--reset")) extra = "--reset";
                break;
        }
        // Taken after the set-up and before the player starts, so any file the player adds,
        // removes or resizes shows up as a difference.
        string[] before = Listing(dataDir);
        // Matches just the "saved gold" case, since the others begin with "save " or another word.
        // There the store opens normally, so a rewrite of the same length is possible and the
        // listing would miss it. Reading bytes in each case would not work: the save may be a pipe
        // or a folder.
        byte[]? bytes = what.StartsWith("saved ", StringComparison.Ordinal) ? File.ReadAllBytes(Save) : null;
        try
        {
            var (code, output) = WindowSmokeTests.RunPlayer($"--headless --frames 3 --data-dir {dataDir} {extra}");

            Assert.True(code == 3, $"{what}: exit code {code}\n{output}");
            var lines = output.Split('\n').Where(l => l.Contains(named)).ToList();
            // Exactly one line may carry the path, so a fault reported twice fails just as a
            // missing one does.
            Assert.True(lines.Count == 1, $"{what}: {lines.Count} lines name '{named}'\n{output}");
            Assert.Contains(says, lines[0]);
            Assert.DoesNotContain(never, output);
            Assert.DoesNotContain("Unhandled", output);
            Assert.Equal(before, Listing(dataDir));
            if (bytes != null) Assert.Equal(bytes, File.ReadAllBytes(Save));
            string log = DataPaths.LogFile(dataDir);
            // When the data folder is itself a file or lies inside one, no log can exist there and
            // this check is passed over.
            if (File.Exists(log))
                Assert.Single(File.ReadAllLines(log), l => l.Contains(named)); // the log keeps the line too, once
            if (holder is not null)
            {
                // The running copy keeps its save, and goes on saving into it.
                holder.SetInt("gold", 43);
                holder.Commit();
                holder.Dispose();
                // Cleared so that the finally block does not dispose it again. The store is closed
                // before it is reopened, and reading 43 shows that the later write reached the
                // disk.
                holder = null;
                using var reopened = PreferenceStore.Open(Save);
                Assert.Equal(43, reopened.GetInt("gold"));
            }
        }
        finally
        {
            // Reached with a live holder when an assertion above failed. The store must let go of
            // the save before Dispose deletes the folder.
            holder?.Dispose();
        }
    }

    /// <summary>
    /// Option, exit code and expected text, where {text} becomes the path of a text file posing as
    /// a font. A bad window size is reported and the player still runs, hence 0. An unusable font
    /// ends with 3 and an impossible clock time with 2.
    /// </summary>
    public static TheoryData<string, int, string> Options => new()
    {
        { "--font {text}", 3, "is not a font file" },
        { "--font /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 3, "lacks characters the game shows" },
        { "--window-size 100000x100000", 0, "--window-size: 100000x100000 is outside 90x160 to 8192x8192; using 540x960" },
        { "--window-size 20x20", 0, "--window-size: 20x20 is outside" },
        { "--window-size big", 0, "--window-size: \"big\" is not WxH" },
        { "--now 9999-12-31T23:59:59", 2, "--now: \"9999-12-31T23:59:59\" is outside the range of the game's clock" },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void An_option_that_cannot_be_followed_gets_one_clear_line(string option, int exit, string says)
    {
        if (option.Contains("DejaVuSans.ttf") && !File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
            return; // a Latin-only font to try is not installed here
        string text = Path.Combine(_dir, "font.ttf");
        File.WriteAllText(text, "not a font, just text that says 合成");
        var (code, output) = WindowSmokeTests.RunPlayer($"--headless --frames 3 --data-dir {_dir} {option.Replace("{text}", text)}");

        Assert.True(code == exit, $"{option}: exit code {code}\n{output}");
        // One output line, no more and no fewer, may contain the text.
        Assert.Single(output.Split('\n'), l => l.Contains(says));
        Assert.DoesNotContain("   at ", output);
    }

    /// <summary>
    /// True when the program exits with 0. Standard error is redirected to keep a refused mount's
    /// message out of the test output.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    /// <summary>
    /// Sorted entries of the form name:length, with -1 for a folder, so the text file save gives
    /// "prefs.db:19". The log is left out because the player may write to it. A path that is
    /// missing or is a file gives an empty list.
    /// </summary>
    private static string[] Listing(string dir) =>
        Directory.Exists(dir)
            ? Directory.GetFileSystemEntries(dir).Where(e => Path.GetFileName(e) != DataPaths.LogFileName).Select(e => Path.GetFileName(e) + ":" + (File.Exists(e) ? new FileInfo(e).Length : -1)).Order().ToArray()
            : [];
}
