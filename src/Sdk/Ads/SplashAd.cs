/*
 * Shows the splash ad and hands control back to the caller when it is over. Show either skips the
 * ad or asks the provider for it; the skip, the completed event and the failed event all end in
 * Finish. Finish runs onComplete first and cleanupAction second, each at most once per assignment.
 */
using GyroMerge.Platform.Logging;
using GyroMerge.Sdk.Analytics;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// The splash unit: shown once at start, skipped on the first launch when so configured; a shown and a
/// failed splash both complete the caller's flow, then run the cleanup action if one is set.
/// </summary>
public sealed class SplashAd
{
    public Action? onComplete;
    public Action? cleanupAction;

    private INativeAds? _nativeAds;
    private readonly string _adId;
    private readonly bool _dontShowOnFirstLaunch;

    public SplashAd(INativeAds nativeAds, string adId, bool dontDisplayOnFirstLaunch)
    {
        Log.Info("[VorAds] Creating a splash for ad id " + adId);
        _nativeAds = nativeAds;
        _adId = adId;
        _dontShowOnFirstLaunch = dontDisplayOnFirstLaunch;
        RegisterEvents();
    }

    public void Show()
    {
        // A launch count of 1 or less is the first launch; from 2 on the splash is shown. The skip
        // still goes through OnSplashCompleted, so the caller's flow continues without a provider
        // call.
        if (_dontShowOnFirstLaunch && VorAnalytics.GetAppLaunchCount() <= 1)
        {
            Log.Info("[VorAds] Skipping splash for app first launch.");
            OnSplashCompleted();
            return;
        }
        Log.Info("[VorAds] Showing splash for ad id " + _adId);
        _nativeAds?.ShowSplashAd(_adId);
    }

    public void Destroy()
    {
        Log.Info("[VorAds] Destroying splash for ad id " + _adId);
        UnregisterEvents();
        cleanupAction = null;
        _nativeAds = null;
        onComplete = null;
    }

    private void RegisterEvents()
    {
        // Splash events carry no ad id, so there is nothing to filter on: a second live SplashAd
        // would finish on the same event.
        AdsEvents.OnSplashCompletedEvent += OnSplashCompleted;
        AdsEvents.OnSplashFailedEvent += OnSplashFailed;
    }

    private void UnregisterEvents()
    {
        AdsEvents.OnSplashCompletedEvent -= OnSplashCompleted;
        AdsEvents.OnSplashFailedEvent -= OnSplashFailed;
    }

    private void OnSplashCompleted()
    {
        Log.Info("[VorAds] Splash for ad id " + _adId + " completed");
        Finish();
    }

    private void OnSplashFailed(string error)
    {
        Log.Info("[VorAds] Splash for ad id " + _adId + " failed");
        Log.Info(error);
        Finish();
    }

    private void Finish()
    {
        var complete = onComplete;
        if (complete != null)
        {
            // Cleared before the call, so a repeated event, or one raised from inside the
            // callback, cannot run it again.
            onComplete = null;
            complete();
        }
        // Comes last because VorAds.CleanupSplash, when set here, calls Destroy on this object and
        // would clear onComplete.
        var cleanup = cleanupAction;
        if (cleanup != null)
        {
            cleanupAction = null;
            cleanup();
        }
    }
}
