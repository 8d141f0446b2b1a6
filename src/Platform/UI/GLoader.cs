namespace GyroMerge.Platform.UI;

/// <summary>
/// Shows the package item a "ui://package/item" address names, scaled to fit and centred, multiplied
/// by a tint (black draws the silhouette of a locked item).
/// </summary>
public sealed class GLoader : GObject
{
    private string? _url;

    public string? url
    {
        get => _url;
        set
        {
            _url = value;
            content = string.IsNullOrEmpty(value) ? null : UIPackage.GetItemByURL(value);
        }
    }

    public override string? icon
    {
        get => url;
        set => url = value;
    }

    /// <summary>The item shown, or null when the address names nothing loaded.</summary>
    public PackageItem? content
    {
        get => _content;
        private set
        {
            if (!ReferenceEquals(value, _content)) Changed();
            _content = value;
        }
    }

    private PackageItem? _content;
    private Color _color = Color.white;

    public Color color { get => _color; set { if (value != _color) Changed(); _color = value; } }

    public GLoader() => touchable = false;

    internal override void Setup(ComponentChildData d, PackageItem? item)
    {
        if (d.color != null) color = Color.Parse(d.color);
        if (d.url != null) url = d.url;
        if (d.touchable == true) touchable = true;
    }
}
