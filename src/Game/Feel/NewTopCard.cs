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
    /// <summary>Over the arena, clear of the board where the player goes on playing.</summary>
    public const float CentreY = 610f;
    /// <summary>The merge's own burst and pop are seen first.</summary>
    public const float Delay = 0.3f;

    private GComponent? _com;
    private GLoader? _icon;
    private GObject? _level, _name;
    private const float Idle = float.MinValue;
    private float _elapsed = Idle, _closing = -1;
    private int _levelShown;

    /// <summary>Shown now or about to be.</summary>
    public bool Showing => _elapsed > Idle && _com is { isDisposed: false };

    /// <summary>The level on the card while it shows (tests), else 0.</summary>
    public int LevelShown => Showing ? _levelShown : 0;

    public void Show(int level)
    {
        if (_com == null || _com.isDisposed)
        {
            _com = UIPackage.CreateObject(Package, Component).asCom;
            _com.touchable = false;
            _icon = _com.GetChild("icon").asLoader;
            _level = _com.GetChild("level");
            _name = _com.GetChild("name");
            // "top" and "hint" name their texts in the package: they follow the game's language
        }
        Layers.UnderHud(_com);
        _levelShown = level;
        _icon!.url = ResAddress.TopIcon(level);
        _level!.text = "Lv." + level;
        _name!.text = TopNames.Of(level);
        _elapsed = -Delay;
        _closing = -1;
        Place(1, 0);
        _com.visible = false;
    }

    public void Tick(float dt)
    {
        if (_elapsed <= Idle || _com == null) return;
        if (_com.isDisposed)
        {
            _elapsed = Idle;
            return;
        }
        _elapsed += dt;
        if (_elapsed < 0) return;
        _com.visible = true;
        if (_closing < 0 && (_elapsed >= StaySeconds || _elapsed >= TapAfter && InputState.GetMouseButtonDown(0)))
            _closing = 0;
        if (_closing >= 0)
        {
            _closing += dt;
            var k = Math.Min(1f, _closing / CloseSeconds);
            Place(1 - 0.3f * k, 1 - k);
            if (k < 1f) return;
            _com.visible = false;
            _elapsed = Idle;
            return;
        }
        var pop = _elapsed < PopSeconds ? GTween.Evaluate(EaseType.BackOut, _elapsed / PopSeconds) : 1f;
        Place(pop, Math.Min(1f, _elapsed / 0.12f));
    }

    private void Place(float scale, float alpha)
    {
        var com = _com!;
        scale = Math.Max(0.01f, scale);
        com.SetScale(scale, scale);
        com.alpha = alpha;
        com.SetXY(MathF.Floor((GRoot.inst.width - com.width) * 0.5f), CentreY - com.height * 0.5f);
    }

    public void Dispose()
    {
        _com?.Dispose();
        _com = null;
        _elapsed = Idle;
    }
}
