namespace GyroMerge.Sdk.Ads;

/// <summary>The full-screen video unit: a show ends with its close or a play failure.</summary>
public sealed class FullscreenVideoAd : VideoAdSlot<Action>
{
    public FullscreenVideoAd(INativeAds nativeAds, string adId) : base(nativeAds, adId, "a", "fullscreen video", 3f, new SlotEvents(
        AdsEvents.s_fullscreenVideoLoaded, AdsEvents.s_fullscreenVideoClosed, AdsEvents.s_fullscreenVideoExpired,
        AdsEvents.s_fullscreenVideoFailedToLoad, AdsEvents.s_fullscreenVideoFailedToPlay)) { }

    private protected override void Play() => _nativeAds?.ShowFullscreenVideoAd();

    private protected override void RequestAd() => _nativeAds?.LoadFullscreenVideoAd(_adId);

    private protected override void Call(Action completion, bool success) => completion();

    // the used ad is gone before the caller hears of it
    private protected override bool LoadedDuringCompletion => false;

    private protected override void OnClosed() => Complete(true);
}
