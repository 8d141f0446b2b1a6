/*
 * Carries ad results from the provider that raises them to the units that listen, so neither side
 * needs a reference to the other. Each event consists of a private delegate field, an event whose
 * accessors go through Subscribe and Unsubscribe, and a Raise method for the provider. Handlers
 * run synchronously on the raiser's thread, and apart from the two splash events they receive the
 * ad id, which a listener such as BannerAd compares with its own. A new event needs its field,
 * event and Raise method, and also a case in SubscriberCount, an entry in EventNames and a line in
 * Clear.
 */
namespace GyroMerge.Sdk.Ads;

/// <summary>
/// The switchboard between ad providers and ad slots: 22 events, one handler list each. A list is never
/// changed in place; subscribing and unsubscribing build a new list and install it with a
/// compare-and-swap, so both are safe from any thread. Raising reads the current list and calls it in
/// subscription order; an event nobody listens to is lost. A failing handler stops that raise and the
/// failure goes to the raiser.
/// </summary>
public static class AdsEvents
{
    /// <summary>
    /// An explicit static constructor runs before the first use of any member, so Clear is
    /// registered before a handler can be added. The initialiser of EventNames runs just ahead of
    /// it.
    /// </summary>
    static AdsEvents() => GyroMerge.Platform.Engine.RegisterReset(Clear);

