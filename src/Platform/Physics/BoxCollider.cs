using System.Numerics;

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

    internal override void Describe(ColliderShape shape, Vector3 scale)
    {
        var s = Abs(_size * scale);
        shape.Kind = ShapeKind.Box;
        shape.Offset = center * scale;
        shape.Half = new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z)) * 0.5f;
    }
}
