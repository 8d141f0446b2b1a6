using System.Numerics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Physics;

/// <summary>
/// The scene's physics, stepped once per fixed step of the loop: hand-moved transforms go into the
/// bodies, the volumes that may meet are tested exactly (spheres and boxes), the contacts are solved
/// in substeps of at most <see cref="MaxSubstep"/> seconds (sequential impulses in a fixed order, so
/// one scene always plays the same), dynamic bodies come back into their transforms, then trigger and
/// collision callbacks go to the behaviours of both objects (exits first, then enters, then stays,
/// then collision enters, each in the order the pairs first met).
/// </summary>
/// <remarks>
/// The game's scenes are a few dozen spheres and boxes: a general engine's trees, islands and
/// tables cost more than the whole answer, so the world is its own small engine. Only volumes with a
/// rigid body on their object are tested, against everything else; static scenery never meets
/// static scenery.
/// </remarks>
internal sealed class PhysicsWorld : ILoopSystem
{
    /// <summary>The longest solver substep; the loop's 0.02 s step is solved in two.</summary>
    public const float MaxSubstep = 0.01f;

    // Solver settings: iterations a substep with position correction, then without it (the push that
    // corrected an overlap is taken back out of the velocity); a share of the overlap corrected each
    // substep, an overlap left alone, the fastest correction, friction between any two volumes.
    public const int SolverIterations = 4;
    public const int RelaxIterations = 2;
    public const float BiasFactor = 0.2f;
    public const float AllowedPenetration = 0.01f;
    public const float MaxBias = 10f;
    public const float Friction = 0.2f;

    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private static PhysicsWorld? s_current;
    private static Vector3 s_gravity = DefaultGravity;

    static PhysicsWorld() => Engine.RegisterReset(ResetAll);

    private readonly EngineLoop _loop;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<GameObject, PhysicsBody> _byObject = new();
    private int _nextId;
    private int _stamp;

    // Every volume in the world in the order it came in; those with a rigid body on their object
    // (movers) and those without (still scenery) apart, with the still ones' bounds packed.
    private readonly List<ColliderShape> _shapes = new();
    private ColliderShape[] _movers = new ColliderShape[32];
    private int _moverCount;
    private ColliderShape[] _still = new ColliderShape[64];
    private Bounds[] _stillBounds = new Bounds[64];
    private int _stillCount;
    private bool _membershipDirty = true;
    private bool _stillMoved = true;
    private readonly List<PhysicsBody> _dynamic = new();
    // Bodies and volumes given up, kept for the next object or volume: tops come and go all game long.
    private readonly Stack<PhysicsBody> _freeBodies = new();
    private readonly Stack<ColliderShape> _freeShapes = new();

    private Constraint[] _constraints = new Constraint[64];
    private int _constraintCount;
    private readonly ContactData[] _contactBuffer = new ContactData[SolidContact.MaxPoints];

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

