using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.BuiltinUI;

/// <summary>Something the canvas draws: a colour over the element's rectangle, optionally catching the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer stops at this graphic (a hit also blocks what lies below).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            OverlayLayout.Changed();
        }
    }

    private bool _raycastTarget = true;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The tint a selectable on this object or above gives it (white when none).</summary>
    internal Color tint = Color.white;

    protected internal override void Awake() => RectTransform.Of(gameObject);
}

public enum ImageType { Simple, Filled }

/// <summary>A filled rectangle (rounded when a corner radius is given), or a part of one when filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Corner radius in canvas units; 0 draws square corners.</summary>
    public float cornerRadius { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>For a filled image, the share drawn from the left (0..1).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>A font by name. The host draws every text with its own face (one that also has Chinese glyphs).</summary>
public sealed class Font
{
    private static readonly HashSet<string> s_builtin = new(StringComparer.Ordinal) { "Arial.ttf", "LegacyRuntime.ttf" };
    private static readonly Dictionary<string, Font> s_cache = new(StringComparer.Ordinal);

    private Font(string name) => this.name = name;

    public string name { get; }

    /// <summary>One of the engine's built-in fonts ("Arial.ttf"); an unknown name is an error naming it.</summary>
    public static Font GetBuiltin(string fileName)
    {
        if (!s_builtin.Contains(fileName))
            throw new Resources.ResourceNotFoundException(fileName, "built-in font");
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(fileName, out var f)) s_cache[fileName] = f = new Font(fileName);
            return f;
        }
    }

    public override string ToString() => name;
}

/// <summary>A text label; lines wrap at the element's width and lines beyond its height are cut.</summary>
public sealed class Text : Graphic
{
    public string text { get; set; } = "";
    public Font? font { get; set; }
    public int fontSize { get; set; } = 14;
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool wrap { get; set; } = true;

    public Text() => color = new Color(50 / 255f, 50 / 255f, 50 / 255f);
}
