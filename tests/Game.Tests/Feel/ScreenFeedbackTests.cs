/*
 * Drives the running game through saves, taps, drags and simulated time, and checks the effects,
 * sounds, cards, counters and dots that answer each event. A test writes its save with Saved
 * before StartGame, triggers one event, then steps the Host past a duration taken from the
 * feature's own constants and looks again. Most checks therefore come in pairs: the effect under
 * way, then its settled end state. Where gold is involved, the stored balance in Prefs is compared
 * with what the screen shows.
 */
using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Game.Feel;
using GyroMerge.Game.Screens;
using GyroMerge.Game.Tests.Screens;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Tests.Feel;

/// <summary>What the board and the screens show and play for what the rules did: merges, purchases, rewards, things to claim.</summary>
public sealed class ScreenFeedbackTests : PanelTest
{
    private static AudioSourceManager Sounds => GameManager.Instance!.audioSourceManager!;
    private static Feedback Feel => Feedback.Instance;
    /// <summary>
    /// SpawnCount is asked by prefab, so this has to load the same resource path as the merge
    /// effect itself.
    /// </summary>
    private static GameObject MergeBurst => Platform.Resources.Resources.Load<GameObject>(BoardPops.MergeEffect);

    /// <summary>
    /// Two merges on one board: pads 0 and 1 hold level 1, pads 2 and 3 hold level 2, and the saved
    /// highest merge is 2. Merging the first pair gives a known level 2, the second a new level 3.
    /// </summary>
    [Fact]
    public void A_merge_bursts_pops_and_chimes_higher_for_a_higher_level_and_only_a_first_level_gets_its_card()
    {
        Saved((DataEvents.Data_TL_ + 0, "1#0"), (DataEvents.Data_TL_ + 1, "1#0"), (DataEvents.Data_TL_ + 2, "2#0"),
            (DataEvents.Data_TL_ + 3, "2#0"), (DataEvents.Data_Tl_Merge_Max, 2));
        StartGame();
        // A baseline taken after the start, so the checks count only the bursts added by the
        // merges.
        var bursts = ArenaFx.Instance.SpawnCount(MergeBurst);

        // level 2 is on the board already: no card
        Assert.True(Board.Merge(1, 0, BoardCause.Hand));
        Host.Step();
        Assert.Equal(bursts + 1, ArenaFx.Instance.SpawnCount(MergeBurst));
        var low = Sounds.LastCue!;
        // The clip's own name lacks the folder that Cues.MergeClip includes, so the folder is put
        // in front.
        Assert.Equal(Cues.MergeClip, "Audios/" + low.clip!.name);
        // Copied as a number now, because LastCue is read again for the second merge.
        var lowPitch = low.pitch;
        var model = Board.Top(0)!.Model!.transform;
        // One frame in, the pop is under way and the scale is off 1. After PopSeconds it must be
        // exactly 1, or a top would stay slightly misshapen.
        Assert.NotEqual(1f, model.localScale.X);
        Host.StepSeconds(BoardPops.PopSeconds + 0.05f);
        Assert.Equal(Vector3.One, model.localScale);
        Assert.False(Feel.Card.Showing);

        // level 3 never was: its card, with the top's name
        Assert.True(Board.Merge(3, 2, BoardCause.Hand));
        Host.Step();
        Assert.Equal(bursts + 2, ArenaFx.Instance.SpawnCount(MergeBurst));
        Assert.True(Sounds.LastCue!.pitch > lowPitch, "the chime rises with the level");
        Assert.True(Feel.Card.Showing);
        Assert.Equal(3, Feel.Card.LevelShown);
        // Showing is already true one frame after the merge, so the wait spans the delay, the stay
        // and the closing, plus a margin of 0.1 s.
        Host.StepSeconds(NewTopCard.Delay + NewTopCard.StaySeconds + NewTopCard.CloseSeconds + 0.1f);
        Assert.False(Feel.Card.Showing);
    }

