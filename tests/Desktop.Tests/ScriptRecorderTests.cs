using System.Numerics;
using GyroMerge.Desktop.Hosting;
using GyroMerge.Desktop.Scripting;
using GyroMerge.Platform;
using GyroMerge.Platform.Input;
using PlayerInput = GyroMerge.Platform.Input.Input;

namespace GyroMerge.Desktop.Tests;

// The recorder of --record fed the way the window feeds it by hand: events on the input queue, the
// computer's clock read through its seam, one FrameStarting right before every tick.
[Collection(EngineStatics.Name)]
public sealed class ScriptRecorderTests : IDisposable
{
    private sealed class HandClock(DateTimeOffset utc) : TimeProvider
    {
        public DateTimeOffset Utc = utc;
        public override DateTimeOffset GetUtcNow() => Utc;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private static readonly Vector2 Picture = new(540, 960);
    private readonly HandClock _clock = new(new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.Zero));

    public ScriptRecorderTests()
    {
        Engine.Reset();
        SystemClock.Source = _clock;
        SystemClock.Sync();
    }

    public void Dispose()
    {
        SystemClock.Source = TimeProvider.System;
        Engine.Reset();
    }

    // One frame of hand play: the clock catches up (a suspended machine), the recorder takes the frame's input, the game ticks.
    private static void Frame(ScriptRecorder recorder, Vector2? picture = null)
    {
        SystemClock.CatchUp();
        recorder.FrameStarting(picture ?? Picture);
        Engine.Loop.Tick(1.0 / 60);
    }

    [Fact]
    public void Hand_play_becomes_a_script_that_reads_back_with_the_same_frames_input_and_clock_jumps()
    {
        var text = new StringWriter();
        var recorder = new ScriptRecorder(text, new ScriptHeader(Seed: 5, Now: "2026-03-01T10:00:00", Dev: true));
        PlayerInput.QueuePointerMove(new Vector2(100.25f, 200.5f));
        PlayerInput.QueuePointerDown(new Vector2(100.25f, 200.5f));
        Frame(recorder);                                   // 1: press
        Frame(recorder);                                   // 2: idle
        PlayerInput.QueueKeyDown(Key.Space);
        Frame(recorder);                                   // 3: a key goes down
        _clock.Utc += TimeSpan.FromHours(1);
        Frame(recorder);                                   // 4: the machine slept an hour
        _clock.Utc += TimeSpan.FromSeconds(1);
        PlayerInput.QueuePointerMove(new Vector2(150, 220));
        Frame(recorder);                                   // 5: a second passes as the frame, no jump
        PlayerInput.QueueKeyUp(Key.Space);
        PlayerInput.QueuePointerMove(new Vector2(160, 230));
        PlayerInput.QueuePointerUp(new Vector2(160, 230));
        Frame(recorder, Picture * 2);                      // 6: release in a window twice the size
        Frame(recorder);                                   // 7, 8: idle
        Frame(recorder);
        recorder.Dispose();

        // The jump is the whole seconds by which the computer's clock ran ahead of the game's (an hour less
        // the three frames the game had already lived through).
        Assert.Equal("""
            # recorded by GyroMerge --record; replay with --headless --script FILE
            #! seed 5
            #! now 2026-03-01T10:00:00
            #! size 540x960
            #! dev
            down pointer:100.25,200.5
            frames 1
            keydown Space
            frames 1
            clock +3599
            frames 1
            move pointer:150,220
            keyup Space
            up pointer:80,115
            frames 2

            """.ReplaceLineEndings("\n"), text.ToString().ReplaceLineEndings("\n"));

        var script = text.ToString();
        var steps = ScriptParser.Parse(script);
        Assert.Equal(10, steps.Count);
        Assert.Equal(new ScriptHeader(5, "2026-03-01T10:00:00", (540, 960), true), ScriptHeader.Read(script));
    }
}
