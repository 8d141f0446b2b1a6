using System.Diagnostics;
using System.Text;

namespace GyroMerge.StoreCrashChild;

/// <summary>This program started as a child of a test or a bench, read line by line and killed.</summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _errors = new();

    public ChildProcess(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll"));
        foreach (string arg in args)
            info.ArgumentList.Add(arg);
        _process = Process.Start(info)!;
        _process.ErrorDataReceived += (_, e) => { lock (_errors) _errors.AppendLine(e.Data); };
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    public string? ReadLine() => _process.StandardOutput.ReadLine();

    /// <summary>SIGKILL: no exit handlers, no closing commit. Returns whether it was still running.</summary>
    public bool Kill()
    {
        bool running = !_process.HasExited;
        _process.Kill();
        _process.WaitForExit();
        return running;
    }

    /// <summary>SIGTERM, the ordinary way to end a program; waits for it to end.</summary>
    public bool Terminate(TimeSpan patience)
    {
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        return _process.WaitForExit(patience);
    }

    /// <summary>Every line it printed that has not been read yet (it must have ended).</summary>
    public IEnumerable<string> RemainingLines()
    {
        while (_process.StandardOutput.ReadLine() is { } line)
            yield return line;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
    }
}
