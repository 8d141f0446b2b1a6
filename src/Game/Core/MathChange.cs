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
        if (v.Sign < 0) LogNegative(strTotal, v);
        return Short(v);
    }

    /// <summary>The short notation of an amount already parsed (a payment has it at hand).</summary>
    public static string OnChangeGlodNumber(BigInteger v)
    {
        if (v.Sign < 0) LogNegative(v.ToString(CultureInfo.InvariantCulture), v);
        return Short(v);
    }

    private static void LogNegative(string strTotal, BigInteger v) =>
        Log.Info(strTotal + "<color=red>=====金币单次为  总数==================</color>" + v.ToString(CultureInfo.InvariantCulture));

    private static string Short(BigInteger v)
    {
        if (v > Cap) return "999.9ae";
        foreach (var (threshold, divisor, suffix) in Units)
        {
            if (v <= threshold) continue;
            // the digits on the stack (at most 31 below the cap): the counter is rewritten at every payment
            Span<char> s = stackalloc char[64];
            if (!v.TryFormat(s, out var length, default, CultureInfo.InvariantCulture))
                throw new InvalidOperationException("a gold amount below the cap has more than 64 digits");
            var pos = length + 1 - divisor.Length;
            // The digit after the point is cut, never rounded up.
            return string.Concat(s[..pos], ".", s.Slice(pos, 1), suffix);
        }
        return v.ToString(CultureInfo.InvariantCulture);
    }
}
