using System.Numerics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Game.Board;

/// <summary>The idle spin of a top resting on the board: 10 degrees a second about its own vertical axis.</summary>
public sealed class RotateVector3 : Behaviour
{
    public const float DegreesPerSecond = 10f;

    // Every resting top turns by the same frame's step: the turn is made once for a frame time and
    // kept while the frame time stays the same to the bit (always, headless).
    private static float s_stepOf;
    private static Quaternion s_step;
    private static bool s_stepKnown;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (!s_stepKnown || BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(s_stepOf))
        {
            s_stepKnown = true;
            s_step = Transform.Euler(0, DegreesPerSecond * dt, 0);
            s_stepOf = dt;
        }
        // as transform.Rotate(0, step, 0) about its own axes
        transform.localRotation = transform.localRotation * s_step;
    }
}
