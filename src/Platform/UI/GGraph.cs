namespace GyroMerge.Platform.UI;

public enum GraphShape { Empty, Rect, RoundRect, Ellipse }

/// <summary>A drawn shape: a fill (optionally a vertical gradient), an outline, rounded corners and a soft shadow.</summary>
public sealed class GGraph : GObject
{
    public GraphShape shape { get; set; } = GraphShape.Rect;
    public Color color { get; set; } = Color.white;

    /// <summary>Bottom colour of a vertical gradient; null for a flat fill.</summary>
    public Color? color2 { get; set; }

    public Color lineColor { get; set; } = Color.black;
    public float lineSize { get; set; }
    public float cornerRadius { get; set; }

    /// <summary>Drop shadow offset downwards in design units (0: none).</summary>
    public float shadow { get; set; }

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

    public Color color { get; set; } = Color.white;

    /// <summary>The package item drawn (its shape tells the host what to paint).</summary>
    public PackageItem? content { get; set; }

    public FillMethod fillMethod { get; set; } = FillMethod.None;

    /// <summary>Share of the picture shown, 0..1, from the left (horizontal) or bottom (vertical).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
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
