namespace GyroMerge.Game.Screens;

/// <summary>Which class shows which panel.</summary>
internal static class PanelFactory
{
    public static BasePanel? Create(UIPanelType type, UIManager manager) => type switch
    {
        UIPanelType.MainUI => new MainPanel(nameof(UIPanelType.MainUI), type, manager),
        UIPanelType.SetUI => new SetPanel(nameof(UIPanelType.SetUI), type, manager),
        _ => null,
    };
}
