using System.Diagnostics;

namespace GyroMerge.Platform.Android;

/// <summary>
/// One thread of a desktop plugin: runs posted work in order of due time (posting order among equal
/// times), like a Java handler thread. Background, so it never keeps the program alive.
/// </summary>
internal sealed class PluginThread : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(long due, long seq, Action work)> _queue = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _thread;
    private long _seq;
    private bool _stopped;

    public PluginThread(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    public void Post(Action work, double delaySeconds = 0)
    {
        var due = _clock.ElapsedTicks + (long)(Math.Max(0, delaySeconds) * Stopwatch.Frequency);
        lock (_gate)
        {
            if (_stopped) return;
            var item = (due, _seq++, work);
            var i = _queue.Count;
            while (i > 0 && _queue[i - 1].due > due) i--;
            _queue.Insert(i, item);
            Monitor.Pulse(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                while (true)
                {
                    if (_stopped) return;
                    if (_queue.Count > 0)
                    {
                        var wait = _queue[0].due - _clock.ElapsedTicks;
                        if (wait <= 0) break;
                        Monitor.Wait(_gate, TimeSpan.FromSeconds(Math.Min(wait / (double)Stopwatch.Frequency, 1.0)));
                    }
                    else Monitor.Wait(_gate);
                }
                work = _queue[0].work;
                _queue.RemoveAt(0);
            }
            try
            {
                work();
            }
            catch (Exception ex)
            {
                // A callback that fails on the host side must not end the plugin's thread.
                Logging.Log.Error($"[SdkWrapper] callback failed on {Thread.CurrentThread.Name}: {ex.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            _queue.Clear();
            Monitor.PulseAll(_gate);
        }
    }
}
