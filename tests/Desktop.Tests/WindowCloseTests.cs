namespace GyroMerge.Desktop.Tests;

// The window destroyed from outside while the game runs: the game saves and exits normally.
[TakesLong(5)]
public sealed class WindowCloseTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-close").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public async Task A_window_destroyed_from_outside_ends_the_game_with_its_save_and_exit_code_0()
    {
        var data = Path.Combine(_dir, "data");
        var script = Path.Combine(Path.GetDirectoryName(WindowSmokeTests.AssetsRoot())!, "tests/Scenarios/close-window.sh");
        var dll = Path.Combine(AppContext.BaseDirectory, "GyroMerge.dll");
        // an X server of its own, so the window found by name is this game's
        var psi = new System.Diagnostics.ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x1024x24\" bash \"{script}\" \"{dll}\" \"{data}\"");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["GYROMERGE_ASSETS"] = WindowSmokeTests.AssetsRoot();
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg");
        psi.Environment["LC_ALL"] = "C";
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
        }
        var output = await stdout + await stderr;
        Assert.Contains("close-window: the game exited with 0", output);
        Assert.Contains("the window was lost", output);
        Assert.DoesNotContain("X Error of failed request", output);

        // what the first start chose is in the store: the last frames were saved, not cut off
        System.IO.File.WriteAllText(Path.Combine(_dir, "check.gms"), "expect Data_language zh\nexpect Data_Totol_Gold 256\n");
        var (code, check) = WindowSmokeTests.RunPlayer($"--headless --data-dir {data} --script {Path.Combine(_dir, "check.gms")}");
        Assert.True(code == 0, check);
    }
}