    private PhysicsWorld() => _loop = Engine.Loop;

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
        set => s_gravity = value;
    }

    public int BodyCount => _bodies.Count;

    /// <summary>Volumes taking part now (enabled, on active objects), for diagnostics.</summary>
    public int ShapeCount => _shapes.Count;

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
        _shapes.Clear();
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
        if (_freeBodies.TryPop(out b)) b.Reuse(go, ++_nextId);
        else b = new PhysicsBody(this, go, ++_nextId);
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
        _freeBodies.Push(b);
    }

    internal ColliderShape NewShape(Collider c, PhysicsBody body)
    {
        if (_freeShapes.TryPop(out var shape)) shape.Reuse(c, body, c._physicsId);
        else shape = new ColliderShape(c, body, c._physicsId);
        _shapes.Add(shape);
        _membershipDirty = true;
        return shape;
    }

    internal void RemoveShape(ColliderShape shape)
    {
        if (_shapes.Remove(shape)) _freeShapes.Push(shape);
        _membershipDirty = true;
    }

    /// <summary>A body without a rigid body moved or changed its volumes: the packed bounds are refreshed.</summary>
    internal void StillMoved() => _stillMoved = true;

    /// <summary>A body came in, left, or changed between static, kinematic and dynamic.</summary>
    internal void MembershipChanged() => _membershipDirty = true;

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
        _membershipDirty = true;
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        var b = rb._body;
        if (b == null) return;
        rb._body = null;
        if (!ReferenceEquals(b.Rigidbody, rb)) return;
        b.Rigidbody = null;
        b.MarkSettingsDirty();
        _membershipDirty = true;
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
        Prepare();
        // the volumes are met once a step, where the hand moves put them; the contacts found are then
        // solved in substeps, each seeing how far the bodies have moved since
        Detect();
        for (var i = 0; i < n; i++) Solve(h, warm: i > 0);
        RefreshMoverPoses();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].SyncOut();
        CollectEvents();
        Deliver();
    }

    private void Prepare()
    {
        if (_membershipDirty)
        {
            _membershipDirty = false;
            _stillMoved = true;
            _moverCount = _stillCount = 0;
            foreach (var s in _shapes)
            {
                if (s.Body.Rigidbody != null) Append(ref _movers, ref _moverCount, s);
                else Append(ref _still, ref _stillCount, s);
            }
            _dynamic.Clear();
            foreach (var b in _bodies)
                if (b.InWorld && b.IsDynamic) _dynamic.Add(b);
        }
        if (_stillMoved)
        {
            _stillMoved = false;
            if (_stillBounds.Length < _still.Length) _stillBounds = new Bounds[_still.Length];
            for (var i = 0; i < _stillCount; i++) _stillBounds[i] = new Bounds(_still[i].Min, _still[i].Max);
        }
    }

    private static void Append(ref ColliderShape[] array, ref int count, ColliderShape s)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = s;
    }

    private void RefreshMoverPoses()
    {
        for (var i = 0; i < _dynamic.Count; i++) _dynamic[i].UpdateShapePoses();
    }

    // Every mover against every still volume and every later mover of another object: triggers are
    // settled at once, solid pairs become contacts for the solver.
    private void Detect()
    {
        _constraintCount = 0;
        for (var i = 0; i < _moverCount; i++)
        {
            var m = _movers[i];
            var bounds = new Bounds(m.Min, m.Max);
            for (var j = 0; j < _stillCount; j++)
                if (bounds.Overlaps(_stillBounds[j])) Meet(m, _still[j]);
            for (var j = i + 1; j < _moverCount; j++)
            {
                var o = _movers[j];
                if (ReferenceEquals(o.Body, m.Body) || !bounds.Overlaps(new Bounds(o.Min, o.Max))) continue;
                Meet(m, o);
            }
        }
    }

    private void Meet(ColliderShape sa, ColliderShape sb)
    {
        // the volume put in first is A, whichever side found the pair
        if (sb.Id < sa.Id) (sa, sb) = (sb, sa);
        Collider ca = sa.Owner, cb = sb.Owner;
        PhysicsBody ba = sa.Body, bb = sb.Body;
        if (ca.isTrigger || cb.isTrigger)
        {
            // Like the engines level designers know: a trigger needs a rigid body on one side.
            if (TriggerOverlap.Test(sa, sb)) RecordOverlap(ca, cb);
            return;
        }
        // Kinematic and static volumes pass through each other silently.
        if (!ba.IsDynamic && !bb.IsDynamic) return;
        var count = SolidContact.Test(sa, sb, _contactBuffer);
        for (var k = 0; k < count; k++)
        {
            ref var c = ref _contactBuffer[k];
            RecordTouch(ba, bb, ca, cb, c.PointA, c.PointB, c.Normal, c.Depth);
            AddConstraint(ba, bb, in c);
        }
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

    // ---- the solver ----

    // One direction of a contact, with what the solver needs of both bodies worked out once a step:
    // how a push along it turns each body (Cross, the lever), how much velocity and spin one unit of
    // push gives each (Linear, Angular), and the push one unit of velocity needs (Mass).
    private struct Row
    {
        public Vector3 Direction, CrossA, CrossB, LinearA, LinearB, AngularA, AngularB;
        public float Mass, Impulse;

        public void Set(PhysicsBody a, PhysicsBody b, Vector3 ra, Vector3 rb, Vector3 d)
        {
            Direction = d;
            CrossA = Vector3.Cross(ra, d);
            CrossB = Vector3.Cross(rb, d);
            LinearA = a.InverseMass * d;
            LinearB = b.InverseMass * d;
            AngularA = a.InverseInertiaWorld.Transform(CrossA);
            AngularB = b.InverseInertiaWorld.Transform(CrossB);
            var k = Vector3.Dot(d, LinearA) + Vector3.Dot(d, LinearB) + Vector3.Dot(CrossA, AngularA) + Vector3.Dot(CrossB, AngularB);
            Mass = k > 1e-12f ? 1 / k : 0;
            Impulse = 0;
        }

        /// <summary>How fast B moves away from A along the direction at the contact.</summary>
        public readonly float Velocity(PhysicsBody a, PhysicsBody b) =>
            Vector3.Dot(Direction, b.LinearVelocity - a.LinearVelocity) + Vector3.Dot(CrossB, b.AngularVelocity) - Vector3.Dot(CrossA, a.AngularVelocity);

        /// <summary>A push of <paramref name="amount"/> on B along the direction, and its opposite on A.</summary>
        public readonly void Apply(PhysicsBody a, PhysicsBody b, float amount)
        {
            if (a.Motion == Motion.Dynamic)
            {
                a.LinearVelocity -= LinearA * amount;
                a.AngularVelocity -= AngularA * amount;
            }
            if (b.Motion == Motion.Dynamic)
            {
                b.LinearVelocity += LinearB * amount;
                b.AngularVelocity += AngularB * amount;
            }
        }
    }

    private struct Constraint
    {
        public PhysicsBody A, B;
        public Row Normal, Tangent1, Tangent2;
        public float Depth;
        public Vector3 StartA, StartB;
    }

    private void AddConstraint(PhysicsBody a, PhysicsBody b, in ContactData c)
    {
        if (_constraintCount == _constraints.Length) Array.Resize(ref _constraints, _constraints.Length * 2);
        ref var k = ref _constraints[_constraintCount++];
        var point = (c.PointA + c.PointB) * 0.5f;
        // only bodies in contact need their inertia in world axes, once a step
        if (a.Motion == Motion.Dynamic && a.InertiaStamp != _stamp) { a.UpdateInertia(); a.InertiaStamp = _stamp; }
        if (b.Motion == Motion.Dynamic && b.InertiaStamp != _stamp) { b.UpdateInertia(); b.InertiaStamp = _stamp; }
        k.A = a;
        k.B = b;
        var ra = point - a.Position;
        var rb = point - b.Position;
        k.Depth = c.Depth;
        k.StartA = a.Position;
        k.StartB = b.Position;
        // any two directions across the normal
        var n = c.Normal;
        var t = Vector3.Normalize(MathF.Abs(n.X) > 0.57f ? new Vector3(n.Y, -n.X, 0) : new Vector3(0, n.Z, -n.Y));
        k.Normal.Set(a, b, ra, rb, n);
        k.Tangent1.Set(a, b, ra, rb, t);
        k.Tangent2.Set(a, b, ra, rb, Vector3.Cross(n, t));
    }

    private void Solve(float h, bool warm)
    {
        var gravity = s_gravity;
        for (var i = 0; i < _dynamic.Count; i++)
        {
            var b = _dynamic[i];
            if (b.AffectedByGravity) b.LinearVelocity += gravity * h * PhysicsBody.Freedom(b.InverseMass);
        }
        // from the second substep on, what the last one found is applied first and refined
        if (warm)
            for (var i = 0; i < _constraintCount; i++)
            {
                ref var k = ref _constraints[i];
                k.Normal.Apply(k.A, k.B, k.Normal.Impulse);
                k.Tangent1.Apply(k.A, k.B, k.Tangent1.Impulse);
                k.Tangent2.Apply(k.A, k.B, k.Tangent2.Impulse);
            }
        var inverseH = 1 / h;
        Passes(SolverIterations, inverseH, bias: true);
        for (var i = 0; i < _dynamic.Count; i++)
        {
            var b = _dynamic[i];
            b.Position += b.LinearVelocity * h;
            var w = b.AngularVelocity;
            if (w != Vector3.Zero)
            {
                var spin = new Quaternion(w * (0.5f * h), 0) * b.Orientation;
                b.Orientation = Quaternion.Normalize(new Quaternion(b.Orientation.X + spin.X, b.Orientation.Y + spin.Y, b.Orientation.Z + spin.Z, b.Orientation.W + spin.W));
            }
        }
        Passes(RelaxIterations, inverseH, bias: false);
        for (var i = 0; i < _dynamic.Count; i++)
        {
            var b = _dynamic[i];
            b.LinearVelocity *= 1 - b.LinearDamping;
            b.AngularVelocity *= 1 - b.AngularDamping;
        }
    }

    // Up to that many passes over the contacts; a pass that changes no impulse any more has found the
    // answer, and the next ones would repeat it.
    private void Passes(int most, float inverseH, bool bias)
    {
        for (var it = 0; it < most; it++)
        {
            var change = 0f;
            for (var i = 0; i < _constraintCount; i++) change = MathF.Max(change, SolveContact(ref _constraints[i], inverseH, bias));
            if (change < SettledImpulse) break;
        }
    }

    /// <summary>The largest impulse change a pass may leave: the solver stops when no contact changes more.</summary>
    private const float SettledImpulse = 1e-4f;

    /// <summary>Solves one contact against the velocities now; returns how much its impulses changed.</summary>
    private static float SolveContact(ref Constraint k, float inverseH, bool bias)
    {
        PhysicsBody a = k.A, b = k.B;
        var push = 0f;
        if (bias)
        {
            // the overlap left now that the bodies have moved since it was found
            var depth = k.Depth - Vector3.Dot(b.Position - k.StartB - (a.Position - k.StartA), k.Normal.Direction);
            push = MathF.Min(BiasFactor * inverseH * MathF.Max(depth - AllowedPenetration, 0), MaxBias);
        }
        var lambda = k.Normal.Mass * (push - k.Normal.Velocity(a, b));
        var total = MathF.Max(k.Normal.Impulse + lambda, 0);
        lambda = total - k.Normal.Impulse;
        k.Normal.Impulse = total;
        k.Normal.Apply(a, b, lambda);

        // friction across the normal, both ways from the same velocities, up to its share of the push
        var limit = Friction * total;
        var f1 = Math.Clamp(k.Tangent1.Impulse - k.Tangent1.Mass * k.Tangent1.Velocity(a, b), -limit, limit);
        var f2 = Math.Clamp(k.Tangent2.Impulse - k.Tangent2.Mass * k.Tangent2.Velocity(a, b), -limit, limit);
        var d1 = f1 - k.Tangent1.Impulse;
        var d2 = f2 - k.Tangent2.Impulse;
        k.Tangent1.Apply(a, b, d1);
        k.Tangent2.Apply(a, b, d2);
        k.Tangent1.Impulse = f1;
        k.Tangent2.Impulse = f2;
        return MathF.Max(MathF.Abs(lambda), MathF.Max(MathF.Abs(d1), MathF.Abs(d2)));
    }

    private readonly struct Bounds(Vector3 min, Vector3 max)
    {
        public readonly Vector3 Min = min;
        public readonly Vector3 Max = max;

        public bool Overlaps(in Bounds o) =>
            Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y && Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;
    }

    // ---- ray casts ----

    // A volume the ray starts in (or on, grazing its surface) is not hit: a top casting from its own
    // position must see the wall ahead, not itself.
    private const float MinHitDistance = 1e-4f;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var dir = Ray.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance > 0) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        SyncTransforms();
        ColliderShape? nearest = null;
        var best = maxDistance;
        var bestNormal = Vector3.Zero;
        foreach (var shape in _shapes)
        {
            if (!Hit(shape, origin, dir, out var distance, out var normal) || !(distance <= best)) continue;
            if (nearest != null && distance == best) continue; // a tie goes to the volume put in first
            nearest = shape;
            best = distance;
            bestNormal = normal;
        }
        if (nearest == null) return false;
        hit = new RaycastHit
        {
            point = origin + dir * best,
            normal = Ray.SafeNormalize(bestNormal),
            distance = best,
            collider = nearest.Owner,
        };
        return true;
    }

    private static bool Hit(ColliderShape shape, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var centre = shape.Centre;
        if (shape.Kind == ShapeKind.Sphere)
        {
            var oc = origin - centre;
            var b = Vector3.Dot(oc, dir);
            var c = oc.LengthSquared() - shape.Radius * shape.Radius;
            var disc = b * b - c;
            if (disc < 0) return false;
            distance = -b - MathF.Sqrt(disc);
            if (distance < MinHitDistance) return false;
            normal = (origin + dir * distance - centre) / shape.Radius;
            return true;
        }
        var rot = shape.Rotation;
        var inv = Quaternion.Conjugate(rot);
        var o = Vector3.Transform(origin - centre, inv);
        var d = Vector3.Transform(dir, inv);
        var half = shape.Half;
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
