/*
 * Checks the start-up calls of the static Vorlan class by what they leave behind: the launch
 * count, the built ad slots, the analytics state, the host object and the log. A start-up test
 * first swaps in its own settings with UseSettings, because the settings are read during Init,
 * InitAdsOnly or InitAnalyticsOnly. Completions only raise a counter, so a value asserted right
 * after the call also proves the completion ran inside it. The swapped loader is registered with
 * Resources, outside the test object, so Dispose has to put the shipped ones back.
 */
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk.Ads;
using GyroMerge.Sdk.Analytics;
using GyroMerge.Sdk.Connectivity;

namespace GyroMerge.Sdk.Tests;

/// <summary>
/// The exact numbers asserted here, such as launch count 1 or one creation line in the log, hold
/// only if a test begins with the SDK not started and no launch stored.
/// </summary>
public sealed class VorlanStartupTests : SdkTest
{
    /// <summary>
    /// Null stands for a loader that cannot be found, which is a different fault from a loader
    /// whose settings are null.
    /// </summary>
    private VorlanLoader? _loader;

    private void UseSettings(VorSettings? settings, bool noLoader = false)
    {
        _loader = noLoader ? null : new VorlanLoader { _settings = settings };
        // The lambda reads the field when the asset is requested, not when it is registered, so it
        // hands out whatever loader the field holds at that moment.
        Resources.RegisterLoader<VorlanLoader>(_ => _loader);
    }

    public override void Dispose()
    {
        SettingsAssets.Register(); // the real asset loaders again
        base.Dispose();
    }

    /// <summary>
    /// Null slots or analytics mean "use the default", so a test that needs them missing must clear
    /// the property on the result. Only the Android side is filled in: that is the side start-up
    /// reads where these tests run, as clearing it is enough to make Init throw.
    /// </summary>
    private static VorSettings Settings(bool allowNoInternet = true, AdSlots? slots = null, AnalyticsConfig? analytics = null,
        bool template = true) => new()
    {
        allowNoInternet = allowNoInternet,
        noInternetUITemplate = template ? Resources.Load<GameObject>(NoInternetTemplate.ResourcePath) : null,
        AndroidAdSlots = slots ?? new AdSlots { Provider = ProviderType.TouTiao, RewardVideoAdIds = ["r0"] },
        AndroidAnalytics = analytics ?? new AnalyticsConfig { vender = AnalyticsVendor.TalkingData, appId = "td", channel = "c" },
    };

    [Fact]
    public void The_shipped_settings_asset_loads_with_both_platforms_and_the_template()
    {
        // UseSettings is not called in this test, so the load goes through the shipped loader, the
        // same one Dispose restores.
        var s = Resources.Load<VorlanLoader>(VorlanLoader.DEFAULT_ASSET_NAME).GetSettings();
        Assert.NotNull(s);
        Assert.NotNull(s.noInternetUITemplate);
        Assert.NotNull(s.noInternetUITemplate.GetComponent<UINoInternet>());
        Assert.Equal(ProviderType.TouTiao, s.AndroidAdSlots!.Provider);
        Assert.Equal(ProviderType.TouTiao, s.iOSAdSlots!.Provider);
        Assert.NotEmpty(s.AndroidAdSlots.RewardVideoAdIds!);
        Assert.Equal(AnalyticsVendor.TalkingData, s.AndroidAnalytics!.vender);
        Assert.NotNull(s.iOSAnalytics);
        Assert.Equal("", s.serverConfigUrl); // nothing leaves the machine unless configured
        Assert.Equal(DesktopAdsProvider.Test, s.desktopAdsProvider);
    }

    [Fact]
    public void Init_makes_the_host_counts_the_launch_builds_the_slots_and_completes()
    {
        UseSettings(Settings());
        var done = 0;
        Vorlan.Init(() => done++);
        Assert.Equal(1, done);
        var host = GameObject.Find("Vorlan");
        Assert.NotNull(host);
        Assert.Equal("", host.scene);
        Assert.Equal(1, Vorlan.GetAppLaunchCount());
        Assert.True(Vorlan.IsAnalyticsEnabled());
        Assert.True(Vorlan.IsAdsServiceEnabled());
        Assert.Contains(Logs.Texts(), t => t.StartsWith("[Vorlan] ", StringComparison.Ordinal) && t.Contains("2.14") && t.Contains("Vorlan"));
    }

    [Fact]
    public void Init_twice_counts_once_builds_once_and_completes_at_once_the_second_time()
    {
        UseSettings(Settings());
        Vorlan.Init(null);
        var done = 0;
        Vorlan.Init(() => done++);
        Assert.Equal(1, done);
        Assert.Equal(1, Vorlan.GetAppLaunchCount());
        // One such line is logged for each rewarded video built, so a second Init that built the
        // slots again would make this 2.
        Assert.Equal(1, Count("[VorAds] Creating a rewarded video for ad id r0"));
    }

