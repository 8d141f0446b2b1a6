/*
 * Tests the watch that looks for a network connection and the pop-up it shows when there is none.
 * The constructor supplies the pop-up's template and adds the checker to the shared
 * VorlanBehaviour object; a test then sets the reachability through Online and runs frames with
 * Host. The checks come every two seconds of real time, so most waits end a little past a multiple
 * of two. The last test leaves the watch aside and covers RotateSelf while the game clock stands
 * still.
 */
using System.Numerics;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;
using GyroMerge.Sdk.Connectivity;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Sdk.Tests;

public sealed class ConnectivityTests : SdkTest
{
    private readonly VorInternetCheck _check;

    public ConnectivityTests()
    {
        UINoInternet.SetTemplate(Resources.Load<GameObject>(NoInternetTemplate.ResourcePath));
        _check = VorlanBehaviour.Instance.gameObject.AddComponent<VorInternetCheck>();
    }

    private void Online(bool on) =>
        Facts.InternetReachability = on ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>
    /// Counts canvases that carry the component, so a second pop-up would be seen even though
    /// GameObject.Find returns a single object.
    /// </summary>
    private static int PopupsOnScreen() => BuiltinUISystem.Canvases.Count(c => c.GetComponent<UINoInternet>() != null);

    [Fact]
    public void Offline_shows_one_pop_up_after_about_two_seconds_freezes_time_and_online_restores_it()
    {
        Online(false);
        Host.StepSeconds(1.9f);
        Assert.False(UINoInternet.IsShowingUI());
        Host.StepSeconds(0.2f);
        Assert.True(UINoInternet.IsShowingUI());
        Host.Step(); // the pop-up's start freezes the game
        Assert.Equal(0f, Time.timeScale);

        var shown = GameObject.Find("UINoInternet");
        Host.StepSeconds(10); // five more offline checks on real time, while game time stands still
        Assert.Equal(1, PopupsOnScreen());
        Assert.Same(shown, GameObject.Find("UINoInternet"));

        Online(true);
        // Just over one interval, so at least one check sees the connection again whatever the
        // phase of the watch.
        Host.StepSeconds(2.1f);
        Assert.False(UINoInternet.IsShowingUI());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, PopupsOnScreen());
    }

    // The loop caps a long frame at a third of a second of unscaled time; the watch goes by real time.
    [Theory]
    [InlineData(0.25f, 8)]
    [InlineData(0.5f, 4)]
    [InlineData(1f, 2)]
    [InlineData(2.5f, 1)]
    public void Slow_frames_still_check_every_two_seconds_of_real_time(float frameSeconds, int framesToFirstCheck)
    {
        Online(false);
        Host.FrameTime = frameSeconds;
        // Stops one frame short of the first check: at 0.25 s a frame, seven frames make 1.75 s
        // and the eighth reaches 2 s. With 2.5 s frames nothing runs here, and the single step
        // below must do the check.
        Host.Step(framesToFirstCheck - 1);
        Assert.False(UINoInternet.IsShowingUI());
        Host.Step();
        Assert.True(UINoInternet.IsShowingUI(), $"no check after {framesToFirstCheck} frames of {frameSeconds} s");
    }

    [Fact]
    public void Five_reachable_checks_stop_the_watch_until_focus_comes_back()
    {
        Online(true);
        // Room for the checks at 2, 4, 6, 8 and 10 seconds; the fifth reachable one ends the
        // watch.
        Host.StepSeconds(10.1f);
        Assert.False(_check.IsChecking);
        Assert.False(_check.enabled);

        Online(false);
        // Long enough for three checks if the watch were still running, so the missing pop-up
        // shows that it stopped.
        Host.StepSeconds(6);
        Assert.False(UINoInternet.IsShowingUI());

        Device.ReportFocus(false);
        Device.ReportFocus(true);
        Assert.True(_check.IsChecking);
        Host.StepSeconds(2.1f);
        Assert.True(UINoInternet.IsShowingUI());
    }

    [Fact]
    public void Offline_checks_do_not_reset_the_reachable_count()
    {
        Online(true);
        Host.StepSeconds(6.1f); // three reachable checks
        Assert.Equal(3, _check.ReachableCount);
        Online(false);
        // Two offline checks, at about 8 and 10 seconds, which must leave the count at three.
        Host.StepSeconds(4.1f);
        Assert.True(UINoInternet.IsShowingUI());
        Assert.Equal(3, _check.ReachableCount);
        Online(true);
        // The checks at about 12 and 14 seconds are the fourth and fifth reachable ones, which
        // stop the watch. Had the count gone back to zero, it would still be checking.
        Host.StepSeconds(4.1f);
        Assert.False(_check.IsChecking);
        Assert.False(UINoInternet.IsShowingUI());
    }

    [Fact]
    public void Losing_focus_pauses_the_checks()
    {
        Online(false);
        Host.Step(); // the watcher has started
        Device.ReportFocus(false);
        Host.StepSeconds(5);
        Assert.False(UINoInternet.IsShowingUI());
    }

    [Theory]
    [InlineData(TextLanguage.Chinese, SystemLanguage.ChineseSimplified, "貌似你没有网络啊亲~", "稍后连上网络再回来玩吧，等你呦~")]
    [InlineData(TextLanguage.Chinese, SystemLanguage.ChineseTraditional, "貌似你沒有網路啊親~", "稍後連上網路再回來玩吧，等你呦~")]
    [InlineData(TextLanguage.Chinese, SystemLanguage.English, "貌似你没有网络啊亲~", "稍后连上网络再回来玩吧，等你呦~")]
    [InlineData(TextLanguage.English, SystemLanguage.ChineseSimplified, "Oops, looks like you have no internet.", "Connect to the Internet and come back later, waiting for you~")]
    [InlineData(TextLanguage.English, SystemLanguage.Japanese, "Oops, looks like you have no internet.", "Connect to the Internet and come back later, waiting for you~")]
    public void The_pop_up_speaks_the_game_language(TextLanguage game, SystemLanguage system, string tips1, string tips2)
    {
        // Language and system are set before the pop-up appears. The game language picks Chinese
        // or English; the system language only decides between the two Chinese scripts, with
        // Simplified used on an English system.
        Texts.Language = game;
        Facts.SystemLanguage = system;
        Online(false);
        Host.StepSeconds(2.2f);
        var ui = GameObject.Find("UINoInternet")!.GetComponent<UINoInternet>()!;
        Assert.Equal(tips1, ui.tips1!.text);
        Assert.Equal(tips2, ui.tips2!.text);
    }

    [Fact]
    public void Without_a_template_nothing_is_shown_and_the_game_keeps_running()
    {
        UINoInternet.SetTemplate(null);
        Online(false);
        Host.StepSeconds(6.2f);
        Assert.False(UINoInternet.IsShowingUI());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_spinner_turns_on_real_time_while_the_game_is_frozen()
    {
        var go = new GameObject("Spinner");
        go.transform.localEulerAngles = new Vector3(10, 0, 0);
        var spin = go.AddComponent<RotateSelf>();
        spin.rotateSpeed = 90;
        // Index 2 turns the Z axis, as the assertions show: 90 degrees a second for one second
        // gives 90.
        spin.rotateAngleIndex = 2;
        Time.timeScale = 0;
        Host.StepSeconds(1);
        Assert.Equal(90f, go.transform.localEulerAngles.Z, 1f);
        Assert.Equal(10f, go.transform.localEulerAngles.X, 0.5f); // the other axes keep their start angles
    }
}
