using System.Globalization;
using GyroMerge.Platform.Logging;

namespace GyroMerge.Platform.Localization;

/// <summary>
/// The texts the player reads, in the game's language, from the designer's <see cref="TextTable"/>.
/// <code>
/// label.text = Texts.Get("shop.title");                  // "商店" / "Shop"
/// row.text = Texts.Format("task.video", task.Count);      // "观看3次视频" / "Watch 3 videos"
/// textField.textKey = "set.sound";                        // follows a later change of language by itself
/// </code>
/// A key the table lacks shows as the key itself (never a blank), is logged once and is kept in
/// <see cref="MissingKeys"/>, which the tests read. The language starts as Chinese at every engine reset.
/// </summary>
public static class Texts
{
    private static TextTable? s_table;
    private static string? s_tableRoot;
    private static TextLanguage s_language = TextLanguage.Chinese;
    private static readonly HashSet<string> s_missing = new(StringComparer.Ordinal);

    static Texts() => Engine.RegisterReset(() =>
    {
        s_language = TextLanguage.Chinese;
        s_missing.Clear();
        Version++;
    });

    /// <summary>The language texts are given in; labels with a text key follow a change at their next drawing.</summary>
    public static TextLanguage Language
    {
        get => s_language;
        set
        {
            if (value == s_language) return;
            s_language = value;
            Version++;
        }
    }

    /// <summary>Grows at every change of language, so a cached text knows when to look again.</summary>
    public static int Version { get; private set; }

    /// <summary>Keys asked for that the table lacks, since the last engine reset.</summary>
    public static IReadOnlyCollection<string> MissingKeys => s_missing;

    /// <summary>The table of the current assets folder (read once per folder).</summary>
    public static TextTable Table
    {
        get
        {
            var root = Resources.Resources.AssetsRoot;
            if (s_table == null || s_tableRoot != root)
            {
                s_table = TextTable.Load();
                s_tableRoot = root;
            }
            return s_table;
        }
    }

    /// <summary>Whether the table has the key; false too when the table cannot be read (the asset check reports that).</summary>
    public static bool Has(string key)
    {
        try
        {
            return Table.Has(key);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>The key's text in the game's language.</summary>
    public static string Get(string key) => Get(key, s_language);

    /// <summary>The key's text in a language; traditional picks the "zh-Hant" text where the table has one.</summary>
    public static string Get(string key, TextLanguage language, bool traditional = false)
    {
        var text = Table.Find(key, language, traditional);
        if (text != null) return text;
        if (s_missing.Add(key)) Log.Error($"text \"{key}\" is not in the text table");
        return key;
    }

    /// <summary>The key's text with its "{n}" places filled; numbers are written as the code gives them.</summary>
    public static string Format(string key, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(key), args);
}
