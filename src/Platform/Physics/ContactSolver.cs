using System.Numerics;
using System.Runtime.CompilerServices;

namespace GyroMerge.Platform.Physics;

/// <summary>
/// The contact solver: sequential impulses over the contacts of one step, in the order they were
/// found, so one scene always plays the same.
/// </summary>
/// <remarks>
/// <para>What it handles: dynamic spheres and boxes resting on and pushing against static and
/// kinematic scenery and each other; gravity (per body); friction (one coefficient for every pair,
/// <see cref="Friction"/>, up to its share of the normal push); rotation frozen per axis; damping;
/// overlap corrected a share a substep (<see cref="BiasFactor"/>), the push of that correction taken
/// back out of the velocity in the relax passes so that correcting an overlap adds no bounce. The
/// volumes are met once a step where the hand moves put them, and the contacts found then are solved
/// in the step's substeps, each seeing how far the bodies have moved since.</para>
/// <para>What it does not do, measured from outside:</para>
/// <list type="bullet">
/// <item>No restitution: a contact only stops the approach; nothing bounces off a wall or the floor.</item>
/// <item>No continuous collision: volumes are tested where they stand once a step, so a fast, small
/// body tunnels (a 0.25 m ball passes a 0.2 m wall at 60 m/s).</item>
/// <item>No stable tall stacks: with four and two passes a substep and no contact caching across steps,
/// a stack of 6 boxes falls over.</item>
/// </list>
/// <para>Why the game needs none of it: its arena tops and the boss are spheres on a flat floor inside
/// a low wall, moved by hand at about 5 m/s (0.1 m a step, against tops 0.75 m across) and turned away
/// from the wall by a ray cast's reflection, not by a bounce; the board's tops are trigger volumes
/// moved by hand, which the solver never sees; nothing is ever stacked. What the solver is asked is to
/// keep spheres on the floor and out of each other and the wall, the same every run.</para>
/// </remarks>
internal sealed class ContactSolver
{
    // Iterations a substep with position correction, then without it (the push that corrected an
    // overlap is taken back out of the velocity); a share of the overlap corrected each substep, an
    // overlap left alone, the fastest correction, friction between any two volumes.
    public const int SolverIterations = 4;
    public const int RelaxIterations = 2;
    public const float BiasFactor = 0.2f;
    public const float AllowedPenetration = 0.01f;
    public const float MaxBias = 10f;
    public const float Friction = 0.2f;

    private Constraint[] _constraints = new Constraint[64];
    private int _constraintCount;

    /// <summary>How many contacts this step holds.</summary>
    public int Count => _constraintCount;

    /// <summary>Forgets the last step's contacts.</summary>
    public void Clear() => _constraintCount = 0;


    // One direction of a contact, with what the solver needs of both bodies worked out once a step:
    // how a push along it turns each body (Cross, the lever), how much velocity and spin one unit of
    // push gives each (Linear, Angular), and the push one unit of velocity needs (Mass). Worked out in
    // three lanes and kept in four, the fourth zero, so the passes load each in one go (see SolveContact).
    private struct Row
    {
        public Vector4 Direction, CrossA, CrossB, LinearA, LinearB, AngularA, AngularB;
        public float Mass, Impulse;

        public void Set(PhysicsBody a, PhysicsBody b, Vector3 ra, Vector3 rb, Vector3 d)
        {
            var crossA = Vector3.Cross(ra, d);
            var crossB = Vector3.Cross(rb, d);
            var linearA = a.InverseMass * d;
            var linearB = b.InverseMass * d;
            var angularA = a.InverseInertiaWorld.Transform(crossA);
            var angularB = b.InverseInertiaWorld.Transform(crossB);
            var k = Vector3.Dot(d, linearA) + Vector3.Dot(d, linearB) + Vector3.Dot(crossA, angularA) + Vector3.Dot(crossB, angularB);
            Mass = k > 1e-12f ? 1 / k : 0;
            Impulse = 0;
            Direction = new Vector4(d, 0);
            CrossA = new Vector4(crossA, 0);
            CrossB = new Vector4(crossB, 0);
            LinearA = new Vector4(linearA, 0);
            LinearB = new Vector4(linearB, 0);
            AngularA = new Vector4(angularA, 0);
            AngularB = new Vector4(angularB, 0);
        }

