using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Board;
using GyroMerge.Game.Content;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>
/// The first-play guide of a new player: the guide overlay points at the buy button, then at two tops to
/// merge, then from a top into the arena, each with its hint (the guide rows 1 to 3). A hint, never a lock:
/// the overlay takes no touch but its "skip" button, so every tap and drag goes on reaching the game; a
/// step is done when the player does it, in any order (what was done early is not asked again); the guide
/// hides while a panel, a question or the new-top card is open. Done or skipped it ends for good: "Data_guide_step" holds the
/// steps done and says <see cref="DataManager.GUIDE_STEPS"/> from then on. The main panel owns it.
/// </summary>
public sealed class FirstPlayGuide
{
    public const int Buy = 0, Merge = 1, Arena = 2;
    /// <summary>Room around a framed target (UI units).</summary>
    public const float FrameMargin = 24f;
    /// <summary>Seconds of the hand's gesture, from the top to where it goes.</summary>
    public const float GestureSeconds = 1.4f;
    public const float SlideSeconds = 0.5f;

    private readonly MainPanel _main;
    private readonly UIManager _ui;
    private GuideLayerUI? _layer;
    private GObject? _window, _hand, _hint, _hintBg;
    private int _step = DataManager.GUIDE_STEPS;
    private bool _bought, _merged;
    private float _clock;
    private Action<BoardChange>? _onBoard;
    private MergeManager? _board;

    public FirstPlayGuide(MainPanel main, UIManager ui)
    {
        _main = main;
        _ui = ui;
    }

    /// <summary>The step shown (<see cref="Buy"/>, <see cref="Merge"/>, <see cref="Arena"/>), or -1 once the guide is over.</summary>
    public int Step => _layer != null ? _step : -1;

    /// <summary>The overlay while the guide runs (hidden while a panel is open), else null.</summary>
    public GuideLayerUI? Layer => _layer;

    /// <summary>Starts the guide where the save left it, unless it is over.</summary>
    public void Start()
    {
        int done;
        try
        {
            done = SavedValues.ReadInt(DataEvents.Data_guide_step, 0, DataManager.GUIDE_STEPS);
        }
        catch (SavedValueException ex)
        {
            // a damaged step shows no guide rather than a wrong one
            Log.Error(ex.Message);
            return;
        }
        if (done >= DataManager.GUIDE_STEPS || _main.btn_buy == null) return;
        _step = done;
        _layer = _ui.OnOpenGuide(_main.btn_buy, true, GuidePos.Up, Row(Buy).Data);
        _window = _layer.GetChild("window");
        GTween.Kill(_window); // the guide slides its frame itself, from target to target
        _hand = _layer.gcom_guide;
        _hint = _layer.GetChild("hint");
        _hintBg = _layer.GetChild("hint_bg");
        _layer.GetChild("btn_skip").onClick.Add(End);
        _board = MergeManager.instance;
        if (_board != null) _board.Changed += _onBoard = OnBoardChanged;
        ShowStep(snap: true);
    }

    private static GuideBase Row(int step) =>
        DataManager.cfg_guidedata.TryGetValue(step + 1, out var row) ? row : new GuideBase { ID = step + 1 };

    private void OnBoardChanged(BoardChange c)
    {
        if (c.Op == BoardOp.Add && c.Cause == BoardCause.Purchase) _bought = true;
        if (c.Op == BoardOp.Merge) _merged = true;
    }

    private bool IsDone(int step) => step switch
    {
        Buy => _bought,
        Merge => _merged,
        _ => AnyTopFighting(),
    };

    private bool AnyTopFighting()
    {
        if (_board == null) return false;
        for (var s = 0; s < _board.stageTL_list.Count; s++)
            if (_board.Top(s) is { battleType: 1 }) return true;
        return false;
    }

    /// <summary>One frame (the main panel's update).</summary>
    public void Update(float unscaledDt)
    {
        if (_layer == null) return;
        if (IsDone(_step))
        {
            while (_step < DataManager.GUIDE_STEPS && IsDone(_step)) _step++;
            Prefs.SetInt(DataEvents.Data_guide_step, _step);
            if (_step >= DataManager.GUIDE_STEPS)
            {
                End();
                return;
            }
            ShowStep(snap: false);
        }
        // what it points at lies under an open panel or question: it waits there; it also gives way to
        // the new-top card, which stands over the arena where the hint and the hand would be
        var inFront = _ui.PanelMasks.Count == 0 && !QuestionBox.IsOpen && !Feel.Feedback.CardShowing;
        if (_layer.visible != inFront) _layer.visible = inFront;
        if (!inFront) return;
        _clock += unscaledDt;
        Place(unscaledDt);
    }

    private float _slide;

    private void ShowStep(bool snap)
    {
        _hint!.asTextField.textKey = Row(_step).Des is { Length: > 0 } key ? key : null;
        _slide = snap ? SlideSeconds : 0;
        _clock = 0;
    }

