/*
 * Checks the game's time arithmetic: the offline reward factor, duration texts, time stamps in the
 * player's zone, and the check that turns an absence into gold. The pure functions are tested with
 * plain numbers; the rest move Engine.Clock and look at what DataManager.IsCheckOpenOffline leaves
 * in Prefs and OfflineEarnings. The stored reference stamp lies 300 s ahead of the clock, so an
 * absence counts only after its first 300 s. A check that pays moves the reference on, and one
 * that does not leaves it alone.
 */
using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Core;

public class TimeMangerTests : GameDataFixture
{
    /// <summary>
    /// The rows trace a rate per whole minute that falls in bands: 12 up to 60 minutes, 6 up to
    /// 120, 3 up to 240, nothing more by 300, then 0.6. For 500 minutes that is 720 + 360 + 360 + 0
    /// + 200 × 0.6 = 1560. Fractions are dropped, so 301 minutes still give 1440.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 24)]
    [InlineData(3, 36)]
    [InlineData(60, 720)]
    [InlineData(61, 726)]
    [InlineData(120, 1080)]
    [InlineData(180, 1260)]
    [InlineData(240, 1440)]
    [InlineData(300, 1440)]
    [InlineData(301, 1440)]
    [InlineData(330, 1458)]
    [InlineData(360, 1476)]
    [InlineData(420, 1512)]
    [InlineData(480, 1548)]
    [InlineData(500, 1560)]
    [InlineData(720, 1692)]
    [InlineData(1440, 2124)]
    [InlineData(301 + 60, 1476)]
    [InlineData(580, 1608)]
    public void Offline_factor_by_counted_minutes(int minutes, int factor)
    {
        Assert.Equal(factor, TimeManger.OfflineFactor(minutes * 60));
        // The money is the factor times the income; 7 stands in as a small income that shows up in
        // the product.
        Assert.Equal(new BigInteger(factor) * 7, TimeManger.OnChangeMoney(minutes * 60, 7));
    }

    /// <summary>
    /// Seconds short of a full minute are dropped: 86399 s is 1439 minutes, 1440 + 1139 × 0.6 =
    /// 2123.4, cut to 2123. The factor stops growing at 1440 minutes, and a negative time gives 0.
    /// </summary>
    [Theory]
    [InlineData(86399, 2123)]           // 1439 whole minutes
    [InlineData(86459, 2124)]
    [InlineData(86460, 2124)]
    [InlineData(int.MaxValue, 2124)]
    [InlineData(-60, 0)]
    [InlineData(119, 12)] // one whole minute in the first band: 60 s × 0.2
    public void Offline_factor_edges(int seconds, int factor) => Assert.Equal(factor, TimeManger.OfflineFactor(seconds));

    /// <summary>
    /// Below an hour both types give minutes and seconds. From an hour on, type 1 switches to words
    /// and drops the seconds, while type 0 keeps digits; from 24 hours it counts on in hours
    /// without padding, so 90061 s (86400 + 3600 + 60 + 1) becomes 25:1:1.
    /// </summary>
    [Theory]
    [InlineData(59, 0, "00:59")]
    [InlineData(61, 1, "01:01")]
    [InlineData(3661, 0, "01:01:01")]
    [InlineData(3661, 1, "1hour1minute")]
    [InlineData(90061, 0, "25:1:1")]
    [InlineData(90061, 1, "1day1hour1minute")]
    [InlineData(0, 0, "00:00")]
    [InlineData(3599, 1, "59:59")]
    [InlineData(86400, 0, "24:0:0")]
    public void Duration_text(int t, int type, string text) => Assert.Equal(text, TimeManger.parseTimeSeconds(t, type));

    /// <summary>
    /// A running countdown starts with a space, and one at zero or below is empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    [InlineData(75, " 01:15")]
    [InlineData(3661, " 01:01:01")]
    public void Countdown_text(int seconds, string text) => Assert.Equal(text, TimeManger.OnDaoJiShi(seconds));

