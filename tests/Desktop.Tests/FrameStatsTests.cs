using GyroMerge.Desktop.Hosting;

namespace GyroMerge.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void The_drawing_threads_cpu_is_reported_only_where_measured()
    {
        var measured = new FrameStats { Warmup = 1 };
        var unknown = new FrameStats { Warmup = 1 };
        // the first frame is warm-up and left out, so its 90 ms must not show
        double[] cpu = [90, 1, 2, 6];
        foreach (var ms in cpu)
        {
            measured.Add(1, 8, 0, ms);
            unknown.Add(1, 8, 0);
        }
        Assert.EndsWith("; drawing thread's CPU median 2.000 ms mean 3.000 ms a frame", measured.Report());
        Assert.DoesNotContain("CPU", unknown.Report());
    }

    [Fact]
    public void The_threads_cpu_clock_runs_on_linux()
    {
        // read on Linux only; elsewhere it says it does not know
        if (!OperatingSystem.IsLinux())
        {
            Assert.True(FrameStats.ThreadCpuMs() < 0);
            return;
        }
        var before = FrameStats.ThreadCpuMs();
        var spin = 0.0;
        for (var i = 0; i < 5_000_000; i++) spin += Math.Sqrt(i);
        Assert.True(before >= 0 && FrameStats.ThreadCpuMs() > before, $"{before} ms, then not more ({spin})");
    }
}
