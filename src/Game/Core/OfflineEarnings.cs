using System.Numerics;

namespace GyroMerge.Game.Core;

/// <summary>The offline gold due, set by the offline check when the main screen is built and paid by the offline panel.</summary>
public static class OfflineEarnings
{
    public static BigInteger total_gold;
}
