/*
 * Checks the static ads service from start-up to show requests, and the banner and splash slots on
 * their own. Most tests configure the service through Init, ask for shows, and compare the
 * callbacks and log lines that come back. Game time must be stepped before the test provider's
 * loads arrive, so a test that skips this step sees slots that are not loaded. Banner and splash
 * details are checked on directly built slots with a recording provider, where the exact native
 * calls or callback order can be read.
 */
using GyroMerge.Sdk.Ads;

namespace GyroMerge.Sdk.Tests;

/// <summary>The ads service against the test provider (loads land after one second of game time).</summary>
public sealed class VorAdsTests : SdkTest
{
    private void LoadAll() => Host.StepSeconds(1.1f);

    /// <summary>
    /// An empty first id means no rewarded slots at all, even if a later id is filled, and the list
    /// is then null. An empty id further on leaves a null at its place, so "r2" keeps index 2
    /// instead of moving up. The last argument is an index without a slot: an empty place, one
    /// beyond the end, or any index when there is no list.
    /// </summary>
    [Theory]
    [InlineData(new[] { "", "r1" }, new bool[] { }, 1)]
    [InlineData(new[] { "r0", "", "r2" }, new[] { true, false, true }, 1)]
    [InlineData(new[] { "r0" }, new[] { true }, 3)]
    [InlineData(new string[] { }, new bool[] { }, 0)]
    public void Rewarded_slots_follow_the_ids_and_empty_entries_have_none(string[] ids, bool[] hasSlot, int probe)
    {
        // Seeded before Init so that the draws made while loading start from a known state; a
        // failed load would make the availability checks below come out false.
        Platform.Rng.Seed(1); // no fake load failure in this draw
        VorAds.Init(Slots(ids), null);
        LoadAll();
        var slots = VorAds.RewardedSlots;
        if (hasSlot.Length == 0) Assert.Null(slots);
        else Assert.Equal(hasSlot, slots!.Select(s => s != null));
        for (var i = 0; i < hasSlot.Length; i++) Assert.Equal(hasSlot[i], VorAds.IsRewardedVideoAvailable(i));

        var results = new List<bool>();
        if (probe >= hasSlot.Length || !hasSlot[probe])
        {
            VorAds.ShowRewardedVideo(probe, results.Add);
            // A missing slot still answers, with false and within the call, so a caller waiting
            // for the result is not left hanging.
            Assert.Equal([false], results);
            Assert.Equal(1, Count("[VorAds] No registered rewarded video ad slot. Index: " + probe));
        }
    }

    /// <summary>
    /// Ads being off counts as initialised but not enabled. The callback runs inside Init, and each
    /// show request still calls back at once, so a game flow that waits on an ad goes on without
    /// one.
    /// </summary>
    [Fact]
    public void Provider_none_completes_at_once_and_refuses_everything_with_its_lines()
    {
        var done = 0;
        VorAds.Init(Slots(["r0"], "i", "f", "b", "s", provider: ProviderType.None), () => done++);
        Assert.Equal(1, done);
        Assert.True(VorAds.IsInited());
        Assert.False(VorAds.IsEnabled());
        Assert.Null(VorAds.NativeAds);
        Assert.False(VorAds.IsRewardedVideoAvailable(0) || VorAds.IsInterstitialAvailable() || VorAds.IsFullscreenVideoAvailable()
            || VorAds.IsBannerAvailable() || VorAds.IsSplashAvailable());

        var calls = new List<string>();
        VorAds.ShowRewardedVideo(0, ok => calls.Add("rewarded " + ok));
        VorAds.ShowInterstitial(() => calls.Add("interstitial"));
        VorAds.ShowFullscreenVideo(() => calls.Add("fullscreen"));
        VorAds.ShowSplash(() => calls.Add("splash"), true);
        // Rewarded is the only kind that reports a result, and it must be false here so that no
        // reward is given for a video that never ran.
        Assert.Equal(["rewarded False", "interstitial", "fullscreen", "splash"], calls);
        Assert.Equal(1, Count("[VorAds] No registered rewarded video ad slot. Index: 0"));
        Assert.Equal(1, Count("[VorAds] No registered intersitial ad slot."));
        Assert.Equal(1, Count("[VorAds] No registered fullscreen ad slot."));
    }

    [Fact]
    public void Desktop_choice_none_switches_ads_off_like_provider_none()
    {
        // Chosen before Init, which reads it during the call: the callback has already run when
        // Init returns.
        VorAds.DesktopProvider = DesktopAdsProvider.None;
        var done = 0;
        VorAds.Init(Slots(["r0"]), () => done++);
        Assert.Equal(1, done);
        Assert.False(VorAds.IsEnabled());
    }

