namespace GyroMerge.Game.Core;

/// <summary>
/// A saved value that parses but lies outside what its key may hold (a top level of 16, a negative
/// purchase count). The reading rule stops; the value stays in the store as it was, for a look at it.
/// </summary>
public sealed class SavedValueException(string key, string value, string fault)
    : FormatException($"saved \"{key}\" = \"{value}\": {fault} (left as it is)")
{
    public string Key { get; } = key;
    public string Value { get; } = value;
}