    [Fact]
    public void Stamps_follow_the_engine_clock_and_the_players_zone()
    {
        var unix = Morning.ToUnixTimeSeconds();
        // The zone's offset is the same now and in 1970, so local seconds equal Unix seconds.
        Assert.Equal(unix + 300, TimeManger.OnAtGameTime());
        // The action time is the player's local midnight expressed in Unix seconds, so it depends
        // on the zone as well as the moment.
        Assert.Equal(new DateTimeOffset(2026, 3, 10, 0, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeSeconds(), TimeManger.OnGetActionTime());
        Assert.Equal(unix, TimeManger.GetTimeStamp(), 3);
        Assert.Equal(unix + 90.0, TimeManger.GetLiftTimes(90), 3);
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), TimeManger.LocalEpoch);
        Assert.Equal(2, TimeManger.GetWeekDay()); // a Tuesday

        // At 23:30 UTC it is already the next day at UTC+8, but not at UTC.
        Engine.Clock.SetNow(new DateTimeOffset(2026, 3, 10, 23, 30, 0, TimeSpan.Zero));
        Assert.Equal(new DateTimeOffset(2026, 3, 11, 0, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeSeconds(), TimeManger.OnGetActionTime());
        // Changing only the zone moves the result back to 10 March, so the zone has to be read on
        // each call and not remembered.
        Engine.Clock.LocalZone = TimeZoneInfo.Utc;
        Assert.Equal(new DateTimeOffset(2026, 3, 10, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), TimeManger.OnGetActionTime());
    }

    [Fact]
    public void Local_seconds_count_from_the_local_epoch_when_the_offset_changed_since_1970()
    {
        // Singapore kept +7:30 in 1970 and keeps +8 today: local seconds run half an hour ahead of Unix time.
        Engine.Clock.LocalZone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Singapore");
        Assert.Equal(new DateTime(1970, 1, 1, 7, 30, 0), TimeManger.LocalEpoch);
        // The 1800 s are the half hour between the offset of 1970 and today's; the 300 s are the
        // lead that every game stamp carries.
        Assert.Equal(Morning.ToUnixTimeSeconds() + 1800 + 300, TimeManger.OnAtGameTime());
    }

    /// <summary>
    /// Counted time is the real absence less 300 s, and it must exceed 120 s to pay. An absence of
    /// 421 s counts 121 s, two whole minutes, hence 2 × 12 = 24.
    /// </summary>
    [Theory]
    [InlineData(420, 0)]            // counted 120 s: nothing
    [InlineData(421, 24)]           // counted 121 s: two whole minutes
    [InlineData(300 + 3600, 720)]
    [InlineData(300 + 86400, 2124)]
    [InlineData(300 + 3 * 86400, 2124)]
    [InlineData(0, 0)]
    public void Offline_check_pays_for_the_counted_absence(int realSecondsAway, int factor)
    {
        DataManager.OnInitData();
        // A saved income of 10 makes the expected gold simply ten times the factor.
        Prefs.SetString(DataEvents.Data_shouyi_money, "10");
        var reference = Prefs.GetString(DataEvents.Data_player_offline_time);
        Engine.Clock.AdvanceWallClock(TimeSpan.FromSeconds(realSecondsAway));

        var due = DataManager.IsCheckOpenOffline();

        Assert.Equal(factor > 0, due);
        if (due)
        {
            Assert.Equal(new BigInteger(10 * factor), OfflineEarnings.total_gold);
            Assert.Equal((TimeManger.OnAtGameTime()).ToString(), Prefs.GetString(DataEvents.Data_player_offline_time));
            // Restarting at once earns nothing new (the reference lies 300 s ahead), but the unclaimed
            // amount is offered again; once claimed, nothing is due.
            Assert.True(DataManager.IsCheckOpenOffline());
            Assert.Equal(new BigInteger(10 * factor), OfflineEarnings.total_gold);
            OfflineEarnings.Claimed();
            Assert.False(DataManager.IsCheckOpenOffline());
        }
        else
        {
            // An absence too short to pay must not move the reference, or the time away so far
            // would be lost.
            Assert.Equal(reference, Prefs.GetString(DataEvents.Data_player_offline_time));
        }
    }

