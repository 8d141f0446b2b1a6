using System.Globalization;
using System.Numerics;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Desktop.Scripting;

/// <summary>
/// Finds where a player would tap a shown UI object named by a path. The first segment names a panel on
/// the UI root (its name, or the package of its content, "MainUI"), the rest are child names inside the
/// panel's main component, a number picking a row of a list ("ShopUI/list_shop/3/btn_buy"). A path that no
/// panel starts is taken as a built-in overlay object path ("DummyNativeAds/PopupAd/Box/SuccessButton").
/// The point is checked the way the player's click would be: it must reach that object.
/// </summary>
public static class TapTargets
{
    private static readonly List<BuiltinDrawCommand> s_layoutScratch = new();

    /// <summary>The centre of the object as the engine's pointer position (picture pixels, origin bottom-left).</summary>
    public static Vector2 Locate(string path)
    {
        var segments = path.Split('/');
        if (segments.Any(s => s.Length == 0)) throw new ScriptException($"\"{path}\" has an empty name in it");
        var root = GRoot.current;
        var panel = root == null ? null : FindPanel(root, segments[0]);
        if (panel != null) return LocateToolkit(root!, panel, segments, path);
        if (GameObject.Find(segments[0]) != null) return LocateOverlay(segments, path);
        throw Unavailable($"\"{segments[0]}\" is not shown: no panel of that name or package on the UI root" +
                                  $" ({ShownPanels(root)}) and no overlay object of that name");
    }

    // ---- the UI toolkit ----

    private static GObject? FindPanel(GRoot root, string name)
    {
        // Windows first (a panel is a window named for its package), then other objects by name, then by the
        // package they come from (a toast); top-most first within each, as the player sees them.
        return Topmost(root, c => c is Window && (c.name == name || PackageOf(c) == name))
               ?? Topmost(root, c => c.name == name)
               ?? Topmost(root, c => PackageOf(c) == name);
    }

    private static GObject? Topmost(GRoot root, Func<GObject, bool> match)
    {
        for (var i = root.numChildren - 1; i >= 0; i--)
            if (match(root.GetChildAt(i))) return root.GetChildAt(i);
        return null;
    }

    private static string? PackageOf(GObject o) =>
        (o as Window)?.contentPane?.packageItem?.owner.name ?? o.packageItem?.owner.name;

    private static string ShownPanels(GRoot? root)
    {
        if (root == null || root.numChildren == 0) return "none is shown";
        return "shown: " + string.Join(", ", root.children.Select(c => PackageOf(c) is { } p && p != c.name ? $"{c.name} ({p})" : c.name));
    }

    private static Vector2 LocateToolkit(GRoot root, GObject panel, string[] segments, string path)
    {
        GObject target = panel is Window w ? w.contentPane ?? throw Unavailable($"\"{segments[0]}\" has no content yet") : panel;
        for (var i = 1; i < segments.Length; i++)
        {
            var prefix = string.Join('/', segments, 0, i);
            if (target is not GComponent com) throw new ScriptException($"\"{prefix}\" has no children ({target})");
            target = Child(com, segments[i], prefix);
        }

        for (GObject? o = target; o != null && o is not GRoot; o = o.parent)
        {
            if (!o.displayed) throw Unavailable($"\"{path}\" is not shown ({Describe(o)} is hidden)");
            if (!o.effectiveTouchable) throw Unavailable($"\"{path}\" is not touchable ({Describe(o)} takes no touches)");
        }
        if (!target.onStage) throw Unavailable($"\"{path}\" is not on the UI root");

        var centre = target.LocalToGlobal(target.size / 2);
        var px = new Vector2(centre.X, Screen.height - centre.Y);
        CheckOnScreen(px, path);
        if (BuiltinUISystem.HitTest(px) is { } over)
            throw Unavailable($"\"{path}\" is covered by the overlay object \"{PathOf(over.gameObject)}\"");
        var hit = root.ObjectUnderPoint(px);
        var reaches = hit != null && (ReferenceEquals(hit, target) || (target is GComponent tc && tc.IsAncestorOf(hit)));
        if (!reaches)
            throw Unavailable(hit == null
                ? $"\"{path}\": nothing takes a touch at its centre"
                : $"\"{path}\" is covered by {Describe(hit)} at its centre");
        return px;
    }

    private static GObject Child(GComponent com, string segment, string prefix)
    {
        if (com is GList list && int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out var row))
        {
            if (row >= list.numItems) throw new ScriptException($"list \"{prefix}\" has {list.numItems} rows; there is no row {row}");
            var index = list.ItemIndexToChildIndex(row);
            if (index < 0 || index >= list.numChildren)
                throw new ScriptException($"row {row} of list \"{prefix}\" is not in view (rows {list.ChildIndexToItemIndex(0)}" +
                                          $" to {list.ChildIndexToItemIndex(list.numChildren - 1)} are); drag the list first");
            return list.GetChildAt(index);
        }
        return com.GetChildOrNull(segment) ?? throw new ScriptException(
            $"\"{prefix}\" has no child \"{segment}\" (it has: {string.Join(", ", com.children.Select(c => c.name).Where(n => n.Length > 0).Distinct().Take(24))})");
    }

    private static string Describe(GObject o) => $"{o.GetType().Name} \"{o.name}\"";

    // ---- the built-in overlay ----

    private static Vector2 LocateOverlay(string[] segments, string path)
    {
        GameObject? go = null;
        for (var i = 1; i <= segments.Length; i++)
        {
            var prefix = string.Join('/', segments, 0, i);
            go = GameObject.Find(prefix);
            if (go == null) throw Unavailable($"\"{prefix}\" is not shown (no active object at that path)");
        }
        var control = go!.GetComponent<Selectable>();
        if (control == null) throw new ScriptException($"\"{path}\" is not touchable (it is no button)");
        if (!control.IsInteractable()) throw Unavailable($"\"{path}\" is not touchable (the button is not interactable)");
        var es = EventSystem.current;
        if (es == null || es.gameObject.GetComponent<BaseInputModule>() is not { isActiveAndEnabled: true })
            throw new ScriptException($"\"{path}\": no event system delivers the pointer to the overlay");

        // Placement is worked out by the layout pass; run one so the rectangle is this frame's.
        BuiltinUISystem.BuildDrawList(s_layoutScratch);
        s_layoutScratch.Clear();
        var rt = go.GetComponent<RectTransform>() ?? throw new ScriptException($"\"{path}\" has no placement on a canvas");
        var px = rt.screenRect.center;
        CheckOnScreen(px, path);
        var hit = BuiltinUISystem.HitTest(px);
        if (hit == null) throw Unavailable($"\"{path}\": nothing takes a touch at its centre");
        if (!hit.transform.IsChildOf(go.transform))
            throw Unavailable($"\"{path}\" is covered by \"{PathOf(hit.gameObject)}\" at its centre");
        return px;
    }

    // The object is named rightly but cannot take a tap now: what "tapif" lets pass.
    private static ScriptException Unavailable(string reason) => new(reason, targetUnavailable: true);

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static void CheckOnScreen(Vector2 px, string path)
    {
        if (px.X < 0 || px.Y < 0 || px.X > Screen.width || px.Y > Screen.height)
            throw Unavailable($"\"{path}\" is off screen (its centre is at {px.X:0},{Screen.height - px.Y:0})");
    }
}
