using GyroMerge.Platform.Logging;

namespace GyroMerge.Desktop.Scripting;

/// <summary>
/// Plays a script against the running game, one command after the other: a command runs to its end before
/// the next starts, commands that need frames get them one at a time from the host, and the first line
/// that cannot be carried out ends the script with its number and the reason.
/// </summary>
public sealed class ScriptRunner(ScriptFile script, IScriptSurface surface)
{
    private int _next;
    private ScriptStep? _step;
    private IEnumerator<Frame>? _running;

    public ScriptLineException? Failure { get; private set; }

    public int FramesRun { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>
    /// Runs commands until one needs a frame (true: run one frame, then call again) or the script is over
    /// (false: all lines done, or <see cref="Failure"/> says which one failed).
    /// </summary>
    public bool Advance()
    {
        if (Finished) return false;
        while (true)
        {
            if (_running == null)
            {
                if (_next >= script.Steps.Count)
                {
                    Finished = true;
                    return false;
                }
                _step = script.Steps[_next++];
            }
            try
            {
                _running ??= _step!.Run(surface).GetEnumerator();
                if (_running.MoveNext()) return true;
            }
            catch (ScriptException ex)
            {
                Fail(ex.Message);
                return false;
            }
            catch (Exception ex)
            {
                Fail($"{ex.GetType().Name}: {ex.Message}");
                return false;
            }
            _running.Dispose();
            _running = null;
        }
    }

    /// <summary>
    /// Runs the whole script. <paramref name="frame"/> runs one frame of the game and returns null, or why
    /// it could not (the window was closed); either way a frame that throws fails the line that asked for it.
    /// </summary>
    public int Run(Func<string?> frame)
    {
        while (Advance())
        {
            string? stopped;
            try
            {
                stopped = frame();
            }
            catch (Exception ex)
            {
                stopped = $"the game failed: {ex.GetType().Name}: {ex.Message}";
            }
            FramesRun++;
            if (stopped != null)
            {
                Fail(stopped);
                break;
            }
        }
        return Report(Console.Error);
    }

    /// <summary>Says how the script ended; the run's exit code: 0 when every line was carried out, else 1.</summary>
    public int Report(TextWriter errors)
    {
        if (Failure is { } f)
        {
            var text = $"{script.Path}:{f.Line}: {f.Text}: {f.Reason}";
            Log.Error("Script failed: " + text);
            errors.WriteLine(text);
            return 1;
        }
        Log.Info($"Script {script.Path}: {script.Steps.Count} commands carried out in {FramesRun} frames");
        return 0;
    }

    private void Fail(string reason)
    {
        Finished = true;
        _running?.Dispose();
        _running = null;
        Failure = new ScriptLineException(_step?.Line ?? 0, _step?.Text ?? "", reason);
    }
}
