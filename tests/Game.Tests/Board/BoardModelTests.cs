/*
 * Runs the slot table through a first launch, purchases, restores and deletions, and checks that
 * the tops in the scene and the stored records agree with it. A test gets its board either from
 * SetBoard or by writing records into Prefs and then calling Restore, which reads them, so the
 * writes must come first. Boards are written as "slot:level" pairs. Records read "level#flag",
 * with level 0 for an empty slot and flag 1 for a fighting top.
 */
using System.Numerics;
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Board;

/// <summary>The slot table, creating and restoring tops, and what the store keeps of them.</summary>
public sealed class BoardModelTests : BoardFixture
{
    [Fact]
    public void A_first_launch_shows_one_level_1_top_on_slot_0()
    {
        Restore();
        AssertLevels("0:1");
        var top = Board.dic_tuoluo[0];
        Assert.Equal("tuoluo_0", top.name);
        Assert.Equal(MergeManager.TopTag, top.tag);
        Assert.Equal(SlotPosition(0) + MergeManager.TopOnSlot, top.transform.position);
        Assert.NotNull(top.GetComponent<RotateVector3>());
        Assert.All(Board.stageList, s => Assert.True(s.CompareTag(MergeManager.SlotTag)));
        // A slot's place in stageList must equal its PosIndex, because tops, levels and records
        // are all looked up by that number, 0 to 11.
        Assert.Equal(Enumerable.Range(0, 12), Board.stageList.Select(s => s.GetComponent<MergeTaiZiPos>()!.PosIndex));
        AssertConsistent();
    }

    [Fact]
    public void The_idle_top_spins_ten_degrees_a_second()
    {
        Restore();
        var top = Board.dic_tuoluo[0].transform;
        var before = top.eulerAngles.Y;
        Host.StepSeconds(1f);
        // Adding 360 before the remainder keeps the difference positive when the yaw wraps: from
        // 355 to 5 gives -350 + 360 = 10.
        Assert.InRange((top.eulerAngles.Y - before + 360) % 360, 9.5f, 10.5f);

        // frames of changing length (a window's) turn it by each frame's own share
        foreach (var frame in new[] { 1 / 30f, 1 / 144f, 1 / 30f, 0.05f })
        {
            Host.FrameTime = frame;
            // Worked out before the step, since the step itself changes localRotation.
            var expected = top.localRotation * Transform.Euler(0, RotateVector3.DegreesPerSecond * frame, 0);
            Host.Step();
            Assert.Equal(Quaternion.Normalize(expected), top.localRotation);
        }
    }

    [Fact]
    public void A_purchase_fills_the_lowest_free_slot_and_a_full_board_takes_none()
    {
        SetBoard("0:1,2:1");
        Assert.Equal(1, Board.isCheckPos());
        Board.OnCreateTuoLuo(3, 1, 9); // the slot asked for is ignored
        Host.Step(2);
        AssertLevels("0:1,1:3,2:1");
        Assert.Equal("3#0", Record(1));
        AssertConsistent();

        // Slots 0 to 2 are taken by now, so these nine purchases fill 3 to 11.
        for (var s = 3; s < 12; s++) Board.OnCreateTuoLuo(2, 1, 0);
        Host.Step(2);
        Assert.Equal(-1, Board.isCheckPos());
        using var log = Log.Capture();
        Board.OnCreateTuoLuo(5, 1, 0);
        Host.Step(2);
        Assert.True(log.Contains("位置已经满了"));
        Assert.Equal(12, Board.dic_tuoluo.Count);
        // No other top here has level 5, so its absence shows the refused purchase left no trace
        // in the level table.
        Assert.DoesNotContain(5, Board.stageTL_list);
        AssertConsistent();
    }

    [Fact]
    public void The_restore_ignores_the_fight_flag_and_keeps_empty_records_empty()
    {
        Prefs.SetString(DataEvents.Data_TL_ + 0, "0#0");
        Prefs.SetString(DataEvents.Data_TL_ + 4, "5#1");
        Restore();
        AssertLevels("4:5");
        Assert.Equal(0, Top(4).battleType);
    }

    [Fact]
    public void A_damaged_record_is_reported_and_left_alone_while_the_rest_comes_back()
    {
        Prefs.SetString(DataEvents.Data_TL_ + 2, "x#0");
        Prefs.SetString(DataEvents.Data_TL_ + 3, "16#0");
        Prefs.SetString(DataEvents.Data_TL_ + 5, "7#0");
        using var log = Log.Capture();
        Restore();
        // Slot 0 has no record at all, so it gets the level 1 top of a first launch, even though
        // other slots have records.
        AssertLevels("0:1,5:7");
        Assert.True(log.Contains("Data_TL_2", LogLevel.Error));
        Assert.True(log.Contains("Data_TL_3", LogLevel.Error));
        Assert.Equal("x#0", Record(2));
    }

    [Fact]
    public void A_removed_top_empties_its_record_at_once_and_its_slot_takes_drops_again()
    {
        SetBoard("0:1,7:3");
        Board.OnDeleteTuoLuo(7);
        // Read before any frame runs, so the deletion itself must write the record.
        Assert.Equal("0#0", Record(7));
        Board.OnDeleteTuoLuo(7); // already empty: nothing
        Host.Step(2);
        AssertLevels("0:1");
        Assert.Null(GameObject.Find("tuoluo_7"));
        AssertConsistent();
    }
}
