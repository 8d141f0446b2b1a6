using GyroMerge.Game.Core;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Screens;

/// <summary>
/// The daily tasks: videos watched today, merges made today (both reopen each new day), and the boss
/// ladder, whose row always shows the lowest multiple-of-3 boss level not claimed yet.
/// </summary>
public sealed class RankUI : BasePanel
{
    public const int KindVideos = 0, KindMerges = 1, KindBoss = 2;
    /// <summary>
    /// Only the "2" before the "#" is read back for the daily tasks; it marks the row as claimed.
    /// </summary>
    public const string Claimed = "2#500";
    /// <summary>
    /// Replaces the "1#1" that the main panel saves when a boss of a multiple-of-3 level dies;
    /// state 2 makes the boss row skip that level.
    /// </summary>
    public const string BossClaimed = "2#1";
    public const float CounterDelay = 0.1f;

    public GList? list_rank;

    public RankUI(string packageName, UIPanelType type, UIManager uiManager) : base(packageName, type, uiManager) { }

    private GComponent Content => contentPane!;

    public override void OnInitPannel()
    {
        Content.GetChild("btn_back").onClick.Add(() => ToOtherPanel(UIPanelType.MainUI));
        Content.GetChild("btn_gold").onClick.Add(ToShop);
        Content.GetChild("btn_diamond").onClick.Add(ToShop);
        list_rank = Content.GetChild("list_rank").asList;
        list_rank.SetVirtual();
        list_rank.itemRenderer = RenderRow;
        list_rank.numItems = DataManager.cfg_taskdata.Count;
    }

    private void ToShop()
    {
        // Opening the shop does not hide the current panel, so this one is closed first. The order
        // matters: closing switches the mask off and opening switches it on again.
        ToCloseUI();
        ToOtherPanel(UIPanelType.ShopUI);
    }

    protected override void OnShown()
    {
        AdsManager.Instance?.UI_ShowBanner();
        PanelParts.ShowTopLater(Content);
        PanelParts.SetCountersLater(Content, 0);
        OnScaleShow();
        // The content is built once, so the rows must be drawn again on each showing to pick up
        // progress made in between.
        list_rank!.RefreshVirtualList();
    }

    protected override void OnHide() => AdsManager.Instance?.UI_HideBanner();

    private void RenderRow(int index, GObject item)
    {
        var row = item.asCom;
        // The configuration is keyed from 1 while list rows count from 0; the saved daily records
        // use the row index, so row 0 shows task 1 and saves under 0.
        var task = DataManager.cfg_taskdata[index + 1];
        Log.Info("taskData.Icon===" + task.Icon);
        row.GetChild("icon").asLoader.url = "ui://" + ResPath.F_Res + "/" + task.Icon;
        var get = row.GetChild("btn_get").asButton;
        if (task.showType < KindBoss) RenderDaily(row, get, index, task);
        else RenderBoss(row, get, task);
        // Set replaces the earlier handler. The list renders the same row repeatedly, and with Add
        // one click would run several claims.
        get.onClick.Set(() => OnClaim(row, index, task));
    }

    private static void RenderDaily(GComponent row, GButton get, int index, TaskData task)
    {
        // the table's text of the task's kind, with the target count in its place
        row.GetChild("txt_des").text = Texts.Get(CountedText(task.Des, task.Count)).Replace("{0}", DecimalText.Format(task.Count), StringComparison.Ordinal);
        get.title = DecimalText.Format(task.RewardNumber);
        row.GetChild("txt_level").text = DecimalText.Format(index);
        var count = Prefs.GetInt(task.showType == KindMerges ? DataEvents.Data_hc_number : DataEvents.Data_ads_number);
        var state = Prefs.GetString(DataEvents.Data_today_task_ + index).Split('#')[0];
        // the progress shows at most the target: (10/10), not (1234/10)
        row.GetChild("txt_bar").text = "(" + Math.Min(count, task.Count) + "/" + task.Count + ")";
        row.GetChild("bar").asProgress.value = (double)count / task.Count * 100;
        get.enabled = state != "2" && count >= task.Count;
        ShowClaimed(get, state == "2");
    }

    /// <summary>The table's text for a count of one where it has one ("Watch 1 video"), else its text.</summary>
    private static string CountedText(string key, int count) =>
        count == 1 && Texts.Has(key + "_one") ? key + "_one" : key;

    private static void RenderBoss(GComponent row, GButton get, TaskData task)
    {
        for (var level = 3; level <= DataManager.LEVEL_MILESTONE_MAX; level += 3)
        {
            var key = DataEvents.Data_today_level_ + level;
            // "state#progress"; a record without its "#" names its key instead of failing on a missing half
            var (state, progress) = Prefs.HasKey(key) ? SavedValues.MilestoneRecord(level) : (0, 0);
            if (state == 2) continue;
            row.GetChild("txt_des").text = Texts.Get(task.Des).Replace("{0}", DecimalText.Format(level), StringComparison.Ordinal);
            get.title = DecimalText.Format(task.RewardNumber);
            get.enabled = progress > 0;
            ShowClaimed(get, false);
            row.GetChild("txt_bar").text = "(" + progress + "/" + 1 + ")";
            row.GetChild("bar").asProgress.value = progress * 100;
            row.GetChild("txt_level").text = DecimalText.Format(level);
            return;
        }
        // every milestone claimed: the row keeps what it showed, and nothing is left to claim
        get.enabled = false;
        ShowClaimed(get, true);
    }

    /// <summary>A claimed task's button reads "已领取" without its reward (rows are reused: set at every rendering).</summary>
    private static void ShowClaimed(GButton get, bool claimed)
    {
        if (get.GetChildOrNull("done") is not { } done) return;
        done.visible = claimed;
        get.GetChild("title").visible = !claimed;
        get.GetChild("gem").visible = !claimed;
    }

    private void OnClaim(GComponent row, int index, TaskData task)
    {
        switch (task.showType)
        {
            case KindMerges:
                Log.Info("ranks ====  合成==" + task.RewardNumber);
                Prefs.SetString(DataEvents.Data_today_task_ + index, Claimed);
                MainPanel.Instace!.OnGetDiamond(task.RewardNumber);
                break;
            case KindVideos:
                Log.Info("ranks ====  广告==" + task.RewardNumber);
                Prefs.SetString(DataEvents.Data_today_task_ + index, Claimed);
                MainPanel.Instace!.OnGetDiamond(task.RewardNumber);
                break;
            case KindBoss:
                var level = row.GetChild("txt_level").text ?? "";
                Prefs.SetString(DataEvents.Data_today_level_ + level, BossClaimed);
                Log.Info("ranks ====  关卡 " + level + "  rw=  " + task.RewardNumber);
                MainPanel.Instace!.OnGetDiamond(task.RewardNumber);
                break;
        }
        if (task.showType is KindMerges or KindVideos or KindBoss)
            Feel.Feedback.Instance.Flights.Fly(true, row.GetChild("btn_get"), Content.GetChild("btn_diamond").asButton);
        list_rank!.RefreshVirtualList();
        PanelParts.SetCountersLater(Content, CounterDelay);
    }
}
