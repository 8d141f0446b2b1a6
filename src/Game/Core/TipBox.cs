using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Core;

/// <summary>
/// The toast: a short message over everything, the component "Main" of the package "TipBoxUI" (which
/// places itself and goes when its transition ends). Here below the screens, so the board and the ad
/// facade can say something without knowing any panel.
/// </summary>
public static class TipBox
{
    /// <summary>In front of every panel.</summary>
    public const int SortingOrder = 10;

    /// <summary>Shows <paramref name="msg"/>; each call makes a new toast.</summary>
    public static void Show(string msg)
    {
        var tip = UIPackage.CreateObject("TipBoxUI", "Main").asCom;
        tip.sortingOrder = SortingOrder;
        GRoot.inst.AddChild(tip);
        tip.GetChild("title").text = msg;
    }
}
