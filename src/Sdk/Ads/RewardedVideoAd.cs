using GyroMerge.Platform.Logging;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// One rewarded video unit: its completion carries whether the reward was earned. A show ends with the
/// reward (true), the close without a reward or a play failure (false); a rewarded view that earned its
/// reward is closed afterwards, and that close ends nothing more (the ad is asked for again, as after
/// every use), even when it comes after the next show has begun.
/// </summary>
public sealed class RewardedVideoAd : VideoAdSlot<Action<bool>>
{
    private readonly string _getRewardLog;

    // Rewards heard whose close has not come yet.
    private int _closesOwed;

    public RewardedVideoAd(INativeAds nativeAds, string adId) : base(nativeAds, adId, "a", "rewarded video", 1f, new SlotEvents(
        AdsEvents.s_rewardedVideoLoaded, AdsEvents.s_rewardedVideoClosed, AdsEvents.s_rewardedVideoExpired,
        AdsEvents.s_rewardedVideoFailedToLoad, AdsEvents.s_rewardedVideoFailedToPlay)) =>
        _getRewardLog = "[VorAds] Rewarded video ad for ad id " + adId + " did get reward";

    private protected override void Play()
    {
        _nativeAds?.ShowRewardedVideoAd(_adId);
        _loaded = false;
    }

    private protected override void RequestAd() => _nativeAds?.LoadRewardedVideoAd(_adId);

    private protected override void Call(Action<bool> completion, bool success) => completion(success);

    private protected override void RegisterEvents() => Listen(AdsEvents.s_rewardedVideoGotReward, OnRewardedVideoDidGetReward);

    private void OnRewardedVideoDidGetReward(string adId)
    {
        if (!Mine(adId)) return;
        Log.Info(_getRewardLog);
        _closesOwed++;
        Complete(true);
    }

    private protected override void OnClosed()
    {
        if (_closesOwed > 0)
        {
            _closesOwed--;
            Reload();
            return;
        }
        Complete(false);
    }
}
