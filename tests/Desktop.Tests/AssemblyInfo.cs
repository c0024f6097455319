// The host's runs share the engine's per-process state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
