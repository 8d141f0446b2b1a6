using System.Diagnostics;
using GyroMerge.Desktop.Scripting;
using GyroMerge.Platform;
using GyroMerge.Platform.Hosting;

namespace GyroMerge.Desktop.Hosting;

/// <summary>The same loop without a window: fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessRun
{
    public static int Run(RunSettings settings, Action buildScene)
    {
        // a recording replays at the picture size it was made at
        var host = settings.Script?.Header.Size is { } size ? new HeadlessHost(size.Width, size.Height) : new HeadlessHost();
        ScriptOptions.ApplyClock(settings);
        buildScene();
        var stats = new FrameStats();
        var code = 0;
        if (settings.Script != null)
        {
            // A script decides how long the run lasts.
            code = new ScriptRunner(settings.Script, new HeadlessSurface()).Run(() =>
            {
                if (Application.QuitRequested) return "the game quit before the script ended";
                Frame(host, stats);
                return null;
            });
        }
        else
        {
            var frames = settings.Frames > 0 ? settings.Frames : 600;
            for (var i = 0; i < frames && !Application.QuitRequested; i++) Frame(host, stats);
        }
        if (settings.Stats) Console.WriteLine("stats: " + stats.Report());
        Engine.Shutdown();
        return code;
    }

    private static void Frame(HeadlessHost host, FrameStats stats)
    {
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.Step();
        stats.Add(FrameStats.Ms(t0, Stopwatch.GetTimestamp()), 0, GC.GetAllocatedBytesForCurrentThread() - a0);
    }
}
