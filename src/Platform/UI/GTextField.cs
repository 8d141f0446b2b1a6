/*
 * Holds a text and its style as plain properties, which code can set directly or Setup can fill
 * from a child's package data.
 */
namespace GyroMerge.Platform.UI;

public enum AlignType { Left, Center, Right }

public enum VertAlignType { Top, Middle, Bottom }

/// <summary>A text: font size in design units, colour, alignment, bold and an outline; wraps at its width.</summary>
public class GTextField : GObject
{
    private string _text = "";

    public override string? text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize { get; set; } = 32;
    public Color color { get; set; } = Color.white;
    public AlignType align { get; set; } = AlignType.Left;
    public VertAlignType verticalAlign { get; set; } = VertAlignType.Top;
    public bool bold { get; set; }
    public Color strokeColor { get; set; } = Color.black;

    /// <summary>Outline width in design units (0: none).</summary>
    public float stroke { get; set; }

    public bool singleLine { get; set; }

    /// <summary>
    /// Texts start untouchable, so pointer hit tests pass them by until Setup or a caller opts in.
    /// </summary>
    public GTextField() => touchable = false;

    /// <summary>
    /// Absent text, fontSize and color keep their present values, whereas alignment, bold,
    /// singleLine and stroke are always overwritten, falling back to defaults.
    /// </summary>
    internal override void Setup(ComponentChildData d, PackageItem? item)
    {
        if (d.text != null) _text = d.text;
        if (d.fontSize is { } fs) fontSize = fs;
        if (d.color != null) color = Color.Parse(d.color);
        align = d.align?.ToLowerInvariant() switch { "center" => AlignType.Center, "right" => AlignType.Right, _ => AlignType.Left };
        verticalAlign = d.valign?.ToLowerInvariant() switch { "middle" => VertAlignType.Middle, "bottom" => VertAlignType.Bottom, _ => VertAlignType.Top };
        bold = d.bold ?? false;
        if (d.stroke != null) strokeColor = Color.Parse(d.stroke);
        // A stroke colour without a width gives an outline of 3; a width alone uses the current
        // strokeColor; neither gives 0.
        stroke = d.strokeWidth ?? (d.stroke != null ? 3 : 0);
        singleLine = d.singleLine ?? false;
        if (d.touchable == true) touchable = true;
    }
}
