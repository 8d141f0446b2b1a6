using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;

namespace GyroMerge.Sdk.Analytics;

/// <summary>
/// The analytics vendor's client as the back-end calls it. The vendor's service is outside the program:
/// on the desktop every call is appended as one JSON line to the events file in the data folder (or kept
/// in memory when no file is set). The account is the device's identifier, which is never written as
/// such: it is stored as a salted SHA-256, with a random salt kept beside the events file.
/// </summary>
public static class TalkingDataClient
{
    public const string SaltFileName = "analytics-salt";
    private const int MemoryLines = 256;

    private static readonly object s_gate = new();
    private static readonly Queue<string> s_recent = new();
    private static string? s_eventsFile;
    private static byte[]? s_salt;

    static TalkingDataClient() => Engine.RegisterReset(Reset);

    /// <summary>The events file (JSON lines); null keeps the lines in memory only.</summary>
    public static string? EventsFile
    {
        get => s_eventsFile;
        set
        {
            lock (s_gate)
            {
                s_eventsFile = value;
                s_salt = null;
            }
        }
    }

    /// <summary>The latest lines written, oldest first.</summary>
    public static IReadOnlyList<string> RecentLines
    {
        get { lock (s_gate) return s_recent.ToArray(); }
    }

    public static bool Started { get; private set; }

    private static void Reset()
    {
        lock (s_gate)
        {
            s_recent.Clear();
            s_eventsFile = null;
            s_salt = null;
            Started = false;
        }
    }

    public static void OnStart(string appId, string channel)
    {
        Started = true;
        Write("start", w =>
        {
            w.WriteString("appId", appId);
            w.WriteString("channel", channel);
        });
    }

    public static void SetAccount(string accountId) => Write("account", w => w.WriteString("account", HashIdentifier(accountId)));

    public static void OnMissionBegin(string missionId) => Write("missionBegin", w => w.WriteString("mission", missionId));

    public static void OnMissionCompleted(string missionId) => Write("missionCompleted", w => w.WriteString("mission", missionId));

    public static void OnMissionFailed(string missionId, string cause) => Write("missionFailed", w =>
    {
        w.WriteString("mission", missionId);
        w.WriteString("cause", cause);
    });

    public static void OnEvent(string eventId, IReadOnlyDictionary<string, string>? parameters) => Write("event", w =>
    {
        w.WriteString("eventId", eventId);
        if (parameters == null) return;
        w.WriteStartObject("params");
        foreach (var (k, v) in parameters) w.WriteString(k, v);
        w.WriteEndObject();
    });

    /// <summary>The stored form of an identifier: hex SHA-256 of this installation's salt and the identifier.</summary>
    public static string HashIdentifier(string identifier)
    {
        byte[] salt;
        lock (s_gate) salt = s_salt ??= LoadOrCreateSalt(s_eventsFile);
        var id = Encoding.UTF8.GetBytes(identifier);
        var data = new byte[salt.Length + id.Length];
        salt.CopyTo(data, 0);
        id.CopyTo(data, salt.Length);
        return Convert.ToHexStringLower(SHA256.HashData(data));
    }

    private static byte[] LoadOrCreateSalt(string? eventsFile)
    {
        if (eventsFile == null) return RandomNumberGenerator.GetBytes(32);
        var path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(eventsFile))!, SaltFileName);
        try
        {
            if (File.Exists(path))
            {
                var hex = File.ReadAllText(path).Trim();
                if (hex.Length == 64) return Convert.FromHexString(hex);
            }
            var salt = RandomNumberGenerator.GetBytes(32);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, Convert.ToHexStringLower(salt));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return salt;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            // Without a stable salt the hashes only differ between runs; the identifier still stays private.
            Log.Warning("[Vorlan] analytics salt unavailable (" + ex.Message + "); using a salt for this run only");
            return RandomNumberGenerator.GetBytes(32);
        }
    }

    private static void Write(string call, Action<Utf8JsonWriter> fields)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", Engine.Clock.Now.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("call", call);
            fields(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        lock (s_gate)
        {
            s_recent.Enqueue(line);
            while (s_recent.Count > MemoryLines) s_recent.Dequeue();
            if (s_eventsFile == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(s_eventsFile))!);
                File.AppendAllText(s_eventsFile, line + "\n");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[Vorlan] analytics events file not writable: " + ex.Message);
            }
        }
    }
}
