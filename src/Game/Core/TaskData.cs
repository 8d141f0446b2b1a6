namespace GyroMerge.Game.Core;

/// <summary>One daily task, a row of "Configs/TaskData"; row i of the list has ID i + 1.</summary>
public sealed class TaskData
{
    public int ID;
    /// <summary>0 videos watched today, 1 merges made today, 2 boss-level milestone.</summary>
    public int showType;
    /// <summary>Item name in the shared UI package.</summary>
    public string Icon = "";
    /// <summary>Description; for milestones a format text whose {0} is the boss level.</summary>
    public string Des = "";
    public int Count;
    /// <summary>Diamonds paid on claim.</summary>
    public int RewardNumber;
}
