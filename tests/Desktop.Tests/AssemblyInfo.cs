// Most of these tests start the player as a process of its own, so they run side by side, a class at a
// time. A class that touches the engine's static registries (scene, clock, store, audio backend, resources)
// in this process belongs to the EngineStatics collection, whose classes run one at a time. One that
// locks a store or remounts a file system in this process and then needs it free again belongs to
// RunsAlone: a process another test starts meanwhile holds copies of this process's open files between its
// fork and its exec, and with them the lock or the mount.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, MaxParallelThreads = 8)]
[assembly: Xunit.TestCollectionOrderer(GyroMerge.Desktop.Tests.LongFirstOrderer.TypeName, GyroMerge.Desktop.Tests.LongFirstOrderer.AssemblyName)]

namespace GyroMerge.Desktop.Tests
{
    [Xunit.CollectionDefinition(Name)]
    public sealed class EngineStatics
    {
        public const string Name = "engine statics";
    }

    /// <summary>Runs after all the others, one class at a time (and so also apart from <see cref="EngineStatics"/>).</summary>
    [Xunit.CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class RunsAlone
    {
        public const string Name = "runs alone";
    }
}
