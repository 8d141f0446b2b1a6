using GyroMerge.Game.Core;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Sdk;

namespace GyroMerge.Game.Feel;

/// <summary>
/// The red dots with a count on the bottom bar: on the shop its free rewards while a video is ready
/// (free gold, free diamonds, the free top once there is one), on the tasks the tasks reached and not
/// claimed. The box button carries its own count, shown while the box holds diamonds. Counted a few
/// times a second from the saved state, with the keys made once, so counting allocates nothing.
/// </summary>
public sealed class ClaimDots
{
    public const float Every = 0.25f;
    /// <summary>The shop's free top row exists from this highest level on (its level is the highest - 4, at least 2).</summary>
    public const int FreeTopFrom = 6;

    private readonly GObject? _shopDot, _taskDot;
    private readonly GObject? _shopCount, _taskCount;
    private string[] _taskKeys = [];
    private int _bossLevel = 3;
    private string _bossKey = DataEvents.Data_today_level_ + 3;
    private float _wait;
    private int _shopShown = -1, _tasksShown = -1;

    public ClaimDots(GComponent shop, GComponent tasks)
    {
        _shopDot = shop.GetChildOrNull("dot");
        _taskDot = tasks.GetChildOrNull("dot");
        _shopCount = (_shopDot as GComponent)?.GetChildOrNull("title");
        _taskCount = (_taskDot as GComponent)?.GetChildOrNull("title");
    }

    /// <summary>Counts shown now (tests).</summary>
    public int ShopCount => Math.Max(0, _shopShown);
    public int TaskCount => Math.Max(0, _tasksShown);

    public void Tick(float dt)
    {
        _wait -= dt;
        if (_wait > 0) return;
        _wait = Every;
        Refresh();
    }

    public void Refresh()
    {
        Show(_shopDot, _shopCount, ref _shopShown, CountShop());
        Show(_taskDot, _taskCount, ref _tasksShown, CountTasks());
    }

    private static void Show(GObject? dot, GObject? count, ref int shown, int n)
    {
        if (n == shown || dot == null) return;
        shown = n;
        dot.visible = n > 0;
        if (count != null && n > 0) count.text = n > 9 ? "9+" : DecimalText.Format(n);
    }

    private static int CountShop()
    {
        if (!Vorlan.IsRewardedVdieoAdAvailable(0)) return 0;
        return DataManager.GetMergeMax() >= FreeTopFrom ? 3 : 2;
    }

    private int CountTasks()
    {
        var tasks = DataManager.cfg_taskdata;
        if (_taskKeys.Length != tasks.Count)
        {
            _taskKeys = new string[tasks.Count];
            for (var i = 0; i < _taskKeys.Length; i++) _taskKeys[i] = DataEvents.Data_today_task_ + i;
        }
        var n = 0;
        var bossCounted = false;
        for (var i = 0; i < _taskKeys.Length; i++)
        {
            if (!tasks.TryGetValue(i + 1, out var task)) continue;
            if (task.showType >= 2)
            {
                // one ladder however many rows show it
                if (!bossCounted && BossMilestoneReached()) n++;
                bossCounted = true;
                continue;
            }
            var done = Prefs.GetInt(task.showType == 1 ? DataEvents.Data_hc_number : DataEvents.Data_ads_number);
            if (done >= task.Count && State(Prefs.GetString(_taskKeys[i])) != 2) n++;
        }
        return n;
    }

    // the lowest multiple-of-3 level not claimed yet, as the task row shows it; claims only move it up
    private bool BossMilestoneReached()
    {
        for (var guard = 0; guard < 2000; guard++)
        {
            var record = Prefs.HasKey(_bossKey) ? Prefs.GetString(_bossKey) : "";
            if (State(record) != 2) return Progress(record) > 0;
            if (_bossLevel >= DataManager.LEVEL_MILESTONE_MAX) return false;
            _bossLevel += 3;
            _bossKey = DataEvents.Data_today_level_ + _bossLevel;
        }
        return false;
    }

    private static int State(string record)
    {
        var hash = record.IndexOf('#');
        var part = hash < 0 ? record.AsSpan() : record.AsSpan(0, hash);
        return int.TryParse(part, out var v) ? v : 0;
    }

    private static int Progress(string record)
    {
        var hash = record.IndexOf('#');
        return hash >= 0 && int.TryParse(record.AsSpan(hash + 1), out var v) ? v : 0;
    }
}
