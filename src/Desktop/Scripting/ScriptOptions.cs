using System.CommandLine;
using System.Globalization;
using GyroMerge.Desktop.Hosting;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Desktop.Scripting;

/// <summary>The player's options for scripted play: --script FILE, --now TIME and --dev.</summary>
public static class ScriptOptions
{
    private static readonly Option<string?> Script = new("--script")
    {
        HelpName = "FILE",
        Description = "Play the commands of FILE (pointer, taps, keys, waits, clock, save checks), then exit: 0 when every line was carried out, 1 with the line and the reason when one was not",
    };

    private static readonly Option<string?> Now = new("--now")
    {
        HelpName = "YYYY-MM-DDTHH:MM:SS",
        Description = "Start the wall clock at this local time, YYYY-MM-DDTHH:MM:SS; it then moves with the game's clock (with --seed, a headless script saves the same on every run)",
    };

    private static readonly Option<bool> Dev = new("--dev") { Description = "Switch the developer keys on (K, D, A, G; see Keys above)" };

    public const string NowFormat = "yyyy-MM-dd'T'HH:mm:ss";

    public static readonly HostOption ScriptOption = new(Script, (parse, settings) =>
    {
        var path = parse.GetValue(Script)!;
        if (settings.Frames > 0 || settings.Screenshot != null)
        {
            Console.Error.WriteLine("--script runs until its last line: leave out --frames and --screenshot (a script has frames and screenshot commands)");
            return 2;
        }
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"--script: \"{path}\" does not exist");
            return 2;
        }
        try
        {
            settings.Script = ScriptFile.Load(path);
            Apply(settings.Script.Header, parse, settings);
            return null;
        }
        catch (ScriptLineException ex)
        {
            Console.Error.WriteLine($"{path}:{ex.Line}: {ex.Text}: {ex.Reason}");
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--script: cannot read \"{path}\": {ex.Message}");
            return 2;
        }
    });

    public static readonly HostOption NowOption = new(Now, (parse, settings) =>
    {
        var text = parse.GetValue(Now)!;
        if (ParseNow(text, LocalZone(settings)) is { } now)
        {
            settings.Now = now;
            return null;
        }
        Console.Error.WriteLine(DateTime.TryParseExact(text, NowFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
            ? $"--now: \"{text}\" is outside the range of the game's clock, {Local(GameClock.Earliest, settings)} to {Local(GameClock.Latest, settings)}"
            : $"--now: \"{text}\" is not a local time written as YYYY-MM-DDTHH:MM:SS");
        return 2;
    });

    public static readonly HostOption DevOption = new(Dev, (parse, _) =>
    {
        if (parse.GetValue(Dev)) DevKeys.Enabled = true;
        return null;
    });

    // The script's own settings, where the command line gives none (--now, read after this, still wins).
    private static void Apply(ScriptHeader header, ParseResult parse, RunSettings settings)
    {
        if (settings.Seed == null && header.Seed is { } seed) settings.Seed = seed;
        if (header.TimeZone is { } zone) settings.Zone = zone;
        if (settings.Now == null && header.Now is { } now) settings.Now = ParseNow(now, LocalZone(settings));
        if (header.Dev) DevKeys.Enabled = true;
        if (header.Size is { } size && parse.GetResult("--window-size") == null) (settings.Width, settings.Height) = size;
    }

    /// <summary>
    /// A local time in the zone, or null when the text is no such time (or the zone skips it, or it lies
    /// outside the range of the game's clock).
    /// </summary>
    public static DateTimeOffset? ParseNow(string text, TimeZoneInfo zone)
    {
        if (!DateTime.TryParseExact(text, NowFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local)) return null;
        if (zone.IsInvalidTime(local)) return null;
        var utc = local.Ticks - zone.GetUtcOffset(local).Ticks;
        if (utc < GameClock.Earliest.UtcTicks || utc > GameClock.Latest.UtcTicks) return null;
        return new DateTimeOffset(local, zone.GetUtcOffset(local));
    }

    private static string Local(DateTimeOffset t, RunSettings settings) =>
        TimeZoneInfo.ConvertTime(t, LocalZone(settings)).ToString(NowFormat, CultureInfo.InvariantCulture);

    /// <summary>Sets the engine's wall clock from --now; the host calls it before the first scene starts.</summary>
    public static void ApplyClock(RunSettings settings)
    {
        if (settings.Now is not { } now) return;
        Engine.Clock.LocalZone = LocalZone(settings);
        Engine.Clock.SetNow(now);
    }

    /// <summary>Whether the host should keep its wall clock on the computer's: not when a run sets its own.</summary>
    public static bool FollowsSystemClock(RunSettings settings) => settings.Now == null && settings.Script == null && settings.Record == null;

    /// <summary>The zone a run's local times are in: a script's own, else the computer's.</summary>
    public static TimeZoneInfo LocalZone(RunSettings settings) => settings.Zone ?? TimeZoneInfo.Local;

    /// <summary>The --now text of a start time, in the zone.</summary>
    public static string FormatNow(DateTimeOffset now, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(now, zone).ToString(NowFormat, CultureInfo.InvariantCulture);
}
