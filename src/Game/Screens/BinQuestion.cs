using GyroMerge.Game.Board;
using GyroMerge.Game.Core;

namespace GyroMerge.Game.Screens;

/// <summary>
/// Asks before a valuable top goes into the bin: one of level <see cref="AskFromLevel"/> or more, or of the
/// best level reached. Lower tops go at once. The asked top goes home meanwhile; a "yes" throws it away
/// only if it is still that top at that level on that slot (the auto merge may have moved on).
/// </summary>
public static class BinQuestion
{
    public const int AskFromLevel = 8;
    public const string QuestionKey = "bin.question";

    public static bool NeedsAsking(int level) => level >= AskFromLevel || level >= DataManager.GetMergeMax();

    /// <summary>The drag's question: true lets the top go now; false keeps it and asks the player.</summary>
    public static bool LetGo(Mergeitem top)
    {
        if (!NeedsAsking(top.level)) return true;
        int slot = top.pos, level = top.level;
        QuestionBox.Ask(QuestionKey, () =>
        {
            var board = MergeManager.instance;
            if (board != null && board.Top(slot) == top && top.level == level) board.Remove(slot, BoardCause.Bin);
        });
        return false;
    }
}
