using System.Numerics;
using GyroMerge.Platform.Rendering;

namespace GyroMerge.Platform.UI;

public static class UIContentScaler
{
    public enum ScreenMatchMode { MatchWidthOrHeight, MatchWidth, MatchHeight }

    /// <summary>
    /// Design units to window pixels. Matching width or height fits the whole design into the window
    /// (the smaller of the two ratios), so nothing of it is ever cut off.
    /// </summary>
    public static float ComputeScale(float designWidth, float designHeight, ScreenMatchMode mode, float screenWidth, float screenHeight)
    {
        if (designWidth <= 0 || designHeight <= 0) return 1f;
        var sx = screenWidth / designWidth;
        var sy = screenHeight / designHeight;
        return mode switch
        {
            ScreenMatchMode.MatchWidth => sx,
            ScreenMatchMode.MatchHeight => sy,
            _ => MathF.Min(sx, sy),
        };
    }
}

/// <summary>
/// The top of the toolkit's UI: it covers the window, scaled from design units; it delivers the
/// host's pointer to the object under it (the built-in overlay UI has the first say) and plays click sounds.
/// </summary>
public sealed class GRoot : GComponent
{
    internal static GRoot? s_inst;

    /// <summary>The root if one has been made (drawing asks without making one).</summary>
    public static GRoot? current => s_inst;

    static GRoot() => Engine.RegisterReset(() =>
    {
        s_inst = null;
        soundPlayer = null;
        isTouchOnUI = false;
    });

    public static GRoot inst
    {
        get
        {
            if (s_inst == null)
            {
                s_inst = new GRoot();
                s_inst.ApplyScreenSize();
            }
            UISystem.EnsureInLoop();
            return s_inst;
        }
    }

    /// <summary>Plays a sound clip by resource path at a volume; null plays it through the engine's audio players.</summary>
    public static Action<string, float>? soundPlayer { get; set; }

    /// <summary>Whether the pointer is over (or pressing) an object of the toolkit's UI or of the built-in overlay.</summary>
    public static bool isTouchOnUI { get; internal set; }

    private Vector2 _design = Vector2.Zero;
    private UIContentScaler.ScreenMatchMode _matchMode;
    private float _soundVolume = 1f;

    private GRoot()
    {
        name = "GRoot";
        opaque = false;
    }

    public float contentScaleFactor { get; private set; } = 1f;

    public Vector2 designResolution => _design;

