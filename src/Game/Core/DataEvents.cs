namespace GyroMerge.Game.Core;

/// <summary>
/// Every saved-state key and game event name. Each entry is named like its text; a name ending in
/// "_" is a key family completed by a decimal number (slot, top ID, task row, boss level).
/// </summary>
public static class DataEvents
{
    // Saved state.
    /// <summary>Slot record: level "#" battle flag; "0#0" when empty. + slot 0..11.</summary>
    public const string Data_TL_ = "Data_TL_";
    public const string Data_Tl_Merge_Max = "Data_Tl_Merge_Max";
    /// <summary>Gold purchases of a top. + ID 1001..1015.</summary>
    public const string Data_buy_gold_ = "Data_buy_gold_";
    /// <summary>Gold balance as decimal text; it outgrows every fixed-size integer.</summary>
    public const string Data_Totol_Gold = "Data_Totol_Gold";
    public const string Data_Totol_Diamond = "Data_Totol_Diamond";
    public const string Data_boss_level = "Data_boss_level";
    public const string Data_boss_blood = "Data_boss_blood";
    /// <summary>Diamonds in the boss box; also the event of the box's video reward.</summary>
    public const string Data_boss_box_diamond = "Data_boss_box_diamond";
    /// <summary>Game time stamp the offline earnings count from (decimal text).</summary>
    public const string Data_player_offline_time = "Data_player_offline_time";
    /// <summary>Offline gold found at a start and not claimed yet (decimal text); absent once claimed.</summary>
    public const string Data_offline_gold = "Data_offline_gold";
    /// <summary>Income rate per offline second (decimal text).</summary>
    public const string Data_shouyi_money = "Data_shouyi_money";
    public const string Data_ads_number = "Data_ads_number";
    public const string Data_hc_number = "Data_hc_number";
    /// <summary>Daily task claim state "state#x". + row 0..59.</summary>
    public const string Data_today_task_ = "Data_today_task_";
    /// <summary>Boss milestone "state#reached". + level 3, 6, ..., 6000.</summary>
    public const string Data_today_level_ = "Data_today_level_";
    /// <summary>Start of the local day the daily reset last ran (decimal text).</summary>
    public const string Data_login_time0 = "Data_login_time0";
    public const string Data_audio_state = "Data_audio_state";
    public const string Data_vitate_state = "Data_vitate_state";
    /// <summary>The player's language, "zh" or "en"; chosen from the system at a first start.</summary>
    public const string Data_language = "Data_language";
    /// <summary>1 (the default): the game pauses and falls silent while its window is in the background; 0: it plays on.</summary>
    public const string Data_pause_background = "Data_pause_background";
    /// <summary>Seconds of play left in the auto-merge period (float); absent when none runs.</summary>
    public const string Data_auto_merge_time = "Data_auto_merge_time";
    /// <summary>Steps of the first-play guide done (int 0..3); 3 once it is over, finished or skipped.</summary>
    public const string Data_guide_step = "Data_guide_step";
    /// <summary>Levels of tops earned with a video that found the board full, oldest first, joined by ","; absent when none waits.</summary>
    public const string Data_owed_tops = "Data_owed_tops";

    // Game events.
    /// <summary>Level of the dragged top every frame of a drag; -1 on release.</summary>
    public const string Select_evt = "Select_evt";
    public const string Event_ads_merge = "Event_ads_merge";
    public const string Event_ads_Offline = "Event_ads_Offline";
    public const string Event_ads_shop_gold = "Event_ads_shop_gold";
    public const string Event_ads_shop_diamond = "Event_ads_shop_diamond";
    public const string Event_ads_shop_item = "Event_ads_shop_item";
    public const string Event_ads_upgrade = "Event_ads_upgrade";
    public const string Event_ads_buy_tuoluo = "Event_ads_buy_tuoluo";
}
