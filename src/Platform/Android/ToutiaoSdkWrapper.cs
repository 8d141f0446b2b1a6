/*
 * Simulates an ad network with timers instead of real ads. Init must supply the callback proxy
 * before any answer falls due. Load and show calls return at once and post their answers to one of
 * two threads: the network thread for loads and banners, the player thread for the other shows. A
 * successful load leaves its id in state guarded by one lock, and the matching show takes it out
 * again, so a loaded ad plays once. Success or failure is drawn when a request is made, not when
 * it is answered.
 */
using GyroMerge.Platform.Logging;

namespace GyroMerge.Platform.Android;

/// <summary>What the desktop ad network does with a rewarded video once it has played.</summary>
public enum PluginRewardedOutcome { RewardThenClose, CloseWithoutReward, FailToPlay }

/// <summary>Behaviour of the desktop ad network; real seconds, on the plugin's own threads.</summary>
public sealed record PluginOptions
{
    /// <summary>
    /// Delay before a load or a banner display is answered.
    /// </summary>
    public double LoadSeconds { get; init; } = 0.5;
    /// <summary>
    /// Time from a show call to the close, the rewarded outcome or the splash answer; an
    /// interstitial's shown callback does not wait for it.
    /// </summary>
    public double ShowSeconds { get; init; } = 1.5;
    /// <summary>Share of loads (and banner and splash shows) that fail, 0..1.</summary>
    public double FailureChance { get; init; }
    public PluginRewardedOutcome RewardedOutcome { get; init; } = PluginRewardedOutcome.RewardThenClose;
    /// <summary>
    /// With a fixed seed, the same requests in the same order get the same successes and failures.
    /// </summary>
    public int Seed { get; init; } = 7;
}

/// <summary>
/// The publisher's ad plugin class "com.vorlan.ads.toutiao.SdkWrapper", hosted in-process on the
/// desktop. It keeps the contract the SDK relies on: every load ends in exactly one loaded or failure
/// callback with the requested id; a rewarded show reports the reward before the close; an
/// interstitial is confirmed as shown at once (well within 5 s); a banner display and a splash show are
/// always answered; the id-less shows play the ad loaded most recently for their kind. Callbacks come
/// from the plugin's own threads, through the host's callback proxy, by method name.
/// </summary>
public sealed class ToutiaoSdkWrapper : IDisposable
{
    public const string JavaClassName = "com.vorlan.ads.toutiao.SdkWrapper";
    public const string CallbackInterface = "com.vorlan.ads.HostCallbacks";

    /// <summary>Options for plugins created from now on (the desktop has no server to configure them).</summary>
    public static PluginOptions Options { get; set; } = new();

    /// <summary>
    /// Taken once at construction, so replacing Options later leaves this plugin unchanged. Field
    /// initializers run before the constructor body, which reads the seed from here.
    /// </summary>
    private readonly PluginOptions _options = Options;
    private readonly PluginThread _network = new("SdkWrapper-network");
    private readonly PluginThread _player = new("SdkWrapper-player");
    /// <summary>
    /// Guards the loaded ids, the last requested ids and the random generator, which host calls and
    /// the network thread both reach.
    /// </summary>
    private readonly object _gate = new();
    private readonly Random _random;
    /// <summary>
    /// A set, because rewarded videos are shown by id and several can be ready together. Loading
    /// the same id twice still leaves one entry, good for one show.
    /// </summary>
    private readonly HashSet<string> _loadedRewarded = new(StringComparer.Ordinal);
    private string? _loadedInterstitial;
    private string? _loadedFullscreen;
    /// <summary>
    /// Kept so that a show with nothing loaded can still name an id in its failure callback; empty
    /// until the first load request.
    /// </summary>
    private string _lastInterstitialRequest = "";
    private string _lastFullscreenRequest = "";
    private AndroidJavaProxy? _callbacks;

    public ToutiaoSdkWrapper() => _random = new Random(_options.Seed);

