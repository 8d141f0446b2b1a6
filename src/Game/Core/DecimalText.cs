/*
 * Converts saved integers to and from text under the invariant culture, so a save reads the same
 * whatever the device's language. Parsing methods differ only in range, and what Format writes
 * reads back through the one of matching width.
 */
using System.Globalization;
using System.Numerics;

namespace GyroMerge.Game.Core;

/// <summary>Strict decimal-integer parsing of saved texts: an optional minus and digits, nothing else.</summary>
internal static class DecimalText
{
    public static BigInteger Parse(string text, string what)
    {
        // A leading plus passes too; spaces, separators, a decimal point or empty text throw, with
        // the caller's label in the message.
        if (!BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{what} \"{text}\" is not a decimal integer");
        return v;
    }

    public static long ParseLong(string text, string what)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{what} \"{text}\" is not a 64-bit decimal integer");
        return v;
    }

    public static int ParseInt(string text, string what)
    {
        // Overflow fails like malformed text: "2147483648" throws instead of wrapping.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{what} \"{text}\" is not a 32-bit decimal integer");
        return v;
    }

    public static string Format(BigInteger v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Format(long v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Format(int v) => v.ToString(CultureInfo.InvariantCulture);
}
