using System.Globalization;
using System.Text.Json;

namespace GyroMerge.Platform.Resources;

/// <summary>
/// One-line descriptions of faults in designer JSON files: the file, the JSON path and what is wrong,
/// so a broken asset is found without a debugger.
/// </summary>
public static class JsonFaults
{
    /// <summary>"file: $.path (line n): reason" for a reader or converter error.</summary>
    public static string Describe(string file, JsonException ex)
    {
        var line = ex.LineNumber is { } l ? string.Create(CultureInfo.InvariantCulture, $" (line {l + 1})") : "";
        return $"{file}: {ex.Path ?? "$"}{line}: {Reason(ex.Message)}";
    }

    /// <summary>"file: $.path: fault" for a value the reader accepted but the data must not hold.</summary>
    public static string Describe(string file, string jsonPath, string fault) => $"{file}: {jsonPath}: {fault}";

    // The reader appends the position in its own words; the caller shows it in ours.
    private static string Reason(string message)
    {
        foreach (var marker in new[] { " Path: ", " LineNumber: ", " | LineNumber: " })
        {
            var at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0) message = message[..at];
        }
        return message.Trim();
    }
}
