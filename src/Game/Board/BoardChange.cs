namespace GyroMerge.Game.Board;

/// <summary>The operations of the board (<see cref="MergeManager"/>); each is one <see cref="BoardChange"/>.</summary>
public enum BoardOp
{
    /// <summary>A new top on an empty slot (a purchase, the restore at start, the developer key).</summary>
    Add,
    /// <summary>A top to an empty slot.</summary>
    Move,
    /// <summary>Two tops of different levels exchange slots.</summary>
    Swap,
    /// <summary>Two tops of one level become one top of the next level on the keeper's slot.</summary>
    Merge,
    /// <summary>A top rises one level in place without a partner (the upgrade reward); no merge is counted.</summary>
    Upgrade,
    /// <summary>A top leaves the board (the bin, the developer key); a merge's partner is part of the merge.</summary>
    Remove,
}

/// <summary>Who asked the board for an operation.</summary>
public enum BoardCause
{
    /// <summary>The saved board coming back at start.</summary>
    Restore,
    /// <summary>A bought top: the buy button or a shop row, for gold, diamonds or a video.</summary>
    Purchase,
    /// <summary>The developer keys.</summary>
    DevKey,
    /// <summary>The player's drag.</summary>
    Hand,
    /// <summary>The auto-merge period.</summary>
    AutoMerge,
    /// <summary>A drop on the bin.</summary>
    Bin,
    /// <summary>A video reward (the upgrade).</summary>
    Reward,
    /// <summary>A plain call of the board's own methods (<c>OnDeleteTuoLuo(slot)</c>, <c>OnCreateTuoLuo</c> with kind 2).</summary>
    Call,
}

/// <summary>
/// What one board operation did, raised by <see cref="MergeManager.Changed"/> once the operation is
/// complete and saved. A plain value: listening costs no allocation.
/// </summary>
/// <param name="Op">The operation.</param>
/// <param name="Cause">Who asked for it.</param>
/// <param name="Slot">Where the operation's top stands now: the new top (Add), the moved top's new slot
/// (Move), the dragged top's new slot (Swap), the keeper's slot (Merge), the upgraded top's slot (Upgrade),
/// the slot just emptied (Remove).</param>
/// <param name="From">The other slot it touched: the moved top's old slot (Move), the dragged top's old slot,
/// where its partner stands now (Swap), the partner's slot, now empty (Merge); -1 for Add, Upgrade and Remove.</param>
/// <param name="Level">The level of the top on <paramref name="Slot"/> after the operation; for Remove the
/// level of the top that left.</param>
/// <param name="Top">The top on <paramref name="Slot"/>; for Remove the top that left, still in the scene
/// until the end of the frame (its position is where it was thrown away).</param>
public readonly record struct BoardChange(BoardOp Op, BoardCause Cause, int Slot, int From, int Level, Mergeitem Top);
