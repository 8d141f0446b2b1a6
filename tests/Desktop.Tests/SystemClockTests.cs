/*
 * Drives the engine's clock from a hand-set time in a fixed +8 zone, and reads the effect in
 * Engine.Clock and in the name of a backed-up save. The constructor resets the engine before it
 * puts the hand clock into SystemClock.Source; Dispose puts the system's clock back, because that
 * state is static and would carry over into the next test. The second test moves the hand clock
 * and the game's loop separately, to tell what a sync adds to a tick.
 */
using GyroMerge.Desktop.Hosting;
using GyroMerge.Platform;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Desktop.Tests;

// The host's wall clock comes from the computer's clock through one seam; a test's own clock stands in.
[Collection(RunsAlone.Name)]
public sealed class SystemClockTests : IDisposable
{
    private sealed class HandClock(DateTimeOffset utc, TimeZoneInfo zone) : TimeProvider
    {
        public DateTimeOffset Utc = utc;
        public override DateTimeOffset GetUtcNow() => Utc;
        public override TimeZoneInfo LocalTimeZone => zone;
    }

    private static readonly TimeZoneInfo Shanghai = TimeZoneInfo.CreateCustomTimeZone("test+8", TimeSpan.FromHours(8), "test+8", "test+8");
    private readonly HandClock _clock = new(new DateTimeOffset(2026, 3, 1, 2, 3, 4, TimeSpan.Zero), Shanghai);
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-clock").FullName;

    public SystemClockTests()
    {
        Engine.Reset();
        SystemClock.Source = _clock;
    }

    public void Dispose()
    {
        SystemClock.Source = TimeProvider.System;
        DataSetup.Close();
        Engine.Reset();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_reset_start_names_the_old_save_with_the_computers_time_and_the_game_sees_its_zone()
    {
        Prefs.Open(_dir);
        Prefs.SetInt("gold", 5);
        Prefs.Close();

        Assert.True(DataSetup.Open(new RunSettings { DataDir = _dir, Reset = true }));
        var moved = Prefs.Current!.MovedAsideTo;
        Assert.NotNull(moved);
        // The name carries UTC, 02:03:04, while the game's local time below is eight hours on,
        // 10:03:04.
        Assert.EndsWith(".20260301T020304Z.bak", moved);
        Assert.True(File.Exists(moved));
        Assert.Equal(new DateTime(2026, 3, 1, 10, 3, 4), Engine.Clock.LocalNow.DateTime);
    }

    [Fact]
    public void Each_sync_catches_the_game_up_with_a_computer_clock_that_ran_ahead()
    {
        SystemClock.Sync();
        var start = Engine.Clock.Now;
        Engine.Loop.Tick(1.0 / 60);
        // 1/60 s is no whole number of clock ticks, hence the tolerance.
        Assert.Equal(start.AddSeconds(1.0 / 60), Engine.Clock.Now, TimeSpan.FromMilliseconds(1));

        // the machine slept an hour between two frames
        _clock.Utc = _clock.Utc.AddHours(1);
        Engine.Loop.Tick(1.0 / 60);
        SystemClock.Sync();
        // Exactly equal: the 2/60 s the loop has counted by now are not added on top of the hour.
        Assert.Equal(_clock.Utc, Engine.Clock.Now);
        // 03:03:04 UTC plus the zone's eight hours.
        Assert.Equal(11, Engine.Clock.LocalNow.Hour);
    }
}
