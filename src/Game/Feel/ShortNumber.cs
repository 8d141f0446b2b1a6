using System.Globalization;

namespace GyroMerge.Game.Feel;

/// <summary>
/// The gold notation ("12.3k", "1.2b", "987.6ae") for a number that is only shown, never paid: a counter
/// on its way to its total, or the boss's blood. It follows the exact notation (the largest unit the
/// amount strictly exceeds, one digit after the point, cut and never rounded) in double precision,
/// written on the stack so a counter that moves every frame makes a text only when the shown one changes.
/// </summary>
public static class ShortNumber
{
    private static readonly string[] Suffixes = ["k", "m", "b", "t", "aa", "ab", "ac", "ad", "ae"];

    /// <summary>At least this many characters fit any result.</summary>
    public const int Max = 32;

    /// <summary>Writes <paramref name="v"/> (0 or more; below 0 counts as 0) into <paramref name="dest"/>; returns the length.</summary>
    public static int Format(double v, Span<char> dest)
    {
        if (!(v > 0)) v = 0; // NaN too
        if (v > 1e30)
        {
            "999.9ae".CopyTo(dest);
            return 7;
        }
        var unit = 0;
        var scaled = v;
        // strictly above 1000 of a unit moves to the next unit, as the exact notation does
        while (unit < Suffixes.Length && scaled > 1000)
        {
            scaled /= 1000;
            unit++;
        }
        if (unit == 0)
        {
            ((long)Math.Floor(v)).TryFormat(dest, out var n, default, CultureInfo.InvariantCulture);
            return n;
        }
        var tenths = (long)Math.Floor(scaled * 10);
        (tenths / 10).TryFormat(dest, out var len, default, CultureInfo.InvariantCulture);
        dest[len++] = '.';
        dest[len++] = (char)('0' + tenths % 10);
        var suffix = Suffixes[unit - 1];
        suffix.CopyTo(dest[len..]);
        return len + suffix.Length;
    }
}
