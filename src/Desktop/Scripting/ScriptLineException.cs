namespace GyroMerge.Desktop.Scripting;

/// <summary>A script line that could not be read or carried out, with its number.</summary>
public sealed class ScriptLineException(int line, string text, string reason)
    : Exception($"line {line}: {text}: {reason}")
{
    public int Line { get; } = line;
    public string Text { get; } = text;
    public string Reason { get; } = reason;
}
