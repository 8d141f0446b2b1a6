using GyroMerge.Platform.Logging;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// What the three full-screen slots (rewarded video, interstitial, full-screen video) share: one ad
/// unit, loaded through the provider and reloaded after every completion, failed loads retried on a
/// fixed delay; the hub events of its kind, only those carrying its own ad id; and one completion a
/// show.
/// </summary>
/// <remarks>
/// <para>Each show owns its completion. <see cref="Show"/> takes <see cref="OnCompleted"/> as the
/// completion of the show it starts and clears the field; the show's end calls it exactly once, after
/// clearing it, so a completion that throws is never called again. A show asked for while one is on
/// is answered at once as not shown (false for a rewarded video) and leaves the pending completion
/// alone: the interstitial and the full-screen video stay loaded while they show, and a rewarded slot
/// may have its next ad loaded before the last one is closed.</para>
/// <para>No event of an earlier show completes a later one: the kinds whose shows can be completed
/// before their last event (a rewarded video by its reward, an interstitial by its timeout) take
/// that last event, when it comes, as the end of the earlier show.</para>
/// </remarks>
public abstract class VideoAdSlot<TCompletion> where TCompletion : Delegate
{
    /// <summary>Optional hook, invoked when an ad has loaded.</summary>
    public Action? OnAdLoaded;

    /// <summary>Optional hook, invoked after a failure.</summary>
    public Action? OnAdFailed;

    /// <summary>The caller's completion for the next <see cref="Show"/>; that show takes it.</summary>
    public TCompletion? OnCompleted;

    private protected INativeAds? _nativeAds;
    private protected readonly string _adId;
    private protected bool _loaded;
    private readonly LoadRetry _retry;
    private readonly List<Action> _unsubscribe = new();
    private TCompletion? _pending;
    private bool _showing;

    private readonly string _kind;
    private readonly string _loadingLog, _loadedLog, _showLog, _closeLog, _expireLog, _failToLoadLog, _failToPlayLog, _busyLog;

    /// <summary>The hub events every kind hears; a kind without play failures has none.</summary>
    private protected readonly record struct SlotEvents(
        AdEvent<Action<string>> Loaded,
        AdEvent<Action<string>> Closed,
        AdEvent<Action<string>> Expired,
        AdEvent<Action<string, string>> FailedToLoad,
        AdEvent<Action<string, string>>? FailedToPlay);

    /// <param name="article">"a" or "an", for the construction line.</param>
    /// <param name="kind">The kind in the log lines, in lower case ("rewarded video").</param>
    private protected VideoAdSlot(INativeAds nativeAds, string adId, string article, string kind, float retrySeconds, SlotEvents events)
    {
        Log.Info($"[VorAds] Creating {article} {kind} for ad id {adId}");
        _nativeAds = nativeAds;
        _adId = adId;
        _kind = kind;
        _loaded = false;
        _retry = new LoadRetry(LoadAd, retrySeconds);
        var title = char.ToUpperInvariant(kind[0]) + kind[1..];
        _loadingLog = $"[VorAds] Loading {kind} for ad id {adId}";
        _loadedLog = $"[VorAds] {title} ad for ad id {adId} loaded";
        _showLog = $"[VorAds] Showing {kind} for ad id {adId}";
        _closeLog = $"[VorAds] {title} for ad id {adId} closed";
        _expireLog = $"[VorAds] {title} for ad id {adId} expired";
        _failToLoadLog = $"[VorAds] {title} for ad id {adId} failed to load";
        _failToPlayLog = $"[VorAds] {title} for ad id {adId} failed to play";
        _busyLog = $"[VorAds] {title} for ad id {adId} is still showing; the new request is answered as not shown";
        Listen(events.Loaded, OnLoaded);
        Listen(events.Closed, OnClosedEvent);
        Listen(events.Expired, OnExpired);
        Listen(events.FailedToLoad, OnFailedToLoad);
        if (events.FailedToPlay != null) Listen(events.FailedToPlay, OnFailedToPlay);
        RegisterEvents();
        if (VorAds.autoLoad) LoadAd();
    }

