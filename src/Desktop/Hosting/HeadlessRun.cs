using System.Diagnostics;
using GyroMerge.Platform;
using GyroMerge.Platform.Hosting;

namespace GyroMerge.Desktop.Hosting;

/// <summary>The same loop without a window: fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessRun
{
    public static int Run(RunSettings settings, Action buildScene)
    {
        var host = new HeadlessHost();
        buildScene();
        var frames = settings.Frames > 0 ? settings.Frames : 600;
        var stats = new FrameStats();
        for (var i = 0; i < frames; i++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            stats.Add(FrameStats.Ms(t0, Stopwatch.GetTimestamp()), 0, GC.GetAllocatedBytesForCurrentThread() - a0);
        }
        if (settings.Stats) Console.WriteLine("stats: " + stats.Report());
        Engine.Shutdown();
        return 0;
    }
}
