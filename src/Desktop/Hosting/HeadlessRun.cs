using System.Diagnostics;
using GyroMerge.Desktop.Scripting;
using GyroMerge.Platform;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Rendering;

namespace GyroMerge.Desktop.Hosting;

/// <summary>The same loop without a window: fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessRun
{
    public static int Run(RunSettings settings, Action buildScene)
    {
        // a recording replays at the picture size it was made at
        var (width, height) = settings.Script?.Header.Size ?? (Screen.DefaultWidth, Screen.DefaultHeight);
        var host = new HeadlessHost(width, height);
        ScriptOptions.ApplyClock(settings);
        buildScene();
        // the frames' figures are kept only when they are to be printed
        var stats = settings.Stats ? new FrameStats() : null;
        var code = 0;
        if (settings.Script != null)
        {
            var surface = new HeadlessSurface
            {
                Restarter = () =>
                {
                    if (GameRestart.Run(settings) is { } why) return why;
                    host = new HeadlessHost(width, height);
                    buildScene();
                    return null;
                },
            };
            // A script decides how long the run lasts.
            code = new ScriptRunner(settings.Script, surface).Run(() =>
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
        if (stats != null) Console.WriteLine("stats: " + stats.Report());
        Engine.Shutdown();
        return code;
    }

    private static void Frame(HeadlessHost host, FrameStats? stats)
    {
        if (stats == null)
        {
            host.Step();
            return;
        }
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.Step();
        stats.Add(FrameStats.Ms(t0, Stopwatch.GetTimestamp()), 0, GC.GetAllocatedBytesForCurrentThread() - a0);
    }
}