        /// <summary>How fast B moves away from A along the direction at the contact (velocities held in locals).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly float Velocity(Vector4 va, Vector4 wa, Vector4 vb, Vector4 wb) =>
            Vector4.Dot(Direction, vb - va) + Vector4.Dot(CrossB, wb) - Vector4.Dot(CrossA, wa);

        /// <summary>A push of <paramref name="amount"/> on B along the direction and its opposite on A, on velocities held in locals: only a dynamic side moves (inlined: six times a contact in every pass, the solver's hottest line).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly void Apply(bool dynamicA, bool dynamicB, ref Vector4 va, ref Vector4 wa, ref Vector4 vb, ref Vector4 wb, float amount)
        {
            if (dynamicA)
            {
                va -= LinearA * amount;
                wa -= AngularA * amount;
            }
            if (dynamicB)
            {
                vb += LinearB * amount;
                wb += AngularB * amount;
            }
        }

        /// <summary>The same push on the bodies themselves (the warm start).</summary>
        public readonly void Apply(PhysicsBody a, PhysicsBody b, float amount)
        {
            if (a.Motion == Motion.Dynamic)
            {
                a.LinearVelocity -= LinearA.AsVector3() * amount;
                a.AngularVelocity -= AngularA.AsVector3() * amount;
            }
            if (b.Motion == Motion.Dynamic)
            {
                b.LinearVelocity += LinearB.AsVector3() * amount;
                b.AngularVelocity += AngularB.AsVector3() * amount;
            }
        }
    }

    private struct Constraint
    {
        public PhysicsBody A, B;
        public Row Normal, Tangent1, Tangent2;
        public float Depth;
        public Vector3 StartA, StartB;
        /// <summary>The push that corrects the overlap, worked out once for a substep's biased passes.</summary>
        public float Push;
    }

