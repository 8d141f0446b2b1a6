using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// The interstitial unit. A show ends with its close; one the provider does not confirm as shown within
/// 5 seconds of game time is completed by force, so the game never waits forever on an ad that did not
/// come up. Each timeout belongs to its own show, and a close that comes after a forced completion
/// ends nothing more (the ad is asked for again), unless the show now on has been confirmed.
/// </summary>
public sealed class InterstitialAd : VideoAdSlot<Action>
{
    public Action? OnAdClicked;

    private bool _shown;
    private readonly Action _timeoutCheckAction;
    private readonly WaitForSeconds _timeoutWait = new(5f);
    private readonly string _isShownLog, _clickLog;

    // The shows whose timeouts are running, oldest first (the waits are equal, so they end in order).
    private readonly Queue<int> _timeouts = new();
    private int _showNumber;
    // The provider reported a failure during the show now on: that show will not come up.
    private bool _showFailed;
    // A show completed by its timeout may still close.
    private bool _lateCloseOwed;

    public InterstitialAd(INativeAds nativeAds, string adId) : base(nativeAds, adId, "an", "interstitial", 3f, new SlotEvents(
        AdsEvents.s_interstitialLoaded, AdsEvents.s_interstitialClosed, AdsEvents.s_interstitialExpired,
        AdsEvents.s_interstitialFailed, FailedToPlay: null))
    {
        _timeoutCheckAction = ShowTimeoutCheck;
        _isShownLog = "[VorAds] Interstitial for ad id " + adId + " displayed";
        _clickLog = "[VorAds] Interstitial ad for ad id " + adId + " clicked";
    }

    private protected override void Play()
    {
        _shown = false;
        _showFailed = false;
        _showNumber++;
        _timeouts.Enqueue(_showNumber);
        _nativeAds?.ShowInterstitialAd();
        VorlanBehaviour.InvokeAfter(_timeoutCheckAction, _timeoutWait);
    }

    private protected override void RequestAd() => _nativeAds?.LoadInterstitialAd(_adId);

    private protected override void Call(Action completion, bool success) => completion();

    private protected override void ClearHooks() => OnAdClicked = null;

    private protected override void RegisterEvents()
    {
        Listen(AdsEvents.s_interstitialShown, OnInterstitialShown);
        Listen(AdsEvents.s_interstitialClicked, OnInterstitialClicked);
    }

    private protected override void OnFailedToLoadExtra()
    {
        if (IsShowing) _showFailed = true;
    }

    private void ShowTimeoutCheck()
    {
        if (!_timeouts.TryDequeue(out var show) || show != _showNumber || !IsShowing || _shown) return;
        Log.Info("Intersitial show timeout. Force to complete the Interstitial.");
        _lateCloseOwed = !_showFailed;
        Complete(true);
    }

    private void OnInterstitialShown(string adId)
    {
        if (!Mine(adId)) return;
        Log.Info(_isShownLog);
        _shown = true;
    }

    private void OnInterstitialClicked(string adId)
    {
        if (!Mine(adId)) return;
        Log.Info(_clickLog);
        OnAdClicked?.Invoke();
    }

    private protected override void OnClosed()
    {
        if (_lateCloseOwed && !(IsShowing && _shown))
        {
            _lateCloseOwed = false;
            Reload();
            return;
        }
        _lateCloseOwed = false;
        Complete(true);
    }
}
