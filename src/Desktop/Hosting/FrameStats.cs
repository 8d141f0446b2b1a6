using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GyroMerge.Desktop.Hosting;

/// <summary>CPU time of each frame's update and drawing, reported as median and 99th percentile.</summary>
public sealed class FrameStats
{
    private readonly List<double> _update = new(4096);
    private readonly List<double> _draw = new(4096);
    private readonly List<double> _total = new(4096);
    private readonly List<double> _alloc = new(4096);
    private readonly List<double> _drawCpu = new(4096);

    /// <summary>Frames at the start left out of the figures (shader and mesh uploads, first bakes).</summary>
    public int Warmup { get; set; } = 30;
    private int _seen;

    /// <summary>
    /// One frame's figures; <paramref name="drawCpuMs"/> is the CPU time the drawing thread itself spent
    /// on the drawing (the wall time also holds the wait for the renderer), negative where not known.
    /// </summary>
    public void Add(double updateMs, double drawMs, long allocatedBytes = 0, double drawCpuMs = -1)
    {
        if (_seen++ < Warmup) return;
        _update.Add(updateMs);
        _draw.Add(drawMs);
        _total.Add(updateMs + drawMs);
        _alloc.Add(allocatedBytes);
        if (drawCpuMs >= 0) _drawCpu.Add(drawCpuMs);
    }

    public int Count => _total.Count;

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        // Nearest rank, without interpolation: of 4 values, p50 takes index 1 and p99 index 3. The
        // clamp keeps p = 0 from giving -1.
        var rank = (int)Math.Ceiling(p / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string Report() =>
        $"frames {Count}: update median {Percentile(_update, 50):0.00} ms p99 {Percentile(_update, 99):0.00} ms; " +
        $"draw median {Percentile(_draw, 50):0.00} ms p99 {Percentile(_draw, 99):0.00} ms; " +
        $"frame median {Percentile(_total, 50):0.00} ms p99 {Percentile(_total, 99):0.00} ms; " +
        $"allocated median {Percentile(_alloc, 50):0} B p99 {Percentile(_alloc, 99):0} B a frame, " +
        $"mean {Mean(_alloc, 0):0.0} B, most {Max(_alloc, 0):0} B; in the last half mean {Mean(_alloc, _alloc.Count / 2):0.0} B, most {Max(_alloc, _alloc.Count / 2):0} B" +
        (_drawCpu.Count > 0 ? $"; drawing thread's CPU median {Percentile(_drawCpu, 50):0.000} ms mean {Mean(_drawCpu, 0):0.000} ms a frame" : "");

    private static double Mean(List<double> values, int from)
    {
        if (values.Count <= from) return 0;
        double sum = 0;
        for (var i = from; i < values.Count; i++) sum += values[i];
        return sum / (values.Count - from);
    }

    private static double Max(List<double> values, int from)
    {
        var most = 0.0;
        for (var i = from; i < values.Count; i++) most = Math.Max(most, values[i]);
        return most;
    }

    /// <summary>
    /// Expects Stopwatch timestamps, whose unit is 1 / Frequency seconds, not TimeSpan ticks.
    /// </summary>
    public static double Ms(long fromTicks, long toTicks) => (toTicks - fromTicks) * 1000.0 / Stopwatch.Frequency;

    /// <summary>CPU time of the calling thread in milliseconds, or negative where the system does not say (Linux only).</summary>
    public static unsafe double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        TimeSpec t;
        return ClockGetTime(ClockThreadCpuTime, &t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : -1;
    }

    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // Read twice a frame with --stats, so the read itself must not weigh on the frame it measures: a
    // plain pointer lets the call be made inline, and a clock read neither blocks nor calls back into
    // the runtime, so it needs no switch out of managed code either.
    [DllImport("libc", EntryPoint = "clock_gettime"), SuppressGCTransition]
    private static extern unsafe int ClockGetTime(int clock, TimeSpec* time);
}
