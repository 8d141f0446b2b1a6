using GyroMerge.Game.Core;
using GyroMerge.Platform.Events;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>
/// Every screen is a window whose content is the component "Main" of its own package. The content is
/// built on the first showing; navigation, the pop-in and the toast live here.
/// </summary>
public abstract class BasePanel : Window
{
    public const int PanelSortingOrder = 2;
    public const int ToastSortingOrder = Core.TipBox.SortingOrder;

    protected readonly string _packageName;
    protected readonly UIPanelType _currentUiPanelType;
    protected readonly UIManager _uiManager;

    protected BasePanel(string packageName, UIPanelType uiPanelTypeype, UIManager uiManager)
    {
        _packageName = packageName;
        _currentUiPanelType = uiPanelTypeype;
        _uiManager = uiManager;
        name = packageName;
        UIPackage.AddPackage("UI/" + packageName);
    }

    public UIPanelType PanelType => _currentUiPanelType;

    protected override void OnInit()
    {
        contentPane = UIPackage.CreateObject(_packageName, "Main").asCom;
        contentPane.MakeFullScreen();
        SetSize(contentPane.width, contentPane.height);
        // the screen follows the root: when a banner takes a band at the bottom, it is laid out above it
        AddRelation(GRoot.inst, RelationType.Size);
        OnInitPannel();
        Log.Info("OnInit==========" + _packageName);
    }

    public virtual void OnInitPannel() { }

    /// <summary>
    /// Asks for a rewarded video whose reward the caller has fixed now, at the ask: while this panel stays
    /// on screen, the reward arrives as <paramref name="rewardEvent"/> and <paramref name="whileShown"/>
    /// pays it (with the panel's own reaction); once the panel has left the screen, the ad facade pays it
    /// with <paramref name="late"/> instead. Exactly one of the two pays, and only for a watched video.
    /// </summary>
    /// <remarks>
    /// The panel listens from the ask, not from its showing: a panel closed and opened again while the
    /// video plays has drawn new offers, and the reward is what was offered when the player asked. An ask
    /// while a video still plays earns nothing, so it leaves the listeners as they are.
    /// </remarks>
    protected void AskRewardedVideo(string rewardEvent, Action whileShown, Action late)
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        if (!ads.RewardPending)
        {
            StopHearing(rewardEvent);
            Action heard = null!;
            heard = () =>
            {
                StopHearing(rewardEvent);
                whileShown();
            };
            (_hearing ??= new Dictionary<string, Action>(StringComparer.Ordinal))[rewardEvent] = heard;
            EventCenter.AddListener(rewardEvent, heard);
        }
        ads.GameShowReward(rewardEvent, late);
    }

    // the reward listeners of the videos asked for from this showing, by event
    private Dictionary<string, Action>? _hearing;

    private void StopHearing(string rewardEvent)
    {
        if (_hearing == null || !_hearing.Remove(rewardEvent, out var heard)) return;
        // at application end the broadcaster has dropped every listener already
        if (EventCenter.HasEvent(rewardEvent)) EventCenter.RemoveListener(rewardEvent, heard);
    }

    // leaving the screen hands every reward still to come to the facade's late payers
    protected override void OnRemovedFromStage()
    {
        if (_hearing is { Count: > 0 })
            foreach (var rewardEvent in _hearing.Keys.ToArray()) StopHearing(rewardEvent);
        base.OnRemovedFromStage();
    }

    /// <summary>A short message over everything; each call makes a new one.</summary>
    public static void OnSendTipBoxUI(string msg) => Core.TipBox.Show(msg);

    /// <summary>Names of the child that closes the panel, tried in order by <see cref="OnBackKey"/>.</summary>
    protected virtual string[] CloseButtons => ["btn_close", "btn_back"];

    /// <summary>Escape on this panel: does what its close button does (a panel without one keeps the key).</summary>
    public virtual bool OnBackKey()
    {
        if (contentPane is null) return false;
        foreach (var name in CloseButtons)
        {
            if (contentPane.GetChildOrNull(name) is not GButton { visible: true, enabled: true } button) continue;
            button.FireClick();
            return true;
        }
        return false;
    }

    public void OnScaleShow()
    {
        var content = contentPane;
        if (content == null) return;
        content.SetPivot(0.5f, 0.5f);
        content.SetScale(0, 0);
        GTween.To(0, 1, 0.3f).OnUpdate(t => content.SetScale(t.value.x, t.value.x));
    }

    public void ToOtherPanel(UIPanelType otherType)
    {
        // a panel that is not part of this build yet: the button does nothing
        if (!_uiManager.UIPanelDict.ContainsKey(otherType)) return;
        var notMain = otherType.ToString() != nameof(UIPanelType.MainUI);
        Log.Info((notMain ? "True" : "False") + "  <color=red>打开的界面:</color>" + _uiManager.UIPanelDict[otherType]._packageName);
        _uiManager.OnPanelMask(notMain);
        ChangePanelCallBack(otherType);
    }

    public void ToCloseUI()
    {
        _uiManager.OnPanelMask(false);
        _uiManager.UIPanelDict[_currentUiPanelType].Hide();
    }

    public void ChangePanelCallBack(UIPanelType otherType)
    {
        var target = _uiManager.UIPanelDict[otherType];
        if (otherType == UIPanelType.MainUI) _uiManager.UIPanelDict[_currentUiPanelType].Hide();
        else target.sortingOrder = PanelSortingOrder;
        target.Show();
        target.EnterPanel();
    }

    public void EnterPanel()
    {
        Log.Info("进入页面 ====  =" + _currentUiPanelType);
        _uiManager.currentGamePanel = _currentUiPanelType;
    }
}
