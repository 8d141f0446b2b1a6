using System.Globalization;
using GyroMerge.StoreCrashChild;
using Xunit.Abstractions;

namespace GyroMerge.Desktop.Tests;

// The real game killed mid-play: every save it leaves is whole and consistent, and it plays on.
[TakesLong(8)]
public sealed class KillTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-kill").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string File(string name) => Path.Combine(_dir, name);

    private static string Repo => Path.GetDirectoryName(WindowSmokeTests.AssetsRoot())!;

    /// <summary>Set to a seed a failed run printed, to kill at the same instants again (the store's crash tests take it too).</summary>
    public const string KillSeedVariable = "GM_CRASH_SEED";

    [Fact]
    public void The_game_killed_at_random_instants_of_play_keeps_a_whole_consistent_save_and_plays_on()
    {
        // A board out of step for a frame or two is caught at once by FrameSaveTests, which checks the save
        // after every frame; the kills here show what only a real crash can: the store as SQLite leaves it.
        const int Kills = 8;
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