    public bool IsLoaded() => _loaded;

    /// <summary>A show is on: its completion is pending.</summary>
    public bool IsShowing => _showing;

    /// <summary>Shows the loaded ad; the caller sets <see cref="OnCompleted"/> first.</summary>
    public void Show()
    {
        var completion = OnCompleted;
        OnCompleted = null;
        if (_showing)
        {
            Log.Info(_busyLog);
            if (completion != null) Call(completion, false);
            return;
        }
        _pending = completion;
        _showing = true;
        Log.Info(_showLog);
        Play();
    }

    public void Destroy()
    {
        Log.Info($"[VorAds] Destroying {_kind} for ad id {_adId}");
        foreach (var unsubscribe in _unsubscribe) unsubscribe();
        _unsubscribe.Clear();
        _nativeAds = null;
        OnAdLoaded = null;
        OnAdFailed = null;
        OnCompleted = null;
        _pending = null;
        ClearHooks();
    }

    /// <summary>Asks the provider to play the loaded ad.</summary>
    private protected abstract void Play();

    /// <summary>Asks the provider for an ad of this kind.</summary>
    private protected abstract void RequestAd();

    /// <summary>Calls a completion with the show's result.</summary>
    private protected abstract void Call(TCompletion completion, bool success);

    /// <summary>Subscribes the handlers of this kind's own events through <see cref="Listen{T}"/>.</summary>
    private protected virtual void RegisterEvents() { }

    /// <summary>The close of this slot's ad: what it ends is the kind's to say.</summary>
    private protected abstract void OnClosed();

    private protected virtual void ClearHooks() { }

    /// <summary>Whether the slot still counts as loaded while the completion runs.</summary>
    private protected virtual bool LoadedDuringCompletion => _loaded;

    private protected void Listen<T>(AdEvent<T> e, T handler) where T : Delegate
    {
        e.Add(handler);
        _unsubscribe.Add(() => e.Remove(handler));
    }

    private protected bool Mine(string adId) => adId == _adId;

    private protected void LoadAd()
    {
        Log.Info(_loadingLog);
        _loaded = false;
        RequestAd();
    }

    /// <summary>Ends the show now on (if any) with its result, then reloads.</summary>
    private protected void Complete(bool success)
    {
        var completion = _pending;
        _pending = null;
        _showing = false;
        _loaded = LoadedDuringCompletion;
        try
        {
            if (completion != null) Call(completion, success);
        }
        finally
        {
            Reload();
        }
    }

    /// <summary>After an ad has been used: a new one when the slot loads by itself, else not loaded.</summary>
    private protected void Reload()
    {
        if (VorAds.autoLoad) LoadAd();
        else _loaded = false;
    }

    private void OnClosedEvent(string adId)
    {
        if (!Mine(adId)) return;
        Log.Info(_closeLog);
        OnClosed();
    }

    private void OnLoaded(string adId)
    {
        if (!Mine(adId)) return;
        Log.Info(_loadedLog);
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    private void OnExpired(string adId)
    {
        if (!Mine(adId)) return;
        Log.Info(_expireLog);
        if (VorAds.autoLoad) LoadAd();
    }

    private void OnFailedToLoad(string adId, string error)
    {
        if (!Mine(adId)) return;
        Log.Info(_failToLoadLog);
        Log.Info(error);
        if (VorAds.autoLoad) _retry.Schedule();
        OnFailedToLoadExtra();
        OnAdFailed?.Invoke();
    }

    private protected virtual void OnFailedToLoadExtra() { }

    private void OnFailedToPlay(string adId, string error)
    {
        if (!Mine(adId)) return;
        Log.Info(_failToPlayLog);
        Log.Info(error);
        Complete(false);
    }
}
