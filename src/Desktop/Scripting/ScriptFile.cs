namespace GyroMerge.Desktop.Scripting;

/// <summary>A script read from its file, every line checked.</summary>
public sealed record ScriptFile(string Path, IReadOnlyList<ScriptStep> Steps)
{
    /// <summary>The run's settings the script carries in its "#!" lines.</summary>
    public ScriptHeader Header { get; init; } = ScriptHeader.None;

    /// <summary>Reads and checks a script; a line that cannot be read throws <see cref="ScriptLineException"/>.</summary>
    public static ScriptFile Load(string path)
    {
        var text = File.ReadAllText(path);
        var steps = ScriptParser.Parse(text);
        return new ScriptFile(path, steps) { Header = ScriptHeader.Read(text) };
    }
}
