/*
 * Tracks one full-screen video unit from load to close. The constructor subscribes to AdsEvents
 * and, with VorAds.autoLoad on, starts the first load; the loaded event then sets _loaded, which
 * VorAds checks before it sets OnCompleted and calls Show. A close or a playback failure ends in
 * Complete, which calls back and starts the next load, while a failed load goes through LoadRetry.
 * Destroy has to be called to detach the unit from AdsEvents.
 */
using GyroMerge.Platform.Logging;

namespace GyroMerge.Sdk.Ads;

/// <summary>The full-screen video unit: one completion callback per show, reload after each.</summary>
public sealed class FullscreenVideoAd
{
    public Action? OnAdLoaded;
    /// <summary>
    /// Serves a single show: VorAds sets it just before Show and Complete clears it after the call.
    /// OnAdLoaded and OnAdFailed stay set until Destroy.
    /// </summary>
    public Action? OnCompleted;
    public Action? OnAdFailed;

    /// <summary>
    /// Null after Destroy, so a retry whose wait ends later writes its log line but makes no
    /// provider call.
    /// </summary>
    private INativeAds? _nativeAds;
    private readonly string _adId;
    private bool _loaded;
    private readonly LoadRetry _retry;

    private string _loadingLog = "", _loadedLog = "", _showLog = "", _closeLog = "", _expireLog = "",
        _failToLoadLog = "", _failToPlayLog = "";

    public FullscreenVideoAd(INativeAds nativeAds, string adId)
    {
        Log.Info("[VorAds] Creating a fullscreen video for ad id " + adId);
        _nativeAds = nativeAds;
        _adId = adId;
        _loaded = false;
        // A failed load is tried again after 3 seconds, or after 5 when LoadRetry finds the
        // network unreachable.
        _retry = new LoadRetry(LoadAd, 3f);
        CacheLogs();
        // Subscribing comes before the first load, so a result raised during that very call is not
        // missed.
        RegisterEvents();
        if (VorAds.autoLoad) LoadAd();
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        Log.Info(_showLog);
        _nativeAds?.ShowFullscreenVideoAd();
    }

    public void Destroy()
    {
        Log.Info("[VorAds] Destroying fullscreen video for ad id " + _adId);
        UnregisterEvents();
        _nativeAds = null;
        OnAdLoaded = null;
        OnCompleted = null;
        OnAdFailed = null;
    }

    private void CacheLogs()
    {
        _loadingLog = "[VorAds] Loading fullscreen video for ad id " + _adId;
        _loadedLog = "[VorAds] Fullscreen video ad for ad id " + _adId + " loaded";
        _showLog = "[VorAds] Showing fullscreen video for ad id " + _adId;
        _closeLog = "[VorAds] Fullscreen video for ad id " + _adId + " closed";
        _expireLog = "[VorAds] Fullscreen video for ad id " + _adId + " expired";
        _failToLoadLog = "[VorAds] Fullscreen video for ad id " + _adId + " failed to load";
        _failToPlayLog = "[VorAds] Fullscreen video for ad id " + _adId + " failed to play";
    }

    private void LoadAd()
    {
        Log.Info(_loadingLog);
        _loaded = false;
        _nativeAds?.LoadFullscreenVideoAd(_adId);
    }

    private void Complete()
    {
        // Cleared before the callback, so code run from OnCompleted that asks IsLoaded already
        // sees the finished ad as gone.
        _loaded = false;
        OnCompleted?.Invoke();
        OnCompleted = null;
        if (VorAds.autoLoad) LoadAd();
        else _loaded = false;
    }

    private void RegisterEvents()
    {
        AdsEvents.OnFullscreenVideoLoadedEvent += OnFullscreenVideoLoaded;
        AdsEvents.OnFullscreenVideoClosedEvent += OnFullscreenVideoClosed;
        AdsEvents.OnFullscreenVideoExpiredEvent += OnFullscreenVideoExpired;
        AdsEvents.OnFullscreenVideoFailedToLoadEvent += OnFullscreenVideoFailedToLoad;
        AdsEvents.OnFullscreenVideoFailedToPlayEvent += OnFullscreenVideoFailedToPlay;
    }

    private void UnregisterEvents()
    {
        AdsEvents.OnFullscreenVideoLoadedEvent -= OnFullscreenVideoLoaded;
        AdsEvents.OnFullscreenVideoClosedEvent -= OnFullscreenVideoClosed;
        AdsEvents.OnFullscreenVideoExpiredEvent -= OnFullscreenVideoExpired;
        AdsEvents.OnFullscreenVideoFailedToLoadEvent -= OnFullscreenVideoFailedToLoad;
        AdsEvents.OnFullscreenVideoFailedToPlayEvent -= OnFullscreenVideoFailedToPlay;
    }

    private void OnFullscreenVideoLoaded(string adId)
    {
        // The event can carry the id of another unit, whose result must not change this unit's
        // state.
        if (adId != _adId) return;
        Log.Info(_loadedLog);
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    private void OnFullscreenVideoClosed(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_closeLog);
        Complete();
    }

    private void OnFullscreenVideoExpired(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_expireLog);
        if (VorAds.autoLoad) LoadAd();
    }

    private void OnFullscreenVideoFailedToLoad(string adId, string error)
    {
        if (adId != _adId) return;
        Log.Info(_failToLoadLog);
        Log.Info(error);
        if (VorAds.autoLoad)
        {
            _retry.Schedule();
        }
        OnAdFailed?.Invoke();
    }

    private void OnFullscreenVideoFailedToPlay(string adId, string error)
    {
        if (adId != _adId) return;
        Log.Info(_failToPlayLog);
        Log.Info(error);
        // A playback failure ends the show just as a close does: OnCompleted has no success flag,
        // and OnAdFailed is raised for load failures only.
        Complete();
    }
}
