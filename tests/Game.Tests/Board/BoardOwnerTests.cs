using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Board;
using GyroMerge.Game.Content;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Board;

/// <summary>
/// Every board operation, played through the real loop, leaves the level table, the top table, the tops,
/// the slot volumes and the saved records in agreement, saves once, and tells its listeners once, after
/// the save.
/// </summary>
public sealed class BoardOwnerTests : BoardFixture
{
    private readonly List<BoardChange> _changes = new();
    private readonly List<string> _recordAtChange = new();
    private int _saves;

    private void Listen()
    {
        Board.Changed += c =>
        {
            _changes.Add(c);
            // what the store holds for the slot when the listener hears of it
            _recordAtChange.Add(Record(c.Slot));
        };
        Board.Saved += () => _saves++;
    }

    private Vector3 Where(string target) => target switch
    {
        "trash" => GameLayout.TrashVolumeCentre,
        "space" => GameLayout.BoardCentre + new Vector3(-2.7f, 0, 0),
        "arena" => new Vector3(0.5f, 0, 0.5f),
        _ => SlotPosition(int.Parse(target)),
    };

    // change: "Op Cause slot from level", or "" for a drop that changes no slot
    [Theory]
    [InlineData("move", "3:4", 3, "8", "8:4", "Move Hand 8 3 4", 0)]
    [InlineData("swap", "3:4,8:6", 3, "8", "3:6,8:4", "Swap Hand 8 3 4", 0)]
    [InlineData("merge", "3:4,8:4,0:1", 3, "8", "0:1,8:5", "Merge Hand 8 3 5", 1)]
    [InlineData("bin", "3:4,0:1", 3, "trash", "0:1", "Remove Bin 3 -1 4", 0)]
    [InlineData("home", "3:4,5:2", 3, "space", "3:4,5:2", "", 0)]
    [InlineData("arena", "3:4", 3, "arena", "3:4", "", 0)]
    [InlineData("two of fifteen", "3:15,8:15", 3, "8", "3:15,8:15", "", 0)]
    [InlineData("auto merge", "0:2,5:2,7:9", -1, "", "0:3,7:9", "Merge AutoMerge 0 5 3", 1)]
    public void An_operation_keeps_every_copy_of_the_board_in_step_and_saves_once(
        string kind, string board, int from, string target, string after, string change, int merges)
    {
        SetBoard(board);
        InputManager.Instance!.fireNumber = 99; // the auto battle sends nothing meanwhile
        var mergesBefore = Prefs.GetInt(DataEvents.Data_hc_number);
        Listen();

        if (from >= 0)
        {
            DragTo(Board.dic_tuoluo[from], Where(target));
            Host.Step(2);
        }
        else
        {
            Board.OnAutoMergeFire();
            Host.StepSeconds(1f);
            Board.merge_time = 0; // one merge, then the period ends
            Host.Step(2);
        }

        AssertLevels(after);
        AssertConsistent();
        BoardChecks.AssertRecordsWhole(Board);
        Assert.Equal(1, _saves);
        Assert.Equal(mergesBefore + merges, Prefs.GetInt(DataEvents.Data_hc_number));
        if (change == "")
        {
            Assert.Empty(_changes);
            return;
        }
        var c = Assert.Single(_changes);
        Assert.Equal(change, $"{c.Op} {c.Cause} {c.Slot} {c.From} {c.Level}");
        Assert.Equal(c.Op == BoardOp.Remove ? "0#0" : c.Level + "#0", Assert.Single(_recordAtChange));
        if (c.Op != BoardOp.Remove)
        {
            Assert.Same(Board.dic_tuoluo[c.Slot], c.Top.gameObject);
            // the model a look animates is the one of the top's level, and it stays once the frame is over
            Assert.Same(c.Top.transform, c.Top.Model!.transform.parent);
            Assert.Equal("tuoluo" + c.Level, c.Top.Model.name.Replace("(Clone)", ""));
            Assert.True(c.Top.Model != null);
        }
        if (kind == "arena") Assert.Equal("4#1", Record(3));
    }

