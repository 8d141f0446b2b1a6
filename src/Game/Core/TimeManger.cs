using System.Globalization;
using System.Numerics;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Core;

/// <summary>
/// Time stamps and offline earnings. Every reading of "now" and of the player's zone comes from the
/// engine clock, so a test can put the game on any day in any zone.
/// </summary>
public static class TimeManger
{
    /// <summary>Allowance added to every stored offline reference time.</summary>
    public const int OfflineAllowanceSeconds = 300;
    /// <summary>Counted absence is capped at one day.</summary>
    public const int MaxOfflineSeconds = 86400;
    /// <summary>Counted absences up to two minutes earn nothing.</summary>
    public const int MinOfflineSeconds = 120;
    private const long SecondsPerDay = 86400;

    // Hour bands of offline earnings: start and end in minutes, rate per second (single precision on purpose:
    // the rewards players have seen depend on it).
    private static readonly (int From, int To, float Rate)[] Bands =
    [
        (0, 60, 0.2f),
        (60, 120, 0.1f),
        (120, 180, 0.05f),
        (180, 240, 0.05f),
        (240, 300, 0f),
        (300, 360, 0.01f),
        (360, 420, 0.01f),
        (420, 480, 0.01f),
        (480, 1440, 0.01f),
    ];

    /// <summary>1970-01-01 00:00 UTC as a calendar time of the player's zone.</summary>
    public static DateTime LocalEpoch => TimeZoneInfo.ConvertTime(DateTimeOffset.UnixEpoch, Engine.Clock.LocalZone).DateTime;

    /// <summary>Now, as a calendar time of the player's zone.</summary>
    public static DateTime LocalNow => Engine.Clock.LocalNow.DateTime;

    /// <summary>Seconds of a local calendar time since the local epoch.</summary>
    private static double LocalSeconds(DateTime local) => (local - LocalEpoch).TotalSeconds;

    /// <summary>The game time stamp: local seconds of now, truncated, + 300.</summary>
    public static long OnAtGameTime() => (long)LocalSeconds(LocalNow) + OfflineAllowanceSeconds;

    /// <summary>Local seconds of the start of today in the player's zone.</summary>
    public static long OnGetActionTime() => (long)LocalSeconds(LocalNow.Date);

    /// <summary>Offline gold earned since the game time stamp <paramref name="dt"/> (decimal text).</summary>
    public static BigInteger DateStringFromNow(string dt)
    {
        var start = DecimalText.ParseLong(dt, DataEvents.Data_player_offline_time);
        // Worked in seconds rather than calendar times, so no stored value can throw out of range.
        var elapsed = LocalSeconds(LocalNow) - start;
        // the reference lies the allowance ahead of the moment it was written
        OfflineEarnings.awaySeconds = (long)Math.Clamp(elapsed + OfflineAllowanceSeconds, 0, long.MaxValue / 2);
        var total = ToInt32Saturated(elapsed);
        if (total > MaxOfflineSeconds) total = MaxOfflineSeconds;
        var rate = Prefs.GetString(DataEvents.Data_shouyi_money);
        Log.Info(total.ToString(CultureInfo.InvariantCulture) + " <color=red> data_shouyi_money   收益==  </color> " + rate);
        if (total <= MinOfflineSeconds) return BigInteger.Zero;
        return OnChangeMoney(total, SavedValues.ReadBig(DataEvents.Data_shouyi_money, BigInteger.Zero));
    }

    /// <summary>
    /// Truncates toward zero; beyond the 32-bit range a later reference clamps to the smallest value
    /// (no reward) and an earlier one to the largest.
    /// </summary>
    private static int ToInt32Saturated(double seconds)
    {
        if (double.IsNaN(seconds)) return 0;
        if (seconds >= int.MaxValue) return int.MaxValue;
        if (seconds <= int.MinValue) return int.MinValue;
        return (int)seconds;
    }

    /// <summary>Offline gold for <paramref name="totalSeconds"/> of counted absence at the income rate <paramref name="syMoney"/>.</summary>
    public static BigInteger OnChangeMoney(int totalSeconds, BigInteger syMoney)
    {
        Log.Info("<color=red>totalMinute = </color>" + (totalSeconds / 60).ToString(CultureInfo.InvariantCulture));
        return syMoney * OfflineFactor(totalSeconds);
    }

