using GyroMerge.Platform.Device;

namespace GyroMerge.Platform.Localization;

/// <summary>The languages the game is shown in. Chinese is the game's own; English is the translation.</summary>
public enum TextLanguage
{
    Chinese,
    English,
}

public static class TextLanguages
{
    /// <summary>The table's column and the saved value: "zh" or "en".</summary>
    public static string Code(this TextLanguage language) => language == TextLanguage.English ? "en" : "zh";

    /// <summary>"zh" or "en" (any case) to a language; anything else is none.</summary>
    public static TextLanguage? Parse(string? code) => code?.Trim().ToLowerInvariant() switch
    {
        "zh" => TextLanguage.Chinese,
        "en" => TextLanguage.English,
        _ => null,
    };

    /// <summary>
    /// The language a first start picks: Chinese for a Chinese system and where the system names no
    /// language (a C or POSIX locale: an empty locale name), English for every other.
    /// </summary>
    public static TextLanguage FromSystem(SystemLanguage system, string locale) =>
        locale.Length == 0 || system is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional
            ? TextLanguage.Chinese
            : TextLanguage.English;
}
