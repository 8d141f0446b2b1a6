using GyroMerge.Platform;
using GyroMerge.Platform.Logging;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// The ads service: creates the provider and one slot per configured unit at start-up, consults the
/// server ad switch when asked, answers availability and forwards shows. A show that cannot happen is
/// refused with a log line and the caller is called back at once; nothing here throws for it.
/// </summary>
public static class VorAds
{
    public static bool autoLoad = true;
    public static bool activeOnServer = true;
    private static bool s_inited;
    private static Action? s_onInited;
    private static INativeAds? s_nativeAds;
    private static RewardedVideoAd?[]? s_rewardedVideoAds;
    private static InterstitialAd? s_interstitialAd;
    private static FullscreenVideoAd? s_fullscreenVideoAd;
    private static BannerAd? s_bannerAd;
    private static SplashAd? s_splashAd;

    // The desktop has no ad network of its own: the settings (or the command line) pick the provider.
    private static DesktopAdsProvider s_desktopProvider = DesktopAdsProvider.Test;

    /// <summary>Logged before the no-network retry wait; the figure is the wait's.</summary>
    internal const string NoNetworkRetryLog = "Network is not available, waiting 5 seconds before loading again...";

    static VorAds() => Engine.RegisterReset(Reset);

    internal static void Reset()
    {
        autoLoad = true;
        activeOnServer = true;
        s_inited = false;
        s_onInited = null;
        s_nativeAds = null;
        s_rewardedVideoAds = null;
        s_interstitialAd = null;
        s_fullscreenVideoAd = null;
        s_bannerAd = null;
        s_splashAd = null;
        s_desktopProvider = DesktopAdsProvider.Test;
    }

    /// <summary>The provider the desktop build uses; the command line's choice wins over the settings asset.</summary>
    public static DesktopAdsProvider DesktopProvider
    {
        get => s_desktopProvider;
        set => s_desktopProvider = value;
    }

    internal static void ApplyDesktopSettings(VorSettings settings)
    {
        s_desktopProvider = Vorlan.AdsProviderOverride ?? settings.desktopAdsProvider;
        AdsServerConfig.SERVER_CONFIG_URL = settings.serverConfigUrl?.Trim() ?? "";
    }

    /// <summary>The provider in use, or null when ads are off.</summary>
    public static INativeAds? NativeAds => s_nativeAds;

    internal static RewardedVideoAd?[]? RewardedSlots => s_rewardedVideoAds;
    internal static InterstitialAd? InterstitialSlot => s_interstitialAd;
    internal static FullscreenVideoAd? FullscreenSlot => s_fullscreenVideoAd;
    internal static BannerAd? BannerSlot => s_bannerAd;
    internal static SplashAd? SplashSlot => s_splashAd;

    public static bool IsInited() => s_inited;

    public static bool IsEnabled() => activeOnServer && s_nativeAds != null;

    public static void Init(AdSlots? adSlots, Action? onInited)
    {
        if (adSlots == null) throw new InvalidOperationException("AdSlots is null!");
        if (adSlots.Provider == ProviderType.None || s_desktopProvider == DesktopAdsProvider.None)
        {
            s_inited = true;
            onInited?.Invoke();
            return;
        }
        CreateNativeAds(adSlots);
        var provider = s_nativeAds!;

        var ids = adSlots.RewardVideoAdIds;
        if (ids is { Length: > 0 } && !string.IsNullOrEmpty(ids[0]))
        {
            s_rewardedVideoAds = new RewardedVideoAd?[ids.Length];
            for (var i = 0; i < ids.Length; i++)
                if (!string.IsNullOrEmpty(ids[i])) s_rewardedVideoAds[i] = new RewardedVideoAd(provider, ids[i]);
        }
        if (!string.IsNullOrEmpty(adSlots.InterstitialAdId)) s_interstitialAd = new InterstitialAd(provider, adSlots.InterstitialAdId);
        if (!string.IsNullOrEmpty(adSlots.FullscreenVideoAdId)) s_fullscreenVideoAd = new FullscreenVideoAd(provider, adSlots.FullscreenVideoAdId);
        if (!string.IsNullOrEmpty(adSlots.BannerAdId)) s_bannerAd = new BannerAd(provider, adSlots.BannerAdId);
        if (!string.IsNullOrEmpty(adSlots.SplashAdId))
            s_splashAd = new SplashAd(provider, adSlots.SplashAdId, adSlots.DontDisplaySplashOnFirstLaunch);

        // Initialised before any completion runs: a completion that calls Init again finds the slots built.
        s_inited = true;
        if (adSlots.UseConfigOnServer && AdsServerConfig.ShouldCheckServerConfig())
        {
            s_onInited = onInited;
            VorlanBehaviour.Instance.StartCoroutine(AdsServerConfig.CheckServerConfig(OnServerConfigResponse));
        }
        else onInited?.Invoke();
    }

