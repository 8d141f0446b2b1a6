using GyroMerge.Platform.Localization;

namespace GyroMerge.Platform.UI;

public enum AlignType { Left, Center, Right }

public enum VertAlignType { Top, Middle, Bottom }

/// <summary>A text: font size in design units, colour, alignment, bold and an outline; wraps at its width.</summary>
public class GTextField : GObject
{
    private string _text = "";
    private string? _key;
    private int _keyVersion = -1;

    /// <summary>The text; with a <see cref="textKey"/>, the table's text in the game's language. Setting it drops the key.</summary>
    public override string? text
    {
        get
        {
            // looked up again only after a change of language, so a keyed label costs nothing per frame
            if (_key != null && _keyVersion != Texts.Version)
            {
                _text = Texts.Get(_key);
                _keyVersion = Texts.Version;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (_key != null || !string.Equals(value, _text, StringComparison.Ordinal)) Changed();
            _key = null;
            _text = value;
        }
    }

    /// <summary>A key of the text table: the field shows its text and follows a change of language by itself.</summary>
    public string? textKey
    {
        get => _key;
        set
        {
            if (!string.Equals(value, _key, StringComparison.Ordinal) || value == null && _text.Length > 0) Changed();
            _key = value;
            _keyVersion = -1;
            if (value == null) _text = "";
        }
    }

    private int _fontSize = 32;
    private Color _color = Color.white, _strokeColor = Color.black;
    private AlignType _align = AlignType.Left;
    private VertAlignType _verticalAlign = VertAlignType.Top;
    private bool _bold, _singleLine;
    private float _stroke;

    public int fontSize { get => _fontSize; set { if (value != _fontSize) Changed(); _fontSize = value; } }
    public Color color { get => _color; set { if (value != _color) Changed(); _color = value; } }
    public AlignType align { get => _align; set { if (value != _align) Changed(); _align = value; } }
    public VertAlignType verticalAlign { get => _verticalAlign; set { if (value != _verticalAlign) Changed(); _verticalAlign = value; } }
    public bool bold { get => _bold; set { if (value != _bold) Changed(); _bold = value; } }
    public Color strokeColor { get => _strokeColor; set { if (value != _strokeColor) Changed(); _strokeColor = value; } }

    /// <summary>Outline width in design units (0: none).</summary>
    public float stroke { get => _stroke; set { if (!Same(value, _stroke)) Changed(); _stroke = value; } }

    public bool singleLine { get => _singleLine; set { if (value != _singleLine) Changed(); _singleLine = value; } }

    /// <summary>
    /// Texts start untouchable, so pointer hit tests pass them by until Setup or a caller opts in.
    /// </summary>
    public GTextField() => touchable = false;

    internal override void Setup(ComponentChildData d, PackageItem? item)
    {
        if (d.text != null)
        {
            _text = d.text;
            Changed();
        }
        if (d.textKey != null) textKey = d.textKey;
        if (d.fontSize is { } fs) fontSize = fs;
        if (d.color != null) color = Color.Parse(d.color);
        align = d.align?.ToLowerInvariant() switch { "center" => AlignType.Center, "right" => AlignType.Right, _ => AlignType.Left };
        verticalAlign = d.valign?.ToLowerInvariant() switch { "middle" => VertAlignType.Middle, "bottom" => VertAlignType.Bottom, _ => VertAlignType.Top };
        bold = d.bold ?? false;
        if (d.stroke != null) strokeColor = Color.Parse(d.stroke);
        stroke = d.strokeWidth ?? (d.stroke != null ? 3 : 0);
        singleLine = d.singleLine ?? false;
        if (d.touchable == true) touchable = true;
    }
}
