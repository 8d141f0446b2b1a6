using System.Diagnostics;
using GyroMerge.Desktop.Hosting;
using GyroMerge.Desktop.Scripting;
using GyroMerge.Game.Screens;
using GyroMerge.Platform;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk.Analytics;

namespace GyroMerge.Tools.Bot;

/// <summary>
/// One bot game: a fresh in-memory save (the player's own save is never opened), the real game in the
/// headless loop at its fixed 1/60 s frames, the bot's hand on it, and the progression written at the end.
/// </summary>
public static class BotRun
{
    public const double MaxHours = 10000;
    public const string DefaultName = "bot-progress";
    /// <summary>A fixed start, so a run with the same seed plays the same game (a Monday morning).</summary>
    public const string DefaultStart = "2026-01-05T09:00:00";
    public const int DefaultSeed = 1;

    public static int Run(RunSettings settings, double hours, string? outPath, Persona? persona = null)
    {
        persona ??= Persona.Classic;
        if (!AssetCheck.Passes()) return AssetCheck.FAULT_EXIT_CODE;
        string dataDir;
        try
        {
            dataDir = DataPaths.Resolve(settings.DataDir);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return DataSetup.ExitCode;
        }
        var (csv, png) = OutputFiles(outPath, dataDir);
        if (Path.GetDirectoryName(Path.GetFullPath(csv)) is { } folder && DataPaths.PrepareFolder(folder) is { } problem)
        {
            Console.Error.WriteLine("--bot: " + problem);
            return DataSetup.ExitCode;
        }

        // Thousands of strikes a minute each write a log line; the bot's own lines go to the console.
        if (Environment.GetEnvironmentVariable("GYROMERGE_BOT_LOG") is { Length: > 0 } logFile) Log.Configure(logFile, console: false);
        else Log.Quiet();
        // a connected phone whatever the machine's own network does: a host without one (or losing it
        // mid-run) would put the no-internet notice over the game and play another game
        var seed = settings.Seed ?? DefaultSeed;
        // A sessions player closes the game between sessions: its save lives in a file of its own (in
        // memory where the system has a memory folder), which each new start opens again.
        string? sessionDir = null;
        if (persona.Sessions)
        {
            var shm = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
            sessionDir = Path.Combine(shm, $"gyromerge-bot-{Environment.ProcessId}-{seed}");
            Directory.CreateDirectory(sessionDir);
        }
        try
        {
            return Play(settings, hours, persona, seed, sessionDir, dataDir, csv, png);
        }
        finally
        {
            if (sessionDir != null) Directory.Delete(sessionDir, recursive: true);
        }
    }

    private static int Play(RunSettings settings, double hours, Persona persona, int seed, string? sessionDir, string dataDir, string csv, string png)
    {
        var start = (settings.Now ?? ScriptOptions.ParseNow(DefaultStart, TimeZoneInfo.Local)).GetValueOrDefault();
        settings.Now = start;
        var firstDay = start.Date;
        var plan = persona.Sessions ? new SessionPlan(seed) : null;
        var recorder = new ProgressRecorder();
        var bot = new BotPlayer(recorder, persona);
        var wall = Stopwatch.StartNew();
        var nextReport = 600.0;
        var lastReport = default(ProgressSample);
        var total = hours * 3600;
        var played = 0.0;
        var session = 0;
        HeadlessHost host = null!;
        while (played < total - 1e-9)
        {
            var length = total - played;
            if (plan != null)
            {
                var (startHour, seconds) = plan.Next();
                length = Math.Min(seconds, length);
                settings.Now = new DateTimeOffset(firstDay, start.Offset).AddHours(startHour);
            }
            if (session > 0)
            {
                // the game is closed: everything it held goes, the save stays
                Engine.Shutdown();
                Engine.Reset();
                bot.Restarted();
            }
            host = Start(settings, seed + session * 1000003, sessionDir, dataDir);
            var frames = (long)Math.Ceiling(length / host.FrameTime);
            for (long i = 0; i < frames; i++)
            {
                var t = played + i * (double)host.FrameTime;
                bot.BeforeFrame(t);
                host.Step();
                recorder.AfterFrame(t + host.FrameTime, bot);
                if (t >= nextReport)
                {
                    nextReport += 1800;
                    var now = recorder.Last;
                    Console.WriteLine($"bot: {Clock(t)} of play, boss {now.Boss}, top {now.TopLevel}, " +
                                      $"{t / wall.Elapsed.TotalSeconds:F0}x real time");
                    // half an hour without a gold coin earned or spent: say what the game shows
                    if (now.Earned == lastReport.Earned && now.Merges == lastReport.Merges)
                        Console.WriteLine($"bot: no progress in the last half hour; the bot: {bot.Doing}; " + BotPlayer.Describe());
                    lastReport = now;
                }
            }
            played += frames * (double)host.FrameTime;
            session++;
        }
        var speed = played / wall.Elapsed.TotalSeconds;
        recorder.Finish(played, bot);
        if (MainPanel.Instace == null) Console.Error.WriteLine("bot: the main screen never came up");
        Engine.Shutdown();
        Prefs.Close();

        recorder.WriteCsv(csv);
        ProgressPlot.Write(recorder, png);
        File.WriteAllText(Path.ChangeExtension(csv, ".txt"), recorder.Summary(speed));
        Console.WriteLine(recorder.Summary(speed));
        Console.WriteLine($"bot: wrote {csv}, {png}");
        return 0;
    }

    /// <summary>Starts the game on the bot's save: a fresh one in memory, or the sessions player's file.</summary>
    private static HeadlessHost Start(RunSettings settings, int seed, string? sessionDir, string dataDir)
    {
        // a connected phone whatever the machine's own network does: a host without one (or losing it
        // mid-run) would put the no-internet notice over the game and play another game
        Device.Facts = new DesktopDeviceFacts(dataDir, networkUp: static () => true);
        TalkingDataClient.EventsFile = null;
        if (sessionDir != null) Prefs.Open(sessionDir);
        else Prefs.OpenInMemory();
        Rng.Seed(seed);
        var host = new HeadlessHost();
        ScriptOptions.ApplyClock(settings);
        GyroMerge.Desktop.Program.StartGame();
        return host;
    }

    /// <summary>A folder takes bot-progress.csv and .png; a file name takes its own .csv and .png.</summary>
    internal static (string csv, string png) OutputFiles(string? outPath, string dataDir)
    {
        var path = outPath ?? Path.Combine(dataDir, DefaultName);
        if (outPath != null && (Directory.Exists(outPath) || outPath.EndsWith('/'))) path = Path.Combine(outPath, DefaultName);
        var stem = Path.ChangeExtension(path, null);
        return (stem + ".csv", stem + ".png");
    }

    internal static string Clock(double seconds) =>
        $"{(int)(seconds / 3600)}:{(int)(seconds % 3600 / 60):00}:{(int)(seconds % 60):00}";
}
