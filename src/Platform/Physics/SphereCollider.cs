using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GyroMerge.Platform.Physics;

/// <summary>A sphere volume at <see cref="center"/>; the radius scales with the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset)
    {
        offset = center * scale;
        var a = Abs(scale);
        return new SphereShape(Positive(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }
}
