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

    /// <summary>The computer's local time now, on a whole second (a start time a script header can write).</summary>
    public static DateTimeOffset ToTheSecond()
    {
        var t = Source.GetLocalNow();
        return t.AddTicks(-(t.Ticks % TimeSpan.TicksPerSecond));
    }

    /// <summary>Smaller gaps than this are the game's frames running slower than the computer's clock.</summary>
    public static readonly TimeSpan JumpThreshold = TimeSpan.FromSeconds(2);

    /// <summary>
    /// For a run that keeps its own wall clock (a recording): when the computer's clock has run ahead of the
    /// game's by <see cref="JumpThreshold"/> or more, the game's clock jumps by the whole seconds of the gap.
    /// </summary>
    public static void CatchUp()
    {
        var gap = Source.GetUtcNow() - Engine.Clock.Now;
        if (gap >= JumpThreshold) Engine.Clock.AdvanceWallClock(TimeSpan.FromSeconds(Math.Floor(gap.TotalSeconds)));
    }
}
