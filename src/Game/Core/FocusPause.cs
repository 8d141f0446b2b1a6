using GyroMerge.Platform;
using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Core;

/// <summary>
/// A desktop game stops when the player switches away: while the window has no focus the whole game
/// stands still (no time passes, nothing earns or fights) and every sound pauses; with the focus back it
/// goes on where it was. The settings can turn this off (<see cref="DataEvents.Data_pause_background"/>).
/// </summary>
public static class FocusPause
{
    private static bool s_installed;

    static FocusPause() => Engine.RegisterReset(() => s_installed = false);

    /// <summary>Whether the game pauses in the background (the player's setting; on unless turned off).</summary>
    public static bool Enabled
    {
        get => !Prefs.IsOpen || Prefs.GetInt(DataEvents.Data_pause_background, 1) != 0;
        set => Prefs.SetInt(DataEvents.Data_pause_background, value ? 1 : 0);
    }

    public static bool IsPaused => Engine.Loop.Paused;

    /// <summary>Listens to the window's focus for the rest of this run (the engine's reset forgets it).</summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        Device.FocusChanged += OnFocusChanged;
    }

    private static void OnFocusChanged(bool focused)
    {
        if (!focused && Enabled && !Engine.Loop.Paused)
        {
            Engine.Loop.Paused = true;
            AudioSystem.PauseAll();
            // the player may well close the game from the task bar next: nothing of this session is lost
            if (Prefs.IsOpen) Prefs.Save();
            Log.Info("window in the background: the game pauses");
        }
        else if (focused && Engine.Loop.Paused)
        {
            Engine.Loop.Paused = false;
            AudioSystem.ResumeAll();
            Log.Info("window in front: the game goes on");
        }
    }
}
