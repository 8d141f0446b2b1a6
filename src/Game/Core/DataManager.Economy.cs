using System.Numerics;
using GyroMerge.Platform;
using GyroMerge.Platform.Haptics;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Core;

public static partial class DataManager
{
    /// <summary>Growth of the boss blood per level past the table's last row.</summary>
    public const float BOSS_BLOOD_GROWTH = 1.05f;
    /// <summary>Income rate of a board without tops, so a new player still earns offline.</summary>
    public const int EMPTY_BOARD_INCOME = 10;

    /// <summary>Most decimal digits a gold balance may have; no play comes near it, a save beyond it is damaged.</summary>
    public const int GOLD_MAX_DIGITS = 40;
    /// <summary>The largest gold balance (40 nines): payments stop there instead of growing without end.</summary>
    public static readonly BigInteger GOLD_MAX = BigInteger.Pow(10, GOLD_MAX_DIGITS) - 1;

    /// <summary>a + b, held within 0..int.MaxValue: a balance or a counter never wraps round to a negative.</summary>
    public static int SaturatingAdd(int a, long b) => (int)Math.Clamp(a + b, 0L, int.MaxValue);

    /// <summary>Adds one to a saved counter, which stops at the largest int.</summary>
    public static void OnCountUp(string key) => Prefs.SetInt(key, SaturatingAdd(Prefs.GetInt(key), 1));

    /// <summary>Adds <paramref name="gold"/> (negative to spend) to the balance and returns the new balance as decimal text.</summary>
    /// <exception cref="FormatException">The saved balance is not a decimal integer; it is left as it is.</exception>
    public static string OnChangeGold(BigInteger gold)
    {
        OnChangeGold(gold, out _);
        return Prefs.GetString(DataEvents.Data_Totol_Gold);
    }

    /// <summary>As <see cref="OnChangeGold(BigInteger)"/>, giving the new balance as a number and making no text.</summary>
    public static void OnChangeGold(BigInteger gold, out BigInteger balance)
    {
        // Held within 0..GOLD_MAX: a spend never leaves a debt, a reward never an endless number.
        balance = GoldBalance() + gold;
        if (balance.Sign < 0) balance = BigInteger.Zero;
        else if (balance > GOLD_MAX) balance = GOLD_MAX;
        // the digits are written from a buffer: a payment every few frames makes no string
        var length = FormatInto(balance, ref s_goldScratch);
        Prefs.SetString(DataEvents.Data_Totol_Gold, s_goldScratch.AsSpan(0, length));
        (s_goldDigits, s_goldScratch) = (s_goldScratch, s_goldDigits);
        s_goldLength = length;
        s_gold = balance;
    }

    // The saved balance as last read or written: every payment and every look at the buy button reads it,
    // and parsing its text each time cost more than the payment. Kept with the very characters the store
    // holds and compared with them at each read, so any other writer of the key (a load, a test, a reset)
    // is seen at once.
    private static char[] s_goldDigits = new char[32];
    private static char[] s_goldScratch = new char[32];
    private static int s_goldLength = -1;
    private static BigInteger s_gold;

    /// <summary>The saved gold balance.</summary>
    /// <exception cref="FormatException">The saved balance is not a decimal integer.</exception>
    public static BigInteger GoldBalance()
    {
        if (s_goldLength >= 0 && Prefs.StringEquals(DataEvents.Data_Totol_Gold, s_goldDigits.AsSpan(0, s_goldLength))) return s_gold;
        var text = Prefs.GetString(DataEvents.Data_Totol_Gold);
        var v = DecimalText.Parse(text, DataEvents.Data_Totol_Gold);
        if (text.Length > s_goldDigits.Length) s_goldDigits = new char[text.Length * 2];
        text.CopyTo(s_goldDigits);
        s_goldLength = text.Length;
        s_gold = v;
        return v;
    }

    private static int FormatInto(BigInteger v, ref char[] buffer)
    {
        int written;
        while (!v.TryFormat(buffer, out written, default, System.Globalization.CultureInfo.InvariantCulture))
            buffer = new char[buffer.Length * 2];
        return written;
    }

