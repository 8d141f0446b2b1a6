using System.Globalization;
using System.Numerics;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Core;

/// <summary>
/// The offline gold due: found by the offline check when the main screen is built, kept in the store
/// ("Data_offline_gold") until the offline panel pays it.
/// </summary>
public static class OfflineEarnings
{
    public static BigInteger total_gold;

    /// <summary>The stored amount not claimed yet; 0 when there is none.</summary>
    public static BigInteger Pending()
    {
        if (!Prefs.HasKey(DataEvents.Data_offline_gold)) return BigInteger.Zero;
        var text = Prefs.GetString(DataEvents.Data_offline_gold);
        if (BigInteger.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v)) return v;
        // a damaged amount must not keep the board from being restored: it is reported and counts as none
        Log.Error(DataEvents.Data_offline_gold + " \"" + text + "\" is not a decimal amount of gold; it is ignored");
        return BigInteger.Zero;
    }

    /// <summary>The amount has been paid: nothing is pending any more.</summary>
    public static void Claimed() => Prefs.DeleteKey(DataEvents.Data_offline_gold);
}
