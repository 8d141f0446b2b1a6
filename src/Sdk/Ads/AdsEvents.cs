/*
 * Passes ad results from a provider, such as DummyNativeAds, to the code that subscribed. The
 * provider calls a Raise method, which runs the handlers on the calling thread and returns when
 * they are done. Each row ties three members together: the AdEvent that holds the handlers, the
 * public event that forwards add and remove to it, and the Raise method that invokes it. The rows
 * also enter themselves in one shared table, which the lookup by name, the name list and the reset
 * walk. The state is static, so a subscription lasts until it is removed or Clear runs.
 */
namespace GyroMerge.Sdk.Ads;

/// <summary>
/// The switchboard between ad providers and ad slots: 22 events, one handler list each (see
/// <see cref="AdEvent{T}"/>: subscribing and unsubscribing are safe from any thread). Raising reads the
/// current list and calls it in subscription order; an event nobody listens to is lost. A failing
/// handler stops that raise and the failure goes to the raiser.
/// </summary>
public static class AdsEvents
{
    // every event in the hub's order, filled by the rows below: a row is the list, the event, the raise
    private static readonly List<IAdEvent> s_table = new();

    /// <summary>
    /// Static field initializers run before this body, so the table is complete when Clear is
    /// handed to the engine. The registration happens once, at the first use of the class; before
    /// that there are no handlers to drop.
    /// </summary>
    static AdsEvents() => GyroMerge.Platform.Engine.RegisterReset(Clear);

    /// <summary>
    /// The constructor adds the entry to s_table, so the table must be declared above the rows:
    /// initializers run in textual order, and a table further down would still be null here. A
    /// row's place is also its index in EventNames, 0 for this one. The string must equal the
    /// public event's name, because SubscriberCount looks the entry up by that text and the
    /// compiler does not compare the two.
    /// </summary>
    internal static readonly AdEvent<Action<string>> s_rewardedVideoLoaded = new("OnRewardedVideoLoadedEvent", s_table);
    /// <summary>
    /// Custom accessors keep the handlers in the AdEvent instead of a field made by the compiler.
    /// The same handler may be subscribed twice and then runs twice per raise: after adding A, B,
    /// A, one removal of A leaves A, B.
    /// </summary>
    public static event Action<string>? OnRewardedVideoLoadedEvent { add => s_rewardedVideoLoaded.Add(value); remove => s_rewardedVideoLoaded.Remove(value); }
    /// <summary>
    /// The call is synchronous, so an exception from a handler surfaces in the provider's own code.
    /// That is why the button methods of DummyNativeAds raise inside try/finally.
    /// </summary>
    public static void RaiseRewardedVideoLoadedEvent(string adId) => s_rewardedVideoLoaded.Handlers?.Invoke(adId);

    /// <summary>
    /// The test provider raises this from its success button, with the id that was given to
    /// ShowRewardedVideoAd, so a listener can tell several rewarded units apart.
    /// </summary>
    internal static readonly AdEvent<Action<string>> s_rewardedVideoGotReward = new("OnRewardedVideoGotRewardEvent", s_table);
    public static event Action<string>? OnRewardedVideoGotRewardEvent { add => s_rewardedVideoGotReward.Add(value); remove => s_rewardedVideoGotReward.Remove(value); }
    public static void RaiseRewardedVideoGotRewardEvent(string adId) => s_rewardedVideoGotReward.Handlers?.Invoke(adId);

    /// <summary>
    /// Closing and earning the reward are separate events. The test provider reports a watched
    /// video with the reward event alone, so a listener that waits for this one hears nothing from
    /// it.
    /// </summary>
    internal static readonly AdEvent<Action<string>> s_rewardedVideoClosed = new("OnRewardedVideoClosedEvent", s_table);
    public static event Action<string>? OnRewardedVideoClosedEvent { add => s_rewardedVideoClosed.Add(value); remove => s_rewardedVideoClosed.Remove(value); }
    public static void RaiseRewardedVideoClosedEvent(string adId) => s_rewardedVideoClosed.Handlers?.Invoke(adId);

    internal static readonly AdEvent<Action<string>> s_rewardedVideoExpired = new("OnRewardedVideoExpiredEvent", s_table);
    public static event Action<string>? OnRewardedVideoExpiredEvent { add => s_rewardedVideoExpired.Add(value); remove => s_rewardedVideoExpired.Remove(value); }
    public static void RaiseRewardedVideoExpiredEvent(string adId) => s_rewardedVideoExpired.Handlers?.Invoke(adId);

    /// <summary>
    /// Both arguments are strings, so a swapped pair still compiles: the ad id comes first and the
    /// error text second, in each of the two-argument rows.
    /// </summary>
    internal static readonly AdEvent<Action<string, string>> s_rewardedVideoFailedToLoad = new("OnRewardedVideoFailedToLoadEvent", s_table);
    public static event Action<string, string>? OnRewardedVideoFailedToLoadEvent { add => s_rewardedVideoFailedToLoad.Add(value); remove => s_rewardedVideoFailedToLoad.Remove(value); }
    public static void RaiseRewardedVideoFailedToLoadEvent(string adId, string error) => s_rewardedVideoFailedToLoad.Handlers?.Invoke(adId, error);

