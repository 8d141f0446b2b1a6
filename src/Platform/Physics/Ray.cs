/*
 * Both the constructor and the direction setter go through SafeNormalize, so GetPoint's distance
 * is in world units whenever the direction is not zero.
 */
using System.Numerics;

namespace GyroMerge.Platform.Physics;

/// <summary>A half-line from an origin along a unit direction (a zero direction stays zero).</summary>
public struct Ray
{
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = SafeNormalize(direction);
    }

    public Vector3 origin;

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = SafeNormalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    public override readonly string ToString() => $"Ray({origin} -> {_direction})";

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        // Dividing by a zero length would give NaN; returning zero instead makes GetPoint yield
        // the origin for a finite distance.
        return len > 1e-12f ? v / len : Vector3.Zero;
    }
}