    /// <summary>
    /// No highest merge is saved here, so the level 2 made from pads 0 and 1 is a first and brings
    /// up the card. The third top, on pad 2, is left over for the drag.
    /// </summary>
    [Fact]
    public void The_new_top_card_takes_no_touch_and_a_drag_into_the_arena_under_it_still_sends_the_top()
    {
        Saved((DataEvents.Data_TL_ + 0, "1#0"), (DataEvents.Data_TL_ + 1, "1#0"), (DataEvents.Data_TL_ + 2, "1#0"));
        StartGame();
        Assert.True(Board.Merge(1, 0, BoardCause.Hand));
        Host.StepSeconds(NewTopCard.Delay + 0.4f);
        Assert.True(Feel.Card.Showing);
        var cam = Platform.Rendering.Camera.main!;
        // Turns a world point into the screen position the pointer calls take, dropping the depth.
        Vector2 Pixel(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        // the arena's middle lies under the card, and the card is not what the pointer is on there
        var arena = Pixel(Content.GameLayout.ArenaEntryCentre);
        Host.PointerMove(arena);
        Assert.False(Platform.UI.GRoot.isTouchOnUI);

        var top = Board.Top(2)!.gameObject;
        // Aims at the centre of the top's touch volume, not at the origin of its transform.
        var from = Pixel(top.transform.position + MergeManager.TopVolumeCentre);
        Host.PointerDown(from);
        // Thirty small moves, from 1/30 of the way up to exactly the arena's middle at i = 30,
        // make this a drag and not a jump.
        for (var i = 1; i <= 30; i++) Host.PointerMove(Vector2.Lerp(from, arena, i / 30f));
        Host.PointerMove(arena, 6);
        Host.PointerUp(arena);
        Host.Step(2);
        // the press closed the card, and the drag went on under it into the arena
        Assert.Equal(1, InputManager.Instance!.fireNumber);
        Assert.False(Feel.Card.Showing);
    }

    [Fact]
    public void A_bought_top_drops_onto_its_pad_and_bounces_with_a_soft_sound_while_the_top_itself_stays_put()
    {
        Saved((DataEvents.Data_Totol_Gold, "100000"));
        StartGame();
        Tap(Main.btn_buy!);
        // Takes the last occupied pad as the bought top's. This holds while a purchase lands
        // behind the tops the game starts with; another placement rule would need another lookup.
        var top = Board.Top(Board.stageTL_list.ToList().FindLastIndex(l => l > 0))!;
        // The drop moves only the model inside the top. The top's own position is noted here and
        // must be the same at the end, since other code goes by it.
        var home = top.transform.position;
        var model = top.Model!.transform;
        Assert.True(model.localPosition.Y > BoardPops.DropHeight * 0.5f, "not dropping from above");
        Assert.Equal(0, Sounds.CuesSounding(Cues.DropClip));
        // The sound belongs to the landing, not to the tap: silent at first, and sounding 0.25 s
        // later.
        Host.StepSeconds(0.25f);
        Assert.Equal(1, Sounds.CuesSounding(Cues.DropClip));
        Host.StepSeconds(BoardPops.DropSeconds);
        Assert.Equal(Vector3.Zero, model.localPosition);
        Assert.Equal(Vector3.One, model.localScale);
        Assert.Equal(home, top.transform.position);
    }

    [Fact]
    public void A_purchase_counts_the_gold_counter_down_to_the_new_balance()
    {
        Saved((DataEvents.Data_Totol_Gold, "100000"));
        StartGame();
        Tap(Main.btn_buy!);
        // The stored balance is already reduced while the counter still runs, so the final title
        // can be worked out now, with the number format the counter uses.
        var balance = MathChange.OnChangeGlodNumber(Prefs.GetString(DataEvents.Data_Totol_Gold));
        Assert.True(CounterTitles.IsCounting(Main.btn_gold!));
        Host.StepSeconds(CounterTitles.CountSeconds + 0.05f);
        Assert.False(CounterTitles.IsCounting(Main.btn_gold!));
        Assert.Equal(balance, Main.btn_gold!.title);
    }

    [Fact]
    public void Offline_gold_flies_to_the_counter_which_counts_up_once_it_lands_and_the_panel_says_how_long_one_was_away()
    {
        // rewarded last 2 h 5 min ago: the stamp then was that moment plus the allowance, as every stamp is
        Saved((DataEvents.Data_player_offline_time, (TimeManger.OnAtGameTime() - 2 * 3600 - 5 * 60).ToString()),
            (DataEvents.Data_shouyi_money, "10"));
        StartGame();
        LoadVideos();
        Assert.True(Offline.isShowing);
        // The saved stamp lies 7500 s back, which the note has to show as 2 hours and 5 minutes.
        Assert.Contains(Texts.Format("feel.hours_minutes", 2, 5), Child(Offline, "note").text);
        var before = Main.btn_gold!.title;
        Tap(Child(Offline, "btn_get"));
        // The claim is stored at once, while the button keeps its old title until the coins land.
        var total = MathChange.OnChangeGlodNumber(Prefs.GetString(DataEvents.Data_Totol_Gold));
        // If both amounts were formatted alike, the later checks for a held and then a raised
        // counter would prove nothing.
        Assert.NotEqual(before, total);
        Assert.True(Feel.Flights.Flying > 0);
        Host.StepSeconds(Flights.FlightSeconds * 0.5f);
        Assert.Equal(before, Main.btn_gold.title); // held while the coins fly
        // Covers the rest of the flight and the whole count-up, with some slack.
        Host.StepSeconds(Flights.FlightSeconds + CounterTitles.CountSeconds + 0.4f);
        Assert.Equal(0, Feel.Flights.Flying);
        Assert.Equal(total, Main.btn_gold.title);
    }

    /// <summary>
    /// Twelve saved merges reach the target of 10, so one task can be claimed before any boss has
    /// fallen. The shop's rewards hang on a loaded video, so its dot appears only after LoadVideos.
    /// </summary>
    [Fact]
    public void The_task_button_carries_a_red_dot_with_the_tasks_to_claim_and_the_shop_one_with_its_free_rewards()
    {
        Saved((DataEvents.Data_hc_number, 12));
        StartGame();
        var taskDot = MainChild("btn_rank").asCom.GetChild("dot");
        var shopDot = MainChild("btn_shop").asCom.GetChild("dot");
        Assert.False(shopDot.displayed); // no video loaded yet
        LoadVideos();
        Assert.True(taskDot.displayed);
        Assert.Equal("1", taskDot.asCom.GetChild("title").text); // the merge task of 10
        Assert.True(shopDot.displayed);
        Assert.Equal("2", shopDot.asCom.GetChild("title").text); // free gold and free diamonds

        Prefs.SetString(DataEvents.Data_today_level_ + 3, "1#1"); // the level-3 boss fell
        // The dots are refreshed at intervals of ClaimDots.Every, so a changed save shows only
        // after one interval has passed.
        Host.StepSeconds(ClaimDots.Every + 0.05f);
        Assert.Equal("2", taskDot.asCom.GetChild("title").text);
        // A claimed boss reward no longer counts, which takes the number from 2 back to 1.
        Prefs.SetString(DataEvents.Data_today_level_ + 3, RankUI.BossClaimed);
        Host.StepSeconds(ClaimDots.Every + 0.05f);
        Assert.Equal("1", taskDot.asCom.GetChild("title").text);
    }

    [Fact]
    public void The_buy_button_in_video_mode_says_free_instead_of_a_price()
    {
        Saved((DataEvents.Data_Totol_Gold, "0"));
        StartGame();
        Assert.True(Main.btn_buy!.GetChild("ads").displayed);
        Assert.True(Main.btn_buy.GetChild("free").displayed);
        Assert.Equal(FeelTexts.Free, Main.btn_buy.GetChild("free").text);
        Assert.False(Main.btn_buy.GetChild("coin").displayed);
        // Income alone must switch the button back to a price; no frame is stepped in between.
        Main.OnGetGold(100000);
        Assert.False(Main.btn_buy.GetChild("free").displayed);
        Assert.True(Main.btn_buy.GetChild("coin").displayed);
    }

    /// <summary>
    /// Popups are grouped by the object passed first, here two plain objects standing for two tops.
    /// Four strikes give two popups, and a's shows 12 + 12 + 12 = 36.
    /// </summary>
    [Fact]
    public void A_top_s_strikes_grow_one_popup_aside_the_others_and_each_still_pays_a_second_after_it_landed()
    {
        StartGame();
        var fx = ArenaFx.Instance;
        object a = new(), b = new();
        var gold = System.Numerics.BigInteger.Parse(Prefs.GetString(DataEvents.Data_Totol_Gold));
        fx.Popup(a, "+12", 12, Vector3.Zero);
        fx.Popup(b, "+5", 5, Vector3.Zero);
        Host.StepSeconds(0.3f);
        fx.Popup(a, "+12", 12, Vector3.Zero);
        fx.Popup(a, "+12", 12, Vector3.Zero);
        Assert.Equal(2, fx.PopupsShown);
        Assert.Equal(4, fx.PopupCount);
        var titles = GetPopupTitles();
        Assert.Contains("+36", titles);
        Assert.Contains("+5", titles);
        // Now at 1.05 s: the strikes from the start have paid 12 + 5 = 17, while the later two are
        // only 0.75 s old. After 0.3 s more they pass one second as well and add 24, which makes
        // 41.
        Host.StepSeconds(0.75f); // the first two strikes are paid, the later two not yet
        Assert.Equal(gold + 17, System.Numerics.BigInteger.Parse(Prefs.GetString(DataEvents.Data_Totol_Gold)));
        Host.StepSeconds(0.3f);
        Assert.Equal(gold + 41, System.Numerics.BigInteger.Parse(Prefs.GetString(DataEvents.Data_Totol_Gold)));
    }

    /// <summary>
    /// Recognises a gold popup by its shape: a visible component with a coin and a title that
    /// starts with a plus. A null title counts as empty and is left out.
    /// </summary>
    private static List<string> GetPopupTitles() =>
        Platform.UI.GRoot.inst.children.OfType<Platform.UI.GComponent>()
            .Where(c => c.visible && c.GetChildOrNull("coin") != null && c.GetChildOrNull("title") is { } t && (t.text ?? "").StartsWith('+'))
            .Select(c => c.GetChild("title").text!).ToList();

    private OfflineUI Offline => Panel<OfflineUI>(UIPanelType.OfflineUI);
}
