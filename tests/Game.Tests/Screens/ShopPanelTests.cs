using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>The shop through its real buttons: row states, purchases, refusals, free gold, diamonds and tops.</summary>
public sealed class ShopPanelTests : PanelTest
{
    private ShopPanel Shop => Panel<ShopPanel>(UIPanelType.ShopUI);

    /// <summary>Row of level index + 1, scrolled into view.</summary>
    private GComponent Row(int index)
    {
        var list = Shop.list_shops!;
        // The list is virtual, so a row far from the view may have no child object. Scrolling
        // comes first, and only then can the item index be turned into a child index.
        list.ScrollToView(index);
        return list.GetChildAt(list.ItemIndexToChildIndex(index)).asCom;
    }

    /// <summary>
    /// Going through Row scrolls the list as well. Fetch the button again for each use, since a
    /// virtual list may hand the same component to another row after scrolling.
    /// </summary>
    private GButton Buy(int index) => Row(index).GetChild("btn_buy").asButton;

    /// <summary>
    /// Gold is saved as text, so the tests compare strings, while diamonds are read with GetInt.
    /// </summary>
    private static string Gold() => Prefs.GetString(DataEvents.Data_Totol_Gold);

    [Theory]
    // highest level reached, then one page per level 1..15: G gold, V video, D diamonds, L locked
    [InlineData(1, "GLLLLLLLLLLLLLL")]
    [InlineData(5, "GDLLLLLLLLLLLLL")]
    [InlineData(6, "GVDLLLLLLLLLLLL")]
    [InlineData(15, "GGGGGGGGGGVDLLL")]
    public void Each_row_shows_its_state_by_the_highest_level_reached(int highest, string pages)
    {
        Saved((DataEvents.Data_Tl_Merge_Max, highest));
        StartGame();
        Open("btn_shop");
        for (var i = 0; i < 15; i++)
        {
            var row = Row(i);
            var page = "VGDL".IndexOf(pages[i]);
            Assert.Equal(page, row.GetController("c_state").selectedIndex);
            Assert.Equal(page, Buy(i).GetController("c_button").selectedIndex);
            // each row shows the top it sells by level, picture and name; the video row the top it gives
            var shown = pages[i] == 'V' ? Shop.ads_tuoluoId - 1000 : i + 1;
            Assert.Equal(shown.ToString(), row.GetChild("txt_index").text);
            Assert.Equal(ResAddress.TL_icon + shown, row.GetChild("icon").asLoader.url);
            // the level-15 row of a player who owns that top reads as the top level, in colour
            var owned = i == 14 && highest == 15;
            Assert.Equal(pages[i] == 'L' && !owned ? Texts.Get(ShopPanel.NameHidden) : Game.Feel.TopNames.Of(shown), row.GetChild("name").text);
            Assert.Equal(pages[i] == 'L' && !owned ? Color.black : Color.white, row.GetChild("icon").asLoader.color);
            if (pages[i] == 'L')
                Assert.Equal(owned ? Game.Feel.FeelTexts.TopLevelOwned : Texts.Get(ShopPanel.LockedText), row.GetChild("locked").text);
            // a locked row, and a row the balance does not cover, is dimmed
            var affordable = pages[i] switch
            {
                'G' => System.Numerics.BigInteger.Parse(Gold()) >= DataManager.OnGetTuoLuoBuyGold(1001 + i),
                'D' => Prefs.GetInt(DataEvents.Data_Totol_Diamond) >= DataManager.cgf_tuoluobase[1001 + i].Diamond,
                _ => true,
            };
            Assert.Equal(pages[i] == 'L' || !affordable, Buy(i).displayedGrayed);
        }
    }

