/*
 * Forwards to the engine's single clock and keeps no state of its own, so time and deltaTime give
 * physics-step values while a fixed step runs and frame values otherwise.
 */
namespace GyroMerge.Platform.Timing;

/// <summary>Read-only view of the engine clock, in the words game rules use.</summary>
public static class Time
{
    private static GameClock Clock => Engine.Clock;

    public static float time => Clock.Time;
    public static float deltaTime => Clock.DeltaTime;
    public static float fixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }
    public static float fixedTime => Clock.FixedTime;
    /// <summary>
    /// A negative or NaN scale is stored as 0; a change reaches deltaTime when the next frame
    /// begins.
    /// </summary>
    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
    public static float unscaledTime => Clock.UnscaledTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float realtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static int frameCount => Clock.FrameCount;
    public static bool inFixedTimeStep => Clock.InFixedTimeStep;
}
