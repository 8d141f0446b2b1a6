using System.Globalization;
using System.Numerics;
using GyroMerge.Platform;
using GyroMerge.Platform.Input;
using PlayerInput = GyroMerge.Platform.Input.Input;

namespace GyroMerge.Desktop.Scripting;

/// <summary>
/// Writes what a player does as a script that replays it frame by frame: every event the host queues
/// (pointer down, move, up; keys) and every jump of the wall clock, with the idle frames between them as
/// "frames N", under a header with the run's seed, start time and picture size. The host calls
/// <see cref="FrameStarting"/> right before each tick, so a frame's input lands on the same frame of the replay.
/// </summary>
public sealed class ScriptRecorder : IDisposable
{
    private readonly TextWriter _out;
    private readonly ScriptHeader _header;
    private readonly List<InputEvent> _queued = [];
    private readonly Action<InputEvent> _listener;
    private Vector2 _size;
    private bool _started;
    private int _idle;
    private TimeSpan _clockSeen;
    private bool _warned;

    public ScriptRecorder(TextWriter output, ScriptHeader header)
    {
        _out = output;
        _header = header;
        _clockSeen = Engine.Clock.WallClockAdvanced;
        _listener = e =>
        {
            lock (_queued) _queued.Add(e);
        };
        PlayerInput.Queued = _listener;
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Records the frame about to run: the wall clock's jump since the last one and the input queued for it.
    /// <paramref name="picture"/> is the picture's size in pixels; a recording keeps the size it started with,
    /// so points of a resized window are scaled back to it.
    /// </summary>
    public void FrameStarting(Vector2 picture)
    {
        if (!_started)
        {
            _started = true;
            _size = picture;
            _out.WriteLine("# recorded by GyroMerge --record; replay with --headless --script FILE");
            foreach (var line in (_header with { Size = ((int)picture.X, (int)picture.Y) }).Lines()) _out.WriteLine(line);
        }
        Frames++;
        var jump = Engine.Clock.WallClockAdvanced - _clockSeen;
        _clockSeen = Engine.Clock.WallClockAdvanced;
        if (jump > TimeSpan.Zero) Write("clock +" + Seconds(jump));

        InputEvent[] events;
        lock (_queued)
        {
            events = [.. _queued];
            _queued.Clear();
        }
        InputEvent? move = null, press = null;
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown: Write("keydown " + e.Key); break;
                case InputEventKind.KeyUp: Write("keyup " + e.Key); break;
                case InputEventKind.Move when press == null && move == null: move = e; break;
                case InputEventKind.Down or InputEventKind.Up when press == null && e.Button == 0: press = e; break;
                default: Unexpressed(e); break;
            }
        }
        if (press is { } p)
            Write((p.Kind == InputEventKind.Down ? "down " : "up ") + Point(p.Position, picture));
        else if (move is { } m)
            Write("move " + Point(m.Position, picture));
        else
            _idle++;
    }

    /// <summary>
    /// The game is about to start again (a script's restart): the wall clock's jump since the last frame goes
    /// first, as the ended game's clock has it, then the restart.
    /// </summary>
    public void Restarting()
    {
        var jump = Engine.Clock.WallClockAdvanced - _clockSeen;
        if (jump > TimeSpan.Zero) Write("clock +" + Seconds(jump));
        Write("restart");
    }

    /// <summary>The game has started again: the recording goes on with the new start's clock and input.</summary>
    public void Restarted()
    {
        _clockSeen = Engine.Clock.WallClockAdvanced;
        PlayerInput.Queued = _listener;
    }

    // A line that runs at once (clock, keys) or takes this frame (pointer); idle frames before it go first.
    private void Write(string line)
    {
        FlushIdle();
        _out.WriteLine(line);
    }

    private void FlushIdle()
    {
        if (_idle == 0) return;
        _out.WriteLine("frames " + _idle.ToString(CultureInfo.InvariantCulture));
        _idle = 0;
    }

    // The host queues at most one move and one press a frame, and a script as much; anything beyond has
    // no command of its own, so it is said once rather than silently dropped.
    private void Unexpressed(InputEvent e)
    {
        if (_warned) return;
        _warned = true;
        Platform.Logging.Log.Warning($"--record: frame {Frames} held more input than a script line carries ({e.Kind}); the replay may differ from here");
    }

    private string Point(Vector2 p, Vector2 picture)
    {
        if (picture != _size && picture.X > 0 && picture.Y > 0) p *= _size / picture;
        return ScriptPoint.PointerPrefix + p.X.ToString("R", CultureInfo.InvariantCulture) + "," + p.Y.ToString("R", CultureInfo.InvariantCulture);
    }

    private static string Seconds(TimeSpan span) =>
        (span.Ticks / (decimal)TimeSpan.TicksPerSecond).ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (PlayerInput.Queued == _listener) PlayerInput.Queued = null;
        FlushIdle();
        _out.Flush();
        _out.Dispose();
    }
}
