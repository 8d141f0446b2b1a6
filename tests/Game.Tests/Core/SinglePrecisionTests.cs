using System.Numerics;
using GyroMerge.Game.Core;

namespace GyroMerge.Game.Tests.Core;

/// <summary>
/// The power behind prices and boss blood against exact arithmetic: x^n as a big integer times a power of
/// two, rounded once to the nearest float (ties to even).
/// </summary>
public class SinglePrecisionTests : GameDataFixture
{
    public SinglePrecisionTests() => DataManager.OnInitData();

    /// <summary>The exact x^n rounded to the nearest float, and whether it lies so near a tie between two floats that a double power one ulp off could round the other way.</summary>
    private static (float Value, bool NearTie) Exact(float x, int n)
    {
        var bits = BitConverter.SingleToInt32Bits(x);
        var exponent = ((bits >> 23) & 0xFF) - 150;
        var mantissa = new BigInteger((bits & 0x7FFFFF) | 0x800000);
        var m = BigInteger.Pow(mantissa, n);
        var shift = (int)m.GetBitLength() - 24;
        if (shift <= 0) return ((float)Math.ScaleB((double)m, exponent * n), false);
        var q = m >> shift;
        var rest = m - (q << shift);
        var half = BigInteger.One << (shift - 1);
        if (rest > half || (rest == half && !q.IsEven)) q += 1;
        // A double carries 29 bits more than a float; stay 2 double ulps clear of the tie.
        var nearTie = (BigInteger.Abs(rest - half) << 28) <= (BigInteger.One << shift);
        return ((float)Math.ScaleB((double)q, shift + exponent * n), nearTie);
    }

    [Fact]
    public void Power_of_every_factor_in_use_is_the_exact_power_correctly_rounded_and_clear_of_ties()
    {
        var factors = DataManager.cgf_tuoluobase.Values.Select(r => r.BeiLv).Append(DataManager.BOSS_BLOOD_GROWTH).Distinct().ToList();
        Assert.Contains(1.1f, factors);
        var checkedPowers = 0;
        foreach (var x in factors)
            for (var n = 0; n <= 2000 && Math.Pow(x, n) < 1e30; n++)
            {
                var (exact, nearTie) = Exact(x, n);
                Assert.False(nearTie, $"{x}^{n} lies within two double ulps of a tie between floats");
                Assert.True(exact == SinglePrecision.Pow(x, n), $"{x}^{n}: {SinglePrecision.Pow(x, n):R}, the exact power rounds to {exact:R}");
                checkedPowers++;
            }
        Assert.True(checkedPowers > 500, $"only {checkedPowers} powers checked");
    }

    [Theory]
    [InlineData(1.07f, 0, 1f)]
    [InlineData(1.07f, 1, 1.07f)]
    [InlineData(1.5f, 2, 2.25f)]      // exact powers stay exact
    [InlineData(2f, -3, 0.125f)]
    public void Power_of_simple_cases(float x, int n, float expected) => Assert.Equal(expected, SinglePrecision.Pow(x, n));
}
