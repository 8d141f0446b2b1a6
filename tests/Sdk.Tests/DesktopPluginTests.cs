/*
 * Runs VorAds against ToutiaoSdkWrapper, whose threads answer through an AndroidJavaProxy while
 * the test thread runs the frames. The constructor removes the plugin's delays and selects the
 * plugin provider; a test then calls VorAds.Init, shows ads and polls with StepUntilReal, because
 * the answers need both real time and frames to arrive. For the ordering test, RenamingBridge has
 * a SpyWrapper created under the plugin's class name, and its Init puts SpyingCallbacks between
 * the plugin and the proxy it was given.
 */
using System.Collections.Concurrent;
using GyroMerge.Platform.Android;
using GyroMerge.Sdk.Ads;

namespace GyroMerge.Sdk.Tests;

/// <summary>The SDK against the in-process plugin: real threads calling back through the proxy.</summary>
public sealed class DesktopPluginTests : SdkTest
{
    public DesktopPluginTests()
    {
        ToutiaoSdkWrapper.Options = new PluginOptions { LoadSeconds = 0, ShowSeconds = 0 };
        VorAds.DesktopProvider = DesktopAdsProvider.Plugin;
    }

    public override void Dispose()
    {
        // The options are static and outlive the test, so the defaults are put back before the
        // engine is reset.
        ToutiaoSdkWrapper.Options = new PluginOptions();
        base.Dispose();
    }

    /// <summary>Records what the plugin calls on the proxy, on its threads, before handing it on.</summary>
    private sealed class SpyingCallbacks(AndroidJavaProxy inner, ConcurrentQueue<string> sent, ConcurrentBag<int> threads)
        : AndroidJavaProxy(inner.javaInterface)
    {
        /// <summary>
        /// Static, so that one lock covers the callbacks of every proxy instance, not just those of
        /// one.
        /// </summary>
        private static readonly object s_arrival = new();

        // Noting and handing on under one lock, so "arrival order" is the order the proxy saw.
        public override object? Invoke(string methodName, object?[] args)
        {
            lock (s_arrival)
            {
                threads.Add(Environment.CurrentManagedThreadId);
                // Gives a line such as "OnPluginRewardedVideoLoaded r0", the same form the test's
                // event handlers note, so the two lists can be compared directly.
                sent.Enqueue(methodName + " " + string.Join(" ", args));
                return inner.Invoke(methodName, args);
            }
        }
    }

    [Fact]
    public void Callbacks_from_the_plugins_threads_reach_the_slots_on_the_main_thread_in_arrival_order()
    {
        var sent = new ConcurrentQueue<string>();
        var threads = new ConcurrentBag<int>();
        DesktopJavaBridge.Register("test.SpyWrapper", _ => new SpyWrapper(sent, threads));
        // Must be in place before VorAds.Init, so that a request for the wrapper's class name
        // yields the spy registered above.
        JavaBridge.Current = new RenamingBridge(new DesktopJavaBridge(), "test.SpyWrapper");

        var heard = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        var offMain = 0;
        void Note(string s)
        {
            // Counts instead of asserting here, so that a wrong thread is reported by the test
            // itself and not thrown inside an event handler.
            if (Environment.CurrentManagedThreadId != mainThread) offMain++;
            heard.Add(s);
        }
        AdsEvents.OnRewardedVideoLoadedEvent += id => Note("OnPluginRewardedVideoLoaded " + id);
        AdsEvents.OnRewardedVideoGotRewardEvent += id => Note("OnPluginRewardedVideoDidGetReward " + id);
        AdsEvents.OnRewardedVideoClosedEvent += id => Note("OnPluginRewardedVideoClosed " + id);
        AdsEvents.OnInterstitialLoadedEvent += id => Note("OnPluginInterstitialLoaded " + id);
        AdsEvents.OnInterstitialShownEvent += id => Note("OnPluginInterstitialShown " + id);
        AdsEvents.OnInterstitialClosedEvent += id => Note("OnPluginInterstitialClosed " + id);
        AdsEvents.OnFullscreenVideoLoadedEvent += id => Note("OnPluginFullscreenVideoLoaded " + id);

        VorAds.Init(Slots(["r0", "r1", "r2"], "i1", "f1"), null);
        // Waits for the last rewarded slot, the interstitial and the full-screen video, so the
        // shows below start with loaded ads.
        Assert.True(StepUntilReal(() => VorAds.IsRewardedVideoAvailable(2) && VorAds.IsInterstitialAvailable() && VorAds.IsFullscreenVideoAvailable()));

        var rewarded = new List<bool>();
        VorAds.ShowRewardedVideo(1, rewarded.Add);
        var interstitialDone = 0;
        VorAds.ShowInterstitial(() => interstitialDone++);
        // Besides both completions, this waits until r1 is available again, which takes the reload
        // that follows its play.
        Assert.True(StepUntilReal(() => rewarded.Count == 1 && interstitialDone == 1 && VorAds.IsRewardedVideoAvailable(1)));
        // The plugin may still be answering the reloads; wait until all it sent so far has arrived.
        Assert.True(StepUntilReal(() => heard.Count >= sent.Count));

        Assert.Equal([true], rewarded);
        Assert.Equal(0, offMain);
        // A plugin thread may add to sent after the wait above has ended, so only as many entries
        // as were heard are compared. With 12 sent and 11 heard, the first 11 must match in order.
        Assert.Equal(sent.ToArray().Take(heard.Count), heard);
        Assert.DoesNotContain(mainThread, threads);
        // Reward before close, and the ad asked for again afterwards.
        Assert.True(heard.IndexOf("OnPluginRewardedVideoDidGetReward r1") < heard.IndexOf("OnPluginRewardedVideoClosed r1"));
    }

