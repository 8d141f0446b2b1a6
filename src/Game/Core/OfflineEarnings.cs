using System.Numerics;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Core;

/// <summary>
/// The offline gold due: found by the offline check when the main screen is built, kept in the store
/// ("Data_offline_gold") until the offline panel pays it.
/// </summary>
public static class OfflineEarnings
{
    public static BigInteger total_gold;

    /// <summary>How long the player was away by the last offline check, in seconds (shown on the offline panel).</summary>
    public static long awaySeconds;

    /// <summary>The stored amount not claimed yet; 0 when there is none.</summary>
    /// <exception cref="SavedValueException">The stored amount is not a decimal amount of 0 or more.</exception>
    public static BigInteger Pending() =>
        Prefs.HasKey(DataEvents.Data_offline_gold) ? SavedValues.ReadBig(DataEvents.Data_offline_gold, 0) : BigInteger.Zero;

    /// <summary>The amount has been paid: nothing is pending any more.</summary>
    public static void Claimed() => Prefs.DeleteKey(DataEvents.Data_offline_gold);
}