    [Fact]
    public void A_gold_purchase_fills_a_slot_charges_the_price_and_shows_the_higher_price_at_once()
    {
        Saved((DataEvents.Data_Totol_Gold, "1000"));
        StartGame();
        Open("btn_shop");
        var price = DataManager.OnGetTuoLuoBuyGold(1001);
        Tap(Buy(0));
        Assert.Contains(Texts.Get(ShopPanel.Bought), Toasts());
        Assert.Equal("1#0", Slot(1));
        Assert.Equal((1000 - price).ToString(), Gold());
        var next = DataManager.OnGetTuoLuoBuyGold(1001);
        Assert.True(next > price);
        Assert.Equal(MathChange.OnChangeGlodNumber(next.ToString()), Row(0).GetChild("txt_gold").text);
        Host.StepSeconds(0.6f); // refreshed after 0.1 s, then counted down
        Assert.Equal(MathChange.OnChangeGlodNumber(Gold()), Child(Shop, "btn_gold").asButton.title);
    }

    // The gold price of a level never bought yet, as the designer's table writes it.
    private static long TableGold(int level)
    {
        var file = Path.Combine(Platform.Resources.Resources.AssetsRoot, "Configs", "TuoLuoBase.json");
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        var row = table.RootElement.GetProperty("TuoLuoBase").EnumerateArray().Single(r => r.GetProperty("ID").GetInt32() == 1000 + level);
        return row.GetProperty("Gold").GetInt64();
    }

    [Theory]
    // highest level reached, the row bought. With gold enough the buy button offers level highest - 5 (at
    // least 1): rows below it cost less than the offer, so a charge of the offer's price instead of the
    // row's shows; (1, 1), (8, 3), (12, 7) and (15, 10) buy the offered level itself.
    [InlineData(1, 1)]
    [InlineData(8, 1)]
    [InlineData(8, 3)]
    [InlineData(12, 2)]
    [InlineData(12, 7)]
    [InlineData(15, 1)]
    [InlineData(15, 9)]
    [InlineData(15, 10)]
    public void A_gold_row_charges_its_own_levels_price_from_the_table_and_gives_that_top(int highest, int level)
    {
        const long Balance = 1_000_000_000;
        Saved((DataEvents.Data_Tl_Merge_Max, highest), (DataEvents.Data_Totol_Gold, Balance.ToString()));
        StartGame();
        Open("btn_shop");
        Assert.Equal(1, Buy(level - 1).GetController("c_button").selectedIndex); // a gold row
        Tap(Buy(level - 1));
        Assert.Equal((Balance - TableGold(level)).ToString(), Gold());
        Assert.Equal($"{level}#0", Slot(1));
        Assert.Equal(1, Prefs.GetInt(DataEvents.Data_buy_gold_ + (1000 + level)));
    }

