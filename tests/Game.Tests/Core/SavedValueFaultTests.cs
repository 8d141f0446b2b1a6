/*
 * Checks that a damaged saved value makes the rule that reads it throw, and that the largest
 * allowed values still work. The fixture and the constructor prepare the game data, then a case
 * overwrites a key in Prefs and calls a DataManager or SavedValues rule, which reads that key
 * back. The rules to run are stored as delegates, so nothing is read until the test has written
 * its damage. Prefs and DataManager are static state, so writing has to come before reading.
 */
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Core;

/// <summary>A saved value out of what its key may hold stops the rule that reads it, names the key and stays as it was.</summary>
public sealed class SavedValueFaultTests : GameDataFixture
{
    /// <summary>
    /// Initialising before the damage is written means the exception comes from the rule under test
    /// and not from start-up. It also fills cgf_tuoluobase, which the second test reads.
    /// </summary>
    public SavedValueFaultTests() => DataManager.OnInitData();

    // key, damaged value (int or text, as the key is stored), the rule that reads it, the message
    public static TheoryData<string, object, Action, string> Damages => new()
    {
        { "Data_TL_3", "16#0", () => DataManager.OnGetAllIcome(), "saved \"Data_TL_3\" = \"16#0\": the top level must be 0 to 15 (left as it is)" },
        { "Data_TL_11", "-1#0", () => DataManager.OnGetAllIcome(), "saved \"Data_TL_11\" = \"-1#0\": the top level must be 0 to 15 (left as it is)" },
        { "Data_TL_0", "1#2", () => DataManager.OnGetAllIcome(), "saved \"Data_TL_0\" = \"1#2\": the battle flag must be 0 to 1 (left as it is)" },
        { "Data_TL_5", "3", () => DataManager.OnGetAllIcome(), "saved \"Data_TL_5\" = \"3\": expected two integers joined by \"#\" (left as it is)" },
        { "Data_TL_5", "x#0", () => DataManager.OnGetAllIcome(), "saved \"Data_TL_5\" = \"x#0\": the top level \"x\" is not a 32-bit decimal integer (left as it is)" },
        { "Data_buy_gold_1001", -3, () => DataManager.OnGetTuoLuoBuyGold(1001), "saved \"Data_buy_gold_1001\" = \"-3\": the value must be 0 or more (left as it is)" },
        { "Data_buy_gold_1002", -1, () => DataManager.OnUpdateTuoLuoBuyNumber(1002), "saved \"Data_buy_gold_1002\" = \"-1\": the value must be 0 or more (left as it is)" },
        { "Data_Tl_Merge_Max", 16, () => DataManager.OnAddShopGold(), "saved \"Data_Tl_Merge_Max\" = \"16\": the value must be 1 to 15 (left as it is)" },
        { "Data_Tl_Merge_Max", 0, () => DataManager.GetMergeMax(), "saved \"Data_Tl_Merge_Max\" = \"0\": the value must be 1 to 15 (left as it is)" },
        { "Data_vitate_state", 7, DataManager.OnVibrate, "saved \"Data_vitate_state\" = \"7\": the value must be 0 to 1 (left as it is)" },
        { "Data_today_level_3", "1", () => SavedValues.MilestoneRecord(3), "saved \"Data_today_level_3\" = \"1\": expected two integers joined by \"#\" (left as it is)" },
        { "Data_today_level_6", "3#0", () => SavedValues.MilestoneRecord(6), "saved \"Data_today_level_6\" = \"3#0\": the claim state must be 0 to 2 (left as it is)" },
        { "Data_shouyi_money", "-10", () => { Engine.Clock.AdvanceWallClock(TimeSpan.FromHours(2)); DataManager.IsCheckOpenOffline(); },
            "saved \"Data_shouyi_money\" = \"-10\": must be 0 or more (left as it is)" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_saved_value_out_of_range_is_an_error_naming_the_key(string key, object value, Action read, string message)
    {
        // The value's runtime type picks the setter, so a data row must give the type its key is
        // stored as: -3 goes in as an integer, "16#0" as text.
        if (value is int i) Prefs.SetInt(key, i);
        else Prefs.SetString(key, (string)value);

        var ex = Assert.Throws<SavedValueException>(read);
        Assert.Equal(message, ex.Message);
        Assert.Equal(key, ex.Key);
        // Reads back with the getter that matches the setter above, proving that the failed read
        // neither repaired nor reset the value.
        Assert.Equal(value, value is int ? Prefs.GetInt(key) : Prefs.GetString(key));
    }

    [Fact]
    public void The_highest_saved_values_still_read()
    {
        // "15#1" is top level 15 with the battle flag set, the upper limit of both parts. Filling
        // all 12 positions gives 12 × 131072 = 1572864 as the income sum.
        for (var s = 0; s < DataManager.MERGE_MAX_POS; s++) Prefs.SetString(DataEvents.Data_TL_ + s, "15#1");
        Prefs.SetInt(DataEvents.Data_Tl_Merge_Max, 15);
        Prefs.SetInt(DataEvents.Data_buy_gold_ + 1001, int.MaxValue);
        Assert.Equal(12 * DataManager.cgf_tuoluobase[1015].Income, DataManager.OnGetAllIcome());
        // With the highest merge at 15, the shop gold equals the price of row 1011, four levels
        // lower.
        Assert.Equal(DataManager.OnGetTuoLuoBuyGold(1011), DataManager.OnAddShopGold());
        Assert.Equal(int.MaxValue, DataManager.OnGetTuoLuoBuyGold(1001));
        // One more update must leave int.MaxValue in place. Wrapping round would store a negative
        // number, which the next read would reject as below 0.
        DataManager.OnUpdateTuoLuoBuyNumber(1001);
        Assert.Equal(int.MaxValue, Prefs.GetInt(DataEvents.Data_buy_gold_ + 1001));
    }
}
