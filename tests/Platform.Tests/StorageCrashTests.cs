using System.Diagnostics;
using System.Globalization;
using GyroMerge.Platform.Storage;
using GyroMerge.StoreCrashChild;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace GyroMerge.Platform.Tests;

/// <summary>
/// A child process writes the store frame by frame through the engine loop and reports every committed
/// frame; it is killed with SIGKILL at random moments (during start-up, mid-frame, mid-checkpoint). After
/// every kill the files are copied and checked: the copy passes SQLite's integrity check, opens as a store,
/// holds at least every frame the child reported, and equals exactly the replayed state of one whole frame.
/// The next child then recovers the killed files itself.
/// </summary>
public sealed class StorageCrashTests : IDisposable
{
    private const int Kills = 30;
    /// <summary>Set to a seed a failure printed to run the same kill moments again.</summary>
    public const string SeedVariable = "GM_CRASH_SEED";
    private readonly StorageTempDir _dir = new();
    private readonly ITestOutputHelper _output;

    public StorageCrashTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _dir.Dispose();

    /// <summary>The seed of the kill moments: the one <see cref="SeedVariable"/> names, else a fresh one; printed either way.</summary>
    private int Seed()
    {
        var given = Environment.GetEnvironmentVariable(SeedVariable);
        int seed;
        if (string.IsNullOrWhiteSpace(given))
            seed = Random.Shared.Next();
        else if (!int.TryParse(given, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
            throw new ArgumentException($"{SeedVariable}=\"{given}\" is not a whole number");
        _output.WriteLine($"seed {seed} (run again with {SeedVariable}={seed})");
        return seed;
    }

    [Fact]
    public void A_killed_writer_keeps_every_reported_commit_and_a_valid_store()
    {
        int seed = Seed();
        var rng = new Random(seed);
        string dataDir = Path.Combine(_dir.Path, "data");
        string checkDir = Path.Combine(_dir.Path, "check");
        var model = new Dictionary<string, object>(StringComparer.Ordinal);
        int known = 0;
        int killsMidRun = 0;

        for (int run = 0; run < Kills; run++)
        {
            string where = $"seed {seed}, run {run}";
            int mode = rng.Next(10);
            int target = mode == 0 ? -1 : mode == 1 ? 0 : rng.Next(1, 300);
            var (opened, reported) = RunAndKill(dataDir, target, rng, where);
            if (opened is int start)
                Assert.True(start == known, $"{where}: the child resumed after frame {start}, the store held {known}");
            int mustHave = Math.Max(known, reported ?? 0);
            if (reported is not null)
                killsMidRun++;

            int found = Check(dataDir, checkDir, where);
            Assert.True(found >= mustHave, $"{where}: frame {mustHave} was reported committed but the store holds only frame {found}");
            Assert.True(found <= mustHave + 1, $"{where}: the store holds frame {found}, beyond the frame in progress ({mustHave + 1})");

            CrashWorkload.Replay(model, known, found);
            known = found;
            AssertHolds(checkDir, model, found, where);
        }
        Assert.True(killsMidRun >= Kills / 2, $"seed {seed}: only {killsMidRun} kills landed while frames were being written");
        Assert.True(known > 0, $"seed {seed}: no frame was ever committed");
    }

    [Fact]
    public void A_first_launch_killed_at_any_instant_opens_at_the_next_start_with_whole_frames()
    {
        // Each child makes store after store; the kill lands inside one being made, written or closed.
        const int FirstLaunchKills = 16;
        int seed = Seed();
        var rng = new Random(seed);
        int launches = 0, restarts = 0;
        for (int run = 0; run < FirstLaunchKills; run++)
        {
            string root = Path.Combine(_dir.Path, "first" + run);
            var outcome = FirstLaunch.KillAndRestart(root, rng, maxDelayMs: 250);
            Assert.True(outcome.Problems.Count == 0, $"seed {seed}, run {run}: {string.Join("; ", outcome.Problems)}");
            launches += outcome.Launches;
            restarts += outcome.Restarts;
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
        Assert.True(restarts >= FirstLaunchKills / 2, $"seed {seed}: most kills came before a store was begun");
        Assert.True(launches >= FirstLaunchKills, $"seed {seed}: only {launches} launches ran to their end");
    }

    [Fact]
    public void An_ordinary_termination_closes_the_store_like_an_exit_with_the_log_emptied()
    {
        string dataDir = Path.Combine(_dir.Path, "term");
        using var child = new ChildProcess(dataDir);
        int reported = ReadFrames(child, 400);

        // Frames it reports after the signal ran on while the store was closing: they need not be saved.
        Assert.True(child.Terminate(TimeSpan.FromSeconds(20)), "the child did not end on SIGTERM");
        int last = reported;
        foreach (string line in child.RemainingLines())
            last = FrameOf(line) ?? last;
        Assert.DoesNotContain("Unhandled", child.Errors);

        string file = DataPaths.PrefsFile(dataDir);
        Assert.False(new FileInfo(file + "-wal") is { Exists: true, Length: > 0 }, "the log was not folded into the file");
        using var store = PreferenceStore.Open(file);
        int frame = store.GetInt(CrashWorkload.FrameKey);
        Assert.InRange(frame, reported, last + 1);
        Assert.Null(FirstLaunch.Differs(store, frame));
    }

    [Fact]
    public void Reset_against_a_running_copy_is_refused_and_leaves_that_copy_s_save_in_place_and_whole()
    {
        string dataDir = Path.Combine(_dir.Path, "running");
        string file = DataPaths.PrefsFile(dataDir);
        using var child = new ChildProcess(dataDir);
        ReadFrames(child, 100);

        var error = Assert.Throws<PreferenceStoreException>(() => PreferenceStore.Open(file, reset: true));
        Assert.Equal(StoreFault.InUse, error.Fault);
        Assert.DoesNotContain("--reset", error.Message);
        Assert.Empty(Directory.GetFiles(dataDir, "*.bak*"));

        // The running copy goes on writing into the real file, and its checkpoints keep the log small.
        int reported = ReadFrames(child, 600);
        Assert.True(child.Terminate(TimeSpan.FromSeconds(20)), "the child did not end on SIGTERM");
        int last = reported;
        foreach (string line in child.RemainingLines())
            last = FrameOf(line) ?? last;
        using var store = PreferenceStore.Open(file);
        int frame = store.GetInt(CrashWorkload.FrameKey);
        Assert.InRange(frame, reported, last + 1);
        Assert.Null(FirstLaunch.Differs(store, frame));
    }

    /// <summary>Reads the child's lines until it reported <paramref name="frames"/> more frames; returns the last.</summary>
    private static int ReadFrames(ChildProcess child, int frames)
    {
        int last = 0, seen = 0;
        while (seen < frames && child.ReadLine() is { } line)
        {
            if (FrameOf(line) is int frame)
            {
                last = frame;
                seen++;
            }
        }
        Assert.True(seen == frames, "the child stopped early: " + child.Errors);
        return last;
    }

    private static int? FrameOf(string line) =>
        line.StartsWith("committed ", StringComparison.Ordinal) ? int.Parse(line[10..], CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// target -1: kill at a random moment of start-up; 0: right after the store opened; n: after n frames.
    /// </summary>
    private static (int? Opened, int? Reported) RunAndKill(string dataDir, int target, Random rng, string where)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll"));
        info.ArgumentList.Add(dataDir);
        using var child = Process.Start(info)!;
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        child.BeginErrorReadLine();

        int? opened = null, reported = null;
        int frames = 0;
        if (target < 0)
        {
            Thread.Sleep(rng.Next(0, 150));
        }
        else
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (!Note(line, ref opened, ref reported))
                    continue;
                if (line.StartsWith("opened", StringComparison.Ordinal) ? target == 0 : ++frames >= target)
                    break;
            }
        }
        if (rng.Next(2) == 0)
            Thread.SpinWait(rng.Next(0, 200_000)); // land somewhere inside a later frame
        bool diedEarly = child.HasExited;
        child.Kill(); // SIGKILL: no exit handlers, no closing commit
        child.WaitForExit();
        Assert.False(diedEarly, $"{where}: the child ended by itself: {errors}");

        // Lines it printed before the kill count as reported too.
        while (child.StandardOutput.ReadLine() is { } line)
            Note(line, ref opened, ref reported);
        return (opened, reported);
    }

    private static bool Note(string line, ref int? opened, ref int? reported)
    {
        string[] parts = line.Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return false;
        if (parts[0] == "opened")
            opened = n;
        else if (parts[0] == "committed")
            reported = n;
        else
            return false;
        return true;
    }

    /// <summary>Copies the killed files aside and checks the copy; returns the frame it holds.</summary>
    private static int Check(string dataDir, string checkDir, string where)
    {
        if (Directory.Exists(checkDir))
            Directory.Delete(checkDir, recursive: true);
        Directory.CreateDirectory(checkDir);
        string source = DataPaths.PrefsFile(dataDir);
        string copy = DataPaths.PrefsFile(checkDir);
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(source + suffix))
                File.Copy(source + suffix, copy + suffix);
        }
        if (!File.Exists(copy))
            return 0; // killed before the file was created

        using (var raw = new SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False"))
        {
            raw.Open();
            using var check = raw.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.True("ok" == (string?)check.ExecuteScalar(), $"{where}: integrity check failed");
        }
        using var store = PreferenceStore.Open(copy);
        return store.GetInt(CrashWorkload.FrameKey);
    }

    private static void AssertHolds(string checkDir, Dictionary<string, object> model, int frame, string where)
    {
        if (frame == 0 && !File.Exists(DataPaths.PrefsFile(checkDir)))
            return;
        using var store = PreferenceStore.Open(DataPaths.PrefsFile(checkDir));
        Assert.True(model.Count == store.Count, $"{where}: frame {frame} should leave {model.Count} keys, the store has {store.Count}");
        foreach (var (key, expected) in model)
        {
            object actual = expected switch
            {
                int => store.GetInt(key, int.MinValue),
                float => store.GetFloat(key, float.NaN),
                _ => store.GetString(key, "<missing>"),
            };
            Assert.True(expected.Equals(actual), $"{where}: after frame {frame} '{key}' should be {expected}, is {actual}");
        }
    }
}
