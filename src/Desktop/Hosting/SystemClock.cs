using GyroMerge.Platform;

namespace GyroMerge.Desktop.Hosting;

/// <summary>
/// The one place that reads the computer's clock: the host sets the engine's wall clock from it at
/// start-up and once a frame, so a stall or a suspended machine never leaves the game's "now" behind.
/// </summary>
public static class SystemClock
{
    /// <summary>The computer's clock and time zone; a test puts a clock of its own here.</summary>
    public static TimeProvider Source { get; set; } = TimeProvider.System;

    public static void Sync()
    {
        Engine.Clock.LocalZone = Source.LocalTimeZone;
        Engine.Clock.SetNow(Source.GetUtcNow());
    }
}
