using GyroMerge.Game.Core;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Screens;

/// <summary>
/// Tells the player, once, when progress cannot be saved (a full disk, say) and when saving works again.
/// The store keeps the values and retries every frame; the log has the details.
/// </summary>
public static class SaveNotice
{
    public const string DiskFull = "toast.disk_full";
    public const string NotSaved = "toast.not_saved";
    public const string SavedAgain = "toast.saved_again";
    public const string Repaired = "toast.repaired";

    private static bool s_installed;

    /// <summary>Listens to the store for the rest of the process (the store keeps its listeners).</summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        Prefs.SaveFailed += message => Show(message.Contains("Free some space", StringComparison.Ordinal) ? DiskFull : NotSaved);
        Prefs.SaveRecovered += _ => Show(SavedAgain);
    }

    /// <summary>Once the UI is up: tells the player that damaged saved values were put right at this start.</summary>
    public static void TellRepairs()
    {
        if (GameManager.Instance?.currentUiManager is null) return;
        if (SaveCheck.TakeUntold() > 0) Show(Repaired);
    }

    private static void Show(string toast)
    {
        // before the game root has built its UI there is nobody to tell but the log
        if (GameManager.Instance?.currentUiManager is null) return;
        BasePanel.OnSendTipBoxUI(Texts.Get(toast));
    }
}
