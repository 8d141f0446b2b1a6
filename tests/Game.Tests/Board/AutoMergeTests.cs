using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Board;
using GyroMerge.Game.Content;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Board;

/// <summary>The auto-merge period: pairs in slot order, the slide, the timer, and the auto battle's limit.</summary>
public sealed class AutoMergeTests : BoardFixture
{
    [Fact]
    public void Pairs_merge_one_after_another_in_slot_order()
    {
        SetBoard("0:2,1:3,2:2,3:3");
        // keep the arena out of it: this test is about the merges
        InputManager.Instance!.fireNumber = 99;
        var keeper = Top(0);
        var mover = Top(2);
        using var log = Log.Capture();
        Board.OnAutoMergeFire();
        Host.Step(3);
        Assert.True(log.Contains("可以自动合成=0   2"));
        // half way the mover is on its way and nothing has merged yet
        Host.StepSeconds(0.2f);
        AssertLevels("0:2,1:3,2:2,3:3");
        Assert.True(Vector3.Distance(mover.transform.position, keeper.transform.position) < Vector3.Distance(SlotPosition(2), SlotPosition(0)));

        Host.StepSeconds(0.4f);
        AssertLevels("0:3,1:3,3:3");
        Assert.True(mover == null);
        Assert.Equal(3, keeper.level);
        Assert.Equal("0#0", Record(2));

        Host.StepSeconds(0.7f);
        AssertLevels("0:4,3:3");
        Assert.Equal(new[] { "可以自动合成=0   2", "可以自动合成=0   1" }, log.Texts().Where(t => t.StartsWith("可以自动合成=")));
        Assert.Equal(2, Prefs.GetInt(DataEvents.Data_hc_number));
        Host.StepSeconds(1f);
        AssertLevels("0:4,3:3");
        AssertConsistent();
    }

    [Fact]
    public void Two_top_level_tops_are_passed_over()
    {
        SetBoard("0:15,1:15,4:6,7:6");
        InputManager.Instance!.fireNumber = 99;
        Board.OnAutoMergeFire();
        Host.StepSeconds(2f);
        AssertLevels("0:15,1:15,4:7");
        AssertConsistent();
    }

    [Fact]
    public void A_restart_of_the_period_sets_the_full_time_again_and_a_period_runs_out()
    {
        SetBoard("0:1");
        Board.OnAutoMergeFire();
        Host.StepSeconds(90f);
        Assert.InRange(Board.merge_time, 29f, 31f);
        Board.OnAutoMergeFire();
        Assert.Equal(DataManager.AUTO_MERGE_TIME, Board.merge_time);
        Host.StepSeconds(121f);
        Assert.Equal(0f, Board.merge_time);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Auto_battle_sends_while_five_or_fewer_fight(int fighting, bool sends)
    {
        SetBoard("2:4,5:6,9:8");
        InputManager.Instance!.fireNumber = fighting;
        Board.OnAutoMergeFire();
        // looked at on the frame it is sent, before its own flight and bounces turn its direction
        GameObject? copy = null;
        for (var f = 0; f < 3 && copy == null; f++)
        {
            Host.Step();
            copy = GameObject.Find("tuoluo");
        }
        Assert.Equal(sends, copy != null);
        Assert.Equal(fighting + (sends ? 1 : 0), InputManager.Instance.fireNumber);
        Assert.Equal(sends ? 1 : 0, Top(2).battleType); // the lowest idle slot goes first
        if (sends)
        {
            var item = copy!.GetComponent<TuoLuoItem>()!;
            Assert.Equal(4, item.drag_level);
            var landing = item.Direction + Top(2).actionPos;
            Assert.Equal(1.5f, landing.Y, 4);
            Assert.InRange(landing.X, -1f, 1f);
            Assert.InRange(landing.Z, -1f, 1f);
            Host.StepSeconds(0.4f);
            Assert.Same(Board.dic_tuoluo[2], item.tiziTuoLuo);
        }

        // nothing more within the second's pause, then the next idle top
        copy?.SetActive(false);
        Host.StepSeconds(0.5f);
        Assert.Null(GameObject.Find("tuoluo"));
        InputManager.Instance.fireNumber = 0;
        Host.StepSeconds(0.7f);
        Assert.NotNull(GameObject.Find("tuoluo"));
    }

    [Fact]
    public void An_auto_merge_ends_the_drag_in_progress()
    {
        SetBoard("0:2,1:2,6:4");
        InputManager.Instance!.fireNumber = 99;
        var dragged = Board.dic_tuoluo[6];
        var px = Carry(dragged, SlotPosition(10));
        Assert.Same(dragged, Board.dragObject);
        Assert.True(Top(6).effect_select!.activeSelf);

        Board.OnAutoMergeFire();
        Host.Step(2);
        Assert.Null(Board.dragObject);
        Assert.Equal(Top(6).actionPos, dragged.transform.position);
        Assert.False(Top(6).effect_select!.activeSelf);

        // the finger goes on moving and lifts over an empty slot: nothing follows it
        CarryOn(dragged, px, SlotPosition(11), 10);
        Host.PointerUp(Pixel(SlotPosition(11)));
        Host.StepSeconds(1f);
        AssertLevels("0:3,6:4");
        Assert.Equal(Top(6).actionPos, dragged.transform.position);
        AssertConsistent();
    }
}
