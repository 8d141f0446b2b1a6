using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Board;

/// <summary>Marks a slot with its number and opens or closes it for drops.</summary>
public sealed class MergeTaiZiPos : Behaviour
{
    public int PosIndex;
}
