using GyroMerge.Platform;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Tests.Core;

// What a stall (a breakpoint, a swapped-out window, a slow disk) does to one frame: scaled time moves at
// most a third of a second, at most 8 physics steps run, and the steps it skipped are dropped, not
// caught up over the following frames.
public sealed class LoopStallTests : IDisposable
{
    private static int s_fixedSteps;

    public LoopStallTests()
    {
        Engine.Reset();
        s_fixedSteps = 0;
    }

    public void Dispose() => Engine.Reset();

    private sealed class StepCounter : Behaviour
    {
        protected internal override void FixedUpdate() => s_fixedSteps++;
    }

    [Theory]
    [InlineData(0.02, 1, 0.02)]
    [InlineData(0.1, 5, 0.1)]
    [InlineData(0.16, 8, 0.16)]          // the most steps one frame runs
    [InlineData(0.25, 8, 0.25)]          // more steps due than that: the rest are dropped
    [InlineData(1.0, 8, 1.0 / 3.0)]      // a long frame counts as a third of a second
    [InlineData(3600.0, 8, 1.0 / 3.0)]
    public void One_long_frame_runs_at_most_8_physics_steps_and_a_third_of_a_second(double realSeconds, int steps, double scaled)
    {
        new GameObject("counter").AddComponent<StepCounter>();
        Engine.Loop.Tick(0); // the counter's first frame: its start, no step yet
        var before = Time.time;

        Engine.Loop.Tick(realSeconds);
        Assert.Equal(steps, Engine.Loop.FixedStepsThisFrame);
        Assert.Equal(steps, s_fixedSteps);
        Assert.Equal(scaled, Time.time - before, 1e-5);
        Assert.Equal(scaled, Time.unscaledDeltaTime, 1e-5);
        Assert.Equal(realSeconds, Engine.Clock.RealtimeSinceStartupAsDouble, 1e-9); // real time is not capped

        // No catch-up: the next ordinary frame runs the steps its own time asks for, and no more.
        s_fixedSteps = 0;
        Engine.Loop.Tick(0.02);
        Assert.InRange(s_fixedSteps, 0, 1);
    }

    [Fact]
    public void Physics_time_never_runs_ahead_of_frame_time_after_a_stall()
    {
        new GameObject("counter").AddComponent<StepCounter>();
        for (var i = 0; i < 10; i++)
        {
            Engine.Loop.Tick(i % 3 == 0 ? 2.0 : 1.0 / 60);
            Assert.True(Time.fixedTime <= Time.time + 1e-5, $"frame {i}: physics at {Time.fixedTime}, frame at {Time.time}");
        }
    }
}
