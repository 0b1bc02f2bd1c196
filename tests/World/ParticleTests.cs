using System.Numerics;
using Engine.Effects;
using Engine.Rendering;
using Engine.Scene;
using Tests.Engine;

namespace Tests.World;

public class ParticleTests : RuntimeFixture
{
    private ParticleSystem Burst(string name = "Burst")
    {
        var system = new GameObject(name).AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = 1f;
        system.RateOverTime = 0f;
        system.StartLifetime = 1f;
        system.Bursts.Add(new ParticleBurst(0f, 20));
        return system;
    }

    [Fact]
    public void A_burst_plays_fades_and_stops_on_its_own()
    {
        var system = Burst();
        system.StartColor = new Color(1f, 0.8f, 0f);
        system.Play();
        Runtime.Step(0.1f);
        Assert.True(system.IsPlaying);
        Assert.Equal(20, system.ParticleCount);
        Runtime.Step(0.1f);
        var color = system.ColorOf(system.Particles[0]);
        Assert.Equal(0.8f, color.G);
        Assert.Equal(0.9f, color.A, 4);
        Runtime.StepFrames(10, 0.1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsStopped);
    }

    [Theory]
    [InlineData(ParticleSystemStopBehavior.StopEmitting, 20)]
    [InlineData(ParticleSystemStopBehavior.StopEmittingAndClear, 0)]
    public void Stop_lets_particles_fade_or_clears_them(ParticleSystemStopBehavior behavior, int left)
    {
        var system = Burst();
        system.Play();
        Runtime.Step(0.1f);
        system.Stop(true, behavior);
        Assert.False(system.IsPlaying);
        Assert.Equal(left, system.ParticleCount);
        Runtime.Step(0.1f);
        Assert.Equal(left, system.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_and_emit_adds_on_demand()
    {
        var parent = Burst("Parent");
        var child = Burst("Child");
        child.Transform.SetParent(parent.Transform);
        parent.Play();
        Runtime.Step(0.1f);
        Assert.Equal(20, child.ParticleCount);

        parent.Emit(5);
        Assert.Equal(25, parent.ParticleCount);
        parent.Play(false);
        parent.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(20, child.ParticleCount);
    }

    [Fact]
    public void A_looping_emitter_keeps_a_steady_count_in_world_space()
    {
        var system = new GameObject("Smoke").AddComponent<ParticleSystem>();
        system.RateOverTime = 10f;
        system.StartLifetime = 1f;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.StartSpeed = 0f;
        Runtime.StepFrames(30, 0.1f);
        Assert.InRange(system.ParticleCount, 9, 11);
        system.Transform.Position = new Vector3(100f, 0f, 0f);
        Runtime.Step(0.1f);
        // Particles born before the move stay behind.
        var stayed = 0;
        foreach (var p in system.Particles)
            if (system.WorldPosition(p).X < 50f)
                stayed++;
        Assert.True(stayed >= 8);
    }
}
