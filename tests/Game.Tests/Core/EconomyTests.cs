/*
 * Checks the price, income and balance rules of DataManager against numbers worked out by hand.
 * The tests put a saved state straight into Prefs, call a DataManager method, then compare its
 * result and often the text or number it stored. The fixture opens a fresh store and pins the
 * clock before the constructor loads tables and defaults, so a test starts from a first launch
 * with one level-1 top. Expected prices and boss blood depend on single-precision rounding, so the
 * same formulas in double precision can miss them.
 */
using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Core;

public class EconomyTests : GameDataFixture
{
    /// <summary>
    /// The base constructor runs first, so the store is already open when OnInitData writes its
    /// defaults. xUnit builds a new instance per test case, which keeps purchases from leaking
    /// between cases.
    /// </summary>
    public EconomyTests() => DataManager.OnInitData();

    /// <summary>
    /// Overwrites the purchase counter instead of adding to it, which reaches counts such as 1000
    /// without looping through OnUpdateTuoLuoBuyNumber.
    /// </summary>
    private static void Bought(int id, int times) => Prefs.SetInt(DataEvents.Data_buy_gold_ + id, times);

    [Fact]
    public void Gold_price_grows_per_gold_purchase_in_single_precision()
    {
        // The first level costs 100 and grows by 1.06 per purchase.
        var prices = new List<int>();
        using var log = Log.Capture();
        for (var n = 0; n < 4; n++)
        {
            // The price is read before the counter goes up, so the list holds the prices after 0,
            // 1, 2 and 3 purchases: 100 × 1.06² = 112.36 gives 112.
            prices.Add(DataManager.OnGetTuoLuoBuyGold(1001));
            DataManager.OnUpdateTuoLuoBuyNumber(1001);
        }
        Assert.Equal([100, 105, 112, 119], prices);
        Assert.Equal(4, Prefs.GetInt(DataEvents.Data_buy_gold_ + 1001));
        Assert.Equal(["1001 number buy = 1", "1001 number buy = 2", "1001 number buy = 3", "1001 number buy = 4"], log.Texts());
    }

    /// <summary>
    /// The price is the row's Gold times BeiLv to the power of the purchase count, cut to a whole
    /// number. At 289 purchases floats lie 128 apart, and 2057729536 is a multiple of 128; one more
    /// factor of 1.06 gives about 2.18 billion, past the 32-bit limit.
    /// </summary>
    [Theory]
    [InlineData(1001, 0, 100)]
    [InlineData(1001, 1, 105)]             // 1.06 is 1.05999994 in single precision: 105.99999, truncated
    [InlineData(1001, 10, 179)]            // 1.06^10 × 100 = 179.08 in single precision
    [InlineData(1001, 50, 1842)]           // from exact arithmetic: the power and the product each rounded to the nearest float
    [InlineData(1001, 100, 33930)]
    [InlineData(1001, 150, 624994)]
    [InlineData(1001, 289, 2057729536)]
    [InlineData(1015, 0, 31500000)]
    [InlineData(1001, 290, 2147483647)]    // beyond 32 bits: capped
    [InlineData(1015, 1000, 2147483647)]   // the power overflows to infinity: still capped
    public void Gold_price_table_and_its_32_bit_cap(int id, int bought, int price)
    {
        Bought(id, bought);
        Assert.Equal(price, DataManager.OnGetTuoLuoBuyGold(id));
    }

    [Fact]
    public void Price_is_capped_exactly_at_the_largest_32_bit_value()
    {
        var r = DataManager.cgf_tuoluobase[1001];
        // Find the first purchase count whose single-precision product reaches 2^31.
        var n = 0;
        while (SinglePrecision.Pow(r.BeiLv, n) * r.Gold < 2147483648f) n++;
        // For this row n is 290, so 289 purchases must still give a real price. The range below
        // ends one short of int.MaxValue so that a capped result fails.
        Bought(1001, n - 1);
        Assert.InRange(DataManager.OnGetTuoLuoBuyGold(1001), 1, int.MaxValue - 1);
        Bought(1001, n);
        Assert.Equal(int.MaxValue, DataManager.OnGetTuoLuoBuyGold(1001));
    }

