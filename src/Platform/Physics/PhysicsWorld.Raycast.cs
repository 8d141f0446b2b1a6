using System.Numerics;

namespace GyroMerge.Platform.Physics;

// Ray casts against every volume in the world, spheres and boxes exactly.
internal sealed partial class PhysicsWorld
{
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
        // A box whose corners all lie farther from the ray's line than a safe margin cannot be hit:
        // its exact test (two turns into its axes and six divisions) is skipped. The margin is far
        // above the rounding of either test, so no answer changes.
        var half = shape.Half;
        var toCentre = centre - origin;
        var off = toCentre - Vector3.Dot(toCentre, dir) * dir;
        var reach = half.Length() * 1.001f + 0.01f;
        if (off.LengthSquared() > reach * reach) return false;
        var rot = shape.Rotation;
        var inv = Quaternion.Conjugate(rot);
        var o = Vector3.Transform(origin - centre, inv);
        var d = Vector3.Transform(dir, inv);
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
}