    [Fact]
    public void The_rewarded_flow_through_the_real_plugin_pays_once_and_reloads()
    {
        VorAds.Init(Slots(["r0"]), null);
        Assert.True(StepUntilReal(() => VorAds.IsRewardedVideoAvailable(0)));
        var results = new List<bool>();
        VorAds.ShowRewardedVideo(0, results.Add);
        // No frame has run since the show, so the slot must become unavailable within the call
        // itself.
        Assert.False(VorAds.IsRewardedVideoAvailable(0));
        Assert.True(StepUntilReal(() => results.Count == 1 && VorAds.IsRewardedVideoAvailable(0)));
        Assert.Equal([true], results);
        Assert.Equal(3, Count("[VorAds] Loading rewarded video for ad id r0")); // first load, after reward, after close
    }

    [Theory]
    [InlineData(PluginRewardedOutcome.CloseWithoutReward, false)]
    [InlineData(PluginRewardedOutcome.FailToPlay, false)]
    public void A_video_not_watched_to_the_end_pays_nothing(PluginRewardedOutcome outcome, bool expected)
    {
        // Replaces the constructor's options as a whole, so the zero delays have to be given again
        // beside the outcome.
        ToutiaoSdkWrapper.Options = new PluginOptions { LoadSeconds = 0, ShowSeconds = 0, RewardedOutcome = outcome };
        VorAds.Init(Slots(["r0"]), null);
        Assert.True(StepUntilReal(() => VorAds.IsRewardedVideoAvailable(0)));
        var results = new List<bool>();
        VorAds.ShowRewardedVideo(0, results.Add);
        Assert.True(StepUntilReal(() => results.Count == 1));
        Assert.Equal([expected], results);
    }

    [Fact]
    public void Banner_and_splash_shows_are_answered()
    {
        // Slots leaves the splash off on a first launch by default; a launch count of 2 lets it be
        // shown.
        Prefs_LaunchCount(2);
        VorAds.Init(Slots(banner: "b1", splash: "s1"), null);
        var shown = 0;
        var splashDone = 0;
        VorAds.ShowBanner(true, () => shown++, null);
        VorAds.ShowSplash(() => splashDone++, true);
        Assert.True(StepUntilReal(() => shown == 1 && splashDone == 1));
        Assert.False(VorAds.IsSplashAvailable());
        // Single also checks that the bridge created exactly one plugin object for the banner and
        // the splash together.
        var plugin = Assert.IsType<ToutiaoSdkWrapper>(((DesktopJavaBridge)JavaBridge.Current).Created.Single());
        Assert.Equal(0, plugin.BannerPosition);
        Assert.True(plugin.BannerVisible);
    }

    [Fact]
    public void A_call_the_plugin_does_not_have_fails_like_a_missing_java_method()
    {
        var o = new AndroidJavaObject(ToutiaoSdkWrapper.JavaClassName);
        var ex = Assert.Throws<JavaException>(() => o.Call("SetBannerPreferSize", 350.0, 80.0)); // doubles, not floats
        Assert.Contains("NoSuchMethodError", ex.Message);
        Assert.Throws<JavaException>(() => new AndroidJavaObject("com.vorlan.ads.Missing"));
    }

    private static void Prefs_LaunchCount(int n) => Platform.Storage.Prefs.SetInt("Vorlan_AppLaunchCount", n);

    /// <summary>The real plugin, with a proxy that spies on what it is told.</summary>
    private sealed class SpyWrapper(ConcurrentQueue<string> sent, ConcurrentBag<int> threads) : IDisposable
    {
        /// <summary>
        /// The spy wraps the plugin instead of imitating it, so the threads and the order of events
        /// are the plugin's own.
        /// </summary>
        private readonly ToutiaoSdkWrapper _inner = new();

        /// <summary>
        /// The one call that is changed on its way: the plugin gets the spying proxy and so reports
        /// through it from here on.
        /// </summary>
        public void Init(string appId, string appName, bool flag, bool isPortrait, AndroidJavaProxy callbacks) =>
            _inner.Init(appId, appName, flag, isPortrait, new SpyingCallbacks(callbacks, sent, threads));

        /// <summary>
        /// Calls through the bridge are matched by name and argument types, so these forwarders
        /// keep the plugin's names and float parameters. A call with doubles would not find them.
        /// </summary>
        public void SetInterstitialSize(float w, float h) => _inner.SetInterstitialSize(w, h);
        public void SetBannerPreferSize(float w, float h) => _inner.SetBannerPreferSize(w, h);
        public void LoadRewardedVideoAd(string id) => _inner.LoadRewardedVideoAd(id);
        public void ShowRewardedVideoAd(string id) => _inner.ShowRewardedVideoAd(id);
        public void LoadInterstitialAd(string id) => _inner.LoadInterstitialAd(id);
        public void ShowInterstitialAd() => _inner.ShowInterstitialAd();
        public void LoadFullscreenVideoAd(string id) => _inner.LoadFullscreenVideoAd(id);
        public void ShowFullscreenVideoAd() => _inner.ShowFullscreenVideoAd();
        public void Dispose() => _inner.Dispose();
    }
}
