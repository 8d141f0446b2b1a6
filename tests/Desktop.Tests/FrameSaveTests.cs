using GyroMerge.Platform;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Timing;
using GyroMerge.StoreCrashChild;

namespace GyroMerge.Desktop.Tests;

// What a kill at any instant would leave, looked at in every instant: the kill test's script played by the
// real game in this process, its save checked right after every frame's commit, so a board that is out of
// step for one frame fails at that frame (a kill would have to land in it to show it).
[Collection(EngineStatics.Name)]
public sealed class FrameSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-frames").FullName;

    public void Dispose()
    {
        Engine.Reset();
        Directory.Delete(_dir, true);
    }

    // Runs at the end of every frame, after the store's commit (order 1000).
    private sealed class SaveChecker : ILoopSystem
    {
        public int Order => int.MaxValue;
        public List<string> Problems { get; } = [];
        public int Frames { get; private set; }
        public int Checked { get; private set; }
        private GameKill.Board? _last;

        public void EndFrame()
        {
            Frames++;
            if (Prefs.Current is not { } store || !store.HasKey("Data_TL_0")) return; // before the first save
            var found = new List<string>();
            var board = GameKill.CheckBoard(store, found);
            // within one start purchases, merges and the boss level only grow
            if (_last is { } last && (board.Bought < last.Bought || board.Merges < last.Merges || board.BossLevel < last.BossLevel))
                found.Add($"went back from {last.Bought} purchases, {last.Merges} merges, boss {last.BossLevel} to {board.Bought}, {board.Merges}, {board.BossLevel}");
            _last = board;
            Checked++;
            if (found.Count > 0 && Problems.Count < 5) Problems.Add($"frame {Frames}: {string.Join("; ", found)}");
        }
    }

    [Fact]
    public void After_every_frame_of_the_kill_script_the_save_is_whole_and_consistent()
    {
        Engine.Reset();
        var checker = new SaveChecker();
        Engine.Loop.AddSystem(checker);
        var script = Path.Combine(Path.GetDirectoryName(WindowSmokeTests.AssetsRoot())!, "tests/Scenarios/kill-play.gms");
        var code = Program.Main(["--headless", "--dev", "--data-dir", Path.Combine(_dir, "data"), "--seed", "5", "--now", GameKill.Now, "--script", script]);
        Assert.True(code == 0, $"the script ended with exit {code}");
        Assert.True(checker.Problems.Count == 0, string.Join("\n", checker.Problems));
        // the whole script ran, checked from the first save on
        Assert.True(checker.Checked > checker.Frames - 600 && checker.Frames > 20_000, $"{checker.Checked} of {checker.Frames} frames checked");
    }
}
