using System.Numerics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.BuiltinUI;

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar with a handle. <see cref="size"/> is the handle's share of the bar and <see cref="value"/> its
/// position; both are clamped into 0..1. A progress bar is a scrollbar whose handle size is the fill.
/// </summary>
public sealed class Scrollbar : Selectable
{
    private float _size = 0.2f;
    private float _value;
    private RectTransform? _handleRect;

    public ScrollbarDirection direction { get; set; } = ScrollbarDirection.LeftToRight;

    /// <summary>Number of distinct positions, or 0 for a continuous value.</summary>
    public int numberOfSteps { get; set; }

    public UIEvent<float> onValueChanged { get; private set; } = new();

    /// <summary>The handle; the bar places it by its anchors alone, so its own offsets are cleared.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            if (value != null)
            {
                value.sizeDelta = Vector2.Zero;
                value.anchoredPosition = Vector2.Zero;
            }
            UpdateVisuals();
        }
    }

    public float size
    {
        get => _size;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _size) return;
            _size = v;
            UpdateVisuals();
        }
    }

    public float value
    {
        get
        {
            if (numberOfSteps > 1) return MathF.Round(_value * (numberOfSteps - 1)) / (numberOfSteps - 1);
            return _value;
        }
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(value);
    }

    private bool Reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;
    private int Axis => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;

    /// <summary>Places the handle's anchors for the current size and value.</summary>
    private void UpdateVisuals()
    {
        if (_handleRect is null) return;
        var start = value * (1 - size);
        if (Reversed) start = 1 - start - size;
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Axis == 0) { min.X = start; max.X = start + size; }
        else { min.Y = start; max.Y = start + size; }
        _handleRect.anchorMin = min;
        _handleRect.anchorMax = max;
    }

    internal override void OnPointerDown(Vector2 point, Rect rect) => OnDrag(point, rect);

    internal override void OnDrag(Vector2 point, Rect rect)
    {
        if (!IsInteractable()) return;
        var track = Axis == 0 ? rect.width : rect.height;
        var p = Axis == 0 ? point.X - rect.x : point.Y - rect.y;
        var handle = track * size;
        var free = track - handle;
        if (free <= 0) return;
        var v = Math.Clamp((p - handle / 2) / free, 0f, 1f);
        value = Reversed ? 1 - v : v;
    }

    protected internal override void OnCloned(Component source)
    {
        onValueChanged = ((Scrollbar)source).onValueChanged.CopyListeners();
    }
}
