/*
 * Runs one interstitial unit and guards its shows with a timer. The constructor subscribes to
 * AdsEvents before any load, and the loaded event sets _loaded, which VorAds checks before it
 * calls Show. Show clears _shown and starts the timer; the shown event sets the flag, and
 * ShowTimeoutCheck completes the show if the flag is still clear. The closed event also leads to
 * Complete, which calls back and, with VorAds.autoLoad on, loads the next ad. Destroy unsubscribes
 * and drops the provider and the callbacks.
 */
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// The interstitial unit. A show that the provider does not confirm within 5 seconds of game time is
/// completed by force, so the game never waits forever on an ad that did not come up.
/// </summary>
public sealed class InterstitialAd
{
    public Action? OnAdLoaded;
    public Action? OnCompleted;
    public Action? OnAdClicked;
    public Action? OnAdFailed;

    private INativeAds? _nativeAds;
    private readonly string _adId;
    private bool _loaded;
    /// <summary>
    /// Set by the provider's shown event and read only by ShowTimeoutCheck. It says that the ad
    /// came up, not that it was closed.
    /// </summary>
    private bool _shown;
    /// <summary>
    /// This delegate and the wait are made once in the constructor, so a show reuses them instead
    /// of creating new ones.
    /// </summary>
    private readonly Action _timeoutCheckAction;
    private readonly WaitForSeconds _timeoutWait;
    private readonly LoadRetry _retry;

    private string _loadingLog = "", _loadedLog = "", _showLog = "", _isShownLog = "", _clickLog = "", _closeLog = "",
        _expireLog = "", _failLog = "";

    public InterstitialAd(INativeAds nativeAds, string adId)
    {
        _timeoutWait = new WaitForSeconds(5f);
        Log.Info("[VorAds] Creating an interstitial for ad id " + adId);
        _nativeAds = nativeAds;
        _adId = adId;
        _loaded = false;
        _retry = new LoadRetry(LoadAd, 3f);
        _timeoutCheckAction = ShowTimeoutCheck;
        CacheLogs();
        RegisterEvents();
        if (VorAds.autoLoad) LoadAd();
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        Log.Info(_showLog);
        // Has to be cleared before the provider call: clearing it later could wipe a shown event
        // raised inside that call, and a flag left over from the last show would silence the
        // timeout.
        _shown = false;
        _nativeAds?.ShowInterstitialAd();
        VorlanBehaviour.InvokeAfter(_timeoutCheckAction, _timeoutWait);
    }

    public void Destroy()
    {
        Log.Info("[VorAds] Destroying interstitial for ad id " + _adId);
        UnregisterEvents();
        _nativeAds = null;
        OnAdLoaded = null;
        OnCompleted = null;
        OnAdClicked = null;
        OnAdFailed = null;
    }

    private void CacheLogs()
    {
        _loadingLog = "[VorAds] Loading interstitial for ad id " + _adId;
        _loadedLog = "[VorAds] Interstitial ad for ad id " + _adId + " loaded";
        _showLog = "[VorAds] Showing interstitial for ad id " + _adId;
        _isShownLog = "[VorAds] Interstitial for ad id " + _adId + " displayed";
        _clickLog = "[VorAds] Interstitial ad for ad id " + _adId + " clicked";
        _closeLog = "[VorAds] Interstitial for ad id " + _adId + " closed";
        _expireLog = "[VorAds] Interstitial for ad id " + _adId + " expired";
        _failLog = "[VorAds] Interstitial for ad id " + _adId + " failed to load";
    }

    private void LoadAd()
    {
        Log.Info(_loadingLog);
        _loaded = false;
        _nativeAds?.LoadInterstitialAd(_adId);
    }

    /// <summary>
    /// Reached from the closed event and from the timeout. OnCompleted is cleared after the call,
    /// so when a close follows a forced completion, the caller of that show is not called a second
    /// time.
    /// </summary>
    private void Complete()
    {
        OnCompleted?.Invoke();
        OnCompleted = null;
        if (VorAds.autoLoad) LoadAd();
        else _loaded = false;
    }

    private void ShowTimeoutCheck()
    {
        // Example: a shown event at 2 seconds makes the check at 5 seconds return here, and the
        // closed event completes the show however long the ad runs. With no shown event by then,
        // the lines below complete it.
        if (_shown) return;
        Log.Info("Intersitial show timeout. Force to complete the Interstitial.");
        Complete();
    }

    private void RegisterEvents()
    {
        AdsEvents.OnInterstitialLoadedEvent += OnInterstitialLoaded;
        AdsEvents.OnInterstitialShownEvent += OnInterstitialShown;
        AdsEvents.OnInterstitialClickedEvent += OnInterstitialClicked;
        AdsEvents.OnInterstitialClosedEvent += OnInterstitialClosed;
        AdsEvents.OnInterstitialExpiredEvent += OnInterstitialExpired;
        AdsEvents.OnInterstitialFailedEvent += OnInterstitialFailed;
    }

    private void UnregisterEvents()
    {
        AdsEvents.OnInterstitialLoadedEvent -= OnInterstitialLoaded;
        AdsEvents.OnInterstitialShownEvent -= OnInterstitialShown;
        AdsEvents.OnInterstitialClickedEvent -= OnInterstitialClicked;
        AdsEvents.OnInterstitialClosedEvent -= OnInterstitialClosed;
        AdsEvents.OnInterstitialExpiredEvent -= OnInterstitialExpired;
        AdsEvents.OnInterstitialFailedEvent -= OnInterstitialFailed;
    }

    private void OnInterstitialLoaded(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_loadedLog);
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    private void OnInterstitialShown(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_isShownLog);
        _shown = true;
    }

    private void OnInterstitialClicked(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_clickLog);
        OnAdClicked?.Invoke();
    }

    private void OnInterstitialClosed(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_closeLog);
        Complete();
    }

    private void OnInterstitialExpired(string adId)
    {
        if (adId != _adId) return;
        Log.Info(_expireLog);
        if (VorAds.autoLoad) LoadAd();
    }

    private void OnInterstitialFailed(string adId, string error)
    {
        if (adId != _adId) return;
        Log.Info(_failLog);
        Log.Info(error);
        if (VorAds.autoLoad)
        {
            // Only starts a wait; LoadAd runs when it ends, and another failure schedules the next
            // try, with no limit on their number.
            _retry.Schedule();
        }
        OnAdFailed?.Invoke();
    }
}
