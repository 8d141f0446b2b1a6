using System.Diagnostics;
using GyroMerge.StoreCrashChild;

/// <summary>The real game killed again and again on one data folder, with a restart that must play on every few kills.</summary>
internal static class GameKillRun
{
    public static int Run(int kills, int seed)
    {
        var root = FindRoot();
        var dll = Path.Combine(AppContext.BaseDirectory, "GyroMerge.dll");
        var data = Path.Combine(Path.GetTempPath(), "gm-game-kills-" + Guid.NewGuid().ToString("N"));
        var harness = new GameKill(dll, Path.Combine(root, "assets"), data,
            Path.Combine(root, "tests/Scenarios/kill-play.gms"), Path.Combine(root, "tests/Scenarios/kill-restart.gms"));
        var rng = new Random(seed);
        // said first, so a run that hangs or is stopped can still be repeated
        Console.WriteLine($"seed {seed} (again: StoreKillBench game {kills} {seed})");
        var clock = Stopwatch.StartNew();
        int corrupt = 0, lost = 0, missed = 0, resumed = 0, restarts = 0, failedRestarts = 0;
        var problems = new List<string>();
        for (int i = 0; i < kills; i++)
        {
            var o = harness.KillOnce(rng, maxDelayMs: 1500);
            if (o.Corrupt) corrupt++;
            if (!o.KilledWhileRunning) missed++;
            if (o.Resumed) resumed++;
            lost += o.PurchasesLost;
            problems.AddRange(o.Problems.Select(p => $"kill {i}: {p}"));
            if (i % 4 == 3)
            {
                restarts++;
                if (harness.PlaysOn(rng) is { } why)
                {
                    failedRestarts++;
                    problems.Add($"restart after kill {i}: {why}");
                }
            }
        }
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        if (Directory.Exists(data + "-check")) Directory.Delete(data + "-check", recursive: true);
        // A purchase the game logged but did not save was in the frame the kill cut off (a frame commits at its end).
        Console.WriteLine($"game: {kills} kills ({missed} after the game had ended), {corrupt} corrupt stores, {lost} frames lost (a logged purchase not saved), " +
                          $"{resumed} killed starts carried the save on (the others had none yet or a problem), {restarts} restarts played a script to its end, {failedRestarts} failed, {clock.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"problems: {problems.Count}");
        foreach (var p in problems) Console.WriteLine("  " + p);
        return problems.Count == 0 ? 0 : 1;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "tests/Scenarios/kill-play.gms"))) return dir.FullName;
        throw new DirectoryNotFoundException("tests/Scenarios not found above " + AppContext.BaseDirectory);
    }
}
