using System.Globalization;

namespace GyroMerge.Desktop.Scripting;

/// <summary>
/// What a script says about the run it belongs to, in "#!" lines before its first command: "#! seed N",
/// "#! now YYYY-MM-DDTHH:MM:SS", "#! zone ID" (the time zone "now" and the game's days are in, as the system
/// names it: "Asia/Shanghai"), "#! size WxH" (the picture's pixels) and "#! dev". A recording writes them,
/// so replaying it needs no options; an option given on the command line wins. To the command reader they
/// are comments.
/// </summary>
public sealed record ScriptHeader(int? Seed = null, string? Now = null, (int Width, int Height)? Size = null, bool Dev = false, string? Zone = null)
{
    public const string Prefix = "#!";

    public static readonly ScriptHeader None = new();

    /// <summary>Reads the header lines; a malformed one throws <see cref="ScriptLineException"/>.</summary>
    public static ScriptHeader Read(string text)
    {
        var header = None;
        var lines = text.Split('\n');
        var commandsBegun = false;
        var nowLine = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r').Trim();
            if (!line.StartsWith(Prefix, StringComparison.Ordinal))
            {
                if (ScriptParser.StripComment(line).Trim().Length > 0) commandsBegun = true;
                continue;
            }
            try
            {
                if (commandsBegun) throw new ScriptException("a \"#!\" line belongs before the first command");
                var before = header.Now;
                header = header.With(line[Prefix.Length..].Trim());
                if (header.Now != before) nowLine = i + 1;
            }
            catch (ScriptException ex)
            {
                throw new ScriptLineException(i + 1, line, ex.Message);
            }
        }
        // the start time must be one the zone has (a spring-forward hour is not)
        if (header.Now is { } now && ScriptOptions.ParseNow(now, header.TimeZone ?? TimeZoneInfo.Local) == null)
            throw new ScriptLineException(nowLine, lines[nowLine - 1].Trim(), $"{now} is no time of the zone {(header.TimeZone ?? TimeZoneInfo.Local).Id}");
        return header;
    }

    /// <summary>The zone of "#! zone", or null for the computer's own.</summary>
    public TimeZoneInfo? TimeZone => Zone is { } id && TimeZoneInfo.TryFindSystemTimeZoneById(id, out var zone) ? zone : null;

    private ScriptHeader With(string entry)
    {
        var words = entry.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var name = words.Length > 0 ? words[0] : "";
        var value = words.Length == 2 ? words[1] : null;
        switch (name)
        {
            case "seed" when value != null && ScriptNumbers.TryInt(value, out var seed):
                return this with { Seed = seed };
            case "now" when value != null && DateTime.TryParseExact(value, ScriptOptions.NowFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _):
                return this with { Now = value };
            // Windows names zones with blanks ("China Standard Time"): the id is the rest of the line
            case "zone" when words.Length >= 2:
                var id = entry[name.Length..].Trim();
                if (!TimeZoneInfo.TryFindSystemTimeZoneById(id, out _)) throw new ScriptException($"\"{id}\" is no time zone this computer knows");
                return this with { Zone = id };
            case "size" when value != null && ParseSize(value) is { } size:
                return this with { Size = size };
            case "dev" when words.Length == 1:
                return this with { Dev = true };
            default:
                throw new ScriptException("write it as: #! seed N, #! now YYYY-MM-DDTHH:MM:SS, #! zone ID, #! size WxH or #! dev");
        }
    }

    // The picture of a recording: within what the window accepts.
    private static (int, int)? ParseSize(string text)
    {
        var wh = text.Split('x');
        if (wh.Length == 2 && int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 16 and <= 8192 && h is >= 16 and <= 8192)
            return (w, h);
        return null;
    }

    /// <summary>The header lines of a run with these settings, as a recording starts.</summary>
    public IEnumerable<string> Lines()
    {
        if (Seed is { } seed) yield return $"{Prefix} seed {seed.ToString(CultureInfo.InvariantCulture)}";
        if (Now is { } now) yield return $"{Prefix} now {now}";
        if (Zone is { } zone) yield return $"{Prefix} zone {zone}";
        if (Size is { } size) yield return $"{Prefix} size {size.Width}x{size.Height}";
        if (Dev) yield return $"{Prefix} dev";
    }
}
