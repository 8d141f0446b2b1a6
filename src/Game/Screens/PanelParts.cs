using GyroMerge.Game.Core;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>Pieces the pop-up panels share: their balance counters and the ribbon that shows a moment late.</summary>
internal static class PanelParts
{
    public const float TopDelay = 0.5f;

    /// <summary>
    /// Writes the saved totals into the content's "btn_gold" (short notation) and "btn_diamond", where
    /// present; <paramref name="count"/> runs them there from what they showed.
    /// </summary>
    public static void SetCounters(GComponent content, bool count = false)
    {
        if (content.GetChildOrNull("btn_gold") is GButton gold)
            Feel.CounterTitles.ShowGold(gold, DataManager.GoldBalance(), count);
        if (content.GetChildOrNull("btn_diamond") is GButton diamond)
            Feel.CounterTitles.ShowDiamonds(diamond, Prefs.GetInt(DataEvents.Data_Totol_Diamond), count);
    }

    /// <summary>
    /// Counters refreshed after a delay: a purchase's effects have all landed by then. Refreshed at a
    /// showing (no delay) they are written at once; after a purchase or a claim they count.
    /// </summary>
    public static void SetCountersLater(GComponent content, float seconds) =>
        GTween.DelayedCall(seconds).OnComplete(() => SetCounters(content, count: seconds > 0));

    /// <summary>Hides the ribbon "top" and shows it again half a second later, so it drops in after the pop-in.</summary>
    public static void ShowTopLater(GComponent content)
    {
        var top = content.GetChild("top");
        top.visible = false;
        GTween.DelayedCall(TopDelay).OnComplete(() => top.visible = true);
    }
}