    // The completion may come at once, or from the server check (with no address configured it answers
    // inside the first call); either way a nested Init finds the SDK started.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Init_called_again_from_its_own_completion_builds_nothing_twice(bool serverCheck)
    {
        // With allowNoInternet false the connectivity watcher is added to the host, which gives
        // the last assertion a component that a repeated start could duplicate.
        UseSettings(Settings(allowNoInternet: false,
            slots: new AdSlots { Provider = ProviderType.TouTiao, RewardVideoAdIds = ["r0"], InterstitialAdId = "i0", UseConfigOnServer = serverCheck }));
        var outer = 0;
        var inner = 0;
        // The inner Init runs while the outer one is still inside its completion. It passes a
        // different callback, so outer stays at 1 unless the first completion is run again.
        Vorlan.Init(() =>
        {
            outer++;
            Vorlan.Init(() => inner++);
        });
        Assert.Equal((1, 1), (outer, inner));
        Assert.Equal(1, Vorlan.GetAppLaunchCount());
        Assert.Equal(1, Count("[VorAds] Creating a rewarded video for ad id r0"));
        Assert.Equal(1, Count("[VorAds] Creating an interstitial for ad id i0"));
        Assert.Single(GameObject.Find("Vorlan")!.GetComponents<VorInternetCheck>());
    }

    [Fact]
    public void Analytics_only_then_init_starts_analytics_once_and_runs_the_ads_step_second()
    {
        UseSettings(Settings());
        var done = 0;
        Vorlan.InitAnalyticsOnly(() => done++);
        Assert.Equal(1, done);
        Assert.False(VorAds.IsInited());
        Vorlan.Init(() => done++);
        Assert.Equal(2, done);
        Assert.True(VorAds.IsInited());
        // The launch was counted by InitAnalyticsOnly; Init finds analytics started and does not
        // count it again.
        Assert.Equal(1, Vorlan.GetAppLaunchCount());
        Assert.Single(TalkingDataClient.RecentLines, l => l.Contains("\"call\":\"start\""));
    }

    [Fact]
    public void Ads_only_does_not_count_the_launch()
    {
        UseSettings(Settings());
        Vorlan.InitAdsOnly(null);
        // Counting belongs to the analytics step, which InitAdsOnly leaves out.
        Assert.Equal(0, Vorlan.GetAppLaunchCount());
        Assert.True(VorAds.IsInited());
    }

    [Fact]
    public void Vendor_none_leaves_analytics_off_but_counts_every_start_up_call()
    {
        UseSettings(Settings(analytics: new AnalyticsConfig { vender = AnalyticsVendor.None }));
        Vorlan.Init(null);
        Assert.False(Vorlan.IsAnalyticsEnabled());
        Vorlan.Init(null);
        Vorlan.InitAnalyticsOnly(null);
        // With no vendor, analytics is never marked as started, so each call that includes its
        // step counts again: Init, Init and InitAnalyticsOnly make 3. With a vendor set the count
        // would stay at 1.
        Assert.Equal(3, Vorlan.GetAppLaunchCount());
        Vorlan.TrackCustomEvent("x", "y"); // off: nothing happens, nothing breaks
        Assert.Empty(TalkingDataClient.RecentLines);
    }

    /// <summary>
    /// The columns are allow, template, watcher, errorLogged. The watcher is there exactly when
    /// allow is false, and the template matters only then: without it the error is logged once, yet
    /// the watcher is still added and Init still completes.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, true, true)]
    public void The_connectivity_watcher_follows_allow_no_internet(bool allow, bool template, bool watcher, bool errorLogged)
    {
        UseSettings(Settings(allowNoInternet: allow, template: template));
        var done = 0;
        Vorlan.Init(() => done++);
        Assert.Equal(1, done);
        Assert.Equal(watcher, VorlanBehaviour.Instance.GetComponent<VorInternetCheck>() != null);
        Assert.Equal(errorLogged ? 1 : 0, Count("无网络连接的 UI 预设体为 null!"));
    }

    // Broken settings -> the error the caller of Init sees; the completion never runs.
    public static TheoryData<string, string> BrokenSettings() => new()
    {
        { "no loader", "Resources 加载 vorSettingsLoader 失败！" },
        { "no settings", "VorSettings is null!" },
        { "no ad slots", "AdSlots is null!" },
        { "no analytics", "AnyalyticsConfig is null!" },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void Configuration_faults_stop_start_up_with_their_message(string fault, string message)
    {
        switch (fault)
        {
            case "no loader": UseSettings(null, noLoader: true); break;
            case "no settings": UseSettings(null); break;
            case "no ad slots":
                var s = Settings();
                // Passing null slots to Settings would bring in the default ones, so they are
                // cleared afterwards.
                s.AndroidAdSlots = null;
                UseSettings(s);
                break;
            default:
                var t = Settings();
                t.AndroidAnalytics = null;
                UseSettings(t);
                break;
        }
        var done = 0;
        var ex = Assert.Throws<InvalidOperationException>(() => Vorlan.Init(() => done++));
        Assert.Equal(message, ex.Message);
        Assert.Equal(0, done);
        Assert.NotNull(GameObject.Find("Vorlan")); // the host exists before any settings are read
        // Missing analytics settings must be noticed before the launch is stored, or a failed
        // start would use up a launch number.
        if (fault == "no analytics") Assert.Equal(0, Vorlan.GetAppLaunchCount());
    }

    [Fact]
    public void A_host_placed_under_a_parent_fails_its_creation_check()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Vorlan");
        // The parent must be set before the component is added, because the root check runs as the
        // component is created. It reports through the log and does not throw.
        child.transform.SetParent(parent.transform);
        child.AddComponent<VorlanBehaviour>();
        Assert.Contains(Logs.Texts(), t => t.Contains("Vorlan 的预设体必须在根节点层。"));
        // This prefix opens the line a successful Init logs, so its absence shows that the host
        // did not go on after the failed check.
        Assert.DoesNotContain(Logs.Texts(), t => t.StartsWith("[Vorlan] ", StringComparison.Ordinal));
    }

