/*
 * Steps particle systems by hand and checks how many particles live, how they fade and when a
 * system counts as playing or stopped. Burst makes a one-shot system that must be started with
 * Play, while the looping and spray tests leave PlayOnAwake alone and let the system start on its
 * own. PlayEmitter writes a run to a log so that two runs, with and without particle movement, can
 * be compared line by line.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Engine.Scene;
using Tests.Engine;

namespace Tests.World;

public class ParticleTests : RuntimeFixture
{
    /// <summary>
    /// With the rate at 0, the 20 particles of the burst at time 0 are the only ones the system
    /// makes by itself, so counts are exact. Lifetime and duration are both 1 s.
    /// </summary>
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
        // Particles are born in the first step and first age in the second, so their age is 0.1 of
        // a 1 s life and alpha has faded to 1 - 0.1 = 0.9.
        Assert.Equal(0.9f, color.A, 4);
        // Ten more steps bring the age to 1.1, past the lifetime. The system then stops without a
        // call to Stop.
        Runtime.StepFrames(10, 0.1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsStopped);
    }

    /// <summary>
    /// Either way IsPlaying turns false at once, even with 20 particles still alive. The extra step
    /// shows that the remaining ones are kept and that no new ones appear.
    /// </summary>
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
        // Emit adds at once, with no step needed: 20 from the burst plus 5.
        Assert.Equal(25, parent.ParticleCount);
        // Passing false limits both calls to the parent, so the child keeps its 20 particles when
        // the parent is cleared.
        parent.Play(false);
        parent.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(20, child.ParticleCount);
    }

    // A system that has stopped is no longer stepped; whatever gives it particles again must get it stepped again.
    [Theory]
    [InlineData("played again", 20)]
    [InlineData("emitted into", 5)]
    [InlineData("switched off and on", 20)]
    public void A_stopped_system_given_particles_again_ages_them_out(string how, int count)
    {
        var system = Burst();
        system.Play();
        // 12 steps are 1.2 s, longer than the 1 s lifetime, so the system is empty and stopped
        // before the case begins.
        Runtime.StepFrames(12, 0.1f);
        Assert.True(system.IsStopped);

        switch (how)
        {
            case "played again":
                system.Play();
                break;
            case "emitted into":
                // Emitting does not restart the burst, hence 5 particles and not 25.
                system.Emit(5);
                break;
            default:
                system.Play();
                Runtime.Step(0.1f);
                // The object is hidden while its 20 particles are alive; after coming back it must
                // hold 20, neither none nor a doubled burst.
                system.GameObject.SetActive(false);
                system.GameObject.SetActive(true);
                break;
        }
        Runtime.Step(0.1f);
        Assert.Equal(count, system.ParticleCount);
        Runtime.StepFrames(12, 0.1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsStopped);
    }

    /// <summary>
    /// A rate of 10 per second and a life of 1 s settle at about 10 alive, give or take one for
    /// births and deaths on the step's edge. Speed 0 keeps particles where they were born.
    /// </summary>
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
        // 50 is halfway between the old and new place. One step may end an old particle and bear a
        // new one at 100, so 8 is a cautious minimum.
        foreach (var p in system.Particles)
            if (system.WorldPosition(p).X < 50f)
                stayed++;
        Assert.True(stayed >= 8);
    }

    // Where nothing is drawn particles are not moved; they must still be born, age and die as they would, with
    // the same lifetimes and sizes, so what the game reads of a system (playing, stopped, count) is unchanged.
    [Theory]
    [InlineData(ParticleShape.Point, ParticleSimulationSpace.Local)]
    [InlineData(ParticleShape.Sphere, ParticleSimulationSpace.Local)]
    [InlineData(ParticleShape.Hemisphere, ParticleSimulationSpace.World)]
    [InlineData(ParticleShape.Cone, ParticleSimulationSpace.World)]
    [InlineData(ParticleShape.Box, ParticleSimulationSpace.Local)]
    public void Unmoved_particles_live_and_die_as_moved_ones(ParticleShape shape, ParticleSimulationSpace space)
    {
        var moved = PlayEmitter(shape, space, moves: true);
        Relaunch();
        var unmoved = PlayEmitter(shape, space, moves: false);
        Assert.Equal(moved, unmoved);
        // Births and deaths overlap: the count rises and falls.
        Assert.True(moved.Select(line => line.Split(' ')[0]).Distinct().Count() > 5, string.Join(" | ", moved));
    }

    private List<string> PlayEmitter(ParticleShape shape, ParticleSimulationSpace space, bool moves)
    {
        Runtime.GetModule<ParticleSimulation>().MovesParticles = moves;
        // The same seed gives both runs the same random numbers. If the unmoved run drew fewer of
        // them, say by skipping a start position, later lifetimes and sizes would shift and the
        // logs would differ.
        EngineRandom.InitState(11);
        var system = new GameObject("Spray").AddComponent<ParticleSystem>();
        system.Shape = shape;
        system.SimulationSpace = space;
        system.Looping = false;
        system.Duration = 1f;
        system.RateOverTime = 30f;
        system.StartLifetime = new FloatRange(0.1f, 0.6f);
        system.StartSpeed = new FloatRange(1f, 3f);
        system.StartSize = new FloatRange(0.5f, 2f);
        system.Bursts.Add(new ParticleBurst(0.5f, 5));
        var log = new List<string>();
        // Emission lasts 1 s and the longest life is 0.6 s, so the system should stop by about 1.6
        // s; 120 steps allow 2 s, and the check after the loop catches one that never stops.
        for (var step = 0; step < 120 && !system.IsStopped; step++)
        {
            Runtime.Step(1f / 60f);
            var sizes = 0f;
            // One sum covers the start size and lifetime of the particles alive in this step. The
            // count must stay first in the log line, as the caller splits it off to see it vary.
            foreach (var p in system.Particles)
                sizes += p.StartSize * 1000f + p.Lifetime;
            log.Add($"{system.ParticleCount} {system.IsPlaying} {sizes}");
        }
        Assert.True(system.IsStopped);
        return log;
    }
}
