/*
 * Checks how the engine loop calls the systems added to it. Small systems with different sets of
 * hooks write each call to the shared s_log, and a tick or a shutdown is then compared with the
 * full list of expected calls. The second test covers EngineLoop.EnsureSystem, which adds a system
 * only when the loop does not have it and uses a Membership value held by the caller to tell. The
 * log is static, so the constructor clears it along with the engine.
 */
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Tests.Core;

// The loop's systems hear the phases their types have, in their order, whether the hook is their own,
// a base class's or written out for the interface; a phase a system lacks costs it nothing.
public sealed class LoopSystemTests : IDisposable
{
    private static readonly List<string> s_log = new();

    public LoopSystemTests()
    {
        Engine.Reset();
        s_log.Clear();
    }

    public void Dispose() => Engine.Reset();

    private class EveryPhase(string name, int order) : ILoopSystem
    {
        public int Order => order;
        public void BeginFrame() => s_log.Add(name + ".begin");
        public void AfterFixedUpdate(float dt) => s_log.Add(name + ".fixed");
        public void BeforeUpdate() => s_log.Add(name + ".before");
        public void AfterUpdate() => s_log.Add(name + ".after");
        public void AfterLateUpdate() => s_log.Add(name + ".late");
        public void EndFrame() => s_log.Add(name + ".end");
        public void Shutdown() => s_log.Add(name + ".shutdown");
    }

    /// <summary>
    /// Declares no hook of its own, so a search limited to members declared on the type itself
    /// would find none.
    /// </summary>
    private sealed class FromBase(string name, int order) : EveryPhase(name, order);

    private sealed class AfterUpdateOnly(int order) : ILoopSystem
    {
        public int Order => order;
        public void AfterUpdate() => s_log.Add("after-only.after");
    }

    /// <summary>
    /// Explicit members cannot be called through the class, only through the interface, so looking
    /// for public methods by name would miss them.
    /// </summary>
    private sealed class WrittenOut : ILoopSystem
    {
        int ILoopSystem.Order => 5;
        void ILoopSystem.BeginFrame() => s_log.Add("written.begin");
        void ILoopSystem.Shutdown() => s_log.Add("written.shutdown");
    }

    /// <summary>
    /// It compiles without a member, Order included, because the interface supplies defaults for
    /// them.
    /// </summary>
    private sealed class NoHooks : ILoopSystem;

    [Fact]
    public void Each_system_hears_its_own_phases_in_order()
    {
        // The systems are added out of order on purpose: 1, 2, the default, 5 and -1. Each phase
        // must still run from -1 up to 5.
        Engine.Loop.AddSystem(new AfterUpdateOnly(order: 1));
        Engine.Loop.AddSystem(new FromBase("base", order: 2));
        Engine.Loop.AddSystem(new NoHooks());
        Engine.Loop.AddSystem(new WrittenOut());
        Engine.Loop.AddSystem(new EveryPhase("every", order: -1));
        Engine.Loop.Tick(0.02); // one physics step
        // The calls are grouped by phase: a phase reaches every system that has it before the next
        // phase begins.
        Assert.Equal([
            "every.begin", "base.begin", "written.begin",
            "every.fixed", "base.fixed",
            "every.before", "base.before",
            "every.after", "after-only.after", "base.after",
            "every.late", "base.late",
            "every.end", "base.end",
        ], s_log);

        s_log.Clear();
        Engine.Shutdown();
        // Shutdown goes in the same rising order as the frame phases, not in reverse.
        Assert.Equal(["every.shutdown", "base.shutdown", "written.shutdown"], s_log);
    }

    [Fact]
    public void A_system_made_sure_of_joins_once_and_again_after_leaving_or_a_new_loop()
    {
        // The default value stands for no membership yet, so the first call adds the system and
        // the next two find it there.
        var seen = default(EngineLoop.Membership);
        var mine = new AfterUpdateOnly(order: 0);
        for (var i = 0; i < 3; i++) EngineLoop.EnsureSystem(mine, ref seen);
        Assert.Single(Engine.Loop.Systems, s => s is AfterUpdateOnly);

        Engine.Loop.RemoveSystem(mine);
        // The value in seen dates from before the removal, so it must no longer count as proof
        // that the system is in the loop.
        EngineLoop.EnsureSystem(mine, ref seen);
        Assert.Single(Engine.Loop.Systems, s => s is AfterUpdateOnly);

        // another system joining does not make it join twice
        Engine.Loop.AddSystem(new NoHooks());
        EngineLoop.EnsureSystem(mine, ref seen);
        Assert.Single(Engine.Loop.Systems, s => s is AfterUpdateOnly);

        // The same seen is carried over the reset on purpose, as a caller holding it in a field
        // would do.
        Engine.Reset();
        EngineLoop.EnsureSystem(mine, ref seen);
        Assert.Single(Engine.Loop.Systems, s => s is AfterUpdateOnly);
        Engine.Loop.Tick(1 / 60.0);
        // One tick gives one entry, so the system is not only listed once but also called once.
        Assert.Equal(["after-only.after"], s_log);
    }
}
