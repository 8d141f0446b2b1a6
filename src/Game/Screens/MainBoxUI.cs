using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Events;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>
/// The boss box: pays the diamonds defeated bosses put in it, as they are (maybe after a full-screen
/// video) or five times after a rewarded video.
/// </summary>
public sealed class MainBoxUI : BasePanel
{
    /// <summary>The box's video reward is sent under the same name as its saved amount.</summary>
    public const string BoxEvent = DataEvents.Data_boss_box_diamond;
    public const int VideoFactor = 5;

    /// <summary>Multiplier of the next payment: 1 plain, 5 after the video.</summary>
    public int beisu = 1;

    private readonly Action _onFinishAds;

    public MainBoxUI(string packageName, UIPanelType type, UIManager uiManager) : base(packageName, type, uiManager) =>
        _onFinishAds = OnFinishAds;

    private GComponent Content => contentPane!;

    public override void OnInitPannel()
    {
        Content.GetChild("btn_get").onClick.Add(OnClaim);
        Content.GetChild("btn_ads").onClick.Add(OnClaimByVideo);
        // leaving unclaimed keeps the diamonds in the box
        Content.GetChild("btn_close").onClick.Add(() => ToOtherPanel(UIPanelType.MainUI));
    }

    protected override void OnShown()
    {
        // only while the box is on screen: a reward that arrives later must not pay a second time
        EventCenter.AddListener(BoxEvent, _onFinishAds);
        OnScaleShow();
        Content.GetChild("txt_diamond").text = "x" + DecimalText.Format(Prefs.GetInt(DataEvents.Data_boss_box_diamond));
        AdsManager.Instance?.UI_ShowBanner();
    }

    protected override void OnHide()
    {
        if (EventCenter.HasEvent(BoxEvent)) EventCenter.RemoveListener(BoxEvent, _onFinishAds);
        AdsManager.Instance?.UI_HideBanner();
    }

    private void OnClaim()
    {
        beisu = 1;
        var arena = InputManager.Instance;
        if (arena != null && arena.game_Time >= DataManager.SHOW_FULL_ADS_TIME)
        {
            arena.game_Time = 0;
            AdsManager.Instance?.UI_ShowFullscreenVideo();
        }
        OnFinishAds();
    }

    private void OnClaimByVideo()
    {
        beisu = VideoFactor;
        var shown = Prefs.GetInt(DataEvents.Data_boss_box_diamond);
        AdsManager.Instance?.GameShowReward(BoxEvent, () => KeepRewardInBox(shown));
    }

    /// <summary>
    /// A box video that ends after the box was closed: its reward, five times what the box showed, waits
    /// in the box (instead of the diamonds it showed), so the next claim pays it.
    /// </summary>
    public static void KeepRewardInBox(int shown) =>
        Prefs.SetInt(DataEvents.Data_boss_box_diamond,
            DataManager.SaturatingAdd(Prefs.GetInt(DataEvents.Data_boss_box_diamond), (long)shown * (VideoFactor - 1)));

    /// <summary>
    /// Empties the box and credits its diamonds in one step, then lets a diamond fly to the counter,
    /// which shows the new total when it lands: closing the game during the flight loses nothing.
    /// </summary>
    public void OnFinishAds()
    {
        ToOtherPanel(UIPanelType.MainUI);
        var amount = (long)Prefs.GetInt(DataEvents.Data_boss_box_diamond) * beisu;
        Prefs.SetInt(DataEvents.Data_boss_box_diamond, 0);
        DataManager.OnChangeDiamond(amount);
        // the flight adds nothing more; at landing it refreshes the diamond and box counters
        MainPanel.Instace!.AddDiamondAnimaod(0);
    }
}
