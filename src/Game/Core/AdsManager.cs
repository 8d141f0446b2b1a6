using GyroMerge.Platform.Events;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Sdk;
using GyroMerge.Sdk.Ads;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Core;

/// <summary>
/// The game's one gateway to the ads and analytics SDK: starts it, shows rewarded videos for the panels
/// and turns a watched video into the game event the panel asked for, whose listener pays the reward.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string NotLoadedToast = "toast.ad_not_loaded";
    /// <summary>A video that was closed early or failed pays nothing; the player is told so.</summary>
    public const string NotFinishedToast = "toast.ad_not_finished";
    /// <summary>
    /// Goes only to the log; what the player sees is NotLoadedToast.
    /// </summary>
    private const string Unavailable = "广告不可用";

    public static AdsManager? Instance;

    /// <summary>The game event sent when the current rewarded video has been watched.</summary>
    public string event_reward = "";

    /// <summary>
    /// A static field outlives the scene objects, so an engine reset has to clear it. The static
    /// constructor runs once, which registers the hook once.
    /// </summary>
    static AdsManager() => Platform.Engine.RegisterReset(() => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        Vorlan.Init(OnBriskoInitialized);
    }

    protected override void OnDestroy()
    {
        // A newer AdsManager may already have replaced Instance in its Awake, and clearing without
        // this test would drop the live one.
        if (Instance == this) Instance = null;
    }

    // the band follows the banner's size as the window changes
    protected override void Update()
    {
        if (_bannerUp) KeepBannerBand();
    }

    private void OnBriskoInitialized()
    {
        if (!Vorlan.IsAdsServiceEnabled()) Log.Warning("广告服务未开启");
    }

    public void GameShowReward(string event_str) => GameShowReward(event_str, null);

    /// <param name="event_str">The game event that pays the reward; the panel that asked listens for it while it stays on screen.</param>
    /// <param name="ifNobodyListens">Pays the reward instead when the video ends after that panel has stopped listening.</param>
    public void GameShowReward(string event_str, Action? ifNobodyListens)
    {
        if (_videoOn)
        {
            // one video at a time: the one playing keeps what it was asked for, this ask earns nothing
            Finish(false, event_str, null);
            return;
        }
        event_reward = event_str;
        _unheardEvent = event_str;
        _ifNobodyListens = ifNobodyListens;
        UI_ShowRewardedVideo();
    }

    // What pays the reward of _unheardEvent when no panel listens for it any more.
    private string _unheardEvent = "";
    private Action? _ifNobodyListens;

    /// <summary>A rewarded video is playing: its reward is still to come, and a new ask earns nothing.</summary>
    public bool RewardPending => _videoOn;
    private bool _videoOn;

    public void UI_ShowRewardedVideo()
    {
        if (Vorlan.IsRewardedVdieoAdAvailable(0))
        {
            // the video pays what it was asked for, whatever else is asked while it plays
            var reward = event_reward;
            var ifNobodyListens = _unheardEvent == reward ? _ifNobodyListens : null;
            _videoOn = true;
            Vorlan.ShowRewardedVideoAd(0, success =>
            {
                _videoOn = false;
                Finish(success, reward, ifNobodyListens);
            });
            return;
        }
        Log.Info(Unavailable);
        TipBox.Show(Texts.Get(NotLoadedToast));
    }

    /// <summary>The end of a video asked for the current <see cref="event_reward"/>.</summary>
    public void OnRewardedVideoComplete(bool success)
    {
        _videoOn = false;
        Finish(success, event_reward, _unheardEvent == event_reward ? _ifNobodyListens : null);
    }

    private void Finish(bool success, string reward, Action? ifNobodyListens)
    {
        Log.Info("[激励]广告完成，领取奖励结果: " + success);
        if (!success)
        {
            // only a watched video earns its reward and counts as watched
            TipBox.Show(Texts.Get(NotFinishedToast));
            return;
        }
        try
        {
            if (EventCenter.HasEvent(reward)) EventCenter.Broadcast(reward);
            else if (ifNobodyListens != null) ifNobodyListens();
            else Log.Warning("[激励]没有面板领取奖励: " + reward);
        }
        finally
        {
            // a watched video counts, whoever pays for it
            DataManager.OnCountUp(DataEvents.Data_ads_number);
            Game_SendTestEvent(reward);
        }
    }

    public void UI_ShowFullscreenVideo()
    {
        if (!Vorlan.IsFullscreenVideoAdAvailable())
        {
            Log.Info(Unavailable);
            return;
        }
        // Tracked before the ad is shown, so it counts attempts to show one; the null callback
        // means nothing here learns how the ad ended.
        Game_SendTestEvent("FullscreenVideo");
        Vorlan.ShowFullscreenVideoAd(null);
    }

    public void UI_ShowBanner()
    {
        if (!Vorlan.IsBannerAdAvailable())
        {
            Log.Info(Unavailable);
            return;
        }
        Game_SendTestEvent("ShowBanner");
        _bannerUp = true;
        KeepBannerBand();
        Vorlan.ShowBannerAd(true, null, _onBannerFailed ??= OnBannerFailed);
    }

    public void UI_HideBanner()
    {
        _bannerUp = false;
        KeepBannerBand();
        if (Vorlan.IsBannerAdAvailable()) Vorlan.HideBannerAd();
        else Log.Info(Unavailable);
    }

    // While a banner is asked for, the screens leave it its band at the bottom (from the request on, so
    // nothing jumps when it arrives); a banner that fails to come gives the band back.
    private bool _bannerUp;
    private Action? _onBannerFailed;

    private void OnBannerFailed()
    {
        _bannerUp = false;
        KeepBannerBand();
    }

    private void KeepBannerBand()
    {
        if (GRoot.current is not { } root) return;
        var band = _bannerUp ? Vorlan.GetBannerHeight() : 0f;
        if (root.bottomInset != band) root.bottomInset = band;
    }

    public void UI_ShowIntersitial()
    {
        if (Vorlan.IsInterstitialAdAvailable()) Vorlan.ShowInterstitialAd(null);
        else Log.Info(Unavailable);
    }

    public void UI_ShowSplash()
    {
        if (Vorlan.IsSplashAdAvailable()) Vorlan.ShowSplashAd(null, true);
        else Log.Info(Unavailable);
    }

    public void UI_SendTestEvent()
    {
        if (Vorlan.IsAnalyticsEnabled()) Vorlan.TrackCustomEvent("test_event", null);
        else Log.Info("统计不可用");
    }

    public void Game_SendTestEvent(string test_event)
    {
        if (!Vorlan.IsAnalyticsEnabled())
        {
            Log.Info("统计不可用=======");
            return;
        }
        Log.Info("<color=red>统计事件========0=============</color>" + test_event);
        Vorlan.TrackCustomEvent(test_event, null);
    }

    /// <summary>
    /// Takes the same steps as the overload above, but sends ent along with the event where that
    /// one sends null.
    /// </summary>
    public void Game_SendTestEvent(string test_event, string ent)
    {
        if (!Vorlan.IsAnalyticsEnabled())
        {
            Log.Info("统计不可用=======");
            return;
        }
        Log.Info("<color=red>统计事件=========1============</color>" + test_event);
        Vorlan.TrackCustomEvent(test_event, ent);
    }

    /// <summary>
    /// The answer reaches the callback, not the caller, and it can be null, hence the check.
    /// </summary>
    public void CheckServerConfig() =>
        StartCoroutine(AdsServerConfig.CheckServerConfig(answer =>
        {
            if (answer != null) _ = System.Text.Json.JsonSerializer.Serialize(answer);
        }));
}
