using System.Globalization;

namespace GyroMerge.Game.Core;

/// <summary>
/// A rule asked a configuration table for a row it does not have (a top level outside 1..15, a boss
/// level the boss table lacks). Still a lookup error, but one that says which table and which ID.
/// </summary>
public sealed class ConfigRowMissingException(string table, int id)
    : KeyNotFoundException(string.Create(CultureInfo.InvariantCulture, $"configuration \"{table}\" has no row with ID {id}"))
{
    /// <summary>The resource path of the table asked.</summary>
    public string Table { get; } = table;
    public int ID { get; } = id;
}
