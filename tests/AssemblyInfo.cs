// Each thread reaches its own engine runtime, but the log's sinks, the console and some caches are shared by the
// whole process, so the in-process tests run one at a time in the assembly's collection. Window tests, which run
// the app in child processes, run beside them in their own collections (WindowCollections).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false, MaxParallelThreads = 4)]
