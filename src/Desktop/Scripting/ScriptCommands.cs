using System.Numerics;
using System.Text.Json;
using GyroMerge.Platform;
using GyroMerge.Platform.Input;
using PlayerInput = GyroMerge.Platform.Input.Input;

namespace GyroMerge.Desktop.Scripting;

/// <summary>
/// The commands of a script, by name. Each one reads its arguments when the script is read and returns
/// what it does when it runs: it queues input the way the window's mouse and keyboard do and yields once
/// for every frame that input needs, so the game sees a scripted press exactly as a player's.
/// </summary>
public static class ScriptCommands
{
    private delegate Func<IScriptSurface, IEnumerable<Frame>> Reader(Args args);

    private sealed record Command(string Usage, Reader Read);

    private const int DefaultDragSteps = 10;

    private static readonly Dictionary<string, Command> s_commands = new(StringComparer.Ordinal)
    {
        ["wait"] = new("wait SECONDS", a => { var s = Seconds(a.One(), "SECONDS"); return _ => Wait(s); }),
        ["frames"] = new("frames N", a => { var n = Count(a.One(), "N", 0); return _ => Frames(n); }),
        ["down"] = new("down P", a => { var p = ScriptPoint.Parse(a.One()); return s => Down(p.Resolve(s)); }),
        ["move"] = new("move P", a => { var p = ScriptPoint.Parse(a.One()); return s => Move(p.Resolve(s)); }),
        ["up"] = new("up P", a => { var p = ScriptPoint.Parse(a.One()); return s => Up(p.Resolve(s)); }),
        ["drag"] = new("drag P1 P2 [STEPS]", a =>
        {
            var w = a.Words;
            if (w.Length is < 2 or > 3) throw a.Wrong();
            var from = ScriptPoint.Parse(w[0]);
            var to = ScriptPoint.Parse(w[1]);
            var steps = w.Length == 3 ? Count(w[2], "STEPS", 1) : DefaultDragSteps;
            return s => Drag(from.Resolve(s), to.Resolve(s), steps);
        }),
        // object names may hold blanks ("Main Camera"), so the path is the rest of the line
        ["tap"] = new("tap PATH", a => { var path = a.All(); return _ => Tap(path); }),
        // for a script played on a save it does not know (the kill test's): the box only shows with diamonds in it
        ["tapif"] = new("tapif PATH", a => { var path = a.All(); return _ => TapIfShown(path); }),
        ["key"] = new("key NAME", a => { var key = KeyNamed(a.One()); return _ => Press(key); }),
        // a key held across frames, as a recording has it: queued now, seen by the next command's frame
        ["keydown"] = new("keydown NAME", a => { var key = KeyNamed(a.One()); return _ => Instant(() => PlayerInput.QueueKeyDown(key)); }),
        ["keyup"] = new("keyup NAME", a => { var key = KeyNamed(a.One()); return _ => Instant(() => PlayerInput.QueueKeyUp(key)); }),
        ["clock"] = new("clock +SECONDS", a =>
        {
            var arg = a.One();
            if (!arg.StartsWith('+')) throw new ScriptException($"\"{arg}\": the clock only moves forward, write +SECONDS");
            var s = Seconds(arg[1..], "SECONDS");
            // a jump the clock cannot hold is refused with the script, not met halfway through it
            if (s > ClockSpan) throw new ScriptException($"SECONDS \"{arg[1..]}\" is more than the clock can move (at most {ClockSpan.ToString("0", System.Globalization.CultureInfo.InvariantCulture)} seconds)");
            return _ => Instant(() => Engine.Clock.AdvanceWallClock(TimeSpan.FromSeconds(s)));
        }),
        ["dump"] = new("dump FILE", a => { var file = a.All(); return _ => Instant(() => SavedState.Dump(file)); }),
        ["expect"] = new("expect KEY VALUE", a =>
        {
            if (a.Words.Length < 2) throw a.Wrong();
            var key = a.Words[0];
            var value = Unquote(a.Rest[key.Length..].Trim());
            return _ => Instant(() => SavedState.Expect(key, value));
        }),
        ["screenshot"] = new("screenshot FILE", a => { var file = a.All(); return s => Screenshot(s, file); }),
        ["restart"] = new("restart", a => { a.None(); return s => Restart(s); }),
    };

    /// <summary>The usage line of every command, for help and error texts.</summary>
    public static IEnumerable<string> Usages => s_commands.Values.Select(c => c.Usage);

    public static Func<IScriptSurface, IEnumerable<Frame>> Parse(string line)
    {
        var space = line.IndexOfAny([' ', '\t']);
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        if (!s_commands.TryGetValue(verb, out var command))
            throw new ScriptException($"unknown command \"{verb}\"; the commands are: {string.Join("; ", Usages)}");
        return command.Read(new Args(rest, command.Usage));
    }

    // ---- reading arguments ----

