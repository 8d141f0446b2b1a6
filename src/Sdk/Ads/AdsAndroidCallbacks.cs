/*
 * Carries ad callbacks from the Java plugin into the static AdsEvents hub, with one forwarding
 * method for each callback. Constructing the proxy hands the interface name to its base and brings
 * up the dispatcher; after that a call passes from a plugin thread into the dispatcher's queue and
 * comes out as a hub event on the main thread. The plugin therefore does not wait for the event's
 * handlers, and they may run some time after the ad changed. The only instance state here is one
 * cached action.
 */
using GyroMerge.Platform.Android;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// The program's side of the plugin's callback interface "com.vorlan.ads.HostCallbacks". The plugin
/// calls these methods by name on its own threads; each one only copies its arguments into an action
/// that raises the matching hub event, and queues it for the main thread. Nothing here touches slots
/// or hub events on the calling thread.
/// </summary>
public sealed class AdsAndroidCallbacks : AndroidJavaProxy
{
    /// <summary>
    /// Must match the full name of the Java interface, package included, since the base is given
    /// nothing else to identify it by.
    /// </summary>
    public const string JavaInterfaceName = "com.vorlan.ads.HostCallbacks";

    /// <summary>
    /// Filled by the first splash completion and kept for later ones. Two threads that both find it
    /// null each make an equal action for the same method, so either may be kept.
    /// </summary>
    private Action? _splashCompleted;

    public AdsAndroidCallbacks() : base(JavaInterfaceName)
    {
        // The dispatcher must exist before the plugin can call back.
        MainThreadDispatcher.Init();
    }

    /// <summary>
    /// The method name and parameters are the contract with the Java side: renaming the method here
    /// breaks the link without a compile error. The lambda keeps adId until the main thread runs
    /// it.
    /// </summary>
    public void OnPluginRewardedVideoLoaded(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseRewardedVideoLoadedEvent(adId));

    /// <summary>
    /// Reward and close travel as two events. The closed one carries only the ad id, so a handler
    /// has to note the reward from this one.
    /// </summary>
    public void OnPluginRewardedVideoDidGetReward(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseRewardedVideoGotRewardEvent(adId));

    public void OnPluginRewardedVideoClosed(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseRewardedVideoClosedEvent(adId));

    public void OnPluginRewardedVideoExpired(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseRewardedVideoExpiredEvent(adId));

    public void OnPluginRewardedVideoFailedToLoad(string adId, string error) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseRewardedVideoFailedToLoadEvent(adId, error));

    public void OnPluginRewardedVideoFailedToPlay(string adId, string error) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseRewardedVideoFailedToPlayEvent(adId, error));

    public void OnPluginInterstitialLoaded(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseInterstitialLoadedEvent(adId));

    public void OnPluginInterstitialShown(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseInterstitialShownEvent(adId));

    public void OnPluginInterstitialClicked(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseInterstitialClickedEvent(adId));

    public void OnPluginInterstitialClosed(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseInterstitialClosedEvent(adId));

    public void OnPluginInterstitialExpired(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseInterstitialExpiredEvent(adId));

    /// <summary>
    /// Interstitials and banners have a single failure event, which does not say whether loading or
    /// showing failed; rewarded and fullscreen videos have one event for each.
    /// </summary>
    public void OnPluginInterstitialFailed(string adId, string error) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseInterstitialFailedEvent(adId, error));

    public void OnPluginFullscreenVideoLoaded(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseFullscreenVideoLoadedEvent(adId));

    public void OnPluginFullscreenVideoClosed(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseFullscreenVideoClosedEvent(adId));

    public void OnPluginFullscreenVideoExpired(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseFullscreenVideoExpiredEvent(adId));

    public void OnPluginFullscreenVideoFailedToLoad(string adId, string error) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseFullscreenVideoFailedToLoadEvent(adId, error));

    public void OnPluginFullscreenVideoFailedToPlay(string adId, string error) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseFullscreenVideoFailedToPlayEvent(adId, error));

    public void OnPluginBannerShown(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseBannerShownEvent(adId));

    public void OnPluginBannerClicked(string adId) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseBannerClickedEvent(adId));

    public void OnPluginBannerFailed(string adId, string error) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseBannerFailedEvent(adId, error));

    // No arguments to copy: one shared action, made on first use.
    public void OnPluginSplashCompleted() =>
        MainThreadDispatcher.DispatchInMainThread(_splashCompleted ??= AdsEvents.RaiseSplashCompletedEvent);

    /// <summary>
    /// Neither splash callback brings an ad id, so handlers get only the error text here.
    /// </summary>
    public void OnPluginSplashFailed(string error) =>
        MainThreadDispatcher.DispatchInMainThread(() => AdsEvents.RaiseSplashFailedEvent(error));
}
