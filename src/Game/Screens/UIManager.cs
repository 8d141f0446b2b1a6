/*
 * Builds a fresh set of panels on each MainUIManager call and disposes it again through ClearDict,
 * which GameUIManager also uses to leave none. The constructor must run first, since it loads the
 * toast and guide packages and binds their classes. Masks form a stack apart from the panels, and
 * the guide overlay goes straight onto GRoot and is handed to the caller.
 */
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>The panel registry: creates the eight panels once, shows the main panel, keeps the masks.</summary>
public sealed class UIManager
{
    public const int MaskSortingOrder = 2;

    public bool IsGameUIManager;
    public readonly Dictionary<UIPanelType, BasePanel> UIPanelDict = new();
    public UIPanelType currentGamePanel;
    /// <summary>
    /// Open masks, newest last; UpgradeOffer starts an offer only while this is empty.
    /// </summary>
    public readonly List<GComponent> PanelMasks = new();

    public UIManager()
    {
        UIPackage.AddPackage("UI/TipBoxUI");
        UIObjectFactory.SetPackageItemExtension("ui://TipBoxUI/Main", typeof(TipBoxUI));
        UIPackage.AddPackage("UI/GuideLayerUI");
        UIObjectFactory.SetPackageItemExtension("ui://GuideLayerUI/Main", typeof(GuideLayerUI));
    }

    public void MainUIManager()
    {
        IsGameUIManager = false;
        // Old panels are disposed before the loop overwrites their entries, which would otherwise
        // drop them undisposed.
        if (UIPanelDict.Count > 0) ClearDict();
        foreach (var type in Enum.GetValues<UIPanelType>())
            if (PanelFactory.Create(type, this) is { } panel) UIPanelDict[type] = panel;
        // Types the factory returns null for have no entry, so this throws if MainUI is among
        // them.
        UIPanelDict[UIPanelType.MainUI].Show();
    }

    public void GameUIManager()
    {
        IsGameUIManager = true;
        if (UIPanelDict.Count > 0) ClearDict();
    }

    public void ClearDict()
    {
        foreach (var panel in UIPanelDict.Values) panel.Dispose();
        UIPanelDict.Clear();
    }

    public void OnPanelMask(bool isShow)
    {
        if (isShow)
        {
            var mask = UIPackage.CreateObject("allResource", "MaskPanel").asCom;
            mask.MakeFullScreen();
            mask.AddRelation(GRoot.inst, RelationType.Size);
            mask.sortingOrder = MaskSortingOrder;
            GRoot.inst.AddChild(mask);
            PanelMasks.Add(mask);
            return;
        }
        // A hide without a matching show does nothing; otherwise only the newest mask goes, so two
        // shows need two hides.
        if (PanelMasks.Count == 0) return;
        PanelMasks[^1].Dispose();
        PanelMasks.RemoveAt(PanelMasks.Count - 1);
    }

    /// <summary>Lays the guide overlay over the UI and moves its frame onto <paramref name="guideBtn"/>; returns the layer.</summary>
    public GuideLayerUI OnOpenGuide(GButton guideBtn, bool ishave, GuidePos enumpos, string Data)
    {
        var layer = UIPackage.CreateObject("GuideLayerUI", "Main").asCom;
        layer.SetSize(GRoot.inst.width, GRoot.inst.height);
        layer.AddRelation(GRoot.inst, RelationType.Size);
        GRoot.inst.AddChild(layer);
        // Gives the button's bounds in the layer's own coordinates, so the layer is sized and
        // attached first.
        var rect = guideBtn.TransformRect(new Rect(0, 0, guideBtn.width, guideBtn.height), layer);
        var window = layer.GetChild("window");
        // The cast truncates before scaling: a width of 101.7 becomes 101, then 80.8.
        window.SetSize((int)rect.width * 0.8f, (int)rect.height * 0.8f);
        window.TweenMove(new System.Numerics.Vector2((int)rect.x, (int)rect.y), 0.5f);
        layer.sortingOrder = BasePanel.ToastSortingOrder;
        // This cast relies on the extension registered in the constructor.
        return (GuideLayerUI)layer;
    }
}
