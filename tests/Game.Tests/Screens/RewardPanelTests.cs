/*
 * Checks that pending offline gold and boss box diamonds are paid exactly once, by a plain claim
 * or a video claim. Tests seed the pending amount before StartGame, tap the panel's buttons and
 * compare the store with what the screen shows. The store changes at the claim itself, while the
 * diamond counter follows after an animation, so the two are checked at different moments. Video
 * claims need LoadVideos before the tap and WatchVideo after it.
 */
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk;
using GyroMerge.Sdk.Ads;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>The offline earnings and boss box panels: plain and video claims, what the store keeps, the ad clock.</summary>
public sealed class RewardPanelTests : PanelTest
{
    /// <summary>
    /// Looked up at each use, so no panel reference is carried across a Restart.
    /// </summary>
    private OfflineUI Offline => Panel<OfflineUI>(UIPanelType.OfflineUI);
    private MainBoxUI Box => Panel<MainBoxUI>(UIPanelType.MainBoxUI);

    private static string Gold() => Prefs.GetString(DataEvents.Data_Totol_Gold);
    private static int Diamonds() => Prefs.GetInt(DataEvents.Data_Totol_Diamond);

    /// <summary>
    /// A new game starts with 256 gold: the plain claim gives 256 + 500 = 756, and the video
    /// triples the pending amount, 256 + 3 * 500 = 1756. Only the plain claim shows the toast.
    /// </summary>
    [Theory]
    [InlineData(false, "756", true)]
    [InlineData(true, "1756", false)]
    public void Offline_gold_of_500_shows_500_and_pays_500_with_a_toast_or_1500_by_video(bool video, string gold, bool toast)
    {
        Saved((DataEvents.Data_offline_gold, "500"));
        StartGame();
        LoadVideos();
        Assert.True(Offline.isShowing);
        Assert.Equal("500", Child(Offline, "txt_gold").text);
        Tap(Child(Offline, video ? "btn_ads" : "btn_get"));
        if (video) WatchVideo();
        Assert.Equal(gold, Gold());
        Assert.Equal(toast, Toasts().Contains(Texts.Get(OfflineUI.ClaimedToast)));
        Assert.False(Offline.isShowing);
        Assert.Empty(Panels.PanelMasks);
        Assert.False(Prefs.HasKey(DataEvents.Data_offline_gold));
    }

    [Fact]
    public void A_large_amount_is_shown_with_all_its_digits()
    {
        // Thirty digits exceed the range of a 64-bit integer, so the amount has to pass from store
        // to label without being narrowed or abbreviated.
        Saved((DataEvents.Data_offline_gold, "123456789012345678901234567890"));
        StartGame();
        Assert.Equal("123456789012345678901234567890", Child(Offline, "txt_gold").text);
    }

    [Fact]
    public void Offline_gold_found_at_start_survives_closing_the_game_on_the_offline_screen()
    {
        // A real file is needed because Restart reopens the store by its path; the GUID keeps runs
        // from sharing one.
        var store = Path.Combine(Path.GetTempPath(), "gyromerge-offline-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            Prefs.Close();
            Prefs.OpenFile(store);
            // Puts the last offline time an hour (3600 seconds) back, so the game works out the
            // gold itself instead of reading a seeded amount.
            Saved((DataEvents.Data_player_offline_time, (TimeManger.OnAtGameTime() - 3600).ToString()));
            StartGame();
            Assert.True(Offline.isShowing);
            var due = OfflineUI.total_gold;
            Assert.True(due > 0);

            Restart(store); // closed without claiming
            Assert.True(Offline.isShowing);
            // At least the earlier amount, not exactly it, since the second start may add earnings
            // of its own.
            Assert.True(OfflineUI.total_gold >= due);
            Assert.Equal(OfflineUI.total_gold.ToString(), Child(Offline, "txt_gold").text);
            Host.StepSeconds(0.4f); // the pop-in
            Tap(Child(Offline, "btn_get"));
            var paid = Gold();
            // The payout is compared with total_gold of the second run, added to the starting 256.
            Assert.Equal((256 + OfflineUI.total_gold).ToString(), paid);

            Restart(store); // claimed: nothing is offered twice
            Assert.False(Offline.isShowing);
            Assert.Equal(paid, Gold());
        }
        finally
        {
            Platform.Engine.Reset();
            // The wildcard also removes companion files whose names begin with the store's name.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(store) + "*")) File.Delete(f);
        }
    }

