/*
 * Holds the enabled character bodies and water volumes, and simulates each body on every fixed
 * step. Both kinds register in OnEnable and leave in OnDisable. While simulating, a body reads
 * World for collisions and gravity and Water for its immersion, so Attach must set World first.
 */
using Engine.Core;
using Engine.Physics;

namespace Engine.Characters;

/// <summary>Moves the character bodies of one runtime once per physics step, before contacts are found.</summary>
public sealed class CharacterSystem : IRuntimeModule
{
    /// <summary>
    /// Lower orders run first, so bodies have moved by the time the contact hook runs.
    /// </summary>
    public const int HookOrder = PhysicsWorld.ContactHookOrder - 100;

    private readonly List<CharacterBody> _bodies = new();
    private readonly List<WaterVolume> _water = new();
    private Runtime? _runtime;

    public int BodyCount => _bodies.Count;

    internal IReadOnlyList<WaterVolume> Water => _water;

    internal PhysicsWorld World { get; private set; } = null!;

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        World = runtime.GetModule<PhysicsWorld>();
        runtime.Loop.AddHook(FramePhase.FixedStep, Step, HookOrder);
    }

    public void Dispose()
    {
        _bodies.Clear();
        _water.Clear();
    }

    internal void Add(CharacterBody body)
    {
        // A body listed twice would be simulated, and so moved, twice per step.
        if (!_bodies.Contains(body))
            _bodies.Add(body);
    }

    internal void Remove(CharacterBody body) => _bodies.Remove(body);

    internal void AddWater(WaterVolume water)
    {
        if (!_water.Contains(water))
            _water.Add(water);
    }

    internal void RemoveWater(WaterVolume water) => _water.Remove(water);

    private void Step()
    {
        var dt = _runtime!.Time.FixedDeltaTime;
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].Simulate(dt);
    }
}
