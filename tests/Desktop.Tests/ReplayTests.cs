using System.Globalization;
using System.Security.Cryptography;
using GyroMerge.StoreCrashChild;
using Xunit.Abstractions;

namespace GyroMerge.Desktop.Tests;

// Recording, replaying and pinning whole games, and killing one mid-play.
public sealed class ReplayTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-replay").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string File(string name) => Path.Combine(_dir, name);

    private static string Repo => Path.GetDirectoryName(WindowSmokeTests.AssetsRoot())!;

    private (int Code, string Output) Play(string args) => WindowSmokeTests.RunPlayer(args);

    [Fact]
    public void A_recorded_window_session_replays_headless_to_the_same_saved_state()
    {
        // The window plays a script while --record writes what reaches the game's input; the recording
        // alone (its header carries seed, start time, picture size and --dev) replays it headless.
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
            wait 1
            drag slot:0 slot:2 7
            wait 1
            dump {File("window.json")}
            """);
        var (code, output) = Play($"--window-size 540x960 --dev --seed 9 --now 2026-03-01T10:00:00 --data-dir {File("w")} --script {File("drive.gms")} --record {File("rec.gms")}");
        Assert.True(code == 0, output);
        var recording = System.IO.File.ReadAllText(File("rec.gms"));
        Assert.Contains("#! seed 9\n", recording);
        Assert.Contains("#! now 2026-03-01T10:00:00\n", recording);
        Assert.Contains("#! size 540x960\n", recording);
        Assert.Contains($"#! zone {TimeZoneInfo.Local.Id}\n", recording);
        Assert.Contains("clock +3600\n", recording);
        Assert.Contains("keydown Space\nframes 3\nkeyup Space\n", recording);

        System.IO.File.WriteAllText(File("replay.gms"), recording + $"dump {File("replay.json")}\n");
        (code, output) = Play($"--headless --data-dir {File("r")} --script {File("replay.gms")}");
        Assert.True(code == 0, output);
        Assert.Contains("random seed 9", output);
        Assert.Equal(System.IO.File.ReadAllBytes(File("window.json")), System.IO.File.ReadAllBytes(File("replay.json")));
    }

    [Fact]
    public void A_session_played_by_hand_in_the_window_replays_headless_to_the_same_saved_state()
    {
        // xdotool moves the X server's own pointer and presses its keys, so the input comes the way a
        // player's does (polled by the window each frame); tests/Scenarios/hand-play.sh buys, merges twice
        // up to level 3 and sends the top into the arena.
        var (code, output) = HandPlay(File("hand"), File("hand.gms"));
        Assert.True(code == 0, output);
        var recording = System.IO.File.ReadAllText(File("hand.gms"));
        Assert.Contains("keydown G\n", recording);

        (code, output) = Play($"--headless --data-dir {File("replayed")} --script {File("hand.gms")}");
        Assert.True(code == 0, output);
        // both saves read by the same launch (same seed and start), so only what they hold can differ
        var window = SaveOf(File("hand"));
        Assert.Contains("\"Data_Tl_Merge_Max\": { \"type\": \"int\", \"value\": 3 }", window);
        Assert.Equal(window, SaveOf(File("replayed")));
    }

    private string SaveOf(string data)
    {
        var dump = data + ".json";
        System.IO.File.WriteAllText(data + "-dump.gms", $"dump {dump}\n");
        var (code, output) = Play($"--headless --seed 1 --now 2026-03-01T10:00:00 --data-dir {data} --script {data}-dump.gms");
        Assert.True(code == 0, output);
        return System.IO.File.ReadAllText(dump);
    }

    private static (int Code, string Output) HandPlay(string data, string recording)
    {
        var script = Path.Combine(Repo, "tests/Scenarios/hand-play.sh");
        var dll = Path.Combine(AppContext.BaseDirectory, "GyroMerge.dll");
        var args = $"\"{script}\" \"{dll}\" \"{data}\" \"{recording}\"";
        var psi = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? new System.Diagnostics.ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x1024x24\" bash {args}")
            : new System.Diagnostics.ProcessStartInfo("bash", args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["GYROMERGE_ASSETS"] = WindowSmokeTests.AssetsRoot();
        psi.Environment["XDG_DATA_HOME"] = data + "-xdg";
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void A_recording_replays_in_the_zone_it_was_made_in_whatever_the_computers_zone()
    {
        // Shanghai's 10:00 on 1 March is 02:00 UTC; the game's day begins at Shanghai's midnight (16:00 UTC the day before)
        System.IO.File.WriteAllText(File("zoned.gms"), $"#! now 2026-03-01T10:00:00\n#! zone Asia/Shanghai\n#! seed 4\nwait 6\ndump {File("zoned.json")}\n");
        foreach (var machine in new[] { "UTC", "America/New_York" })
        {
            var (code, output) = WindowSmokeTests.RunPlayer($"--headless --data-dir {File("z-" + machine.Replace('/', '-'))} --script {File("zoned.gms")}",
                new Dictionary<string, string> { ["TZ"] = machine });
            Assert.True(code == 0, output);
            var dump = System.IO.File.ReadAllText(File("zoned.json"));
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
            var line = output.Split('\n').Single(l => l.Contains("random seed "));
            seeds.Add(line[(line.IndexOf("random seed ", StringComparison.Ordinal) + 12)..].Trim());
        }
        Assert.Equal(2, seeds.Count);
    }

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
        var (code, output) = Play($"--headless --data-dir {File("data")} --script {File("rec.gms")} {extra.Replace("{dir}", _dir)}");
        Assert.True(code == exit, $"exit {code}: {output}");
        Assert.Contains(message, output);
    }

    // ---- the pinned scenario ----

    private static string ScenarioFile => Path.Combine(Repo, "tests/Scenarios/long-play.gms");
    private static string PinFile => Path.Combine(Repo, "tests/Scenarios/long-play.sha256");
    public const string RepinVariable = "GYROMERGE_REPIN";

    [Fact]
    public void The_pinned_scenario_ends_in_the_pinned_saved_state()
    {
        // Several minutes of play: buys, merges, the arena, three bosses, the shop, a task, the box, a
        // night away. Any change of the game's behaviour changes the dump; re-pin on purpose with
        //   GYROMERGE_REPIN=1 dotnet test tests/Desktop.Tests -c Release --filter The_pinned_scenario
        System.IO.File.WriteAllText(File("scenario.gms"), System.IO.File.ReadAllText(ScenarioFile) + $"dump {File("scenario.json")}\n");
        // the start time is local and days begin at local midnight: one zone, so the hash is the same on every machine
        var (code, output) = WindowSmokeTests.RunPlayer($"--headless --lang zh --data-dir {File("s")} --script {File("scenario.gms")}",
            new Dictionary<string, string> { ["TZ"] = "UTC" });
        Assert.True(code == 0, output);
        var hash = Convert.ToHexStringLower(SHA256.HashData(System.IO.File.ReadAllBytes(File("scenario.json"))));
        if (Environment.GetEnvironmentVariable(RepinVariable) == "1")
        {
            System.IO.File.WriteAllText(PinFile, hash + "\n");
            log.WriteLine($"re-pinned {PinFile}: {hash}");
            return;
        }
        var pinned = System.IO.File.ReadAllText(PinFile).Trim();
        Assert.True(pinned == hash,
            $"the scenario's saved state changed: pinned {pinned}, now {hash}. If the change is meant, re-pin: " +
            $"{RepinVariable}=1 dotnet test tests/Desktop.Tests -c Release --filter The_pinned_scenario");
    }

    // ---- kills ----

    /// <summary>Set to a seed a failed run printed, to kill at the same instants again (the store's crash tests take it too).</summary>
    public const string KillSeedVariable = "GM_CRASH_SEED";

    [Fact]
    public void The_game_killed_at_random_instants_of_play_keeps_a_whole_consistent_save_and_plays_on()
    {
        const int Kills = 24;
        int seed = Environment.GetEnvironmentVariable(KillSeedVariable) is { Length: > 0 } given
            ? int.Parse(given, CultureInfo.InvariantCulture)
            : Environment.TickCount;
        log.WriteLine($"kill seed {seed} (again: {KillSeedVariable}={seed})");
        var rng = new Random(seed);
        var harness = new GameKill(Path.Combine(AppContext.BaseDirectory, "GyroMerge.dll"), WindowSmokeTests.AssetsRoot(), File("kills"),
            Path.Combine(Repo, "tests/Scenarios/kill-play.gms"), Path.Combine(Repo, "tests/Scenarios/kill-restart.gms"));
        int lost = 0, landed = 0;
        for (int i = 0; i < Kills; i++)
        {
            var o = harness.KillOnce(rng, maxDelayMs: 1500);
            Assert.True(o.Problems.Count == 0, $"{KillSeedVariable}={seed}, kill {i}: {string.Join("; ", o.Problems)}");
            lost += o.PurchasesLost;
            if (o.KilledWhileRunning) landed++;
            if (i % 4 == 3)
                Assert.True(harness.PlaysOn(rng) is not { } why || Fail(why), $"{KillSeedVariable}={seed}, after kill {i}");
        }
        log.WriteLine($"{Kills} kills, {landed} while the game played, {lost} purchases in the frame cut off");
        // the script plays on well past the latest kill; a machine so fast that most kills miss needs a longer one
        Assert.True(landed >= Kills * 3 / 4, $"{KillSeedVariable}={seed}: only {landed} of {Kills} kills landed while the game played");
        Assert.True(System.IO.File.Exists(Platform.Storage.DataPaths.PrefsFile(File("kills"))), "nothing was ever saved");
    }

    private static bool Fail(string why) => throw new Xunit.Sdk.XunitException(why);
}
