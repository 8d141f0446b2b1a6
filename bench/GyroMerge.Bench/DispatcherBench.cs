using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using GyroMerge.Platform;
using GyroMerge.Sdk;

namespace GyroMerge.Bench;

/// <summary>
/// Hand-over cost per action from 8 producer threads to the main thread: the SDK's dispatcher (one lock,
/// a waiting list moved whole into a to-do list) beside a ConcurrentQueue drained one item at a time.
/// The producers are started once and released for each invocation; the main thread drains until every
/// action has run, so the figure covers queueing, hand-over and the call itself.
/// </summary>
[MemoryDiagnoser]
public class DispatcherBench
{
    private const int Producers = 8;
    private const int PerProducer = 20_000;
    private const int Total = Producers * PerProducer;

    private MainThreadDispatcher _dispatcher = null!;
    private readonly ConcurrentQueue<Action> _queue = new();
    private Thread[] _threads = [];
    private readonly SemaphoreSlim _go = new(0);
    private volatile bool _stop;
    private volatile bool _useDispatcher;
    private int _ran;
    private Action _action = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        MainThreadDispatcher.Init();
        _dispatcher = MainThreadDispatcher.Instance;
        _action = () => _ran++; // runs on the draining thread only
        _threads = Enumerable.Range(0, Producers).Select(_ => new Thread(Produce) { IsBackground = true }).ToArray();
        foreach (var t in _threads) t.Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop = true;
        _go.Release(Producers);
        foreach (var t in _threads) t.Join();
        Engine.Reset();
    }

    private void Produce()
    {
        while (true)
        {
            _go.Wait();
            if (_stop) return;
            var action = _action;
            if (_useDispatcher)
                for (var i = 0; i < PerProducer; i++) MainThreadDispatcher.DispatchInMainThread(action);
            else
                for (var i = 0; i < PerProducer; i++) _queue.Enqueue(action);
        }
    }

    [Benchmark(OperationsPerInvoke = Total)]
    public int Dispatcher()
    {
        _useDispatcher = true;
        _ran = 0;
        _go.Release(Producers);
        while (_ran < Total) _dispatcher.Drain();
        return _ran;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Total)]
    public int ConcurrentQueueBaseline()
    {
        _useDispatcher = false;
        _ran = 0;
        _go.Release(Producers);
        while (_ran < Total)
            while (_queue.TryDequeue(out var a)) a();
        return _ran;
    }
}
