using System.Diagnostics;
using GyroMerge.Platform;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Bench;

/// <summary>
/// A loop system wrapped with a stopwatch on every phase, in its place in the loop: what one module (the
/// physics, say) costs inside a real frame, so the rest of the frame can be told apart.
/// </summary>
public sealed class TimedSystem(ILoopSystem inner) : ILoopSystem
{
    public ILoopSystem Inner { get; } = inner;
    public long Ticks { get; private set; }

    public int Order => Inner.Order;

    public void BeginFrame() { var t = Stopwatch.GetTimestamp(); Inner.BeginFrame(); Ticks += Stopwatch.GetTimestamp() - t; }
    public void AfterFixedUpdate(float dt) { var t = Stopwatch.GetTimestamp(); Inner.AfterFixedUpdate(dt); Ticks += Stopwatch.GetTimestamp() - t; }
    public void BeforeUpdate() { var t = Stopwatch.GetTimestamp(); Inner.BeforeUpdate(); Ticks += Stopwatch.GetTimestamp() - t; }
    public void AfterUpdate() { var t = Stopwatch.GetTimestamp(); Inner.AfterUpdate(); Ticks += Stopwatch.GetTimestamp() - t; }
    public void AfterLateUpdate() { var t = Stopwatch.GetTimestamp(); Inner.AfterLateUpdate(); Ticks += Stopwatch.GetTimestamp() - t; }
    public void EndFrame() { var t = Stopwatch.GetTimestamp(); Inner.EndFrame(); Ticks += Stopwatch.GetTimestamp() - t; }
    public void Shutdown() => Inner.Shutdown();

    public double Seconds => Ticks / (double)Stopwatch.Frequency;

    /// <summary>Wraps the loop's systems whose type name is given (all when none is); returns the wrappers.</summary>
    public static List<TimedSystem> Wrap(params string[] typeNames)
    {
        var wrapped = new List<TimedSystem>();
        foreach (var s in Engine.Loop.Systems.ToArray())
        {
            if (s is TimedSystem || (typeNames.Length > 0 && !typeNames.Contains(s.GetType().Name))) continue;
            var t = new TimedSystem(s);
            Engine.Loop.RemoveSystem(s);
            Engine.Loop.AddSystem(t);
            wrapped.Add(t);
        }
        return wrapped;
    }
}
