/*
 * Exercises the task list through the running game: each test seeds stored counters and claim
 * states with Saved, calls StartGame, opens the panel from the main screen, then checks row texts,
 * buttons and stored values. Seeding comes before StartGame, so the game starts from those values.
 * Daily rows keep their claim state under the row index, while the single boss row keeps one state
 * per milestone level (3, 6, 9 and so on) and shows the one that is due.
 */
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>The daily tasks: counters against targets, claims that pay once, the boss ladder, the new day.</summary>
public sealed class RankUITests : PanelTest
{
    /// <summary>
    /// The index also ends the stored claim key, Data_today_task_ + 4, so it has to match the row's
    /// place in the list.
    /// </summary>
    private const int MergeRow = 4; // "合成10次陀螺", 5 diamonds
    /// <summary>
    /// Unlike the daily rows, this row's claim state is stored under the boss level it shows, not
    /// under this index.
    /// </summary>
    private const int BossRow = 9;

    private RankUI Rank => Panel<RankUI>(UIPanelType.RankUI);

    /// <summary>
    /// Scrolling comes first because the list holds child objects only for items near the view;
    /// ItemIndexToChildIndex then turns the item index into the position of its child. A child may
    /// serve another item after a scroll, so the helpers below look the row up again on each call.
    /// </summary>
    private GComponent Row(int index)
    {
        var list = Rank.list_rank!;
        list.ScrollToView(index);
        return list.GetChildAt(list.ItemIndexToChildIndex(index)).asCom;
    }

    private string Bar(int index) => Row(index).GetChild("txt_bar").text!;
    private GButton Get(int index) => Row(index).GetChild("btn_get").asButton;
    private static int Diamonds() => Prefs.GetInt(DataEvents.Data_Totol_Diamond);

    /// <summary>
    /// One counter of 12 feeds both merge rows: the target of 10 caps the display at (10/10) and
    /// enables the claim, while the next row reads (12/30) and stays disabled.
    /// </summary>
    [Fact]
    public void A_merge_task_of_10_after_12_merges_shows_10_of_10_a_full_bar_and_pays_once()
    {
        Saved((DataEvents.Data_hc_number, 12));
        StartGame();
        Open("btn_rank");
        Assert.Equal("(10/10)", Bar(MergeRow)); // never more than the target
        Assert.Equal(1f, Row(MergeRow).GetChild("bar").asProgress.fillRatio);
        Assert.True(Get(MergeRow).enabled);
        Assert.Equal("(12/30)", Bar(MergeRow + 1));
        Assert.False(Get(MergeRow + 1).enabled);
        Tap(Get(MergeRow));
        Assert.Equal(5, Diamonds());
        Assert.Equal(RankUI.Claimed, Prefs.GetString(DataEvents.Data_today_task_ + MergeRow));
        Assert.False(Get(MergeRow).enabled);
        // a claimed task says so instead of offering its reward again
        Assert.True(Get(MergeRow).GetChild("done").displayed);
        Assert.Equal(Game.Feel.FeelTexts.Claimed, Get(MergeRow).GetChild("done").text);
        Assert.False(Get(MergeRow).GetChild("title").displayed);
        // The second tap lands on a claimed row; the balance staying at 5 shows that it pays
        // nothing more.
        Tap(Get(MergeRow));
        Assert.Equal(5, Diamonds());
        // the gems fly from the task to the counter, which counts up when they land
        Assert.True(Game.Feel.Feedback.Instance.Flights.Flying > 0);
        // The stored balance is already 5 before this wait; only the counter on the panel lags
        // behind until the gems land.
        Host.StepSeconds(1.3f);
        Assert.Equal("5", Child(Rank, "btn_diamond").asButton.title);
    }

    [Fact]
    public void A_task_of_one_says_so_in_the_singular()
    {
        // Set before StartGame so the panel's texts are built in English; the boss test below,
        // which sets no language, expects Chinese.
        GameLanguage.ForThisRun = TextLanguage.English;
        StartGame();
        Open("btn_rank");
        Assert.Equal("Watch 1 video", Row(0).GetChild("txt_des").text);
        Assert.Equal("Watch 3 videos", Row(1).GetChild("txt_des").text);
        Assert.Equal("Merge tops 10 times", Row(MergeRow).GetChild("txt_des").text);
    }

