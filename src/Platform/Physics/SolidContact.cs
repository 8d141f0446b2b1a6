using System.Numerics;

namespace GyroMerge.Platform.Physics;

/// <summary>One point where two solid volumes overlap, as the solver takes it.</summary>
internal struct ContactData
{
    /// <summary>The deepest point of A inside B.</summary>
    public Vector3 PointA;

    /// <summary>The deepest point of B inside A.</summary>
    public Vector3 PointB;

    /// <summary>Unit normal: moving B along it separates the two.</summary>
    public Vector3 Normal;

    /// <summary>How far they overlap along the normal (positive).</summary>
    public float Depth;
}

/// <summary>
/// Exact contacts between solid volumes: sphere against sphere and sphere against box (the whole of an
/// arena fight: tops and the boss are spheres, floor and walls are boxes) give one point each; box
/// against box gives up to four, the corners of one box inside the other along the axis of least
/// overlap, so a box comes to rest flat.
/// </summary>
internal static class SolidContact
{
    public const int MaxPoints = 4;

    /// <summary>How many contacts were written to <paramref name="into"/> (0 when apart or only touching).</summary>
    public static int Test(ColliderShape a, ColliderShape b, Span<ContactData> into)
    {
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
            {
                var d = b.Centre - a.Centre;
                var r = a.Radius + b.Radius;
                var dist2 = d.LengthSquared();
                if (dist2 >= r * r) return 0;
                var dist = MathF.Sqrt(dist2);
                var normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
                into[0] = new ContactData
                {
                    Normal = normal,
                    PointA = a.Centre + normal * a.Radius,
                    PointB = b.Centre - normal * b.Radius,
                    Depth = r - dist,
                };
                return 1;
            }
            case (ShapeKind.Sphere, ShapeKind.Box):
            {
                // the box's outward normal points at the sphere; B (the box) separates against it
                if (!SphereBox(a, b, out var onSphere, out var onBox, out var outward, out var depth)) return 0;
                into[0] = new ContactData { PointA = onSphere, PointB = onBox, Normal = -outward, Depth = depth };
                return 1;
            }
            case (ShapeKind.Box, ShapeKind.Sphere):
            {
                if (!SphereBox(b, a, out var onSphere, out var onBox, out var outward, out var depth)) return 0;
                into[0] = new ContactData { PointA = onBox, PointB = onSphere, Normal = outward, Depth = depth };
                return 1;
            }
            default:
                return BoxBox(a, b, into);
        }
    }

    // outward: the box's surface normal toward the sphere's centre (world space).
    private static bool SphereBox(ColliderShape sphere, ColliderShape box,
        out Vector3 onSphere, out Vector3 onBox, out Vector3 outward, out float penetration)
    {
        onSphere = onBox = outward = default;
        penetration = 0;
        var radius = sphere.Radius;
        var cs = sphere.Centre;
        var cx = box.Centre;
        var rot = box.Rotation;
        var half = box.Half;
        var local = Vector3.Transform(cs - cx, Quaternion.Conjugate(rot));
        var closest = Vector3.Clamp(local, -half, half);
        var delta = local - closest;
        var dist2 = delta.LengthSquared();
        Vector3 localNormal;
        if (dist2 > 1e-12f)
        {
            if (dist2 >= radius * radius) return false;
            var dist = MathF.Sqrt(dist2);
            localNormal = delta / dist;
            penetration = radius - dist;
        }
        else
        {
            // the centre is inside the box: out through the nearest face
            var axis = 0;
            var depth = half.X - MathF.Abs(local.X);
            var dy = half.Y - MathF.Abs(local.Y);
            var dz = half.Z - MathF.Abs(local.Z);
            if (dy < depth) { axis = 1; depth = dy; }
            if (dz < depth) { axis = 2; depth = dz; }
            localNormal = Vector3.Zero;
            localNormal[axis] = local[axis] < 0 ? -1f : 1f;
            closest = local;
            closest[axis] = localNormal[axis] * half[axis];
            penetration = depth + radius;
        }
        outward = Vector3.Transform(localNormal, rot);
        onBox = cx + Vector3.Transform(closest, rot);
        onSphere = cs - outward * radius;
        return true;
    }

    // Separating axes of two oriented boxes; on the axis of least overlap, the corners of one box that
    // lie inside the other's slab are the contacts (an edge crossing gives the midpoint of the two
    // nearest corners).
    private static int BoxBox(ColliderShape a, ColliderShape b, Span<ContactData> into)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        Axes(a.Rotation, axes[..3]);
        Axes(b.Rotation, axes.Slice(3, 3));
        var n = 6;
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(axes[i], axes[3 + j]);
                var len = c.Length();
                if (len > 1e-4f) axes[n++] = c / len;
            }
        var d = b.Centre - a.Centre;
        var best = float.MaxValue;
        var bestAxis = -1;
        var normal = Vector3.Zero;
        for (var k = 0; k < n; k++)
        {
            var axis = axes[k];
            var ra = Reach(a, axis, axes[..3]);
            var rb = Reach(b, axis, axes.Slice(3, 3));
            var dist = Vector3.Dot(d, axis);
            var overlap = ra + rb - MathF.Abs(dist);
            if (overlap <= 0) return 0;
            // prefer face axes over nearly equal edge crossings: a box resting on a face stays flat
            if (overlap < best - (k < 6 ? 0 : 1e-4f))
            {
                best = overlap;
                bestAxis = k;
                normal = dist < 0 ? -axis : axis;
            }
        }

        var count = 0;
        if (bestAxis < 6)
        {
            // corners of the other box inside this one's slab along the normal
            var faceOfA = bestAxis < 3;
            var other = faceOfA ? b : a;
            var inward = faceOfA ? -normal : normal; // from the other box toward the face box
            var faceBox = faceOfA ? a : b;
            var faceReach = Reach(faceBox, normal, faceOfA ? axes[..3] : axes.Slice(3, 3));
            var faceLevel = Vector3.Dot(faceBox.Centre, inward) - faceReach; // the face's plane, seen from the other box
            Span<Vector3> corners = stackalloc Vector3[8];
            Corners(other, faceOfA ? axes.Slice(3, 3) : axes[..3], corners);
            Span<float> depths = stackalloc float[8];
            var faceAxes = faceOfA ? axes[..3] : axes.Slice(3, 3);
            for (var i = 0; i < 8; i++)
            {
                depths[i] = Vector3.Dot(corners[i], inward) - faceLevel;
                // only corners over the face itself, not beside it
                var rel = corners[i] - faceBox.Centre;
                if (MathF.Abs(Vector3.Dot(rel, faceAxes[0])) > faceBox.Half.X + 1e-3f
                    || MathF.Abs(Vector3.Dot(rel, faceAxes[1])) > faceBox.Half.Y + 1e-3f
                    || MathF.Abs(Vector3.Dot(rel, faceAxes[2])) > faceBox.Half.Z + 1e-3f) depths[i] = 0;
            }
            // the deepest corners first, up to four
            for (var pick = 0; pick < MaxPoints; pick++)
            {
                var deepest = -1;
                for (var i = 0; i < 8; i++)
                    if (depths[i] > 0 && (deepest < 0 || depths[i] > depths[deepest])) deepest = i;
                if (deepest < 0) break;
                var depth = MathF.Min(depths[deepest], best);
                var corner = corners[deepest];
                var onFace = corner - inward * depth;
                into[count++] = faceOfA
                    ? new ContactData { PointB = corner, PointA = onFace, Normal = normal, Depth = depth }
                    : new ContactData { PointA = corner, PointB = onFace, Normal = normal, Depth = depth };
                depths[deepest] = 0;
            }
        }
        if (count == 0)
        {
            // edge against edge: between the corner of each box furthest into the other
            var pa = Support(a, normal, axes[..3]);
            var pb = Support(b, -normal, axes.Slice(3, 3));
            into[0] = new ContactData { PointA = pa, PointB = pb, Normal = normal, Depth = best };
            count = 1;
        }
        return count;
    }

    private static void Axes(Quaternion q, Span<Vector3> into)
    {
        into[0] = Vector3.Transform(Vector3.UnitX, q);
        into[1] = Vector3.Transform(Vector3.UnitY, q);
        into[2] = Vector3.Transform(Vector3.UnitZ, q);
    }

    private static float Reach(ColliderShape box, Vector3 axis, ReadOnlySpan<Vector3> own) =>
        box.Half.X * MathF.Abs(Vector3.Dot(own[0], axis)) + box.Half.Y * MathF.Abs(Vector3.Dot(own[1], axis)) + box.Half.Z * MathF.Abs(Vector3.Dot(own[2], axis));

    private static Vector3 Support(ColliderShape box, Vector3 dir, ReadOnlySpan<Vector3> own) =>
        box.Centre
        + own[0] * (Vector3.Dot(own[0], dir) >= 0 ? box.Half.X : -box.Half.X)
        + own[1] * (Vector3.Dot(own[1], dir) >= 0 ? box.Half.Y : -box.Half.Y)
        + own[2] * (Vector3.Dot(own[2], dir) >= 0 ? box.Half.Z : -box.Half.Z);

    private static void Corners(ColliderShape box, ReadOnlySpan<Vector3> own, Span<Vector3> into)
    {
        for (var i = 0; i < 8; i++)
            into[i] = box.Centre
                      + own[0] * ((i & 1) != 0 ? box.Half.X : -box.Half.X)
                      + own[1] * ((i & 2) != 0 ? box.Half.Y : -box.Half.Y)
                      + own[2] * ((i & 4) != 0 ? box.Half.Z : -box.Half.Z);
    }
}
