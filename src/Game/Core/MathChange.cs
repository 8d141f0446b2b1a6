using System.Globalization;
using System.Numerics;
using GyroMerge.Platform.Logging;

namespace GyroMerge.Game.Core;

/// <summary>Short notation for gold: "12.3k", "1.2b", "987.6ae".</summary>
public static class MathChange
{
    private static readonly BigInteger Cap = BigInteger.Parse("1000000000000000000000000000000", CultureInfo.InvariantCulture);

    // Largest unit first; an amount must exceed the threshold strictly to use its unit.
    private static readonly (BigInteger Threshold, string Divisor, string Suffix)[] Units =
    [
        Unit("1000000000000000000000000000", "ae"),
        Unit("1000000000000000000000000", "ad"),
        Unit("1000000000000000000000", "ac"),
        Unit("1000000000000000000", "ab"),
        Unit("1000000000000000", "aa"),
        Unit("1000000000000", "t"),
        Unit("1000000000", "b"),
        Unit("1000000", "m"),
        Unit("1000", "k"),
    ];

    private static (BigInteger, string, string) Unit(string divisor, string suffix) =>
        (BigInteger.Parse(divisor, CultureInfo.InvariantCulture), divisor, suffix);

    /// <summary>The short notation of the decimal integer <paramref name="strTotal"/> (any size).</summary>
    /// <exception cref="FormatException">The text is not a decimal integer.</exception>
    public static string OnChangeGlodNumber(string strTotal)
    {
        var v = DecimalText.Parse(strTotal, "gold amount");
        if (v.Sign < 0)
            Log.Info(strTotal + "<color=red>=====金币单次为  总数==================</color>" + v.ToString(CultureInfo.InvariantCulture));
        if (v > Cap) return "999.9ae";
        foreach (var (threshold, divisor, suffix) in Units)
        {
            if (v <= threshold) continue;
            var s = v.ToString(CultureInfo.InvariantCulture);
            var pos = s.Length + 1 - divisor.Length;
            // The digit after the point is cut, never rounded up.
            return s.Insert(pos, ".")[..(pos + 2)] + suffix;
        }
        return v.ToString(CultureInfo.InvariantCulture);
    }
}
