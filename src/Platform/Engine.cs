using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;
using GyroMerge.Platform.Tweening;

namespace GyroMerge.Platform;

/// <summary>
/// The engine's static state: one clock, one loop, one scheduler, one tween runner, the scene.
/// <see cref="Reset"/> puts all of it back to a fresh start, so every test begins clean.
/// </summary>
public static class Engine
{
    private static readonly List<Action> s_resetHooks = new();

    static Engine() => CreateCore();

    public static GameClock Clock { get; private set; } = null!;
    public static Scheduler Scheduler { get; private set; } = null!;
    public static EngineLoop Loop { get; private set; } = null!;
    public static TweenRunner Tweens { get; private set; } = null!;

    /// <summary>Set once the application has ended (after <see cref="Shutdown"/>).</summary>
    public static bool HasShutDown { get; private set; }

    private static void CreateCore()
    {
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        Loop = new EngineLoop(Clock, Scheduler);
        Tweens = new TweenRunner();
        HasShutDown = false;
    }

    /// <summary>Lets a module clear its own static state whenever the engine is reset.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (s_resetHooks)
            if (!s_resetHooks.Contains(reset)) s_resetHooks.Add(reset);
    }

    /// <summary>Drops every object, call, routine, tween, listener and module state; a fresh clock.</summary>
    public static void Reset()
    {
        World.Clear();
        Events.EventCenter.ResetAll();
        Input.Input.Reset();
        Rendering.Screen.Reset();
        SceneManager.Reset();
        Resources.Resources.ClearCache();
        Rng.Seed(12345);
        Action[] hooks;
        lock (s_resetHooks) hooks = s_resetHooks.ToArray();
        foreach (var h in hooks) h();
        CreateCore();
    }

    /// <summary>Application end: objects are disabled and destroyed, then the modules shut down.</summary>
    public static void Shutdown()
    {
        if (HasShutDown) return;
        Loop.Shutdown();
        HasShutDown = true;
    }

    /// <summary>Runs a callback; an exception ends that callback only and is reported in the log.</summary>
    public static void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportCallbackError(ex, what);
        }
    }

    /// <summary>Raised for every exception a callback threw (tests watch it; the log always gets it).</summary>
    public static event Action<Exception, string>? CallbackFailed;

    internal static void ReportCallbackError(Exception ex, string where)
    {
        Log.Error($"Exception in {where}: {ex}");
        CallbackFailed?.Invoke(ex, where);
    }

    internal static string SafeName(Behaviour b)
    {
        try { return b.gameObject.name; }
        catch (InvalidOperationException) { return "?"; }
    }
}
