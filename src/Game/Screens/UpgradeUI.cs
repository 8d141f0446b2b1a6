using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>
/// Shows one board top beside the top it would become and offers the upgrade for a video; the main
/// panel's <see cref="MainPanel.at_upgrade_merge_btn"/> names the top (slot) and its level.
/// </summary>
public sealed class UpgradeUI : BasePanel
{
    public const string UpgradeEvent = DataEvents.Event_ads_upgrade;

    public GButton? btn_down;
    public GButton? btn_up;
    /// <summary>The level being upgraded, as decimal text, taken at every showing.</summary>
    public string at_tuoluo_level = "";

    public UpgradeUI(string packageName, UIPanelType type, UIManager uiManager) : base(packageName, type, uiManager) { }

    private GComponent Content => contentPane!;

    public override void OnInitPannel()
    {
        Content.GetChild("btn_back").onClick.Add(() =>
        {
            ToOtherPanel(UIPanelType.MainUI);
            AdsManager.Instance?.UI_ShowFullscreenVideo();
            ResetAdClock();
        });
        Content.GetChild("btn_ads").onClick.Add(() =>
        {
            ResetAdClock();
            AdsManager.Instance?.GameShowReward(UpgradeEvent);
            var chosen = MainPanel.Instace?.at_upgrade_merge_btn;
            Log.Info("pos = " + chosen?.name + "  level=" + chosen?.title);
            ToOtherPanel(UIPanelType.MainUI);
        });
        btn_down = Content.GetChild("btn_down").asButton;
        btn_up = Content.GetChild("btn_up").asButton;
    }

    protected override void OnShown()
    {
        at_tuoluo_level = MainPanel.Instace?.at_upgrade_merge_btn?.title ?? "";
        btn_down!.icon = ResAddress.TL_icon + at_tuoluo_level;
        btn_down.title = at_tuoluo_level;
        var next = int.TryParse(at_tuoluo_level, out var level) ? DecimalText.Format(level + 1) : "";
        btn_up!.icon = ResAddress.TL_icon + next;
        btn_up.title = next;
        AdsManager.Instance?.UI_ShowBanner();
    }

    protected override void OnHide() => AdsManager.Instance?.UI_HideBanner();

    private static void ResetAdClock()
    {
        if (InputManager.Instance != null) InputManager.Instance.game_Time = 0;
    }
}
