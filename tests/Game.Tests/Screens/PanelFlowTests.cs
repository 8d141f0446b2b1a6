/*
 * Follows the player between panels and checks what surrounds them: masks, toasts, the sound
 * switch, clip players, rewarded videos and the loading scene. Most tests call StartGame, act
 * through Tap or the managers, and step Host until the effect is due. The sound tests share one
 * rule: the saved switch pauses and resumes sources, while each clip player keeps its own time
 * limit. The video tests depend on the ad provider, which must be chosen before the game starts.
 */
using GyroMerge.Game.Content;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Sdk;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>Moving between panels, toasts, the settings and the sound, the ad facade, the loading scene.</summary>
public sealed class PanelFlowTests : GameTest
{
    /// <summary>
    /// Looked up afresh on each read; the tests use it only after a tap on btn_set has opened the
    /// panel.
    /// </summary>
    private static SetPanel Settings => (SetPanel)Panels.UIPanelDict[UIPanelType.SetUI];

    [Fact]
    public void Main_to_settings_and_back_leaves_no_mask_and_the_main_panel_shown()
    {
        StartGame();
        Tap(MainChild("btn_set"));
        Assert.True(Settings.isShowing);
        // One open panel brings one mask, and closing it must take that mask away again.
        Assert.Single(Panels.PanelMasks);
        Assert.Equal(UIPanelType.SetUI, Panels.currentGamePanel);
        Assert.Contains(Logs.Texts(), t => t.StartsWith("True  <color=red>打开的界面:</color>SetUI", StringComparison.Ordinal));
        Host.StepSeconds(0.4f); // the pop-in
        Tap(Settings.contentPane!.GetChild("btn_close"));
        Assert.False(Settings.isShowing);
        Assert.Empty(Panels.PanelMasks);
        Assert.True(Main.isShowing);
        Assert.Equal(UIPanelType.MainUI, Panels.currentGamePanel);
        // a second showing builds nothing twice: one click, one switch
        Tap(MainChild("btn_set"));
        Host.StepSeconds(0.4f);
        Tap(Settings.contentPane!.GetChild("btn_close"));
        Assert.Empty(Panels.PanelMasks);
        // The panel was opened twice but logged its setup once, so the second opening reused the
        // first panel.
        Assert.Single(Logs.Texts(), t => t == "OnInit==========SetUI");
    }

    [Fact]
    public void Two_toasts_at_once_are_both_shown_above_everything_and_each_goes_by_itself()
    {
        StartGame();
        BasePanel.OnSendTipBoxUI("one");
        BasePanel.OnSendTipBoxUI("two");
        Host.Step();
        Assert.Equal(["one", "two"], Toasts());
        // Toasts get their own sorting order, which keeps them above panels opened later.
        Assert.All(GRoot.inst.children.OfType<TipBoxUI>(), t => Assert.Equal(BasePanel.ToastSortingOrder, t.sortingOrder));
        // No tap closes them; both must have left by themselves within 5 s.
        Host.StepSeconds(5f);
        Assert.Empty(Toasts());
    }

    [Fact]
    public void The_settings_toggles_are_saved_and_switch_the_music_and_the_click_sound()
    {
        StartGame();
        var music = Game.Core.GameManager.Instance!.audioSource!;
        Assert.True(music.isPlaying);
        Tap(MainChild("btn_set"));
        Host.StepSeconds(0.4f);
        // Selected means off here: with sound on at the start the button is unselected, and the
        // first tap saves 0.
        Assert.False(Settings.btn_audio!.selected);
        Tap(Settings.btn_audio);
        Assert.Equal(0, Prefs.GetInt(DataEvents.Data_audio_state));
        // The music is paused rather than stopped, so the next tap lets it play on. Clicks have no
        // source to pause and are silenced through the root's volume instead.
        Assert.True(music.isPaused);
        Assert.Equal(0f, GRoot.inst.soundVolume);
        Tap(Settings.btn_vitate!);
        Assert.Equal(0, Prefs.GetInt(DataEvents.Data_vitate_state));
        Tap(Settings.btn_audio);
        Assert.Equal(1, Prefs.GetInt(DataEvents.Data_audio_state));
        Assert.True(music.isPlaying);
        Assert.Equal(AudioSourceManager.ClickVolume, GRoot.inst.soundVolume);
    }

    [Fact]
    public void With_sound_off_at_start_the_music_is_paused_in_the_same_step_and_clips_are_skipped()
    {
        Saved((DataEvents.Data_audio_state, 0));
        StartGame();
        var gm = Game.Core.GameManager.Instance!;
        Assert.True(gm.audioSource!.isPaused);
        // The volume keeps its normal value, so the pause alone makes the music silent.
        Assert.Equal(0.4f, gm.audioSource.volume);
        // With the sound off no player is assigned, so audioSourceClip stays null. The same call
        // after PlayAudio does get one.
        gm.audioSourceManager!.OnPlayClip(ResPath.clip_boss_da, 0.3f);
        Assert.Null(gm.audioSourceManager.audioSourceClip);
        gm.audioSourceManager.PlayAudio();
        gm.audioSourceManager.OnPlayClip(ResPath.clip_boss_da, 0.3f);
        Assert.NotNull(gm.audioSourceManager.audioSourceClip);
        Assert.Equal("Audios", gm.audioSourceManager.audioSourceClip!.transform.parent!.gameObject.name);
    }

