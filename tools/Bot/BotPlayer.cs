using System.Numerics;
using GyroMerge.Desktop.Scripting;
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using PlayerInput = GyroMerge.Platform.Input.Input;

namespace GyroMerge.Tools.Bot;

/// <summary>
/// An attentive player's hand, through the real input: it presses, drags and taps the way a finger does
/// (the same queue the window's mouse and scripts use), one thing at a time with a short pause between.
/// In order of what it sees first: an ad it watches to the end, a reward panel it takes by video, the
/// daily tasks it claims, a merge of two equal tops, an idle top it drags into the arena, the boss box,
/// the buy button's offer (for gold or for a video), and on a full board without a pair, the weakest top
/// into the bin. It never uses the shop, auto merge or developer keys.
/// </summary>
public sealed class BotPlayer
{
    /// <summary>A player's pause between two actions, seconds of game time.</summary>
    public const double ThinkSeconds = 0.5;
    /// <summary>How long a watched rewarded video keeps the player, as a real one would.</summary>
    public const double VideoSeconds = 30;
    /// <summary>How often the player looks at the daily tasks.</summary>
    public const double TaskCheckSeconds = 300;
    /// <summary>Time for a panel's pop-in before its buttons are where they will stay.</summary>
    public const double PanelSettleSeconds = 0.6;
    public const int DragSteps = 10;

    private const string Popup = "DummyNativeAds/PopupAd";
    private const string Watched = Popup + "/Box/SuccessButton";
    private const string Ok = Popup + "/Box/OkButton";

    private readonly ProgressRecorder _recorder;
    private readonly IScriptSurface _surface = new HeadlessSurface();
    private readonly IEnumerator<Frame> _play;
    private double _now;
    private double _nextTasks = 60;

    public long Merges { get; private set; }
    public long Videos { get; private set; }
    public long GoldBuys { get; private set; }
    public long VideoBuys { get; private set; }
    /// <summary>Gold paid for the buy button's tops.</summary>
    public BigInteger GoldSpent { get; private set; }
    public long Sends { get; private set; }
    public long Trashed { get; private set; }
    public long TasksClaimed { get; private set; }
    public long MissedActions { get; private set; }

    public BotPlayer(ProgressRecorder recorder)
    {
        _recorder = recorder;
        _play = Play().GetEnumerator();
    }

    /// <summary>Queues this frame's input; called once before every frame of the game.</summary>
    public void BeforeFrame(double gameSeconds)
    {
        _now = gameSeconds;
        _play.MoveNext();
    }

    private IEnumerable<Frame> Play()
    {
        while (MainPanel.Instace is not { isShowing: true }) yield return default;
        foreach (var f in Wait(1)) yield return f;
        while (true)
        {
            foreach (var f in Act()) yield return f;
            foreach (var f in Wait(ThinkSeconds)) yield return f;
        }
    }

    /// <summary>The bot's last decision, for a report of a stuck game.</summary>
    public string Doing { get; private set; } = "waiting for the main screen";
    // GYROMERGE_BOT_TRACE=1: a line per decision (time, what, highest merge, gold, board), to see where a run's minutes go
    private static readonly bool s_trace = Environment.GetEnvironmentVariable("GYROMERGE_BOT_TRACE") == "1";

    private IEnumerable<Frame> Act()
    {
        var next = Decide(out var doing);
        Doing = doing;
        if (s_trace) Console.WriteLine($"bot: {_now:0.0} s {doing}, top {Prefs.GetInt(DataEvents.Data_Tl_Merge_Max, 0)}, gold {Prefs.GetString(DataEvents.Data_Totol_Gold)}, board [{string.Join(" ", MergeManager.instance?.stageTL_list ?? new List<int>())}]");
        return next;
    }

    private IEnumerable<Frame> Decide(out string doing)
    {
        doing = "nothing";
        if (GameObject.Find(Popup) != null) { doing = "ad"; return WatchAd(); }
        if (OpenPanel() is { } panel) { doing = "panel " + panel.PanelType; return OnPanel(panel); }
        var board = MergeManager.instance;
        if (board == null) return [];
        // a merge that keeps failing is tried the other way round, then only every other turn, so the
        // tops still fight and the buy button still buys in between (and the report shows the fault)
        if (FindPair(board) is var (from, to) && !(_failedMerges >= 4 && (_skipMerge = !_skipMerge)))
        {
            if (_failedMerges % 4 >= 2) (from, to) = (to, from);
            doing = $"merge {from} into {to}";
            return Merge(board, from, to);
        }
        if (IdleTop(board) is { } idle) { doing = $"send {idle}"; return Drag($"slot:{idle}", "arena", () => Sends++); }
        if (MainPanel.Instace?.btn_box is { visible: true }) { doing = "box"; return Tap("MainUI/btn_box"); }
        if (_now >= _nextTasks)
        {
            _nextTasks = _now + TaskCheckSeconds;
            doing = "tasks";
            return Tap("MainUI/btn_rank");
        }
        var free = board.isCheckPos() >= 0;
        if (free && (VideoReady() || MainPanel.Instace?.btn_buy?.GetChild("ads").visible != true)) { doing = "buy"; return Buy(); }
        // only a full board makes room; with a slot free the player waits for gold or a video instead
        if (!free && Weakest(board) is { } weak) { doing = $"trash {weak}"; return Drag($"slot:{weak}", "trash", () => Trashed++); }
        return [];
    }