    public string AppId { get; private set; } = "";
    public string AppName { get; private set; } = "";
    public bool IsPortrait { get; private set; }
    public (float width, float height) InterstitialSize { get; private set; }
    public (float width, float height) BannerPreferSize { get; private set; }
    /// <summary>
    /// Stays -1 until the first banner display.
    /// </summary>
    public int BannerPosition { get; private set; } = -1;
    public bool BannerVisible { get; private set; }

    /// <summary>Threads the plugin calls back from.</summary>
    public IReadOnlyList<int> CallbackThreadIds => [_network.ManagedThreadId, _player.ManagedThreadId];

    public void Init(string appId, string appName, bool flag, bool isPortrait, AndroidJavaProxy callbacks)
    {
        // Checked before anything is stored, so a rejected proxy leaves the earlier settings and
        // callbacks in place.
        if (callbacks.javaInterface != CallbackInterface)
            throw new JavaException($"java.lang.ClassCastException: {callbacks.javaInterface} cannot be cast to {CallbackInterface}");
        AppId = appId;
        AppName = appName;
        IsPortrait = isPortrait;
        _ = flag; // reserved by the plugin
        _callbacks = callbacks;
        Log.Info($"[SdkWrapper] init app {appId} ({appName}), portrait: {isPortrait}");
    }

    public void SetInterstitialSize(float width, float height) => InterstitialSize = (width, height);

    public void SetBannerPreferSize(float width, float height) => BannerPreferSize = (width, height);

    public void LoadRewardedVideoAd(string adId) =>
        Load(adId, ok =>
        {
            if (ok)
            {
                // The id is stored before the host is told, so a host that shows the video from
                // inside the loaded callback finds it ready.
                lock (_gate) _loadedRewarded.Add(adId);
                Callback("OnPluginRewardedVideoLoaded", adId);
            }
            else Callback("OnPluginRewardedVideoFailedToLoad", adId, "network error (desktop)");
        });

    public void ShowRewardedVideoAd(string adId)
    {
        bool had;
        // Remove tests for the ad and uses it up in one step, so of two shows after a single load
        // only the first plays.
        lock (_gate) had = _loadedRewarded.Remove(adId);
        if (!had)
        {
            // Posted rather than called directly, so the host hears of the failure on the player
            // thread and not inside its own show call.
            _player.Post(() => Callback("OnPluginRewardedVideoFailedToPlay", adId, "no rewarded video loaded for " + adId));
            return;
        }
        Log.Info($"[SdkWrapper] playing rewarded video {adId}");
        var outcome = _options.RewardedOutcome;
        _player.Post(() =>
        {
            switch (outcome)
            {
                case PluginRewardedOutcome.RewardThenClose:
                    // Both callbacks run in one work item, which keeps the reward ahead of the
                    // close with no other player work between them.
                    Callback("OnPluginRewardedVideoDidGetReward", adId);
                    Callback("OnPluginRewardedVideoClosed", adId);
                    break;
                case PluginRewardedOutcome.CloseWithoutReward:
                    Callback("OnPluginRewardedVideoClosed", adId);
                    break;
                default:
                    Callback("OnPluginRewardedVideoFailedToPlay", adId, "playback error (desktop)");
                    break;
            }
        }, _options.ShowSeconds);
    }

    public void LoadInterstitialAd(string adId)
    {
        // Noted at request time, so the id is known even if the load fails or is still pending.
        lock (_gate) _lastInterstitialRequest = adId;
        Load(adId, ok =>
        {
            if (ok)
            {
                lock (_gate) _loadedInterstitial = adId;
                Callback("OnPluginInterstitialLoaded", adId);
            }
            else Callback("OnPluginInterstitialFailed", adId, "network error (desktop)");
        });
    }