    [Fact]
    public void Invoke_after_waits_scaled_time_and_tasks_run_independently()
    {
        var ran = new List<string>();
        // Tasks a and b share this one wait object and must still both fire, in the order they
        // were queued.
        var oneSecond = new Platform.Timing.WaitForSeconds(1f);
        VorlanBehaviour.InvokeAfter(() => ran.Add("a"), oneSecond);
        VorlanBehaviour.InvokeAfter(() => ran.Add("b"), oneSecond);
        VorlanBehaviour.InvokeAfter(() => ran.Add("c"), new Platform.Timing.WaitForSeconds(2f));
        Host.StepSeconds(0.9f);
        Platform.Timing.Time.timeScale = 0;
        // These 5 seconds add nothing at time scale 0, so scaled time stays at 0.9. The next 0.2
        // bring it to 1.1, past the one-second tasks, and the last 1.0 to 2.1, past the two-second
        // one.
        Host.StepSeconds(5);
        Assert.Empty(ran);
        Platform.Timing.Time.timeScale = 1;
        Host.StepSeconds(0.2f);
        Assert.Equal(["a", "b"], ran);
        Host.StepSeconds(1f);
        Assert.Equal(["a", "b", "c"], ran);
    }

    [Theory]
    [InlineData(0, true)]  // fresh install: this start is launch 1
    [InlineData(1, false)] // second launch
    [InlineData(9, false)]
    public void The_first_launch_splash_rule_reads_the_launch_count(int storedCount, bool skipped)
    {
        // Stored before Init, which adds one: 0 becomes launch 1 and the splash is skipped, while
        // 1 becomes 2 and 9 becomes 10, so it is shown and its completion is still pending.
        Prefs.SetInt(VorAnalytics.PREFS_LAUNCH_COUNT, storedCount);
        UseSettings(Settings(slots: new AdSlots { Provider = ProviderType.TouTiao, SplashAdId = "s1", DontDisplaySplashOnFirstLaunch = true }));
        Vorlan.Init(null);
        Assert.Equal(storedCount + 1, Vorlan.GetAppLaunchCount());
        var done = 0;
        Vorlan.ShowSplashAd(() => done++, false);
        Assert.Equal(skipped ? 1 : 0, done); // a skipped splash completes inside the call
        Assert.Equal(skipped ? 1 : 0, Count("[VorAds] Skipping splash for app first launch."));
        Assert.Equal(skipped ? 1 : 0, Count("[VorAds] Splash for ad id s1 completed"));
        Assert.Equal(skipped ? 0 : 1, Count("[VorAds] Showing splash for ad id s1"));
        Assert.Equal(!skipped, DummyNativeAds.GetInstance().IsPopupVisible);
    }

    [Fact]
    public void With_ads_only_start_ups_a_fresh_install_skips_the_splash_every_time()
    {
        UseSettings(Settings(slots: new AdSlots { Provider = ProviderType.TouTiao, SplashAdId = "s1" }));
        Vorlan.InitAdsOnly(null);
        var done = 0;
        Vorlan.ShowSplashAd(() => done++, false);
        Vorlan.ShowSplashAd(() => done++, false);
        // The count stays at 0 after an ads-only start, and the splash rule treats 0 as a first
        // launch just like 1, so both calls complete at once.
        Assert.Equal(2, done);
        Assert.Equal(0, Vorlan.GetAppLaunchCount());
    }

    [Fact]
    public void The_command_line_choice_wins_over_the_settings()
    {
        var s = Settings();
        s.desktopAdsProvider = DesktopAdsProvider.Test;
        UseSettings(s);
        // Set before Init, which picks the provider. The override is static and would outlive this
        // test, turning ads off for later ones, so the finally block clears it even when the
        // assertion fails.
        Vorlan.AdsProviderOverride = DesktopAdsProvider.None;
        try
        {
            Vorlan.Init(null);
            Assert.False(Vorlan.IsAdsServiceEnabled());
        }
        finally
        {
            Vorlan.AdsProviderOverride = null;
        }
    }
}
