/*
 * Setup builds the scene that the Scene parameter names out of plain colliders and small
 * behaviours, then steps it 200 ticks so the measured ticks start from a moving scene. Each
 * benchmark call advances that one host by a tick, and the behaviours keep their own phase in a
 * private time counter, so the motion continues across calls. The arena works through solid
 * collisions and a ray cast, the board through trigger callbacks on kinematic bodies. The two are
 * placed apart along z, which lets "both" hold them in one world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GyroMerge.Platform;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Bench;

/// <summary>
/// One physics step of the game's scenes, measured as a loop tick that holds exactly one fixed step
/// (behaviours' physics hooks, the solver's substeps, callbacks and a cheap frame):
/// the arena (a boss and 8 tops bouncing in a ring of walls on a floor), the board (12 kinematic tops
/// with trigger spheres over 12 trigger slots, one of them dragged about), and both together.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private HeadlessHost _host = null!;

    [Params("arena", "board", "both")]
    public string Scene { get; set; } = "both";

    /// <summary>An arena top: surges back and forth along its direction, bounces by ray cast.</summary>
    private sealed class ArenaTop : Behaviour
    {
        public Vector3 Direction;
        public float Speed = 5f;
        /// <summary>
        /// Multiplies Speed; only the product matters for the motion. The defaults give a peak of 5
        /// units a second, the boss's 0.1 * 20 a peak of 2.
        /// </summary>
        public float Gain = 1f;
        private float _t;

        /// <summary>
        /// The sine of the running time sets the signed speed: forward for the first pi seconds,
        /// back for the next pi. The position is written directly, not through the body's velocity.
        /// </summary>
        protected override void FixedUpdate()
        {
            _t += Time.fixedDeltaTime;
            // Normalizing a zero vector gives NaN, which would spread into the position, so a top
            // without a direction stands still instead.
            var n = Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.Zero;
            var step = n * Time.fixedDeltaTime * Speed * Gain * MathF.Sin(_t);
            // Y is dropped because a reflected direction may tilt; height is left to gravity and
            // the contacts.
            transform.position += new Vector3(step.X, 0, step.Z);
            transform.localEulerAngles += new Vector3(0, 20, 0);
        }

        protected override void OnCollisionEnter(Collision collision)
        {
            // The floor is the object named "Cube". Without this test, landing on it would count
            // as a bounce.
            if (collision.collider.name == "Cube") return;
            // The normal comes from a ray along Direction, not from the collision's contacts. If
            // the ray hits nothing, the direction stays as it was.
            if (Physics.Raycast(transform.position, Direction, out var hit)) Direction = Vector3.Reflect(Direction, hit.normal);
        }
    }

    /// <summary>A board top: listens to its trigger like the board's tops do.</summary>
    private sealed class BoardTop : Behaviour
    {
        /// <summary>
        /// -1 means no slot. Touching a "TaiZi" collider sets 0, other tags keep the value, and an
        /// exit sets -1 again.
        /// </summary>
        public int Target = -1;
        protected override void OnTriggerEnter(Collider other) => Target = other.CompareTag("TaiZi") ? 0 : Target;
        protected override void OnTriggerStay(Collider other) => Target = other.CompareTag("TaiZi") ? 0 : Target;
        protected override void OnTriggerExit(Collider other) => Target = -1;
    }

    private sealed class Dragger : Behaviour
    {
        private float _t;
        protected override void FixedUpdate()
        {
            _t += Time.fixedDeltaTime;
            // Sweeps x over -1.6..1.6 and z over -7.2..-4.8, the span of the board's rows, so the
            // dragged top keeps entering and leaving slots. The 0.7 factor puts the two axes out
            // of step, so the path is no plain ellipse.
            transform.position = new Vector3(MathF.Sin(_t) * 1.6f, 0.08f, -6f + MathF.Cos(_t * 0.7f) * 1.2f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        _host = new HeadlessHost(frameTime: 0.02f); // one fixed step per tick
        // "both" passes this test and the next, so it builds the two halves.
        if (Scene != "board") BuildArena();
        if (Scene != "arena") BuildBoard();
        _host.Step(200); // tops have landed, pairs and lists are sized
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public void PhysicsStep() => _host.Step();

    private static void BuildArena()
    {
        var floor = new GameObject("Cube");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        // One unit high and centred at y = -0.5, so its upper face lies at y = 0.
        floor.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        const int walls = 16;
        for (var i = 0; i < walls; i++)
        {
            // 16 walls stand 22.5 degrees apart at radius 4.2. Neighbouring centres are about 1.64
            // apart and each wall is 1.7 long, so the ring has no gaps.
            var a = i * MathF.Tau / walls;
            var wall = new GameObject("wall" + i);
            wall.transform.position = new Vector3(MathF.Sin(a) * 4.2f, 0.3f, MathF.Cos(a) * 4.2f);
            wall.transform.eulerAngles = new Vector3(0, a * 180f / MathF.PI, 0);
            wall.AddComponent<BoxCollider>().size = new Vector3(1.7f, 0.6f, 0.3f);
        }

        var boss = new GameObject("boss1") { tag = "battlegyro" };
        boss.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var bs = boss.AddComponent<SphereCollider>();
        bs.radius = 0.1f;
        // Centre height equals radius, which puts the sphere's lowest point at the object's
        // origin, at floor level. The tops' spheres follow the same rule.
        bs.center = new Vector3(0, 0.1f, 0);
        boss.transform.localScale = new Vector3(3, 3, 3);
        var drift = boss.AddComponent<ArenaTop>();
        drift.Direction = Vector3.Normalize(new Vector3(0.4f, 0, -0.9f));
        drift.Speed = 0.1f;
        drift.Gain = 20f;

        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            var top = new GameObject("tuoluo") { tag = "battlegyro" };
            // Starts above the floor, so the tops fall and land during the warm-up steps.
            top.transform.position = new Vector3(MathF.Sin(a) * 2.2f, 1f, MathF.Cos(a) * 2.2f);
            top.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            var s = top.AddComponent<SphereCollider>();
            s.center = new Vector3(0, 0.25f, 0);
            s.radius = 0.25f;
            top.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
            // Tripling the angle gives the eight tops eight different directions: top 0 heads
            // along +x, top 1 (45 degrees) along 135 degrees.
            top.AddComponent<ArenaTop>().Direction = new Vector3(MathF.Cos(a * 3), 0, MathF.Sin(a * 3));
        }
    }

    private static void BuildBoard()
    {
        for (var i = 0; i < 12; i++)
        {
            // Four columns at x = -1.65, -0.55, 0.55, 1.65 and three rows at z = -7.2, -6, -4.8;
            // slot 5 sits at (-0.55, -6).
            var at = new Vector3((i % 4 - 1.5f) * 1.1f, 0, -6f + (i / 4 - 1) * 1.2f);
            var slot = new GameObject("slot" + i) { tag = "TaiZi" };
            slot.transform.position = at;
            var box = slot.AddComponent<BoxCollider>();
            box.size = new Vector3(0.6f, 0.6f, 0.9f);
            box.isTrigger = true;

            var top = new GameObject("tuoluo_" + i) { tag = "TuoLuo" };
            top.transform.position = at + new Vector3(0, 0.08f, 0);
            var rb = top.AddComponent<Rigidbody>();
            // Kinematic and without gravity, so a top stays where it is placed unless a script
            // moves it, as the Dragger does with top 5.
            rb.isKinematic = true;
            rb.useGravity = false;
            var s = top.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.center = new Vector3(0, 0.25f, 0);
            s.radius = 0.25f;
            top.AddComponent<BoardTop>();
            if (i == 5) top.AddComponent<Dragger>();
        }
    }
}
