using System.Globalization;
using System.Numerics;
using System.Text;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Tools.Bot;

/// <summary>One row of the bot's progression.</summary>
public readonly record struct ProgressSample(
    double Seconds, int Boss, int TopLevel, BigInteger Gold, int Diamonds,
    long Merges, long Videos, long GoldBuys, long VideoBuys, int OfferPrice, BigInteger GoldSpent,
    long DiamondsSpent, long Bought, long Trashed, BigInteger OfflineGold)
{
    /// <summary>All the gold earned so far: what is held and what went into purchases (and the 256 of a new save).</summary>
    public BigInteger Earned => Gold + GoldSpent;
}

/// <summary>
/// Watches the saved state while the bot plays: a row every game minute for the CSV and the plot, and the
/// first moment of every top level and of the boss milestones.
/// </summary>
public sealed class ProgressRecorder
{
    public const double SampleSeconds = 60;
    public static readonly int[] BossMilestones = [10, 50, 100, 200, 300, 500, 1000];

    private readonly List<ProgressSample> _samples = new();
    private readonly SortedDictionary<int, double> _topAt = new();
    private readonly SortedDictionary<int, double> _bossAt = new();
    private double _nextSample;
    private double _nextCheck;
    private int _lastBoss;
    private readonly List<double> _bossUps = new();
    private int? _firstDiamonds;

    public IReadOnlyList<ProgressSample> Samples => _samples;
    /// <summary>Game seconds at which a merge first made each top level (level 1 is there from the start).</summary>
    public IReadOnlyDictionary<int, double> TopLevelAt => _topAt;
    /// <summary>Game seconds at which each boss milestone was first the boss to fight.</summary>
    public IReadOnlyDictionary<int, double> BossAt => _bossAt;
    public ProgressSample Last { get; private set; }
    public double Played { get; private set; }
    public string Counts { get; private set; } = "";

    public void AfterFrame(double seconds, BotPlayer bot)
    {
        if (seconds < _nextCheck) return;
        _nextCheck = seconds + 1;
        if (!Prefs.IsOpen || !Prefs.HasKey(DataEvents.Data_boss_level)) return;
        var s = Read(seconds, bot);
        Last = s;
        _firstDiamonds ??= s.Diamonds;
        if (_lastBoss > 0 && s.Boss > _lastBoss) _bossUps.Add(seconds);
        _lastBoss = s.Boss;
        for (var l = 1; l <= s.TopLevel; l++) _topAt.TryAdd(l, seconds);
        foreach (var m in BossMilestones)
            if (s.Boss >= m) _bossAt.TryAdd(m, seconds);
        if (seconds >= _nextSample)
        {
            _nextSample += SampleSeconds;
            _samples.Add(s);
        }
    }

    public void Finish(double seconds, BotPlayer bot)
    {
        Played = seconds;
        if (Prefs.IsOpen && Prefs.HasKey(DataEvents.Data_boss_level))
        {
            Last = Read(seconds, bot);
            _samples.Add(Last);
        }
        Persona = bot.Persona;
        Counts = $"persona {bot.Persona.Name}, sessions {bot.Sessions}\n" +
                 $"merges {bot.Merges}, videos {bot.Videos}, declined {bot.DeclinedVideos}, full-screen {bot.Fullscreens}, gold buys {bot.GoldBuys}, video buys {bot.VideoBuys}, " +
                 $"shop gold {bot.ShopGoldBuys}, shop diamonds {bot.DiamondBuys}, shop videos {bot.ShopVideoBuys}, upgrades {bot.Upgrades}, " +
                 $"free gold {bot.FreeGoldVideos}, free diamonds {bot.FreeDiamondVideos}, " +
                 $"sends {bot.Sends}, trashed {bot.Trashed}, tasks {bot.TasksClaimed}, offline claims {bot.OfflineClaims}, missed {bot.MissedActions}\n" +
                 "at the end: " + BotPlayer.Describe();
    }

    public Persona Persona { get; private set; } = Persona.Classic;

    private static ProgressSample Read(double seconds, BotPlayer bot) => new(
        seconds,
        Prefs.GetInt(DataEvents.Data_boss_level),
        DataManager.GetMergeMax(),
        BigInteger.Parse(Prefs.GetString(DataEvents.Data_Totol_Gold), CultureInfo.InvariantCulture),
        Prefs.GetInt(DataEvents.Data_Totol_Diamond),
        bot.Merges, bot.Videos, bot.GoldBuys, bot.VideoBuys, BotPlayer.OfferPrice(), bot.GoldSpent,
        bot.DiamondsSpent, bot.Bought, bot.Trashed, bot.OfflineGold);

    /// <summary>Diamonds earned so far (held, spent, less the start's) and the share of them spent, at a sample.</summary>
    public (long earned, long spent, double share) DiamondUse(ProgressSample s)
    {
        var earned = s.Diamonds + s.DiamondsSpent - (_firstDiamonds ?? 0);
        return (earned, s.DiamondsSpent, earned > 0 ? (double)s.DiamondsSpent / earned : 1);
    }

