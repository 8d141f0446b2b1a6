using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Board;

/// <summary>Marks a slot with its number and opens or closes it for drops.</summary>
public sealed class MergeTaiZiPos : Behaviour
{
    public int PosIndex;

    /// <summary>An occupied slot takes no drops, so only empty slots become move targets.</summary>
    public void OnActiveColler(bool isState)
    {
        var box = GetComponent<BoxCollider>();
        if (box != null) box.enabled = isState;
    }
}
