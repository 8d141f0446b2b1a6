/*
 * Checks what DataManager.OnInitData does to a saved game at a first launch, at later starts and
 * after the clock or the store has gone wrong. The usual path is OnInitData, then Play to move
 * values off their defaults, then Restart to reopen the same store at another time, then
 * OnInitData again. The state under test lives in the preference file, which survives Restart.
 * Keys are spelled out as text, so renaming one in the game fails here instead of silently
 * dropping a player's saved value.
 */
using GyroMerge.Game.Core;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Core;

public class SavedStateTests : GameDataFixture
{
    private static readonly long MorningStamp = Morning.ToUnixTimeSeconds();
    /// <summary>
    /// Midnight in the fixture's UTC+8 zone, which is 16:00 UTC on the day before and 36000 seconds
    /// earlier than MorningStamp. The daily reset compares local day starts, so a UTC midnight
    /// would be wrong here.
    /// </summary>
    private static readonly long MorningDayStart = new DateTimeOffset(2026, 3, 10, 0, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeSeconds();

    [Fact]
    public void First_launch_writes_every_default()
    {
        DataManager.OnInitData();

        Assert.Equal("1#0", Prefs.GetString("Data_TL_0"));
        for (var s = 1; s < 12; s++) Assert.Equal("0#0", Prefs.GetString("Data_TL_" + s));
        Assert.Equal(1, Prefs.GetInt("Data_Tl_Merge_Max"));
        Assert.Equal("256", Prefs.GetString("Data_Totol_Gold"));
        Assert.Equal(0, Prefs.GetInt("Data_Totol_Diamond"));
        Assert.Equal(1, Prefs.GetInt("Data_boss_level"));
        // Looks at the stored kind, not the value, so this shows that the key was written as a
        // float but not how much blood it holds.
        Assert.Equal(PreferenceKind.Float, Prefs.Current!.KindOf("Data_boss_blood"));
        Assert.Equal(0, Prefs.GetInt("Data_boss_box_diamond"));
        // On a first launch the offline reference lies 300 seconds after the start, not at the
        // start itself.
        Assert.Equal((MorningStamp + 300).ToString(), Prefs.GetString("Data_player_offline_time"));
        Assert.Equal(MorningDayStart.ToString(), Prefs.GetString("Data_login_time0"));
        for (var r = 0; r < 60; r++) Assert.Equal("0#0", Prefs.GetString("Data_today_task_" + r));
        Assert.False(Prefs.HasKey("Data_today_task_60"));
        Assert.Equal(0, Prefs.GetInt("Data_ads_number"));
        Assert.Equal(0, Prefs.GetInt("Data_hc_number"));
        // Milestones sit on the multiples of 3 up to 6000, and 6000 / 3 = 2000. The scan ends at
        // 6001, so the next multiple, 6003, is checked on its own below.
        var milestones = Enumerable.Range(1, 6001).Count(l => Prefs.HasKey("Data_today_level_" + l));
        Assert.Equal(2000, milestones);
        Assert.Equal("0#0", Prefs.GetString("Data_today_level_3"));
        Assert.Equal("0#0", Prefs.GetString("Data_today_level_6000"));
        Assert.False(Prefs.HasKey("Data_today_level_6003"));
        Assert.Equal(1, Prefs.GetInt("Data_audio_state"));
        Assert.Equal(1, Prefs.GetInt("Data_vitate_state"));
        for (var id = 1001; id <= 1015; id++) Assert.Equal(PreferenceKind.Int, Prefs.Current.KindOf("Data_buy_gold_" + id));
        Assert.False(Prefs.HasKey("Data_buy_gold_1016"));
        // One level-1 top on the board.
        Assert.Equal(DataManager.cgf_tuoluobase[1001].Income.ToString(), Prefs.GetString("Data_shouyi_money"));
    }

    /// <summary>A game played for a while: counters, claims, milestones and balances away from their defaults.</summary>
    private static void Play()
    {
        // The two counters and the task rows belong to a day and are cleared by the daily reset.
        // The Data_today_level_ milestones outlast it in spite of their name, so they are checked
        // with the lasting progress. These writes bypass the game, so the saved income rate still
        // describes the old board until the next OnInitData.
        Prefs.SetInt("Data_ads_number", 4);
        Prefs.SetInt("Data_hc_number", 23);
        Prefs.SetString("Data_today_task_0", "2#500");
        Prefs.SetString("Data_today_task_59", "2#500");
        Prefs.SetString("Data_today_level_3", "2#1");
        Prefs.SetString("Data_today_level_6", "1#1");
        // Thirty digits do not fit in 64 bits, so this balance survives only if it is kept as text
        // or as a big integer.
        Prefs.SetString("Data_Totol_Gold", "123456789012345678901234567890");
        Prefs.SetInt("Data_Totol_Diamond", 77);
        Prefs.SetInt("Data_boss_level", 8);
        Prefs.SetString("Data_TL_0", "0#0");
        Prefs.SetString("Data_TL_5", "7#1");
        Prefs.SetInt("Data_audio_state", 0);
        Prefs.SetInt("Data_buy_gold_1003", 9);
    }

    /// <summary>
    /// Holds what must survive a start whether or not the day changed; callers check the daily
    /// counters themselves. Call it after OnInitData, because the income rate checked last is only
    /// recomputed there.
    /// </summary>
    private static void AssertKeptProgress()
    {
        Assert.Equal("2#1", Prefs.GetString("Data_today_level_3"));
        Assert.Equal("1#1", Prefs.GetString("Data_today_level_6"));
        Assert.Equal("123456789012345678901234567890", Prefs.GetString("Data_Totol_Gold"));
        Assert.Equal(77, Prefs.GetInt("Data_Totol_Diamond"));
        Assert.Equal(8, Prefs.GetInt("Data_boss_level"));
        // Slot 0 defaults to "1#0", so an empty slot here shows that a start does not put the
        // first top back on a board that was cleared.
        Assert.Equal("0#0", Prefs.GetString("Data_TL_0"));
        Assert.Equal("7#1", Prefs.GetString("Data_TL_5"));
        Assert.Equal(0, Prefs.GetInt("Data_audio_state"));
        Assert.Equal(9, Prefs.GetInt("Data_buy_gold_1003"));
        // The income rate is the board's as saved: one level-7 top.
        Assert.Equal(DataManager.cgf_tuoluobase[1007].Income.ToString(), Prefs.GetString("Data_shouyi_money"));
    }

    /// <summary>
    /// A reset is due when the local day start is later than the stored one. For example, 16:30 UTC
    /// on the 10th is 00:30 on the 11th locally and resets, while 23:00 UTC on the 9th is 07:00 on
    /// the 10th and does not.
    /// </summary>
    public static TheoryData<string, DateTimeOffset, bool> Restarts => new()
    {
        { "same day, evening", new DateTimeOffset(2026, 3, 10, 23, 59, 59, TimeSpan.FromHours(8)), false },
        { "same local day though UTC is still on the day before", new DateTimeOffset(2026, 3, 9, 23, 0, 0, TimeSpan.Zero), false },
        { "next local day though UTC is still on the same day", new DateTimeOffset(2026, 3, 10, 16, 30, 0, TimeSpan.Zero), true },
        { "next local midnight", new DateTimeOffset(2026, 3, 11, 0, 0, 0, TimeSpan.FromHours(8)), true },
        { "a week later", new DateTimeOffset(2026, 3, 17, 9, 0, 0, TimeSpan.FromHours(8)), true },
        { "clock set back a day", new DateTimeOffset(2026, 3, 9, 12, 0, 0, TimeSpan.FromHours(8)), false },
    };

    /// <summary>
    /// The first argument only labels the case in the test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Restarts))]
    public void Daily_reset_runs_on_the_first_start_of_a_later_local_day(string _, DateTimeOffset restartAt, bool reset)
    {
        DataManager.OnInitData();
        Play();

        Restart(restartAt);
        DataManager.OnInitData();

        AssertKeptProgress();
        if (reset)
        {
            Assert.Equal(0, Prefs.GetInt("Data_ads_number"));
            Assert.Equal(0, Prefs.GetInt("Data_hc_number"));
            for (var r = 0; r < 60; r++) Assert.Equal("0#0", Prefs.GetString("Data_today_task_" + r));
            // The stored day moves on with the reset, so a second start on the same day finds
            // nothing to clear.
            Assert.Equal(TimeManger.OnGetActionTime().ToString(), Prefs.GetString("Data_login_time0"));
        }
        else
        {
            Assert.Equal(4, Prefs.GetInt("Data_ads_number"));
            Assert.Equal(23, Prefs.GetInt("Data_hc_number"));
            Assert.Equal("2#500", Prefs.GetString("Data_today_task_0"));
            Assert.Equal("2#500", Prefs.GetString("Data_today_task_59"));
            // This also covers the clock set back by one day: the stored day start is then ahead
            // of today, yet it stays as it is.
            Assert.Equal(MorningDayStart.ToString(), Prefs.GetString("Data_login_time0"));
        }
    }

    [Fact]
    public void Stored_day_start_in_the_future_waits_until_the_clock_passes_it()
    {
        DataManager.OnInitData();
        var future = new DateTimeOffset(2026, 3, 12, 0, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeSeconds();
        Prefs.SetString("Data_login_time0", future.ToString());
        Play();

        // By this start the stored day equals today. Equal is not later, so the counters stay; the
        // reset comes with the start on the 13th.
        Restart(new DateTimeOffset(2026, 3, 12, 8, 0, 0, TimeSpan.FromHours(8)));
        DataManager.OnInitData();
        Assert.Equal(23, Prefs.GetInt("Data_hc_number"));
        Assert.Equal(future.ToString(), Prefs.GetString("Data_login_time0"));

        Restart(new DateTimeOffset(2026, 3, 13, 8, 0, 0, TimeSpan.FromHours(8)));
        DataManager.OnInitData();
        Assert.Equal(0, Prefs.GetInt("Data_hc_number"));
    }

    [Fact]
    public void Missing_key_is_added_at_the_next_start_without_touching_the_others()
    {
        DataManager.OnInitData();
        Play();
        Prefs.DeleteKey("Data_vitate_state");
        Prefs.DeleteKey("Data_today_level_4500");
        Prefs.DeleteKey("Data_buy_gold_1015");
        var offline = Prefs.GetString("Data_player_offline_time");

        // Five minutes later is still the same day, so the daily counter must stay at 23. It also
        // exposes a rewritten offline reference, which would come out 300 seconds later than the
        // one read before the restart.
        Restart(Morning.AddMinutes(5));
        DataManager.OnInitData();

        Assert.Equal(1, Prefs.GetInt("Data_vitate_state"));
        Assert.Equal("0#0", Prefs.GetString("Data_today_level_4500"));
        Assert.Equal(0, Prefs.GetInt("Data_buy_gold_1015"));
        // The kind shows that the counter was really stored again as an integer.
        Assert.Equal(PreferenceKind.Int, Prefs.Current!.KindOf("Data_buy_gold_1015"));
        Assert.Equal(offline, Prefs.GetString("Data_player_offline_time"));
        Assert.Equal(23, Prefs.GetInt("Data_hc_number"));
        AssertKeptProgress();
    }

    [Theory]
    [InlineData(2100)]
    [InlineData(9999)]
    public void One_start_with_the_clock_years_ahead_freezes_neither_offline_gold_nor_the_daily_reset(int year)
    {
        DataManager.OnInitData();
        Restart(new DateTimeOffset(year, 1, 1, 12, 0, 0, TimeSpan.FromHours(8)));
        // This start takes the far-off date for a new day and saves references in that year. Play
        // has to follow it, or its reset would clear the counters that are checked later.
        DataManager.OnInitData();
        Assert.True(DataManager.IsCheckOpenOffline()); // the wrong clock pays its one day, as before
        OfflineEarnings.Claimed();
        Play();

        // back on the right clock: the references are moved back, this start pays nothing
        using var logs = Platform.Logging.Log.Capture();
        Restart(Morning.AddHours(1));
        DataManager.OnInitData();
        Assert.Equal(TimeManger.OnAtGameTime().ToString(), Prefs.GetString("Data_player_offline_time"));
        Assert.Equal(TimeManger.OnGetActionTime().ToString(), Prefs.GetString("Data_login_time0"));
        Assert.False(DataManager.IsCheckOpenOffline());
        // Assert.Single demands exactly one matching message, so each correction is reported once.
        // A clock only one day back leaves the stored day alone, as the restart cases show; a gap
        // of many years does not.
        Assert.Single(logs.Texts(), l => l.StartsWith("The offline reference time ", StringComparison.Ordinal) && l.Contains("moved back"));
        Assert.Single(logs.Texts(), l => l.StartsWith("The day of the last daily reset ", StringComparison.Ordinal));
        // Moving the stored day back must not count as a new day, so the counter keeps its value
        // until the start a day later.
        Assert.Equal(23, Prefs.GetInt("Data_hc_number"));

        // and the next absence earns again, the next day resets again
        Restart(Morning.AddDays(1));
        DataManager.OnInitData();
        Assert.True(DataManager.IsCheckOpenOffline());
        Assert.Equal(0, Prefs.GetInt("Data_hc_number"));
    }

    [Fact]
    public void Damaged_day_start_is_repaired_to_today_at_the_next_start()
    {
        DataManager.OnInitData();
        Play();
        Prefs.SetString("Data_login_time0", "yesterday");
        // The start falls on the next day, when a readable date would have triggered the reset.
        // Unreadable text is replaced by today's day start instead, so the counters last until the
        // following day. Damaged gold text is treated differently: it throws and stays as it is.
        Restart(Morning.AddDays(1));
        DataManager.OnInitData();
        Assert.Equal(TimeManger.OnGetActionTime().ToString(), Prefs.GetString("Data_login_time0"));
        Assert.Equal(23, Prefs.GetInt("Data_hc_number")); // today as the reset day: no reset paid for the damage
        AssertKeptProgress();
    }
}
