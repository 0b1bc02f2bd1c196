/*
 * Measures one engine step over a scene full of updating components; setup builds and warms a
 * single runtime, which every measured call then advances further.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Scene;

namespace Bench;

/// <summary>One frame of the loop with many active objects that each have an update hook.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark : IDisposable
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += Time.DeltaTime;
    }

    private Runtime _runtime = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        // The objects get no reference to the runtime, so it is created before them.
        for (var i = 0; i < Objects; i++)
            new GameObject("Spinner" + i).AddComponent<Spinner>();
        // Whatever the first three frames cost stays out of the measurement.
        _runtime.StepFrames(3);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);
}