    /// <summary>The volume of UI sounds, 0..1 (0 silences clicks).</summary>
    public float soundVolume
    {
        get => _soundVolume;
        set => _soundVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The last UI sound played (clip path and volume), for checks.</summary>
    public (string clip, float volume)? lastSound { get; private set; }

    public void SetContentScaleFactor(int designWidth, int designHeight,
        UIContentScaler.ScreenMatchMode mode = UIContentScaler.ScreenMatchMode.MatchWidthOrHeight)
    {
        _design = new Vector2(designWidth, designHeight);
        _matchMode = mode;
        ApplyScreenSize();
    }

    private float _bottomInset;

    /// <summary>
    /// Window pixels at the bottom that belong to something drawn over the UI (an ad banner): the root
    /// covers the window above them only, so every screen is laid out, and every button lies, above that
    /// band. At most half the window.
    /// </summary>
    public float bottomInset
    {
        get => _bottomInset;
        set => _bottomInset = float.IsFinite(value) ? Math.Clamp(value, 0f, Screen.height * 0.5f) : 0f;
    }

    /// <summary>Follows the window's size; objects with a size relation to the root follow in turn.</summary>
    public void ApplyScreenSize()
    {
        var h = Math.Max(1f, Screen.height - Math.Min(_bottomInset, Screen.height * 0.5f));
        contentScaleFactor = _design == Vector2.Zero
            ? 1f
            : UIContentScaler.ComputeScale(_design.X, _design.Y, _matchMode, Screen.width, h);
        SetSize(Screen.width / contentScaleFactor, h / contentScaleFactor);
    }

    public void ShowWindow(Window win) => AddChild(win);

    public void HideWindowImmediately(Window win)
    {
        if (ReferenceEquals(win.parent, this)) RemoveChild(win);
    }

    public void PlayOneShotSound(NAudioClip clip, float volumeScale = 1f)
    {
        var v = _soundVolume * volumeScale;
        if (v <= 0) return;
        lastSound = (clip.clipPath, v);
        try
        {
            if (soundPlayer != null) soundPlayer(clip.clipPath, v);
            else UISound.Play(clip.clipPath, v);
        }
        catch (Exception ex) { Engine.ReportCallbackError(ex, "UI sound"); }
    }

    // ---- pointer ----

    private GObject? _pressTarget;
    private GList? _dragList;
    private Vector2 _pressGlobal;
    private float _dragStartScroll;
    private bool _clickCancelled;
    private bool _pressOnOverlay;
    private GButton? _pressedButton;

    /// <summary>The object the current press began on, if any.</summary>
    public GObject? touchTarget => _pressTarget;

    /// <summary>A window pixel (origin bottom-left, as the host reports it) in the root's space.</summary>
    public Vector2 ScreenToRoot(Vector2 px) => new Vector2(px.X, Screen.height - px.Y) / contentScaleFactor;

    /// <summary>The deepest touchable object at a window pixel (origin bottom-left), or null.</summary>
    public GObject? ObjectUnderPoint(Vector2 px) => HitTest(ScreenToRoot(px));

    internal void ProcessPointer(Vector2 px, bool down, bool held, bool up, bool overlayHit)
    {
        if (down)
        {
            _pressOnOverlay = overlayHit;
            _pressTarget = overlayHit ? null : ObjectUnderPoint(px);
            _pressGlobal = px;
            _clickCancelled = false;
            _dragList = null;
            _pressedButton = null;
            if (_pressTarget != null)
            {
                Bubble(_pressTarget, o => o.onTouchBegin);
                _pressedButton = Nearest<GButton>(_pressTarget);
                _pressedButton?.OnPress(true);
                _dragList = Nearest<GList>(_pressTarget);
                if (_dragList != null) _dragStartScroll = _dragList.scrollY;
            }
        }
        else if (held && _pressTarget != null && !_pressTarget.isDisposed)
        {
            var dy = px.Y - _pressGlobal.Y;
            if (_dragList != null && !_clickCancelled && MathF.Abs(dy) > UIConfig.clickDragSensitivity)
            {
                _clickCancelled = true;
                _pressedButton?.OnPress(false);
            }
            // Window y grows upwards, list content downwards: dragging up scrolls further down the list.
            if (_dragList != null && _clickCancelled && !_dragList.isDisposed)
                _dragList.scrollY = _dragStartScroll + dy / contentScaleFactor;
        }

        isTouchOnUI = overlayHit || (held && (_pressTarget != null || _pressOnOverlay)) || ObjectUnderPoint(px) != null;

        if (!up) return;
        var pressed = _pressTarget;
        _pressTarget = null;
        _pressedButton?.OnPress(false);
        _pressedButton = null;
        if (pressed == null || pressed.isDisposed) return;
        Bubble(pressed, o => o.onTouchEnd);
        if (_clickCancelled) return;
        var release = ObjectUnderPoint(px);
        var target = CommonAncestor(pressed, release);
        if (target == null || target is GRoot) return;
        Click(target);
    }

    /// <summary>Delivers a click to an object and bubbles it up to the root.</summary>
    internal static void Click(GObject target)
    {
        var ctx = new EventContext { initiator = target };
        for (var o = target; o != null && !ctx.stopped; o = o.parent)
        {
            if (o is GButton b && b.enabled) b.OnClicked();
            ctx.sender = o;
            o.onClick.Call(ctx);
        }
    }

    private static void Bubble(GObject from, Func<GObject, EventListener> which)
    {
        var ctx = new EventContext { initiator = from };
        for (var o = from; o != null && !ctx.stopped; o = o.parent)
        {
            ctx.sender = o;
            which(o).Call(ctx);
        }
    }

    private static T? Nearest<T>(GObject from) where T : GObject
    {
        for (var o = from; o != null; o = o.parent)
            if (o is T t) return t;
        return null;
    }

    private static GObject? CommonAncestor(GObject a, GObject? b)
    {
        for (var x = a; x != null; x = x.parent)
            for (var y = b; y != null; y = y.parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }
}
