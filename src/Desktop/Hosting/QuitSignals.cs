using System.Runtime.InteropServices;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Logging;

namespace GyroMerge.Desktop.Hosting;

/// <summary>
/// Ctrl+C in the terminal, a logout or a plain kill (SIGINT, SIGHUP, SIGTERM) end the game as its own quit
/// does: the loop stops after the frame and the save is written. A second signal, for a game that does
/// not get there, ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public QuitSignals() =>
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGTERM }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        Log.Info($"{context.Signal}: saving and closing");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
