/*
 * Measures the cost of stepping the world by one frame while many agents and tweens are active.
 * BenchmarkDotNet calls Setup once per parameter combination; it fills a new runtime with floor,
 * obstacles, grid, agents and tweened objects, then steps past the start-up work. Frame then
 * advances that same runtime, so the scene carries over from one measured call to the next.
 * Wanderer keeps the agents busy by choosing another goal on each arrival, and Dispose releases
 * the runtime afterwards.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;
using Engine.Tweens;

namespace Bench;

/// <summary>
/// One frame of the world layer under load: agents wandering a 100 x 100 grid with obstacles, each planning
/// again every <see cref="RepathRate"/> seconds (0: every frame), and endless transform tweens.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class WorldBenchmark : IDisposable
{
    private sealed class Wanderer : Component
    {
        private PathAgent _agent = null!;
        private Random _random = null!;

        /// <summary>
        /// Must be set before Start runs, because Start builds the generator from it. Setup gives
        /// each agent its index, so agents draw different but repeatable goals.
        /// </summary>
        public int Seed { get; set; }

        protected override void Start()
        {
            _agent = GetComponent<PathAgent>()!;
            _random = new Random(Seed);
            _agent.TargetReached += PickNext;
            PickNext();
        }

        private void PickNext()
        {
            // Next excludes its upper bound, so each coordinate falls between -47.5 and 47.5,
            // inside the floor's -50 to 50.
            _agent.Destination = new Vector3(_random.Next(-48, 48) + 0.5f, 0f, _random.Next(-48, 48) + 0.5f);
            _agent.SearchPath();
        }
    }

    private Runtime _runtime = null!;

    [Params(200)]
    public int Agents { get; set; }

    [Params(1000)]
    public int Tweens { get; set; }

    /// <summary>Seconds between an agent's automatic searches.</summary>
    [Params(0.5f, 0f)]
    public float RepathRate { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Fixed seeds here and in the layout generator give each run the same scene, which keeps
        // results comparable.
        _runtime = new Runtime(new RuntimeOptions { RandomSeed = 7 });
        var random = new Random(11);

        var floor = new GameObject("Floor") { Layer = LayerMask.NameToLayer("Floor") };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var obstacle = LayerMask.NameToLayer("Obstacle");
        for (var i = 0; i < 150; i++)
        {
            var block = new GameObject("Block " + i) { Layer = obstacle };
            block.Transform.Position = new Vector3(random.Next(-45, 45), 1f, random.Next(-45, 45));
            block.AddComponent<BoxCollider>().Size = random.Next(2) == 0 ? new Vector3(6f, 2f, 1f) : new Vector3(1f, 2f, 6f);
        }
        var grid = new GameObject("Grid").AddComponent<NavGrid>();
        grid.Width = 100;
        grid.Depth = 100;
        grid.NodeSize = 1f;

        for (var i = 0; i < Agents; i++)
        {
            var walker = new GameObject("Agent " + i);
            walker.Transform.Position = new Vector3(random.Next(-48, 48) + 0.5f, 0f, random.Next(-48, 48) + 0.5f);
            var agent = walker.AddComponent<PathAgent>();
            agent.Speed = 3f;
            agent.RepathRate = RepathRate;
            walker.AddComponent<Wanderer>().Seed = i;
        }

        for (var i = 0; i < Tweens; i++)
        {
            var t = new GameObject("Tweened " + i).Transform;
            // Integer division lays the objects out in rows of 40: object 85 lands at x 5, z 2.
            t.Position = new Vector3(i % 40, 0f, i / 40);
            // The index cycles through four tween kinds. Moves last 1.0 to 1.6 seconds: index 8 is
            // a move, and 8 % 7 = 1 makes it 1.1 seconds.
            Tween tween = (i % 4) switch
            {
                0 => t.MoveTo(t.Position + new Vector3(0f, 2f, 0f), 1f + i % 7 * 0.1f),
                1 => t.ScaleTo(1.5f, 0.8f),
                2 => t.RotateTo(new Vector3(0f, 180f, 0f), 1.2f),
                _ => t.JumpTo(t.Position + new Vector3(1f, 0f, 0f), 1f, 2, 1.5f),
            };
            tween.SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        // Past the start-up: every agent has planned and every tween has started.
        _runtime.StepFrames(120);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// At 60 steps a second, a repath rate of 0.5 spreads the 200 agents' automatic searches to
    /// about 7 a frame, against 200 a frame at rate 0.
    /// </summary>
    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);
}