    [Fact]
    public void A_clip_player_lasts_its_clip_time_even_paused_and_is_then_reused_for_the_next_clip()
    {
        StartGame();
        var sounds = Game.Core.GameManager.Instance!.audioSourceManager!;
        // Every wait below is counted from the clip's real length, with 0.1 s added to step past
        // its end.
        var length = GyroMerge.Platform.Resources.Resources.Load<AudioClip>(ResPath.clip_boss_da)!.length;
        sounds.OnPlayClip(ResPath.clip_boss_da, 0.3f);
        // audioSourceClip holds only the latest player, so each one must be picked up before the
        // next clip is played.
        var first = sounds.audioSourceClip!;
        sounds.OnPlayClip(ResPath.clip_boss_da, 0.5f);
        var second = sounds.audioSourceClip!;
        Assert.NotSame(first, second); // two at once are heard together
        Assert.True(first.isPlaying && second.isPlaying);
        Assert.Equal((0.3f, 0.5f), (first.volume, second.volume));
        Host.StepSeconds(length + 0.1f);
        Assert.Null(sounds.audioSourceClip);
        Assert.False(first.isPlaying || second.isPlaying);

        // the next clip takes a silent player: nothing new under the root
        var players = sounds.parent.transform.childCount;
        sounds.OnPlayClip(ResPath.clip_boss_da, 0.3f);
        var third = sounds.audioSourceClip!;
        // Either silent player may be taken; the test does not fix which.
        Assert.True(third == first || third == second);
        Assert.Equal(players, sounds.parent.transform.childCount);
        Assert.True(third.isPlaying);
        // A reused player must start from the beginning, not from where its last clip ended.
        Assert.Equal(0f, third.time);

        // switched off and on within the clip's time: it resumes, but still ends when its time is up
        sounds.StopAudio();
        // Half the length passes paused and half plus 0.1 s playing. The player's time is then up,
        // although only about half the clip was heard.
        Assert.True(third.isPaused);
        Host.StepSeconds(length / 2);
        sounds.PlayAudio();
        Assert.True(third.isPlaying);
        Host.StepSeconds(length / 2 + 0.1f);
        // Guards the next check: with more than 0.5 s of clip, playing half plus 0.1 s cannot
        // reach the natural end, so silence must come from the time limit.
        Assert.True(length > 0.5f);
        Assert.False(third.isPlaying); // cut short by the time it spent paused
        Assert.Null(sounds.audioSourceClip);

        // switched off past the clip's time: switching on again leaves it silent
        sounds.OnPlayClip(ResPath.clip_boss_da, 0.3f);
        var fourth = sounds.audioSourceClip!;
        sounds.StopAudio();
        Host.StepSeconds(length + 0.1f);
        // Only players whose time is not yet up may resume, otherwise an old sound would start
        // long after its cause.
        sounds.PlayAudio();
        Assert.False(fourth.isPlaying);
        Assert.Null(sounds.audioSourceClip);
    }

    [Theory]
    [InlineData("PopupAd/Box/SuccessButton", true)]
    [InlineData("PopupAd/Box/FailureButton", false)]
    public void Only_a_watched_rewarded_video_pays_and_counts(string button, bool paid)
    {
        // Level 10 reached and no gold makes the buy button offer a level-3 top for a video, hence
        // the "3#0" expected below.
        Saved((DataEvents.Data_Tl_Merge_Max, 10), (DataEvents.Data_Totol_Gold, "0"));
        StartGame();
        Host.StepSeconds(1.5f); // the videos load
        Assert.True(Main.btn_buy!.GetChild("ads").visible);
        Tap(Main.btn_buy);
        var popup = GameObject.Find("DummyNativeAds")!.transform.Find(button)!.gameObject;
        Host.Step();
        // The test ad belongs to the built-in UI, not to GRoot, so Tap cannot reach it and the
        // click goes to the button's screen position.
        Host.Click(GyroMerge.Platform.BuiltinUI.RectTransform.Of(popup).screenRect.center);
        Host.Step(2);
        // Slot 0 holds the starting top, so a paid reward lands in slot 1; an unfinished video
        // leaves that slot at "0#0".
        Assert.Equal(paid ? "3#0" : "0#0", Slot(1));
        Assert.Equal(paid ? 1 : 0, Prefs.GetInt(DataEvents.Data_ads_number));
        Assert.Equal(!paid, Toasts().Contains(Texts.Get(AdsManager.NotFinishedToast)));
    }

    [Fact]
    public void A_reward_asked_for_while_no_video_is_loaded_shows_a_toast_and_sends_nothing()
    {
        // Replaces the test provider set by the base constructor. It has to come before StartGame,
        // and Dispose clears it again.
        Vorlan.AdsProviderOverride = DesktopAdsProvider.None;
        StartGame();
        AdsManager.Instance!.GameShowReward(MainPanel.BuyTopEvent);
        Host.Step();
        Assert.Contains(Texts.Get(AdsManager.NotLoadedToast), Toasts());
        // Only the starting top is there, so the request gave no reward.
        Assert.Single(Board.dic_tuoluo);
    }

    [Fact]
    public void The_loading_scene_holds_its_bar_for_about_3_17_seconds_then_opens_the_game()
    {
        SceneManager.LoadSceneImmediate(GameContent.FirstScene);
        var seconds = 0f;
        // The 10 s limit ends the loop if the scene never changes, and the range check below then
        // fails instead of the test hanging.
        while (SceneManager.activeSceneName != GameScenes.StartScene && seconds < 10)
        {
            Host.Step();
            // Time is the sum of simulated frames, so the speed of the machine does not affect the
            // result.
            seconds += Host.FrameTime;
        }
        Assert.InRange(seconds, 3.1f, 3.35f);
        Assert.True(Host.StepUntil(() => MainPanel.Instace is { isShowing: true }, 60));
    }
}
