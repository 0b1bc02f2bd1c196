using System.Numerics;
using Engine.Core;

namespace Engine.Effects;

/// <summary>Steps the particle systems of one runtime after the cameras have moved.</summary>
public sealed class ParticleSimulation : IRuntimeModule
{
    public const int HookOrder = 200;

    private readonly List<ParticleSystem> _systems = new();
    private TimeState _time = null!;
    private Runtime _runtime = null!;

    public int SystemCount => _systems.Count;

    /// <summary>Whether particles are moved as they age (off where nothing is drawn; births, ages and deaths are the same).</summary>
    public bool MovesParticles { get; set; } = true;

    public void Attach(Runtime runtime)
    {
        _time = runtime.Time;
        _runtime = runtime;
        runtime.Loop.AddHook(FramePhase.LateUpdate, Update, HookOrder);
    }

    public void Dispose() => _systems.Clear();

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system))
            _systems.Add(system);
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    private void Update()
    {
        var scaled = _time.DeltaTime;
        var real = _time.UnscaledDeltaTime;
        var gravity = Vector3.Zero;
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            if (system.IsStopped)
                continue;
            if (gravity == Vector3.Zero)
                gravity = _runtime.GetModule<Physics.PhysicsWorld>().Gravity;
            system.Simulate(system.UseUnscaledTime ? real : scaled, gravity, MovesParticles);
        }
    }
}
