namespace GyroMerge.Platform.UI;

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
    public float downScale
    {
        get => _downScale;
        set
        {
            if (!Same(value, _downScale)) Changed();
            _downScale = value;
        }
    }

    private float _downScale = 1f;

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
        // a held button is drawn shrunk
        if (down != _down) Changed();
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
