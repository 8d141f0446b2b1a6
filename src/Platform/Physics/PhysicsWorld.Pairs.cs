using System.Numerics;
using System.Runtime.Intrinsics;

namespace GyroMerge.Platform.Physics;

// Pair finding: only volumes with a rigid body on their object (movers) are tested, against the
// still scenery (whose bounds are packed) and against later movers of other objects; static scenery
// never meets static scenery. Triggers are settled at once, solid pairs become contacts for the solver.
internal sealed partial class PhysicsWorld
{
    private ColliderShape[] _movers = new ColliderShape[32];
    private int _moverCount;
    private ColliderShape[] _still = new ColliderShape[64];
    private Bounds[] _stillBounds = new Bounds[64];
    private int _stillCount;
    private bool _membershipDirty = true;
    private bool _stillMoved = true;
    private readonly List<PhysicsBody> _dynamic = new();
    private readonly ContactData[] _contactBuffer = new ContactData[SolidContact.MaxPoints];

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
        _solver.Clear();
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
            _solver.Add(ba, bb, in c, _stamp);
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // A box's corners in four lanes, the fourth zero in both, so one compare a side tests all three
    // axes: the same answer as the six tests one by one (a NaN overlaps nothing either way).
    private readonly struct Bounds(Vector3 min, Vector3 max)
    {
        private readonly Vector128<float> _min = new Vector4(min, 0).AsVector128();
        private readonly Vector128<float> _max = new Vector4(max, 0).AsVector128();

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public bool Overlaps(in Bounds o) =>
            Vector128.LessThanOrEqualAll(_min, o._max) && Vector128.LessThanOrEqualAll(o._min, _max);
    }
}
