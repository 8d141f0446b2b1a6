using System.Numerics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Tweening;

/// <summary>
/// A value changing over scaled time. Tweens advance once a frame after the routines; a tween that
/// moves an object stops quietly (no completion) when that object is destroyed.
/// </summary>
public sealed class Tween
{
    private Action<float>? _onUpdate;
    private Action? _onComplete;
    private float _from, _to;
    internal float Elapsed;
    internal EngineObject? Target;
    internal bool HasTarget;

    public float Duration { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;
    public float Value { get; private set; }
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>Tween a number from one value to another; the default curve is a quadratic ease-out.</summary>
    public static Tween To(float from, float to, float duration, Action<float> onUpdate)
    {
        var t = new Tween { _from = from, _to = to, Duration = Math.Max(0, duration), _onUpdate = onUpdate, Value = from };
        Engine.Tweens.Add(t);
        return t;
    }

    /// <summary>Moves an object's world position to <paramref name="target"/> over the duration.</summary>
    public static Tween MoveTo(Transform transform, Vector3 target, float duration)
    {
        var start = transform.position;
        var tween = To(0f, 1f, duration, v =>
        {
            if (transform == null) return;
            transform.position = Vector3.Lerp(start, target, v);
        });
        // The curve applies to the motion; the inner value runs 0..1 through it.
        tween.Target = transform.gameObject;
        tween.HasTarget = true;
        return tween;
    }

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    public Tween OnUpdate(Action<float> action)
    {
        _onUpdate += action;
        return this;
    }

    public Tween SetUnscaled(bool ignoreTimeScale = true)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    public Tween SetTarget(EngineObject target)
    {
        Target = target;
        HasTarget = true;
        return this;
    }

    public void Kill() => IsKilled = true;

    /// <summary>Jumps to the end, running the last update and the completion.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        Elapsed = Duration;
        Apply(1f);
        Finish();
    }

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        if (HasTarget && Target == null) { IsKilled = true; return; }
        Elapsed += dt;
        var t = Duration <= 0 ? 1f : Math.Min(1f, Elapsed / Duration);
        Apply(t);
        if (t >= 1f) Finish();
    }

    private void Apply(float t)
    {
        Value = _from + (_to - _from) * Easing.Evaluate(EaseType, t);
        _onUpdate?.Invoke(Value);
    }

    private void Finish()
    {
        if (IsKilled) return;
        IsComplete = true;
        _onComplete?.Invoke();
    }
}

/// <summary>Advances every running tween once a frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();

    public int Count => _tweens.Count(t => t.IsActive) + _added.Count(t => t.IsActive);

    internal void Add(Tween t) => _added.Add(t);

    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
        foreach (var t in _added) t.Kill();
    }

    /// <summary>Kills the tweens bound to an object (for example before moving it elsewhere by hand).</summary>
    public void KillTweensOf(EngineObject target)
    {
        foreach (var t in _tweens) if (ReferenceEquals(t.Target, target)) t.Kill();
        foreach (var t in _added) if (ReferenceEquals(t.Target, target)) t.Kill();
    }

    internal void Update()
    {
        if (_added.Count > 0)
        {
            // Tweens made earlier in this frame take their first step now; those made by a
            // completion below wait for the next frame.
            _tweens.AddRange(_added);
            _added.Clear();
        }
        if (_tweens.Count == 0) return;
        var dt = Engine.Clock.DeltaTime;
        var udt = Engine.Clock.UnscaledDeltaTime;
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            try
            {
                t.Advance(t.IgnoreTimeScale ? udt : dt);
            }
            catch (Exception ex)
            {
                t.Kill();
                Engine.ReportCallbackError(ex, "tween");
            }
        }
        _tweens.RemoveAll(t => !t.IsActive);
    }
}
