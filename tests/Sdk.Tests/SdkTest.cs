/*
 * Gives SDK tests a fresh environment and the helpers they share. The constructor resets the
 * engine, swaps in the in-memory store and fake device facts, starts the log capture and creates
 * the host; Dispose undoes this. Tests change Facts, run frames through Host and read results from
 * Logs or from the code under test. RecordingNativeAds serves tests that only need to see which
 * provider calls were made.
 */
using GyroMerge.Platform;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk.Ads;
using GyroMerge.TestSupport;

namespace GyroMerge.Sdk.Tests;

/// <summary>A clean engine, an in-memory store, a captured log and a headless host for every test.</summary>
public abstract class SdkTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs;
    protected readonly FakeDeviceFacts Facts = new();

    protected SdkTest()
    {
        // The reset comes first, so that what is set up below is not wiped by it.
        Engine.Reset();
        Log.Quiet();
        Prefs.OpenInMemory();
        Device.Facts = Facts;
        // Capture starts before the host is created, so lines logged during its creation are
        // included.
        Logs = Log.Capture();
        Host = new HeadlessHost();
    }

    /// <summary>
    /// An override must call this base method, or the log capture and engine state carry over into
    /// the next test.
    /// </summary>
    public virtual void Dispose()
    {
        Logs.Dispose();
        Engine.Reset();
    }

    /// <summary>
    /// Compares whole lines, so a line with extra text before or after is not counted.
    /// </summary>
    protected int Count(string line) => Logs.Texts().Count(t => t == line);

    /// <summary>Frames until the condition holds, letting real time pass for background threads; bounded.</summary>
    protected bool StepUntilReal(Func<bool> condition, double maxSeconds = 30)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < maxSeconds)
        {
            // Checked before stepping, so a condition that already holds runs no frame.
            if (condition()) return true;
            Thread.Sleep(1);
            Host.Step();
        }
        // The last step may have met the condition just as time ran out, so it gets one more look.
        return condition();
    }

    protected static AdSlots Slots(string[]? rewarded = null, string interstitial = "", string fullscreen = "", string banner = "",
        string splash = "", ProviderType provider = ProviderType.TouTiao, bool server = false, bool skipFirstSplash = true) => new()
    {
        Provider = provider,
        AdsAppId = "app-1",
        UseConfigOnServer = server,
        RewardVideoAdIds = rewarded,
        InterstitialAdId = interstitial,
        FullscreenVideoAdId = fullscreen,
        BannerAdId = banner,
        SplashAdId = splash,
        DontDisplaySplashOnFirstLaunch = skipFirstSplash,
    };
}

/// <summary>A provider that only writes down what it was asked.</summary>
public sealed class RecordingNativeAds : INativeAds
{
    /// <summary>
    /// Holds calls in the order made, with arguments after a space, as in "LoadInterstitialAd i1".
    /// No event is raised, so a load or show stays unanswered by this class.
    /// </summary>
    public readonly List<string> Calls = new();

    public int Count(string call) => Calls.Count(c => c == call);

    public void Init(AdSlots adSlots) => Calls.Add("Init");
    public string GetProviderName() => "Recording";
    /// <summary>
    /// The getters return fixed values and leave no entry in Calls.
    /// </summary>
    public bool ShouldEnableAutoLoad() => true;
    public void LoadRewardedVideoAd(string adId) => Calls.Add("LoadRewardedVideoAd " + adId);
    public void ShowRewardedVideoAd(string adId) => Calls.Add("ShowRewardedVideoAd " + adId);
    public void LoadInterstitialAd(string adId) => Calls.Add("LoadInterstitialAd " + adId);
    public void ShowInterstitialAd() => Calls.Add("ShowInterstitialAd");
    public void LoadFullscreenVideoAd(string adId) => Calls.Add("LoadFullscreenVideoAd " + adId);
    public void ShowFullscreenVideoAd() => Calls.Add("ShowFullscreenVideoAd");
    public void DisplayBannerAd(string adId, BannerAdPosition position) => Calls.Add($"DisplayBannerAd {adId} {position}");
    public void RemoveBannerAd() => Calls.Add("RemoveBannerAd");
    public float GetBannerHeight() => 0f;
    public void ShowSplashAd(string adId) => Calls.Add("ShowSplashAd " + adId);
}
