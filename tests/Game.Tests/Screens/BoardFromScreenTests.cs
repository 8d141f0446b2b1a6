using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Game.Tests.Board;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>
/// The board operations the screens ask for, through their real buttons: a purchase adds a top, the
/// upgrade reward raises one; each keeps every copy of the board in step, saves once and is told once.
/// </summary>
public sealed class BoardFromScreenTests : PanelTest
{
    private readonly List<BoardChange> _changes = new();
    private int _saves;

    private void Listen()
    {
        Board.Changed += _changes.Add;
        Board.Saved += () => _saves++;
    }

    [Fact]
    public void The_buy_button_adds_its_top_to_the_lowest_free_slot_once()
    {
        Saved((DataEvents.Data_TL_ + 1, "2#1"), (DataEvents.Data_Totol_Gold, "100000"));
        StartGame();
        Listen();
        Tap(Main.btn_buy!);
        var c = Assert.Single(_changes);
        Assert.Equal((BoardOp.Add, BoardCause.Purchase, 2, -1, 1), (c.Op, c.Cause, c.Slot, c.From, c.Level));
        Assert.Same(Board.dic_tuoluo[2], c.Top.gameObject);
        Assert.Equal(1, _saves);
        BoardChecks.AssertConsistent(Board);
        // the restored top starts idle, and the save says so
        BoardChecks.AssertRecordsWhole(Board);
        Assert.Equal("2#0", Slot(1));
    }

    [Fact]
    public void The_upgrade_reward_raises_the_top_once_and_counts_no_merge()
    {
        Saved((DataEvents.Data_TL_ + 3, "5#0"), (DataEvents.Data_hc_number, 7), (DataEvents.Data_Tl_Merge_Max, 8));
        StartGame();
        LoadVideos();
        Listen();
        Assert.True(Main.OpenUpgrade(3));
        Host.Step();
        Tap(Child(Panel<UpgradeUI>(UIPanelType.UpgradeUI), "btn_ads"));
        WatchVideo();
        var c = Assert.Single(_changes);
        Assert.Equal((BoardOp.Upgrade, BoardCause.Reward, 3, -1, 6), (c.Op, c.Cause, c.Slot, c.From, c.Level));
        Assert.Equal(1, _saves);
        BoardChecks.AssertConsistent(Board);
        BoardChecks.AssertRecordsWhole(Board);
        Assert.Equal(7, Prefs.GetInt(DataEvents.Data_hc_number));
        Assert.Equal(8, Prefs.GetInt(DataEvents.Data_Tl_Merge_Max));
    }
}
