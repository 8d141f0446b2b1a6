namespace GyroMerge.Platform.UI;

/// <summary>
/// A window on the root. The first <see cref="Show"/> runs <see cref="OnInit"/> (once), and every
/// showing then runs <see cref="OnShown"/>; showing a window already shown runs nothing. Hiding takes
/// it off the root (it is kept) and runs <see cref="OnHide"/>.
/// </summary>
public class Window : GComponent
{
    private GComponent? _contentPane;
    private bool _inited;

    public Window() => opaque = false;

    public GComponent? contentPane
    {
        get => _contentPane;
        set
        {
            if (ReferenceEquals(_contentPane, value)) return;
            if (_contentPane != null) RemoveChild(_contentPane);
            _contentPane = value;
            if (value != null)
            {
                AddChild(value);
                SetSize(value.width, value.height);
                value.AddRelation(this, RelationType.Size);
            }
        }
    }

    public bool isShowing => parent != null;

    public bool inited => _inited;

    public void Show() => GRoot.inst.ShowWindow(this);

    public void Hide() => HideImmediately();

    public void HideImmediately() => GRoot.inst.HideWindowImmediately(this);

    public void BringToFront() => GRoot.inst.AddChild(this);

    /// <summary>Builds the window on its first showing.</summary>
    public void Init()
    {
        if (_inited) return;
        _inited = true;
        OnInit();
    }

    protected virtual void OnInit() { }

    protected virtual void OnShown() { }

    protected virtual void OnHide() { }

    protected override void OnAddedToStage()
    {
        if (!_inited) Init();
        Guard(OnShown, "OnShown");
    }

    protected override void OnRemovedFromStage() => Guard(OnHide, "OnHide");

    private void Guard(Action a, string hook) => Engine.Guard(a, $"{GetType().Name}.{hook}");
}
