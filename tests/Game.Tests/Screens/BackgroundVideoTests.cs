using System.Diagnostics;
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Android;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.UI;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>
/// Rewarded videos with the in-process ad plugin, which plays in the background on its own threads: the
/// player may close the panel that asked for a video while it plays.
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
        // the plugin's answers wait while the player acts, so the video ends only after that
        var answers = MainThreadDispatcher.Instance;
        answers.enabled = false;
        Tap(Child(Box, "btn_ads"));
        if (closeDuringVideo)
        {
            Tap(Child(Box, "btn_close"));
            Assert.False(Box.isShowing);
        }
        Assert.True(AdsManager.Instance!.RewardPending, "the video ended early");
        answers.enabled = true;

        Assert.True(StepUntilReal(() => Prefs.GetInt(DataEvents.Data_ads_number) > watched), "the watched video was not counted");
        Host.StepSeconds(2f); // the close that follows the reward, the diamond's flight
        Assert.Equal(watched + 1, Prefs.GetInt(DataEvents.Data_ads_number));
        Assert.DoesNotContain(Texts.Get(AdsManager.NotFinishedToast), Toasts());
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

    public enum Ending { PanelClosed, PanelOpen, PanelReopened, Failed }

    /// <summary>
    /// One rewarded video of the game: what to save first, how the player asks for it (the video button
    /// and what the reward should come to), how they leave the panel, and what the reward changes; the
    /// panels that can be opened again during the video say how, and which button asks again there (a
    /// new showing draws new offers).
    /// </summary>
    private sealed record Reward((string key, object value)[] Saves, Func<BackgroundVideoTests, (GObject button, string paid)> Ask,
        Action<BackgroundVideoTests> Leave, Func<string> Measure, Func<BackgroundVideoTests, GObject>? Reopen = null);

    private static string Gold() => Prefs.GetString(DataEvents.Data_Totol_Gold);
    private static string Diamonds() => Prefs.GetInt(DataEvents.Data_Totol_Diamond).ToString();
    /// <summary>The levels of the tops on the board, in order.</summary>
    private static string Tops() => string.Join(",", MergeManager.instance!.stageTL_list.Where(l => l > 0).Order());
    private static string WithTop(string tops, int level) =>
        string.Join(",", tops.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).Append(level).Order());

    private ShopPanel Shop => Panel<ShopPanel>(UIPanelType.ShopUI);

    private GObject ReopenShop(Func<ShopPanel, GObject> button)
    {
        Open("btn_shop");
        return button(Shop);
    }

    private GObject ShopRow(int index)
    {
        var list = Shop.list_shops!;
        list.ScrollToView(index);
        return list.GetChildAt(list.ItemIndexToChildIndex(index)).asCom.GetChild("btn_buy");
    }

    private static readonly Dictionary<string, Reward> s_rewards = new()
    {
        ["shop free gold"] = new([(DataEvents.Data_Tl_Merge_Max, 9), (DataEvents.Data_Totol_Gold, "0")],
            t =>
            {
                t.Open("btn_shop");
                return (Child(t.Shop, "btn_gold_free"), DataManager.OnGetTuoLuoBuyGold(1005).ToString());
            },
            t => t.Tap(Child(t.Shop, "btn_close")), Gold, t => t.ReopenShop(s => Child(s, "btn_gold_free"))),
        ["shop free diamonds"] = new([],
            t =>
            {
                t.Open("btn_shop");
                return (Child(t.Shop, "btn_diamond_free"), "10");
            },
            t => t.Tap(Child(t.Shop, "btn_close")), Diamonds, t => t.ReopenShop(s => Child(s, "btn_diamond_free"))),
        ["shop video row"] = new([(DataEvents.Data_Tl_Merge_Max, 6), (DataEvents.Data_Totol_Gold, "0")],
            t =>
            {
                t.Open("btn_shop");
                return (t.ShopRow(1), WithTop(Tops(), t.Shop.ads_tuoluoId - 1000));
            },
            t => t.Tap(Child(t.Shop, "btn_close")), Tops, t => t.ReopenShop(_ => t.ShopRow(1))),
        ["auto-merge"] = new([],
            t =>
            {
                t.Open("btn_auto");
                return (Child(t.Panel<AutoUI>(UIPanelType.AutoUI), "btn_ads"), "on");
            },
            t => t.Tap(Child(t.Panel<AutoUI>(UIPanelType.AutoUI), "btn_back")),
            () => MergeManager.instance!.merge_time > 0 ? "on" : "off",
            t =>
            {
                t.Open("btn_auto");
                return Child(t.Panel<AutoUI>(UIPanelType.AutoUI), "btn_ads");
            }),
        // leaving the offline panel is its plain claim: the video then pays the rest of three times
        ["offline gold"] = new([(DataEvents.Data_offline_gold, "500")],
            t =>
            {
                t.Host.StepSeconds(0.4f); // its pop-in
                return (Child(t.Panel<OfflineUI>(UIPanelType.OfflineUI), "btn_ads"), "1756");
            },
            t => t.Tap(Child(t.Panel<OfflineUI>(UIPanelType.OfflineUI), "btn_get")), Gold),
        // the upgrade panel closes itself as it asks
        ["upgrade"] = new([(DataEvents.Data_TL_ + 3, "5#0"), (DataEvents.Data_Tl_Merge_Max, 8)],
            t =>
            {
                Assert.True(Main.OpenUpgrade(3));
                t.Host.Step();
                return (Child(t.Panel<UpgradeUI>(UIPanelType.UpgradeUI), "btn_ads"), "6#0");
            },
            _ => { }, () => Slot(3)),
        // the main panel stays: the shop opened over it
        ["buy button"] = new([(DataEvents.Data_Totol_Gold, "0")],
            t =>
            {
                Assert.True(Main.btn_buy!.GetChild("ads").visible);
                return (Main.btn_buy, WithTop(Tops(), 1));
            },
            t => t.Open("btn_shop"), Tops),
    };

    public static TheoryData<string, Ending> RewardCases()
    {
        var cases = new TheoryData<string, Ending>();
        foreach (var (name, reward) in s_rewards)
            foreach (var ending in Enum.GetValues<Ending>())
                if (ending != Ending.PanelReopened || reward.Reopen != null) cases.Add(name, ending);
        return cases;
    }

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Every_rewarded_video_pays_what_was_offered_once_whether_or_not_its_panel_is_still_open_and_a_failed_one_nothing(
        string name, Ending ending)
    {
        var reward = s_rewards[name];
        if (ending == Ending.Failed)
            ToutiaoSdkWrapper.Options = new PluginOptions { LoadSeconds = 0, ShowSeconds = ShowSeconds, RewardedOutcome = PluginRewardedOutcome.CloseWithoutReward };
        Saved(reward.Saves);
        StartGame();
        Assert.True(StepUntilReal(() => Sdk.Ads.VorAds.IsRewardedVideoAvailable(0)), "no video loaded");
        var watched = Prefs.GetInt(DataEvents.Data_ads_number);
        var (button, paid) = reward.Ask(this);
        var before = reward.Measure();
        // the plugin's answers wait while the player acts, so the video ends only after that, however slow the machine
        var answers = MainThreadDispatcher.Instance;
        answers.enabled = false;
        Tap(button);
        if (ending != Ending.PanelOpen) reward.Leave(this);
        // asked again while the first video plays: that ask earns nothing, the first pays what it was offered
        if (ending == Ending.PanelReopened) Tap(reward.Reopen!(this));
        var unpaid = reward.Measure(); // what leaving alone pays (the offline panel's plain claim)
        Assert.True(AdsManager.Instance!.RewardPending, "the video ended early");
        answers.enabled = true;

        const string unpaidVideo = "[激励]广告完成，领取奖励结果: False";
        int Unpaid() => Logs.Texts().Count(t => t == unpaidVideo);
        Assert.True(StepUntilReal(() => ending == Ending.Failed ? Unpaid() > 0 : Prefs.GetInt(DataEvents.Data_ads_number) > watched),
            "the video never ended");
        Host.StepSeconds(2f); // whatever follows the reward: closing, flights
        Assert.DoesNotContain(Logs.Texts(), t => t.Contains("exception", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(ending is Ending.Failed or Ending.PanelReopened ? 1 : 0, Unpaid());
        if (ending == Ending.Failed)
        {
            Assert.Equal(unpaid, reward.Measure());
            Assert.Equal(watched, Prefs.GetInt(DataEvents.Data_ads_number));
            return;
        }
        Assert.NotEqual(before, paid);
        Assert.Equal(paid, reward.Measure());
        Assert.Equal(watched + 1, Prefs.GetInt(DataEvents.Data_ads_number));
    }
}
