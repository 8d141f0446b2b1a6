using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GyroMerge.Platform.Physics;

/// <summary>A box volume: <see cref="size"/> is the full extent along the object's axes, at <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset)
    {
        offset = center * scale;
        var s = Abs(_size * scale);
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
