using System.Numerics;

namespace GyroMerge.Platform.UI;

public enum TransitionActionType { XY, Scale, Alpha, Visible, Size }

/// <summary>One keyframed change of a transition: a property of one child (or of the owner) over a time span.</summary>
public sealed record TransitionItem(string target, TransitionActionType type, float time, float duration, Vector2 from, Vector2 to, EaseType ease);

/// <summary>
/// A named animation of a component. <see cref="Play(Action?)"/> runs its items from the start; the
/// completion callback runs once, when the last item has ended (or when the transition is stopped
/// with completion).
/// </summary>
public sealed class Transition
{
    private readonly List<TransitionItem> _items;
    private GTweener? _tweener;
    // the tweeners this transition made, reused once the UI has dropped them: a transition replayed at
    // every payment would otherwise make a new one each time. A stopped tweener leaves the UI's lists
    // only up to two frames later, so payments on consecutive frames need a few.
    private readonly List<GTweener> _made = new(2);
    private const int MaxKept = 8;
    private Action? _onComplete;
    private int _timesLeft;
    private readonly Action<GTweener> _onTweenUpdate;
    private readonly Action _onTweenEnd;

    public Transition(string name, GComponent owner, IEnumerable<TransitionItem> items)
    {
        this.name = name;
        this.owner = owner;
        _items = items.ToList();
        // made once: a transition replayed at every payment would otherwise make two delegates each time
        _onTweenUpdate = t => Apply(t.value.x);
        _onTweenEnd = OnCycleEnd;
        totalDuration = _items.Count == 0 ? 0 : _items.Max(i => i.time + i.duration);
    }

    public string name { get; }
    public GComponent owner { get; }
    public float totalDuration { get; }
    public bool playing => _tweener is { active: true };
    public IReadOnlyList<TransitionItem> items => _items;

    public void Play() => Play(null);

    public void Play(Action? onComplete) => Play(1, 0, onComplete);

    /// <summary>Plays <paramref name="times"/> times (a negative count repeats forever) after a delay.</summary>
    public void Play(int times, float delay, Action? onComplete)
    {
        Stop(false, false);
        _onComplete = onComplete;
        _timesLeft = times;
        Start(delay);
    }

    private void Start(float delay)
    {
        Apply(0);
        GTweener? t = null;
        foreach (var spare in _made)
            if (!spare.listed)
            {
                t = GTween.Again(spare, 0, totalDuration, totalDuration);
                break;
            }
        if (t == null)
        {
            t = GTween.To(0, totalDuration, totalDuration);
            if (_made.Count < MaxKept) _made.Add(t);
        }
        _tweener = t.SetEase(EaseType.Linear).SetDelay(delay).SetTarget(owner)
            .OnUpdate(_onTweenUpdate)
            .OnComplete(_onTweenEnd);
    }

    private void OnCycleEnd()
    {
        if (_timesLeft > 0) _timesLeft--;
        if (_timesLeft != 0)
        {
            Start(0);
            return;
        }
        _tweener = null;
        var cb = _onComplete;
        _onComplete = null;
        cb?.Invoke();
    }

    /// <summary>Stops playing; optionally jumps to the end state and runs the completion callback.</summary>
    public void Stop(bool setToComplete = true, bool processCallback = false)
    {
        if (_tweener == null) return;
        var t = _tweener;
        _tweener = null;
        t.Kill();
        if (setToComplete) Apply(totalDuration);
        var cb = _onComplete;
        _onComplete = null;
        if (processCallback) cb?.Invoke();
    }

    private void Apply(float time)
    {
        if (owner.isDisposed) return;
        foreach (var item in _items)
        {
            // Items not reached yet leave the property to the earlier items.
            if (time < item.time) continue;
            var t = item.duration <= 0 ? 1f : Math.Clamp((time - item.time) / item.duration, 0f, 1f);
            var k = GTween.Evaluate(item.ease, t);
            var v = item.from + (item.to - item.from) * k;
            var obj = item.target.Length == 0 ? owner : owner.GetChildOrNull(item.target);
            if (obj == null) continue;
            switch (item.type)
            {
                case TransitionActionType.XY: obj.SetXY(v.X, v.Y); break;
                case TransitionActionType.Scale: obj.SetScale(v.X, v.Y); break;
                case TransitionActionType.Alpha: obj.alpha = v.X; break;
                case TransitionActionType.Visible: obj.visible = (t >= 1 ? item.to.X : item.from.X) != 0; break;
                case TransitionActionType.Size: obj.SetSize(v.X, v.Y); break;
            }
        }
    }
}
