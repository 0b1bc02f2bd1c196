namespace Tests;

/// <summary>
/// Tests that count the bytes a thread allocates run here, alone, after the parallel collections: the work of other
/// tests in the process (the shared thread pool, the log's sinks, the runtime's own queues) can land on the measured
/// thread and count as the game's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasurementCollection
{
    public const string Name = "Allocation measurements";
}
