using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Board;

/// <summary>What every copy of the board must agree on, for the board tests and the screen tests alike.</summary>
public static class BoardChecks
{
    private static string Record(int slot) => Prefs.GetString(DataEvents.Data_TL_ + slot);

    /// <summary>The level table, the top table, the tops, the slot volumes and the saved levels all say the same.</summary>
    public static void AssertConsistent(MergeManager board)
    {
        for (var s = 0; s < DataManager.MERGE_MAX_POS; s++)
        {
            var level = board.stageTL_list[s];
            var box = board.stageList[s].GetComponent<BoxCollider>()!;
            Assert.Equal(level > 0, board.dic_tuoluo.ContainsKey(s));
            Assert.Equal(level == 0, box.enabled);
            Assert.Equal(level.ToString(), Record(s).Split('#')[0]);
            if (level == 0) continue;
            var item = board.dic_tuoluo[s].GetComponent<Mergeitem>()!;
            Assert.Equal(s, item.pos);
            Assert.Equal(level, item.level);
            Assert.Equal(board.stageList[s].transform.position + MergeManager.TopOnSlot, item.actionPos);
        }
    }

    /// <summary>Right after a save: every record is "level#flag", the flag that of the top on the slot ("0#0" when empty).</summary>
    public static void AssertRecordsWhole(MergeManager board)
    {
        for (var s = 0; s < DataManager.MERGE_MAX_POS; s++)
        {
            var top = board.Top(s);
            Assert.Equal(top == null ? "0#0" : top.level + "#" + top.battleType, Record(s));
        }
    }
}
