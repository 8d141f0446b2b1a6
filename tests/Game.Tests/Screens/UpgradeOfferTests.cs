using System.Numerics;
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Sdk.Ads;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>
/// The upgrade offer through the real loop: a plain tap on a top opens nothing; now and then a badge
/// appears over one eligible top, and only a tap on it leads to the upgrade panel.
/// </summary>
public sealed class UpgradeOfferTests : PanelTest
{
    private static UpgradeOffer Offer => Main.upgradeOffer!;
    private UpgradeUI Upgrade => Panel<UpgradeUI>(UIPanelType.UpgradeUI);

    /// <summary>Plays <paramref name="seconds"/> of game time in quarter-second frames.</summary>
    private void Play(float seconds)
    {
        Host.FrameTime = 0.25f;
        Host.StepSeconds(seconds);
        Host.FrameTime = 1f / 60f;
        Host.Step(2);
    }

    private static string Board12(params (int slot, int level)[] tops)
    {
        var records = new string[12];
        Array.Fill(records, "0#0");
        foreach (var (slot, level) in tops) records[slot] = level + "#0";
        return string.Join(",", records);
    }

    private static void SavedBoard(int best, params (int slot, int level)[] tops)
    {
        var records = Board12(tops).Split(',');
        for (var s = 0; s < 12; s++) Saved((DataEvents.Data_TL_ + s, records[s]));
        Saved((DataEvents.Data_Tl_Merge_Max, best));
    }

    [Fact]
    public void A_plain_tap_on_a_top_opens_nothing_and_plays_no_ad()
    {
        SavedBoard(10, (0, 5), (5, 9));
        StartGame();
        LoadVideos();
        foreach (var slot in new[] { 0, 5 })
        {
            Host.Click(GripPixel(slot));
            Host.Step(3);
            Assert.False(Upgrade.isShowing);
            Assert.Empty(Panels.PanelMasks);
            Assert.Equal(PopupAd.None, ShowingAd());
        }
    }

    [Fact]
    public void The_badge_comes_after_five_minutes_of_play_on_an_eligible_top_and_its_tap_leads_to_the_upgrade()
    {
        SavedBoard(9, (1, 8), (2, 6), (4, 3), (7, 6));
        StartGame();
        LoadVideos();
        Play(UpgradeOffer.IntervalSeconds - 10);
        Assert.Null(Offer.Badge);

        Play(12);
        // the highest top at least three levels below the best (9): level 6, the lower of its two slots
        Assert.Equal(2, Offer.Slot);
        var badge = Offer.Badge!;
        Assert.True(badge.onStage && badge.visible);
        // the badge stands clear of every top: a press on any top still picks that top
        foreach (var slot in Board.dic_tuoluo.Keys)
            Assert.NotSame(badge, GRoot.inst.ObjectUnderPoint(GripPixel(slot)));

        Tap(badge);
        Assert.Null(Offer.Badge);
        Assert.True(Upgrade.isShowing);
        Assert.Equal("6", Upgrade.btn_down!.title);
        Assert.Equal("2", Main.at_upgrade_merge_btn!.name);
        Tap(Child(Upgrade, "btn_ads"));
        WatchVideo();
        Assert.Equal("7#0", Slot(2));
        Assert.Equal("6#0", Slot(7));

        // the next offer waits another five minutes of play
        Play(UpgradeOffer.IntervalSeconds - 30);
        Assert.Null(Offer.Badge);
        Play(40);
        Assert.Equal(7, Offer.Slot);
    }

    public static TheoryData<string, int, string, int> Eligibility => new()
    {
        { "best 3: no top is three levels below", 3, "0:1,1:2,2:3", -1 },
        { "best 4: level 1 only", 4, "0:2,1:1,2:4", 1 },
        { "best 15: two 12s, the lower slot", 15, "3:15,6:12,9:12,10:14", 6 },
        { "best 8: 6, 7 and 8 are too close", 8, "0:6,1:7,2:8", -1 },
    };

    [Theory]
    [MemberData(nameof(Eligibility))]
    public void Only_tops_at_least_three_levels_below_the_best_carry_the_offer(string _, int best, string layout, int badgeSlot)
    {
        SavedBoard(best, layout.Split(',').Select(p => (int.Parse(p.Split(':')[0]), int.Parse(p.Split(':')[1]))).ToArray());
        StartGame();
        Play(UpgradeOffer.IntervalSeconds + 2);
        Assert.Equal(badgeSlot, Offer.Slot);
        Assert.Equal(badgeSlot >= 0, Offer.Badge is { visible: true });
    }

    [Fact]
    public void The_offer_waits_for_the_main_screen_and_for_a_suitable_top_and_goes_with_its_top()
    {
        SavedBoard(9, (0, 8), (3, 9));
        Saved((DataEvents.Data_Totol_Gold, "100000000"));
        StartGame();
        Open("btn_shop");
        Play(UpgradeOffer.IntervalSeconds + 5);
        Assert.Null(Offer.Badge); // over an open panel nobody would see it
        Tap(Child(Panel<ShopPanel>(UIPanelType.ShopUI), "btn_close"));
        Play(5);
        Assert.Null(Offer.Badge); // no top is low enough yet

        Tap(Main.btn_buy!); // the buy button offers a level-4 top here
        Host.Step(2);
        var bought = Board.dic_tuoluo.Keys.Single(s => s != 0 && s != 3);
        Assert.Equal(bought, Offer.Slot);

        // thrown away, it takes the badge with it
        DropOnBin(bought);
        Assert.False(Board.dic_tuoluo.ContainsKey(bought));
        Assert.Null(Offer.Badge);
    }
}
