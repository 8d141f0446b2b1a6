namespace GyroMerge.Sdk.Ads;

/// <summary>Where a banner sits on the screen; the number is what the plugin receives.</summary>
public enum BannerAdPosition
{
    Bottom = 0,
    Top = 1,
}

/// <summary>
/// An ad provider. Every operation returns at once; results come back later as events on
/// <see cref="AdsEvents"/>, raised on the main thread.
/// </summary>
public interface INativeAds
{
    void Init(AdSlots adSlots);
    string GetProviderName();
    bool ShouldEnableAutoLoad();
    void LoadRewardedVideoAd(string adId);
    void ShowRewardedVideoAd(string adId);
    void LoadInterstitialAd(string adId);
    void ShowInterstitialAd();
    void LoadFullscreenVideoAd(string adId);
    void ShowFullscreenVideoAd();
    void DisplayBannerAd(string adId, BannerAdPosition position);
    void RemoveBannerAd();
    /// <summary>
    /// The height in window pixels a banner shown now at the bottom takes: the band the game leaves free
    /// for it. Asked every frame while a banner is up, so it follows the window's size.
    /// </summary>
    float GetBannerHeight();
    void ShowSplashAd(string adId);
}