    /// <summary>Takes one contact found this step (<paramref name="stamp"/> numbers the step); <paramref name="a"/> and <paramref name="b"/> are always two bodies, since one object's volumes never meet each other.</summary>
    public void Add(PhysicsBody a, PhysicsBody b, in ContactData c, int stamp)
    {
        if (_constraintCount == _constraints.Length) Array.Resize(ref _constraints, _constraints.Length * 2);
        ref var k = ref _constraints[_constraintCount++];
        var point = (c.PointA + c.PointB) * 0.5f;
        // only bodies in contact need their inertia in world axes, once a step
        if (a.Motion == Motion.Dynamic && a.InertiaStamp != stamp) { a.UpdateInertia(); a.InertiaStamp = stamp; }
        if (b.Motion == Motion.Dynamic && b.InertiaStamp != stamp) { b.UpdateInertia(); b.InertiaStamp = stamp; }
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

    /// <summary>
    /// One substep of <paramref name="h"/> seconds for the dynamic bodies: gravity, the contacts with
    /// position correction, the move, the contacts again without it, damping. From the second substep
    /// of a step on (<paramref name="warm"/>), the impulses the last one found are applied first.
    /// </summary>
    public void Solve(float h, bool warm, List<PhysicsBody> dynamic, Vector3 gravity)
    {
        for (var i = 0; i < dynamic.Count; i++)
        {
            var b = dynamic[i];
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
        for (var i = 0; i < dynamic.Count; i++)
        {
            var b = dynamic[i];
            b.Position += b.LinearVelocity * h;
            var w = b.AngularVelocity;
            if (w != Vector3.Zero)
            {
                var spin = new Quaternion(w * (0.5f * h), 0) * b.Orientation;
                b.Orientation = Quaternion.Normalize(new Quaternion(b.Orientation.X + spin.X, b.Orientation.Y + spin.Y, b.Orientation.Z + spin.Z, b.Orientation.W + spin.W));
            }
        }
        Passes(RelaxIterations, inverseH, bias: false);
        for (var i = 0; i < dynamic.Count; i++)
        {
            var b = dynamic[i];
            b.LinearVelocity *= 1 - b.LinearDamping;
            b.AngularVelocity *= 1 - b.AngularDamping;
        }
    }

    // Up to that many passes over the contacts; a pass that changes no impulse any more has found the
    // answer, and the next ones would repeat it.
    private void Passes(int most, float inverseH, bool bias)
    {
        // the overlap left now that the bodies have moved since it was found: the bodies stand still
        // through the passes, so its push is the same in each
        for (var i = 0; i < _constraintCount; i++)
        {
            ref var k = ref _constraints[i];
            if (!bias)
            {
                k.Push = 0;
                continue;
            }
            var depth = k.Depth - Vector3.Dot(k.B.Position - k.StartB - (k.A.Position - k.StartA), k.Normal.Direction.AsVector3());
            k.Push = MathF.Min(BiasFactor * inverseH * MathF.Max(depth - AllowedPenetration, 0), MaxBias);
        }
        for (var it = 0; it < most; it++)
        {
            var change = 0f;
            for (var i = 0; i < _constraintCount; i++) change = MathF.Max(change, SolveContact(ref _constraints[i]));
            if (change < SettledImpulse) break;
        }
    }

    /// <summary>The largest impulse change a pass may leave: the solver stops when no contact changes more.</summary>
    private const float SettledImpulse = 1e-4f;

    /// <summary>Solves one contact against the velocities now; returns how much its impulses changed.</summary>
    /// <remarks>
    /// The two bodies' velocities are read once into locals, pushed there and written back once: the
    /// same sums in the same order as reading and writing the bodies at every push, without the round
    /// trips through memory. That holds because A and B are never one body (see <see cref="Add"/>).
    /// The locals and the rows are four lanes wide with the fourth zero: each lane's sums are the
    /// three-lane ones, and a dot product over four lanes adds the same zero that the three-lane one
    /// adds in its place, so every result is the same to the bit for finite values.
    /// </remarks>
    private static float SolveContact(ref Constraint k)
    {
        PhysicsBody a = k.A, b = k.B;
        bool dynamicA = a.Motion == Motion.Dynamic, dynamicB = b.Motion == Motion.Dynamic;
        Vector4 va = new(a.LinearVelocity, 0), wa = new(a.AngularVelocity, 0), vb = new(b.LinearVelocity, 0), wb = new(b.AngularVelocity, 0);
        var lambda = k.Normal.Mass * (k.Push - k.Normal.Velocity(va, wa, vb, wb));
        var total = MathF.Max(k.Normal.Impulse + lambda, 0);
        lambda = total - k.Normal.Impulse;
        k.Normal.Impulse = total;
        k.Normal.Apply(dynamicA, dynamicB, ref va, ref wa, ref vb, ref wb, lambda);

        // friction across the normal, both ways from the same velocities, up to its share of the push
        var limit = Friction * total;
        var f1 = Math.Clamp(k.Tangent1.Impulse - k.Tangent1.Mass * k.Tangent1.Velocity(va, wa, vb, wb), -limit, limit);
        var f2 = Math.Clamp(k.Tangent2.Impulse - k.Tangent2.Mass * k.Tangent2.Velocity(va, wa, vb, wb), -limit, limit);
        var d1 = f1 - k.Tangent1.Impulse;
        var d2 = f2 - k.Tangent2.Impulse;
        k.Tangent1.Apply(dynamicA, dynamicB, ref va, ref wa, ref vb, ref wb, d1);
        k.Tangent2.Apply(dynamicA, dynamicB, ref va, ref wa, ref vb, ref wb, d2);
        k.Tangent1.Impulse = f1;
        k.Tangent2.Impulse = f2;
        if (dynamicA)
        {
            a.LinearVelocity = va.AsVector3();
            a.AngularVelocity = wa.AsVector3();
        }
        if (dynamicB)
        {
            b.LinearVelocity = vb.AsVector3();
            b.AngularVelocity = wb.AsVector3();
        }
        return MathF.Max(MathF.Abs(lambda), MathF.Max(MathF.Abs(d1), MathF.Abs(d2)));
    }
}
