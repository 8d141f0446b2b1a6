// Most of these tests start the player as a process of its own, so they run side by side, a class at a
// time. A class that touches the engine's static registries (scene, clock, store, audio backend, resources)
// in this process belongs to the EngineStatics collection, whose classes run one at a time.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, MaxParallelThreads = 6)]

namespace GyroMerge.Desktop.Tests
{
    [Xunit.CollectionDefinition(Name)]
    public sealed class EngineStatics
    {
        public const string Name = "engine statics";
    }
}
