// The program runs one runtime at a time and writes to the process's error stream, so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
