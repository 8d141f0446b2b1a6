/*
 * Builds the screen object for a panel type, passing the type's own name as the package name, so
 * each enum name must match a package under "UI/".
 */
namespace GyroMerge.Game.Screens;

/// <summary>Which class shows which panel.</summary>
internal static class PanelFactory
{
    /// <summary>
    /// A type without an arm gives null instead of throwing, so the caller has to check the result
    /// before using it.
    /// </summary>
    public static BasePanel? Create(UIPanelType type, UIManager manager) => type switch
    {
        UIPanelType.MainUI => new MainPanel(nameof(UIPanelType.MainUI), type, manager),
        UIPanelType.SetUI => new SetPanel(nameof(UIPanelType.SetUI), type, manager),
        UIPanelType.ShopUI => new ShopPanel(nameof(UIPanelType.ShopUI), type, manager),
        UIPanelType.AutoUI => new AutoUI(nameof(UIPanelType.AutoUI), type, manager),
        UIPanelType.RankUI => new RankUI(nameof(UIPanelType.RankUI), type, manager),
        UIPanelType.OfflineUI => new OfflineUI(nameof(UIPanelType.OfflineUI), type, manager),
        UIPanelType.MainBoxUI => new MainBoxUI(nameof(UIPanelType.MainBoxUI), type, manager),
        UIPanelType.UpgradeUI => new UpgradeUI(nameof(UIPanelType.UpgradeUI), type, manager),
        _ => null,
    };
}