    /// <summary>
    /// Kept apart from the load failure because the ad was already being shown; the test provider
    /// raises it from the failure button.
    /// </summary>
    internal static readonly AdEvent<Action<string, string>> s_rewardedVideoFailedToPlay = new("OnRewardedVideoFailedToPlayEvent", s_table);
    public static event Action<string, string>? OnRewardedVideoFailedToPlayEvent { add => s_rewardedVideoFailedToPlay.Add(value); remove => s_rewardedVideoFailedToPlay.Remove(value); }
    public static void RaiseRewardedVideoFailedToPlayEvent(string adId, string error) => s_rewardedVideoFailedToPlay.Handlers?.Invoke(adId, error);

    /// <summary>
    /// The interstitial rows start at index 6, after the six rewarded ones. The test provider fills
    /// in the id from its AdSlots, not the id passed to the load call.
    /// </summary>
    internal static readonly AdEvent<Action<string>> s_interstitialLoaded = new("OnInterstitialLoadedEvent", s_table);
    public static event Action<string>? OnInterstitialLoadedEvent { add => s_interstitialLoaded.Add(value); remove => s_interstitialLoaded.Remove(value); }
    public static void RaiseInterstitialLoadedEvent(string adId) => s_interstitialLoaded.Handlers?.Invoke(adId);

    /// <summary>
    /// The test provider raises this once its pop-up is already open, so a handler sees the ad as
    /// visible.
    /// </summary>
    internal static readonly AdEvent<Action<string>> s_interstitialShown = new("OnInterstitialShownEvent", s_table);
    public static event Action<string>? OnInterstitialShownEvent { add => s_interstitialShown.Add(value); remove => s_interstitialShown.Remove(value); }
    public static void RaiseInterstitialShownEvent(string adId) => s_interstitialShown.Handlers?.Invoke(adId);

    internal static readonly AdEvent<Action<string>> s_interstitialClicked = new("OnInterstitialClickedEvent", s_table);
    public static event Action<string>? OnInterstitialClickedEvent { add => s_interstitialClicked.Add(value); remove => s_interstitialClicked.Remove(value); }
    public static void RaiseInterstitialClickedEvent(string adId) => s_interstitialClicked.Handlers?.Invoke(adId);

    internal static readonly AdEvent<Action<string>> s_interstitialClosed = new("OnInterstitialClosedEvent", s_table);
    public static event Action<string>? OnInterstitialClosedEvent { add => s_interstitialClosed.Add(value); remove => s_interstitialClosed.Remove(value); }
    public static void RaiseInterstitialClosedEvent(string adId) => s_interstitialClosed.Handlers?.Invoke(adId);

    internal static readonly AdEvent<Action<string>> s_interstitialExpired = new("OnInterstitialExpiredEvent", s_table);
    public static event Action<string>? OnInterstitialExpiredEvent { add => s_interstitialExpired.Add(value); remove => s_interstitialExpired.Remove(value); }
    public static void RaiseInterstitialExpiredEvent(string adId) => s_interstitialExpired.Handlers?.Invoke(adId);

    /// <summary>
    /// One event covers interstitial failures, without the split into load and play that the two
    /// video kinds have. The test provider uses it for a failed load.
    /// </summary>
    internal static readonly AdEvent<Action<string, string>> s_interstitialFailed = new("OnInterstitialFailedEvent", s_table);
    public static event Action<string, string>? OnInterstitialFailedEvent { add => s_interstitialFailed.Add(value); remove => s_interstitialFailed.Remove(value); }
    public static void RaiseInterstitialFailedEvent(string adId, string error) => s_interstitialFailed.Handlers?.Invoke(adId, error);

    internal static readonly AdEvent<Action<string>> s_fullscreenVideoLoaded = new("OnFullscreenVideoLoadedEvent", s_table);
    public static event Action<string>? OnFullscreenVideoLoadedEvent { add => s_fullscreenVideoLoaded.Add(value); remove => s_fullscreenVideoLoaded.Remove(value); }
    public static void RaiseFullscreenVideoLoadedEvent(string adId) => s_fullscreenVideoLoaded.Handlers?.Invoke(adId);

    /// <summary>
    /// Fullscreen videos have no shown or clicked event, so after the load a listener learns of a
    /// showing only through this event or the play failure.
    /// </summary>
    internal static readonly AdEvent<Action<string>> s_fullscreenVideoClosed = new("OnFullscreenVideoClosedEvent", s_table);
    public static event Action<string>? OnFullscreenVideoClosedEvent { add => s_fullscreenVideoClosed.Add(value); remove => s_fullscreenVideoClosed.Remove(value); }
    public static void RaiseFullscreenVideoClosedEvent(string adId) => s_fullscreenVideoClosed.Handlers?.Invoke(adId);