    /// <summary>
    /// Adds <paramref name="diamond"/> (negative to spend) to the diamonds and returns the new count, held
    /// within 0..int.MaxValue instead of wrapping round.
    /// </summary>
    public static int OnChangeDiamond(long diamond)
    {
        var v = SaturatingAdd(Prefs.GetInt(DataEvents.Data_Totol_Diamond), diamond);
        Prefs.SetInt(DataEvents.Data_Totol_Diamond, v);
        return v;
    }

    /// <summary>The highest level a merge has produced.</summary>
    public static int GetMergeMax() => SavedValues.ReadInt(DataEvents.Data_Tl_Merge_Max, 1, TUOLUO_MAX_LEVEL);

    /// <summary>
    /// Current gold price of one top: Gold × BeiLv^purchases, in single precision (the power correctly
    /// rounded, so the price is the same on every platform), truncated, capped at the largest 32-bit value.
    /// </summary>
    public static int OnGetTuoLuoBuyGold(int tuoluoid)
    {
        var n = SavedValues.ReadInt(BuyGoldKey(tuoluoid), 0, int.MaxValue);
        var r = GetTopRow(tuoluoid);
        var p = SinglePrecision.Pow(r.BeiLv, n);
        var price = p * (float)r.Gold;
        if (!(price < int.MaxValue)) return float.IsNaN(price) ? 0 : int.MaxValue;
        return (int)price;
    }

    // The buy button asks the prices of several levels at every payment: their keys are made once.
    private static readonly string[] s_buyGoldKeys = Enumerable.Range(0, TUOLUO_MAX_LEVEL + 1)
        .Select(l => DataEvents.Data_buy_gold_ + (1000 + l)).ToArray();

    /// <summary>The saved key counting gold purchases of top <paramref name="tuoluoid"/> (1000 + level).</summary>
    public static string BuyGoldKey(int tuoluoid) =>
        (uint)(tuoluoid - 1000) < (uint)s_buyGoldKeys.Length ? s_buyGoldKeys[tuoluoid - 1000] : DataEvents.Data_buy_gold_ + tuoluoid;

    /// <summary>Counts one gold purchase of a top, which raises its later price.</summary>
    public static void OnUpdateTuoLuoBuyNumber(int tuoluoid)
    {
        var key = BuyGoldKey(tuoluoid);
        // A count already at the top stays there: the price is capped long before.
        var count = SavedValues.ReadInt(key, 0, int.MaxValue);
        if (count < int.MaxValue) count++;
        Prefs.SetInt(key, count);
        Log.Info(DecimalText.Format(tuoluoid) + " number buy = " + DecimalText.Format(count));
    }

    /// <summary>The shop's free gold: today's price of the level four below the highest merged one (at least level 1).</summary>
    public static int OnAddShopGold()
    {
        var id = Math.Max(GetMergeMax() + 996, 1001);
        return OnGetTuoLuoBuyGold(id);
    }

    /// <summary>The top the shop offers for a video: level 2, 3 or 4.</summary>
    public static int OnGetFreeTuoLuoId() => Rng.Range(1002, 1005);

    /// <summary>Sums the income of the saved board (10 when it is empty), stores it as the income rate and returns it.</summary>
    public static int OnGetAllIcome()
    {
        var sum = 0;
        for (var s = 0; s < MERGE_MAX_POS; s++)
        {
            var level = SavedValues.SlotRecord(s).Level;
            if (level > 0) sum += GetTopRow(1000 + level).Income;
        }
        if (sum == 0) sum = EMPTY_BOARD_INCOME;
        Prefs.SetString(DataEvents.Data_shouyi_money, DecimalText.Format(sum));
        return sum;
    }

    /// <summary>Full blood of a boss: the table up to level 1000, then 5% more per level.</summary>
    public static float OnGetBossTotalBlood(int level)
    {
        if (level <= 1000) return GetBossRow(level).Blood;
        return GetBossRow(1000).Blood * SinglePrecision.Pow(BOSS_BLOOD_GROWTH, level - 1000);
    }

    /// <summary>One vibration, if the player left vibration on.</summary>
    public static void OnVibrate()
    {
        if (SavedValues.ReadInt(DataEvents.Data_vitate_state, 0, 1) == 1) Haptics.Vibrate();
    }
}