    /// <summary>
    /// Takes the field by reference so that one loop serves all the delegate types used here.
    /// Adding the same handler twice stores it twice: a raise then calls it twice, and two removals
    /// are needed to be rid of it.
    /// </summary>
    private static void Subscribe<T>(ref T? list, T? handler) where T : Delegate
    {
        // A null handler would combine to the same list, so there is nothing to install.
        if (handler == null) return;
        while (true)
        {
            // Read again on every pass, because after a lost race the earlier value is stale and
            // the swap would fail with it again.
            var old = Volatile.Read(ref list);
            // Combine leaves its inputs untouched: [A] plus B gives a new [A, B], while a raise
            // already running keeps its [A]. With no list yet, the result is the handler itself.
            var next = (T)Delegate.Combine(old, handler);
            // The exchange returns what the field held, so getting old back means next was
            // installed. If two threads add B and C to [A], one installs [A, B]; the other finds
            // that instead of [A], loops and installs [A, B, C]. A plain assignment would lose one
            // of them. The comparison is by reference because delegate equality goes by target and
            // method.
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, next, old), old)) return;
        }
    }

    // Removes the last subscription equal to the handler (same target and method); none left means no list.
    private static void Unsubscribe<T>(ref T? list, T? handler) where T : Delegate
    {
        // Removing null is a no-op, matching Subscribe.
        if (handler == null) return;
        while (true)
        {
            var old = Volatile.Read(ref list);
            // Reached when nobody has subscribed or after Clear, so a listener may unsubscribe
            // late or twice without an error.
            if (old == null) return;
            // Removing A from [A, B, A] gives [A, B], and removing A from [A] gives null, which
            // the Raise methods and SubscriberCount treat as no listeners.
            var next = (T?)Delegate.Remove(old, handler);
            // Remove hands back the same object when nothing matched, so the field needs no write.
            if (ReferenceEquals(next, old)) return;
            // After a lost race the removal is worked out again from the newer list, so a handler
            // added meanwhile is kept.
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, next, old), old)) return;
        }
    }

    /// <summary>
    /// Null until the first subscription and again after the last removal. Access goes through
    /// Volatile or Interlocked so that a raise on another thread sees the latest installed list.
    /// </summary>
    private static Action<string>? s_rewardedVideoLoaded;

    /// <summary>
    /// An event with its own accessors cannot be invoked, not even inside this class, which is why
    /// the Raise method reads the field instead.
    /// </summary>
    public static event Action<string>? OnRewardedVideoLoadedEvent
    {
        add => Subscribe(ref s_rewardedVideoLoaded, value);
        remove => Unsubscribe(ref s_rewardedVideoLoaded, value);
    }

    /// <summary>
    /// The list is fixed at the moment of the read. If it is [A, B] and A unsubscribes B while
    /// running, B is still called this time and is gone from the next raise, so handlers must
    /// tolerate one late call.
    /// </summary>
    public static void RaiseRewardedVideoLoadedEvent(string adId) => Volatile.Read(ref s_rewardedVideoLoaded)?.Invoke(adId);

    private static Action<string>? s_rewardedVideoGotReward;

    public static event Action<string>? OnRewardedVideoGotRewardEvent
    {
        add => Subscribe(ref s_rewardedVideoGotReward, value);
        remove => Unsubscribe(ref s_rewardedVideoGotReward, value);
    }

    /// <summary>
    /// DummyNativeAds raises this from its success button, with the id given to
    /// ShowRewardedVideoAd.
    /// </summary>
    public static void RaiseRewardedVideoGotRewardEvent(string adId) => Volatile.Read(ref s_rewardedVideoGotReward)?.Invoke(adId);

    private static Action<string>? s_rewardedVideoClosed;

    public static event Action<string>? OnRewardedVideoClosedEvent
    {
        add => Subscribe(ref s_rewardedVideoClosed, value);
        remove => Unsubscribe(ref s_rewardedVideoClosed, value);
    }

    /// <summary>
    /// Separate from the reward event: DummyNativeAds ends a successful rewarded show with the
    /// reward alone and does not raise this one, so a listener that waits for it gets no call from
    /// that provider.
    /// </summary>
    public static void RaiseRewardedVideoClosedEvent(string adId) => Volatile.Read(ref s_rewardedVideoClosed)?.Invoke(adId);

    private static Action<string>? s_rewardedVideoExpired;

    public static event Action<string>? OnRewardedVideoExpiredEvent
    {
        add => Subscribe(ref s_rewardedVideoExpired, value);
        remove => Unsubscribe(ref s_rewardedVideoExpired, value);
    }

    /// <summary>
    /// Not raised by DummyNativeAds, whose loaded ads do not expire.
    /// </summary>
    public static void RaiseRewardedVideoExpiredEvent(string adId) => Volatile.Read(ref s_rewardedVideoExpired)?.Invoke(adId);

    private static Action<string, string>? s_rewardedVideoFailedToLoad;

    public static event Action<string, string>? OnRewardedVideoFailedToLoadEvent
    {
        add => Subscribe(ref s_rewardedVideoFailedToLoad, value);
        remove => Unsubscribe(ref s_rewardedVideoFailedToLoad, value);
    }

    /// <summary>
    /// The second argument is the error text. The id is the one the load was asked for, so a
    /// listener can match the failure to its own request.
    /// </summary>
    public static void RaiseRewardedVideoFailedToLoadEvent(string adId, string error) => Volatile.Read(ref s_rewardedVideoFailedToLoad)?.Invoke(adId, error);

    private static Action<string, string>? s_rewardedVideoFailedToPlay;

    public static event Action<string, string>? OnRewardedVideoFailedToPlayEvent
    {
        add => Subscribe(ref s_rewardedVideoFailedToPlay, value);
        remove => Unsubscribe(ref s_rewardedVideoFailedToPlay, value);
    }

    /// <summary>
    /// The other outcome of a rewarded show: DummyNativeAds raises it from the failure button, in
    /// place of the reward event.
    /// </summary>
    public static void RaiseRewardedVideoFailedToPlayEvent(string adId, string error) => Volatile.Read(ref s_rewardedVideoFailedToPlay)?.Invoke(adId, error);

    private static Action<string>? s_interstitialLoaded;

    public static event Action<string>? OnInterstitialLoadedEvent
    {
        add => Subscribe(ref s_interstitialLoaded, value);
        remove => Unsubscribe(ref s_interstitialLoaded, value);
    }

    /// <summary>
    /// DummyNativeAds sends the interstitial id of its AdSlots here, not the argument of the load
    /// call, so a listener has to compare with the slot's id.
    /// </summary>
    public static void RaiseInterstitialLoadedEvent(string adId) => Volatile.Read(ref s_interstitialLoaded)?.Invoke(adId);

    private static Action<string>? s_interstitialShown;

    public static event Action<string>? OnInterstitialShownEvent
    {
        add => Subscribe(ref s_interstitialShown, value);
        remove => Unsubscribe(ref s_interstitialShown, value);
    }

    /// <summary>
    /// DummyNativeAds raises this inside ShowInterstitialAd, so the handlers have run before that
    /// call returns.
    /// </summary>
    public static void RaiseInterstitialShownEvent(string adId) => Volatile.Read(ref s_interstitialShown)?.Invoke(adId);

    private static Action<string>? s_interstitialClicked;

    public static event Action<string>? OnInterstitialClickedEvent
    {
        add => Subscribe(ref s_interstitialClicked, value);
        remove => Unsubscribe(ref s_interstitialClicked, value);
    }

    /// <summary>
    /// DummyNativeAds has no click on its interstitial, so this event stays silent with it.
    /// </summary>
    public static void RaiseInterstitialClickedEvent(string adId) => Volatile.Read(ref s_interstitialClicked)?.Invoke(adId);

    private static Action<string>? s_interstitialClosed;

    public static event Action<string>? OnInterstitialClosedEvent
    {
        add => Subscribe(ref s_interstitialClosed, value);
        remove => Unsubscribe(ref s_interstitialClosed, value);
    }

    /// <summary>
    /// Follows the shown event once the tester presses the OK button.
    /// </summary>
    public static void RaiseInterstitialClosedEvent(string adId) => Volatile.Read(ref s_interstitialClosed)?.Invoke(adId);

    private static Action<string>? s_interstitialExpired;

    public static event Action<string>? OnInterstitialExpiredEvent
    {
        add => Subscribe(ref s_interstitialExpired, value);
        remove => Unsubscribe(ref s_interstitialExpired, value);
    }

    /// <summary>
    /// Not raised by DummyNativeAds.
    /// </summary>
    public static void RaiseInterstitialExpiredEvent(string adId) => Volatile.Read(ref s_interstitialExpired)?.Invoke(adId);

    private static Action<string, string>? s_interstitialFailed;

    public static event Action<string, string>? OnInterstitialFailedEvent
    {
        add => Subscribe(ref s_interstitialFailed, value);
        remove => Unsubscribe(ref s_interstitialFailed, value);
    }

    /// <summary>
    /// Interstitials have one failure event where rewarded and full-screen videos have separate
    /// ones for loading and playing. DummyNativeAds uses it for a failed load.
    /// </summary>
    public static void RaiseInterstitialFailedEvent(string adId, string error) => Volatile.Read(ref s_interstitialFailed)?.Invoke(adId, error);

    private static Action<string>? s_fullscreenVideoLoaded;

    public static event Action<string>? OnFullscreenVideoLoadedEvent
    {
        add => Subscribe(ref s_fullscreenVideoLoaded, value);
        remove => Unsubscribe(ref s_fullscreenVideoLoaded, value);
    }

    /// <summary>
    /// Raised by DummyNativeAds about a second of game time after the load call, with the slot's
    /// id.
    /// </summary>
    public static void RaiseFullscreenVideoLoadedEvent(string adId) => Volatile.Read(ref s_fullscreenVideoLoaded)?.Invoke(adId);

    private static Action<string>? s_fullscreenVideoClosed;

    public static event Action<string>? OnFullscreenVideoClosedEvent
    {
        add => Subscribe(ref s_fullscreenVideoClosed, value);
        remove => Unsubscribe(ref s_fullscreenVideoClosed, value);
    }

    /// <summary>
    /// For DummyNativeAds this is the one outcome of a full-screen show, raised by the OK button.
    /// </summary>
    public static void RaiseFullscreenVideoClosedEvent(string adId) => Volatile.Read(ref s_fullscreenVideoClosed)?.Invoke(adId);

    private static Action<string>? s_fullscreenVideoExpired;

    public static event Action<string>? OnFullscreenVideoExpiredEvent
    {
        add => Subscribe(ref s_fullscreenVideoExpired, value);
        remove => Unsubscribe(ref s_fullscreenVideoExpired, value);
    }

    /// <summary>
    /// Not raised by DummyNativeAds.
    /// </summary>
    public static void RaiseFullscreenVideoExpiredEvent(string adId) => Volatile.Read(ref s_fullscreenVideoExpired)?.Invoke(adId);

    private static Action<string, string>? s_fullscreenVideoFailedToLoad;

    public static event Action<string, string>? OnFullscreenVideoFailedToLoadEvent
    {
        add => Subscribe(ref s_fullscreenVideoFailedToLoad, value);
        remove => Unsubscribe(ref s_fullscreenVideoFailedToLoad, value);
    }

    /// <summary>
    /// The counterpart of the loaded event: one fake load ends in exactly one of the two.
    /// </summary>
    public static void RaiseFullscreenVideoFailedToLoadEvent(string adId, string error) => Volatile.Read(ref s_fullscreenVideoFailedToLoad)?.Invoke(adId, error);

    private static Action<string, string>? s_fullscreenVideoFailedToPlay;

    public static event Action<string, string>? OnFullscreenVideoFailedToPlayEvent
    {
        add => Subscribe(ref s_fullscreenVideoFailedToPlay, value);
        remove => Unsubscribe(ref s_fullscreenVideoFailedToPlay, value);
    }

    /// <summary>
    /// Not raised by DummyNativeAds, whose full-screen pop-up has no failure button.
    /// </summary>
    public static void RaiseFullscreenVideoFailedToPlayEvent(string adId, string error) => Volatile.Read(ref s_fullscreenVideoFailedToPlay)?.Invoke(adId, error);

    private static Action<string>? s_bannerShown;

    public static event Action<string>? OnBannerShownEvent
    {
        add => Subscribe(ref s_bannerShown, value);
        remove => Unsubscribe(ref s_bannerShown, value);
    }

    /// <summary>
    /// DummyNativeAds raises this inside DisplayBannerAd, so a BannerAd gets its answer before its
    /// own Show returns. OnAdShown must therefore be set before Show is called.
    /// </summary>
    public static void RaiseBannerShownEvent(string adId) => Volatile.Read(ref s_bannerShown)?.Invoke(adId);

    private static Action<string>? s_bannerClicked;

    public static event Action<string>? OnBannerClickedEvent
    {
        add => Subscribe(ref s_bannerClicked, value);
        remove => Unsubscribe(ref s_bannerClicked, value);
    }

    /// <summary>
    /// BannerAd passes each matching click on, as its click callback is not cleared after use.
    /// </summary>
    public static void RaiseBannerClickedEvent(string adId) => Volatile.Read(ref s_bannerClicked)?.Invoke(adId);

    private static Action<string, string>? s_bannerFailed;

    public static event Action<string, string>? OnBannerFailedEvent
    {
        add => Subscribe(ref s_bannerFailed, value);
        remove => Unsubscribe(ref s_bannerFailed, value);
    }

    /// <summary>
    /// BannerAd logs the error text and passes on the bare fact of the failure.
    /// </summary>
    public static void RaiseBannerFailedEvent(string adId, string error) => Volatile.Read(ref s_bannerFailed)?.Invoke(adId, error);

    /// <summary>
    /// A plain Action: a splash result carries no ad id, so listeners cannot tell one splash ad
    /// from another.
    /// </summary>
    private static Action? s_splashCompleted;

    public static event Action? OnSplashCompletedEvent
    {
        add => Subscribe(ref s_splashCompleted, value);
        remove => Unsubscribe(ref s_splashCompleted, value);
    }

    public static void RaiseSplashCompletedEvent() => Volatile.Read(ref s_splashCompleted)?.Invoke();

    private static Action<string>? s_splashFailed;

    public static event Action<string>? OnSplashFailedEvent
    {
        add => Subscribe(ref s_splashFailed, value);
        remove => Unsubscribe(ref s_splashFailed, value);
    }

    /// <summary>
    /// The single string is the error text, not an ad id as in the other one-argument events.
    /// </summary>
    public static void RaiseSplashFailedEvent(string error) => Volatile.Read(ref s_splashFailed)?.Invoke(error);

    /// <summary>Handlers currently subscribed to one event, by the event's name (for diagnostics and tests).</summary>
    public static int SubscriberCount(string eventName) => eventName switch
    {
        "OnRewardedVideoLoadedEvent" => Volatile.Read(ref s_rewardedVideoLoaded)?.GetInvocationList().Length ?? 0,
        "OnRewardedVideoGotRewardEvent" => Volatile.Read(ref s_rewardedVideoGotReward)?.GetInvocationList().Length ?? 0,
        "OnRewardedVideoClosedEvent" => Volatile.Read(ref s_rewardedVideoClosed)?.GetInvocationList().Length ?? 0,
        "OnRewardedVideoExpiredEvent" => Volatile.Read(ref s_rewardedVideoExpired)?.GetInvocationList().Length ?? 0,
        "OnRewardedVideoFailedToLoadEvent" => Volatile.Read(ref s_rewardedVideoFailedToLoad)?.GetInvocationList().Length ?? 0,
        "OnRewardedVideoFailedToPlayEvent" => Volatile.Read(ref s_rewardedVideoFailedToPlay)?.GetInvocationList().Length ?? 0,
        "OnInterstitialLoadedEvent" => Volatile.Read(ref s_interstitialLoaded)?.GetInvocationList().Length ?? 0,
        "OnInterstitialShownEvent" => Volatile.Read(ref s_interstitialShown)?.GetInvocationList().Length ?? 0,
        "OnInterstitialClickedEvent" => Volatile.Read(ref s_interstitialClicked)?.GetInvocationList().Length ?? 0,
        "OnInterstitialClosedEvent" => Volatile.Read(ref s_interstitialClosed)?.GetInvocationList().Length ?? 0,
        "OnInterstitialExpiredEvent" => Volatile.Read(ref s_interstitialExpired)?.GetInvocationList().Length ?? 0,
        "OnInterstitialFailedEvent" => Volatile.Read(ref s_interstitialFailed)?.GetInvocationList().Length ?? 0,
        "OnFullscreenVideoLoadedEvent" => Volatile.Read(ref s_fullscreenVideoLoaded)?.GetInvocationList().Length ?? 0,
        "OnFullscreenVideoClosedEvent" => Volatile.Read(ref s_fullscreenVideoClosed)?.GetInvocationList().Length ?? 0,
        "OnFullscreenVideoExpiredEvent" => Volatile.Read(ref s_fullscreenVideoExpired)?.GetInvocationList().Length ?? 0,
        "OnFullscreenVideoFailedToLoadEvent" => Volatile.Read(ref s_fullscreenVideoFailedToLoad)?.GetInvocationList().Length ?? 0,
        "OnFullscreenVideoFailedToPlayEvent" => Volatile.Read(ref s_fullscreenVideoFailedToPlay)?.GetInvocationList().Length ?? 0,
        "OnBannerShownEvent" => Volatile.Read(ref s_bannerShown)?.GetInvocationList().Length ?? 0,
        "OnBannerClickedEvent" => Volatile.Read(ref s_bannerClicked)?.GetInvocationList().Length ?? 0,
        "OnBannerFailedEvent" => Volatile.Read(ref s_bannerFailed)?.GetInvocationList().Length ?? 0,
        "OnSplashCompletedEvent" => Volatile.Read(ref s_splashCompleted)?.GetInvocationList().Length ?? 0,
        "OnSplashFailedEvent" => Volatile.Read(ref s_splashFailed)?.GetInvocationList().Length ?? 0,
        _ => throw new ArgumentException($"no ad event named \"{eventName}\"", nameof(eventName)),
    };

    /// <summary>Every event's name, in the hub's order.</summary>
    public static IReadOnlyList<string> EventNames { get; } =
    [
        "OnRewardedVideoLoadedEvent",
        "OnRewardedVideoGotRewardEvent",
        "OnRewardedVideoClosedEvent",
        "OnRewardedVideoExpiredEvent",
        "OnRewardedVideoFailedToLoadEvent",
        "OnRewardedVideoFailedToPlayEvent",
        "OnInterstitialLoadedEvent",
        "OnInterstitialShownEvent",
        "OnInterstitialClickedEvent",
        "OnInterstitialClosedEvent",
        "OnInterstitialExpiredEvent",
        "OnInterstitialFailedEvent",
        "OnFullscreenVideoLoadedEvent",
        "OnFullscreenVideoClosedEvent",
        "OnFullscreenVideoExpiredEvent",
        "OnFullscreenVideoFailedToLoadEvent",
        "OnFullscreenVideoFailedToPlayEvent",
        "OnBannerShownEvent",
        "OnBannerClickedEvent",
        "OnBannerFailedEvent",
        "OnSplashCompletedEvent",
        "OnSplashFailedEvent",
    ];

    /// <summary>
    /// Drops all handlers without telling their owners. A listener that outlives the reset, such as
    /// a BannerAd, hears nothing until it subscribes again, and its later unsubscribe is harmless.
    /// </summary>
    internal static void Clear()
    {
        // Each field is emptied on its own, so the hub as a whole is not cleared in one step. A
        // Subscribe caught between its read and its swap sees the field changed, retries from null
        // and keeps just its new handler.
        Volatile.Write(ref s_rewardedVideoLoaded, null);
        Volatile.Write(ref s_rewardedVideoGotReward, null);
        Volatile.Write(ref s_rewardedVideoClosed, null);
        Volatile.Write(ref s_rewardedVideoExpired, null);
        Volatile.Write(ref s_rewardedVideoFailedToLoad, null);
        Volatile.Write(ref s_rewardedVideoFailedToPlay, null);
        Volatile.Write(ref s_interstitialLoaded, null);
        Volatile.Write(ref s_interstitialShown, null);
        Volatile.Write(ref s_interstitialClicked, null);
        Volatile.Write(ref s_interstitialClosed, null);
        Volatile.Write(ref s_interstitialExpired, null);
        Volatile.Write(ref s_interstitialFailed, null);
        Volatile.Write(ref s_fullscreenVideoLoaded, null);
        Volatile.Write(ref s_fullscreenVideoClosed, null);
        Volatile.Write(ref s_fullscreenVideoExpired, null);
        Volatile.Write(ref s_fullscreenVideoFailedToLoad, null);
        Volatile.Write(ref s_fullscreenVideoFailedToPlay, null);
        Volatile.Write(ref s_bannerShown, null);
        Volatile.Write(ref s_bannerClicked, null);
        Volatile.Write(ref s_bannerFailed, null);
        Volatile.Write(ref s_splashCompleted, null);
        Volatile.Write(ref s_splashFailed, null);
    }
}
