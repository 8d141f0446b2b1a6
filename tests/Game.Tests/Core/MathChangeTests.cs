/*
 * Checks MathChange.OnChangeGlodNumber, which turns a whole number given as decimal text into a
 * short form such as 12.3k. Fixed cases cover the edges of each unit, and a CsCheck property
 * compares random amounts with an independent BigInteger calculation. Negative amounts come back
 * unchanged and write a log line, and other text fails with a FormatException.
 */
using System.Numerics;
using CsCheck;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;

namespace GyroMerge.Game.Tests.Core;

public class MathChangeTests
{
    /// <summary>
    /// A unit applies only above its own size: 1000 stays as it is, 1001 becomes 1.0k, and 1000000
    /// is still 1000.0k. Decimals are cut, so 999999 gives 999.9k. The last unit is ae, 10^27;
    /// amounts above 10^30 show as 999.9ae.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("256", "256")]
    [InlineData("1000", "1000")]
    [InlineData("1001", "1.0k")]
    [InlineData("1500", "1.5k")]
    [InlineData("12345", "12.3k")]
    [InlineData("999999", "999.9k")]
    [InlineData("1000000", "1000.0k")]
    [InlineData("1000001", "1.0m")]
    [InlineData("123456789", "123.4m")]
    [InlineData("1234567890", "1.2b")]
    [InlineData("1234567890123", "1.2t")]
    [InlineData("5000000000000000", "5.0aa")]
    [InlineData("1500000000000000000", "1.5ab")]
    [InlineData("2500000000000000000000", "2.5ac")]
    [InlineData("999999999999999999999999999", "999.9ad")]
    [InlineData("987654321098765432109876543210", "987.6ae")]
    [InlineData("1000000000000000000000000000000", "1000.0ae")]
    [InlineData("1000000000000000000000000000001", "999.9ae")]
    [InlineData("123456789012345678901234567890123456789", "999.9ae")]
    [InlineData("-5000", "-5000")]
    public void Short_notation_of_gold(string input, string expected)
    {
        Engine.Reset();
        using var log = Log.Capture();
        Assert.Equal(expected, MathChange.OnChangeGlodNumber(input));
        // Only a negative amount leaves the diagnostic line.
        Assert.Equal(input.StartsWith('-'), log.Contains("<color=red>=====金币单次为  总数==================</color>"));
    }

    [Fact]
    public void Negative_amount_logs_the_text_the_marker_and_the_value()
    {
        Engine.Reset();
        using var log = Log.Capture();
        MathChange.OnChangeGlodNumber("-5000");
        Assert.Contains("-5000<color=red>=====金币单次为  总数==================</color>-5000", log.Texts());
    }

    [Fact]
    public void Notation_is_the_amount_in_the_largest_unit_below_it_cut_to_one_decimal()
    {
        string[] suffixes = ["k", "m", "b", "t", "aa", "ab", "ac", "ad", "ae"];
        // At most 30 digits keeps the amount below 10^30, where the fixed 999.9ae would begin.
        // Text of zeros only trims to nothing and is dropped.
        Gen.Int[1, 30].SelectMany(digits => Gen.Char['0', '9'].Array[digits], (_, d) => new string(d).TrimStart('0'))
            .Where(t => t.Length > 0)
            .Sample(text =>
            {
                var v = BigInteger.Parse(text);
                var unit = 0;
                while (unit < suffixes.Length && v > BigInteger.Pow(1000, unit + 1)) unit++;
                if (unit == 0) return MathChange.OnChangeGlodNumber(text) == text;
                // Integer division does the cutting: 12345 has unit 1, 123450 / 1000 = 123, and
                // that prints as 12.3k.
                var tenths = v * 10 / BigInteger.Pow(1000, unit);
                return MathChange.OnChangeGlodNumber(text) == $"{tenths / 10}.{tenths % 10}{suffixes[unit - 1]}";
            });
    }

    /// <summary>
    /// The leading space matters: BigInteger.Parse accepts it by default, so the method must be
    /// stricter than that.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12a")]
    [InlineData("1.5")]
    [InlineData(" 12")]
    public void Text_that_is_not_a_decimal_integer_fails(string input) =>
        Assert.Throws<FormatException>(() => MathChange.OnChangeGlodNumber(input));
}
