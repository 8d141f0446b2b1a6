using BenchmarkDotNet.Attributes;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Bench;

/// <summary>
/// Start-up cost of the game data: defaults and daily reset, the four tables, purchase counters and
/// income rate, on a store file in a temporary folder. A first launch writes ~2,100 keys; a later
/// start on a new day only checks them and writes the reset. The commit that follows at the end of
/// the first frame is measured separately.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class DataBench
{
    private static readonly DateTimeOffset Day = new(2026, 3, 10, 10, 0, 0, TimeSpan.Zero);
    private string _dir = "";
    private string File => Path.Combine(_dir, "prefs.db");

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "gm-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    private void Start(DateTimeOffset now, bool fresh)
    {
        Engine.Reset();
        Log.Quiet();
        if (fresh)
            foreach (var f in Directory.GetFiles(_dir)) System.IO.File.Delete(f);
        Prefs.OpenFile(File);
        Engine.Clock.LocalZone = TimeZoneInfo.Utc;
        Engine.Clock.SetNow(now);
    }

    [IterationSetup(Targets = [nameof(FirstLaunch), nameof(FirstLaunchWithCommit)])]
    public void FreshStore() => Start(Day, fresh: true);

    [IterationSetup(Target = nameof(LaterStart))]
    public void PlayedStore()
    {
        Start(Day, fresh: true);
        DataManager.OnInitData();
        // The next start is on a later day, so the daily reset runs as well.
        Start(Day.AddDays(1), fresh: false);
    }

    [Benchmark]
    public void FirstLaunch() => DataManager.OnInitData();

    [Benchmark]
    public void FirstLaunchWithCommit()
    {
        DataManager.OnInitData();
        Prefs.Current!.Commit();
    }

    [Benchmark]
    public void LaterStart() => DataManager.OnInitData();
}
