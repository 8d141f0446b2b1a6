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
/// In order of what it sees first: an ad (a video it asked for is watched to the end, one it did not ask
/// for is declined, a full-screen one sat through), a reward panel (by video when its persona takes one),
/// the daily tasks it claims, a merge of two equal tops, an idle top it drags into the arena, the boss
/// box, a purchase, and on a full board without a pair, the weakest top into the bin. What it buys
/// depends on its <see cref="Persona"/>: the classic bot takes the buy button's offer (for gold or a
/// video) and nothing else; the others buy what is cheapest per worth (a level-L top is worth 2^(L-1)
/// level-1 tops): the shop's diamond row whenever the diamonds cover it, else the cheapest gold row or
/// the buy button's offer, else the video that brings the most worth (the upgrade offer, the buy
/// button's or shop's video top, the shop's free gold or diamonds), within the persona's video budget.
/// It never uses auto merge or developer keys.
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

    /// <summary>How long a full-screen video or interstitial keeps a player before they can close it.</summary>
    public const double FullscreenSeconds = 5;
    /// <summary>The lowest top a shopping player still buys for gold: this many levels below the best (the buy button's own floor).</summary>
    public const int LowestGoldRowBelowBest = 7;

    private const string Failed = Popup + "/Box/FailureButton";
    /// <summary>The fewest diamonds in the box for which a player on a video budget takes the box's video.</summary>
    public const int BoxWorthAVideo = 10;

    private readonly ProgressRecorder _recorder;
    private readonly IScriptSurface _surface = new HeadlessSurface();
    private IEnumerator<Frame> _play;
    private double _now;
    private double _nextTasks = 60;
    // game times of the videos watched in the last hour, for a persona's budget
    private readonly Queue<double> _videoTimes = new();
    private bool _askedForVideo;

    public Persona Persona { get; }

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
    /// <summary>Tops bought in the shop: for gold, for diamonds, for a video.</summary>
    public long ShopGoldBuys { get; private set; }
    public long DiamondBuys { get; private set; }
    public long ShopVideoBuys { get; private set; }
    public long Upgrades { get; private set; }
    public long FreeGoldVideos { get; private set; }
    public long FreeDiamondVideos { get; private set; }
    public long DeclinedVideos { get; private set; }
    public long Fullscreens { get; private set; }
    public long DiamondsSpent { get; private set; }
    /// <summary>Gold paid by the offline panel, and how many times it was claimed.</summary>
    public BigInteger OfflineGold { get; private set; }
    public long OfflineClaims { get; private set; }
    public long Sessions { get; private set; } = 1;

    /// <summary>Every top that came onto the board from a purchase, a video or the shop.</summary>
    public long Bought => GoldBuys + VideoBuys + ShopGoldBuys + DiamondBuys + ShopVideoBuys;

    public BotPlayer(ProgressRecorder recorder, Persona? persona = null)
    {
        _recorder = recorder;
        Persona = persona ?? Persona.Classic;
        _play = Play().GetEnumerator();
    }

    /// <summary>The game was closed and started again: the hand starts over on the new main screen.</summary>
    public void Restarted()
    {
        Sessions++;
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
        if (GameObject.Find(Popup) != null) { doing = "ad"; return AnswerAd(); }
        // the bin asks before a high top goes: the bot bins only from a full board without a pair, so yes
        if (QuestionBox.Current is { } question) { doing = "question"; return TapObject(question.View.GetChild("btn_yes")); }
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
        if (Persona.Shops)
        {
            if (MainPanel.Instace?.upgradeOffer?.Badge is { visible: true } && CanWatch()) { doing = "upgrade offer"; return Upgrade(); }
            if (free && ShopChoice() is { } choice) { doing = choice.what; return choice.act; }
        }
        else if (free && (VideoReady() || MainPanel.Instace?.btn_buy?.GetChild("ads").visible != true)) { doing = "buy"; return Buy(); }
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

    private IEnumerable<Frame> AnswerAd()
    {
        if (GameObject.Find(Watched) != null && Persona != Persona.Classic && !_askedForVideo)
        {
            // a video this player did not ask for: declined at once
            DeclinedVideos++;
            foreach (var f in Tap(Failed)) yield return f;
        }
        else if (GameObject.Find(Watched) != null)
        {
            _askedForVideo = false;
            // a rewarded video: sit through it, then say it was watched
            foreach (var f in Wait(VideoSeconds)) yield return f;
            var before = Prefs.GetInt(DataEvents.Data_ads_number, 0);
            foreach (var f in Tap(Watched)) yield return f;
            foreach (var f in Wait(0.1)) yield return f;
            if (Prefs.GetInt(DataEvents.Data_ads_number, 0) > before)
            {
                Videos++;
                _videoTimes.Enqueue(_now);
            }
        }
        else
        {
            Fullscreens++;
            if (Persona != Persona.Classic) foreach (var f in Wait(FullscreenSeconds)) yield return f;
            foreach (var f in Tap(Ok)) yield return f;
        }
    }

    /// <summary>Whether this player takes a video now: one has loaded and the persona's budget allows it.</summary>
    private bool CanWatch()
    {
        if (!Persona.WatchesVideos || !VideoReady()) return false;
        if (Persona.VideosPerHour == Persona.Unlimited) return true;
        while (_videoTimes.Count > 0 && _videoTimes.Peek() <= _now - 3600) _videoTimes.Dequeue();
        return _videoTimes.Count < Persona.VideosPerHour;
    }

    /// <summary>Waits for the ad it asked for to come up and be answered (at most a little over a video).</summary>
    private IEnumerable<Frame> WaitForAd()
    {
        var until = _now + 2;
        while (_now < until && GameObject.Find(Popup) == null) yield return default;
        if (GameObject.Find(Popup) != null) foreach (var f in AnswerAd()) yield return f;
    }

    private IEnumerable<Frame> OnPanel(BasePanel panel)
    {
        foreach (var f in Wait(PanelSettleSeconds)) yield return f;
        switch (panel.PanelType)
        {
            case UIPanelType.OfflineUI:
            {
                // the video triples the gold; when none has loaded, the plain claim. What the claim pays is
                // the panel's amount, not the balance's rise, which also holds the strikes during the video.
                var due = OfflineUI.total_gold;
                var watched = Videos;
                if (CanWatch()) foreach (var f in AskForVideo("OfflineUI/btn_ads")) yield return f;
                else foreach (var f in TapAndSettle("OfflineUI/btn_get")) yield return f;
                OfflineGold += Videos > watched ? due * OfflineUI.VideoFactor : due;
                OfflineClaims++;
                break;
            }
            case UIPanelType.MainBoxUI:
                // a player with few videos to give keeps them for a box worth five times over; its video is
                // answered on the next turn
                var boxByVideo = CanWatch() && (Persona.VideosPerHour == Persona.Unlimited ||
                                                Prefs.GetInt(DataEvents.Data_boss_box_diamond) >= BoxWorthAVideo);
                if (boxByVideo) _askedForVideo = true;
                foreach (var f in Tap("MainBoxUI/" + (boxByVideo ? "btn_ads" : "btn_get"))) yield return f;
                break;
            case UIPanelType.RankUI:
                foreach (var f in ClaimTasks(panel as RankUI)) yield return f;
                foreach (var f in Tap("RankUI/btn_back")) yield return f;
                break;
            case UIPanelType.ShopUI:
                foreach (var f in Tap("ShopUI/btn_close")) yield return f;
                break;
            case UIPanelType.UpgradeUI:
                // an upgrade panel the bot did not open for a video is left by its back button
                foreach (var f in Tap("UpgradeUI/btn_back")) yield return f;
                break;
            default:
                foreach (var f in Tap(panel.PanelType + "/btn_back")) yield return f;
                break;
        }
    }

    /// <summary>Taps a button that plays a rewarded video, and sits through the video it asked for.</summary>
    private IEnumerable<Frame> AskForVideo(string button)
    {
        _askedForVideo = true;
        foreach (var f in Tap(button)) yield return f;
        foreach (var f in WaitForAd()) yield return f;
        _askedForVideo = false;
        foreach (var f in Wait(0.2)) yield return f;
    }

    /// <summary>A tap, and a moment for what it pays to arrive.</summary>
    private IEnumerable<Frame> TapAndSettle(string button)
    {
        foreach (var f in Tap(button)) yield return f;
        foreach (var f in Wait(0.2)) yield return f;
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
        if (ads) _askedForVideo = true;
        foreach (var f in Tap("MainUI/btn_buy")) yield return f;
        if (!ads && MergeManager.instance.stageTL_list[free] > 0)
        {
            GoldBuys++;
            GoldSpent += price;
        }
        else if (ads) VideoBuys++;
    }

    // ---- a shopping player ----

    /// <summary>A level-L top is worth 2^(L-1) level-1 tops: two of a level merge into one of the next.</summary>
    public static double Worth(int level) => Math.Pow(2, level - 1);

    /// <summary>What the shopping player does with a free slot, or null when nothing is worth doing now.</summary>
    private (string what, IEnumerable<Frame> act)? ShopChoice()
    {
        var main = MainPanel.Instace;
        if (main == null) return null;
        var best = DataManager.GetMergeMax();
        // diamonds buy nothing else worth having: the diamond row whenever they cover it
        var diamondRow = DiamondRow(best);
        if (diamondRow >= 2 && Prefs.GetInt(DataEvents.Data_Totol_Diamond) >= DataManager.cgf_tuoluobase[1000 + diamondRow].Diamond)
            return ($"shop diamonds {diamondRow}", ShopBuy(diamondRow, forDiamonds: true));
        // gold: the cheapest per worth of the rows it still buys, or the buy button when that is the one
        var gold = DataManager.GoldBalance();
        var offer = main.GetBuyinfo();
        var offerVideo = main.btn_buy?.GetChild("ads").visible == true;
        var cheapest = CheapestGoldRow(best, offer, gold);
        if (cheapest is { } row)
        {
            if (!offerVideo && offer == row) return ($"buy {row}", Buy());
            return ($"shop gold {row}", ShopBuy(row, forDiamonds: false));
        }
        if (!CanWatch()) return null;
        // a video: the one that brings the most worth
        var rate = GoldPerWorth(best, offer);
        var freeGold = rate > 0 ? DataManager.OnAddShopGold() / rate : 0;
        // diamonds count for the diamond row they buy (none before there is one)
        var freeDiamonds = diamondRow >= 2 ? DataManager.AUTO_BUY_DIAMOND * Worth(diamondRow) / DataManager.cgf_tuoluobase[1000 + diamondRow].Diamond : 0;
        var videoTop = offerVideo ? Worth(offer) : 0;
        var shopTop = best - 4 >= 2 ? Worth(3) : 0; // the shop's video row gives a level 2, 3 or 4 top
        var most = Math.Max(Math.Max(freeGold, freeDiamonds), Math.Max(videoTop, shopTop));
        if (most <= 0) return null;
        if (most == videoTop) return ("buy by video", Buy());
        if (most == freeGold) return ("shop free gold", ShopVideo("ShopUI/btn_gold_free", () => FreeGoldVideos++));
        if (most == freeDiamonds) return ("shop free diamonds", ShopVideo("ShopUI/btn_diamond_free", () => FreeDiamondVideos++));
        return ("shop video top", ShopVideoRow(best - 4));
    }

    /// <summary>The level the shop sells for diamonds when the best level is <paramref name="best"/>, or 0.</summary>
    public static int DiamondRow(int best)
    {
        for (var level = 2; level <= DataManager.TUOLUO_MAX_LEVEL; level++)
            if (ShopPanel.PageOf(1000 + level, 1000 + best) == ShopPanel.PageDiamond) return level;
        return 0;
    }

    /// <summary>
    /// The gold rows a shopping player considers: level 1 and the levels 7 to 5 below the best (lower tops
    /// would take too many merges to count), and whatever the buy button offers.
    /// </summary>
    private static IEnumerable<int> GoldRows(int best, int offer)
    {
        yield return 1;
        for (var level = Math.Max(2, best - LowestGoldRowBelowBest); level <= best - 5; level++) yield return level;
        if (offer > 1 && offer < best - LowestGoldRowBelowBest) yield return offer;
    }

    /// <summary>The gold row cheapest per worth that the balance covers, if any.</summary>
    private static int? CheapestGoldRow(int best, int offer, BigInteger gold)
    {
        int? row = null;
        var rate = double.MaxValue;
        foreach (var level in GoldRows(best, offer))
        {
            var price = DataManager.OnGetTuoLuoBuyGold(1000 + level);
            if (gold < price) continue;
            var r = price / Worth(level);
            if (r < rate) (row, rate) = (level, r);
        }
        return row;
    }

    /// <summary>The best gold price of one level-1 top's worth among the rows, affordable or not.</summary>
    private static double GoldPerWorth(int best, int offer)
    {
        var rate = double.MaxValue;
        foreach (var level in GoldRows(best, offer)) rate = Math.Min(rate, DataManager.OnGetTuoLuoBuyGold(1000 + level) / Worth(level));
        return rate == double.MaxValue ? 0 : rate;
    }

    private IEnumerable<Frame> OpenShop()
    {
        foreach (var f in Tap("MainUI/btn_shop")) yield return f;
        foreach (var f in Wait(PanelSettleSeconds)) yield return f;
    }

    private IEnumerable<Frame> CloseShop()
    {
        if (OpenPanel() is { PanelType: UIPanelType.ShopUI }) foreach (var f in Tap("ShopUI/btn_close")) yield return f;
    }

    /// <summary>Scrolls the shop's list so the row of <paramref name="level"/> is in view (a frame to lay it out).</summary>
    private static IEnumerable<Frame> ShowRow(ShopPanel shop, int level)
    {
        shop.list_shops?.ScrollToView(level - 1);
        yield return default;
    }

    private static string RowButton(int level) => $"ShopUI/list_shop/{level - 1}/btn_buy";

    /// <summary>Buys the row of <paramref name="level"/> for what it costs on its page (gold or diamonds).</summary>
    private IEnumerable<Frame> ShopBuy(int level, bool forDiamonds)
    {
        foreach (var f in OpenShop()) yield return f;
        var board = MergeManager.instance!;
        var slot = board.isCheckPos();
        if (OpenPanel() is ShopPanel shop)
        {
            foreach (var f in ShowRow(shop, level)) yield return f;
            var diamonds = DataManager.cgf_tuoluobase[1000 + level].Diamond;
            var gold = DataManager.OnGetTuoLuoBuyGold(1000 + level);
            foreach (var f in Tap(RowButton(level))) yield return f;
            if (slot >= 0 && board.stageTL_list[slot] == level)
            {
                if (forDiamonds)
                {
                    DiamondBuys++;
                    DiamondsSpent += diamonds;
                }
                else
                {
                    ShopGoldBuys++;
                    GoldSpent += gold;
                }
            }
        }
        foreach (var f in CloseShop()) yield return f;
    }

    /// <summary>A free-gold or free-diamond video of the shop.</summary>
    private IEnumerable<Frame> ShopVideo(string button, Action watched)
    {
        foreach (var f in OpenShop()) yield return f;
        var before = Videos;
        foreach (var f in AskForVideo(button)) yield return f;
        if (Videos > before) watched();
        foreach (var f in CloseShop()) yield return f;
    }

    /// <summary>The shop's video row: a top of level 2 to 4 for a video.</summary>
    private IEnumerable<Frame> ShopVideoRow(int row)
    {
        foreach (var f in OpenShop()) yield return f;
        var board = MergeManager.instance!;
        var slot = board.isCheckPos();
        if (OpenPanel() is ShopPanel shop)
        {
            foreach (var f in ShowRow(shop, row)) yield return f;
            foreach (var f in AskForVideo(RowButton(row))) yield return f;
            if (slot >= 0 && board.stageTL_list[slot] > 0) ShopVideoBuys++;
        }
        foreach (var f in CloseShop()) yield return f;
    }

    /// <summary>The upgrade offer: its badge, then the panel's video, which lifts the top a level.</summary>
    private IEnumerable<Frame> Upgrade()
    {
        var board = MergeManager.instance!;
        var slot = MainPanel.Instace!.upgradeOffer!.Slot;
        var level = slot >= 0 ? board.stageTL_list[slot] : 0;
        foreach (var f in Tap("upgrade_badge")) yield return f;
        foreach (var f in Wait(PanelSettleSeconds)) yield return f;
        if (OpenPanel() is not { PanelType: UIPanelType.UpgradeUI }) yield break;
        foreach (var f in AskForVideo("UpgradeUI/btn_ads")) yield return f;
        if (slot >= 0 && board.stageTL_list[slot] == level + 1) Upgrades++;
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
        foreach (var f in PressAt(p)) yield return f;
    }

    /// <summary>A press and release at the centre of a UI object that has no script path of its own.</summary>
    private IEnumerable<Frame> TapObject(GObject? target)
    {
        if (target == null) yield break;
        var centre = target.LocalToGlobal(target.size / 2);
        var p = new Vector2(centre.X, GyroMerge.Platform.Rendering.Screen.height - centre.Y);
        foreach (var f in PressAt(p)) yield return f;
    }

    /// <summary>A press on one frame and its release on the next, both at <paramref name="p"/>.</summary>
    private static IEnumerable<Frame> PressAt(Vector2 p)
    {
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
