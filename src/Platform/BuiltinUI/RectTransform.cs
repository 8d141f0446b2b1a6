using System.Numerics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.BuiltinUI;

/// <summary>
/// Placement of a built-in UI element inside its parent's rectangle: two anchors (fractions of the
/// parent), a pivot (fraction of the element), the pivot's offset from the anchors and the size beyond
/// the anchors' span. The object's transform keeps its local scale, applied about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Every setter tells the layout caches; the getters are what a layout reads.
    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Offset of the pivot from the point the anchors give for it.</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>Size added to the span between the anchors (the whole size when both anchors meet).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    private static void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        OverlayLayout.Changed();
    }

    protected internal override void OnAttachedToLiveObject()
    {
        OverlayLayout.Watch(transform);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Stretches over the whole parent with no margin.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The element's rectangle within a parent rectangle (both in the parent's units).</summary>
    public Rect RectIn(Rect parent)
    {
        var aMin = new Vector2(parent.x + parent.width * anchorMin.X, parent.y + parent.height * anchorMin.Y);
        var aMax = new Vector2(parent.x + parent.width * anchorMax.X, parent.y + parent.height * anchorMax.Y);
        var size = aMax - aMin + sizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        var min = pivotPos - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Last rectangle in window pixels (origin bottom-left), as of the latest layout pass.</summary>
    public Rect screenRect { get; internal set; }

    /// <summary>Local size, as of the latest layout pass.</summary>
    public Rect rect { get; internal set; }

    /// <summary>The rect transform of an object, added when it has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}

/// <summary>Sibling order helpers: later siblings draw above earlier ones and are hit first.</summary>
public static class SiblingOrder
{
    public static void SetAsLastSibling(this Transform t)
    {
        var p = t.parent;
        if (p == null) return;
        p._children.Remove(t);
        p._children.Add(t);
        t.ChildOrderChanged();
    }

    public static void SetAsFirstSibling(this Transform t)
    {
        var p = t.parent;
        if (p == null) return;
        p._children.Remove(t);
        p._children.Insert(0, t);
        t.ChildOrderChanged();
    }

    public static void SetSiblingIndex(this Transform t, int index)
    {
        var p = t.parent;
        if (p == null) return;
        p._children.Remove(t);
        p._children.Insert(Math.Clamp(index, 0, p._children.Count), t);
        t.ChildOrderChanged();
    }

    /// <summary>The rect transform of this object, added when it has none yet.</summary>
    public static RectTransform rectTransform(this GameObject go) => RectTransform.Of(go);
}
