using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>Settings: sound and vibration toggles (selected means off), remembered in the store.</summary>
public sealed class SetPanel : BasePanel
{
    public GButton? btn_audio;
    public GButton? btn_vitate;

    public SetPanel(string packageName, UIPanelType type, UIManager uiManager) : base(packageName, type, uiManager) { }
}