    /// <summary>What the bot sees now, for the end of a run: a stuck game shows here.</summary>
    public static string Describe()
    {
        var board = MergeManager.instance;
        var tops = board == null ? "no board" : string.Join(" ", board.stageTL_list.Select((l, s) => l == 0 ? "-" : Fighting(board, s) ? l + "*" : l.ToString()));
        var arena = Game.Arena.InputManager.Instance;
        return $"board [{tops}], panel {OpenPanel()?.PanelType.ToString() ?? "main"}, ad {(GameObject.Find(Popup) == null ? "none" : GameObject.Find(Watched) != null ? "video shown" : GameObject.Find(Ok) != null ? "shown with OK" : "shown without buttons")}, " +
               $"boss {(arena?.boss_game != null ? "at " + arena.boss_game.transform.position : "absent")}, arena tops {arena?.fireNumber}, " +
               $"blood {Prefs.GetFloat(DataEvents.Data_boss_blood)}, video {(VideoReady() ? "ready" : "not loaded")}";
    }

    // ---- what it looks at ----

    /// <summary>The gold price of the top the buy button offers now.</summary>
    public static int OfferPrice() =>
        MainPanel.Instace is { } main ? DataManager.OnGetTuoLuoBuyGold(1000 + main.GetBuyinfo()) : 0;

    private static bool VideoReady() => Sdk.Vorlan.IsRewardedVdieoAdAvailable(0);

    private static BasePanel? OpenPanel()
    {
        var panels = GameManager.Instance?.currentUiManager?.UIPanelDict;
        if (panels == null) return null;
        foreach (var (type, panel) in panels)
            if (type != UIPanelType.MainUI && panel.isShowing) return panel;
        return null;
    }

    /// <summary>Two tops of one level that can still rise, the highest such level first.</summary>
    private static (int from, int to)? FindPair(MergeManager board)
    {
        var levels = board.stageTL_list;
        for (var level = DataManager.TUOLUO_MAX_LEVEL - 1; level >= 1; level--)
        {
            var first = -1;
            for (var s = 0; s < levels.Count; s++)
            {
                if (levels[s] != level) continue;
                if (first < 0) first = s;
                // the fighting one stays where it is; the other comes to it
                else return Fighting(board, s) ? (first, s) : (s, first);
            }
        }
        return null;
    }

    private static bool Fighting(MergeManager board, int slot) => board.Top(slot) is { battleType: 1 };

    /// <summary>The strongest top that is not fighting.</summary>
    private static int? IdleTop(MergeManager board)
    {
        int? best = null;
        foreach (var (slot, top) in board.dic_tuoluo)
        {
            if (top.GetComponent<Mergeitem>() is not { battleType: 0 } item) continue;
            if (best == null || item.level > board.stageTL_list[best.Value]) best = slot;
        }
        return best;
    }

    private static int? Weakest(MergeManager board)
    {
        int? weak = null;
        for (var s = 0; s < board.stageTL_list.Count; s++)
            if (board.stageTL_list[s] > 0 && (weak == null || board.stageTL_list[s] < board.stageTL_list[weak.Value])) weak = s;
        return weak;
    }

    // ---- what it does ----

    private IEnumerable<Frame> WatchAd()
    {
        if (GameObject.Find(Watched) != null)
        {
            // a rewarded video: sit through it, then say it was watched
            foreach (var f in Wait(VideoSeconds)) yield return f;
            var before = Prefs.GetInt(DataEvents.Data_ads_number, 0);
            foreach (var f in Tap(Watched)) yield return f;
            foreach (var f in Wait(0.1)) yield return f;
            if (Prefs.GetInt(DataEvents.Data_ads_number, 0) > before) Videos++;
        }
        else
        {
            foreach (var f in Tap(Ok)) yield return f;
        }
    }

    private IEnumerable<Frame> OnPanel(BasePanel panel)
    {
        foreach (var f in Wait(PanelSettleSeconds)) yield return f;
        switch (panel.PanelType)
        {
            case UIPanelType.OfflineUI:
            case UIPanelType.MainBoxUI:
                // the video multiplies the reward; when none has loaded, the plain claim
                foreach (var f in Tap(panel.PanelType + (VideoReady() ? "/btn_ads" : "/btn_get"))) yield return f;
                break;
            case UIPanelType.RankUI:
                foreach (var f in ClaimTasks(panel as RankUI)) yield return f;
                foreach (var f in Tap("RankUI/btn_back")) yield return f;
                break;
            case UIPanelType.ShopUI:
                foreach (var f in Tap("ShopUI/btn_close")) yield return f;
                break;
            default:
                foreach (var f in Tap(panel.PanelType + "/btn_back")) yield return f;
                break;
        }
    }

