namespace GyroMerge.Desktop.Scripting;

/// <summary>A script read from its file, every line checked.</summary>
public sealed record ScriptFile(string Path, IReadOnlyList<ScriptStep> Steps)
{
    /// <summary>Reads and checks a script; a line that cannot be read throws <see cref="ScriptLineException"/>.</summary>
    public static ScriptFile Load(string path) => new(path, ScriptParser.Parse(File.ReadAllText(path)));
}
