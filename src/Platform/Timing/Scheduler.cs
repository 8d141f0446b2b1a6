using System.Collections;
using System.Reflection;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Timing;

/// <summary>A call waiting for its time. Cancel it to drop it.</summary>
public sealed class ScheduledCall
{
    internal Action Action = null!;
    internal double Due;
    internal double Interval;      // > 0 for a repeating call
    internal bool Realtime;
    internal int NotBeforeFrame;   // a call made during frame N runs on frame N + 1 at the earliest
    internal Behaviour? Owner;
    internal string? MethodName;
    // an engine call with its argument (no closure), from the scheduler's pool: nobody else holds it
    internal Action<object>? StateAction;
    internal object? State;
    internal bool Pooled;

    public bool Cancelled { get; private set; }
    public bool Done { get; internal set; }

    public void Cancel() => Cancelled = true;
}

/// <summary>
/// Delayed calls and routines. Scaled waits follow the time scale (a scale of 0 holds them);
/// real-time waits run on regardless. Everything runs on the main thread inside the frame.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock _clock;
    private readonly List<ScheduledCall> _calls = new();
    private readonly List<ScheduledCall> _added = new();
    private readonly List<Coroutine> _routines = new();
    private readonly List<Coroutine> _routinesAdded = new();
    private readonly Stack<ScheduledCall> _spareCalls = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    internal Scheduler(GameClock clock) => _clock = clock;

    public int PendingCalls => _calls.Count(c => !c.Cancelled && !c.Done) + _added.Count(c => !c.Cancelled);
    public int RunningRoutines => _routines.Count(r => !r.Finished) + _routinesAdded.Count(r => !r.Finished);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time (on a later frame).</summary>
    public ScheduledCall After(float seconds, Action action) => Add(action, seconds, 0, false, null, null);

    /// <summary>Runs <paramref name="action"/> after real seconds, ignoring the time scale.</summary>
    public ScheduledCall AfterRealtime(float seconds, Action action) => Add(action, seconds, 0, true, null, null);

    /// <summary>Runs <paramref name="action"/> every <paramref name="interval"/> seconds of scaled time after a first delay.</summary>
    public ScheduledCall Every(float delay, float interval, Action action) =>
        Add(action, delay, Math.Max(interval, 1e-4f), false, null, null);

    internal ScheduledCall Add(Action action, float delay, float interval, bool realtime, Behaviour? owner, string? method)
    {
        var call = new ScheduledCall
        {
            Action = action,
            Due = (realtime ? _clock.UnscaledTimeExact : _clock.FrameTimeExact) + Math.Max(0, delay),
            Interval = interval,
            Realtime = realtime,
            NotBeforeFrame = _clock.NextFrame,
            Owner = owner,
            MethodName = method,
        };
        _added.Add(call);
        return call;
    }

    /// <summary>
    /// The engine's own delayed call of <paramref name="action"/> on <paramref name="state"/>: no closure,
    /// and the call is reused once it has run (delayed destruction and setting aside use it).
    /// </summary>
    internal void After(float seconds, Action<object> action, object state)
    {
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new ScheduledCall { Pooled = true };
        call.StateAction = action;
        call.State = state;
        call.Due = _clock.FrameTimeExact + Math.Max(0, seconds);
        call.NotBeforeFrame = _clock.NextFrame;
        _added.Add(call);
    }

    internal ScheduledCall Invoke(Behaviour owner, string methodName, float delay, float interval)
    {
        var method = FindMethod(owner.GetType(), methodName)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no method \"{methodName}\" without parameters to invoke");
        var action = (Action)method.CreateDelegate(typeof(Action), owner);
        return Add(action, delay, interval, false, owner, methodName);
    }

    // Every destroyed or set-aside behaviour passes here: both lists are walked in
    // place, with no array of them made for the walk.
    internal void CancelInvoke(Behaviour owner, string? methodName)
    {
        CancelInvoke(_calls, owner, methodName);
        CancelInvoke(_added, owner, methodName);
    }

    private static void CancelInvoke(List<ScheduledCall> list, Behaviour owner, string? methodName)
    {
        foreach (var c in list)
            if (c.Owner == (object)owner && (methodName == null || c.MethodName == methodName))
                c.Cancel();
    }

    internal bool IsInvoking(Behaviour owner, string? methodName) =>
        IsInvoking(_calls, owner, methodName) || IsInvoking(_added, owner, methodName);

    private static bool IsInvoking(List<ScheduledCall> list, Behaviour owner, string? methodName)
    {
        foreach (var c in list)
            if (!c.Cancelled && !c.Done && ReferenceEquals(c.Owner, owner) && (methodName == null || c.MethodName == methodName))
                return true;
        return false;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out var m)) return m;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
            s_methods[(type, name)] = m;
            return m;
        }
    }

    internal void RunDueCalls()
    {
        if (_added.Count > 0)
        {
            _calls.AddRange(_added);
            _added.Clear();
        }
        if (_calls.Count == 0) return;

        var frame = _clock.FrameCount;
        // Calls added while running join on a later pass; index loop because the list may grow.
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Done) continue;
            if (c.Owner is not null && c.Owner.IsDestroyedInternal) { c.Cancel(); continue; }
            if (frame < c.NotBeforeFrame) continue;
            var now = c.Realtime ? _clock.UnscaledTimeExact : _clock.FrameTimeExact;
            if (now + 1e-9 < c.Due) continue;
            if (c.Interval > 0) c.Due += c.Interval * Math.Max(1, Math.Floor((now - c.Due) / c.Interval) + 1);
            else c.Done = true;
            if (c.StateAction != null) RunWithState(c);
            else Engine.Guard(c.Action, c.MethodName ?? "delayed call");
        }
        var keep = 0;
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled && !c.Done)
            {
                _calls[keep++] = c;
                continue;
            }
            if (!c.Pooled || c.Cancelled) continue;
            c.StateAction = null;
            c.State = null;
            c.Done = false;
            _spareCalls.Push(c);
        }
        _calls.RemoveRange(keep, _calls.Count - keep);
    }

    private static void RunWithState(ScheduledCall c)
    {
        try
        {
            c.StateAction!(c.State!);
        }
        catch (Exception ex)
        {
            Engine.ReportCallbackError(ex, "delayed call");
        }
    }

    // ---- routines ----

    internal Coroutine Start(IEnumerator routine, Behaviour? owner)
    {
        var co = new Coroutine(routine, owner);
        // Like the engines designers know: a routine runs up to its first wait at once.
        Step(co);
        if (!co.Finished) _routinesAdded.Add(co);
        return co;
    }

    /// <summary>Starts a routine that belongs to no object (it runs until it ends or is stopped).</summary>
    public Coroutine StartRoutine(IEnumerator routine) => Start(routine, null);

    // Called for every object destroyed or switched off: the two lists are walked in place.
    internal void StopAll(Behaviour owner)
    {
        StopAll(_routines, owner);
        StopAll(_routinesAdded, owner);
    }

    private static void StopAll(List<Coroutine> list, Behaviour owner)
    {
        foreach (var co in list)
            if (ReferenceEquals(co.Owner, owner)) co.Stop();
    }

    internal void StopOwnedBy(GameObject go)
    {
        StopOwnedBy(_routines, go);
        StopOwnedBy(_routinesAdded, go);
    }

    private static void StopOwnedBy(List<Coroutine> list, GameObject go)
    {
        foreach (var co in list)
            if (co.Owner is not null && ReferenceEquals(co.Owner.gameObject, go)) co.Stop();
    }

    internal void Stop(Behaviour owner, IEnumerator routine)
    {
        Stop(_routines, owner, routine);
        Stop(_routinesAdded, owner, routine);
    }

    private static void Stop(List<Coroutine> list, Behaviour owner, IEnumerator routine)
    {
        foreach (var co in list)
            if (ReferenceEquals(co.Owner, owner) && co.Contains(routine)) co.Stop();
    }

    internal void RunRoutines()
    {
        if (_routinesAdded.Count > 0)
        {
            _routines.AddRange(_routinesAdded);
            _routinesAdded.Clear();
        }
        if (_routines.Count == 0) return;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (co.Finished) continue;
            if (co.Owner is not null && (co.Owner.IsDestroyedInternal || !co.Owner.gameObject.activeInHierarchy)) { co.Stop(); continue; }
            if (IsWaiting(co)) continue;
            Step(co);
        }
        _routines.RemoveAll(r => r.Finished);
    }

    private bool IsWaiting(Coroutine co)
    {
        if (_clock.FrameCount < co.NotBeforeFrame) return true;
        switch (co.WaitKind)
        {
            case WaitKind.Scaled: return _clock.FrameTimeExact + 1e-9 < co.WaitUntil;
            case WaitKind.Realtime: return _clock.UnscaledTimeExact + 1e-9 < co.WaitUntil;
            case WaitKind.Instruction: return StillWaiting(co.Instruction!);
            default: return false;
        }
    }

    private static bool StillWaiting(IYieldInstruction instr)
    {
        try
        {
            return instr.KeepWaiting;
        }
        catch (Exception ex)
        {
            Engine.ReportCallbackError(ex, "routine wait");
            return true;
        }
    }

    private void Step(Coroutine co)
    {
        while (true)
        {
            if (co.Finished) return;
            var top = co.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Exception in routine of " + (co.Owner?.GetType().Name ?? "engine"));
                co.Stop();
                return;
            }
            if (!moved)
            {
                co.Pop();
                if (co.Finished) return;
                continue; // the enclosing routine goes on in the same frame
            }
            var y = top.Current;
            co.WaitKind = WaitKind.None;
            co.NotBeforeFrame = _clock.NextFrame;
            switch (y)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.WaitKind = WaitKind.Scaled;
                    co.WaitUntil = _clock.FrameTimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.WaitKind = WaitKind.Realtime;
                    co.WaitUntil = _clock.UnscaledTimeExact + w.Seconds;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                case IYieldInstruction instr:
                    co.WaitKind = WaitKind.Instruction;
                    co.Instruction = instr;
                    co.NotBeforeFrame = _clock.FrameCount; // may already be done
                    if (!StillWaiting(instr)) { co.WaitKind = WaitKind.None; continue; }
                    return;
                default:
                    return; // anything else waits one frame
            }
        }
    }
}