    /// <summary>
    /// Null slots throw from Init itself instead of behaving like ads switched off, so a missing
    /// configuration cannot pass for a deliberate choice.
    /// </summary>
    [Fact]
    public void Missing_ad_slots_are_a_start_up_error()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => VorAds.Init(null, null));
        Assert.Equal("AdSlots is null!", ex.Message);
    }

    [Fact]
    public void Start_up_logs_the_provider_and_builds_slots_in_order()
    {
        VorAds.Init(Slots(["r0", "r1"], "i1", "f1", "b1", "s1"), null);
        // Each video slot also logs a loading line right after its creation line, so the log is
        // filtered to creations before the order is compared. Rewarded slots come first, in index
        // order.
        var creating = Logs.Texts().Where(t => t.StartsWith("[VorAds] Creating", StringComparison.Ordinal)).ToList();
        Assert.Equal(
        [
            "[VorAds] Creating a rewarded video for ad id r0",
            "[VorAds] Creating a rewarded video for ad id r1",
            "[VorAds] Creating an interstitial for ad id i1",
            "[VorAds] Creating a fullscreen video for ad id f1",
            "[VorAds] Creating a banner for ad id b1",
            "[VorAds] Creating a splash for ad id s1",
        ], creating);
        Assert.Equal(1, Count("[VorAds] Init ads with provider Dummy-TouTiao, autoload: True"));
        Assert.True(VorAds.IsEnabled());
    }

    /// <summary>
    /// No time is stepped after Init, so the slots exist but their loads have not landed. The log
    /// lines therefore differ from those for a missing slot, while the callbacks are the same:
    /// refused within the call.
    /// </summary>
    [Fact]
    public void Not_loaded_shows_are_refused_at_once_within_the_call()
    {
        VorAds.Init(Slots(["r0"], "i1", "f1"), null);
        var calls = new List<string>();
        VorAds.ShowRewardedVideo(0, ok => calls.Add("rewarded " + ok));
        VorAds.ShowInterstitial(() => calls.Add("interstitial"));
        VorAds.ShowFullscreenVideo(() => calls.Add("fullscreen"));
        Assert.Equal(["rewarded False", "interstitial", "fullscreen"], calls);
        Assert.Equal(1, Count("[VorAds] Rewarded video ad is not loaded yet. Index: 0"));
        Assert.Equal(1, Count("[VorAds] Intersitial ad is not loaded yet."));
        Assert.Equal(1, Count("[VorAds] Fullscreen ad is not loaded yet."));
    }

    [Fact]
    public void A_request_while_a_show_is_on_is_answered_at_once_and_the_pending_show_keeps_its_completion()
    {
        // Fixes the draws so that the first load succeeds; otherwise the first request would be
        // refused as well and there would be no pending show to protect.
        Platform.Rng.Seed(1);
        VorAds.Init(Slots(["r0"]), null);
        LoadAll();
        var calls = new List<string>();
        VorAds.ShowRewardedVideo(0, ok => calls.Add("first " + ok));
        // Showing clears the flag at once, so the next request is stopped as not loaded and never
        // competes with the running show.
        Assert.False(VorAds.IsRewardedVideoAvailable(0));
        VorAds.ShowRewardedVideo(0, ok => calls.Add("refused " + ok)); // refused: not loaded while it shows
        Assert.Equal(["refused False"], calls);

        // The provider has the next video ready while the first still plays: the slot says it is
        // available, yet a request is answered at once as not shown and the first show keeps its own.
        AdsEvents.RaiseRewardedVideoLoadedEvent("r0");
        Assert.True(VorAds.IsRewardedVideoAvailable(0));
        VorAds.ShowRewardedVideo(0, ok => calls.Add("second " + ok));
        Assert.Equal(["refused False", "second False"], calls);
        // The reward answers the first show with true, and the close after it adds nothing. Three
        // requests thus give three answers, with the pending one last.
        AdsEvents.RaiseRewardedVideoGotRewardEvent("r0");
        AdsEvents.RaiseRewardedVideoClosedEvent("r0");
        Assert.Equal(["refused False", "second False", "first True"], calls);
        // One displaying line for three requests: neither the refused one nor the one made during
        // the show may log as displayed.
        Assert.Equal(1, Count("[VorAds] Displaying a rewarded video ad with index: 0"));
        Assert.Equal(1, Count("[VorAds] Rewarded video for ad id r0 is still showing; the new request is answered as not shown"));
    }

    /// <summary>
    /// The two callbacks have different lifetimes: the shown one is used up by the first event,
    /// while the failure one stays and runs for each failure. The failure for "other" must add
    /// nothing, which is why the list holds two failures and not three.
    /// </summary>
    [Fact]
    public void Banner_shown_twice_calls_displayed_once_and_failures_keep_calling_the_last_failure_callback()
    {
        var calls = new List<string>();
        var provider = new RecordingNativeAds();
        var banner = new BannerAd(provider, "b2");
        banner.OnAdShown = () => calls.Add("shown");
        banner.OnAdFailed = () => calls.Add("failed");
        banner.Show(BannerAdPosition.Top);
        AdsEvents.RaiseBannerShownEvent("b2");
        AdsEvents.RaiseBannerShownEvent("b2");
        AdsEvents.RaiseBannerFailedEvent("b2", "no fill");
        AdsEvents.RaiseBannerFailedEvent("b2", "no fill");
        AdsEvents.RaiseBannerFailedEvent("other", "no fill");
        banner.Hide();
        Assert.Equal(["shown", "failed", "failed"], calls);
        // Hiding is recorded without an id, unlike displaying.
        Assert.Equal(["DisplayBannerAd b2 Top", "RemoveBannerAd"], provider.Calls);
        Assert.Equal(1, Count("[VorAds] Showing banner for ad id b2"));
        Assert.Equal(2, Count("[VorAds] Banner ad for ad id b2 displayed")); // logged per event, called back once
        Assert.Equal(1, Count("[VorAds] Hiding banner for ad id b2"));
    }

    [Theory]
    [InlineData(true, "DisplayBannerAd b1 Bottom")]
    [InlineData(false, "DisplayBannerAd b1 Top")]
    public void Show_banner_places_it_by_the_flag(bool atBottom, string call)
    {
        var provider = new RecordingNativeAds();
        VorAds.Init(Slots(banner: "b1"), null);
        // Destroyed while the service still holds it; after the swap below it could no longer be
        // reached through BannerSlot. The swap finds the private static field by name, so renaming
        // that field breaks this test at run time, not when compiling.
        VorAds.BannerSlot!.Destroy();
        // A fresh slot on a recording provider, in the service's place.
        typeof(VorAds).GetField("s_bannerAd", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .SetValue(null, new BannerAd(provider, "b1"));
        // Both callbacks are null, so placing a banner must work for a caller that wants no news
        // of it.
        VorAds.ShowBanner(atBottom, null, null);
        Assert.Equal([call], provider.Calls);
    }

    [Fact]
    public void Splash_with_auto_cleanup_is_released_after_its_completion_and_later_events_reach_nobody()
    {
        Platform.Storage.Prefs.SetInt("Vorlan_AppLaunchCount", 3);
        VorAds.Init(Slots(splash: "s1"), null);
        var done = 0;
        VorAds.ShowSplash(() => done++, true);
        // Still available after the show was requested: the release waits for the completion
        // event.
        Assert.True(VorAds.IsSplashAvailable());
        AdsEvents.RaiseSplashCompletedEvent();
        Assert.Equal(1, done);
        Assert.False(VorAds.IsSplashAvailable());
        Assert.Equal(1, Count("[VorAds] Destroying splash for ad id s1"));
        // Proves that the release also detached the slot from the static event, which would
        // otherwise keep the slot alive and reacting.
        Assert.Equal(0, AdsEvents.SubscriberCount("OnSplashCompletedEvent"));
        // Splash events carry no ad id, so nothing but the missing subscription and the finished
        // flow keeps this late failure from calling back again.
        AdsEvents.RaiseSplashFailedEvent("late");
        Assert.Equal(1, done);
    }

    /// <summary>
    /// A failure ends the splash just as a completion does, so the caller's flow goes on. The
    /// caller's callback runs before the cleanup, and both run once: the second failure still
    /// writes the slot's line, hence the count of 2, but finds nothing left to call.
    /// </summary>
    [Fact]
    public void Failed_splash_completes_the_flow_too()
    {
        var splash = new SplashAd(new RecordingNativeAds(), "s1", false);
        var order = new List<string>();
        splash.onComplete = () => order.Add("complete");
        splash.cleanupAction = () => order.Add("cleanup");
        splash.Show();
        AdsEvents.RaiseSplashFailedEvent("timeout");
        AdsEvents.RaiseSplashFailedEvent("again");
        Assert.Equal(["complete", "cleanup"], order);
        Assert.Equal(2, Count("[VorAds] Splash for ad id s1 failed"));
        Assert.Equal(1, Count("timeout"));
    }
}