    [Fact]
    public void A_question_before_the_bin_keeps_the_top_until_it_is_answered()
    {
        SetBoard("3:9,0:1");
        Listen();
        Mergeitem? asked = null;
        ModelDrage.instance!.BinQuestion = top =>
        {
            asked = top;
            return top.level < 8;
        };
        DragTo(Board.dic_tuoluo[3], GameLayout.TrashVolumeCentre);
        Host.Step(2);
        Assert.Same(Top(3), asked);
        AssertLevels("0:1,3:9");
        Assert.Equal(1, _saves);
        Assert.Empty(_changes);
        AssertConsistent();

        // the player says yes: the asker takes the top away itself
        Assert.True(Board.Remove(3, BoardCause.Bin));
        Host.Step();
        AssertLevels("0:1");
        AssertConsistent();
        Assert.Equal(2, _saves);
        Assert.Equal(BoardOp.Remove, Assert.Single(_changes).Op);

        // a low top goes at once
        DragTo(Board.dic_tuoluo[0], GameLayout.TrashVolumeCentre);
        Host.Step(2);
        AssertLevels("");
        AssertConsistent();
        Assert.Equal(3, _saves);
    }

    [Fact]
    public void Refused_operations_change_nothing_save_nothing_and_tell_nobody()
    {
        SetBoard("0:3,1:3,2:5,4:15,5:15");
        Listen();
        Assert.False(Board.Move(6, 7));    // nothing on 6
        Assert.False(Board.Move(0, 1));    // 1 is taken
        Assert.False(Board.Move(0, 12));   // off the board
        Assert.False(Board.Swap(0, 6));    // nothing on 6
        Assert.False(Board.Merge(0, 2, BoardCause.Hand)); // 3 and 5
        Assert.False(Board.Merge(4, 5, BoardCause.Hand)); // no level above 15
        Assert.False(Board.Merge(0, 0, BoardCause.Hand));
        Assert.False(Board.Upgrade(4));
        Assert.False(Board.Upgrade(9));
        Assert.False(Board.Remove(9, BoardCause.Call));
        Assert.Throws<ArgumentOutOfRangeException>(() => Board.Add(16, BoardCause.Call));
        Host.Step();
        AssertLevels("0:3,1:3,2:5,4:15,5:15");
        AssertConsistent();
        Assert.Equal(0, _saves);
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_fighting_top_comes_back_idle_when_its_copy_ends_and_the_next_save_says_so()
    {
        SetBoard("3:4");
        DragTo(Board.dic_tuoluo[3], new Vector3(0.5f, 0, 0.5f));
        Host.Step(2);
        Assert.Equal("4#1", Record(3));
        Assert.Equal(1, InputManager.Instance!.fireNumber);
        var copy = Platform.Scene.GameObject.Find("tuoluo");
        Assert.NotNull(copy?.GetComponent<TuoLuoItem>());
        Platform.Scene.EngineObject.Destroy(copy);
        Host.Step(2);
        Assert.Equal(0, Top(3).battleType);
        Assert.Equal("4#1", Record(3)); // the flag in the record lags until the next save
        Board.OnDataTuoLuo();
        Assert.Equal("4#0", Record(3));
    }
    [Fact]
    public void Saving_a_full_board_writes_its_records_and_log_lines_without_garbage()
    {
        SetBoard("0:1,1:2,2:3,3:4,4:5,5:6,6:7,7:8,8:9,9:10,10:11,11:15");
        var dir = Path.Combine(Path.GetTempPath(), $"gm-board-{Guid.NewGuid():N}");
        try
        {
            // the log read from a file, as the player's is; nothing else listens
            Platform.Logging.Log.Configure(Path.Combine(dir, "game.log"), console: false);
            // a record's first change makes its buffer in the store
            MergeManager.SetFighting(Top(4), true);
            Board.OnDataTuoLuo();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                // a record that changes between saves, and one that does not
                MergeManager.SetFighting(Top(4), i % 2 == 0);
                Board.OnDataTuoLuo();
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal("5#0", Record(4));
            Assert.Equal("15#0", Record(11));
            Platform.Logging.Log.Close();
            var lines = File.ReadAllLines(Path.Combine(dir, "game.log")).Select(l => l[28..]).ToList();
            Assert.Equal(21 * 12, lines.Count);
            Assert.Contains(" key==11    15", lines);
            Assert.Contains(" key==0    1", lines);
        }
        finally
        {
            Platform.Logging.Log.Quiet();
            Directory.Delete(dir, recursive: true);
        }
    }
}
