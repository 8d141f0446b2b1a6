using GyroMerge.Game.Core;
using GyroMerge.Platform.UI;
using InputState = GyroMerge.Platform.Input.Input;

namespace GyroMerge.Game.Feel;

/// <summary>
/// The first top of a level the player ever reaches is greeted by a card with its icon, level and name.
/// It closes by itself or at the next tap, and takes no touch meanwhile: that tap (or a drag) still
/// reaches the board or the button under it.
/// </summary>
public sealed class NewTopCard
{
    public const string Package = "MainUI";
    public const string Component = "NewTopCard";
    public const float PopSeconds = 0.3f;
    public const float StaySeconds = 2.6f;
    public const float CloseSeconds = 0.2f;
    /// <summary>A tap this soon after the card opened is the tail of the merge's own drag, not a dismissal.</summary>
    public const float TapAfter = 0.25f;
    /// <summary>Over the arena, clear of the board where the player goes on playing and of the HUD's boss plate above.</summary>
    public const float CentreY = 650f;
    /// <summary>The merge's own burst and pop are seen first.</summary>
    public const float Delay = 0.3f;

    private readonly NoTouchCard _card = new(Package, Component);
    private GLoader? _icon;
    private GObject? _level, _name;
    private float _closing = -1;
    private int _levelShown;

    /// <summary>Shown now or about to be.</summary>
    public bool Showing => _card.Active && _card.Com is { isDisposed: false };

    /// <summary>The level on the card while it shows (tests), else 0.</summary>
    public int LevelShown => Showing ? _levelShown : 0;

    public void Show(int level)
    {
        var com = _card.Raise(out var made);
        if (made)
        {
            _icon = com.GetChild("icon").asLoader;
            _level = com.GetChild("level");
            _name = com.GetChild("name");
            // "top" and "hint" name their texts in the package: they follow the game's language
        }
        _levelShown = level;
        _icon!.url = ResAddress.TopIcon(level);
        _level!.text = "Lv." + level;
        _name!.text = TopNames.Of(level);
        _closing = -1;
        _card.Place(1, 0, CentreY);
        _card.Start(Delay);
    }

    public void Tick(float dt)
    {
        if (!_card.Step(dt)) return;
        var t = _card.Elapsed;
        _card.Com!.visible = true;
        if (_closing < 0 && (t >= StaySeconds || t >= TapAfter && InputState.GetMouseButtonDown(0)))
            _closing = 0;
        if (_closing >= 0)
        {
            _closing += dt;
            var k = Math.Min(1f, _closing / CloseSeconds);
            _card.Place(1 - 0.3f * k, 1 - k, CentreY);
            if (k >= 1f) _card.Close();
            return;
        }
        var pop = t < PopSeconds ? GTween.Evaluate(EaseType.BackOut, t / PopSeconds) : 1f;
        _card.Place(pop, Math.Min(1f, t / 0.12f), CentreY);
    }

    public void Dispose() => _card.Dispose();
}