    private IEnumerable<Frame> ClaimTasks(RankUI? rank)
    {
        var list = rank?.list_rank;
        if (list == null) yield break;
        for (var row = 0; row < list.numItems; row++)
        {
            // a row claimed shows the next milestone in its place, which may be reached as well
            for (var again = 0; again < 100; again++)
            {
                list.ScrollToView(row);
                yield return default;
                var path = $"RankUI/list_rank/{row}/btn_get";
                if (!TryLocate(path, out _)) break;
                foreach (var f in Tap(path)) yield return f;
                TasksClaimed++;
                foreach (var f in Wait(0.2)) yield return f;
            }
        }
        list.ScrollToView(0);
    }

    private IEnumerable<Frame> Merge(MergeManager board, int from, int to)
    {
        var level = board.stageTL_list[to];
        var seen = WhatIsUnder($"slot:{from}");
        return Drag($"slot:{from}", $"slot:{to}", () =>
        {
            if (board.stageTL_list[to] == level + 1)
            {
                Merges++;
                _failedMerges = 0;
            }
            else if (++_failedMerges is 3 or 100 or 10000)
                Console.WriteLine($"bot: {BotRun.Clock(_now)}: merging slot {from} into {to} failed {_failedMerges} times; under the press: {seen}; {_lastDrop}; {Describe()}");
        });
    }

    private int _failedMerges;
    private bool _skipMerge;
    private string _lastDrop = "";

    /// <summary>What a press on the point would reach: the UI, or the first body a ray from the camera hits.</summary>
    private string WhatIsUnder(string point)
    {
        try
        {
            var p = ScriptPoint.Parse(point).Resolve(_surface);
            var ui = GRoot.current?.ObjectUnderPoint(p);
            if (ui != null) return $"UI {ui.name} at {p}";
            var cam = GyroMerge.Platform.Rendering.Camera.main;
            if (cam == null) return "no camera";
            return GyroMerge.Platform.Physics.Physics.Raycast(cam.ScreenPointToRay(new Vector3(p.X, p.Y, 0)), out var hit)
                ? $"{hit.collider!.gameObject.name} at {p}"
                : $"nothing at {p}";
        }
        catch (ScriptException e)
        {
            return e.Message;
        }
    }

    private IEnumerable<Frame> Buy()
    {
        var ads = MainPanel.Instace?.btn_buy?.GetChild("ads").visible == true;
        var free = MergeManager.instance!.isCheckPos();
        var price = OfferPrice();
        foreach (var f in Tap("MainUI/btn_buy")) yield return f;
        if (!ads && MergeManager.instance.stageTL_list[free] > 0)
        {
            GoldBuys++;
            GoldSpent += price;
        }
        else if (ads) VideoBuys++;
    }

    // ---- the finger ----

    private IEnumerable<Frame> Drag(string fromPoint, string toPoint, Action done)
    {
        Vector2 from, to;
        try
        {
            from = ScriptPoint.Parse(fromPoint).Resolve(_surface);
            to = ScriptPoint.Parse(toPoint).Resolve(_surface);
        }
        catch (ScriptException)
        {
            MissedActions++;
            yield break;
        }
        PlayerInput.QueuePointerMove(from);
        PlayerInput.QueuePointerDown(from);
        yield return default;
        for (var i = 1; i <= DragSteps; i++)
        {
            PlayerInput.QueuePointerMove(Vector2.Lerp(from, to, i / (float)DragSteps));
            yield return default;
        }
        PlayerInput.QueuePointerMove(to);
        yield return default;
        _lastDrop = ModelDrage.instance is { } hand
            ? $"drop kind {hand.mergeType} on {hand.targetObject?.name ?? "nothing"}, holding {MergeManager.instance?.dragObject?.name ?? "nothing"}"
            : "no hand";
        PlayerInput.QueuePointerUp(to);
        yield return default;
        done();
    }

    private IEnumerable<Frame> Tap(string path)
    {
        if (!TryLocate(path, out var p))
        {
            MissedActions++;
            yield break;
        }
        PlayerInput.QueuePointerMove(p);
        PlayerInput.QueuePointerDown(p);
        yield return default;
        PlayerInput.QueuePointerMove(p);
        PlayerInput.QueuePointerUp(p);
        yield return default;
    }

    private static bool TryLocate(string path, out Vector2 p)
    {
        try
        {
            p = TapTargets.Locate(path);
            return true;
        }
        catch (ScriptException)
        {
            p = default;
            return false;
        }
    }

    private IEnumerable<Frame> Wait(double seconds)
    {
        var until = _now + seconds - 1e-6;
        while (_now < until) yield return default;
    }
}
