using System.Text;

namespace GyroMerge.Platform.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's one log. Lines go to the console and, once configured, to a log file; tests capture
/// them in memory. Diagnostic lines of the game keep their exact text, so nothing here decorates them.
/// The game writes a dozen lines on every drop (the board's records) and the bot thousands a minute,
/// so a line is written straight from a reused buffer: it costs no garbage, where a general logging
/// library made about a kilobyte of it for each.
/// </summary>
public static class Log
{
    /// <summary>A log file grows to this size, then the next one is begun (smaller in tests).</summary>
    internal static long FileSizeLimit { get; set; } = 8 * 1024 * 1024;
    /// <summary>Log files kept: the current one and the ones before it, newest first.</summary>
    public const int FilesKept = 3;

    private static readonly object Gate = new();
    private static readonly List<LogCapture> s_captures = new();
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static bool s_console = true;
    private static string? s_path;
    private static FileStream? s_file;
    private static long s_fileBytes;
    private static char[] s_chars = new char[256];
    private static byte[] s_bytes = new byte[1024];

    /// <summary>Sends lines to the console (default on) and to <paramref name="logFile"/> if given.</summary>
    public static void Configure(string? logFile, bool console = true)
    {
        lock (Gate)
        {
            CloseFile();
            s_console = console;
            if (logFile == null) return;
            s_path = Path.GetFullPath(logFile);
            Directory.CreateDirectory(Path.GetDirectoryName(s_path)!);
            OpenFile();
        }
    }

    /// <summary>Silences the console (tests keep their output clean); captures still see every line.</summary>
    public static void Quiet() => Configure(null, console: false);

    /// <summary>Flushes and closes the file. Never throws: a log that cannot be written (a full disk) must not end the game.</summary>
    public static void Close()
    {
        lock (Gate) CloseFile();
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    // An interpolated line ($"...{n}...") is put together in a pooled buffer and written from there:
    // the same text as the string would hold, without the string.
    public static void Info(ref LogText text) => Write(LogLevel.Info, ref text);
    public static void Warning(ref LogText text) => Write(LogLevel.Warning, ref text);
    public static void Error(ref LogText text) => Write(LogLevel.Error, ref text);

    /// <summary>Whether a line goes anywhere (the console, a file or a capture); lines are not put together otherwise.</summary>
    public static bool Enabled => s_console || s_file != null || s_captures.Count > 0;

    private static void Write(LogLevel level, ref LogText text)
    {
        try
        {
            Write(level, text.Text, null);
        }
        finally
        {
            text.Release();
        }
    }

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context == null ? ex.ToString() : context + ": " + ex);

    public static void Write(LogLevel level, string text) => Write(level, text, text);

    // `whole` is the text as a string when the caller has one (captures keep it as it is)
    private static void Write(LogLevel level, ReadOnlySpan<char> text, string? whole)
    {
        lock (Gate)
        {
            if (s_captures.Count > 0)
            {
                whole ??= new string(text);
                foreach (var c in s_captures) c.Add(new LogLine(level, whole));
            }
            if (!s_console && s_file == null) return;
            var mark = level switch { LogLevel.Info => "INF ", LogLevel.Warning => "WRN ", _ => "ERR " };
            if (s_console)
            {
                // warnings and errors to the error stream, read there by whoever started us
                var length = Compose(0, mark, text);
                var to = level == LogLevel.Info ? Console.Out : Console.Error;
                try
                {
                    to.Write(s_chars, 0, length);
                    to.Flush();
                }
                catch (IOException)
                {
                    // a closed console loses the line, never the game
                }
            }
            if (s_file != null) ToFile(mark, text);
        }
    }

    // "2026-03-01 10:00:00.000 INF text\n": the stamp, then the console's line.
    private static void ToFile(string mark, ReadOnlySpan<char> text)
    {
        Ensure(24);
        DateTime.Now.TryFormat(s_chars, out var stamp, "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        s_chars[stamp] = ' ';
        var length = Compose(stamp + 1, mark, text);
        var bytes = Utf8.GetMaxByteCount(length);
        if (s_bytes.Length < bytes) s_bytes = new byte[Math.Max(bytes, s_bytes.Length * 2)];
        var n = Utf8.GetBytes(s_chars, 0, length, s_bytes, 0);
        try
        {
            if (s_fileBytes > 0 && s_fileBytes + n > FileSizeLimit) Roll();
            if (s_file == null) return;
            s_file.Write(s_bytes, 0, n);
            s_file.Flush();
            s_fileBytes += n;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a full or vanished disk ends the file, never the game; the console still has the lines
            CloseFile();
            Complain("the log file could not be written: ", ex);
        }
    }

    // The mark, the text and a newline into the character buffer from position `at`; the length.
    private static int Compose(int at, string mark, ReadOnlySpan<char> text)
    {
        var length = at + mark.Length + text.Length + 1;
        Ensure(length);
        mark.CopyTo(0, s_chars, at, mark.Length);
        text.CopyTo(s_chars.AsSpan(at + mark.Length));
        s_chars[length - 1] = '\n';
        return length;
    }

    private static void Ensure(int length)
    {
        if (s_chars.Length < length) Array.Resize(ref s_chars, Math.Max(length, s_chars.Length * 2));
    }

    private static void OpenFile()
    {
        try
        {
            // another copy of the game holding the file keeps it; this one then logs to the console only
            s_file = new FileStream(s_path!, FileMode.Append, FileAccess.Write, FileShare.Read);
            s_fileBytes = s_file.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            s_file = null;
        }
    }

    // gyromerge.log becomes gyromerge.1.log, that one gyromerge.2.log, and so on; the oldest goes.
    private static void Roll()
    {
        s_file!.Dispose();
        s_file = null;
        for (var i = FilesKept - 1; i >= 1; i--)
        {
            var from = i == 1 ? s_path! : Numbered(i - 1);
            if (File.Exists(from)) File.Move(from, Numbered(i), overwrite: true);
        }
        OpenFile();
    }

    private static string Numbered(int i) =>
        Path.Combine(Path.GetDirectoryName(s_path!)!, $"{Path.GetFileNameWithoutExtension(s_path)}.{i}{Path.GetExtension(s_path)}");

    private static void CloseFile()
    {
        var file = s_file;
        s_file = null;
        s_fileBytes = 0;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Complain("the log file could not be finished: ", ex);
        }
    }

    private static void Complain(string what, Exception ex)
    {
        try
        {
            Console.Error.WriteLine("WRN " + what + (ex is IOException { HResult: 28 } ? "the disk is full" : ex.Message));
        }
        catch (IOException)
        {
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