    [Fact]
    public void Short_absences_add_up_until_they_earn()
    {
        DataManager.OnInitData();
        Engine.Clock.AdvanceWallClock(TimeSpan.FromSeconds(400));
        // Only 100 s count so far. Had this check moved the reference, the next one would again
        // count 100 s and never pay.
        Assert.False(DataManager.IsCheckOpenOffline());
        Engine.Clock.AdvanceWallClock(TimeSpan.FromSeconds(400));
        Assert.True(DataManager.IsCheckOpenOffline());
        // counted 500 s = 8 whole minutes = 96 at the first board's rate (one level-1 top)
        Assert.Equal(new BigInteger(96) * DataManager.cgf_tuoluobase[1001].Income, OfflineEarnings.total_gold);
    }

    [Fact]
    public void Time_spent_playing_counts_toward_the_next_offline_reward()
    {
        DataManager.OnInitData();
        // Frames of 0.25 s add up without rounding error in binary, so 600 s are exactly 2400
        // steps.
        var host = new GyroMerge.Platform.Hosting.HeadlessHost { FrameTime = 0.25f };
        // Ten minutes of frames: the wall clock runs with them.
        host.StepSeconds(600);
        Assert.Equal(Morning.ToUnixTimeSeconds() + 600, TimeManger.GetTimeStamp(), 1);

        Assert.True(DataManager.IsCheckOpenOffline());
        // counted 600 - 300 s = 5 whole minutes of the first band = 60, at one level-1 top's income
        Assert.Equal(new BigInteger(60 * DataManager.cgf_tuoluobase[1001].Income), OfflineEarnings.total_gold);
    }

    /// <summary>
    /// The second row guards against narrowing: the present time minus the largest 64-bit number,
    /// cut to 32 bits, would come out as the present time plus 1, a huge positive absence instead
    /// of a negative one.
    /// </summary>
    [Theory]
    [InlineData("9999999999")]              // a reference decades ahead: the clock was moved back
    [InlineData("9223372036854775807")]     // as far ahead as a stored stamp can be
    public void Reference_in_the_future_pays_nothing_and_stays(string reference)
    {
        DataManager.OnInitData();
        Prefs.SetString(DataEvents.Data_player_offline_time, reference);
        Assert.False(DataManager.IsCheckOpenOffline());
        Assert.Equal(reference, Prefs.GetString(DataEvents.Data_player_offline_time));
    }

    [Theory]
    [InlineData(DataEvents.Data_player_offline_time, "17x")]
    [InlineData(DataEvents.Data_shouyi_money, "ten")]
    public void Damaged_time_or_income_fails_the_check(string key, string damaged)
    {
        DataManager.OnInitData();
        Prefs.SetString(key, damaged);
        // Two hours is well past the paying threshold, so the check has a reward to work out and
        // must read the income as well as the reference.
        Engine.Clock.AdvanceWallClock(TimeSpan.FromHours(2));
        // Assert.Throws accepts only the exact type, so unreadable text under these keys has to
        // raise a plain FormatException, not a SavedValueException.
        var ex = Assert.Throws<FormatException>(() => DataManager.IsCheckOpenOffline());
        Assert.Contains(key, ex.Message);
        Assert.Equal(damaged, Prefs.GetString(key));
    }

    [Fact]
    public void Offline_reference_helpers_write_a_fresh_game_stamp()
    {
        // Updating does not create a missing reference; only the reset writes the first one. After
        // that an update replaces it, here 50 s later, giving 50 + 300 = 350.
        DataManager.OnUpdateOfflineTime();
        Assert.False(Prefs.HasKey(DataEvents.Data_player_offline_time));
        TimeManger.OnResetOfflineTime();
        Assert.Equal((Morning.ToUnixTimeSeconds() + 300).ToString(), Prefs.GetString(DataEvents.Data_player_offline_time));
        Engine.Clock.AdvanceWallClock(TimeSpan.FromSeconds(50));
        DataManager.OnUpdateOfflineTime();
        Assert.Equal((Morning.ToUnixTimeSeconds() + 350).ToString(), Prefs.GetString(DataEvents.Data_player_offline_time));
    }
}
