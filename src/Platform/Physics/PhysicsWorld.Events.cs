using System.Numerics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Physics;

// Trigger and contact bookkeeping, and delivering the callbacks: exits first, then enters, then
// stays, then collision enters, each in the order the pairs first met.
internal sealed partial class PhysicsWorld
{
    // Trigger overlaps by volume pair, solid touches by object pair; lists keep first-met order (pairs
    // first met in the same step in key order).
    private readonly Dictionary<long, Overlap> _overlaps = new();
    private readonly List<Overlap> _overlapList = new();
    private readonly Dictionary<long, Touch> _touches = new();
    private readonly List<Touch> _touchList = new();
    private readonly List<(Collider a, Collider b)> _pendingExits = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<Behaviour> _receivers = new();
    // Ended pairs wait here to be met again; one report object a side, refilled for every collision.
    private readonly Stack<Overlap> _freeOverlaps = new();
    private readonly List<Overlap> _endedOverlaps = new();
    private readonly Stack<Touch> _freeTouches = new();
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();

    /// <summary>A volume left: its overlaps end with an exit at the next physics step.</summary>
    private void EndOverlapsOf(Collider c)
    {
        for (var i = _overlapList.Count - 1; i >= 0; i--)
        {
            var o = _overlapList[i];
            if (!ReferenceEquals(o.A, c) && !ReferenceEquals(o.B, c)) continue;
            o.Ended = true;
            _overlaps.Remove(o.Key);
            _overlapList.RemoveAt(i);
            _pendingExits.Add((o.A, o.B));
            _endedOverlaps.Add(o);
        }
    }

    private void RecordOverlap(Collider a, Collider b)
    {
        var key = PairKey(a._physicsId, b._physicsId);
        if (_overlaps.TryGetValue(key, out var o))
        {
            o.Stamp = _stamp;
            return;
        }
        o = _freeOverlaps.Count > 0 ? _freeOverlaps.Pop() : new Overlap();
        o.Reset(key, a, b);
        o.Stamp = _stamp;
        o.New = true;
        _overlaps[key] = o;
        _overlapList.Add(o);
    }

    private void RecordTouch(PhysicsBody ba, PhysicsBody bb, Collider ca, Collider cb, Vector3 pa, Vector3 pb, Vector3 n, float penetration)
    {
        var key = PairKey(ba.Id, bb.Id);
        if (!_touches.TryGetValue(key, out var t))
        {
            t = _freeTouches.Count > 0 ? _freeTouches.Pop() : new Touch();
            t.Reset(key, ba, bb);
            t.New = true;
            _touches[key] = t;
            _touchList.Add(t);
        }
        if (t.Stamp != _stamp)
        {
            t.Stamp = _stamp;
            t.Contacts.Clear();
            t.ColliderA = ReferenceEquals(ba, t.A) ? ca : cb;
            t.ColliderB = ReferenceEquals(ba, t.A) ? cb : ca;
        }
        // the volumes are met once a step: these are the contacts of the moment of impact
        if (t.Contacts.Count >= Collision.MaxContacts) return;
        // the contact's normal pushes B along it; store it as the push on t.A.
        var towardA = ReferenceEquals(ba, t.A) ? -n : n;
        t.Contacts.Add(new RawContact((pa + pb) * 0.5f, Ray.SafeNormalize(towardA), -penetration));
    }

