using System.Text.Json;
using System.Text.RegularExpressions;
using GyroMerge.Platform.Resources;

namespace GyroMerge.Platform.Localization;

/// <summary>
/// The designer's table of every text the player reads (assets/Texts/Texts.json): a key to its Chinese
/// and English text, and an optional traditional Chinese one ("zh-Hant"). Numbers and notation are not
/// in it: a text holds "{0}", "{1}" where the code puts them, and both languages hold the same ones.
/// </summary>
public sealed partial class TextTable
{
    /// <summary>The table's resource path.</summary>
    public const string ResourcePath = "Texts/Texts";

    private readonly Dictionary<string, Entry> _entries;

    public sealed class Entry
    {
        public string? zh { get; set; }
        public string? en { get; set; }

        [System.Text.Json.Serialization.JsonPropertyName("zh-Hant")]
        public string? zhHant { get; set; }
    }

    private sealed class FileData
    {
        public Dictionary<string, Entry>? texts { get; set; }
    }

    private TextTable(Dictionary<string, Entry> entries) => _entries = entries;

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    public bool Has(string key) => _entries.ContainsKey(key);

    /// <summary>The text in a language; null when the key is not in the table.</summary>
    public string? Find(string key, TextLanguage language, bool traditional = false)
    {
        if (!_entries.TryGetValue(key, out var e)) return null;
        if (language == TextLanguage.English) return e.en;
        return traditional && e.zhHant != null ? e.zhHant : e.zh;
    }

    /// <summary>Reads the table from the assets folder and checks it; a fault names the file, the key and what is wrong.</summary>
    public static TextTable Load()
    {
        var file = Resources.Resources.FindFile(ResourcePath, ".json")
            ?? throw new InvalidDataException($"the text table \"{ResourcePath}.json\" is missing from {Resources.Resources.AssetsRoot}");
        return Parse(file, File.ReadAllText(file));
    }

    public static TextTable Parse(string file, string json)
    {
        FileData? data;
        try
        {
            data = JsonSerializer.Deserialize<FileData>(json, Resources.Resources.JsonOptions);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException(JsonFaults.Describe(file, ex), ex);
        }
        if (data?.texts == null) throw new InvalidDataException(JsonFaults.Describe(file, "$.texts", "missing"));
        foreach (var (key, e) in data.texts)
        {
            var at = $"$.texts[\"{key}\"]";
            if (!KeyForm().IsMatch(key)) throw new InvalidDataException(JsonFaults.Describe(file, at, "a key is lower-case words joined by '.' or '_'"));
            if (e == null) throw new InvalidDataException(JsonFaults.Describe(file, at, "null"));
            if (string.IsNullOrWhiteSpace(e.zh)) throw new InvalidDataException(JsonFaults.Describe(file, at + ".zh", "missing or empty"));
            if (string.IsNullOrWhiteSpace(e.en)) throw new InvalidDataException(JsonFaults.Describe(file, at + ".en", "missing or empty"));
            foreach (var (text, lang) in new[] { (e.zh, "zh"), (e.en, "en"), (e.zhHant, "zh-Hant") })
                if (text != null && !PlacesOnly(text))
                    throw new InvalidDataException(JsonFaults.Describe(file, at + "." + lang, "a brace other than a plain place {0}, {1}, ... (write {{ and }} for a brace)"));
            var holes = Holes(e.zh);
            if (!holes.SetEquals(Holes(e.en)))
                throw new InvalidDataException(JsonFaults.Describe(file, at + ".en", $"holds other places ({string.Join(",", Holes(e.en))}) than zh ({string.Join(",", holes)})"));
            if (e.zhHant != null && !holes.SetEquals(Holes(e.zhHant)))
                throw new InvalidDataException(JsonFaults.Describe(file, at + ".zh-Hant", "holds other places than zh"));
        }
        return new TextTable(new Dictionary<string, Entry>(data.texts, StringComparer.Ordinal));
    }

    /// <summary>The "{n}" places of a text.</summary>
    public static SortedSet<int> Holes(string text)
    {
        var set = new SortedSet<int>();
        foreach (Match m in Hole().Matches(text)) set.Add(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        return set;
    }

    // A place with a width or a format ("{0,9}", "{0:D999999999}") would not show as written, and a huge
    // one would build a string of gigabytes: only plain places and doubled braces are texts.
    private static bool PlacesOnly(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '{')
            {
                if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
                var end = i + 1;
                while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
                if (end == i + 1 || end - i > 3 || end >= text.Length || text[end] != '}') return false;
                i = end;
            }
            else if (text[i] == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}') i++;
                else return false;
            }
        }
        return true;
    }

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Hole();

    [GeneratedRegex(@"^[a-z0-9]+([._][a-z0-9]+)*$")]
    private static partial Regex KeyForm();
}
