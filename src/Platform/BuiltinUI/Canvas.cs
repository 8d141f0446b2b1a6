using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.BuiltinUI;

public enum RenderMode { ScreenSpaceOverlay }

/// <summary>
/// The root of a built-in UI tree, drawn over everything in window space. A higher sorting order draws
/// above and takes the pointer first; with equal orders the canvas enabled later is on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            BuiltinUISystem.MarkCanvasOrderDirty();
            OverlayLayout.Changed();
        }
    }

    public bool pixelPerfect { get; set; }

    /// <summary>Canvas units to window pixels; set by a scaler on the same object, else 1.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (_scaleFactor == value) return;
            _scaleFactor = value;
            OverlayLayout.Changed();
        }
    }

    private float _scaleFactor = 1f;

    internal long EnableSequence;

    /// <summary>The pointer-catching graphics of the last layout, bottom first, and what that layout saw.</summary>
    internal readonly List<(Graphic graphic, Rect rect)> Hits = new();
    internal int HitsVersion = -1;
    internal int HitsWidth;
    internal int HitsHeight;

    /// <summary>True when no canvas lies above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    protected internal override void OnEnable()
    {
        RectTransform.Of(gameObject);
        BuiltinUISystem.Register(this);
    }

    protected internal override void OnDisable() => BuiltinUISystem.Unregister(this);

    protected internal override void OnCloned(Component source)
    {
        Hits.Clear();
        HitsVersion = -1;
    }

    protected internal override void OnDestroy() => BuiltinUISystem.Unregister(this);
}

/// <summary>Lets the pointer reach the graphics of the canvas on the same object.</summary>
public sealed class GraphicRaycaster : Behaviour
{
}
