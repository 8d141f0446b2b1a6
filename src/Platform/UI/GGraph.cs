namespace GyroMerge.Platform.UI;

public enum GraphShape { Empty, Rect, RoundRect, Ellipse }

/// <summary>A drawn shape: a fill (optionally a vertical gradient), an outline, rounded corners and a soft shadow.</summary>
public sealed class GGraph : GObject
{
    private GraphShape _shape = GraphShape.Rect;
    private Color _color = Color.white, _lineColor = Color.black;
    private Color? _color2;
    private float _lineSize, _cornerRadius, _shadow;

    public GraphShape shape { get => _shape; set { if (value != _shape) Changed(); _shape = value; } }
    public Color color { get => _color; set { if (value != _color) Changed(); _color = value; } }

    /// <summary>Bottom colour of a vertical gradient; null for a flat fill.</summary>
    public Color? color2 { get => _color2; set { if (value != _color2) Changed(); _color2 = value; } }

    public Color lineColor { get => _lineColor; set { if (value != _lineColor) Changed(); _lineColor = value; } }
    public float lineSize { get => _lineSize; set { if (!Same(value, _lineSize)) Changed(); _lineSize = value; } }
    public float cornerRadius { get => _cornerRadius; set { if (!Same(value, _cornerRadius)) Changed(); _cornerRadius = value; } }

    /// <summary>Drop shadow offset downwards in design units (0: none).</summary>
    public float shadow { get => _shadow; set { if (!Same(value, _shadow)) Changed(); _shadow = value; } }

    public void DrawRect(float w, float h, float line, Color lineCol, Color fill)
    {
        SetSize(w, h);
        shape = GraphShape.Rect;
        lineSize = line;
        lineColor = lineCol;
        color = fill;
    }

    internal override void Setup(ComponentChildData d, PackageItem? item)
    {
        shape = d.shape?.ToLowerInvariant() switch
        {
            "roundrect" => GraphShape.RoundRect,
            "ellipse" or "circle" => GraphShape.Ellipse,
            "empty" => GraphShape.Empty,
            _ => (d.radius ?? 0) > 0 ? GraphShape.RoundRect : GraphShape.Rect,
        };
        if (d.fill != null) color = Color.Parse(d.fill);
        if (d.fill2 != null) color2 = Color.Parse(d.fill2);
        if (d.line != null) lineColor = Color.Parse(d.line);
        lineSize = d.lineWidth ?? (d.line != null ? 4 : 0);
        cornerRadius = d.radius ?? 0;
        shadow = d.shadow ?? 0;
    }
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A picture from a package (our pictures are drawn procedurally by the host), with a tint and a fill amount.</summary>
public sealed class GImage : GObject
{
    private float _fillAmount = 1f;
    private Color _color = Color.white;
    private PackageItem? _content;
    private FillMethod _fillMethod = FillMethod.None;

    public Color color { get => _color; set { if (value != _color) Changed(); _color = value; } }

    /// <summary>The package item drawn (its shape tells the host what to paint).</summary>
    public PackageItem? content { get => _content; set { if (!ReferenceEquals(value, _content)) Changed(); _content = value; } }

    public FillMethod fillMethod { get => _fillMethod; set { if (value != _fillMethod) Changed(); _fillMethod = value; } }

    /// <summary>Share of the picture shown, 0..1, from the left (horizontal) or bottom (vertical).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            var f = Math.Clamp(value, 0f, 1f);
            if (!Same(f, _fillAmount)) Changed();
            _fillAmount = f;
        }
    }

    internal override void Setup(ComponentChildData d, PackageItem? item)
    {
        content = item;
        if (d.color != null) color = Color.Parse(d.color);
        fillMethod = d.fillMethod?.ToLowerInvariant() switch
        {
            "horizontal" => FillMethod.Horizontal,
            "vertical" => FillMethod.Vertical,
            "radial" => FillMethod.Radial360,
            _ => FillMethod.None,
        };
        if (d.fillAmount is { } f) fillAmount = f;
    }
}