    private static void CreateNativeAds(AdSlots adSlots)
    {
        INativeAds provider = s_desktopProvider == DesktopAdsProvider.Plugin
            ? new TTAndroidNativeAds()
            : DummyNativeAds.GetInstance();
        s_nativeAds = provider;
        provider.Init(adSlots);
        autoLoad = provider.ShouldEnableAutoLoad();
        Log.Info("[VorAds] Init ads with provider " + provider.GetProviderName() + ", autoload: " + (autoLoad ? "True" : "False"));
    }

    private static void OnServerConfigResponse(ConfigResponse? response)
    {
        if (response != null) AdsServerConfig.ApplyServerConfig(response);
        var done = s_onInited;
        if (done != null)
        {
            s_onInited = null;
            done();
        }
    }

    // ---- rewarded video ----

    public static bool IsRewardedVideoAvailable(int index)
    {
        var slot = RewardedAt(index);
        return slot != null && slot.IsLoaded();
    }

    public static void ShowRewardedVideo(int index, Action<bool>? onComplete)
    {
        var slot = RewardedAt(index);
        if (slot != null)
        {
            if (slot.IsLoaded())
            {
                // a slot still showing answers the request itself, at once, as not shown
                if (!slot.IsShowing) Log.Info("[VorAds] Displaying a rewarded video ad with index: " + index);
                slot.OnCompleted = onComplete;
                slot.Show();
                return;
            }
            Log.Info("[VorAds] Rewarded video ad is not loaded yet. Index: " + index);
        }
        else Log.Info("[VorAds] No registered rewarded video ad slot. Index: " + index);
        onComplete?.Invoke(false);
    }

    // An index outside the configured range is the caller's mistake; it is reported like a missing slot
    // (logged and refused) rather than crashing the game's button handler.
    private static RewardedVideoAd? RewardedAt(int index)
    {
        var slots = s_rewardedVideoAds;
        if (slots == null || index < 0 || index >= slots.Length) return null;
        return slots[index];
    }

    // ---- interstitial and full-screen video ----

    public static bool IsInterstitialAvailable() => s_interstitialAd != null && s_interstitialAd.IsLoaded();

    public static void ShowInterstitial(Action? onComplete)
    {
        var slot = s_interstitialAd;
        if (slot != null && slot.IsLoaded())
        {
            slot.OnCompleted = onComplete;
            slot.Show();
            return;
        }
        Log.Info(slot != null ? "[VorAds] Intersitial ad is not loaded yet." : "[VorAds] No registered intersitial ad slot.");
        onComplete?.Invoke();
    }

    public static bool IsFullscreenVideoAvailable() => s_fullscreenVideoAd != null && s_fullscreenVideoAd.IsLoaded();

    public static void ShowFullscreenVideo(Action? onComplete)
    {
        var slot = s_fullscreenVideoAd;
        if (slot != null && slot.IsLoaded())
        {
            slot.OnCompleted = onComplete;
            slot.Show();
            return;
        }
        Log.Info(slot != null ? "[VorAds] Fullscreen ad is not loaded yet." : "[VorAds] No registered fullscreen ad slot.");
        onComplete?.Invoke();
    }

    // ---- banner ----

    public static bool IsBannerAvailable() => s_bannerAd != null;

    public static void ShowBanner(bool isAtBottom, Action? onAdDisplayed, Action? onAdFailed)
    {
        var slot = s_bannerAd;
        if (slot == null)
        {
            // Callers check IsBannerAvailable first; without a slot the request fails like a banner with no fill.
            Log.Warning("[VorAds] No registered banner ad slot.");
            onAdFailed?.Invoke();
            return;
        }
        slot.OnAdShown = onAdDisplayed;
        slot.OnAdFailed = onAdFailed;
        slot.Show(isAtBottom ? BannerAdPosition.Bottom : BannerAdPosition.Top);
    }

    /// <summary>The band in window pixels a bottom banner takes now; 0 without a banner slot.</summary>
    public static float GetBannerHeight() => s_bannerAd != null && s_nativeAds != null ? s_nativeAds.GetBannerHeight() : 0f;

    public static void HideBanner()
    {
        var slot = s_bannerAd;
        if (slot == null)
        {
            Log.Warning("[VorAds] No registered banner ad slot.");
            return;
        }
        slot.Hide();
    }

    // ---- splash ----

    public static bool IsSplashAvailable() => s_splashAd != null;

    public static void ShowSplash(Action? onComplete, bool autoCleanup)
    {
        var slot = s_splashAd;
        if (slot == null)
        {
            onComplete?.Invoke();
            return;
        }
        slot.onComplete = onComplete;
        if (autoCleanup) slot.cleanupAction = CleanupSplash;
        slot.Show();
    }

    public static void CleanupSplash()
    {
        var slot = s_splashAd;
        if (slot == null) return;
        slot.Destroy();
        s_splashAd = null;
    }
}