    /// <summary>The last sample at or before <paramref name="seconds"/> of play.</summary>
    public ProgressSample At(double seconds) => _samples.LastOrDefault(s => s.Seconds <= seconds + 1e-6, _samples.FirstOrDefault());

    /// <summary>The longest wait between two boss level rises within the last <paramref name="window"/> seconds of play (the wait that runs to the end included).</summary>
    public double LongestBossWait(double window)
    {
        var from = Played - window;
        var longest = 0.0;
        var last = _bossUps.LastOrDefault(t => t <= from, from);
        foreach (var t in _bossUps.Where(t => t > from))
        {
            longest = Math.Max(longest, t - Math.Max(last, from));
            last = t;
        }
        return Math.Max(longest, Played - Math.Max(last, from));
    }

    public void WriteCsv(string path)
    {
        var sb = new StringBuilder("hours,boss_level,top_level,gold,diamonds,merges,videos,gold_buys,video_buys,offer_price,gold_spent\n");
        foreach (var s in _samples)
            sb.Append(CultureInfo.InvariantCulture,
                $"{s.Seconds / 3600:0.####},{s.Boss},{s.TopLevel},{s.Gold},{s.Diamonds},{s.Merges},{s.Videos},{s.GoldBuys},{s.VideoBuys},{s.OfferPrice},{s.GoldSpent}\n");
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>The times to each top level and boss milestone, and how the run went.</summary>
    public string Summary(double speed)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"played {BotRun.Clock(Played)} of game time at {speed:F0}x real time");
        sb.AppendLine(CultureInfo.InvariantCulture, $"end: boss {Last.Boss}, top {Last.TopLevel}, gold {Last.Gold}, diamonds {Last.Diamonds}");
        sb.AppendLine(Counts);
        sb.AppendLine("top level reached at:");
        foreach (var (l, t) in _topAt) sb.AppendLine(CultureInfo.InvariantCulture, $"  {l,2}  {BotRun.Clock(t)}");
        sb.AppendLine("boss level reached at:");
        foreach (var m in BossMilestones)
            sb.AppendLine(_bossAt.TryGetValue(m, out var t) ? $"  {m,4}  {BotRun.Clock(t)}" : $"  {m,4}  not within the run");
        foreach (var m in new[] { 100, 300, 1000 }) sb.AppendLine(GoldBuysNear(m));
        // the persona figures: diamonds spent at every 6 h, the bin, offline gold, the boss's pace at the end
        for (var h = 6; h * 3600 <= Played + 1; h += 6)
        {
            var (earned, spent, share) = DiamondUse(At(h * 3600));
            sb.AppendLine(CultureInfo.InvariantCulture, $"diamonds at {h} h: earned {earned}, spent {spent} ({share * 100:0}%)");
        }
        sb.AppendLine(CultureInfo.InvariantCulture,
            $"binned {Last.Trashed} of {Last.Bought} tops bought ({(Last.Bought > 0 ? 100.0 * Last.Trashed / Last.Bought : 0):0.0}%)");
        sb.AppendLine(CultureInfo.InvariantCulture,
            $"offline gold {Last.OfflineGold} of {Last.Earned} earned ({(Last.Earned > 0 ? 100 * (double)Last.OfflineGold / (double)Last.Earned : 0):0.0}%)");
        var window = Math.Min(2 * 3600, Played);
        var ups = _bossUps.Count(t => t > Played - 1800);
        sb.AppendLine(CultureInfo.InvariantCulture,
            $"boss pace at the end: {ups} bosses in the last 30 min, longest wait in the last {window / 3600:0.#} h {LongestBossWait(window) / 60:0.0} min");
        return sb.ToString();
    }

    /// <summary>
    /// How much a gold purchase still counts in the hour from a boss milestone: the gold it costs on average
    /// in minutes of that hour's earnings (seconds: the button is a formality; minutes: a purchase is a
    /// decision), the best level the button offers against the highest merge, and the purchases made.
    /// </summary>
    public string GoldBuysNear(int boss)
    {
        if (!_bossAt.TryGetValue(boss, out var at)) return $"boss {boss} not reached: no purchases to count there";
        var a = _samples.FirstOrDefault(s => s.Seconds >= at, Last);
        var b = _samples.LastOrDefault(s => s.Seconds <= a.Seconds + 3600);
        var minutes = Math.Max((b.Seconds - a.Seconds) / 60, 1);
        var perMinute = (double)(b.Earned - a.Earned) / minutes;
        var buys = b.GoldBuys - a.GoldBuys;
        var perBuy = buys > 0 ? (double)(b.GoldSpent - a.GoldSpent) / buys : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"in the hour from boss {boss} (top {a.TopLevel}, the button offers up to level {Math.Max(a.TopLevel - 5, 1)}): " +
            $"{buys} gold buys of {perBuy:0} gold on average, {(perMinute > 0 ? perBuy / perMinute : 0):0.##} minutes of earnings each " +
            $"({perMinute:0} a minute), {b.VideoBuys - a.VideoBuys} video buys");
    }
}
