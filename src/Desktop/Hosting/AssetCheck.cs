using GyroMerge.Game.Core;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.UI;
using GyroMerge.Sdk;

namespace GyroMerge.Desktop.Hosting;

/// <summary>
/// The player's look at the designer data before a window opens: the text table, the four tables, the SDK settings
/// and every UI package, each read once. A broken file stops the player with one line that names the
/// file and the JSON path, rather than a stack trace in the middle of play or a game without its SDK.
/// </summary>
public static class AssetCheck
{
    /// <summary>Exit code of a player whose assets are broken.</summary>
    public const int FAULT_EXIT_CODE = 3;

    /// <summary>The first fault in the assets as one line, or null when they are sound.</summary>
    public static string? FirstFault()
    {
        try
        {
            // the table first: the other files name its keys
            _ = Texts.Table;
            DataManager.CheckTables();
            SettingsCheck.Run();
            UIPackage.CheckFolder("UI");
            return null;
        }
        catch (Exception ex) when (ex is ConfigLoadException or InvalidDataException or UIException)
        {
            return "broken assets: " + ex.Message.ReplaceLineEndings(" ");
        }
    }

    /// <summary>True when the assets are sound; otherwise prints the fault and the player should exit with <see cref="FAULT_EXIT_CODE"/>.</summary>
    public static bool Passes()
    {
        var fault = FirstFault();
        if (fault == null) return true;
        Console.Error.WriteLine(fault);
        return false;
    }
}
