using GyroMerge.Platform.Device;
using GyroMerge.Platform.Android;
using GyroMerge.Platform.Rendering;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// The provider that drives the TouTiao network through the publisher's plugin, over the Java bridge.
/// Each operation is exactly one call on the plugin's wrapper object; results come back through
/// <see cref="AdsAndroidCallbacks"/>.
/// </summary>
public sealed class TTAndroidNativeAds : INativeAds
{
    /// <summary>
    /// The compiler cannot check this name, or the method names given to Call, against the Java
    /// side; a rename there has to be repeated here.
    /// </summary>
    public const string WrapperClassName = "com.vorlan.ads.toutiao.SdkWrapper";

    private string _providerName = "";
    private AndroidJavaObject? _ttAds;
    private AdsAndroidCallbacks? _callbacks;

    public void Init(AdSlots adSlots)
    {
        if (adSlots.Provider != ProviderType.TouTiao)
            throw new InvalidOperationException("The provider type of AdSlots is not matched! Expecting TouTiao.");
        _providerName = adSlots.Provider.ToString();
        _callbacks = new AdsAndroidCallbacks();
        _ttAds = new AndroidJavaObject(WrapperClassName);
        var isPortrait = Screen.IsPortrait;
        _ttAds.Call("Init", adSlots.AdsAppId, Device.ProductName, false, isPortrait, _callbacks);
        if (!string.IsNullOrEmpty(adSlots.InterstitialAdId)) _ttAds.Call("SetInterstitialSize", 350f, 350f);
        if (!string.IsNullOrEmpty(adSlots.BannerAdId)) _ttAds.Call("SetBannerPreferSize", 350f, BannerPreferHeight);
    }

    public string GetProviderName() => _providerName;

    /// <summary>
    /// VorAds copies this into autoLoad after Init, so units built on this provider start loading
    /// in their constructors.
    /// </summary>
    public bool ShouldEnableAutoLoad() => true;

    private AndroidJavaObject Wrapper => _ttAds ?? throw new InvalidOperationException("TTAndroidNativeAds.Init has not run");

    public void LoadRewardedVideoAd(string adId) => Wrapper.Call("LoadRewardedVideoAd", adId);

    public void ShowRewardedVideoAd(string adId) => Wrapper.Call("ShowRewardedVideoAd", adId);

    public void LoadInterstitialAd(string adId) => Wrapper.Call("LoadInterstitialAd", adId);

    public void ShowInterstitialAd() => Wrapper.Call("ShowInterstitialAd");

    public void LoadFullscreenVideoAd(string adId) => Wrapper.Call("LoadFullscreenVideoAd", adId);

    public void ShowFullscreenVideoAd() => Wrapper.Call("ShowFullscreenVideoAd");

    public void DisplayBannerAd(string adId, BannerAdPosition position) => Wrapper.Call("DisplayBannerAd", adId, (int)position);

    public void RemoveBannerAd() => Wrapper.Call("RemoveBannerAd");

    /// <summary>The plugin's banner is asked for at 80 dp high (Init); a phone is about 360 dp wide.</summary>
    public float GetBannerHeight() => BannerPreferHeight * Screen.width / PhoneWidthDp;

    private const float BannerPreferHeight = 80f;
    private const float PhoneWidthDp = 360f;

    public void ShowSplashAd(string adId) => Wrapper.Call("ShowSplashAd", adId);
}