    [Fact]
    public void A_watched_video_counts_for_the_video_tasks_whoever_asked_for_it()
    {
        // With a balance of 0 the buy button offers a video instead of a gold purchase, which
        // gives a video started outside the task panel.
        Saved((DataEvents.Data_Tl_Merge_Max, 10), (DataEvents.Data_Totol_Gold, "0"));
        StartGame();
        LoadVideos();
        Tap(Main.btn_buy!); // the buy button's video
        WatchVideo();
        Open("btn_rank");
        Assert.Equal("(1/1)", Bar(0));
        Assert.True(Get(0).enabled);
        // The same single video also counts toward the next row, whose target is 3.
        Assert.Equal("(1/3)", Bar(1));
    }

    [Fact]
    public void The_boss_row_climbs_the_ladder_as_bosses_fall_and_rewards_are_claimed()
    {
        Saved((DataEvents.Data_boss_level, 3));
        StartGame();
        Open("btn_rank");
        Assert.Equal("击败第3关Boss", Row(BossRow).GetChild("txt_des").text);
        Assert.Equal("(0/1)", Bar(BossRow));
        Assert.False(Get(BossRow).enabled);
        Tap(Child(Rank, "btn_back"));

        // A hit of one more than the stored boss blood is enough to bring the boss down, whatever
        // that value is.
        Main.OnUpdataBossBlood(Prefs.GetFloat(DataEvents.Data_boss_blood) + 1); // the level-3 boss falls
        Open("btn_rank");
        Assert.Equal("(1/1)", Bar(BossRow));
        Assert.True(Get(BossRow).enabled);
        Tap(Get(BossRow));
        Assert.Equal(10, Diamonds());
        // Claiming marks level 3 as done, and the row moves on at once to level 6, which has not
        // been beaten and so reads (0/1).
        Assert.Equal(RankUI.BossClaimed, Prefs.GetString(DataEvents.Data_today_level_ + 3));
        Assert.Equal("6", Row(BossRow).GetChild("txt_level").text);
        Assert.Equal("(0/1)", Bar(BossRow));
        Assert.False(Get(BossRow).enabled);
    }

    [Fact]
    public void Defeating_level_6_before_claiming_3_keeps_the_row_on_3_and_then_moves_to_6_claimable()
    {
        // "1#1" stands for beaten but unclaimed. With both levels in that state the row offers the
        // lowest one first, and each claim pays 10: 3, then 6, for 20 in total, ending on the
        // unbeaten 9.
        Saved((DataEvents.Data_today_level_ + 3, "1#1"), (DataEvents.Data_today_level_ + 6, "1#1"));
        StartGame();
        Open("btn_rank");
        Assert.Equal("3", Row(BossRow).GetChild("txt_level").text);
        Tap(Get(BossRow));
        Assert.Equal("6", Row(BossRow).GetChild("txt_level").text);
        Assert.True(Get(BossRow).enabled);
        Tap(Get(BossRow));
        Assert.Equal(20, Diamonds());
        Assert.Equal("9", Row(BossRow).GetChild("txt_level").text);
        Assert.False(Get(BossRow).enabled);
    }

    [Fact]
    public void A_new_day_reopens_the_daily_rows_but_keeps_the_boss_ladder()
    {
        // 86400 seconds is one day, so the stored login falls on the previous day and StartGame
        // runs the daily reset.
        var yesterday = TimeManger.OnGetActionTime() - 86400;
        Saved((DataEvents.Data_login_time0, yesterday.ToString()), (DataEvents.Data_hc_number, 12),
            (DataEvents.Data_ads_number, 3), (DataEvents.Data_today_task_ + MergeRow, RankUI.Claimed),
            (DataEvents.Data_today_level_ + 3, RankUI.BossClaimed), (DataEvents.Data_today_level_ + 6, "1#1"));
        StartGame();
        Open("btn_rank");
        Assert.Equal("(0/10)", Bar(MergeRow));
        Assert.Equal("(0/1)", Bar(0));
        Assert.False(Get(MergeRow).enabled);
        // The reset rewrites the claimed task to "0#0" and clears the merge and video counters,
        // but leaves the level keys alone: 3 stays claimed, so the row shows 6, still claimable.
        Assert.Equal("0#0", Prefs.GetString(DataEvents.Data_today_task_ + MergeRow));
        Assert.Equal("6", Row(BossRow).GetChild("txt_level").text);
        Assert.True(Get(BossRow).enabled);
    }

    [Fact]
    public void When_every_milestone_is_claimed_the_boss_row_offers_nothing()
    {
        // Milestones are every third level, so the loop marks 3, 6, 9 and so on up to the maximum,
        // leaving no level for the row to move to.
        for (var level = 3; level <= DataManager.LEVEL_MILESTONE_MAX; level += 3)
            Saved((DataEvents.Data_today_level_ + level, RankUI.BossClaimed));
        StartGame();
        Open("btn_rank");
        Assert.False(Get(BossRow).enabled);
    }
}
