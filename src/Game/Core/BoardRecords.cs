using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Core;

/// <summary>
/// The saved record of one board slot: the level of its top in decimal, "#", the battle flag (1 while a
/// copy of the top fights in the arena), under "Data_TL_" + the slot number; "0#0" when the slot is empty.
/// The board (<c>MergeManager</c>) is the only writer during play; the first launch writes the defaults
/// and the income rules read the records through <see cref="SavedValues.SlotRecord"/>.
/// </summary>
public static class BoardRecords
{
    public const string Empty = "0#0";
    /// <summary>A new player starts with one level-1 top on slot 0.</summary>
    public const string FirstTop = "1#0";

    private static readonly string[] s_keys = MakeKeys();

    private static string[] MakeKeys()
    {
        var keys = new string[DataManager.MERGE_MAX_POS];
        for (var s = 0; s < keys.Length; s++) keys[s] = DataEvents.Data_TL_ + DecimalText.Format(s);
        return keys;
    }

    /// <summary>The store key of slot <paramref name="slot"/>'s record.</summary>
    public static string Key(int slot) =>
        (uint)slot < (uint)s_keys.Length ? s_keys[slot] : DataEvents.Data_TL_ + DecimalText.Format(slot);

    /// <summary>Writes a slot's record without making a string: the level, "#", the battle flag.</summary>
    public static void Write(int slot, int level, int battleType)
    {
        Span<char> text = stackalloc char[24];
        level.TryFormat(text, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        text[n++] = '#';
        battleType.TryFormat(text[n..], out var m, default, System.Globalization.CultureInfo.InvariantCulture);
        Prefs.SetString(Key(slot), text[..(n + m)]);
    }

    public static void WriteEmpty(int slot) => Prefs.SetString(Key(slot), Empty);
}
