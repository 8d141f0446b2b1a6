using System.Numerics;
using GyroMerge.Platform.Tweening;

namespace GyroMerge.Platform.UI;

public enum EaseType
{
    Linear,
    QuadIn, QuadOut, QuadInOut,
    CubicIn, CubicOut, CubicInOut,
    SineIn, SineOut, SineInOut,
    BackIn, BackOut,
    BounceIn, BounceOut,
    ElasticOut,
}

/// <summary>The value of a tween: up to two numbers (one for a plain number, two for a point).</summary>
public sealed class TweenValue
{
    public float x;
    public float y;

    public Vector2 vec2
    {
        get => new(x, y);
        set { x = value.X; y = value.Y; }
    }
}

/// <summary>
/// One running tween of the UI. It starts on the frame after it was made (its value is the start value
/// until then) and advances on scaled game time unless told otherwise. The default curve is a quadratic
/// ease-out. A tween whose target object has been disposed stops without completing.
/// </summary>
public sealed class GTweener
{
    private Vector2 _start, _end;
    private Action? _onUpdate0, _onComplete0;
    private Action<GTweener>? _onUpdate1, _onComplete1;
    // in GTween's lists (running, or ended and not yet dropped): only a tweener out of them may be reset
    internal bool listed;

    public float duration { get; private set; }
    public float delay { get; private set; }
    public float elapsedTime { get; private set; }
    public EaseType easeType { get; private set; } = EaseType.QuadOut;
    public object? target { get; private set; }
    public bool ignoreEngineTimeScale { get; private set; }
    public bool completed { get; private set; }
    public bool killed { get; private set; }
    public TweenValue value { get; } = new();
    public TweenValue startValue { get; } = new();
    public TweenValue endValue { get; } = new();

    /// <summary>Progress after easing, 0..1.</summary>
    public float normalizedTime { get; private set; }

    internal static GTweener Make(Vector2 start, Vector2 end, float duration)
    {
        var t = new GTweener();
        t.Reset(start, end, duration);
        return t;
    }

    /// <summary>Back to the state of a new tweener; for owners that keep theirs private.</summary>
    internal void Reset(Vector2 start, Vector2 end, float duration)
    {
        _start = start;
        _end = end;
        _onUpdate0 = _onComplete0 = null;
        _onUpdate1 = _onComplete1 = null;
        this.duration = MathF.Max(0, duration);
        delay = 0;
        elapsedTime = 0;
        easeType = EaseType.QuadOut;
        target = null;
        ignoreEngineTimeScale = false;
        completed = false;
        killed = false;
        normalizedTime = 0;
        value.vec2 = start;
        startValue.vec2 = start;
        endValue.vec2 = end;
    }

    public GTweener SetEase(EaseType ease) { easeType = ease; return this; }
    public GTweener SetDelay(float seconds) { delay = MathF.Max(0, seconds); return this; }
    public GTweener SetTarget(object target) { this.target = target; return this; }
    public GTweener SetIgnoreEngineTimeScale(bool value) { ignoreEngineTimeScale = value; return this; }
    public GTweener OnUpdate(Action callback) { _onUpdate0 = callback; return this; }
    public GTweener OnUpdate(Action<GTweener> callback) { _onUpdate1 = callback; return this; }
    public GTweener OnComplete(Action callback) { _onComplete0 = callback; return this; }
    public GTweener OnComplete(Action<GTweener> callback) { _onComplete1 = callback; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end (update and completion run).</summary>
    public void Kill(bool complete = false)
    {
        if (killed || completed) return;
        if (complete)
        {
            elapsedTime = delay + duration;
            Apply(1f);
            Finish();
        }
        killed = true;
    }

    internal bool active => !killed && !completed;

    internal void Advance(float dt)
    {
        if (!active) return;
        if (target is GObject g && g.isDisposed)
        {
            killed = true;
            return;
        }
        elapsedTime += dt;
        if (elapsedTime < delay) return;
        var t = duration <= 0 ? 1f : Math.Min(1f, (elapsedTime - delay) / duration);
        Apply(t);
        if (t >= 1f) Finish();
    }

    private void Apply(float t)
    {
        normalizedTime = GTween.Evaluate(easeType, t);
        value.vec2 = _start + (_end - _start) * normalizedTime;
        if (duration <= 0 && _onUpdate0 == null && _onUpdate1 == null) return;
        _onUpdate0?.Invoke();
        _onUpdate1?.Invoke(this);
    }

    private void Finish()
    {
        if (completed || killed) return;
        completed = true;
        _onComplete0?.Invoke();
        _onComplete1?.Invoke(this);
    }
}

/// <summary>Value tweens and delayed calls of the UI, advanced once a frame by the UI system.</summary>
public static class GTween
{
    private static readonly List<GTweener> s_active = new();
    private static readonly List<GTweener> s_added = new();

