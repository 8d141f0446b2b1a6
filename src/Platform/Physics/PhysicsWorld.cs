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
/// tables cost more than the whole answer, so the world is its own small engine. Its parts, a file
/// each: this one (the world and the step), Registration (objects and volumes coming and going),
/// Pairs (which volumes meet), Events (trigger and contact bookkeeping, callback delivery), Raycast,
/// and the <see cref="ContactSolver"/>, whose doc says what it handles and what it does not.
/// </remarks>
internal sealed partial class PhysicsWorld : ILoopSystem
{
    /// <summary>The longest solver substep; the loop's 0.02 s step is solved in two.</summary>
    public const float MaxSubstep = 0.01f;

    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private static PhysicsWorld? s_current;
    private static Vector3 s_gravity = DefaultGravity;

    static PhysicsWorld() => Engine.RegisterReset(ResetAll);

    private readonly EngineLoop _loop;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<GameObject, PhysicsBody> _byObject = new();
    private int _nextId;
    private int _stamp;

    // Every volume in the world in the order it came in.
    private readonly List<ColliderShape> _shapes = new();
    private readonly ContactSolver _solver = new();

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
        for (var i = 0; i < n; i++) _solver.Solve(h, warm: i > 0, _dynamic, s_gravity);
        RefreshMoverPoses();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].SyncOut();
        CollectEvents();
        Deliver();
    }

}
