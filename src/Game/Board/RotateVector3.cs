using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Game.Board;

/// <summary>The idle spin of a top resting on the board: 10 degrees a second about its own vertical axis.</summary>
public sealed class RotateVector3 : Behaviour
{
    public const float DegreesPerSecond = 10f;

    protected override void Update() => transform.Rotate(0, DegreesPerSecond * Time.deltaTime, 0);
}
