namespace GyroMerge.Desktop.Tests;

// A session played by hand in the window through the X server's own pointer and keys, recorded and
// replayed headless.
[TakesLong(12)]
public sealed class HandPlayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-hand").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string File(string name) => Path.Combine(_dir, name);

    private static string Repo => Path.GetDirectoryName(WindowSmokeTests.AssetsRoot())!;

    private (int Code, string Output) Play(string args) => WindowSmokeTests.RunPlayer(args);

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
        // an X server of its own: the pointer and keys must reach this window, not one another test opened
        // on the shared display (and must not reach those)
        var psi = new System.Diagnostics.ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x1024x24\" bash {args}");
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
}