    /// <summary>What follows the command's name: as words, and as written (for a file name or a value with blanks).</summary>
    private sealed class Args(string rest, string usage)
    {
        public string Rest { get; } = rest;
        public string[] Words { get; } = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        public ScriptException Wrong() => new($"write it as: {usage}");
        public string One() => Words.Length == 1 ? Words[0] : throw Wrong();
        public string All() => Rest.Length > 0 ? Rest : throw Wrong();
        public void None()
        {
            if (Rest.Length > 0) throw Wrong();
        }
    }

    private static readonly double ClockSpan = (Platform.Timing.GameClock.Latest - Platform.Timing.GameClock.Earliest).TotalSeconds;

    private static double Seconds(string s, string what) =>
        ScriptNumbers.TryDouble(s, out var v) && v >= 0 ? v : throw new ScriptException($"{what} \"{s}\" is not a number of seconds (0 or more)");

    private static int Count(string s, string what, int min) =>
        ScriptNumbers.TryInt(s, out var n) && n >= min ? n : throw new ScriptException($"{what} \"{s}\" is not a whole number of {min} or more");

    private static Key KeyNamed(string name)
    {
        // Names only: Enum.TryParse would also take "7" as the seventh key.
        if (char.IsLetter(name[0]) && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None) return key;
        throw new ScriptException($"\"{name}\" is not a key; keys are {string.Join(", ", Enum.GetNames<Key>().Skip(1))}");
    }

    // A value in double quotes is a JSON string, so empty strings, blanks and '#' can be written.
    private static string Unquote(string value)
    {
        if (!value.StartsWith('"')) return value;
        try
        {
            return JsonSerializer.Deserialize<string>(value)!;
        }
        catch (JsonException)
        {
            throw new ScriptException($"{value} is not a well-formed quoted string");
        }
    }

    // ---- running ----

    private static IEnumerable<Frame> Instant(Action action)
    {
        action();
        yield break;
    }

    private static IEnumerable<Frame> Wait(double seconds)
    {
        // Unscaled time: a paused game (time scale 0, the no-network pop-up) still lets the script go on.
        var passed = 0.0;
        while (passed < seconds - 1e-6)
        {
            yield return default;
            passed += Engine.Clock.UnscaledDeltaTime;
        }
    }

    private static IEnumerable<Frame> Frames(int n)
    {
        for (var i = 0; i < n; i++) yield return default;
    }

    private static IEnumerable<Frame> Down(Vector2 p)
    {
        PlayerInput.QueuePointerMove(p);
        PlayerInput.QueuePointerDown(p);
        yield return default;
    }

    private static IEnumerable<Frame> Move(Vector2 p)
    {
        PlayerInput.QueuePointerMove(p);
        yield return default;
    }

    private static IEnumerable<Frame> Up(Vector2 p)
    {
        PlayerInput.QueuePointerMove(p);
        PlayerInput.QueuePointerUp(p);
        yield return default;
    }

    private static IEnumerable<Frame> Drag(Vector2 from, Vector2 to, int steps)
    {
        foreach (var f in Down(from)) yield return f;
        for (var i = 1; i <= steps; i++)
            foreach (var f in Move(Vector2.Lerp(from, to, i / (float)steps))) yield return f;
        foreach (var f in Up(to)) yield return f;
    }

    private static IEnumerable<Frame> Tap(string path)
    {
        var p = TapTargets.Locate(path);
        foreach (var f in Down(p)) yield return f;
        foreach (var f in Up(p)) yield return f;
    }

    // A tap when the object can take one now; else the same two frames idle. A path that names nothing still fails.
    private static IEnumerable<Frame> TapIfShown(string path)
    {
        Vector2? p;
        try
        {
            p = TapTargets.Locate(path);
        }
        catch (ScriptException ex) when (ex.TargetUnavailable)
        {
            p = null;
        }
        if (p is { } at)
        {
            foreach (var f in Down(at)) yield return f;
            foreach (var f in Up(at)) yield return f;
            yield break;
        }
        yield return default;
        yield return default;
    }

    private static IEnumerable<Frame> Press(Key key)
    {
        PlayerInput.QueueKeyDown(key);
        yield return default;
        PlayerInput.QueueKeyUp(key);
        yield return default;
    }

    // Between two frames: the next command's frames are the new start's.
    private static IEnumerable<Frame> Restart(IScriptSurface surface)
    {
        var why = surface.Restarter is { } restart ? restart() : "this run cannot start the game again";
        if (why != null) throw new ScriptException("the game could not start again: " + why);
        yield break;
    }

    private static IEnumerable<Frame> Screenshot(IScriptSurface surface, string file)
    {
        if (surface.ScreenshotUnavailable is { } why) throw new ScriptException("no screenshot: " + why);
        surface.RequestScreenshot(file);
        yield return default;
        if (!surface.ScreenshotWritten) throw new ScriptException($"the screenshot \"{file}\" could not be written");
    }
}
