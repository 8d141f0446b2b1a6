using System.Numerics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;
using Jitter2;
using World = Jitter2.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GyroMerge.Platform.Physics;

/// <summary>
/// The scene's physics, stepped once per fixed step of the loop: hand-moved transforms go into the
/// bodies, Jitter advances in substeps of at most <see cref="MaxSubstep"/> seconds (single-threaded,
/// deterministic solver), dynamic bodies come back into their transforms, then trigger and collision
/// callbacks go to the behaviours of both objects (exits first, then enters, then stays, then
/// collision enters, each in the order the pairs first met).
/// </summary>
internal sealed class PhysicsWorld : ILoopSystem, IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>Jitter is meant for steps of 1/60 s or less; the loop's 0.02 s step is cut in two.</summary>
    public const float MaxSubstep = 0.01f;

    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private static PhysicsWorld? s_current;
    private static Vector3 s_gravity = DefaultGravity;

    static PhysicsWorld() => Engine.RegisterReset(ResetAll);

    private readonly World _jitter;
    private readonly EngineLoop _loop;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<GameObject, PhysicsBody> _byObject = new();
    private int _nextId;
    private int _stamp;
    private int _substep;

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

    private PhysicsWorld()
    {
        _loop = Engine.Loop;
        _jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            AllowDeactivation = false,
            Gravity = s_gravity.ToJ(),
        };
        _jitter.NarrowPhaseFilter = this;
        _jitter.BroadPhaseFilter = this;
        _jitter.DynamicTree.Filter = MayMeet;
        PairTableShrunk = ShrinkPairTable();
    }

    /// <summary>Pair table slots the world starts with; Jitter grows the table itself past half of it.</summary>
    public const int PairTableSlots = 256;

    /// <summary>Whether the new world's pair table was cut down (false if this Jitter is built otherwise).</summary>
    public bool PairTableShrunk { get; private set; }

    // Jitter walks its whole table of potential pairs twice a substep, and the table starts at 16,384
    // slots (128 KB) however few pairs there are: with the arena's dozen or so pairs that walk was
    // most of a step. The table is internal, so it is resized through reflection while still empty;
    // Jitter grows it again on its own once more than half of the slots are taken. Should a later Jitter
    // be built differently, the world works as before, only slower.
    private bool ShrinkPairTable()
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        try
        {
            var tree = _jitter.DynamicTree;
            var setType = typeof(World).Assembly.GetType("Jitter2.Collision.PairHashSet");
            var resize = setType?.GetMethod("Resize", all, [typeof(int)]);
            var slots = setType?.GetField("Slots", all);
            var field = setType == null ? null : Array.Find(tree.GetType().GetFields(all), f => f.FieldType == setType);
            if (resize == null || slots == null || field?.GetValue(tree) is not { } set) return false;
            if (slots.GetValue(set) is not Array before || before.Length <= PairTableSlots) return false;
            resize.Invoke(set, [PairTableSlots]);
            return slots.GetValue(set) is Array after && after.Length == PairTableSlots;
        }
        catch (Exception ex) when (ex is System.Reflection.TargetInvocationException or MemberAccessException or ArgumentException)
        {
            return false;
        }
    }

    // Which pairs the broad phase keeps for the step at all. Two volumes without a rigid body on
    // either side never touch nor trigger anything, and the arena's walls, floor, slots and drop
    // volumes overlap each other for good: left in, they would be looked at every substep. A body
    // that gains or loses its rigid body has its volumes put in anew, so its pairs are chosen again.
    private static bool MayMeet(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) return false;
        if (a is not ColliderShape sa || b is not ColliderShape sb) return true;
        return sa.RigidBody?.Tag is not PhysicsBody { Rigidbody: null } || sb.RigidBody?.Tag is not PhysicsBody { Rigidbody: null };
    }

    public int Order => -1000;

    /// <summary>The world of the running engine, if one was made since the last reset.</summary>
    public static PhysicsWorld? Current => s_current is { } w && ReferenceEquals(w._loop, Engine.Loop) ? w : null;

    public static PhysicsWorld Get()
    {
        var w = Current;
        if (w != null) return w;
        s_current?.Dispose();
        s_current = new PhysicsWorld();
        Engine.Loop.AddSystem(s_current);
        return s_current;
    }

    public static Vector3 Gravity
    {
        get => s_gravity;
        set
        {
            s_gravity = value;
            if (Current is { } w) w._jitter.Gravity = value.ToJ();
        }
    }

    public World Jitter => _jitter;
    public int BodyCount => _bodies.Count;

    public static float SubstepLength(float dt) => dt / Substeps(dt);

    private static int Substeps(float dt) => Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-4f));

    private static void ResetAll()
    {
        s_current?.Dispose();
        s_current = null;
        s_gravity = DefaultGravity;
    }

    private void Dispose()
    {
        foreach (var b in _bodies) ClearRefs(b);
        _bodies.Clear();
        _byObject.Clear();
        if (!_jitter.IsDisposed) _jitter.Dispose();
    }

    private static void ClearRefs(PhysicsBody b)
    {
        foreach (var c in b.Colliders)
        {
            c._body = null;
            c._shape = null;
        }
        if (b.Rigidbody != null) b.Rigidbody._body = null;
    }

    // ---- registration ----

    private PhysicsBody BodyOf(GameObject go)
    {
        if (_byObject.TryGetValue(go, out var b)) return b;
        b = new PhysicsBody(_jitter, go, ++_nextId);
        _byObject[go] = b;
        _bodies.Add(b);
        return b;
    }

    private void DropIfEmpty(PhysicsBody b)
    {
        if (!b.IsEmpty) return;
        b.Dispose();
        _byObject.Remove(b.Object);
        _bodies.Remove(b);
    }

    public void AddCollider(Collider c)
    {
        if (c._body != null) return;
        var b = BodyOf(c.gameObject);
        c._physicsId = ++_nextId;
        c._body = b;
        b.AddCollider(c);
    }

    /// <summary>Takes a volume out at once; its overlaps end with an exit at the next physics step.</summary>
    public void RemoveCollider(Collider c)
    {
        var b = c._body;
        if (b == null) return;
        b.RemoveCollider(c);
        c._body = null;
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
        DropIfEmpty(b);
    }

    public void ReAddCollider(Collider c)
    {
        RemoveCollider(c);
        if (c.isActiveAndEnabled) AddCollider(c);
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (rb._body != null) return;
        var b = BodyOf(rb.gameObject);
        if (b.Rigidbody != null && !ReferenceEquals(b.Rigidbody, rb)) return; // one body per object
        b.Rigidbody = rb;
        rb._body = b;
        b.MarkSettingsDirty();
        b.MarkAllShapesDirty();
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        var b = rb._body;
        if (b == null) return;
        rb._body = null;
        if (!ReferenceEquals(b.Rigidbody, rb)) return;
        b.Rigidbody = null;
        b.MarkSettingsDirty();
        b.MarkAllShapesDirty();
        DropIfEmpty(b);
    }

    // ---- the step ----

    /// <summary>Pushes hand moves and volume changes into the bodies without stepping (before ray casts).</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].SyncIn(false, Time.fixedDeltaTime);
    }

    public void AfterFixedUpdate(float dt) => Step(dt);

    public void Step(float dt)
    {
        if (dt <= 0) return;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].SyncIn(true, dt);
        var n = Substeps(dt);
        var h = dt / n;
        _stamp++;
        for (_substep = 0; _substep < n; _substep++) _jitter.Step(h, false);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].SyncOut();
        CollectEvents();
        Deliver();
    }

    // Runs inside Jitter's step for each pair whose bounds overlap, single-threaded. Pairs with a
    // trigger are settled here with an exact test and never reach Jitter's contact search.
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
        Collider ca = sa.Owner, cb = sb.Owner;
        if (!ca.isTrigger && !cb.isTrigger) return !DetectSolid(sa, sb);
        PhysicsBody? ba = ca._body, bb = cb._body;
        if (ba == null || bb == null || (ba.Rigidbody == null && bb.Rigidbody == null)) return false;
        var overlap = TriggerOverlap.Test(sa, sb);
        if (overlap == null) return true; // no exact test: let the narrow phase decide
        if (overlap.Value) RecordOverlap(ca, cb);
        return false;
    }

    // Solid sphere and box pairs: the contact Jitter's own search would find, found exactly and
    // handed to Jitter as it would (same pair order, same checks, same filter). True when settled here.
    private bool DetectSolid(ColliderShape sa, ColliderShape sb)
    {
        if (sb.ShapeId < sa.ShapeId) (sa, sb) = (sb, sa);
        var ja = sa.RigidBody;
        var jb = sb.RigidBody;
        if (ja == null || jb == null) return false;
        if (!SolidContact.Test(sa, sb, out var known, out var pa, out var pb, out var n, out var depth)) return known;
        if ((!ja.IsActive && !jb.IsActive) || (ja.MotionType != MotionType.Dynamic && jb.MotionType != MotionType.Dynamic)) return true;
        JVector pointA = pa.ToJ(), pointB = pb.ToJ(), normal = n.ToJ();
        if (!((INarrowPhaseFilter)this).Filter(sa, sb, ref pointA, ref pointB, ref normal, ref depth)) return true;
        _jitter.RegisterContact(sa.ShapeId, sb.ShapeId, ja, jb, pointA, pointB, normal);
        return true;
    }

    // Runs inside Jitter's narrow phase, single-threaded; records what touches and never calls game code.
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape sa || shapeB is not ColliderShape sb) return true;
        Collider ca = sa.Owner, cb = sb.Owner;
        PhysicsBody? ba = ca._body, bb = cb._body;
        if (ba == null || bb == null) return false;
        if (ca.isTrigger || cb.isTrigger)
        {
            // Like the engines level designers know: a trigger needs a rigid body on one side.
            if (ba.Rigidbody != null || bb.Rigidbody != null) RecordOverlap(ca, cb);
            return false;
        }
        // Kinematic and static volumes pass through each other silently.
        if (!ba.IsDynamic && !bb.IsDynamic) return false;
        RecordTouch(ba, bb, ca, cb, pointA.ToV(), pointB.ToV(), normal.ToV(), penetration);
        return true;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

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
            t.ContactSubstep = _substep;
            t.Contacts.Clear();
            t.ColliderA = ReferenceEquals(ba, t.A) ? ca : cb;
            t.ColliderB = ReferenceEquals(ba, t.A) ? cb : ca;
        }
        // Only the contacts of the first substep that saw the touch: the moment of impact.
        if (t.ContactSubstep != _substep || t.Contacts.Count >= 4) return;
        // Jitter's normal pushes B along it; store it as the push on t.A.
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

        // Pairs met in the same step come in Jitter's pair order, which is not the same from one run of
        // the program to the next (a boss put back among three tops met them in a new order each run);
        // in the order of their keys, the same step gives the same enters, and later the same stays.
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
        // an index loop: a foreach over the list's interface would allocate its enumerator every report
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b and not Collider) _receivers.Add(b);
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

    // ---- ray casts ----

    // A volume the ray starts in (or on, grazing its surface) is not hit: a top casting from its own
    // position must see the wall ahead, not itself.
    private const float MinHitDistance = 1e-4f;

    private static readonly DynamicTree.RayCastFilterPost s_skipInside = r => r.Lambda >= MinHitDistance;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var dir = Ray.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance > 0) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        SyncTransforms();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), null, s_skipInside, out proxy, out normal, out lambda);
        else
            found = _jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, null, s_skipInside, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        var n = normal.ToV();
        // Jitter's general ray test converges to a tolerance; boxes and spheres have exact answers.
        if (ExactHit(shape, origin, dir, out var exactDistance, out var exactNormal) && MathF.Abs(exactDistance - lambda) < 0.05f)
        {
            lambda = exactDistance;
            n = exactNormal;
        }
        hit = new RaycastHit
        {
            point = origin + dir * lambda,
            normal = Ray.SafeNormalize(n),
            distance = lambda,
            collider = shape.Owner,
        };
        return true;
    }

    private static bool ExactHit(ColliderShape shape, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var body = shape.RigidBody;
        if (body == null) return false;
        var rot = body.Orientation.ToQ();
        var centre = body.Position.ToV() + Vector3.Transform(shape.Translation.ToV(), rot);
        switch (shape.OriginalShape)
        {
            case SphereShape sphere:
            {
                var oc = origin - centre;
                var b = Vector3.Dot(oc, dir);
                var c = oc.LengthSquared() - sphere.Radius * sphere.Radius;
                var disc = b * b - c;
                if (disc < 0) return false;
                distance = -b - MathF.Sqrt(disc);
                if (distance < MinHitDistance) return false;
                normal = (origin + dir * distance - centre) / sphere.Radius;
                return true;
            }
            case BoxShape box:
            {
                var inv = Quaternion.Inverse(rot);
                var o = Vector3.Transform(origin - centre, inv);
                var d = Vector3.Transform(dir, inv);
                var half = box.Size.ToV() * 0.5f;
                float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
                var axis = -1;
                for (var i = 0; i < 3; i++)
                {
                    float oi = o[i], di = d[i], hi = half[i];
                    if (MathF.Abs(di) < 1e-12f)
                    {
                        if (oi < -hi || oi > hi) return false;
                        continue;
                    }
                    var t1 = (-hi - oi) / di;
                    var t2 = (hi - oi) / di;
                    if (t1 > t2) (t1, t2) = (t2, t1);
                    if (t1 > tNear) { tNear = t1; axis = i; }
                    tFar = MathF.Min(tFar, t2);
                    if (tNear > tFar) return false;
                }
                if (axis < 0 || tNear < MinHitDistance) return false;
                var local = Vector3.Zero;
                local[axis] = d[axis] > 0 ? -1f : 1f;
                distance = tNear;
                normal = Vector3.Transform(local, rot);
                return true;
            }
            default:
                return false;
        }
    }

    // ---- records ----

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
        public int ContactSubstep;
        public bool New;
        public readonly List<RawContact> Contacts = new(Collision.MaxContacts);

        public void Reset(long key, PhysicsBody a, PhysicsBody b)
        {
            Key = key;
            A = a;
            B = b;
            ColliderA = ColliderB = null;
            Stamp = -1;
            ContactSubstep = 0;
            New = false;
            Contacts.Clear();
        }
    }
}
