/*
 * Plays Escape and focus changes against a started game and reads the result from the panels, the
 * question box, the quit flag, the gold and the game clock. What Escape does depends on what is on
 * top: it closes an open panel, answers an open quit question with no, claims on the offline
 * panel, and otherwise asks whether to quit. A pop-up ad keeps the key from the game. The focus
 * tests report loss and return through Device, stepping frames in between to see what still moves.
 */
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Input;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Timing;
using GyroMerge.Sdk.Ads;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>Escape and the window's focus, played through the real loop as a desktop player meets them.</summary>
public sealed class DesktopMannersTests : PanelTest
{
    private void Escape() => Host.PressKey(Key.Escape);

    private static string Gold() => Prefs.GetString(DataEvents.Data_Totol_Gold);

    public static TheoryData<string, UIPanelType> Panels_ => new()
    {
        // main-screen button, the panel it opens
        { "btn_set", UIPanelType.SetUI },
        { "btn_shop", UIPanelType.ShopUI },
        { "btn_rank", UIPanelType.RankUI },
        { "btn_auto", UIPanelType.AutoUI },
    };

    [Theory]
    [MemberData(nameof(Panels_))]
    public void Escape_closes_the_open_panel_and_quits_nothing(string button, UIPanelType type)
    {
        StartGame();
        Open(button);
        Assert.True(Panels.UIPanelDict[type].isShowing);
        Escape();
        Host.Step(2);
        Assert.False(Panels.UIPanelDict[type].isShowing);
        Assert.Empty(Panels.PanelMasks);
        Assert.False(QuestionBox.IsOpen);
        Assert.False(Application.QuitRequested);
    }

    /// <summary>
    /// Each answer closes the question, so Escape has to raise it anew before the next one. Yes
    /// comes last because it sets the quit flag that the earlier steps need to find unset.
    /// </summary>
    [Fact]
    public void Escape_on_the_main_screen_asks_first_a_second_escape_keeps_playing_and_yes_quits()
    {
        StartGame();
        Escape();
        Assert.True(QuestionBox.IsOpen);
        Assert.Equal(Texts.Get("quit.question"), QuestionBox.Current!.View.GetChild("title").text);
        Escape();
        Assert.False(QuestionBox.IsOpen);
        Assert.False(Application.QuitRequested);

        Escape();
        Tap(QuestionBox.Current!.View.GetChild("btn_no"));
        Assert.False(Application.QuitRequested);
        Escape();
        Tap(QuestionBox.Current!.View.GetChild("btn_yes"));
        Assert.True(Application.QuitRequested);
    }

    /// <summary>
    /// Both sums hold 256 gold besides the saved 500: the plain claim gives 256 + 500 = 756, the
    /// video 256 + 3 × 500 = 1756.
    /// </summary>
    [Theory]
    [InlineData(false, "756")]
    [InlineData(true, "1756")]
    public void Escape_on_the_offline_panel_is_the_plain_claim_and_leaves_a_playing_video_alone(bool video, string gold)
    {
        Saved((DataEvents.Data_offline_gold, "500"));
        StartGame();
        LoadVideos();
        var offline = Panel<OfflineUI>(UIPanelType.OfflineUI);
        Assert.True(offline.isShowing);
        if (video)
        {
            Tap(Child(offline, "btn_ads"));
            Host.Step();
            // The ad must really be up before Escape is pressed, or the key would reach the panel
            // and claim the plain 500.
            Assert.Equal(PopupAd.RewardedVideo, ShowingAd());
        }
        // while the ad's pop-up covers the screen the key is not the game's
        Escape();
        // Without a video Escape has already closed the panel here; with one it stays open until
        // the video has been watched.
        Assert.Equal(video, offline.isShowing);
        Assert.False(QuestionBox.IsOpen);
        if (video) WatchVideo();
        Assert.False(offline.isShowing);
        Assert.Equal(gold, Gold());
        Assert.Equal(!video, Toasts().Contains(Texts.Get(OfflineUI.ClaimedToast)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_background_the_game_stands_still_and_silent_unless_the_setting_says_play_on(bool pause)
    {
        Saved((DataEvents.Data_audio_state, 1), (DataEvents.Data_pause_background, pause ? 1 : 0));
        StartGame();
        var music = GameManager.Instance!.audioSource!;
        Assert.True(music.isPlaying);
        Host.StepSeconds(1);
        var time = Time.time;
        var unscaled = Time.unscaledTime;

        Device.ReportFocus(false);
        Host.StepSeconds(5);
        // every rule of the game runs on this clock: standing still, nothing earns, fights or counts down
        Assert.Equal(pause, Time.time == time);
        Assert.Equal(pause, Time.unscaledTime == unscaled);
        Assert.Equal(pause, music.isPaused);

        Device.ReportFocus(true);
        Host.StepSeconds(2);
        Assert.True(Time.time > time);
        Assert.True(music.isPlaying);
    }

    /// <summary>
    /// The tap falls between losing and regaining focus. The half second after the return gives a
    /// click that had been held back time to open the settings, so a closed panel means it was
    /// dropped and not just delayed.
    /// </summary>
    [Fact]
    public void A_click_made_while_in_the_background_does_not_land_when_the_game_goes_on()
    {
        StartGame();
        Device.ReportFocus(false);
        Tap(MainChild("btn_set"));
        Host.Step(10);
        Device.ReportFocus(true);
        Host.StepSeconds(0.5f);
        Assert.False(Panels.UIPanelDict[UIPanelType.SetUI].isShowing);
    }
}
