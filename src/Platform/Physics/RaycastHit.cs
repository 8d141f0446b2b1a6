using System.Numerics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Physics;

/// <summary>Where a ray met a volume.</summary>
public struct RaycastHit
{
    public Vector3 point;

    /// <summary>Unit normal of the surface at the hit point, facing the ray's origin side.</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float distance;

    public Collider? collider;

    public readonly Transform? transform => collider?.transform;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
}
