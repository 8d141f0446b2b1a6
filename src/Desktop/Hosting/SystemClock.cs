using GyroMerge.Platform;

namespace GyroMerge.Desktop.Hosting;

/// <summary>
/// The one place that reads the computer's clock: the host sets the engine's wall clock from it at
/// start-up and once a frame, so a stall or a suspended machine never leaves the game's "now" behind.
/// </summary>
public static class SystemClock
{
    public static void Sync()
    {
        Engine.Clock.LocalZone = TimeZoneInfo.Local;
        Engine.Clock.SetNow(DateTimeOffset.UtcNow);
    }
}
