/*
 * Checks the queue that carries work from other threads to the main thread.
 * MainThreadDispatcher.Init has to come first; DispatchInMainThread then queues an action from
 * whichever thread calls it, and Host.Step runs a frame that drains the queue. The tests cover
 * calls before Init and after shutdown, order under contention, failing actions and actions queued
 * during a drain.
 */
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Sdk.Tests;

public sealed class MainThreadDispatcherTests : SdkTest
{
    [Fact]
    public void Init_makes_one_persistent_object()
    {
        MainThreadDispatcher.Init();
        MainThreadDispatcher.Init();
        var go = GameObject.Find("VorMainThreadDispatcher");
        Assert.NotNull(go);
        Assert.Equal("", go.scene); // survives scene changes
        Assert.Same(MainThreadDispatcher.Instance, go.GetComponent<MainThreadDispatcher>());
    }

    [Fact]
    public void Dispatching_before_init_is_refused_rather_than_lost()
    {
        Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.DispatchInMainThread(() => { }));
    }

    /// <summary>
    /// Dispatches from a second thread, as a late plugin callback would. The bounded Join proves
    /// that the call returns instead of blocking, and the waiting count shows that the action was
    /// dropped, not kept.
    /// </summary>
    [Fact]
    public void After_the_application_ends_a_late_callback_is_dropped_quietly()
    {
        MainThreadDispatcher.Init();
        Platform.Engine.Shutdown();
        var ran = false;
        var t = new Thread(() => MainThreadDispatcher.DispatchInMainThread(() => ran = true));
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(5)));
        Assert.False(ran);
        Assert.Equal(0, MainThreadDispatcher.Instance.WaitingCount);
    }

    [Fact]
    public void Eight_producers_every_action_runs_once_on_the_main_thread_in_each_producers_order()
    {
        MainThreadDispatcher.Init();
        const int producers = 8, perProducer = 5000;
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int producer, int seq)>();
        var offThread = 0;
        using var start = new Barrier(producers);
        var threads = Enumerable.Range(0, producers).Select(p => new Thread(() =>
        {
            // The barrier lets all eight threads go together, so that they really compete for the
            // queue.
            start.SignalAndWait();
            for (var i = 0; i < perProducer; i++)
            {
                // A for loop has one variable for all its rounds. Without the copy, an action that
                // runs later would record whatever value i has reached by then.
                var seq = i;
                MainThreadDispatcher.DispatchInMainThread(() =>
                {
                    // The counter and the list have no lock because the actions are expected on
                    // one thread only; producers never touch them directly.
                    if (Environment.CurrentManagedThreadId != mainThread) offThread++;
                    seen.Add((p, seq));
                });
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        // Frames run while the producers are still queueing.
        Assert.True(StepUntilReal(() => seen.Count == producers * perProducer, 20));
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(5)));
        // One more frame gives an action that was wrongly kept the chance to run twice, which
        // would push the count above 40000.
        Host.Step();

        Assert.Equal(0, offThread);
        Assert.Equal(producers * perProducer, seen.Count);
        // Order is promised within each producer only; how the eight sequences interleave is left
        // open.
        for (var p = 0; p < producers; p++)
            Assert.Equal(Enumerable.Range(0, perProducer), seen.Where(s => s.producer == p).Select(s => s.seq));
    }

    /// <summary>
    /// The second of three actions throws. The third must still run in the same frame, and the
    /// exception's type and message must reach the log in a single error line.
    /// </summary>
    [Fact]
    public void A_failing_action_is_logged_and_the_rest_of_the_frame_still_runs()
    {
        MainThreadDispatcher.Init();
        var ran = new List<int>();
        MainThreadDispatcher.DispatchInMainThread(() => ran.Add(1));
        MainThreadDispatcher.DispatchInMainThread(() => throw new InvalidOperationException("broken action"));
        MainThreadDispatcher.DispatchInMainThread(() => ran.Add(3));
        Assert.Empty(ran); // nothing runs before the frame
        Host.Step();
        Assert.Equal([1, 3], ran);
        var line = Assert.Single(Logs.Lines, l => l.Text.StartsWith("Invoke action exception: ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("broken action", line.Text);
        Assert.Contains("InvalidOperationException", line.Text);
    }

    [Fact]
    public void An_action_queued_during_the_drain_runs_on_the_next_frame()
    {
        MainThreadDispatcher.Init();
        var frames = new List<int>();
        MainThreadDispatcher.DispatchInMainThread(() =>
        {
            frames.Add(Host.FramesRun);
            // The inner action waits for the next frame, so an action that keeps queueing itself
            // cannot hold one frame forever.
            MainThreadDispatcher.DispatchInMainThread(() => frames.Add(Host.FramesRun));
        });
        Host.Step();
        Assert.Single(frames);
        Host.Step();
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
    }
}
