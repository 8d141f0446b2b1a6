namespace GyroMerge.Platform.Timing;

/// <summary>
/// The one clock of the engine. The host drives it with the real seconds of each frame; tests drive it
/// the same way and set the wall clock and its zone. Nothing else in the game reads the system clock.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private double _frameTime;
    private double _fixedTime;
    private double _unscaledTime;
    private double _realtime;
    private DateTimeOffset _wallBase = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private double _wallBaseRealtime;
    private float _timeScale = 1f;

    /// <summary>Scaled time at the start of this frame (or of this physics step, inside one).</summary>
    public float Time => (float)(InFixedTimeStep ? _fixedTime : _frameTime);

    /// <summary>Scaled seconds of this frame; the fixed step inside a physics step.</summary>
    public float DeltaTime => InFixedTimeStep ? FixedDeltaTime : (float)FrameDelta;

    public double FrameDelta { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float FixedTime => (float)_fixedTime;
    public bool InFixedTimeStep { get; private set; }

    /// <summary>A frame longer than this (a stall, a breakpoint) counts as this long in scaled time.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float UnscaledTime => (float)_unscaledTime;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, not capped by <see cref="MaximumDeltaTime"/>: for watches on the wall clock.</summary>
    public double RealDeltaTime { get; private set; }
    public float RealtimeSinceStartup => (float)_realtime;
    public double RealtimeSinceStartupAsDouble => _realtime;
    public int FrameCount { get; private set; }

    /// <summary>
    /// The wall clock's range: a day inside what a date holds at either end, so the local time of every
    /// zone stays a date. The clock stops at its end instead of failing.
    /// </summary>
    public static readonly DateTimeOffset Earliest = new(1, 1, 2, 0, 0, 0, TimeSpan.Zero);

    /// <inheritdoc cref="Earliest"/>
    public static readonly DateTimeOffset Latest = new(9999, 12, 30, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Wall clock: the time last set plus the real time that has passed since, at most <see cref="Latest"/>.</summary>
    public DateTimeOffset Now
    {
        get
        {
            var seconds = _realtime - _wallBaseRealtime;
            return seconds < (Latest - _wallBase).TotalSeconds ? _wallBase + TimeSpan.FromSeconds(seconds) : Latest.ToOffset(_wallBase.Offset);
        }
    }

    /// <summary>The player's time zone; tests set it to pin the local day.</summary>
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    public DateTimeOffset LocalNow => TimeZoneInfo.ConvertTime(Now, LocalZone);

    /// <summary>Sets the wall clock; a time outside <see cref="Earliest"/>..<see cref="Latest"/> is held at that end.</summary>
    public void SetNow(DateTimeOffset now)
    {
        _wallBase = now < Earliest ? Earliest.ToOffset(now.Offset) : now > Latest ? Latest.ToOffset(now.Offset) : now;
        _wallBaseRealtime = _realtime;
    }

    /// <summary>Lets real seconds pass without a frame (a test skipping the app's absence, say); the clock stops at <see cref="Latest"/>.</summary>
    public void AdvanceWallClock(TimeSpan span)
    {
        var room = Latest - Now;
        if (span > room) span = room < TimeSpan.Zero ? TimeSpan.Zero : room;
        _wallBase += span;
        WallClockAdvanced += span;
    }

    /// <summary>Everything <see cref="AdvanceWallClock"/> has added, so a recorder sees each jump exactly.</summary>
    public TimeSpan WallClockAdvanced { get; private set; }

    /// <summary>True between the start and the end of a tick.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The first frame number on which something scheduled now may run.</summary>
    internal int NextFrame => InFrame ? FrameCount + 1 : FrameCount;

    internal void BeginFrame(double realSeconds)
    {
        InFrame = true;
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        _realtime += realSeconds;
        RealDeltaTime = realSeconds;
        var unscaled = Math.Min(realSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = (float)unscaled;
        _unscaledTime += unscaled;
        FrameDelta = unscaled * _timeScale;
        _frameTime += FrameDelta;
    }

    internal void BeginFixedStep() => InFixedTimeStep = true;

    internal void EndFixedStep()
    {
        _fixedTime += FixedDeltaTime;
        InFixedTimeStep = false;
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }

    /// <summary>Scaled time as a double, for schedulers that must not drift.</summary>
    internal double FrameTimeExact => _frameTime;
    internal double UnscaledTimeExact => _unscaledTime;
}
