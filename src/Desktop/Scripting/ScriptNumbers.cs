/*
 * Parses script numbers the same way under every system locale, reporting bad text by returning
 * false.
 */
using System.Globalization;

namespace GyroMerge.Desktop.Scripting;

/// <summary>Numbers as scripts write them: invariant culture, finite.</summary>
public static class ScriptNumbers
{
    /// <summary>
    /// "1e39" parses to infinity and "NaN" parses too, so the finite check refuses both.
    /// </summary>
    public static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryDouble(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>
    /// Takes "-5" but refuses "1e3", blanks and overflow.
    /// </summary>
    public static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
