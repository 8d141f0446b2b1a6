namespace GyroMerge.Game.Core;

/// <summary>
/// Single-precision arithmetic that gives the same bits on every platform. MathF.Pow is the C runtime's
/// powf, whose last bit differs between libraries; prices and blood must not depend on where the game runs.
/// </summary>
public static class SinglePrecision
{
    /// <summary>
    /// <paramref name="x"/> to the power <paramref name="n"/>, correctly rounded to single precision: the
    /// double power carries 29 more bits than a float, so rounding it once to float gives the nearest float
    /// to the exact power (short of a tie within a few double ulps, which integer powers of the table's
    /// factors do not reach).
    /// </summary>
    public static float Pow(float x, int n) => (float)Math.Pow(x, n);
}
