namespace GyroMerge.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed class RunSettings
{
    public bool Headless { get; set; }
    /// <summary>Frames to run before exiting; 0 = until the window closes.</summary>
    public int Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? DataDir { get; set; }
    public string? FontPath { get; set; }
    public int? Seed { get; set; }
    public bool Reset { get; set; }
    public bool Stats { get; set; }
    /// <summary>The language of this run (--lang); null for the saved choice.</summary>
    public GyroMerge.Platform.Localization.TextLanguage? Language { get; set; }
    /// <summary>--window-size was given: it wins over the window's remembered size.</summary>
    public bool WindowSizeGiven { get; set; }
    /// <summary>The data folder in use, once it is open.</summary>
    public string? DataFolder { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Fit the 9:16 design into the window with bars; off for the wide gallery windows.</summary>
    public bool Letterbox { get; set; } = true;
    /// <summary>A script of player input and checks to play instead of the mouse (--script).</summary>
    public Scripting.ScriptFile? Script { get; set; }
    /// <summary>The wall clock's start (--now); it then moves with the game's own clock, not the computer's.</summary>
    public DateTimeOffset? Now { get; set; }

    /// <summary>The zone of the wall clock's local time (a script's "#! zone"); null for the computer's own.</summary>
    public TimeZoneInfo? Zone { get; set; }

    /// <summary>Where --record writes what is played in the window as a script.</summary>
    public string? Record { get; set; }

    /// <summary>Values of options other parts of the player add (keyed by option name, e.g. "--ads").</summary>
    public Dictionary<string, object?> Extra { get; } = new(StringComparer.Ordinal);
}
