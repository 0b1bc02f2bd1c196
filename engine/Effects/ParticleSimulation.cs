using System.Numerics;
using Engine.Core;

namespace Engine.Effects;

/// <summary>Steps the particle systems of one runtime after the cameras have moved.</summary>
public sealed class ParticleSimulation : IRuntimeModule
{
    public const int HookOrder = 200;

    private readonly List<ParticleSystem> _systems = new();
    private readonly List<ParticleSystem> _running = new();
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

    public void Dispose()
    {
        _systems.Clear();
        _running.Clear();
    }

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system))
            _systems.Add(system);
        system.Simulation = this;
        if (!system.IsStopped)
            Wake(system);
    }

    internal void Remove(ParticleSystem system)
    {
        _systems.Remove(system);
        system.Simulation = null;
        if (system.Running)
        {
            system.Running = false;
            _running.Remove(system);
        }
    }

    /// <summary>A system began to play or was given particles: it is stepped until it has stopped again.</summary>
    internal void Wake(ParticleSystem system)
    {
        if (system.Running)
            return;
        system.Running = true;
        _running.Add(system);
    }

    // Only systems playing or with particles left are stepped; most of a floor's effects wait stopped.
    private void Update()
    {
        var scaled = _time.DeltaTime;
        var real = _time.UnscaledDeltaTime;
        var gravity = Vector3.Zero;
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var system = _running[read];
            if (!system.IsStopped)
            {
                if (gravity == Vector3.Zero)
                    gravity = _runtime.GetModule<Physics.PhysicsWorld>().Gravity;
                system.Simulate(system.UseUnscaledTime ? real : scaled, gravity, MovesParticles);
            }
            if (system.IsStopped)
            {
                system.Running = false;
                continue;
            }
            _running[write++] = system;
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
