using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Desktop.Hosting;

/// <summary>
/// A quit and a new launch within one run (a script's "restart"): what the game works out only when it
/// starts (offline earnings, a new day, the repair of a damaged save) comes round again, on the same data folder.
/// </summary>
public static class GameRestart
{
    /// <summary>
    /// Ends the game as a quit ends it (objects destroyed, the store committed and closed) and opens the data
    /// folder again as a launch with the same options does; the wall clock goes on from where it was. The
    /// caller then builds the first scene. Null, or why the game could not start again.
    /// </summary>
    public static string? Run(RunSettings settings)
    {
        var now = Engine.Clock.Now;
        var zone = Engine.Clock.LocalZone;
        var dev = DevKeys.Enabled;
        Engine.Shutdown();
        DataSetup.Close();
        if (Prefs.LastChangesLost) return "the changes played before the restart could not be saved (the log says why)";
        Engine.Reset();
        if (settings.Seed is { } seed) Rng.Seed(seed);
        GameLanguage.ForThisRun = settings.Language;
        DevKeys.Enabled = dev;
        // a --reset moved the old save aside at the first start; this start plays on what that one saved
        settings.Reset = false;
        if (!DataSetup.Open(settings)) return "the save could not be opened again (the log says why)";
        Engine.Clock.LocalZone = zone;
        Engine.Clock.SetNow(now);
        if (SaveCheck.AtStart() is { } refused)
        {
            Log.Error(refused);
            return refused;
        }
        Log.Info("restart: the game starts again on the same data folder");
        return null;
    }
}