    /// <summary>
    /// "12x" is not a number at all, while "-5" parses but is negative; both must be refused.
    /// </summary>
    [Theory]
    [InlineData("12x")]
    [InlineData("-5")]
    public void A_damaged_pending_amount_is_an_error_naming_the_key_and_stays_in_the_store(string text)
    {
        // Only the data is initialised, without StartGame, so the exception reaches the assertion
        // straight from IsCheckOpenOffline.
        DataManager.OnInitData();
        Saved((DataEvents.Data_offline_gold, text));
        var error = Assert.ThrowsAny<Exception>(() => DataManager.IsCheckOpenOffline());
        Assert.Contains(DataEvents.Data_offline_gold, error.Message);
        Assert.Equal(text, Prefs.GetString(DataEvents.Data_offline_gold));
    }

    /// <summary>
    /// The video multiplies the box by five: 6 * 5 = 30.
    /// </summary>
    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 30)]
    public void A_box_of_6_pays_6_or_30_by_video_at_the_claim_and_the_counter_follows_the_flight(bool video, int paid)
    {
        Saved((DataEvents.Data_boss_box_diamond, 6));
        StartGame();
        LoadVideos();
        Tap(Main.btn_box!);
        Host.StepSeconds(0.4f);
        Assert.Equal("x6", Child(Box, "txt_diamond").text);
        Tap(Child(Box, video ? "btn_ads" : "btn_get"));
        if (video) WatchVideo();
        // saved at once: closing the game during the flight loses nothing
        Assert.Equal(paid, Diamonds());
        Assert.Equal(0, Prefs.GetInt(DataEvents.Data_boss_box_diamond));
        Assert.False(Box.isShowing);
        // The counter still reads 0 although the store already holds the payment; it catches up
        // after the wait below.
        Assert.Equal("0", Main.btn_diamond!.title);
        Host.StepSeconds(1.6f);
        Assert.Equal(paid.ToString(), Main.btn_diamond.title);
        Assert.False(Main.btn_box!.visible);
        Assert.Equal(paid, Diamonds());
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 59 seconds shows nothing, exactly 60 shows
    /// the video.
    /// </summary>
    [Theory]
    [InlineData(59f, false)]
    [InlineData(60f, true)]
    public void The_plain_box_claim_shows_a_full_screen_video_after_60_seconds_of_play(float played, bool shown)
    {
        Saved((DataEvents.Data_boss_box_diamond, 2));
        StartGame();
        // The video must be available first; otherwise the 59-second case could pass merely
        // because there was nothing to show.
        Assert.True(Host.StepUntil(Vorlan.IsFullscreenVideoAdAvailable, 60 * 30), "no full-screen video loaded");
        Tap(Main.btn_box!);
        Host.StepSeconds(0.4f);
        // Set just before the tap, because the waits above also let game time pass.
        Arena.game_Time = played;
        Tap(Child(Box, "btn_get"));
        Assert.Equal(shown ? PopupAd.FullscreenVideo : PopupAd.None, ShowingAd());
        // Showing the video sets the play clock back to near zero; without one it keeps its 59
        // seconds. The 2 diamonds are paid either way.
        Assert.Equal(shown, Arena.game_Time < 1f);
        Assert.Equal(2, Diamonds());
    }

    /// <summary>
    /// Closing leaves the 4 diamonds pending, and opening the panel three times must not multiply
    /// the claim: one video pays 4 * 5 = 20.
    /// </summary>
    [Fact]
    public void Opening_and_closing_the_box_twice_then_claiming_by_video_pays_once()
    {
        Saved((DataEvents.Data_boss_box_diamond, 4));
        StartGame();
        LoadVideos();
        for (var i = 0; i < 2; i++)
        {
            Tap(Main.btn_box!);
            Host.StepSeconds(0.4f);
            Tap(Child(Box, "btn_close"));
            Assert.Equal(4, Prefs.GetInt(DataEvents.Data_boss_box_diamond));
        }
        Tap(Main.btn_box!);
        Host.StepSeconds(0.4f);
        Tap(Child(Box, "btn_ads"));
        WatchVideo();
        Host.StepSeconds(1.6f);
        Assert.Equal(20, Diamonds());
        Assert.Empty(Panels.PanelMasks);
    }
}
