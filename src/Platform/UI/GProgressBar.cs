namespace GyroMerge.Platform.UI;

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

    // "0%" to "100%", made once: the boss bar's title changes with nearly every strike
    private static readonly string[] s_percents = Enumerable.Range(0, 101).Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();

    private static string Percent(int p) => s_percents[Math.Clamp(p, 0, 100)];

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
                _ => Percent((int)Math.Round(fillRatio * 100)),
            };
        }
    }
}
