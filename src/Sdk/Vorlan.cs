using GyroMerge.Sdk.Ads;
using GyroMerge.Sdk.Analytics;

namespace GyroMerge.Sdk;

/// <summary>The SDK as the game sees it: start-up, ads and analytics, all on the main thread.</summary>
public static class Vorlan
{
    /// <summary>
    /// Written to the log when the host object wakes.
    /// </summary>
    public const string VERSION = "2.14";

    /// <summary>Set by the command line (--ads test|plugin|none) before start-up; wins over the settings asset.</summary>
    public static DesktopAdsProvider? AdsProviderOverride { get; set; }

    /// <summary>
    /// Starts analytics first, then ads; the callback is handed to the ad start-up and runs at once
    /// if ads were already started.
    /// </summary>
    public static void Init(Action? onInitComplete) => VorlanBehaviour.Instance.InitAll(onInitComplete);

    public static void InitAdsOnly(Action? onInitComplete) => VorlanBehaviour.Instance.InitAdsOnly(onInitComplete);

    /// <summary>
    /// Invokes the callback before returning, because analytics start-up takes no callback of its
    /// own. Ads can still be started afterwards with InitAdsOnly.
    /// </summary>
    public static void InitAnalyticsOnly(Action? onInitComplete) => VorlanBehaviour.Instance.InitAnalyticsOnly(onInitComplete);

    public static bool IsAdsServiceEnabled() => VorAds.IsEnabled();

    // The misspelling is part of the SDK's published surface.
    public static bool IsRewardedVdieoAdAvailable(int index) => VorAds.IsRewardedVideoAvailable(index);

    public static void ShowRewardedVideoAd(int index, Action<bool>? onComplete) => VorAds.ShowRewardedVideo(index, onComplete);

    public static bool IsInterstitialAdAvailable() => VorAds.IsInterstitialAvailable();

    public static void ShowInterstitialAd(Action? onComplete) => VorAds.ShowInterstitial(onComplete);

    public static bool IsFullscreenVideoAdAvailable() => VorAds.IsFullscreenVideoAvailable();

    public static void ShowFullscreenVideoAd(Action? onComplete) => VorAds.ShowFullscreenVideo(onComplete);

    public static bool IsBannerAdAvailable() => VorAds.IsBannerAvailable();

    public static void ShowBannerAd(bool isAtBottom, Action? onAdDisplayed, Action? onAdFailed) =>
        VorAds.ShowBanner(isAtBottom, onAdDisplayed, onAdFailed);

    public static void HideBannerAd() => VorAds.HideBanner();

    /// <summary>The height in window pixels of the band a bottom banner takes (the game lays its screens out above it).</summary>
    public static float GetBannerHeight() => VorAds.GetBannerHeight();

    public static bool IsSplashAdAvailable() => VorAds.IsSplashAvailable();

    public static void ShowSplashAd(Action? onComplete, bool autoCleanup) => VorAds.ShowSplash(onComplete, autoCleanup);

    public static void CleanupSplashAd() => VorAds.CleanupSplash();

    public static bool IsAnalyticsEnabled() => VorAnalytics.IsEnabled();

    public static int GetAppLaunchCount() => VorAnalytics.GetAppLaunchCount();

    public static void OnGameStarted(string level) => VorAnalytics.OnGameStarted(level);

    public static void OnGameFinished(string level) => VorAnalytics.OnGameFinished(level);

    public static void OnGameFailed(string level, string failCause) => VorAnalytics.OnGameFailed(level, failCause);

    public static void TrackCustomEvent(string eventId, string? info) => VorAnalytics.TrackCustomEvent(eventId, info);
}
