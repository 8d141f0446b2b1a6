/*
 * Drives the bin on the running game: each test saves a board and the best level reached, starts
 * the game, then drags a top from its slot onto the bin. The outcome is read in three places that
 * must agree: whether a QuestionBox is open, the slot's saved text and the live top in dic_tuoluo.
 * An emptied slot reads "0#0". While the question is open nothing is thrown away, and the answer
 * decides.
 */
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>The bin through the real drag: a valuable top is asked about first, a lower one goes at once.</summary>
public sealed class BinQuestionTests : PanelTest
{
    /// <summary>
    /// Either condition alone is enough to ask: with a best of 5, level 5 is asked about though it
    /// is below 8, while level 7 under a best of 10 meets neither and goes.
    /// </summary>
    [Theory]
    [InlineData(10, 7, false)]
    [InlineData(10, 8, true)] // level 8 and up
    [InlineData(15, 15, true)]
    [InlineData(5, 5, true)] // the best level reached
    [InlineData(5, 4, false)]
    public void A_top_of_level_8_or_the_best_is_asked_about_and_a_lower_one_goes_at_once(int best, int level, bool asks)
    {
        Saved((DataEvents.Data_TL_ + 0, "0#0"), (DataEvents.Data_TL_ + 2, level + "#0"), (DataEvents.Data_Tl_Merge_Max, best));
        StartGame();
        DropOnBin(2);
        Assert.Equal(asks, QuestionBox.IsOpen);
        Assert.Equal(asks ? level + "#0" : "0#0", Slot(2));
        Assert.Equal(asks, Board.dic_tuoluo.ContainsKey(2));
        if (asks) Assert.Equal("确定丢弃?", QuestionBox.Current!.View.GetChild("title").text);
    }

    [Fact]
    public void No_keeps_the_top_and_yes_throws_it_away_once()
    {
        Saved((DataEvents.Data_TL_ + 0, "0#0"), (DataEvents.Data_TL_ + 2, "9#0"), (DataEvents.Data_TL_ + 3, "9#0"),
            (DataEvents.Data_Tl_Merge_Max, 10));
        StartGame();
        DropOnBin(2);
        var question = QuestionBox.Current!;
        // the question takes the touches meant for the board below it
        Host.Drag(GripPixel(3), TrashPixel(), 20);
        // The top in slot 3 is level 9 and would raise a question of its own, so the same instance
        // shows that the second drag never reached the bin.
        Assert.Same(question, QuestionBox.Current);
        Assert.Equal("9#0", Slot(3));

        Tap(question.View.GetChild("btn_no"));
        Assert.False(QuestionBox.IsOpen);
        Assert.Equal("9#0", Slot(2));
        Assert.True(Board.dic_tuoluo.ContainsKey(2));

        DropOnBin(2);
        Tap(QuestionBox.Current!.View.GetChild("btn_yes"));
        Assert.False(QuestionBox.IsOpen);
        Assert.Equal("0#0", Slot(2));
        Assert.False(Board.dic_tuoluo.ContainsKey(2));
        Assert.Equal("9#0", Slot(3));
    }

    [Fact]
    public void A_yes_after_the_top_has_changed_throws_nothing_away()
    {
        Saved((DataEvents.Data_TL_ + 0, "9#0"), (DataEvents.Data_TL_ + 2, "9#0"), (DataEvents.Data_Tl_Merge_Max, 10));
        StartGame();
        DropOnBin(2);
        var question = QuestionBox.Current!;
        // meanwhile the auto merge slides slot 2 onto slot 0
        Board.OnAutoMergeFire();
        Host.StepSeconds(1f);
        // Only the level before the # is compared: 9 and 9 made 10.
        Assert.StartsWith("10#", Slot(0));
        Tap(question.View.GetChild("btn_yes"));
        // The question was about slot 2, whose top has since merged away, so a late yes must not
        // take the merged one.
        Assert.True(Board.dic_tuoluo.ContainsKey(0));
        Assert.StartsWith("10#", Slot(0));
    }
}
