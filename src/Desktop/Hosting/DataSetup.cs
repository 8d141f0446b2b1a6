using GyroMerge.Platform.Device;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk.Analytics;

namespace GyroMerge.Desktop.Hosting;

/// <summary>The data folder at start: the log file, --reset, and the preference store.</summary>
public static class DataSetup
{
    /// <summary>Exit code of a start refused because the data folder or the save cannot be used.</summary>
    public const int ExitCode = 3;

    /// <summary>Exit code of a run whose last changes could not be saved (the log says why).</summary>
    public const int NotSavedExitCode = 4;

    /// <summary>
    /// Opens the data folder, the log and the store. On a folder or save that cannot be used it prints one
    /// line (the path, the fault, what helps) to the console and the log, and returns false.
    /// </summary>
    public static bool Open(RunSettings settings)
    {
        // The clock first: --reset names the moved-aside save with the time.
        SystemClock.Sync();
        string dir;
        try
        {
            dir = DataPaths.Resolve(settings.DataDir);
        }
        catch (InvalidOperationException ex)
        {
            return Refuse(ex.Message);
        }
        if (DataPaths.PrepareFolder(dir) is { } problem)
            return Refuse(problem);
        try
        {
            Log.Configure(DataPaths.LogFile(dir));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Configure(null); // the store's own check says what is wrong with the folder
        }
        settings.DataFolder = dir;
        Device.Facts = new DesktopDeviceFacts(dir);
        TalkingDataClient.EventsFile = DataPaths.AnalyticsEventsFile(dir);
        try
        {
            var store = Prefs.Open(dir, settings.Reset);
            if (settings.Reset)
                Log.Info(store.MovedAsideTo == null ? "--reset: no save yet, starting fresh" : $"--reset: the old save was moved to {store.MovedAsideTo}");
            return true;
        }
        catch (PreferenceStoreException ex)
        {
            return Refuse($"The save cannot be used: {ex.Message} {Advice(ex)}".TrimEnd());
        }
    }

    public static void Close()
    {
        Prefs.Close();
        Log.Close();
    }

    /// <summary>What the player can do about it; never anything that would lose a save that may be fine.</summary>
    internal static string Advice(PreferenceStoreException ex) => ex.Fault switch
    {
        _ when ex.IsDiskFull => "Free some space on the disk and start again.",
        StoreFault.InUse => "",
        StoreFault.ReadOnly => "The save and its folder must be writable: check their permissions, or pass --data-dir with another folder.",
        StoreFault.NewerVersion => "Play it with the newer version of the game.",
        StoreFault.NotADatabase or StoreFault.Truncated or StoreFault.Damaged or StoreFault.ForeignSchema =>
            "Start with --reset to move it aside (it is kept as a .bak file) and begin a fresh game.",
        _ => "Check the file and its folder, or pass --data-dir with another folder.",
    };

    private static bool Refuse(string line)
    {
        // One line, once: the console shows it and the log file (when there is one) keeps it.
        Log.Error(line);
        return false;
    }
}