    [Fact]
    public void A_diamond_purchase_charges_the_rows_diamond_price_and_not_the_gold_price_counter()
    {
        // Highest level 6 makes row index 2 the diamond row, which sells id 1003.
        Saved((DataEvents.Data_Tl_Merge_Max, 6), (DataEvents.Data_Totol_Diamond, 50));
        StartGame();
        Open("btn_shop");
        Tap(Buy(2));
        Assert.Equal("3#0", Slot(1));
        Assert.Equal(50 - DataManager.cgf_tuoluobase[1003].Diamond, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
        // This counter goes up with gold purchases, so it must still be 0 after paying with
        // diamonds.
        Assert.Equal(0, Prefs.GetInt(DataEvents.Data_buy_gold_ + 1003));
    }

    /// <summary>
    /// At highest level 6, row 5 is locked, row 0 costs gold and row 2 costs diamonds. The large
    /// gold balance in the first and last cases shows that gold opens neither of those rows.
    /// </summary>
    public static TheoryData<int, int, int, string?> Refusals() => new()
    {
        // highest level, gold, row index, toast (null: none at all)
        { 6, 1000000, 5, null }, // locked
        { 6, 0, 0, MainPanel.NoGold },
        { 6, 1000000, 2, MainPanel.NoDiamond }, // no diamonds
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_locked_row_and_a_row_the_balance_does_not_cover_give_nothing(int highest, int gold, int index, string? toast)
    {
        Saved((DataEvents.Data_Tl_Merge_Max, highest), (DataEvents.Data_Totol_Gold, gold.ToString()));
        StartGame();
        Open("btn_shop");
        Tap(Buy(index));
        Assert.Equal("0#0", Slot(1));
        Assert.Single(Board.dic_tuoluo);
        Assert.Equal(gold.ToString(), Gold());
        Assert.Equal(0, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
        Assert.DoesNotContain(Texts.Get(ShopPanel.Bought), Toasts());
        if (toast == null) Assert.Empty(Toasts());
        else Assert.Contains(Texts.Get(toast), Toasts());
    }

    [Fact]
    public void A_full_board_refuses_a_row_with_a_toast_and_charges_nothing()
    {
        Saved((DataEvents.Data_Totol_Gold, "1000"));
        for (var s = 0; s < 12; s++) Saved((DataEvents.Data_TL_ + s, "1#0"));
        StartGame();
        Open("btn_shop");
        Tap(Buy(0));
        Assert.Equal([Texts.Get(MainPanel.BoardFull)], Toasts());
        Assert.Equal("1000", Gold());
    }

    [Fact]
    public void The_video_row_grants_the_level_2_to_4_drawn_at_the_showing_for_free()
    {
        Saved((DataEvents.Data_Tl_Merge_Max, 6), (DataEvents.Data_Totol_Gold, "0"));
        StartGame();
        LoadVideos();
        Open("btn_shop");
        var drawn = Shop.ads_tuoluoId - 1000;
        Assert.InRange(drawn, 2, 4);
        Assert.Equal(drawn.ToString(), Row(1).GetChild("txt_index").text); // what the row shows is what it gives
        Tap(Buy(1));
        WatchVideo();
        Assert.Equal(drawn + "#0", Slot(1));
        Assert.Equal("0", Gold());
        Assert.Equal(0, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
    }

    [Fact]
    public void The_free_top_is_drawn_again_at_every_showing()
    {
        StartGame();
        var seen = new HashSet<int>();
        for (var i = 0; i < 12; i++)
        {
            Open("btn_shop");
            seen.Add(Shop.ads_tuoluoId);
            Tap(Child(Shop, "btn_close"));
        }
        // The first argument is the allowed set; the ids seen need not cover all of it.
        Assert.Subset(new HashSet<int> { 1002, 1003, 1004 }, seen);
        // If the three ids are equally likely, twelve equal draws happen once in 3^11 = 177147
        // runs, so a chance failure is very rare.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void Free_gold_pays_the_amount_on_its_button_and_free_diamonds_add_10()
    {
        Saved((DataEvents.Data_Tl_Merge_Max, 9), (DataEvents.Data_Totol_Gold, "0"));
        StartGame();
        LoadVideos();
        Open("btn_shop");
        var free = DataManager.OnGetTuoLuoBuyGold(1005);
        Assert.Equal(MathChange.OnChangeGlodNumber(free.ToString()), Child(Shop, "btn_gold_free").asButton.title);
        Tap(Child(Shop, "btn_gold_free"));
        WatchVideo();
        Assert.Equal(free.ToString(), Gold());
        Assert.Equal("10", Child(Shop, "btn_diamond_free").asButton.title);
        LoadVideos(); // the next video
        Tap(Child(Shop, "btn_diamond_free"));
        WatchVideo();
        Assert.Equal(10, Prefs.GetInt(DataEvents.Data_Totol_Diamond));
        Host.StepSeconds(1.3f); // the gems fly to the counter, which then counts up
        Assert.Equal("10", Child(Shop, "btn_diamond").asButton.title);
        Assert.Equal("10", Main.btn_diamond!.title);
    }

    [Fact]
    public void A_row_rendered_many_times_still_buys_once_per_click()
    {
        Saved((DataEvents.Data_Totol_Gold, "100000"));
        StartGame();
        for (var i = 0; i < 3; i++)
        {
            Open("btn_shop");
            Tap(Child(Shop, "btn_close"));
        }
        Open("btn_shop");
        // Forces one more render of the rows on top of the four openings. If each render added
        // another click handler, the single tap below would buy several tops, and the large
        // balance keeps those extra purchases from being refused.
        Shop.list_shops!.RefreshVirtualList();
        Tap(Buy(0));
        // The starting top plus the one just bought.
        Assert.Equal(2, Board.dic_tuoluo.Count);
        Assert.Equal(1, Prefs.GetInt(DataEvents.Data_buy_gold_ + 1001));
    }
}
