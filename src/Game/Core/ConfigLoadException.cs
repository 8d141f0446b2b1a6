namespace GyroMerge.Game.Core;

/// <summary>
/// A packaging fault in a configuration table: missing file, bad JSON, missing table member or a
/// repeated ID. It stops the data initialisation, so the game never starts on half a table.
/// </summary>
public sealed class ConfigLoadException(string path, string fault, Exception? inner = null)
    : Exception($"configuration \"{path}\": {fault}", inner)
{
    /// <summary>The resource path of the failing table.</summary>
    public string Path { get; } = path;
    public string Fault { get; } = fault;
}