    [Fact]
    public void Price_of_a_level_without_a_row_is_a_lookup_error_naming_the_table_and_the_ID()
    {
        var ex = Assert.ThrowsAny<KeyNotFoundException>(() => DataManager.OnGetTuoLuoBuyGold(1016));
        Assert.Equal("configuration \"Configs/TuoLuoBase\" has no row with ID 1016", ex.Message);
    }

    /// <summary>
    /// The priced level is the highest merge minus four, but at least 1: 9 gives 1005, while 3
    /// would give -1 and falls back to 1001.
    /// </summary>
    [Theory]
    [InlineData(1, 1001)]
    [InlineData(2, 1001)]
    [InlineData(3, 1001)]
    [InlineData(4, 1001)]
    [InlineData(5, 1001)]
    [InlineData(9, 1005)]
    [InlineData(15, 1011)]
    public void Shop_free_gold_is_the_price_four_levels_below_the_highest_merge(int mergeMax, int pricedId)
    {
        Prefs.SetInt(DataEvents.Data_Tl_Merge_Max, mergeMax);
        Bought(pricedId, 3); // the current price, purchases included
        Assert.Equal(DataManager.OnGetTuoLuoBuyGold(pricedId), DataManager.OnAddShopGold());
        // Without the three purchases the current price would equal the row's base Gold, and the
        // check above could not tell which of them is used.
        Assert.NotEqual(DataManager.cgf_tuoluobase[pricedId].Gold, DataManager.OnAddShopGold());
    }

    [Fact]
    public void Shop_video_top_is_level_two_to_four()
    {
        var seen = new HashSet<int>();
        // If the three levels are equally likely, the chance that 200 draws miss one is about 2 in
        // 10^35, so the random draw does not make this test flaky.
        for (var i = 0; i < 200; i++) seen.Add(DataManager.OnGetFreeTuoLuoId());
        Assert.Equal([1002, 1003, 1004], seen.Order());
    }