    internal static readonly AdEvent<Action<string>> s_fullscreenVideoExpired = new("OnFullscreenVideoExpiredEvent", s_table);
    public static event Action<string>? OnFullscreenVideoExpiredEvent { add => s_fullscreenVideoExpired.Add(value); remove => s_fullscreenVideoExpired.Remove(value); }
    public static void RaiseFullscreenVideoExpiredEvent(string adId) => s_fullscreenVideoExpired.Handlers?.Invoke(adId);

    internal static readonly AdEvent<Action<string, string>> s_fullscreenVideoFailedToLoad = new("OnFullscreenVideoFailedToLoadEvent", s_table);
    public static event Action<string, string>? OnFullscreenVideoFailedToLoadEvent { add => s_fullscreenVideoFailedToLoad.Add(value); remove => s_fullscreenVideoFailedToLoad.Remove(value); }
    public static void RaiseFullscreenVideoFailedToLoadEvent(string adId, string error) => s_fullscreenVideoFailedToLoad.Handlers?.Invoke(adId, error);

    internal static readonly AdEvent<Action<string, string>> s_fullscreenVideoFailedToPlay = new("OnFullscreenVideoFailedToPlayEvent", s_table);
    public static event Action<string, string>? OnFullscreenVideoFailedToPlayEvent { add => s_fullscreenVideoFailedToPlay.Add(value); remove => s_fullscreenVideoFailedToPlay.Remove(value); }
    public static void RaiseFullscreenVideoFailedToPlayEvent(string adId, string error) => s_fullscreenVideoFailedToPlay.Handlers?.Invoke(adId, error);

    /// <summary>
    /// The test provider raises this at every DisplayBannerAd call, also when the banner is already
    /// up, so handlers must cope with repeats.
    /// </summary>
    internal static readonly AdEvent<Action<string>> s_bannerShown = new("OnBannerShownEvent", s_table);
    public static event Action<string>? OnBannerShownEvent { add => s_bannerShown.Add(value); remove => s_bannerShown.Remove(value); }
    public static void RaiseBannerShownEvent(string adId) => s_bannerShown.Handlers?.Invoke(adId);

    internal static readonly AdEvent<Action<string>> s_bannerClicked = new("OnBannerClickedEvent", s_table);
    public static event Action<string>? OnBannerClickedEvent { add => s_bannerClicked.Add(value); remove => s_bannerClicked.Remove(value); }
    public static void RaiseBannerClickedEvent(string adId) => s_bannerClicked.Handlers?.Invoke(adId);

    internal static readonly AdEvent<Action<string, string>> s_bannerFailed = new("OnBannerFailedEvent", s_table);
    public static event Action<string, string>? OnBannerFailedEvent { add => s_bannerFailed.Add(value); remove => s_bannerFailed.Remove(value); }
    public static void RaiseBannerFailedEvent(string adId, string error) => s_bannerFailed.Handlers?.Invoke(adId, error);

    /// <summary>
    /// The only event without an argument: a listener is not told which splash unit finished.
    /// </summary>
    internal static readonly AdEvent<Action> s_splashCompleted = new("OnSplashCompletedEvent", s_table);
    public static event Action? OnSplashCompletedEvent { add => s_splashCompleted.Add(value); remove => s_splashCompleted.Remove(value); }
    public static void RaiseSplashCompletedEvent() => s_splashCompleted.Handlers?.Invoke();

    /// <summary>
    /// The single string here is the error text, while in the other one-string rows it is the ad
    /// id. Further rows belong above EventNames, whose initializer copies the names once and would
    /// miss a row placed after it.
    /// </summary>
    internal static readonly AdEvent<Action<string>> s_splashFailed = new("OnSplashFailedEvent", s_table);
    public static event Action<string>? OnSplashFailedEvent { add => s_splashFailed.Add(value); remove => s_splashFailed.Remove(value); }
    public static void RaiseSplashFailedEvent(string error) => s_splashFailed.Handlers?.Invoke(error);

    /// <summary>Handlers currently subscribed to one event, by the event's name (for diagnostics and tests).</summary>
    public static int SubscriberCount(string eventName) =>
        s_table.Find(e => e.Name == eventName)?.SubscriberCount
        ?? throw new ArgumentException($"no ad event named \"{eventName}\"", nameof(eventName));

    /// <summary>Every event's name, in the hub's order.</summary>
    public static IReadOnlyList<string> EventNames { get; } = s_table.ConvertAll(e => e.Name);

    /// <summary>
    /// Empties the handler lists but keeps the entries and their names, so the events stay usable
    /// and listeners have to subscribe again. A raise that has already read its list still finishes
    /// with the old handlers.
    /// </summary>
    internal static void Clear()
    {
        // Entries are emptied one after another, not as one atomic step: a handler that another
        // thread adds to an entry already passed stays subscribed.
        foreach (var e in s_table) e.Clear();
    }
}
