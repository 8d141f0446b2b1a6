using System.Globalization;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// Where the game keeps its files: the preference store, the log and the analytics events file all live in
/// one data folder, by default $XDG_DATA_HOME/GyroMerge (~/.local/share/GyroMerge), or the folder given
/// with --data-dir.
/// </summary>
public static class DataPaths
{
    public const string AppFolderName = "GyroMerge";
    public const string PrefsFileName = "prefs.db";
    public const string LogFileName = "gyromerge.log";
    public const string AnalyticsEventsFileName = "analytics-events.jsonl";
    public const string DeviceIdFileName = "device-id";

    private static readonly string[] StoreSidecars = ["-wal", "-shm", "-journal"];

    public static string DefaultDataDir() =>
        DefaultDataDir(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder from the XDG rules: a relative or empty XDG_DATA_HOME is ignored.</summary>
    public static string DefaultDataDir(string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException("Cannot find a data folder: neither XDG_DATA_HOME nor HOME is set; pass --data-dir.");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>The data folder for a --data-dir value (null or empty: the default), as a full path.</summary>
    public static string Resolve(string? dataDirOption) =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(dataDirOption) ? DefaultDataDir() : dataDirOption);

    /// <summary>
    /// Makes sure the data folder exists and is a folder; returns null when it is, or one line naming the
    /// folder and what is wrong with it.
    /// </summary>
    public static string? PrepareFolder(string dataDir)
    {
        if (File.Exists(dataDir))
            return $"The data folder '{dataDir}' is a file, not a folder; pass --data-dir with a folder.";
        try
        {
            Directory.CreateDirectory(dataDir);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"The data folder '{dataDir}' cannot be created ({StoreIo.Describe(ex)}); pass --data-dir with a folder you can write to.";
        }
    }

    public static string PrefsFile(string dataDir) => Path.Combine(dataDir, PrefsFileName);
    public static string LogFile(string dataDir) => Path.Combine(dataDir, LogFileName);
    public static string AnalyticsEventsFile(string dataDir) => Path.Combine(dataDir, AnalyticsEventsFileName);
    public static string DeviceIdFile(string dataDir) => Path.Combine(dataDir, DeviceIdFileName);

    /// <summary>
    /// Renames a store file (with its -wal and -shm companions, which belong to it) to
    /// "name.yyyyMMddTHHmmssZ.bak" beside it, so a fresh store can start while the old one stays there for
    /// rescue. Returns the new path, or null when there was no file.
    /// </summary>
    public static string? MoveAside(string path) => MoveAside(path, Engine.Clock.Now);

    public static string? MoveAside(string path, DateTimeOffset now)
    {
        path = Path.GetFullPath(path);
        if (!File.Exists(path))
            return null;
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + "." + stamp + ".bak";
        for (int n = 2; Exists(target); n++)
            target = path + "." + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".bak";

        // The main file first: once it is gone a new store starts from nothing, and its log and index
        // follow it so that the moved copy opens with every commit it had.
        File.Move(path, target);
        var moved = new List<string>();
        try
        {
            foreach (string sidecar in StoreSidecars)
            {
                if (!File.Exists(path + sidecar))
                    continue;
                File.Move(path + sidecar, target + sidecar);
                moved.Add(sidecar);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A store apart from its log would lose the log's commits, and a fresh store beside that log
            // would replay them into itself: put everything back and report.
            foreach (string sidecar in moved)
                File.Move(target + sidecar, path + sidecar);
            File.Move(target, path);
            throw;
        }
        return target;
    }

    private static bool Exists(string target) =>
        File.Exists(target) || StoreSidecars.Any(s => File.Exists(target + s));
}
