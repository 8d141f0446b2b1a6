/*
 * Checks the main screen by playing it: the counters, the buy offer, refusals, boss hits, the
 * diamond box and the auto button. A test that needs a certain past writes it with Saved before
 * StartGame, because the start is what turns stored values into a board, a boss and counters. It
 * then acts through Tap or directly on Main and Board, moves time with Host, and reads the outcome
 * back from Prefs, the board and the widgets. Timed tests look just before and just after a
 * moment, so changing a delay or an animation length breaks them.
 */
using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>The main screen through its real buttons: counters, the buy offer, purchases, boss hits.</summary>
public sealed class MainPanelTests : GameTest
{
    [Fact]
    public void A_first_launch_shows_one_level_1_top_on_slot_0_with_256_gold_and_no_diamonds()
    {
        // Nothing is saved first, so the empty in-memory store makes the game fill in its
        // first-launch values.
        StartGame();
        Assert.Equal([0], Board.dic_tuoluo.Keys.Order());
        Assert.Equal(1, Board.stageTL_list[0]);
        Assert.Equal("256", Main.btn_gold!.title);
        Assert.Equal("0", Main.btn_diamond!.title);
        Assert.False(Main.btn_box!.visible);
    }

    [Fact]
    public void Buying_fills_the_lowest_free_slot_and_a_full_board_refuses_with_a_toast()
    {
        // Slot 1 is taken in advance and slot 0 gets the starting top, so the lowest free slot is
        // 2. The gold is plentiful so that only the lack of room can cause the refusal.
        Saved((DataEvents.Data_TL_ + 1, "2#0"), (DataEvents.Data_Totol_Gold, "100000000"));
        StartGame();
        Tap(Main.btn_buy!);
        Assert.Equal("1#0", Slot(2));
        // Nine purchases, s = 3 to 11, take the slots left after 0, 1 and 2. The board then holds
        // twelve tops and isCheckPos answers -1, meaning no free slot.
        for (var s = 3; s < 12; s++) Main.BuyTuoLuo(1, 0, 0);
        Assert.Equal(-1, Board.isCheckPos());
        // Read after the loop, so the comparison covers the refused tap alone.
        var gold = Prefs.GetString(DataEvents.Data_Totol_Gold);
        Tap(Main.btn_buy!);
        Assert.Contains(Texts.Get(MainPanel.BoardFull), Toasts());
        Assert.Equal(gold, Prefs.GetString(DataEvents.Data_Totol_Gold));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1000)]
    [InlineData(99999)]
    public void The_box_badge_holds_every_digit_of_its_count_and_keeps_its_right_edge(int box)
    {
        Saved((DataEvents.Data_boss_box_diamond, box));
        StartGame();
        var bg = Main.btn_box!.GetChild("title_bg");
        var title = Main.btn_box.GetChild("title");
        Assert.Equal(box.ToString(), Main.btn_box.title);
        // the bold digits at its font size, with room either side
        Assert.True(bg.width >= box.ToString().Length * 0.6f * title.asTextField.fontSize + 20, $"{bg.width} wide for {box}");
        // Number and pill must end at the same x, equal to three decimals, however many digits
        // there are.
        Assert.Equal(bg.x + bg.width, title.x + title.width, 3);
        // The amount is a change, not a new total: 99999 + (-99999 + 2) leaves 2, and a box
        // already at 2 gets 0 added.
        Main.AddBoxDiamond(-box + 2); // claimed down to one boss's diamonds: the pill is small again
        // The right edge is the fixed one, so the pill grows and shrinks on its left side.
        Assert.Equal(174f, bg.x + bg.width, 3);
        Assert.True(bg.width < 80, $"{bg.width} wide for 2");
    }

    [Theory]
    [InlineData(1, MainPanel.NoGold)] // a gold purchase of a level-5 top with 256 gold
    [InlineData(2, MainPanel.NoDiamond)] // 30 diamonds' worth with none
    public void A_purchase_the_balance_does_not_cover_is_refused_and_changes_nothing(int state, string toast)
    {
        // The balances are the first-launch ones, 256 gold and 0 diamonds. In the gold case the 30
        // passed below cannot be the price, since 256 would cover it; a gold price comes from the
        // top's level.
        StartGame();
        Main.BuyTuoLuo(5, state, 30);
        Assert.Contains(Texts.Get(toast), Toasts());
        Assert.Equal("0#0", Slot(1));
        Assert.Single(Board.dic_tuoluo);
        Assert.Equal("256", Prefs.GetString(DataEvents.Data_Totol_Gold));
        Assert.Equal(0, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
        // The count key ends in 1000 + level, so level 5 is 1005. It must stay 0, because a
        // counted purchase would raise the next price.
        Assert.Equal(0, Prefs.GetInt(DataEvents.Data_buy_gold_ + 1005));
    }

    [Fact]
    public void A_gold_purchase_charges_the_price_and_raises_the_next_price()
    {
        Saved((DataEvents.Data_Totol_Gold, "1000"));
        StartGame();
        // Taken before the tap, since the purchase itself raises what this call returns.
        var price = DataManager.OnGetTuoLuoBuyGold(1001);
        Tap(Main.btn_buy!);
        Assert.Equal((1000 - price).ToString(), Prefs.GetString(DataEvents.Data_Totol_Gold));
        Assert.Equal(1, Prefs.GetInt(DataEvents.Data_buy_gold_ + 1001));
        Assert.True(DataManager.OnGetTuoLuoBuyGold(1001) > price);
    }

    /// <summary>
    /// With level 10 reached, gold for level 4 offers level 4, while no gold at all offers level 3
    /// for a video. At level 1 both cases offer level 1 and differ only in how it is paid.
    /// </summary>
    public static TheoryData<int, int, int, bool> Offers() => new()
    {
        // highest level, gold covering the price of this level (0 = none), offered level, for a video
        { 1, 1, 1, false },
        { 1, 0, 1, true },
        { 10, 4, 4, false },
        { 10, 0, 3, true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_buy_button_offers_the_dearest_affordable_top_or_a_video(int highest, int affordable, int offered, bool video)
    {
        Saved((DataEvents.Data_Tl_Merge_Max, highest));
        StartGame();
        var gold = affordable == 0 ? 0 : DataManager.OnGetTuoLuoBuyGold(1000 + affordable);
        // OnGetGold adds to the balance, so the 256 gold of the start is taken off first. The
        // total becomes exactly the price, which must be enough, or 0 when nothing is affordable.
        Main.OnGetGold(gold - 256);
        Assert.Equal(offered, Main.GetBuyinfo());
        Assert.Equal(video, Main.btn_buy!.GetChild("ads").visible);
        Assert.Equal(!video, Main.btn_buy.GetChild("title").visible);
        Assert.Equal(ResAddress.TL_icon + offered, Main.btn_buy.icon);
    }

    [Fact]
    public void Adding_gold_plays_the_counter_pop_only_for_a_gain_and_counts_the_counter_to_the_total()
    {
        StartGame();
        var pop = Main.btn_gold!.GetTransition("t_scale");
        // Zero and a loss come before the gain: once the gain has started the pop, playing could
        // no longer show that they left it alone.
        Main.OnGetGold(0);
        Main.OnGetGold(-6);
        Assert.False(pop.playing);
        Main.OnGetGold(1_000_000);
        Assert.True(pop.playing);
        // The stored total is complete at once, 256 - 6 + 1,000,000 = 1,000,250, and only the
        // label lags behind. It is formatted the way the counter shows it, so the two strings can
        // be compared.
        var total = MathChange.OnChangeGlodNumber(Prefs.GetString(DataEvents.Data_Totol_Gold));
        Host.StepSeconds(0.15f);
        Assert.NotEqual(total, Main.btn_gold.title); // on its way
        Host.StepSeconds(0.3f);
        Assert.Equal(total, Main.btn_gold.title);
    }

    [Fact]
    public void A_hit_leaving_exactly_0_blood_does_not_defeat_the_boss_and_the_next_hit_does()
    {
        Saved((DataEvents.Data_boss_level, 4));
        StartGame();
        var full = Prefs.GetFloat(DataEvents.Data_boss_blood);
        // A hit equal to the full blood brings it to exactly 0, and the level stays 4 until a
        // further hit arrives.
        Main.OnUpdataBossBlood(full);
        Assert.Equal(0f, Prefs.GetFloat(DataEvents.Data_boss_blood));
        Assert.Equal(4, Prefs.GetInt(DataEvents.Data_boss_level));
        Main.OnUpdataBossBlood(1);
        Assert.Equal(5, Prefs.GetInt(DataEvents.Data_boss_level));
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void A_defeat_raises_the_level_fills_the_box_and_brings_the_next_boss_5_s_later(int level, bool taskRecord)
    {
        Saved((DataEvents.Data_boss_level, level));
        StartGame();
        // One more than the blood left, because a hit that ends on exactly 0 would not defeat the
        // boss.
        Main.OnUpdataBossBlood(Prefs.GetFloat(DataEvents.Data_boss_blood) + 1);
        // The fallback "0#0" stands for a missing record: beating level 6 writes "1#1", beating
        // level 7 writes none.
        Assert.Equal(taskRecord ? "1#1" : "0#0", Prefs.GetString(DataEvents.Data_today_level_ + level, "0#0"));
        Assert.Equal(level + 1, Prefs.GetInt(DataEvents.Data_boss_level));
        Assert.Equal(2, Prefs.GetInt(DataEvents.Data_boss_box_diamond));
        Assert.True(Main.btn_box!.visible);
        Assert.Equal("2", Main.btn_box.title);
        Host.StepSeconds(4.8f);
        // 4.8 s after the defeat the next boss's full blood is not stored yet; at 5.2 s it is,
        // which brackets the 5 s wait.
        Assert.NotEqual(DataManager.OnGetBossTotalBlood(level + 1), Prefs.GetFloat(DataEvents.Data_boss_blood));
        Host.StepSeconds(0.4f);
        Assert.Equal(DataManager.OnGetBossTotalBlood(level + 1), Prefs.GetFloat(DataEvents.Data_boss_blood));
        Assert.NotNull(InputManager.Instance!.boss_game);
    }

    [Fact]
    public void The_box_claim_credits_its_diamonds_only_when_the_flight_lands()
    {
        StartGame();
        Main.AddDiamondAnimaod(6);
        // The credit must fall between 1.4 s and 1.6 s after the claim, so nothing is paid while
        // the diamonds are still flying.
        Host.StepSeconds(1.4f);
        Assert.Equal(0, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
        Host.StepSeconds(0.2f);
        Assert.Equal(6, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
        Host.StepSeconds(0.4f); // the counter counts up from the landing
        Assert.Equal("6", Main.btn_diamond!.title);
    }

    [Fact]
    public void The_auto_button_shows_the_whole_seconds_left_only_while_a_period_runs()
    {
        StartGame();
        Assert.Equal("", Main.btn_auto!.title);
        Board.OnAutoMergeFire();
        Host.StepSeconds(0.5f);
        // Half a second into a period of about 120 s some 119.5 s remain, and the title drops the
        // fraction.
        Assert.Equal("119", Main.btn_auto.title);
        Host.StepSeconds(120f);
        Assert.Equal("", Main.btn_auto.title);
    }

    [Fact]
    public void Labels_that_follow_the_tops_and_the_boss_are_drawn_under_the_counters_and_the_boss_banner()
    {
        StartGame();
        Tap(MainChild("btn_buy")); // a top made after the main panel was shown
        Host.Step(5);
        // Two tops, the starting one and the bought one, give two level labels; the boss's bar
        // makes the third.
        var labels = Board.dic_tuoluo.Values.Select(t => (GObject)t.GetComponent<Game.Board.Mergeitem>()!.glevel_icon!).ToList();
        labels.Add(Game.Arena.InputManager.Instance!.boss_game!.GetComponent<Game.Arena.BossItem>()!.gcom_bar!);
        Assert.Equal(3, labels.Count);
        // Children of the root are drawn in index order, so a lower index than the main panel's
        // means drawn beneath it.
        Assert.All(labels, l => Assert.True(GRoot.inst.GetChildIndex(l) < GRoot.inst.GetChildIndex(Main), l.name + " covers the HUD"));
    }
}