    /// <summary>The multiplier of the income rate for a counted absence.</summary>
    public static int OfflineFactor(int totalSeconds)
    {
        var b = totalSeconds < MaxOfflineSeconds + 60 ? totalSeconds / 60 : 1440;
        var factor = 0;
        foreach (var (from, to, rate) in Bands)
        {
            if (b <= from) break;
            var minutes = Math.Min(b, to) - from;
            factor += BandFactor(minutes * 60, rate);
        }
        return factor;
    }

    private static int BandFactor(int seconds, float rate)
    {
        var product = (float)seconds * rate;
        return (int)product;
    }

    /// <summary>
    /// Brings back saved times that lie ahead of the clock, as one start with a wrong clock (the year 2100,
    /// say) leaves them: an offline reference time more than its 300 s allowance ahead moves back to now
    /// (so this start pays nothing, and later absences count again), and a day of the last daily reset
    /// more than a day after today becomes today (so the tasks reset again from tomorrow). Each move is logged.
    /// </summary>
    public static void OnCheckClockReferences()
    {
        var now = (long)LocalSeconds(LocalNow);
        if (Prefs.HasKey(DataEvents.Data_player_offline_time))
        {
            var reference = DecimalText.ParseLong(Prefs.GetString(DataEvents.Data_player_offline_time), DataEvents.Data_player_offline_time);
            if (reference - now > OfflineAllowanceSeconds)
            {
                var back = OnAtGameTime();
                Prefs.SetString(DataEvents.Data_player_offline_time, DecimalText.Format(back));
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"The offline reference time {reference} lies {reference - now} s ahead of the clock (more than its {OfflineAllowanceSeconds} s allowance); moved back to {back}: this start pays no offline gold."));
            }
        }
        if (Prefs.HasKey(DataEvents.Data_login_time0))
        {
            var day = DecimalText.ParseLong(Prefs.GetString(DataEvents.Data_login_time0), DataEvents.Data_login_time0);
            var today = OnGetActionTime();
            // up to a day ahead is a clock set back or a trip across zones: that day's tasks stay done until it comes
            if (day - today > SecondsPerDay)
            {
                Prefs.SetString(DataEvents.Data_login_time0, DecimalText.Format(today));
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"The day of the last daily reset {day} lies more than a day ahead of today {today}; moved back to today: the daily tasks reset again from tomorrow."));
            }
        }
    }

    /// <summary>Sets the reference time to a fresh game time stamp (not part of any game flow).</summary>
    public static void OnResetOfflineTime() =>
        Prefs.SetString(DataEvents.Data_player_offline_time, DecimalText.Format(OnAtGameTime()));

    /// <summary>Seconds since 1970-01-01 00:00 UTC, with the fraction.</summary>
    public static double GetTimeStamp() => (Engine.Clock.Now - DateTimeOffset.UnixEpoch).TotalSeconds;

    public static double GetLiftTimes(int seconds) => GetTimeStamp() + seconds;

    /// <summary>Countdown text for <paramref name="seconds"/> from now; empty once nothing is left.</summary>
    public static string OnDaoJiShi(int seconds)
    {
        var end = GetLiftTimes(seconds);
        var now = GetTimeStamp();
        var d = (int)(end - now);
        return d <= 0 ? "" : " " + parseTimeSeconds(d, 0);
    }

    /// <summary>
    /// Duration text: "25:1:1" or "1day1hour1minute" past a day, "01:01:01" or "1hour1minute" past an
    /// hour, "01:01" past a minute, "00:59" below.
    /// </summary>
    public static string parseTimeSeconds(int t, int type)
    {
        var ci = CultureInfo.InvariantCulture;
        if (t >= 86400)
        {
            int d = t / 86400, h = t % 86400 / 3600, m = t % 3600 / 60, s = t % 60;
            return type != 0
                ? string.Create(ci, $"{d}day{h}hour{m}minute")
                : string.Create(ci, $"{h + 24 * d}:{m}:{s}");
        }
        if (t >= 3600)
        {
            int h = t / 3600, m = t % 3600 / 60, s = t % 60;
            return type != 0
                ? string.Create(ci, $"{h}hour{m}minute")
                : string.Create(ci, $"{h:00}:{m:00}:{s:00}");
        }
        if (t >= 60) return string.Create(ci, $"{t / 60:00}:{t % 60:00}");
        return string.Create(ci, $"00:{t % 60:00}");
    }

    /// <summary>Day of the week in the player's zone, 0 = Sunday.</summary>
    public static int GetWeekDay() => (int)LocalNow.DayOfWeek;
}