    /// <summary>
    /// A slot reads "level#flag", and only the level counts here: "1#0" and "1#1" both earn 2. The
    /// 10 of an empty board is a fallback, not a minimum, since a single level-1 top earns less.
    /// </summary>
    public static TheoryData<string[], int> Boards => new()
    {
        { ["0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0"], 10 },
        { ["1#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0"], 2 },
        { ["1#1", "2#0", "0#0", "3#1", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "0#0", "15#0"], 2 + 3 + 4 + 584 },
        { ["15#0", "15#0", "15#0", "15#0", "15#0", "15#0", "15#0", "15#0", "15#0", "15#0", "15#0", "15#0"], 12 * 584 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Income_rate_sums_the_saved_board(string[] slots, int rate)
    {
        for (var s = 0; s < slots.Length; s++) Prefs.SetString(DataEvents.Data_TL_ + s, slots[s]);
        Assert.Equal(rate, DataManager.OnGetAllIcome());
        Assert.Equal(rate.ToString(), Prefs.GetString(DataEvents.Data_shouyi_money));
    }

    [Fact]
    public void Empty_board_earns_21240_for_a_full_day_away()
    {
        for (var s = 0; s < DataManager.MERGE_MAX_POS; s++) Prefs.SetString(DataEvents.Data_TL_ + s, "0#0");
        // Brings the saved rate from the 2 of the first-launch board to the 10 of an empty one
        // before the absence begins. The 30 hours exceed the one day that is paid.
        DataManager.OnGetAllIcome();
        Engine.Clock.AdvanceWallClock(TimeSpan.FromHours(30));
        Assert.True(DataManager.IsCheckOpenOffline());
        Assert.Equal(new BigInteger(21240), OfflineEarnings.total_gold);
    }

    /// <summary>
    /// The sum needs more than 64 bits and is clamped afterwards: 256 - 300 = -44 becomes 0, and
    /// 10^40 - 10 + 100 has 41 digits, so it becomes 10^40 - 1.
    /// </summary>
    [Theory]
    [InlineData("256", 0, "256")]
    [InlineData("256", 44, "300")]
    [InlineData("256", -300, "0")] // a spend never leaves a debt
    [InlineData("99999999999999999999999999", 1, "100000000000000000000000000")]
    [InlineData("9999999999999999999999999999999999999990", 100, "9999999999999999999999999999999999999999")] // stops at 40 nines
    public void Gold_balance_is_a_decimal_text_held_within_zero_and_forty_nines(string before, long add, string after)
    {
        Prefs.SetString(DataEvents.Data_Totol_Gold, before);
        Assert.Equal(after, DataManager.OnChangeGold(add));
        Assert.Equal(after, Prefs.GetString(DataEvents.Data_Totol_Gold));
    }

    [Fact]
    public void Each_payment_starts_from_the_saved_balance_even_when_another_writer_changed_it()
    {
        Prefs.SetString(DataEvents.Data_Totol_Gold, "256");
        Assert.Equal("300", DataManager.OnChangeGold(44));
        Prefs.SetString(DataEvents.Data_Totol_Gold, "7"); // a reload, a reward, a test
        // A balance cached from the previous payment would give 301 here.
        Assert.Equal("8", DataManager.OnChangeGold(1));
        Assert.Equal(new BigInteger(8), DataManager.GoldBalance());
        Prefs.SetString(DataEvents.Data_Totol_Gold, "abc");
        Assert.Throws<FormatException>(() => DataManager.OnChangeGold(1));
        Assert.Equal("abc", Prefs.GetString(DataEvents.Data_Totol_Gold));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 10, 15)]
    [InlineData(5, -10, 0)]
    [InlineData(int.MaxValue, 10, int.MaxValue)] // a video at the top keeps the top instead of wrapping round
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    public void Diamond_balance_saturates_instead_of_wrapping(int before, int add, int after)
    {
        Prefs.SetInt(DataEvents.Data_Totol_Diamond, before);
        Assert.Equal(after, DataManager.OnChangeDiamond(add));
        Assert.Equal(after, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
    }

    /// <summary>
    /// Grouping commas and exponents are rejected as well as plain garbage. The message has to name
    /// the key, and the failed call must leave the stored text as it was.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12,000")]
    [InlineData("1e9")]
    [InlineData("abc")]
    public void Damaged_gold_text_fails_and_is_not_repaired(string damaged)
    {
        Prefs.SetString(DataEvents.Data_Totol_Gold, damaged);
        var ex = Assert.Throws<FormatException>(() => DataManager.OnChangeGold(100));
        Assert.Contains(DataEvents.Data_Totol_Gold, ex.Message);
        Assert.Equal(damaged, Prefs.GetString(DataEvents.Data_Totol_Gold));
    }

    /// <summary>
    /// Level 1000 is the last table row; above it blood grows by 1.05 per level, and 1.05^10 is
    /// about 1.6288946. The tolerance is one millionth of the expected value, about 678 at level
    /// 1000, where neighbouring floats are 64 apart.
    /// </summary>
    [Theory]
    [InlineData(1, 150f)]
    [InlineData(1000, 677700000f)]
    [InlineData(1001, 677700000f * 1.05f)]
    [InlineData(1010, 677700000f * 1.6288946f)]
    public void Boss_total_blood(int level, float blood) =>
        Assert.Equal(blood, DataManager.OnGetBossTotalBlood(level), blood * 1e-6f);

    [Fact]
    public void Boss_blood_past_the_table_grows_by_the_single_precision_factor()
    {
        var at1000 = DataManager.OnGetBossTotalBlood(1000);
        Assert.Equal(at1000 * 1.05f, DataManager.OnGetBossTotalBlood(1001));
        // Exact equality holds only if the power is taken first and multiplied once; ten separate
        // multiplications could round differently.
        Assert.Equal(at1000 * SinglePrecision.Pow(1.05f, 10), DataManager.OnGetBossTotalBlood(1010));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Vibration_follows_the_players_switch(int setting, int vibrations)
    {
        // VibrationCount is a running total, so the test compares the difference across the call.
        var before = GyroMerge.Platform.Haptics.Haptics.VibrationCount;
        Prefs.SetInt(DataEvents.Data_vitate_state, setting);
        DataManager.OnVibrate();
        Assert.Equal(vibrations, GyroMerge.Platform.Haptics.Haptics.VibrationCount - before);
    }
}
