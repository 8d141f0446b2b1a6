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
        Prefs.SetString(ExactKey, Format(Thousandths(blood)));
    }

    /// <summary>The exact blood left; the float's value when no matching exact text is saved.</summary>
    public static double Remaining() => (double)Read() / Scale;

    /// <summary>Takes one strike's damage off the blood, saves both keys, returns the blood left (below 0: defeated).</summary>
    public static double Hit(float damage)
    {
        var left = Read() - Thousandths(damage);
        var value = (double)left / Scale;
        Prefs.SetFloat(DataEvents.Data_boss_blood, (float)value);
        Prefs.SetString(ExactKey, Format(left));
        return value;
    }

    private static BigInteger Read()
    {
        var saved = Prefs.GetFloat(DataEvents.Data_boss_blood);
        if (Prefs.HasKey(ExactKey)
            && BigInteger.TryParse(Prefs.GetString(ExactKey), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var exact)
            && (float)((double)exact / Scale) == saved)
            return exact;
        return Thousandths(saved);
    }

    // A float beyond its range (the 5 % growth overflows near boss 2430) counts as the largest float,
    // so even such a boss has a finite blood to wear down.
    private static BigInteger Thousandths(float v) =>
        new(Math.Round(Math.Clamp((double)v, -float.MaxValue, float.MaxValue) * Scale));

    private static string Format(BigInteger v) => v.ToString(CultureInfo.InvariantCulture);
}
