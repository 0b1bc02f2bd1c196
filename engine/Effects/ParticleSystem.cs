using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Effects;

/// <summary>
/// Emits small particles (drawn by the host as camera-facing squares): a rate over time plus bursts within
/// cycles of <see cref="Duration"/> seconds, each particle born in the <see cref="Shape"/> with a start
/// lifetime, speed, size and colour, pulled by gravity and fading over its life. Play, stop (letting particles
/// fade or clearing them), emit by count; children's systems follow the parent's play and stop.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // Per thread, as each runtime steps on its own.
    [ThreadStatic] private static List<ParticleSystem>? _family;

    private Particle[] _particles = [];
    private int _count;
    private Random _random = null!;
    private float _time;
    private float _emitCarry;
    private bool _playedOnce;
    private bool _cycleStart;
    // Off where nothing is drawn: particles are born, age and die as ever, but where they are is not worked out.
    private bool _moves = true;

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Share of the world's gravity applied.</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Fades alpha to 0 over each particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Playing: emitting, or waiting to loop again.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => !IsPlaying && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    // The simulation it is registered with while enabled, and whether that one steps it.
    internal ParticleSimulation? Simulation;
    internal bool Running;

    protected override void Awake() => _random = new Random(EngineRandom.Range(0, int.MaxValue));

    protected override void OnEnable()
    {
        Runtime.Current.GetModule<ParticleSimulation>().Add(this);
        if (PlayOnAwake && !_playedOnce)
            Play(false);
    }

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<ParticleSimulation>().Remove(this);
    }

    public void Play(bool withChildren = true)
    {
        foreach (var system in Members(withChildren))
            system.PlaySelf();
        _family?.Clear();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var system in Members(withChildren))
        {
            system.IsPlaying = false;
            system.IsEmitting = false;
            if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
                system._count = 0;
        }
        _family?.Clear();
    }

    /// <summary>Removes every living particle; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Members(withChildren))
            system._count = 0;
        _family?.Clear();
    }

    /// <summary>Births particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        _random ??= new Random(EngineRandom.Range(0, int.MaxValue));
        for (var i = 0; i < count; i++)
            Spawn();
    }

    private List<ParticleSystem> Members(bool withChildren)
    {
        var family = _family ??= new List<ParticleSystem>();
        family.Clear();
        if (withChildren)
            GameObject.GetComponentsInChildren(family, true);
        else
            family.Add(this);
        return family;
    }

    private void PlaySelf()
    {
        _random ??= new Random(EngineRandom.Range(0, int.MaxValue));
        _playedOnce = true;
        if (IsPlaying)
            return;
        IsPlaying = true;
        IsEmitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _cycleStart = true;
        Simulation?.Wake(this);
    }

    private void Spawn()
    {
        if (_count >= MaxParticles)
            return;
        if (_particles.Length <= _count)
            Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(MaxParticles, 16)));
        Vector3 local, velocity;
        if (_moves)
        {
            ShapePoint(out local, out var direction);
            var speed = StartSpeed.Pick(_random);
            velocity = direction * speed;
            if (SimulationSpace == ParticleSimulationSpace.World)
            {
                local = Transform.TransformPoint(local);
                velocity = Transform.TransformDirection(velocity);
            }
        }
        else
        {
            // The same draws as a placed particle, so lifetimes and sizes come out as they would.
            for (var i = ShapeDraws(); i > 0; i--)
                _random.NextDouble();
            StartSpeed.Pick(_random);
            (local, velocity) = (Vector3.Zero, Vector3.Zero);
        }
        _particles[_count++] = new Particle
        {
            Position = local,
            Velocity = velocity,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime.Pick(_random), 1e-3f),
            StartSize = StartSize.Pick(_random),
            StartColor = StartColor,
        };
        if (!Running)
            Simulation?.Wake(this);
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Point:
                position = Vector3.Zero;
                direction = RandomUnit();
                break;
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                {
                    direction = RandomUnit();
                    if (Shape == ParticleShape.Hemisphere)
                        direction.Y = MathF.Abs(direction.Y);
                    position = direction * (ShapeRadius * MathF.Cbrt((float)_random.NextDouble()));
                    break;
                }
            case ParticleShape.Box:
                {
                    var s = ShapeBoxSize;
                    position = new Vector3(((float)_random.NextDouble() - 0.5f) * s.X, ((float)_random.NextDouble() - 0.5f) * s.Y, ((float)_random.NextDouble() - 0.5f) * s.Z);
                    direction = Vector3.UnitY;
                    break;
                }
            default:
                {
                    var a = (float)_random.NextDouble() * MathF.PI * 2f;
                    var r = MathF.Sqrt((float)_random.NextDouble());
                    var ring = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    position = ring * (r * ShapeRadius);
                    var tilt = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathUtil.Deg2Rad) * r;
                    direction = Vector3.Normalize(Vector3.UnitY + ring * tilt);
                    break;
                }
        }
    }

    // How many numbers ShapePoint draws.
    private int ShapeDraws() => Shape switch
    {
        ParticleShape.Point => 2,
        ParticleShape.Sphere or ParticleShape.Hemisphere => 3,
        ParticleShape.Box => 3,
        _ => 2,
    };

    private Vector3 RandomUnit()
    {
        var z = (float)_random.NextDouble() * 2f - 1f;
        var a = (float)_random.NextDouble() * MathF.PI * 2f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    internal void Simulate(float dt, Vector3 gravity, bool moves)
    {
        // Stopped with nothing left: nothing to age or emit.
        if (dt <= 0f || (!IsPlaying && _count == 0))
            return;
        _moves = moves;
        AgeParticles(dt, gravity);
        if (!IsPlaying)
            return;
        // Bursts at time 0 go off in the first step of a cycle.
        var previous = _cycleStart ? -1f : _time;
        _cycleStart = false;
        _time += dt;
        if (IsEmitting)
        {
            _emitCarry += RateOverTime * dt;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                Spawn();
            }
            EmitBursts(previous, Math.Min(_time, Duration));
        }
        if (_time < Duration)
            return;
        if (Looping)
        {
            _time -= Duration;
            if (IsEmitting)
                EmitBursts(-1f, _time);
            return;
        }
        IsEmitting = false;
        if (_count == 0)
            IsPlaying = false;
    }

    private void EmitBursts(float from, float to)
    {
        for (var i = 0; i < Bursts.Count; i++)
        {
            var burst = Bursts[i];
            if (burst.Time > from && burst.Time <= to || (from < 0f && burst.Time <= 0f))
                for (var n = 0; n < burst.Count; n++)
                    Spawn();
        }
    }

    private void AgeParticles(float dt, Vector3 worldGravity)
    {
        var gravity = worldGravity * GravityModifier;
        var write = 0;
        var particles = _particles;
        for (var read = 0; read < _count; read++)
        {
            ref var p = ref particles[read];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            if (_moves)
            {
                p.Velocity += gravity * dt;
                p.Position += p.Velocity * dt;
            }
            if (write != read)
                particles[write] = p;
            write++;
        }
        _count = write;
        if (!IsEmitting && IsPlaying && !Looping && _time >= Duration && _count == 0)
            IsPlaying = false;
    }

    /// <summary>A particle's size now.</summary>
    public float SizeOf(in Particle particle) => particle.StartSize * (1f + (EndSizeMultiplier - 1f) * particle.Progress);

    /// <summary>A particle's colour now.</summary>
    public Color ColorOf(in Particle particle)
        => FadeOut ? particle.StartColor with { A = particle.StartColor.A * (1f - particle.Progress) } : particle.StartColor;

    /// <summary>A particle's world position.</summary>
    public Vector3 WorldPosition(in Particle particle)
        => SimulationSpace == ParticleSimulationSpace.World ? particle.Position : Transform.TransformPoint(particle.Position);
}
