using System.Diagnostics;
using GyroMerge.Platform.Hosting;

namespace GyroMerge.Bench;

/// <summary>
/// The arena fight of <see cref="ArenaBench"/> as a plain stopwatch run, for profilers (perf, callgrind) and
/// for a quick figure: `GyroMerge.Bench arena-run [minutes]` prints speed against real time and the bytes
/// allocated per frame (mean, and how many frames allocated at all).
/// </summary>
public static class ArenaRun
{
    public static void Run(int minutes)
    {
        var bench = new ArenaBench();
        bench.Setup();
        if (Environment.GetEnvironmentVariable("ARENA_PROBE") == "1") Probe(bench);
        var frames = minutes * 3600;
        // The physics in its place in the loop, timed, so the rest of the frame shows on its own;
        // ARENA_SYSTEMS=1 times every loop system (the stopwatches then cost a little of the rest).
        var timed = TimedSystem.Wrap(Environment.GetEnvironmentVariable("ARENA_SYSTEMS") == "1" ? [] : ["PhysicsWorld"]);
        var allocating = 0;
        long sendBytes = 0, sends = 0;
        using var sampler = Environment.GetEnvironmentVariable("ARENA_ALLOCS") == "1" ? new AllocationSampler() : null;
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            bench.Frame();
            var took = GC.GetAllocatedBytesForCurrentThread() - before;
            if (took != 0) allocating++;
            if (bench.Sent)
            {
                sends++;
                sendBytes += took;
            }
        }
        var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        Console.WriteLine($"arena: {frames} frames in {seconds:0.000} s: {seconds / frames * 1e6:0.0} us a frame, " +
            $"{frames / 60.0 / seconds:0}x real time; {bytes / (double)frames:0.0} B a frame, {allocating} frames allocated");
        Console.WriteLine($"sends: {sends}, {sendBytes / (double)Math.Max(1, sends):0} B a sending frame; " +
            $"{(bytes - sendBytes) / (double)Math.Max(1, frames - sends):0.0} B a frame without a send");
        var gameSeconds = frames / 60.0;
        var physics = timed.Where(t => t.Inner.GetType().Name == "PhysicsWorld").Sum(t => t.Seconds);
        Console.WriteLine($"outside physics: {(seconds - physics) / gameSeconds * 1e3:0.000} ms per game second " +
            $"({(seconds - physics) / frames * 1e6:0.0} us a frame); physics {physics / gameSeconds * 1e3:0.000} ms per game second");
        foreach (var t in timed.Where(t => t.Inner.GetType().Name != "PhysicsWorld").OrderByDescending(t => t.Ticks))
            Console.WriteLine($"  {t.Inner.GetType().Name}: {t.Seconds / gameSeconds * 1e3:0.000} ms per game second");
        if (sampler != null)
            foreach (var (k, v) in sampler.Top(25)) Console.WriteLine($"  alloc samples {v}: {k}");
        if (Environment.GetEnvironmentVariable("ARENA_CENSUS") == "1") Census();
        bench.Cleanup();
    }

    // Which part allocates: frames with scaled time frozen (no physics steps), then bare physics steps.
    private static void Probe(ArenaBench bench)
    {
        Platform.Timing.Time.timeScale = 0;
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < 600; i++) bench.Frame();
        Console.WriteLine($"probe: frozen frames {(GC.GetAllocatedBytesForCurrentThread() - a0) / 600.0:0.0} B a frame, {Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 600:0.0} us a frame");
        Platform.Timing.Time.timeScale = 1;
        var type = typeof(Platform.Physics.Collider).Assembly.GetType("GyroMerge.Platform.Physics.PhysicsWorld")!;
        var world = type.GetProperty("Current")!.GetValue(null)!;
        var step = type.GetMethod("Step")!.CreateDelegate<Action<float>>(world);
        a0 = GC.GetAllocatedBytesForCurrentThread();
        t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < 600; i++) step(0.02f);
        Console.WriteLine($"probe: bare physics steps {(GC.GetAllocatedBytesForCurrentThread() - a0) / 600.0:0.0} B a step, {Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 600:0.0} us a step");
    }

    // What the physics world holds, one line a body, for reading a profile (the world is internal: reflection).
    private static void Census()
    {
        var type = typeof(Platform.Physics.Collider).Assembly.GetType("GyroMerge.Platform.Physics.PhysicsWorld")!;
        var world = type.GetProperty("Current")!.GetValue(null)!;
        Console.WriteLine($"bodies {type.GetProperty("BodyCount")!.GetValue(world)}, volumes {type.GetProperty("ShapeCount")!.GetValue(world)}");
        var bodies = (System.Collections.IEnumerable)type.GetField("_bodies", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(world)!;
        foreach (var b in bodies)
        foreach (var c in ((Platform.Scene.GameObject)b.GetType().GetProperty("Object")!.GetValue(b)!).GetComponents<Platform.Physics.Collider>())
            Console.WriteLine($"  {c.gameObject.name} {c.GetType().Name}{(c.isTrigger ? "(T)" : "")} {(c.attachedRigidbody is { } rb ? rb.isKinematic ? "kinematic" : "dynamic" : "static")}");
    }
}
