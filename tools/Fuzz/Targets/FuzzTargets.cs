namespace GyroMerge.Fuzz;

/// <summary>Every harness by the name the runner and the corpus folders use.</summary>
public static class FuzzTargets
{
    public static readonly IReadOnlyList<string> Names = ["tables", "saved", "uipackage", "adsanswer", "settings", "script"];

    /// <summary>A fresh harness; file-based ones own a scratch assets folder until disposed.</summary>
    public static IFuzzTarget Create(string name) => name switch
    {
        "tables" => new TablesTarget(),
        "saved" => new SavedNumbersTarget(),
        "uipackage" => new UIPackageTarget(),
        "adsanswer" => new AdsAnswerTarget(),
        "settings" => new SettingsTarget(),
        "script" => new ScriptTarget(),
        _ => throw new ArgumentException($"no fuzz target \"{name}\"; the targets are {string.Join(", ", Names)}", nameof(name)),
    };

    /// <summary>Throws <see cref="UnclearRejectionException"/> unless the message names <paramref name="where"/>.</summary>
    internal static void MustName(Exception rejection, string where)
    {
        if (!rejection.Message.Contains(where, StringComparison.Ordinal)) throw new UnclearRejectionException($"\"{where}\"", rejection);
    }
}
