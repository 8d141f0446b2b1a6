using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Core;

public static partial class DataManager
{
    /// <summary>Daily task rows the store keeps a claim state for.</summary>
    public const int TASK_ROWS = 60;
    /// <summary>Every third boss level up to this one has a milestone record.</summary>
    public const int LEVEL_MILESTONE_MAX = 6000;

    /// <summary>
    /// Once per run, from the start scene: damaged values repaired (the host has usually done it before the
    /// first frame), clock references brought back, defaults and daily reset, tables, purchase counters, income rate.
    /// </summary>
    public static void OnInitData()
    {
        SaveCheck.AtStartOrThrow();
        TimeManger.OnCheckClockReferences();
        TuoLuoBaseData();
        OnJsonInit();
        OnBuyNumberInit();
        OnGetAllIcome();
    }

    /// <summary>Writes the first-launch default of every key the store does not hold yet, then runs the daily reset.</summary>
    public static void TuoLuoBaseData()
    {
        // a new player gets the first-play guide; a save from before the guide existed has played already
        if (!Prefs.HasKey(DataEvents.Data_guide_step))
            Prefs.SetInt(DataEvents.Data_guide_step, Prefs.HasKey(DataEvents.Data_Tl_Merge_Max) ? GUIDE_STEPS : 0);
        for (var s = 0; s < MERGE_MAX_POS; s++)
            SetStringIfMissing(BoardRecords.Key(s), s == 0 ? BoardRecords.FirstTop : BoardRecords.Empty);
        SetIntIfMissing(DataEvents.Data_Tl_Merge_Max, 1);
        SetStringIfMissing(DataEvents.Data_Totol_Gold, "256");
        SetIntIfMissing(DataEvents.Data_Totol_Diamond, 0);
        SetIntIfMissing(DataEvents.Data_boss_level, 1);
        if (!Prefs.HasKey(DataEvents.Data_boss_blood)) Prefs.SetFloat(DataEvents.Data_boss_blood, 0f);
        SetIntIfMissing(DataEvents.Data_boss_box_diamond, 0);
        if (!Prefs.HasKey(DataEvents.Data_player_offline_time))
            Prefs.SetString(DataEvents.Data_player_offline_time, DecimalText.Format(TimeManger.OnAtGameTime()));
        SetStringIfMissing(DataEvents.Data_shouyi_money, "0");
        if (!Prefs.HasKey(DataEvents.Data_login_time0))
            Prefs.SetString(DataEvents.Data_login_time0, DecimalText.Format(TimeManger.OnGetActionTime()));
        for (var r = 0; r < TASK_ROWS; r++)
            SetStringIfMissing(DataEvents.Data_today_task_ + r, "0#0");
        SetIntIfMissing(DataEvents.Data_ads_number, 0);
        SetIntIfMissing(DataEvents.Data_hc_number, 0);
        OnTodayUpdateTask();
        for (var level = 3; level <= LEVEL_MILESTONE_MAX; level += 3)
            SetStringIfMissing(DataEvents.Data_today_level_ + level, "0#0");
        SetIntIfMissing(DataEvents.Data_audio_state, 1);
        SetIntIfMissing(DataEvents.Data_vitate_state, 1);
    }

    /// <summary>
    /// The daily reset: on the first start of a later local day the day counters go to zero and the
    /// daily tasks reopen. Milestones and balances stay. A stored day in the future (clock set back)
    /// waits until the clock passes it.
    /// </summary>
    private static void OnTodayUpdateTask()
    {
        var d = DecimalText.ParseLong(Prefs.GetString(DataEvents.Data_login_time0), DataEvents.Data_login_time0);
        var today = TimeManger.OnGetActionTime();
        if (d >= today) return;
        Prefs.SetString(DataEvents.Data_login_time0, DecimalText.Format(today));
        Prefs.SetInt(DataEvents.Data_ads_number, 0);
        Prefs.SetInt(DataEvents.Data_hc_number, 0);
        for (var r = 0; r < TASK_ROWS; r++)
            Prefs.SetString(DataEvents.Data_today_task_ + r, "0#0");
    }

    /// <summary>Creates the gold purchase counter of every top level that has none.</summary>
    public static void OnBuyNumberInit()
    {
        for (var id = 1001; id <= 1000 + TUOLUO_MAX_LEVEL; id++)
            SetIntIfMissing(DataEvents.Data_buy_gold_ + id, 0);
    }

    /// <summary>
    /// Works out the offline gold due; true when there is some, and then the reference time moves to now.
    /// The amount is kept in the store until the offline panel pays it, so a game closed on that panel
    /// offers it again (with what was earned since) at the next start.
    /// </summary>
    public static bool IsCheckOpenOffline()
    {
        var g = TimeManger.DateStringFromNow(Prefs.GetString(DataEvents.Data_player_offline_time));
        var pending = OfflineEarnings.Pending() + g;
        if (pending.Sign <= 0) return false;
        OfflineEarnings.total_gold = pending;
        Prefs.SetString(DataEvents.Data_offline_gold, DecimalText.Format(pending));
        if (g.Sign > 0)
            Prefs.SetString(DataEvents.Data_player_offline_time, DecimalText.Format(TimeManger.OnAtGameTime()));
        return true;
    }

    /// <summary>Moves the offline reference time to now, if it exists (not part of any game flow).</summary>
    public static void OnUpdateOfflineTime()
    {
        if (Prefs.HasKey(DataEvents.Data_player_offline_time))
            Prefs.SetString(DataEvents.Data_player_offline_time, DecimalText.Format(TimeManger.OnAtGameTime()));
    }

    private static void SetStringIfMissing(string key, string value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetString(key, value);
    }

    private static void SetIntIfMissing(string key, int value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }
}
