/*
 * Ties one banner ad id to a provider and turns hub events into per-banner callbacks. The
 * constructor subscribes to the three banner events, Show and Hide go to the provider, and the
 * answers come back through AdsEvents, where each handler drops ids other than its own. Destroy
 * ends the subscription and must be called when the banner is no longer needed.
 */
using GyroMerge.Platform.Logging;

namespace GyroMerge.Sdk.Ads;

/// <summary>The banner unit: nothing is fetched until it is shown; the provider answers each show.</summary>
public sealed class BannerAd
{
    public Action? OnAdClicked;
    public Action? OnAdFailed;
    public Action? OnAdShown;

    private INativeAds? _nativeAds;
    private readonly string _adId;
    private string _showLog = "", _isShownLog = "", _hideLog = "", _clickLog = "", _failLog = "";

    public BannerAd(INativeAds nativeAds, string adId)
    {
        Log.Info("[VorAds] Creating a banner for ad id " + adId);
        _nativeAds = nativeAds;
        _adId = adId;
        // The texts are built before subscribing, so a handler never logs an empty one, and after
        // _adId is set, because they contain it.
        CacheLogs();
        RegisterEvents();
    }

    public void Show(BannerAdPosition position)
    {
        Log.Info(_showLog);
        _nativeAds?.DisplayBannerAd(_adId, position);
    }

    public void Hide()
    {
        Log.Info(_hideLog);
        _nativeAds?.RemoveBannerAd();
    }

    /// <summary>
    /// The hub's static lists hold this object through its handlers, so without unsubscribing it
    /// would stay alive and keep reacting. Afterwards Show and Hide just log, as the provider is
    /// null.
    /// </summary>
    public void Destroy()
    {
        Log.Info("[VorAds] Destroying banner for ad id " + _adId);
        UnregisterEvents();
        OnAdClicked = null;
        OnAdFailed = null;
        OnAdShown = null;
        _nativeAds = null;
    }

    private void CacheLogs()
    {
        _showLog = "[VorAds] Showing banner for ad id " + _adId;
        _isShownLog = "[VorAds] Banner ad for ad id " + _adId + " displayed";
        _hideLog = "[VorAds] Hiding banner for ad id " + _adId;
        _clickLog = "[VorAds] Banner ad for ad id " + _adId + " clicked";
        _failLog = "[VorAds] Banner ad for ad id " + _adId + " failed";
    }

    private void RegisterEvents()
    {
        AdsEvents.OnBannerShownEvent += OnBannerShown;
        AdsEvents.OnBannerClickedEvent += OnBannerClicked;
        AdsEvents.OnBannerFailedEvent += OnBannerFailed;
    }

    private void UnregisterEvents()
    {
        AdsEvents.OnBannerShownEvent -= OnBannerShown;
        AdsEvents.OnBannerClickedEvent -= OnBannerClicked;
        AdsEvents.OnBannerFailedEvent -= OnBannerFailed;
    }

    private void OnBannerShown(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_isShownLog);
        OnAdShown?.Invoke();
        // Reports one show per assignment: the caller sets the callback again before the next
        // Show.
        OnAdShown = null;
    }

    private void OnBannerClicked(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_clickLog);
        OnAdClicked?.Invoke();
    }

    // The failure callback stays set: every later failure reports again until the next show replaces it.
    private void OnBannerFailed(string adId, string error)
    {
        if (adId != _adId) return;
        Log.Info(_failLog);
        Log.Info(error);
        OnAdFailed?.Invoke();
    }
}
