/*
 * Runs the upgrade of a single board top through the started game. The tests save a board and a
 * best level first, then call StartGame, so the game comes up with exactly those tops.
 * Main.OpenUpgrade says by its result whether the panel may open, and a frame is stepped before
 * the panel is looked at. From there the tests leave through the video or the back button and
 * compare the saved slots, the live board and the panel masks.
 */
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>The upgrade of one board top: the panel's display, the video reward, the way back.</summary>
public sealed class UpgradeUITests : PanelTest
{
    private UpgradeUI Upgrade => Panel<UpgradeUI>(UIPanelType.UpgradeUI);

    [Fact]
    public void The_upgrade_reward_raises_exactly_the_chosen_top_by_one_level_and_saves_it()
    {
        // Level 5 against a best of 8 is a gap of three, which is enough to open the panel. Slot 4
        // holds the same level, so an upgrade that went by level instead of by slot would show.
        Saved((DataEvents.Data_TL_ + 3, "5#0"), (DataEvents.Data_TL_ + 4, "5#0"), (DataEvents.Data_hc_number, 7),
            (DataEvents.Data_Tl_Merge_Max, 8));
        StartGame();
        LoadVideos();
        Assert.True(Main.OpenUpgrade(3));
        Host.Step();
        Assert.True(Upgrade.isShowing);
        Assert.Equal("5", Upgrade.btn_down!.title);
        Assert.Equal(ResAddress.TL_icon + "5", Upgrade.btn_down.icon);
        Assert.Equal("6", Upgrade.btn_up!.title);
        Assert.Equal(ResAddress.TL_icon + "6", Upgrade.btn_up.icon);
        // The clock is set well above 1 so that the check after the tap proves a restart, which
        // comes with the button and before the video is watched.
        Arena.game_Time = 30;
        Tap(Child(Upgrade, "btn_ads"));
        Assert.True(Arena.game_Time < 1);
        WatchVideo();
        Assert.Equal("6#0", Slot(3));
        Assert.Equal(6, Board.stageTL_list[3]);
        Assert.Equal(6, Board.dic_tuoluo[3].GetComponent<Mergeitem>()!.level);
        // Nothing in this test saves slot 0, so its 1#0 is not the upgrade's work; slot 4 must
        // keep its 5.
        Assert.Equal(["1#0", "5#0"], new[] { Slot(0), Slot(4) });
        Assert.Equal(7, Prefs.GetInt(DataEvents.Data_hc_number));
        Assert.False(Upgrade.isShowing);
        Assert.Empty(Panels.PanelMasks);
        // the reward was for one level: a second event changes nothing
        Platform.Events.EventCenter.Broadcast(DataEvents.Event_ads_upgrade);
        Assert.Equal("6#0", Slot(3));
    }

    [Fact]
    public void Leaving_by_the_back_button_upgrades_nothing_and_restarts_the_ad_clock()
    {
        Saved((DataEvents.Data_TL_ + 2, "4#0"), (DataEvents.Data_Tl_Merge_Max, 8));
        StartGame();
        Assert.True(Main.OpenUpgrade(2));
        Host.Step();
        Arena.game_Time = 30;
        Tap(Child(Upgrade, "btn_back"));
        Assert.False(Upgrade.isShowing);
        Assert.Empty(Panels.PanelMasks);
        Assert.True(Arena.game_Time < 1);
        Assert.Equal("4#0", Slot(2));
    }

    [Theory]
    [InlineData("0#0", 15)] // an empty slot
    [InlineData("6#0", 8)] // only two levels below the best
    [InlineData("15#0", 15)] // the highest level
    public void No_upgrade_opens_for_an_empty_slot_or_a_top_too_close_to_the_best(string record, int best)
    {
        // For the empty slot the gap to the best is 15 - 0 = 15, wide enough by itself, so level 0
        // has to be refused for its own sake.
        Saved((DataEvents.Data_TL_ + 5, record), (DataEvents.Data_Tl_Merge_Max, best));
        StartGame();
        Assert.False(Main.OpenUpgrade(5));
        Host.Step();
        Assert.False(Upgrade.isShowing);
        Assert.Empty(Panels.PanelMasks);
    }
}
