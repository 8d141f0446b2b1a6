/*
 * Checks how coroutines, named invokes and fixed steps follow the frame loop's clock. Engine state
 * is static, so the constructor and Dispose reset it around each test case. A test makes a
 * HeadlessHost, puts a Waiter or StepCounter on a new object, starts routines or invokes between
 * frames, then steps the host by hand. The components only record what ran, in Marks, Ticks or
 * Steps, and the test reads those records between steps.
 */
using System.Collections;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Tests.Core;

public sealed class SchedulerTests : IDisposable
{
    public SchedulerTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Marks = new();
        public int Ticks;

        public IEnumerator Scaled(float s)
        {
            Marks.Add("begin");
            yield return new WaitForSeconds(s);
            Marks.Add("scaled done");
        }

        public IEnumerator Real(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Marks.Add("real done");
        }

        public IEnumerator Frames()
        {
            for (var i = 0; i < 3; i++)
            {
                Marks.Add("frame " + Time.frameCount);
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            // Yields the inner enumerator itself rather than a started coroutine, so the mark
            // below has to wait until the nested routine has run through its 0.1 s.
            yield return Inner();
            Marks.Add("outer after inner");
        }

        private IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.1f);
            Marks.Add("inner");
        }

        /// <summary>
        /// Reached by its name as a string through InvokeRepeating, so a rename here must be made
        /// in the tests' strings too.
        /// </summary>
        private void Tick() => Ticks++;
        private void Once() => Marks.Add("once at " + Time.frameCount);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Scaled(1f));
        w.StartCoroutine(w.Real(1f));
        w.InvokeRepeating("Tick", 0.5f, 0.5f);
        Assert.Equal(["begin"], w.Marks); // runs to its first wait at once

        Time.timeScale = 0;
        host.Step(30); // three real seconds
        Assert.Equal(["begin", "real done"], w.Marks);
        Assert.Equal(0, w.Ticks);

        Time.timeScale = 1;
        // Ten frames of 0.1 s give the one scaled second the wait still needs; the repeating call
        // comes due at 0.5 s and 1.0 s, hence two ticks.
        host.Step(10);
        Assert.Equal(["begin", "real done", "scaled done"], w.Marks);
        Assert.Equal(2, w.Ticks);
    }

    [Fact]
    public void Yield_null_waits_exactly_one_frame_and_nested_routines_finish_first()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var w = new GameObject("w").AddComponent<Waiter>();
        var start = Time.frameCount;
        w.StartCoroutine(w.Frames());
        w.StartCoroutine(w.Outer());
        // Five frames make 0.25 s, enough for the inner 0.1 s wait and for the three frame marks.
        host.Step(5);
        // Started between frames: the first wait ends on the very next tick, then one tick per wait.
        Assert.Equal([$"frame {start}", $"frame {start}", $"frame {start + 1}"], w.Marks.Where(m => m.StartsWith("frame")));
        Assert.True(w.Marks.IndexOf("inner") < w.Marks.IndexOf("outer after inner"));
    }

    [Fact]
    public void Invoke_with_zero_delay_runs_on_a_later_frame_and_cancel_stops_it()
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        host.Step();
        var frame = Time.frameCount;
        w.Invoke("Once", 0f);
        Assert.True(w.IsInvoking("Once"));
        Assert.Empty(w.Marks);
        host.Step();
        // While a step's invokes run, frameCount still reads what it read just before that step,
        // so the later frame carries the number taken above.
        Assert.Equal([$"once at {frame}"], w.Marks);

        w.InvokeRepeating("Tick", 0f, 0.1f);
        w.CancelInvoke("Tick");
        host.Step(20);
        Assert.Equal(0, w.Ticks);
        // An unknown method name throws at the call itself, not when the delay ends.
        Assert.Throws<MissingMethodException>(() => w.Invoke("NoSuchMethod", 1));
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Scaled(0.5f));
        w.gameObject.SetActive(false);
        // One second is twice the wait, so a routine that was still alive would have added its
        // second mark.
        host.Step(10);
        Assert.Equal(["begin"], w.Marks);

        var w2 = new GameObject("w2").AddComponent<Waiter>();
        w2.StartCoroutine(w2.Scaled(0.5f));
        w2.InvokeRepeating("Tick", 0.1f, 0.1f);
        EngineObject.Destroy(w2.gameObject);
        host.Step(10);
        Assert.Equal(["begin"], w2.Marks);
        Assert.Equal(0, w2.Ticks);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        host.Step(60);
        Assert.InRange(counter.Steps, 49, 50); // 1 s / 0.02 s
        Time.timeScale = 0;
        host.Step(60);
        Assert.InRange(counter.Steps, 49, 50);
        Time.timeScale = 2;
        host.Step(60);
        // Two scaled seconds add 100 steps to the first 50; the lower bound allows for one step
        // held back by float rounding.
        Assert.InRange(counter.Steps, 149, 150);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate()
        {
            // Inside a fixed step deltaTime reads the physics step, not the frame's 1/60 s.
            Assert.Equal(0.02f, Time.deltaTime, 5);
            Steps++;
        }
    }
}
