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
