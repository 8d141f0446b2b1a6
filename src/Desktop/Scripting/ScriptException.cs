namespace GyroMerge.Desktop.Scripting;

/// <summary>A script line that cannot be read or carried out; the runner adds the line number.</summary>
public sealed class ScriptException(string reason) : Exception(reason);
