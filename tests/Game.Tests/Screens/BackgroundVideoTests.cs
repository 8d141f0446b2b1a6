using System.Diagnostics;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Android;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>
/// The box video with the in-process ad plugin, which plays in the background on its own threads: the
/// player may close the box while its video plays.
/// </summary>
public sealed class BackgroundVideoTests : PanelTest
{
    private const double ShowSeconds = 0.3;

    public BackgroundVideoTests()
    {
        Vorlan.AdsProviderOverride = DesktopAdsProvider.Plugin;
        ToutiaoSdkWrapper.Options = new PluginOptions { LoadSeconds = 0, ShowSeconds = ShowSeconds };
    }

    public override void Dispose()
    {
        ToutiaoSdkWrapper.Options = new PluginOptions();
        base.Dispose();
    }

    private MainBoxUI Box => Panel<MainBoxUI>(UIPanelType.MainBoxUI);

    /// <summary>Frames until the condition holds, letting the plugin's threads answer; bounded.</summary>
    private bool StepUntilReal(Func<bool> condition, double maxSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            Thread.Sleep(1);
            Host.Step();
        }
        return condition();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_video_watched_to_the_end_pays_and_counts_once_whether_or_not_the_box_is_still_open(bool closeDuringVideo)
    {
        Saved((DataEvents.Data_boss_box_diamond, 6), (DataEvents.Data_Totol_Diamond, 10));
        StartGame();
        Assert.True(StepUntilReal(() => Sdk.Ads.VorAds.IsRewardedVideoAvailable(0)), "no video loaded");
        var watched = Prefs.GetInt(DataEvents.Data_ads_number);
        Tap(Main.btn_box!);
        Host.StepSeconds(0.4f);
        Tap(Child(Box, "btn_ads"));
        if (closeDuringVideo)
        {
            Tap(Child(Box, "btn_close"));
            Assert.False(Box.isShowing);
        }

        Assert.True(StepUntilReal(() => Prefs.GetInt(DataEvents.Data_ads_number) > watched), "the watched video was not counted");
        Host.StepSeconds(2f); // the close that follows the reward, the diamond's flight
        Assert.Equal(watched + 1, Prefs.GetInt(DataEvents.Data_ads_number));
        Assert.DoesNotContain(AdsManager.NotFinishedToast, Toasts());
        Assert.DoesNotContain(Logs.Texts(), t => t.Contains("exception", StringComparison.OrdinalIgnoreCase));
        if (closeDuringVideo)
        {
            // the reward waits in the box: five times what it showed, paid at the next claim
            Assert.Equal(30, Prefs.GetInt(DataEvents.Data_boss_box_diamond));
            Assert.Equal(10, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
            Tap(Main.btn_box!);
            Host.StepSeconds(0.4f);
            Assert.Equal("x30", Child(Box, "txt_diamond").text);
            Tap(Child(Box, "btn_get"));
            Host.StepSeconds(2f);
        }
        Assert.Equal(0, Prefs.GetInt(DataEvents.Data_boss_box_diamond));
        Assert.Equal(40, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
    }
}
