using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>A top earned with a video never goes lost: on a full board it waits, saved, for the first free slot.</summary>
public sealed class OwedTopsTests : PanelTest
{
    // eleven tops of levels 5 and 6 (no question at the bin: the best level reached is 10) and no gold
    private static void ElevenTops(params (string, object)[] more)
    {
        Saved((DataEvents.Data_Totol_Gold, "0"), (DataEvents.Data_Tl_Merge_Max, 10));
        for (var s = 0; s < 11; s++) Saved((DataEvents.Data_TL_ + s, 5 + s % 2 + "#0"));
        Saved(more);
    }

    [Fact]
    public void A_video_top_that_finds_the_board_full_waits_and_drops_onto_the_first_slot_that_comes_free()
    {
        ElevenTops();
        StartGame();
        LoadVideos();
        Tap(Main.btn_buy!); // no gold: the buy button's top for a video
        Assert.NotEqual(Sdk.Ads.PopupAd.None, ShowingAd());
        Board.Add(1, BoardCause.Purchase); // the last slot fills while the video plays
        Assert.Equal(-1, Board.isCheckPos());
        WatchVideo();

        Assert.Contains(Texts.Get(OwedTops.Waits), Toasts());
        Assert.DoesNotContain(Texts.Get(MainPanel.BoardFull), Toasts());
        var owed = Prefs.GetString(DataEvents.Data_owed_tops);
        Assert.InRange(int.Parse(owed), 1, 15);
        Host.Step(30);
        Assert.Equal(1, Main.owedTops!.Count); // nowhere to go yet

        DropOnBin(3);
        Host.Step(2);
        Assert.Equal(owed + "#0", Slot(3));
        Assert.False(Prefs.HasKey(DataEvents.Data_owed_tops));
        Assert.Equal(0, Main.owedTops.Count);
    }

    [Fact]
    public void Tops_still_waiting_at_a_start_come_oldest_first_as_slots_free()
    {
        ElevenTops((DataEvents.Data_owed_tops, "4,2"));
        StartGame();
        Assert.Equal("4#0", Slot(11));
        Assert.Equal("2", Prefs.GetString(DataEvents.Data_owed_tops));
        DropOnBin(0);
        Host.Step(2);
        Assert.Equal("2#0", Slot(0));
        Assert.False(Prefs.HasKey(DataEvents.Data_owed_tops));
    }
}
