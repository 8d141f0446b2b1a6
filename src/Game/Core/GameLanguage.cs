using GyroMerge.Platform;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Core;

/// <summary>
/// The game's language: the player's choice in the store, or at a first start the system's language
/// (then saved, so a later change of the system's locale does not switch the game under the player).
/// A language given for one run (--lang) wins and leaves the saved choice alone.
/// </summary>
public static class GameLanguage
{
    /// <summary>This run's language from the command line, if any.</summary>
    public static TextLanguage? ForThisRun { get; set; }

    private static bool s_told;

    static GameLanguage() => Engine.RegisterReset(() =>
    {
        ForThisRun = null;
        s_told = false;
    });

    /// <summary>Sets the game's language at start, before the first screen shows a text.</summary>
    public static void Apply()
    {
        if (ForThisRun is { } forced)
        {
            if (Texts.Language != forced || !s_told) Log.Info($"language {forced.Code()} for this run (--lang)");
            s_told = true;
            Texts.Language = forced;
            return;
        }
        if (TextLanguages.Parse(Prefs.GetString(DataEvents.Data_language)) is { } saved)
        {
            Texts.Language = saved;
            return;
        }
        var chosen = TextLanguages.FromSystem(Device.SystemLanguage, Device.SystemLocale);
        Log.Info($"language {chosen.Code()} from the system locale \"{Device.SystemLocale}\"");
        Choose(chosen);
    }

    /// <summary>The player's choice: shown at once and kept.</summary>
    public static void Choose(TextLanguage language)
    {
        Prefs.SetString(DataEvents.Data_language, language.Code());
        Texts.Language = language;
    }
}
