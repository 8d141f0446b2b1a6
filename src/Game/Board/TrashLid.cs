using System.Numerics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Game.Board;

/// <summary>Opens the bin's lid while a dragged top hovers over the bin; only a look, no rule reads it.</summary>
public sealed class TrashLid : Behaviour
{
    public const float OpenDegrees = -65f;
    /// <summary>How fast the lid follows, per second (it settles within about a quarter of a second).</summary>
    public const float Speed = 14f;

    public Transform? lid;
    private float _angle;

    protected override void Update()
    {
        if (lid == null) return;
        var board = MergeManager.instance;
        var hovering = board != null && board.dragObject != null && board.dragObject.CompareTag(MergeManager.TopTag)
                       && ModelDrage.instance is { mergeType: 3 };
        var target = hovering ? OpenDegrees : 0f;
        _angle += (target - _angle) * MathF.Min(1f, Speed * Time.deltaTime);
        lid.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle * MathF.PI / 180f);
    }
}
