using System.Security.Cryptography;
using Xunit.Abstractions;

namespace GyroMerge.Desktop.Tests;

// Several minutes of seeded play pinned by the hash of the save it ends in.
public sealed class PinnedScenarioTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-pinned").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string File(string name) => Path.Combine(_dir, name);

    private static string Repo => Path.GetDirectoryName(WindowSmokeTests.AssetsRoot())!;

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
}
