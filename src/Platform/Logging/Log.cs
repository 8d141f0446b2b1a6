using Serilog;
using Serilog.Events;

namespace GyroMerge.Platform.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's one log. Lines go to the console and, once configured, to a log file; tests capture
/// them in memory. Diagnostic lines of the game keep their exact text, so nothing here decorates them.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogger? s_logger;
    private static readonly List<LogCapture> s_captures = new();
    private static bool s_console = true;

    /// <summary>Sends lines to the console (default on) and to <paramref name="logFile"/> if given.</summary>
    public static void Configure(string? logFile, bool console = true)
    {
        lock (Gate)
        {
            DisposeLogger();
            s_console = console;
            var cfg = new LoggerConfiguration().MinimumLevel.Information();
            if (console)
                cfg = cfg.WriteTo.Console(outputTemplate: "{Level:u3} {Message:l}{NewLine}", standardErrorFromLevel: LogEventLevel.Warning);
            if (logFile != null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logFile))!);
                cfg = cfg.WriteTo.File(logFile, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Level:u3} {Message:l}{NewLine}",
                    fileSizeLimitBytes: 8 * 1024 * 1024, rollOnFileSizeLimit: true, retainedFileCountLimit: 3);
            }
            s_logger = cfg.CreateLogger();
        }
    }

    /// <summary>Silences the console (tests keep their output clean); captures still see every line.</summary>
    public static void Quiet() => Configure(null, console: false);

    /// <summary>Flushes and closes the file sink. Never throws: a log that cannot be written (a full disk) must not end the game.</summary>
    public static void Close()
    {
        lock (Gate) DisposeLogger();
    }

    private static void DisposeLogger()
    {
        var logger = s_logger as IDisposable;
        s_logger = null;
        try
        {
            logger?.Dispose();
        }
        catch (Exception ex)
        {
            // Its last lines are lost; the console still has them.
            try
            {
                Console.Error.WriteLine("WRN the log file could not be finished: " +
                    (ex is IOException { HResult: 28 } ? "the disk is full" : ex.Message));
            }
            catch (IOException)
            {
            }
        }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context == null ? ex.ToString() : context + ": " + ex);

    public static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            foreach (var c in s_captures) c.Add(new LogLine(level, text));
            if (s_logger == null && !s_console) return;
            s_logger ??= new LoggerConfiguration().WriteTo.Console(outputTemplate: "{Level:u3} {Message:l}{NewLine}",
                standardErrorFromLevel: LogEventLevel.Warning).CreateLogger();
            // The text is a literal message, never a template: braces in game lines stay as they are.
            try
            {
                switch (level)
                {
                    case LogLevel.Info: s_logger.Information("{Text:l}", text); break;
                    case LogLevel.Warning: s_logger.Warning("{Text:l}", text); break;
                    default: s_logger.Error("{Text:l}", text); break;
                }
            }
            catch (Exception)
            {
                // A sink that cannot write (a full disk, a closed console) loses the line, never the game.
            }
        }
    }

    /// <summary>Collects every line written while it is open (dispose to stop).</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) s_captures.Add(c);
        return c;
    }

    internal static void Detach(LogCapture c)
    {
        lock (Gate) s_captures.Remove(c);
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = new();

    internal void Add(LogLine line)
    {
        lock (_lines) _lines.Add(line);
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Texts(LogLevel? level = null) =>
        Lines.Where(l => level == null || l.Level == level).Select(l => l.Text);

    public bool Contains(string fragment, LogLevel? level = null) => Texts(level).Any(t => t.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.Detach(this);
}
