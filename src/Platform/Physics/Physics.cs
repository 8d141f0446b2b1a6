using System.Numerics;

namespace GyroMerge.Platform.Physics;

/// <summary>Scene-wide physics settings and queries.</summary>
public static class Physics
{
    /// <summary>Acceleration of every dynamic body that uses gravity (default 9.81 down).</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.Gravity;
        set => PhysicsWorld.Gravity = value;
    }

    /// <summary>
    /// The nearest enabled volume (solid or trigger) along the ray within maxDistance. Volumes that
    /// contain the ray's origin are not hit. Hand moves since the last step are taken into account.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity) => Raycast(ray, out _, maxDistance);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity)
    {
        hitInfo = default;
        var world = PhysicsWorld.Current;
        return world != null && world.Raycast(origin, direction, out hitInfo, maxDistance);
    }

    /// <summary>Pushes transforms moved by hand into the physics bodies now instead of at the next step.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current?.SyncTransforms();
}
