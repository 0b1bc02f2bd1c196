// Each thread reaches its own engine runtime, but the log's sinks, the console and some caches are shared
// by the whole process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
