/*
 * Tests the timed auto-merge period from purchase to expiry, reading the time left from
 * Board.merge_time and the main screen's button title. A period starts through the panel, by
 * diamonds or by a video, and then runs down as the Host steps frames. The time left is also
 * saved, so one test closes and reopens a file-backed store, and another starts from saved values
 * outside the valid range.
 */
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>The auto-merge panel: its price, the diamond purchase, the video, the way to the shop.</summary>
public sealed class AutoUITests : PanelTest
{
    private AutoUI Auto => Panel<AutoUI>(UIPanelType.AutoUI);

    /// <summary>
    /// The cases sit on both sides of the price of 10. With 9 the tap on the disabled button must
    /// change nothing: the panel stays open, no time starts and no diamond is taken.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    public void The_diamond_button_is_enabled_only_with_10_diamonds_and_a_purchase_starts_120_seconds(int diamonds, bool enabled)
    {
        Saved((DataEvents.Data_Totol_Diamond, diamonds));
        StartGame();
        Open("btn_auto");
        var speed = Child(Auto, "btn_speed").asButton;
        Assert.Equal("10", speed.title);
        Assert.Equal("120s", Child(Auto, "txt_time").text);
        Assert.Equal(enabled, speed.enabled);
        Tap(speed);
        if (!enabled)
        {
            Assert.True(Auto.isShowing);
            Assert.Equal(0f, Board.merge_time);
            Assert.Equal(diamonds, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
            return;
        }
        Assert.Equal(diamonds - 10, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
        Assert.InRange(Board.merge_time, 119.9f, 120f);
        Assert.False(Auto.isShowing);
        Assert.Empty(Panels.PanelMasks);
        Host.Step();
        // The title shows whole seconds rounded down, so one frame after the start just under 120
        // s reads 119.
        Assert.Equal("119", Main.btn_auto!.title);
    }

    [Fact]
    public void A_video_starts_the_period_and_a_second_one_restarts_it_at_120_seconds()
    {
        StartGame();
        LoadVideos();
        Open("btn_auto");
        Tap(Child(Auto, "btn_ads"));
        WatchVideo();
        Assert.False(Auto.isShowing);
        Host.StepSeconds(30f);
        Assert.InRange(Board.merge_time, 89f, 91f);
        Open("btn_auto");
        Tap(Child(Auto, "btn_ads"));
        WatchVideo();
        // The second video sets the time back to the full period and does not add to it: adding
        // would give about 210 s, 90 left plus 120.
        Assert.InRange(Board.merge_time, 119.8f, 120f);
        Assert.Equal(0, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
    }

    /// <summary>
    /// Changing panels must neither stack a second mask nor drop the only one, and closing the shop
    /// must leave none behind.
    /// </summary>
    [Fact]
    public void The_diamond_counter_leads_to_the_shop_with_exactly_one_mask()
    {
        StartGame();
        Open("btn_auto");
        Tap(Child(Auto, "btn_diamond"));
        Assert.False(Auto.isShowing);
        Assert.True(Panels.UIPanelDict[UIPanelType.ShopUI].isShowing);
        Assert.Single(Panels.PanelMasks);
        Host.StepSeconds(0.4f);
        Tap(Child(Panels.UIPanelDict[UIPanelType.ShopUI], "btn_close"));
        Assert.Empty(Panels.PanelMasks);
    }

    [Fact]
    public void A_bought_period_goes_on_after_a_restart_with_the_time_played_left_and_ends_for_good()
    {
        // A restart needs a save on disk; the unique name keeps runs apart.
        var store = Path.Combine(Path.GetTempPath(), "gyromerge-auto-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The store opened before is closed first, so that everything from here on is written
            // to the file.
            Prefs.Close();
            Prefs.OpenFile(store);
            Saved((DataEvents.Data_Totol_Diamond, 10));
            StartGame();
            Open("btn_auto");
            Tap(Child(Auto, "btn_speed"));
            Host.StepSeconds(20f);
            Assert.InRange(Board.merge_time, 99.5f, 100.5f);

            // closed for an hour: time away does not count, the paid time is all there
            Restart(store);
            // Only the clock jumps, no frames run. About 100 s must still be left, which shows
            // that the period counts played time.
            Platform.Engine.Clock.SetNow(Platform.Engine.Clock.Now.AddHours(1));
            Host.Step();
            Assert.InRange(Board.merge_time, 99f, 101f);
            Assert.Equal(0, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
            Assert.Matches("^(99|100)$", Main.btn_auto!.title);
            Host.StepSeconds(5f);
            Assert.InRange(Board.merge_time, 94f, 96f);

            // With steps of 0.25 s, 100 s take 400 frames, enough for the roughly 95 s still left.
            Host.FrameTime = 0.25f; // the rest of the period, quickly
            Host.StepSeconds(100f);
            Assert.Equal(0f, Board.merge_time);
            Assert.Equal("", Main.btn_auto!.title);
            Assert.False(Prefs.HasKey(DataEvents.Data_auto_merge_time));

            // Expiry also removed the saved key, so a second restart finds nothing to resume.
            Restart(store);
            Assert.Equal(0f, Board.merge_time);
        }
        finally
        {
            Platform.Engine.Reset();
            // The wildcard also takes files beside the store whose names begin with its name.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(store) + "*")) File.Delete(f);
        }
    }

    /// <summary>
    /// A valid time lies within 0 to 120 s. NaN has its own case because each ordered comparison
    /// with it is false, so a test for below 0 or above 120 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(-3f)]
    [InlineData(121f)]
    [InlineData(float.NaN)]
    public void A_saved_time_no_period_can_have_starts_none_and_is_removed_with_a_log_line(float saved)
    {
        Saved((DataEvents.Data_auto_merge_time, saved));
        StartGame();
        Assert.Equal(0f, Board.merge_time);
        Assert.Contains(Logs.Texts(), t => t.Contains("Data_auto_merge_time"));
        // the start's check of damaged values takes it away (a copy of a file-backed save keeps it)
        Assert.False(Prefs.HasKey(DataEvents.Data_auto_merge_time));
    }
}
