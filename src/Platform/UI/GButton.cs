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

public enum ButtonMode { Common, Check, Radio }

/// <summary>
/// A button. A click plays the click sound and raises <see cref="GObject.onClick"/>; a check (toggle)
/// button also flips <see cref="selected"/> and raises <see cref="onChanged"/>, which setting
/// <see cref="selected"/> from code never does. A disabled button is grayed and lets no touch in.
/// Its optional controller "button" follows the state: page "up", or "down" while pressed or selected.
/// </summary>
public class GButton : GLabel
{
    private bool _selected;
    private bool _down;
    private Controller? _buttonController;

    public ButtonMode mode { get; set; } = ButtonMode.Common;

    /// <summary>The sound a click plays; null uses the default click sound of <see cref="UIConfig"/>.</summary>
    public NAudioClip? sound { get; set; }

    public float soundVolumeScale { get; set; } = 1f;

    public bool changeStateOnClick { get; set; } = true;

    /// <summary>Scale the button is drawn at while held (a press feedback; 1 = none). Touches are unaffected.</summary>
    public float downScale { get; set; } = 1f;

    /// <summary>Raised when the player flips a toggle button.</summary>
    public EventListener onChanged { get; } = new();

    public bool selected
    {
        get => _selected;
        set
        {
            if (mode == ButtonMode.Common) return;
            _selected = value;
            UpdateState();
        }
    }

    public bool isDown => _down;

    internal override void ConstructExtension()
    {
        base.ConstructExtension();
        _buttonController = GetControllerOrNull("button");
        UpdateState();
    }

    internal void OnPress(bool down)
    {
        _down = down;
        UpdateState();
    }

    /// <summary>The button's own part of a click, before the click handlers run.</summary>
    internal void OnClicked()
    {
        var clip = sound ?? UIConfig.buttonSound;
        if (clip != null) GRoot.inst.PlayOneShotSound(clip, soundVolumeScale * UIConfig.buttonSoundVolumeScale);
        if (mode == ButtonMode.Common || !changeStateOnClick) return;
        if (mode == ButtonMode.Radio && _selected) return;
        _selected = !_selected;
        UpdateState();
        onChanged.Call(new EventContext { sender = this, initiator = this });
    }

    /// <summary>Simulates the player's click from code (sound, toggle and handlers).</summary>
    public void FireClick()
    {
        if (!enabled) return;
        OnClicked();
        onClick.Call(new EventContext { sender = this, initiator = this });
    }

    private void UpdateState()
    {
        if (_buttonController == null) return;
        var page = _down || _selected ? "down" : "up";
        if (_buttonController.HasPage(page)) _buttonController.selectedPage = page;
    }
}

public enum ProgressTitleType { Percent, ValueAndMax, Value, Max }

/// <summary>A bar: the child "bar" is stretched to the value's share of its full width; "title" shows the value.</summary>
public sealed class GProgressBar : GComponent
{
    private double _value;
    private double _max = 100;
    private double _min;
    private GObject? _bar;
    private float _barMaxWidth;
    private GObject? _title;

    public ProgressTitleType titleType { get; set; } = ProgressTitleType.Percent;

    public double min { get => _min; set { _min = value; Update(); } }
    public double max { get => _max; set { _max = value; Update(); } }

    public double value
    {
        get => _value;
        set
        {
            // the boss bar is set every physics step, mostly to the same value
            if (_value.Equals(value)) return;
            _value = value;
            Update();
        }
    }

    /// <summary>Share of the bar filled, 0..1.</summary>
    public float fillRatio => _max - _min <= 0 ? 0 : (float)Math.Clamp((_value - _min) / (_max - _min), 0, 1);

    public GTweener TweenValue(double target, float duration) =>
        GTween.To((float)_value, (float)target, duration).SetTarget(this).OnUpdate(t => value = t.value.x);

    private float _constructedWidth;
    private (ProgressTitleType type, (double, double) shown)? _titleShown;

    internal void ConstructExtension()
    {
        _bar = GetChildOrNull("bar");
        _barMaxWidth = _bar?.width ?? 0;
        _constructedWidth = width;
        _title = GetChildOrNull("title");
        Update();
    }

    // A wider bar has a longer track: the full bar keeps its margins.
    protected override void OnSizeChanged()
    {
        if (_bar == null) return;
        _barMaxWidth = MathF.Max(0, _barMaxWidth + width - _constructedWidth);
        _constructedWidth = width;
        Update();
    }

    private void Update()
    {
        if (_bar != null)
        {
            _bar.width = MathF.Round(_barMaxWidth * fillRatio);
            _bar.visible = fillRatio > 0;
        }
        if (_title != null)
        {
            var v = Math.Round(_value);
            // the text is made only when the number it shows changes
            var shown = titleType switch
            {
                ProgressTitleType.ValueAndMax => (v, Math.Round(_max)),
                ProgressTitleType.Value => (v, 0),
                ProgressTitleType.Max => (0, Math.Round(_max)),
                _ => (Math.Round(fillRatio * 100), 0d),
            };
            if (_titleShown is { } last && last.type == titleType && last.shown == shown) return;
            _titleShown = (titleType, shown);
            _title.text = titleType switch
            {
                ProgressTitleType.ValueAndMax => $"{v}/{Math.Round(_max)}",
                ProgressTitleType.Value => v.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ProgressTitleType.Max => Math.Round(_max).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => $"{Math.Round(fillRatio * 100)}%",
            };
        }
    }
}
