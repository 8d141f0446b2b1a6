using System.Globalization;
using System.Numerics;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Core;

/// <summary>
/// The boss's remaining blood, kept exactly. The saved float "Data_boss_blood" stays what every reader
/// reads (the bar, the defeat checks, older saves), but past boss 1000 a single-precision blood grows so
/// large that a strike is smaller than its step and changes nothing (from about boss 1195 even a level-15
/// strike is lost), so a boss could never fall. Beside it, "Data_boss_blood_exact" holds the same blood as
/// a decimal text in whole thousandths (an integer of any size), which every strike lowers by exactly its
/// damage. It is trusted only while the float still matches it; a save without it, or one whose float was
/// written without it, goes on from the float.
/// </summary>
public static class BossBlood
{
    public const string ExactKey = "Data_boss_blood_exact";
    private const int Scale = 1000;

    /// <summary>A new boss's full blood, in both keys.</summary>
    public static void SetFull(float blood)
    {
        Prefs.SetFloat(DataEvents.Data_boss_blood, blood);
        Prefs.SetString(ExactKey, Thousandths.Of(blood).ToBig().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The exact blood left; the float's value when no matching exact text is saved.</summary>
    public static double Remaining() => Read().ToDouble() / Scale;

    /// <summary>Takes one strike's damage off the blood, saves both keys, returns the blood left (below 0: defeated).</summary>
    public static double Hit(float damage)
    {
        var blood = Read();
        Thousandths left;
        // Thousands of strikes a boss: while the blood and the strike are whole numbers of thousandths a
        // double holds exactly (below 2^53, as every table boss is), the strike is worked out in 64 bits and
        // its digits written from a buffer, so it makes no number and no string. The result is the same
        // as the arbitrary-precision one, which larger blood takes.
        var strike = Thousandths.Of(damage);
        if (blood.IsSmall && strike.IsSmall && Math.Abs(blood.Small - strike.Small) < Thousandths.SmallLimit)
            left = new Thousandths(blood.Small - strike.Small);
        else
            left = new Thousandths(blood.ToBig() - strike.ToBig());
        var value = left.ToDouble() / Scale;
        var length = left.Format(ref s_scratch);
        Prefs.SetFloat(DataEvents.Data_boss_blood, (float)value);
        Prefs.SetString(ExactKey, s_scratch.AsSpan(0, length));
        (s_digits, s_scratch) = (s_scratch, s_digits);
        s_length = length;
        s_exact = left;
        return value;
    }

    // The exact text as last read or written, with its value: compared with the saved characters at every
    // read, so any other writer of the key is seen at once.
    private static char[] s_digits = new char[48];
    private static char[] s_scratch = new char[48];
    private static int s_length = -1;
    private static Thousandths s_exact;

    /// <summary>The blood in thousandths; the exact text counts only while the float matches it.</summary>
    private static Thousandths Read()
    {
        var saved = Prefs.GetFloat(DataEvents.Data_boss_blood);
        if (TryExact(out var exact) && (float)(exact.ToDouble() / Scale) == saved) return exact;
        return Thousandths.Of(saved);
    }

    private static bool TryExact(out Thousandths exact)
    {
        exact = default;
        if (!Prefs.HasKey(ExactKey)) return false;
        if (s_length < 0 || !Prefs.StringEquals(ExactKey, s_digits.AsSpan(0, s_length)))
        {
            var text = Prefs.GetString(ExactKey);
            if (!BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)) return false;
            if (text.Length > s_digits.Length) s_digits = new char[text.Length * 2];
            text.CopyTo(s_digits);
            s_length = text.Length;
            s_exact = new Thousandths(parsed);
        }
        exact = s_exact;
        return true;
    }

    /// <summary>A blood or a strike in whole thousandths: in 64 bits below 2^53, in full beyond.</summary>
    private readonly struct Thousandths
    {
        /// <summary>Below this a whole number is exact in a double, so 64-bit and full sums and conversions agree.</summary>
        public const long SmallLimit = 1L << 53;

        public readonly bool IsSmall;
        public readonly long Small;
        private readonly BigInteger _big;

        public Thousandths(long small)
        {
            IsSmall = true;
            Small = small;
        }

        public Thousandths(BigInteger value)
        {
            if (BigInteger.Abs(value) < SmallLimit)
            {
                IsSmall = true;
                Small = (long)value;
            }
            else _big = value;
        }

        // A float beyond its range (the 5 % growth overflows near boss 2430) counts as the largest float,
        // so even such a boss has a finite blood to wear down.
        public static Thousandths Of(float v)
        {
            var r = Math.Round(Math.Clamp((double)v, -float.MaxValue, float.MaxValue) * Scale);
            return Math.Abs(r) < SmallLimit ? new Thousandths((long)r) : new Thousandths(new BigInteger(r));
        }

        public BigInteger ToBig() => IsSmall ? new BigInteger(Small) : _big;

        public double ToDouble() => IsSmall ? Small : (double)_big;

        /// <summary>Writes the decimal digits into <paramref name="buffer"/> (grown if needed); returns their count.</summary>
        public int Format(ref char[] buffer)
        {
            int written;
            if (IsSmall)
                while (!Small.TryFormat(buffer, out written, default, CultureInfo.InvariantCulture)) buffer = new char[buffer.Length * 2];
            else
                while (!_big.TryFormat(buffer, out written, default, CultureInfo.InvariantCulture)) buffer = new char[buffer.Length * 2];
            return written;
        }
    }
}
