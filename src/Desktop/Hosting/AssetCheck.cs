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
    public static string? FirstFault() => FirstFault(tables: true, settings: true, ui: true);

    /// <summary>The first fault in the assets a tool reads (the tables, the SDK settings, the UI packages).</summary>
    public static string? FirstFault(bool tables, bool settings, bool ui)
    {
        try
        {
            // the text table first: the other files name its keys, and every tool shows its texts
            _ = Texts.Table;
            if (tables) DataManager.CheckTables();
            if (settings) SettingsCheck.Run();
            if (ui) UIPackage.CheckFolder("UI");
            return null;
        }
        catch (Exception ex) when (ex is ConfigLoadException or InvalidDataException or UIException)
        {
            return "broken assets: " + ex.Message.ReplaceLineEndings(" ");
        }
    }

    /// <summary>True when the assets are sound; otherwise prints the fault and the player should exit with <see cref="FAULT_EXIT_CODE"/>.</summary>
    public static bool Passes() => Passes(tables: true, settings: true, ui: true);

    /// <summary>As <see cref="Passes()"/>, for a tool that reads only some of the assets.</summary>
    public static bool Passes(bool tables, bool settings, bool ui)
    {
        var fault = FirstFault(tables, settings, ui);
        if (fault == null) return true;
        Console.Error.WriteLine(fault);
        return false;
    }
}
