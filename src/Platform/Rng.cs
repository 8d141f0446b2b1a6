namespace GyroMerge.Platform;

/// <summary>
/// The one random source of the game. Seeded, so a test or a replay draws the same numbers.
/// Whole numbers come from a lower bound up to an excluded upper bound; reals between two bounds.
/// </summary>
public static class Rng
{
    private static Random s_random = new(12345);

    public static int CurrentSeed { get; private set; } = 12345;

    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        s_random = new Random(seed);
    }

    /// <summary>A whole number in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : s_random.Next(min, maxExclusive);

    /// <summary>A real number between min and max (both bounds may come out).</summary>
    public static float Range(float min, float max) => min + (float)s_random.NextDouble() * (max - min);

    /// <summary>A real number in [0, 1).</summary>
    public static float Value => (float)s_random.NextDouble();
}