internal enum WaitKind { None, Scaled, Realtime, Instruction }

/// <summary>A running routine; another routine may wait on it.</summary>
public sealed class Coroutine : IYieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(IEnumerator routine, Behaviour? owner)
    {
        _stack.Push(routine);
        Owner = owner;
    }

    internal Behaviour? Owner { get; }
    internal WaitKind WaitKind;
    internal double WaitUntil;
    internal int NotBeforeFrame;
    internal IYieldInstruction? Instruction;

    public bool Finished { get; private set; }
    public bool KeepWaiting => !Finished;

    internal IEnumerator Top => _stack.Peek();

    internal void Push(IEnumerator e) => _stack.Push(e);

    internal void Pop()
    {
        _stack.Pop();
        if (_stack.Count == 0) Finished = true;
    }

    internal bool Contains(IEnumerator e) => _stack.Contains(e);

    /// <summary>
    /// Ends the routine where it stands. Its enumerators are disposed, innermost first, so their finally
    /// and using blocks run now: a routine stopped while it waits on a web request releases it at once.
    /// </summary>
    internal void Stop()
    {
        if (Finished && _stack.Count == 0) return;
        Finished = true;
        while (_stack.Count > 0)
        {
            if (_stack.Pop() is not IDisposable disposable) continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Exception while stopping a routine");
            }
        }
    }
}
