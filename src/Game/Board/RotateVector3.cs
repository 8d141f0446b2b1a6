using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Game.Board;

/// <summary>The idle spin of a top resting on the board: 10 degrees a second about its own vertical axis.</summary>
public sealed class RotateVector3 : Behaviour
{
    public const float DegreesPerSecond = 10f;

    // every resting top turns by the same frame's step: made once while the frame time stays the same
    private static EulerTurn s_step;

    // as transform.Rotate(0, step, 0), about its own axes
    protected override void Update() =>
        transform.localRotation = transform.localRotation * s_step.For(0, DegreesPerSecond * Time.deltaTime, 0);
}
