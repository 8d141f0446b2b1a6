using System.Numerics;

namespace GyroMerge.Game.Arena;

internal static class ArenaMath
{
    /// <summary>The unit vector along <paramref name="v"/>; a zero vector stays zero (a top thrown nowhere stays put).</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-12f ? v / len : Vector3.Zero;
    }
}
