using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Timing;

/// <summary>An engine module that takes part in the loop (physics, tweens, UI, the store's commit...).</summary>
public interface ILoopSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order => 0;

    /// <summary>Start of the frame, before any physics step (input edges, for example).</summary>
    void BeginFrame() { }

    /// <summary>After the behaviours' FixedUpdate of one physics step.</summary>
    void AfterFixedUpdate(float dt) { }

    void BeforeUpdate() { }

    /// <summary>After Update, delayed calls and routines; before LateUpdate.</summary>
    void AfterUpdate() { }

    /// <summary>After LateUpdate, before end-of-frame destruction.</summary>
    void AfterLateUpdate() { }

    /// <summary>Last thing of the frame, after destruction.</summary>
    void EndFrame() { }

    /// <summary>Application end.</summary>
    void Shutdown() { }
}

/// <summary>
/// The one loop. The host calls <see cref="Tick"/> with the real seconds since the last frame: it runs
/// 0..n physics steps of the fixed step of scaled time, then the frame.
/// </summary>
public sealed class EngineLoop
{
    private readonly GameClock _clock;
    private readonly Scheduler _scheduler;
    private ILoopSystem[] _systems = Array.Empty<ILoopSystem>();
    private ILoopSystem[][] _byPhase = PhaseLists(Array.Empty<ILoopSystem>());
    private double _accumulator;

    internal EngineLoop(GameClock clock, Scheduler scheduler)
    {
        _clock = clock;
        _scheduler = scheduler;
    }

    /// <summary>At most this many physics steps in one frame; a long stall drops the rest.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public int FixedStepsThisFrame { get; private set; }

    /// <summary>
    /// While set, a tick runs nothing: no time passes for the game, no physics, updates, routines or tweens
    /// (the application in the background). Input that arrives meanwhile is dropped, so a click made while
    /// paused does not land later.
    /// </summary>
    public bool Paused { get; set; }

    public IReadOnlyList<ILoopSystem> Systems => _systems;

    /// <summary>Changes whenever a system joins or leaves, so a check of membership can be kept until then.</summary>
    public int SystemsVersion { get; private set; }

    /// <summary>
    /// Adds the system unless one of its type is in the loop already. Asked many times a frame (every
    /// reach for the UI root): the answer is kept in <paramref name="seen"/> until the loop or its systems change.
    /// </summary>
    public static void EnsureSystem<T>(T instance, ref Membership seen) where T : class, ILoopSystem
    {
        var loop = Engine.Loop;
        if (ReferenceEquals(seen.Loop, loop) && seen.Version == loop.SystemsVersion) return;
        if (loop.GetSystem<T>() == null) loop.AddSystem(instance);
        seen = new Membership(loop, loop.SystemsVersion);
    }

    /// <summary>The loop and its systems' version when a system was last found in it.</summary>
    public readonly record struct Membership(EngineLoop? Loop, int Version);

    public void AddSystem(ILoopSystem system)
    {
        if (_systems.Contains(system)) return;
        SetSystems(_systems.Append(system).OrderBy(s => s.Order).ToArray());
    }

    public void RemoveSystem(ILoopSystem system) => SetSystems(_systems.Where(s => !ReferenceEquals(s, system)).ToArray());

    private void SetSystems(ILoopSystem[] systems)
    {
        _systems = systems;
        _byPhase = PhaseLists(systems);
        SystemsVersion++;
    }

    // Each phase's systems in order, only those whose type has that phase's hook: the interface's own
    // hooks do nothing, and most systems take two or three of the seven phases, so a frame makes no
    // call for nothing. Made anew whenever the systems change; a tick keeps the lists it started with.
    private static ILoopSystem[][] PhaseLists(ILoopSystem[] systems)
    {
        var phases = Enum.GetValues<Phase>();
        var lists = new ILoopSystem[phases.Length][];
        foreach (var phase in phases)
            lists[(int)phase] = systems.Where(s => HasHook(s.GetType(), phase.ToString())).ToArray();
        return lists;
    }

    private static bool HasHook(Type type, string hook)
    {
        var map = type.GetInterfaceMap(typeof(ILoopSystem));
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
            if (map.InterfaceMethods[i].Name == hook) return map.TargetMethods[i].DeclaringType != typeof(ILoopSystem);
        return true;
    }

    public T? GetSystem<T>() where T : class, ILoopSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public void Tick(double realSeconds)
    {
        if (Paused)
        {
            Input.Input.BeginFrame();
            return;
        }
        _clock.BeginFrame(realSeconds);
        Input.Input.BeginFrame();
        var systems = _byPhase;
        Run(systems, Phase.BeginFrame, 0);

        _accumulator += _clock.FrameDelta;
        var fixedDt = _clock.FixedDeltaTime;
        FixedStepsThisFrame = 0;
        while (_accumulator + 1e-7 >= fixedDt)
        {
            _accumulator -= fixedDt;
            if (FixedStepsThisFrame >= MaxFixedStepsPerFrame) continue;
            FixedStepsThisFrame++;
            _clock.BeginFixedStep();
            World.RunStarts();
            World.RunFixedUpdate();
            Run(systems, Phase.AfterFixedUpdate, fixedDt);
            World.ProcessDestroyQueue();
            _clock.EndFixedStep();
        }

        World.RunStarts();
        Run(systems, Phase.BeforeUpdate, 0);
        World.RunUpdate();
        _scheduler.RunDueCalls();
        _scheduler.RunRoutines();
        Engine.Tweens.Update();
        Run(systems, Phase.AfterUpdate, 0);
        World.RunLateUpdate();
        Run(systems, Phase.AfterLateUpdate, 0);
        SceneManager.EndOfFrame();
        World.ProcessDestroyQueue();
        Run(systems, Phase.EndFrame, 0);
        _clock.EndFrame();
    }

    internal void Shutdown()
    {
        World.Shutdown();
        Run(_byPhase, Phase.Shutdown, 0);
    }

    private enum Phase { BeginFrame, AfterFixedUpdate, BeforeUpdate, AfterUpdate, AfterLateUpdate, EndFrame, Shutdown }

    // No delegates here: the loop runs every frame and must not allocate.
    private static void Run(ILoopSystem[][] byPhase, Phase phase, float dt)
    {
        foreach (var s in byPhase[(int)phase])
        {
            try
            {
                switch (phase)
                {
                    case Phase.BeginFrame: s.BeginFrame(); break;
                    case Phase.AfterFixedUpdate: s.AfterFixedUpdate(dt); break;
                    case Phase.BeforeUpdate: s.BeforeUpdate(); break;
                    case Phase.AfterUpdate: s.AfterUpdate(); break;
                    case Phase.AfterLateUpdate: s.AfterLateUpdate(); break;
                    case Phase.EndFrame: s.EndFrame(); break;
                    default: s.Shutdown(); break;
                }
            }
            catch (Exception ex)
            {
                Engine.ReportCallbackError(ex, $"{phase} of {s.GetType().Name}");
            }
        }
    }
}
