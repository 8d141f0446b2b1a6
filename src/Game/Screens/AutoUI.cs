using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>Sells a period of automatic merging and fighting: 10 diamonds or a video buys 120 seconds.</summary>
public sealed class AutoUI : BasePanel
{
    public const string MergeEvent = DataEvents.Event_ads_merge;
    public const float CounterDelay = 0.1f;

    private static readonly Color TooDear = Color.Parse("#FF5A5A");

    private GButton? _speed;
    private GButton? _diamond;

    public AutoUI(string packageName, UIPanelType type, UIManager uiManager) : base(packageName, type, uiManager) { }

    private GComponent Content => contentPane!;

    public override void OnInitPannel()
    {
        _diamond = Content.GetChild("btn_diamond").asButton;
        _diamond.onClick.Add(() =>
        {
            ToCloseUI();
            ToOtherPanel(UIPanelType.ShopUI);
        });
        _speed = Content.GetChild("btn_speed").asButton;
        _speed.title = DecimalText.Format(DataManager.AUTO_BUY_DIAMOND);
        // a float's shortest text: 120, not 120.0
        Content.GetChild("txt_time").text = DataManager.AUTO_MERGE_TIME.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";
        Content.GetChild("btn_back").onClick.Add(() => ToOtherPanel(UIPanelType.MainUI));
        _speed.onClick.Add(OnBuyWithDiamonds);
        // a video that ends after the player has left still starts the period
        Content.GetChild("btn_ads").onClick.Add(() =>
            AskRewardedVideo(MergeEvent, OnStartAutoMerge, () => MergeManager.instance?.OnAutoMergeFire()));
    }

    protected override void OnShown()
    {
        _speed!.enabled = Prefs.GetInt(DataEvents.Data_Totol_Diamond) >= DataManager.AUTO_BUY_DIAMOND;
        // a price the diamonds do not cover reads red on the dimmed button
        _speed.GetChild("title").asTextField.color = _speed.enabled ? Color.white : TooDear;
        PanelParts.SetCountersLater(Content, 0);
        OnScaleShow();
        PanelParts.ShowTopLater(Content);
        AdsManager.Instance?.UI_ShowBanner();
    }

    protected override void OnHide() => AdsManager.Instance?.UI_HideBanner();

    private void OnBuyWithDiamonds()
    {
        if (MainPanel.Instace is { isAutoMerge: true })
        {
            Log.Info("自动合成中....");
            return;
        }
        if (Prefs.GetInt(DataEvents.Data_Totol_Diamond) < DataManager.AUTO_BUY_DIAMOND)
        {
            Log.Info("钻石不够");
            return;
        }
        MainPanel.Instace!.OnGetDiamond(-DataManager.AUTO_BUY_DIAMOND);
        OnStartAutoMerge();
    }

    /// <summary>Starts (or restarts at the full length) the board's auto-merge period and goes back to the board.</summary>
    private void OnStartAutoMerge()
    {
        MergeManager.instance?.OnAutoMergeFire();
        // the reward of a video may arrive after the player has left; then there is no mask to pop
        if (isShowing) ToOtherPanel(UIPanelType.MainUI);
        PanelParts.SetCountersLater(Content, CounterDelay);
    }
}
