namespace GyroMerge.Platform.UI;

/// <summary>A component with a title text ("title") and an icon loader ("icon").</summary>
public class GLabel : GComponent
{
    protected GObject? titleObject;
    protected GObject? iconObject;
    private GObject? _titleBackground;

    /// <summary>The title text; an optional child "title_bg" (a badge behind it) shows only while the title is not empty.</summary>
    public string? title
    {
        get => titleObject?.text;
        set
        {
            if (titleObject != null) titleObject.text = value;
            if (_titleBackground != null) _titleBackground.visible = !string.IsNullOrEmpty(value);
        }
    }

    public override string? text
    {
        get => title;
        set => title = value;
    }

    public override string? icon
    {
        get => iconObject?.icon;
        set
        {
            if (iconObject != null) iconObject.icon = value;
        }
    }

    public Color titleColor
    {
        get => (titleObject as GTextField)?.color ?? Color.white;
        set
        {
            if (titleObject is GTextField t) t.color = value;
        }
    }

    public GTextField? GetTextField() => titleObject as GTextField;

    /// <summary>Shows the text table's text of a key as the title, in the game's language, following a later change of language.</summary>
    public string? titleKey
    {
        get => (titleObject as GTextField)?.textKey;
        set
        {
            if (titleObject is GTextField t) t.textKey = value;
            else title = value == null ? null : Localization.Texts.Get(value);
            if (_titleBackground != null) _titleBackground.visible = !string.IsNullOrEmpty(titleObject?.text);
        }
    }

    internal virtual void ConstructExtension()
    {
        titleObject = GetChildOrNull("title");
        iconObject = GetChildOrNull("icon");
        _titleBackground = GetChildOrNull("title_bg");
        if (_titleBackground != null) _titleBackground.visible = !string.IsNullOrEmpty(titleObject?.text);
    }
}
