/*
 * Runs the player through WindowSmokeTests.RunPlayer and judges it by its exit code, its output
 * and the saves its scripts dump. The central test chains two runs: the first plays a script in a
 * window and writes a recording, the second plays that recording headless into a fresh data
 * folder, and their dumps must match. The others feed hand-written headers or options to a
 * headless run to check the zone, the seed and the refusals. Scripts, recordings, dumps and saves
 * share one temporary folder per test instance.
 */
namespace GyroMerge.Desktop.Tests;

// Recording a window session and replaying it headless; the header lines of a recording.
[TakesLong(15)]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test and theory row, so no case sees another's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-replay").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The name hides System.IO.File inside this class, which is why the framework's class is
    /// written out in full below.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    private (int Code, string Output) Play(string args) => WindowSmokeTests.RunPlayer(args);

    [Fact]
    public void A_recorded_window_session_replays_headless_to_the_same_saved_state()
    {
        // The window plays a script while --record writes what reaches the game's input; the recording
        // alone (its header carries seed, start time, picture size and --dev) replays it headless, the
        // game's restart included.
        System.IO.File.WriteAllText(File("drive.gms"), $"""
            wait 6
            key G
            tap MainUI/btn_buy
            wait 1
            tap MainUI/btn_buy
            wait 0.5
            drag slot:0 slot:1
            keydown Space
            frames 3
            keyup Space
            tap MainUI/btn_buy
            wait 1
            drag slot:1 arena 20
            clock +3600
            restart
            wait 4
            drag slot:0 slot:2 7
            wait 1
            dump {File("window.json")}
            """);
        // a small window draws fast; what is recorded does not depend on its size
        var (code, output) = Play($"--window-size 360x640 --dev --seed 9 --now 2026-03-01T10:00:00 --data-dir {File("w")} --script {File("drive.gms")} --record {File("rec.gms")}");
        Assert.True(code == 0, output);
        var recording = System.IO.File.ReadAllText(File("rec.gms"));
        // The closing newline pins the whole value: "#! seed 90" would not match.
        Assert.Contains("#! seed 9\n", recording);
        Assert.Contains("#! now 2026-03-01T10:00:00\n", recording);
        Assert.Contains("#! size 360x640\n", recording);
        Assert.Contains($"#! zone {TimeZoneInfo.Local.Id}\n", recording);
        Assert.Contains("clock +3600\n", recording);
        // The leading newline makes this a line of its own, not the tail of a longer one.
        Assert.Contains("\nrestart\n", recording);
        // The three lines must be adjacent, so the key is held for exactly three frames in the
        // replay too.
        Assert.Contains("keydown Space\nframes 3\nkeyup Space\n", recording);

        // The dump goes after the last recorded line, so it is taken once all the recorded input
        // has played.
        System.IO.File.WriteAllText(File("replay.gms"), recording + $"dump {File("replay.json")}\n");
        (code, output) = Play($"--headless --data-dir {File("r")} --script {File("replay.gms")}");
        Assert.True(code == 0, output);
        // No --seed is passed to this run, so the 9 can only come from the header.
        Assert.Contains("random seed 9", output);
        Assert.Equal(System.IO.File.ReadAllBytes(File("window.json")), System.IO.File.ReadAllBytes(File("replay.json")));
    }

    [Fact]
    public void A_recording_replays_in_the_zone_it_was_made_in_whatever_the_computers_zone()
    {
        // Shanghai's 10:00 on 1 March is 02:00 UTC; the game's day begins at Shanghai's midnight (16:00 UTC the day before)
        System.IO.File.WriteAllText(File("zoned.gms"), $"#! now 2026-03-01T10:00:00\n#! zone Asia/Shanghai\n#! seed 4\nwait 6\ndump {File("zoned.json")}\n");
        // Both runs dump to the same zoned.json, so it is read before the next run overwrites it.
        // The slash is replaced because America/New_York would otherwise name a nested folder.
        foreach (var machine in new[] { "UTC", "America/New_York" })
        {
            var (code, output) = WindowSmokeTests.RunPlayer($"--headless --data-dir {File("z-" + machine.Replace('/', '-'))} --script {File("zoned.gms")}",
                new Dictionary<string, string> { ["TZ"] = machine });
            Assert.True(code == 0, output);
            var dump = System.IO.File.ReadAllText(File("zoned.json"));
            // 1772294400 is 2026-02-28 16:00 UTC. Had the machine's zone been used, UTC would give
            // 1772323200 and New York, where it is still 28 February, 1772254800.
            Assert.Contains("\"Data_login_time0\": { \"type\": \"string\", \"value\": \"1772294400\" }", dump);
        }
    }

    [Fact]
    public void Without_a_seed_each_launch_draws_its_own_and_logs_it()
    {
        var seeds = new HashSet<string>();
        for (var i = 0; i < 2; i++)
        {
            var (code, output) = Play($"--headless --frames 2 --data-dir {File("d" + i)}");
            Assert.True(code == 0, output);
            // Single throws unless exactly one line names the seed, so a missing or repeated log
            // line fails too.
            var line = output.Split('\n').Single(l => l.Contains("random seed "));
            // 12 is the length of "random seed ", so the slice starts at the number itself.
            seeds.Add(line[(line.IndexOf("random seed ", StringComparison.Ordinal) + 12)..].Trim());
        }
        Assert.Equal(2, seeds.Count);
    }

    /// <summary>
    /// Columns are the script, extra arguments, the exit code and a fragment of the message. A
    /// fault in the script exits with 1, a fault in the options with 2.
    /// </summary>
    public static TheoryData<string, string, int, string> BadRuns => new()
    {
        { "#! seed x\nframes 1\n", "", 1, "rec.gms:1: #! seed x: write it as: #! seed N" },
        { "#! now 2026-13-01T10:00:00\n", "", 1, "rec.gms:1: " },
        { "#! size 10x10\n", "", 1, "rec.gms:1: " },
        { "frames 1\n#! seed 3\n", "", 1, "rec.gms:2: #! seed 3: a \"#!\" line belongs before the first command" },
        { "#! zone Mars/Olympus\n", "", 1, "rec.gms:1: #! zone Mars/Olympus: \"Mars/Olympus\" is no time zone this computer knows" },
        // clocks in New York went from 02:00 to 03:00 that night
        { "#! now 2026-03-08T02:30:00\n#! zone America/New_York\n", "", 1, "rec.gms:1: #! now 2026-03-08T02:30:00: 2026-03-08T02:30:00 is no time of the zone America/New_York" },
        { "frames 1\n", "--record {dir}/out.gms", 2, "--record takes what is played in the window; leave out --headless" },
        { "frames 1\n", "--record {dir}/no/such/dir/out.gms", 2, "--record: cannot write" },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public void A_bad_header_or_record_option_is_refused_before_play(string script, string extra, int exit, string message)
    {
        System.IO.File.WriteAllText(File("rec.gms"), script);
        // The rows are static and cannot know this instance's folder, so {dir} is filled in here.
        var (code, output) = Play($"--headless --data-dir {File("data")} --script {File("rec.gms")} {extra.Replace("{dir}", _dir)}");
        Assert.True(code == exit, $"exit {code}: {output}");
        Assert.Contains(message, output);
    }
}
