using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GyroMerge.Platform.Physics;

/// <summary>
/// Exact contacts for the solid pairs a fight is made of: sphere against sphere and sphere against box.
/// Jitter's general search (MPR, refined by EPA for deep contacts) finds the same single contact for
/// these pairs, to its tolerance, at many times the cost; its extra flat-surface points add nothing for
/// a small sphere (its support points all fall together), so one contact is the whole answer.
/// Points and normal follow Jitter's convention: <c>pointA</c> is the deepest point of A inside B,
/// <c>pointB</c> the deepest of B inside A, and moving B along <c>normal</c> separates the two.
/// </summary>
internal static class SolidContact
{
    /// <summary>
    /// Spheres up to this radius only: Jitter's flat-surface pass keeps a larger sphere's support
    /// points apart and may add points of its own, so those go through its general search.
    /// </summary>
    public const float MaxSphereRadius = 1.5f;

    /// <summary>False when the pair is of a kind without an exact test here (<paramref name="known"/> false) or does not touch.</summary>
    public static bool Test(ColliderShape a, ColliderShape b, out bool known, out Vector3 pointA, out Vector3 pointB, out Vector3 normal, out float penetration)
    {
        pointA = pointB = normal = default;
        penetration = 0;
        known = false;
        var ja = a.RigidBody;
        var jb = b.RigidBody;
        if (ja == null || jb == null) return false;
        switch (a.OriginalShape, b.OriginalShape)
        {
            case (SphereShape sa, SphereShape sb) when sa.Radius <= MaxSphereRadius && sb.Radius <= MaxSphereRadius:
            {
                known = true;
                var ca = Centre(a, out _);
                var cb = Centre(b, out _);
                var d = cb - ca;
                var r = sa.Radius + sb.Radius;
                var dist2 = d.LengthSquared();
                if (dist2 >= r * r) return false;
                var dist = MathF.Sqrt(dist2);
                normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
                pointA = ca + normal * sa.Radius;
                pointB = cb - normal * sb.Radius;
                penetration = r - dist;
                return true;
            }
            case (SphereShape sa, BoxShape bb) when sa.Radius <= MaxSphereRadius:
            {
                known = true;
                // the box's outward normal points at the sphere; B (the box) separates against it
                if (!SphereBox(a, sa.Radius, b, bb, out var onSphere, out var onBox, out var outward, out penetration)) return false;
                pointA = onSphere;
                pointB = onBox;
                normal = -outward;
                return true;
            }
            case (BoxShape ba, SphereShape sb) when sb.Radius <= MaxSphereRadius:
            {
                known = true;
                if (!SphereBox(b, sb.Radius, a, ba, out var onSphere, out var onBox, out var outward, out penetration)) return false;
                pointA = onBox;
                pointB = onSphere;
                normal = outward;
                return true;
            }
            default:
                return false;
        }
    }

    private static Vector3 Centre(ColliderShape s, out Quaternion rotation)
    {
        var body = s.RigidBody!;
        rotation = body.Orientation.ToQ();
        return body.Position.ToV() + Vector3.Transform(s.Translation.ToV(), rotation);
    }

    // outward: the box's surface normal toward the sphere's centre (world space).
    private static bool SphereBox(ColliderShape sphere, float radius, ColliderShape box, BoxShape shape,
        out Vector3 onSphere, out Vector3 onBox, out Vector3 outward, out float penetration)
    {
        onSphere = onBox = outward = default;
        penetration = 0;
        var cs = Centre(sphere, out _);
        var cx = Centre(box, out var rot);
        var half = shape.Size.ToV() * 0.5f;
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
}
