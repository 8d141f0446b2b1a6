using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.UI;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Screens;

/// <summary>Pays the gold the tops earned while the game was closed: as it is, or three times after a video.</summary>
public sealed class OfflineUI : BasePanel
{
    public const string OfflineEvent = DataEvents.Event_ads_Offline;
    public const string ClaimedToast = "toast.claimed";
    public const int VideoFactor = 3;

    public OfflineUI(string packageName, UIPanelType type, UIManager uiManager) : base(packageName, type, uiManager) { }

    /// <summary>The offline gold due (kept after payment, as the last amount).</summary>
    public static BigInteger total_gold
    {
        get => OfflineEarnings.total_gold;
        set => OfflineEarnings.total_gold = value;
    }

    private GComponent Content => contentPane!;

    // no close button: leaving is the plain claim
    protected override string[] CloseButtons => ["btn_get"];

    public override void OnInitPannel()
    {
        Content.GetChild("btn_get").onClick.Add(OnClaim);
        Content.GetChild("btn_ads").onClick.Add(() =>
        {
            var due = total_gold;
            AskRewardedVideo(OfflineEvent, () => Pay(due * VideoFactor), () => PayLate(due));
        });
    }

    protected override void OnShown()
    {
        OnScaleShow();
        // every digit: the player sees exactly what was earned
        Content.GetChild("txt_gold").text = DecimalText.Format(total_gold);
        Content.GetChild("note").text = Feel.FeelTexts.Away(OfflineEarnings.awaySeconds);
        Log.Info("total_gold=" + DecimalText.Format(total_gold));
        AdsManager.Instance?.UI_ShowBanner();
    }

    protected override void OnHide() => AdsManager.Instance?.UI_HideBanner();

    private void OnClaim()
    {
        Pay(total_gold);
        OnSendTipBoxUI(Texts.Get(ClaimedToast));
    }

    /// <summary>
    /// A video that ends after the panel has gone (left by the plain claim) still pays three times what
    /// was due: the plain claim has paid it once, so the rest follows.
    /// </summary>
    private static void PayLate(BigInteger due)
    {
        var paid = OfflineEarnings.Pending() > 0 ? BigInteger.Zero : due;
        OfflineEarnings.Claimed();
        MainPanel.Instace!.OnGetGold(due * VideoFactor - paid);
        Feel.Feedback.Instance.Flights.Fly(false, null, MainPanel.Instace.btn_gold);
    }

    private void Pay(BigInteger gold)
    {
        // a second reward for the same absence pays nothing
        if (!isShowing) return;
        OfflineEarnings.Claimed();
        var main = MainPanel.Instace!;
        main.OnGetGold(gold);
        Feel.Feedback.Instance.Flights.Fly(false, Content.GetChild("big_icon"), main.btn_gold);
        ToOtherPanel(UIPanelType.MainUI);
    }
}