    // Frame, hand and hint follow the step's target every frame: the tops may move, and the frame slides
    // there from where it was.
    private void Place(float dt)
    {
        if (!Target(out var rect, out var from, out var to))
        {
            _window!.visible = _hand!.visible = false;
            PlaceHint(new Rect(0, GRoot.inst.height * 0.45f, GRoot.inst.width, 0));
            return;
        }
        _window!.visible = _hand!.visible = true;
        rect = OnRoot(rect);
        _slide = MathF.Min(SlideSeconds, _slide + dt);
        var k = _slide / SlideSeconds;
        var goal = new Vector2(rect.x, rect.y);
        _window.SetXY(float.Lerp(_window.x, goal.X, k), float.Lerp(_window.y, goal.Y, k));
        _window.SetSize(float.Lerp(_window.width, rect.width, k), float.Lerp(_window.height, rect.height, k));

        // the hand goes from the top to where it should go, and again; on a button it taps
        var t = _clock % GestureSeconds / GestureSeconds;
        var at = Vector2.Lerp(from, to, MathF.Min(1, t * 1.25f));
        if (from == to) at.Y += MathF.Sin(t * MathF.Tau) * 14f;
        _hand.SetXY(at.X - _hand.width * 0.3f, at.Y - _hand.height * 0.1f);
        PlaceHint(rect);
    }

    private void PlaceHint(Rect frame)
    {
        // above the frame where there is room, else below it
        var h = _hintBg!.height;
        var y = frame.y - h - 30;
        if (y < 280) y = frame.y + frame.height + 30;
        y = Math.Clamp(y, 0, GRoot.inst.height - h);
        _hintBg.SetXY((GRoot.inst.width - _hintBg.width) / 2, y);
        _hint!.SetXY((GRoot.inst.width - _hint.width) / 2, y);
    }

    // The rectangle to frame and the hand's way for the current step, in the layer's (the root's) units.
    private bool Target(out Rect rect, out Vector2 from, out Vector2 to)
    {
        rect = default;
        from = to = default;
        switch (_step)
        {
            case Buy:
            {
                var b = _main.btn_buy!;
                var r = b.TransformRect(new Rect(0, 0, b.width, b.height), _layer!);
                rect = Grow(r);
                // the hand taps the button's right half, so the price beside the coin stays in sight
                from = to = new Vector2(r.x + r.width * 0.72f, r.y + r.height * 0.45f);
                return true;
            }
            case Merge:
            {
                if (!FindPair(out var a, out var c)) return false;
                from = ArenaFx.ScreenToUi(a.actionPos);
                to = ArenaFx.ScreenToUi(c.actionPos);
                rect = Around(from, to, 70f);
                return true;
            }
            default:
            {
                var top = FirstIdleTop();
                if (top == null) return false;
                from = ArenaFx.ScreenToUi(top.actionPos);
                to = ArenaFx.ScreenToUi(GameLayout.ArenaEntryCentre);
                rect = Around(from, to, 70f);
                return true;
            }
        }
    }

    private bool FindPair(out Mergeitem a, out Mergeitem b)
    {
        a = b = null!;
        if (_board == null) return false;
        var levels = _board.stageTL_list;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i] <= 0 || levels[i] >= DataManager.TUOLUO_MAX_LEVEL) continue;
            for (var j = i + 1; j < levels.Count; j++)
            {
                if (levels[j] != levels[i] || _board.Top(i) is not { } x || _board.Top(j) is not { } y) continue;
                a = x;
                b = y;
                return true;
            }
        }
        return false;
    }

    private Mergeitem? FirstIdleTop()
    {
        if (_board == null) return null;
        for (var s = 0; s < _board.stageTL_list.Count; s++)
            if (_board.Top(s) is { battleType: 0 } top) return top;
        return null;
    }

    private static Rect Grow(Rect r) =>
        new(r.x - FrameMargin, r.y - FrameMargin, r.width + 2 * FrameMargin, r.height + 2 * FrameMargin);

    // kept on screen: a frame round the buy button would reach past the bottom edge
    private static Rect OnRoot(Rect r)
    {
        float x0 = MathF.Max(4, r.x), y0 = MathF.Max(4, r.y);
        float x1 = MathF.Min(GRoot.inst.width - 4, r.x + r.width), y1 = MathF.Min(GRoot.inst.height - 4, r.y + r.height);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static Rect Around(Vector2 a, Vector2 b, float pad)
    {
        float x0 = MathF.Min(a.X, b.X) - pad, y0 = MathF.Min(a.Y, b.Y) - pad;
        float x1 = MathF.Max(a.X, b.X) + pad, y1 = MathF.Max(a.Y, b.Y) + pad;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Ends the guide for good (done, or the skip button).</summary>
    public void End()
    {
        Prefs.SetInt(DataEvents.Data_guide_step, DataManager.GUIDE_STEPS);
        _step = DataManager.GUIDE_STEPS;
        if (_board != null && _onBoard != null) _board.Changed -= _onBoard;
        _onBoard = null;
        if (_layer != null && !_layer.isDisposed) _layer.Dispose();
        _layer = null;
    }
}
