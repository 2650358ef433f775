// Only one runtime may exist at a time, so the engine tests never run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
