using GyroMerge.Game.Core;
using GyroMerge.Platform.Input;

namespace GyroMerge.Game.Tests.Board;

/// <summary>The developer shortcuts K (a top), D (a random removal), A (auto merge): only when switched on.</summary>
public sealed class DevKeyTests : BoardFixture
{
    [Fact]
    public void A_players_run_ignores_the_shortcuts()
    {
        SetBoard("0:1,1:1,2:3");
        foreach (var key in new[] { Key.K, Key.D, Key.A }) Host.PressKey(key);
        Host.Step(3);
        AssertLevels("0:1,1:1,2:3");
        Assert.Equal(0f, Board.merge_time);
    }

    [Fact]
    public void Switched_on_K_adds_a_saved_top_D_removes_one_for_good_and_A_starts_auto_merge()
    {
        DevKeys.Enabled = true;
        SetBoard("0:1,2:3");
        Host.PressKey(Key.K);
        Host.Step(2);
        AssertLevels("0:1,1:1,2:3");
        Assert.Equal("1#0", Record(1));

        // on a full board any slot D draws holds a top
        for (var s = 3; s < 12; s++) Board.OnCreateTuoLuo(4 + s, 1, 0);
        Host.Step(2);
        Host.PressKey(Key.D);
        Host.Step(2);
        Assert.Equal(11, Board.dic_tuoluo.Count);
        var emptied = Board.isCheckPos();
        Assert.Equal("0#0", Record(emptied));
        AssertConsistent();

        RestartGame();
        Assert.Equal(11, Board.dic_tuoluo.Count);
        Assert.Equal(0, Board.stageTL_list[emptied]);

        DevKeys.Enabled = true;
        Host.PressKey(Key.A);
        Assert.InRange(Board.merge_time, 110f, DataManager.AUTO_MERGE_TIME);
    }
}
