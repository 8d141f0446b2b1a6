using System.Numerics;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Input;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Screens;

/// <summary>
/// Escape, as a desktop player expects it: it answers an open question "no", else closes the open panel
/// the way its own close button does, else (on the main screen) asks before quitting. While the SDK's
/// pop-up covers the screen (an ad playing, no internet) the key belongs to that pop-up and does nothing here.
/// </summary>
public sealed class BackKey : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Back();
    }

    /// <summary>What one press of Escape does now; false when it does nothing.</summary>
    public static bool Back()
    {
        if (BuiltinUISystem.HitTest(new Vector2(Screen.width / 2f, Screen.height / 2f)) != null) return false;
        if (QuestionBox.CloseOpen()) return true;
        if (TopPanel() is { } panel) return panel.OnBackKey();
        if (Core.GameManager.Instance?.currentUiManager is null) return false;
        QuestionBox.Ask("quit.question", Quit, yesKey: "quit.yes", noKey: "quit.no");
        return true;
    }

    private static void Quit()
    {
        Log.Info("the player quits");
        Application.Quit();
    }

    /// <summary>The panel in front (other than the main screen), if one is open.</summary>
    public static BasePanel? TopPanel()
    {
        var ui = Core.GameManager.Instance?.currentUiManager;
        if (ui is null) return null;
        BasePanel? top = null;
        foreach (var p in ui.UIPanelDict.Values)
        {
            if (!p.isShowing || p.PanelType == UIPanelType.MainUI) continue;
            if (top is null || p.sortingOrder > top.sortingOrder
                || (p.sortingOrder == top.sortingOrder && p.parent!.GetChildIndex(p) > top.parent!.GetChildIndex(top)))
                top = p;
        }
        return top;
    }
}
