using System.Numerics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Sdk.Connectivity;

/// <summary>A spinner that turns on real time, so it keeps turning while the game is frozen.</summary>
public sealed class RotateSelf : Behaviour
{
    public float rotateSpeed = 30f;
    public int rotateAngleIndex = 2;
    private Vector3 _angles;

    protected override void Start()
    {
        // Only the chosen axis turns; the start angles stay where they are rather than spinning too.
        _angles = Vector3.Zero;
    }

    protected override void Update()
    {
        var step = rotateSpeed * Time.unscaledDeltaTime;
        switch (rotateAngleIndex)
        {
            case 0: _angles.X = step; break;
            case 1: _angles.Y = step; break;
            default: _angles.Z = step; break;
        }
        transform.Rotate(_angles, Space.Self);
    }
}
