// The harnesses reset the engine's static registries; replays run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