    private void CollectEvents()
    {
        _events.Clear();
        foreach (var (a, b) in _pendingExits) _events.Add(new PhysicsEvent(EventKind.Exit, a, b, null, null));
        _pendingExits.Clear();

        // Exits of pairs no longer seen, keeping the rest in order.
        var keep = 0;
        for (var i = 0; i < _overlapList.Count; i++)
        {
            var o = _overlapList[i];
            if (o.Stamp == _stamp) { _overlapList[keep++] = o; continue; }
            o.Ended = true;
            _overlaps.Remove(o.Key);
            _events.Add(new PhysicsEvent(EventKind.Exit, o.A, o.B, o, null));
            _endedOverlaps.Add(o);
        }
        _overlapList.RemoveRange(keep, _overlapList.Count - keep);

        // Pairs met in the same step come in the order the search happened on them, which follows where
        // the volumes stand; in the order of their keys, the same step gives the same enters whatever
        // the search order, and later the same stays.
        KeyOrderNew(_overlapList, s_newOverlap, s_overlapKey);
        foreach (var o in _overlapList)
            if (o.New) _events.Add(new PhysicsEvent(EventKind.Enter, o.A, o.B, o, null));
        foreach (var o in _overlapList)
        {
            if (o.New) o.New = false;
            else _events.Add(new PhysicsEvent(EventKind.Stay, o.A, o.B, o, null));
        }

        KeyOrderNew(_touchList, s_newTouch, s_touchKey);
        keep = 0;
        for (var i = 0; i < _touchList.Count; i++)
        {
            var t = _touchList[i];
            if (t.Stamp != _stamp)
            {
                _touches.Remove(t.Key);
                _freeTouches.Push(t);
                continue;
            }
            _touchList[keep++] = t;
            if (!t.New) continue;
            t.New = false;
            if (t.Contacts.Count == 0) continue;
            // the touch lives on at least until the next step, so its contacts are read at delivery
            _events.Add(new PhysicsEvent(EventKind.CollisionEnter, t.ColliderA!, t.ColliderB!, null, t));
        }
        _touchList.RemoveRange(keep, _touchList.Count - keep);
    }

    private static readonly Func<Overlap, bool> s_newOverlap = o => o.New;
    private static readonly Comparison<Overlap> s_overlapKey = (a, b) => a.Key.CompareTo(b.Key);
    private static readonly Func<Touch, bool> s_newTouch = t => t.New;
    private static readonly Comparison<Touch> s_touchKey = (a, b) => a.Key.CompareTo(b.Key);

