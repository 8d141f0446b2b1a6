namespace GyroMerge.Sdk;

/// <summary>Ad network of a platform's ad configuration. <see cref="None"/> switches ads off.</summary>
public enum ProviderType
{
    None = 0,
    TouTiao = 1,
}

/// <summary>One platform's ad configuration: the network, its app id and one unit id per ad slot.</summary>
public sealed class AdSlots
{
    public ProviderType Provider;
    public string AdsAppId = "";
    public bool UseConfigOnServer;
    public string[]? RewardVideoAdIds;
    public string InterstitialAdId = "";
    public string FullscreenVideoAdId = "";
    public string BannerAdId = "";
    public string SplashAdId = "";
    public bool DontDisplaySplashOnFirstLaunch = true;
}