    public void ShowInterstitialAd()
    {
        string? id;
        string last;
        lock (_gate)
        {
            // Reading and clearing under one lock lets a load serve a single show. A newer load
            // that succeeds before the show replaces the id.
            id = _loadedInterstitial;
            _loadedInterstitial = null;
            last = _lastInterstitialRequest;
        }
        if (id == null)
        {
            _player.Post(() => Callback("OnPluginInterstitialFailed", last, "no interstitial loaded"));
            return;
        }
        Log.Info($"[SdkWrapper] showing interstitial {id}");
        // Two separate posts: shown is due immediately, closed only after ShowSeconds, 1.5 s by
        // default. The player thread is free for other work in between.
        _player.Post(() => Callback("OnPluginInterstitialShown", id));
        _player.Post(() => Callback("OnPluginInterstitialClosed", id), _options.ShowSeconds);
    }

    public void LoadFullscreenVideoAd(string adId)
    {
        lock (_gate) _lastFullscreenRequest = adId;
        Load(adId, ok =>
        {
            if (ok)
            {
                lock (_gate) _loadedFullscreen = adId;
                Callback("OnPluginFullscreenVideoLoaded", adId);
            }
            else Callback("OnPluginFullscreenVideoFailedToLoad", adId, "network error (desktop)");
        });
    }

    public void ShowFullscreenVideoAd()
    {
        string? id;
        string last;
        lock (_gate)
        {
            id = _loadedFullscreen;
            _loadedFullscreen = null;
            last = _lastFullscreenRequest;
        }
        if (id == null)
        {
            _player.Post(() => Callback("OnPluginFullscreenVideoFailedToPlay", last, "no fullscreen video loaded"));
            return;
        }
        Log.Info($"[SdkWrapper] playing fullscreen video {id}");
        // Unlike an interstitial, a fullscreen video reports no start; the close is the only
        // callback of a successful show.
        _player.Post(() => Callback("OnPluginFullscreenVideoClosed", id), _options.ShowSeconds);
    }

    public void DisplayBannerAd(string adId, int position)
    {
        // The position changes at once, but the banner counts as visible only when the network
        // thread answers with success.
        BannerPosition = position;
        var ok = Roll();
        _network.Post(() =>
        {
            if (ok)
            {
                BannerVisible = true;
                Callback("OnPluginBannerShown", adId);
            }
            else Callback("OnPluginBannerFailed", adId, "no banner fill (desktop)");
        }, _options.LoadSeconds);
    }

    public void RemoveBannerAd()
    {
        BannerVisible = false;
    }

    public void ShowSplashAd(string adId)
    {
        // Drawn on the calling thread, so results follow the order of calls and not the timing of
        // the plugin threads.
        var ok = Roll();
        _player.Post(() =>
        {
            if (ok) Callback("OnPluginSplashCompleted");
            else Callback("OnPluginSplashFailed", "splash timeout (desktop)");
        }, _options.ShowSeconds);
    }

    /// <summary>
    /// One draw and one post give each load a single answer. Loads share the same delay and thread,
    /// so they are answered in the order they were posted.
    /// </summary>
    private void Load(string adId, Action<bool> answer)
    {
        var ok = Roll();
        _network.Post(() => answer(ok), _options.LoadSeconds);
    }

    private bool Roll()
    {
        // A chance of 0 or less succeeds without drawing a number. With 0.25, a draw of 0.10 fails
        // and 0.25 or more succeeds; with 1 every draw fails, since NextDouble stays below 1.
        lock (_gate) return _options.FailureChance <= 0 || _random.NextDouble() >= _options.FailureChance;
    }

    private void Callback(string method, params object?[] args)
    {
        // The proxy is looked up when the answer is delivered, not when it is posted. Callbacks
        // run inside posted work, so this exception, or one from the host's method, is caught and
        // logged by PluginThread and does not reach the caller of the load or show.
        var proxy = _callbacks ?? throw new JavaException("java.lang.IllegalStateException: SdkWrapper.Init has not been called");
        proxy.Invoke(method, args);
    }

    public void Dispose()
    {
        // Stopping a thread clears its queue, so answers still waiting are dropped, and later
        // posts are ignored. Work already running is not waited for.
        _network.Dispose();
        _player.Dispose();
    }
}