    static GTween() => Engine.RegisterReset(() =>
    {
        foreach (var t in s_active) t.listed = false;
        foreach (var t in s_added) t.listed = false;
        s_active.Clear();
        s_added.Clear();
    });

    public static int runningCount => s_active.Count(t => t.active) + s_added.Count(t => t.active);

    public static GTweener To(float start, float end, float duration) => Add(GTweener.Make(new Vector2(start, 0), new Vector2(end, 0), duration));

    public static GTweener To(Vector2 start, Vector2 end, float duration) => Add(GTweener.Make(start, end, duration));

    /// <summary>Runs the completion callback after a delay (0: on the next frame).</summary>
    public static GTweener DelayedCall(float delay) => Add(GTweener.Make(Vector2.Zero, Vector2.Zero, 0)).SetDelay(delay);

    /// <summary>
    /// As <see cref="DelayedCall(float)"/> for a caller that repeats the same call (a boss's attack): the
    /// tweener in <paramref name="kept"/> runs again once it has ended and left the lists, else a new one is
    /// made and kept there. Only for tweeners nobody else holds.
    /// </summary>
    public static GTweener DelayedCall(float delay, ref GTweener? kept) =>
        (kept = Reuse(kept, Vector2.Zero, Vector2.Zero, 0)).SetDelay(delay);

    /// <summary>As <see cref="To(float, float, float)"/>, reusing the tweener in <paramref name="kept"/> as <see cref="DelayedCall(float, ref GTweener)"/> does.</summary>
    public static GTweener To(float start, float end, float duration, ref GTweener? kept) =>
        kept = Reuse(kept, new Vector2(start, 0), new Vector2(end, 0), duration);

    private static GTweener Reuse(GTweener? kept, Vector2 start, Vector2 end, float duration)
    {
        if (kept == null || kept.listed) return Add(GTweener.Make(start, end, duration));
        kept.Reset(start, end, duration);
        return Add(kept);
    }

    /// <summary>
    /// A tween on a tweener of the caller's own that has ended and left the lists (see
    /// <see cref="GTweener.listed"/>): the same as <see cref="To(float, float, float)"/> without a new object.
    /// </summary>
    internal static GTweener Again(GTweener t, float start, float end, float duration)
    {
        if (t.listed) throw new InvalidOperationException("a tweener still in use cannot start again");
        t.Reset(new Vector2(start, 0), new Vector2(end, 0), duration);
        return Add(t);
    }

    private static GTweener Add(GTweener t)
    {
        UISystem.EnsureInLoop();
        t.listed = true;
        s_added.Add(t);
        return t;
    }

    public static bool IsTweening(object target) =>
        s_active.Any(t => t.active && ReferenceEquals(t.target, target)) || s_added.Any(t => t.active && ReferenceEquals(t.target, target));

    public static void Kill(object target, bool complete = false)
    {
        foreach (var t in s_active.ToArray()) if (ReferenceEquals(t.target, target)) t.Kill(complete);
        foreach (var t in s_added.ToArray()) if (ReferenceEquals(t.target, target)) t.Kill(complete);
    }

    internal static void Update(float dt, float unscaledDt)
    {
        if (s_active.Count == 0 && s_added.Count == 0) return;
        var n = s_active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = s_active[i];
            try { t.Advance(t.ignoreEngineTimeScale ? unscaledDt : dt); }
            catch (Exception ex)
            {
                t.Kill();
                Engine.ReportCallbackError(ex, "UI tween");
            }
        }
        var keep = 0;
        for (var i = 0; i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (t.active) s_active[keep++] = t;
            else t.listed = false;
        }
        s_active.RemoveRange(keep, s_active.Count - keep);
        // Tweens made during this frame start on the next one.
        if (s_added.Count > 0)
        {
            s_active.AddRange(s_added);
            s_added.Clear();
        }
    }

    public static float Evaluate(EaseType ease, float t) => Easing.Evaluate(ease switch
    {
        EaseType.Linear => Ease.Linear,
        EaseType.QuadIn => Ease.InQuad,
        EaseType.QuadOut => Ease.OutQuad,
        EaseType.QuadInOut => Ease.InOutQuad,
        EaseType.CubicIn => Ease.InCubic,
        EaseType.CubicOut => Ease.OutCubic,
        EaseType.CubicInOut => Ease.InOutCubic,
        EaseType.SineIn => Ease.InSine,
        EaseType.SineOut => Ease.OutSine,
        EaseType.SineInOut => Ease.InOutSine,
        EaseType.BackIn => Ease.InBack,
        EaseType.BackOut => Ease.OutBack,
        EaseType.BounceIn => Ease.InBounce,
        EaseType.BounceOut => Ease.OutBounce,
        EaseType.ElasticOut => Ease.OutElastic,
        _ => Ease.OutQuad,
    }, t);
}
