namespace GyroMerge.Game.Screens;

/// <summary>The game's eight panels; each name is also the panel's UI package name.</summary>
public enum UIPanelType
{
    MainUI = 0,
    SetUI = 1,
    ShopUI = 2,
    AutoUI = 3,
    RankUI = 4,
    OfflineUI = 5,
    MainBoxUI = 6,
    UpgradeUI = 7,
}
