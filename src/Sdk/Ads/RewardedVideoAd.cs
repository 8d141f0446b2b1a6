/*
 * Handles one rewarded video unit and tells the caller whether the reward was earned. VorAds
 * checks IsLoaded, sets OnCompleted and calls Show; the reward event then leads to Complete(true),
 * a close or a playback failure to Complete(false). Several units can be alive at once and listen
 * to the same AdsEvents, so the handlers compare the ad id first. With VorAds.autoLoad on,
 * construction, completion and expiry start a load, and a failed load waits in LoadRetry.
 */
using GyroMerge.Platform.Logging;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// One rewarded video unit: loads through the provider, shows on request and turns the provider's
/// events into one completion callback with the reward flag; reloads after every completion and
/// retries failed loads on a fixed delay.
/// </summary>
public sealed class RewardedVideoAd
{
    public Action? OnAdFailed;
    public Action? OnAdLoaded;
    /// <summary>
    /// Receives true for an earned reward, false for a close without one or a failure to play. It
    /// is set for one show and cleared by Complete.
    /// </summary>
    public Action<bool>? OnCompleted;

    private INativeAds? _nativeAds;
    private readonly string _adId;
    private bool _loaded;
    private readonly LoadRetry _retry;

    private string _loadingLog = "", _loadedLog = "", _showLog = "", _getRewardLog = "", _closeLog = "",
        _expireLog = "", _failToLoadLog = "", _failToPlayLog = "";

    public RewardedVideoAd(INativeAds nativeAds, string adId)
    {
        Log.Info("[VorAds] Creating a rewarded video for ad id " + adId);
        _nativeAds = nativeAds;
        _adId = adId;
        _loaded = false;
        // The delay is 1 second here, but LoadRetry still waits 5 while the network is
        // unreachable.
        _retry = new LoadRetry(LoadAd, 1f);
        CacheLogs();
        RegisterEvents();
        // VorAds sets autoLoad from the provider before it builds the units, so the provider's
        // choice already holds here.
        if (VorAds.autoLoad) LoadAd();
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        Log.Info(_showLog);
        _nativeAds?.ShowRewardedVideoAd(_adId);
        // Cleared at the show, not at completion, so VorAds refuses a second request while the
        // video is still running.
        _loaded = false;
    }

    /// <summary>
    /// AdsEvents holds delegates to this object, so without the unsubscribing a dropped unit would
    /// stay in memory and go on handling events.
    /// </summary>
    public void Destroy()
    {
        Log.Info("[VorAds] Destroying rewarded video for ad id " + _adId);
        UnregisterEvents();
        _nativeAds = null;
        OnAdFailed = null;
        OnAdLoaded = null;
        OnCompleted = null;
    }

    private void CacheLogs()
    {
        _loadingLog = "[VorAds] Loading rewarded video for ad id " + _adId;
        _loadedLog = "[VorAds] Rewarded video ad for ad id " + _adId + " loaded";
        _showLog = "[VorAds] Showing rewarded video for ad id " + _adId;
        _getRewardLog = "[VorAds] Rewarded video ad for ad id " + _adId + " did get reward";
        _closeLog = "[VorAds] Rewarded video for ad id " + _adId + " closed";
        _expireLog = "[VorAds] Rewarded video for ad id " + _adId + " expired";
        _failToLoadLog = "[VorAds] Rewarded video for ad id " + _adId + " failed to load";
        _failToPlayLog = "[VorAds] Rewarded video for ad id " + _adId + " failed to play";
    }

    private void LoadAd()
    {
        Log.Info(_loadingLog);
        _loaded = false;
        _nativeAds?.LoadRewardedVideoAd(_adId);
    }

    private void Complete(bool success)
    {
        // Example: the reward event calls back with true and clears OnCompleted; the close event
        // of the same show then arrives with false, finds null and calls nobody. This relies on
        // the reward event coming before the close.
        OnCompleted?.Invoke(success);
        OnCompleted = null;
        if (VorAds.autoLoad) LoadAd();
        else _loaded = false;
    }

    private void RegisterEvents()
    {
        AdsEvents.OnRewardedVideoLoadedEvent += OnRewardedVideoLoaded;
        AdsEvents.OnRewardedVideoGotRewardEvent += OnRewardedVideoDidGetReward;
        AdsEvents.OnRewardedVideoClosedEvent += OnRewardedVideoClosed;
        AdsEvents.OnRewardedVideoExpiredEvent += OnRewardedVideoExpired;
        AdsEvents.OnRewardedVideoFailedToLoadEvent += OnRewardedVideoFailedToLoad;
        AdsEvents.OnRewardedVideoFailedToPlayEvent += OnRewardedVideoFailedToPlay;
    }

    private void UnregisterEvents()
    {
        AdsEvents.OnRewardedVideoLoadedEvent -= OnRewardedVideoLoaded;
        AdsEvents.OnRewardedVideoGotRewardEvent -= OnRewardedVideoDidGetReward;
        AdsEvents.OnRewardedVideoClosedEvent -= OnRewardedVideoClosed;
        AdsEvents.OnRewardedVideoExpiredEvent -= OnRewardedVideoExpired;
        AdsEvents.OnRewardedVideoFailedToLoadEvent -= OnRewardedVideoFailedToLoad;
        AdsEvents.OnRewardedVideoFailedToPlayEvent -= OnRewardedVideoFailedToPlay;
    }

    private void OnRewardedVideoLoaded(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_loadedLog);
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    private void OnRewardedVideoDidGetReward(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_getRewardLog);
        Complete(true);
    }

    private void OnRewardedVideoClosed(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_closeLog);
        Complete(false);
    }

    private void OnRewardedVideoExpired(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_expireLog);
        // LoadAd clears _loaded, so the expired ad is no longer offered while its replacement
        // loads.
        if (VorAds.autoLoad) LoadAd();
    }

    private void OnRewardedVideoFailedToLoad(string adId, string error)
    {
        if (adId != _adId) return;
        Log.Info(_failToLoadLog);
        Log.Info(error);
        if (VorAds.autoLoad)
        {
            _retry.Schedule();
        }
        // Raised for every failed attempt, even with a retry already scheduled, so a listener may
        // be called many times before a load succeeds.
        OnAdFailed?.Invoke();
    }

    private void OnRewardedVideoFailedToPlay(string adId, string error)
    {
        if (adId != _adId) return;
        Log.Info(_failToPlayLog);
        Log.Info(error);
        Complete(false);
    }
}