    /// <summary>
    /// Puts the pairs first met in this step in key order, after those met before (whose order stays).
    /// The new ones were added last, so they already follow the old ones; only their own order changes.
    /// </summary>
    private static void KeyOrderNew<T>(List<T> list, Func<T, bool> isNew, Comparison<T> byKey)
    {
        var first = list.Count;
        while (first > 0 && isNew(list[first - 1])) first--;
        if (list.Count - first < 2) return;
        // keys are unique in the list, so an unstable sort is still one order
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)[first..].Sort(byKey);
    }

    // Only after delivery: a callback may still ask whether its pair has ended.
    private void ReleaseEndedOverlaps()
    {
        foreach (var o in _endedOverlaps) _freeOverlaps.Push(o);
        _endedOverlaps.Clear();
    }

    private void Deliver()
    {
        if (_events.Count == 0)
        {
            ReleaseEndedOverlaps();
            return;
        }
        try
        {
            // Index loop: a callback may end pairs, but events are only added by the next step.
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Kind is EventKind.Enter or EventKind.Stay && e.Pair!.Ended) continue;
                if (e.Kind == EventKind.CollisionEnter)
                {
                    var contacts = e.Touch!.Contacts;
                    Send(e.Kind, e.A, e.B, Fill(_collisionA, contacts, e.A, e.B, flip: false));
                    Send(e.Kind, e.B, e.A, Fill(_collisionB, contacts, e.B, e.A, flip: true));
                    continue;
                }
                Send(e.Kind, e.A, e.B, null);
                if (e.Kind is EventKind.Enter or EventKind.Stay && e.Pair!.Ended) continue;
                Send(e.Kind, e.B, e.A, null);
            }
        }
        finally
        {
            _events.Clear();
            ReleaseEndedOverlaps();
        }
    }

    private static Collision Fill(Collision c, List<RawContact> raw, Collider self, Collider other, bool flip)
    {
        var buffer = c.Buffer;
        var n = Math.Min(raw.Count, Collision.MaxContacts);
        for (var i = 0; i < n; i++)
            buffer[i] = new ContactPoint(raw[i].Point, flip ? -raw[i].Normal : raw[i].Normal, raw[i].Separation, self, other);
        c.Set(other, n);
        return c;
    }

    // Calls the hook on every live, enabled behaviour of the receiving volume's object.
    private void Send(EventKind kind, Collider self, Collider other, Collision? collision)
    {
        if (!self.IsAttached) return;
        var go = self.gameObject;
        if (go._destroyed || !go.activeInHierarchy) return;
        _receivers.Clear();
        // Only behaviours whose type has this hook: the others' is the empty base one. Trigger stays
        // come every step for every overlap, and most objects take none.
        var hook = kind switch
        {
            EventKind.Enter => HookSet.TriggerEnter,
            EventKind.Stay => HookSet.TriggerStay,
            EventKind.Exit => HookSet.TriggerExit,
            _ => HookSet.CollisionEnter,
        };
        // an index loop over the list itself: through its read-only interface every count and item
        // would be an interface call, and a foreach would allocate its enumerator every report
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c._hearsReports) continue;
            var b = System.Runtime.CompilerServices.Unsafe.As<Behaviour>(c); // only behaviours set the flag
            if ((b.Hooks & hook) != 0) _receivers.Add(b);
        }
        // Copy out: a callback may add components to this very object.
        var count = _receivers.Count;
        if (count == 0) return;
        var buffer = System.Buffers.ArrayPool<Behaviour>.Shared.Rent(count);
        _receivers.CopyTo(buffer);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = buffer[i];
                if (!b.isActiveAndEnabled) continue;
                try
                {
                    switch (kind)
                    {
                        case EventKind.Enter: b.OnTriggerEnter(other); break;
                        case EventKind.Stay: b.OnTriggerStay(other); break;
                        case EventKind.Exit: b.OnTriggerExit(other); break;
                        default: b.OnCollisionEnter(collision!); break;
                    }
                }
                catch (Exception ex)
                {
                    Engine.ReportCallbackError(ex, $"{b.GetType().Name}.{HookName(kind)} on \"{go.name}\"");
                }
            }
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            System.Buffers.ArrayPool<Behaviour>.Shared.Return(buffer);
        }
    }

    private static string HookName(EventKind kind) => kind switch
    {
        EventKind.Enter => "OnTriggerEnter",
        EventKind.Stay => "OnTriggerStay",
        EventKind.Exit => "OnTriggerExit",
        _ => "OnCollisionEnter",
    };

    private enum EventKind { Exit, Enter, Stay, CollisionEnter }

    private readonly record struct PhysicsEvent(EventKind Kind, Collider A, Collider B, Overlap? Pair, Touch? Touch);

    private readonly record struct RawContact(Vector3 Point, Vector3 Normal, float Separation);

    private sealed class Overlap
    {
        public long Key;
        public Collider A = null!;
        public Collider B = null!;
        public int Stamp;
        public bool New;
        public bool Ended;

        public void Reset(long key, Collider a, Collider b)
        {
            Key = key;
            A = a;
            B = b;
            Stamp = 0;
            New = false;
            Ended = false;
        }
    }

    private sealed class Touch
    {
        public long Key;
        public PhysicsBody A = null!;
        public PhysicsBody B = null!;
        public Collider? ColliderA;
        public Collider? ColliderB;
        public int Stamp = -1;
        public bool New;
        public readonly List<RawContact> Contacts = new(Collision.MaxContacts);

        public void Reset(long key, PhysicsBody a, PhysicsBody b)
        {
            Key = key;
            A = a;
            B = b;
            ColliderA = ColliderB = null;
            Stamp = -1;
            New = false;
            Contacts.Clear();
        }
    }
}
