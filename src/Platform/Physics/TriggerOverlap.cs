/*
 * Answers whether two shapes overlap, keeping no state between calls. Test picks a routine from
 * the pair of kinds; both mixed orders share SphereBox with the arguments swapped, and pairs not
 * listed go to BoxBox. BoxBox looks for an axis that separates the boxes and stops at the first
 * one found.
 */
using System.Numerics;

namespace GyroMerge.Platform.Physics;

/// <summary>
/// Exact overlap tests for pairs with a trigger: a trigger needs no contact points, only whether the
/// volumes share some space. Touching surfaces do not count as overlapping.
/// </summary>
internal static class TriggerOverlap
{
    private readonly struct Pose(Vector3 centre, Quaternion rotation)
    {
        public readonly Vector3 Centre = centre;
        public readonly Quaternion Rotation = rotation;
    }

    public static bool Test(ColliderShape a, ColliderShape b)
    {
        var pa = new Pose(a.Centre, a.Rotation);
        var pb = new Pose(b.Centre, b.Rotation);
        return (a.Kind, b.Kind) switch
        {
            (ShapeKind.Sphere, ShapeKind.Sphere) => Vector3.DistanceSquared(a.Centre, b.Centre) < (a.Radius + b.Radius) * (a.Radius + b.Radius),
            (ShapeKind.Sphere, ShapeKind.Box) => SphereBox(a.Centre, a.Radius, pb, b.Half),
            (ShapeKind.Box, ShapeKind.Sphere) => SphereBox(b.Centre, b.Radius, pa, a.Half),
            _ => BoxBox(pa, a.Half, pb, b.Half),
        };
    }

    private static bool SphereBox(Vector3 centre, float radius, Pose box, Vector3 half)
    {
        // In the box's own frame the clamp gives its nearest point. With half extents of 1 and a
        // local centre of (3, 0, 0), that is (1, 0, 0), so the radius must exceed 2. A centre
        // inside clamps to itself, at distance 0.
        var local = Vector3.Transform(centre - box.Centre, Quaternion.Inverse(box.Rotation));
        var closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, closest) < radius * radius;
    }

    // Separating axis test of two oriented boxes (face normals of both, then the nine edge crossings).
    private static bool BoxBox(Pose a, Vector3 ea, Pose b, Vector3 eb)
    {
        Span<Vector3> au = stackalloc Vector3[3];
        Span<Vector3> bu = stackalloc Vector3[3];
        au[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        au[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        au[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        bu[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        bu[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        bu[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);

        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(au[i], bu[j]);
                // Near-parallel edges have a cross product close to zero, so rounding could fake a
                // gap there; the small margin prevents that.
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        var d = b.Centre - a.Centre;
        Span<float> t = stackalloc float[3];
        // The offset is held in A's frame, so the tests below need only t, r and ar.
        for (var i = 0; i < 3; i++) t[i] = Vector3.Dot(d, au[i]);

        for (var i = 0; i < 3; i++)
        {
            var rb = eb.X * ar[i * 3] + eb.Y * ar[i * 3 + 1] + eb.Z * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) >= ea[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ea.X * ar[j] + ea.Y * ar[3 + j] + ea.Z * ar[6 + j];
            // Reading column j of r turns the offset onto B's axis j.
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) >= ra + eb[j]) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // The axis au[i] x bu[j] is perpendicular to both edges, so those two extents drop
                // out. It is not normalised, but its length scales both sides of the comparison
                // equally.
                var ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                var rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                var tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) >= ra + rb) return false;
            }
        }
        return true;
    }
}
