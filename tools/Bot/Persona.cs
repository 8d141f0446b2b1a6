namespace GyroMerge.Tools.Bot;

/// <summary>
/// How a kind of player plays: how many rewarded videos they accept, whether they shop (the gold and
/// diamond rows, the upgrade offer) and whether they play in short sessions with the game closed between.
/// </summary>
public sealed record Persona(string Name, string About, int VideosPerHour, bool Shops, bool Sessions)
{
    /// <summary>No limit on videos.</summary>
    public const int Unlimited = int.MaxValue;

    /// <summary>The first balance bot: every video, the buy button only, never the shop or the upgrade offer.</summary>
    public static readonly Persona Classic = new("classic", "every video, the buy button only (no shop, no upgrade offer)", Unlimited, Shops: false, Sessions: false);
    public static readonly Persona Ads = new("ads", "watches every video offered", Unlimited, Shops: true, Sessions: false);
    public static readonly Persona Ads10 = new("ads10", "at most 10 videos an hour, declines the rest", 10, Shops: true, Sessions: false);
    public static readonly Persona NoAds = new("noads", "never watches a video", 0, Shops: true, Sessions: false);
    public static readonly Persona InSessions = new("sessions", "four sessions a day of 15 to 30 minutes, at most 10 videos an hour", 10, Shops: true, Sessions: true);

    public static readonly IReadOnlyList<Persona> All = [Ads, Ads10, NoAds, InSessions, Classic];

    public static Persona? Find(string name) => All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));

    public bool WatchesVideos => VideosPerHour > 0;
}

/// <summary>
/// When a sessions player plays: four sessions a day of 15 to 30 minutes, started around 8:00, 12:30,
/// 18:30 and 21:30 (give or take half an hour), the game closed between them. Drawn from its own seeded
/// source, so the game's random draws are the same as any other persona's for the same seed.
/// </summary>
public sealed class SessionPlan
{
    public static readonly double[] StartHours = [8, 12.5, 18.5, 21.5];
    public const double ShortestMinutes = 15, LongestMinutes = 30, JitterHours = 0.5;

    private readonly Random _rng;
    private int _index;

    public SessionPlan(int seed) => _rng = new Random(seed * 7919 + 17);

    /// <summary>The next session: its start, in hours from the first day's midnight, and its length in seconds.</summary>
    public (double startHour, double seconds) Next()
    {
        var day = _index / StartHours.Length;
        var start = day * 24 + StartHours[_index % StartHours.Length] + (_rng.NextDouble() * 2 - 1) * JitterHours;
        var minutes = ShortestMinutes + _rng.NextDouble() * (LongestMinutes - ShortestMinutes);
        _index++;
        return (start, minutes * 60);
    }
}
