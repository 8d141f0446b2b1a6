using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Sdk;

/// <summary>
/// Hands actions from any thread to the main thread. Producers append to the waiting list under one
/// lock; once a frame the main thread moves the whole waiting list to its to-do list and runs it there,
/// outside the lock, in the order the actions were queued. A failing action is logged and skipped.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    private static MainThreadDispatcher? s_instance;

    private readonly object _waitingLock = new();
    private readonly List<Action> _waiting = new();
    private readonly List<Action> _toDo = new();

    static MainThreadDispatcher() => Engine.RegisterReset(() => s_instance = null);

    public static MainThreadDispatcher Instance
    {
        get
        {
            if (!IsRegistered) Init();
            return s_instance!;
        }
    }

    private static bool IsRegistered => Exists(s_instance);

    /// <summary>Creates and registers the dispatcher object, unless one exists or the application has ended.</summary>
    public static void Init()
    {
        if (IsRegistered || Engine.HasShutDown) return;
        var go = new GameObject("VorMainThreadDispatcher");
        var dispatcher = go.AddComponent<MainThreadDispatcher>();
        DontDestroyOnLoad(go);
        s_instance = dispatcher;
    }

    /// <summary>Queues an action for the next frame's drain. Callable from any thread once <see cref="Init"/> has run.</summary>
    public static void DispatchInMainThread(Action action)
    {
        var dispatcher = Volatile.Read(ref s_instance)
            ?? throw new InvalidOperationException("MainThreadDispatcher.Init() must run on the main thread before actions are dispatched.");
        dispatcher.Enqueue(action);
    }

    internal void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_waitingLock)
        {
            // Once the object is gone (application end) nothing would ever run it; a late plugin
            // callback is dropped rather than failing on the plugin's thread.
            if (_gone) return;
            _waiting.Add(action);
        }
    }

    private bool _gone;

    /// <summary>Actions waiting for the next drain.</summary>
    internal int WaitingCount
    {
        get { lock (_waitingLock) return _waiting.Count; }
    }

    protected override void Update() => Drain();

    /// <summary>One frame's drain: everything queued before it runs, in order; later arrivals wait a frame.</summary>
    internal void Drain()
    {
        lock (_waitingLock)
        {
            if (_waiting.Count == 0) return;
            _toDo.AddRange(_waiting);
            _waiting.Clear();
        }
        var n = _toDo.Count;
        for (var i = 0; i < n; i++)
        {
            try
            {
                _toDo[i]();
            }
            catch (Exception ex)
            {
                Log.Error("Invoke action exception: " + ex);
            }
        }
        _toDo.Clear();
    }

    protected override void OnDestroy()
    {
        lock (_waitingLock)
        {
            _gone = true;
            _waiting.Clear();
        }
    }
}
