using GyroMerge.Platform.Device;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk.Analytics;

namespace GyroMerge.Desktop.Hosting;

/// <summary>The data folder at start: the log file, --reset, and the preference store.</summary>
public static class DataSetup
{
    /// <summary>Opens the store; on a store that cannot be used, tells the player and returns false.</summary>
    public static bool Open(RunSettings settings)
    {
        var dir = DataPaths.Resolve(settings.DataDir);
        Directory.CreateDirectory(dir);
        Log.Configure(DataPaths.LogFile(dir));
        var store = DataPaths.PrefsFile(dir);
        if (settings.Reset)
        {
            var moved = DataPaths.MoveAside(store);
            Log.Info(moved == null ? "--reset: no save yet, starting fresh" : $"--reset: the old save was moved to {moved}");
        }
        SystemClock.Sync();
        Device.Facts = new DesktopDeviceFacts(dir);
        TalkingDataClient.EventsFile = DataPaths.AnalyticsEventsFile(dir);
        try
        {
            Prefs.Open(dir);
            return true;
        }
        catch (PreferenceStoreException ex)
        {
            Log.Error(ex.Message);
            Console.Error.WriteLine($"The save cannot be used: {ex.Message}");
            Console.Error.WriteLine("It was left untouched. Start with --reset to move it aside and begin a fresh game.");
            return false;
        }
    }

    public static void Close()
    {
        Prefs.Close();
        Log.Close();
    }
}
