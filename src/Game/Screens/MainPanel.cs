using System.Numerics;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>
/// The screen over the board and the arena: counters, the buy button, the buttons to every other panel.
/// Every change of gold and diamonds during play goes through it, so the counters match the saved totals.
/// </summary>
public sealed class MainPanel : BasePanel
{
    public static MainPanel? Instace;

    public GButton? btn_buy;
    public GButton? btn_gold;
    public GButton? btn_diamond;
    public GButton? btn_box;
    public GButton? btn_auto;
    public bool isAutoMerge;
    public GButton? at_upgrade_merge_btn;

    public MainPanel(string packageName, UIPanelType type, UIManager uiManager) : base(packageName, type, uiManager) => Instace = this;

    public void OnGetGold(BigInteger gold) => throw new NotImplementedException();
    public void OnGetDiamond(int diamond) => throw new NotImplementedException();
    public void BuyTuoLuo(int level, int state, int diamond) => throw new NotImplementedException();
    public int GetBuyinfo() => throw new NotImplementedException();
    public void OnUpdataBossBlood(float blood) => throw new NotImplementedException();
    public void AddBoxDiamond(int add) => throw new NotImplementedException();
    public void AddDiamondAnimaod(int addDiamond) => throw new NotImplementedException();
    public void OnAniamDiamond() => throw new NotImplementedException();
}
