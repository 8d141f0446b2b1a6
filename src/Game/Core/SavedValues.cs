using System.Globalization;
using System.Numerics;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Core;

/// <summary>
/// Checked readers of the saved state: a value outside what its key may hold is an error naming the
/// key, never a silent repair, so a damaged store shows instead of spreading (a level 16 top, a price
/// lowered by a negative purchase count).
/// </summary>
public static class SavedValues
{
    /// <summary>The int under <paramref name="key"/> (0 when absent), which must lie in min..max.</summary>
    public static int ReadInt(string key, int min, int max)
    {
        var v = Prefs.GetInt(key);
        if (v < min || v > max) throw new SavedValueException(key, Text(v), RangeText("the value", min, max));
        return v;
    }

    /// <summary>A pair "a#b" of decimal integers, each within its range.</summary>
    public static (int First, int Second) ReadPair(string key, (int Min, int Max) first, (int Min, int Max) second,
        string firstName = "the first number", string secondName = "the second number")
    {
        var text = Prefs.GetString(key);
        var parts = text.Split('#');
        if (parts.Length != 2) throw new SavedValueException(key, text, "expected two integers joined by \"#\"");
        var a = Field(key, text, parts[0], first, firstName);
        var b = Field(key, text, parts[1], second, secondName);
        return (a, b);
    }

    /// <summary>A decimal-text amount of any size, at least <paramref name="min"/> when given.</summary>
    public static BigInteger ReadBig(string key, BigInteger? min = null)
    {
        var text = Prefs.GetString(key);
        var v = DecimalText.Parse(text, key);
        if (min is { } m && v < m) throw new SavedValueException(key, text, $"must be {DecimalText.Format(m)} or more");
        return v;
    }

    /// <summary>Board slot <paramref name="slot"/>: the level of its top (0 = empty, up to 15) and its battle flag (0 or 1).</summary>
    public static (int Level, int Battle) SlotRecord(int slot) =>
        ReadPair(BoardRecords.Key(slot), (0, DataManager.TUOLUO_MAX_LEVEL), (0, 1), "the top level", "the battle flag");

    /// <summary>Boss milestone <paramref name="level"/>: its claim state (0 open, 1 reached, 2 claimed) and its progress (0 or 1).</summary>
    public static (int State, int Progress) MilestoneRecord(int level) =>
        ReadPair(DataEvents.Data_today_level_ + level, (0, 2), (0, 1), "the claim state", "the progress");

    private static int Field(string key, string text, string part, (int Min, int Max) range, string name)
    {
        if (!int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new SavedValueException(key, text, $"{name} \"{part}\" is not a 32-bit decimal integer");
        if (v < range.Min || v > range.Max) throw new SavedValueException(key, text, RangeText(name, range.Min, range.Max));
        return v;
    }

    private static string RangeText(string name, int min, int max) =>
        max == int.MaxValue ? $"{name} must be {Text(min)} or more" : $"{name} must be {Text(min)} to {Text(max)}";

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
