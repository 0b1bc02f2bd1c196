/*
 * Checks effect playback by type, stopping, scene-file event binding and the burst of ticket bags.
 * The first tests build an EffectsController from hand-made entries and look at particle systems,
 * shown objects and raised events. The scene-file test goes through type registration, parsing and
 * building before it plays an effect, so bindings are resolved as they would be from data. The
 * burst test wires a pool and a factory in a container, then steps frame by frame to follow the
 * bags from spawn to return.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Effects;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Handlers;
using Lumora.Views;
using Tests.Engine;

namespace Tests.Characters;

public class EffectsTests : RuntimeFixture
{
    /// <summary>A component with an operation scene events may call.</summary>
    public sealed class CountProbe : Component
    {
        /// <summary>
        /// Keeps each amount in call order, so a test sees both how often the operation ran and
        /// with what value.
        /// </summary>
        public List<int> Counts { get; } = new();

        /// <summary>
        /// The scene JSON reaches this method as CountProbe.Count. Its int parameter has to match
        /// the int that the effect event passes on.
        /// </summary>
        [BindableOperation]
        public void Count(int amount) => Counts.Add(amount);
    }

    private static ParticleSystem System(string name)
    {
        var system = new GameObject(name).AddComponent<ParticleSystem>();
        // Starts stopped and empty, so later particles can only come from the controller. At 200
        // per second a 0.2 s step emits about 40, and the 5 s lifetime keeps them from dying of
        // age within these short tests.
        system.PlayOnAwake = false;
        system.RateOverTime = 200f;
        system.StartLifetime = 5f;
        system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        return system;
    }

    private static Effect Entry(EffectType type, ParticleSystem system, GameObject? shown = null)
        => new() { effectType = type, particleSystems = [system], effectObjects = shown is null ? [] : [shown] };

    [Fact]
    public void Entries_of_a_type_play_together_and_other_types_stay_still()
    {
        var a = System("A");
        var b = System("B");
        var other = System("Other");
        var shown = new GameObject("Hearts");
        shown.SetActive(false);
        var controller = new GameObject("Room").AddComponent<EffectsController>();
        controller.effects = [Entry(EffectType.OnRoomCleaned, a, shown), Entry(EffectType.OnWorkEndStars, other), Entry(EffectType.OnRoomCleaned, b)];
        var counts = new List<int>();
        // Only the first of the two OnRoomCleaned entries gets an event, so a single 20 is
        // expected although both entries play.
        controller.effects[0].effectPlayEvent = new SceneEvent<int>();
        controller.effects[0].effectPlayEvent!.Raised += counts.Add;

        // No entry has this type: the call must leave the systems still and not throw.
        controller.PlayEffect(EffectType.OnRoomActive);
        Assert.False(a.IsPlaying || b.IsPlaying || other.IsPlaying);

        controller.PlayEffect(EffectType.OnRoomCleaned, new Color(0f, 0f, 1f));
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.False(other.IsPlaying);
        Assert.True(shown.ActiveSelf);
        Assert.Equal(new Color(0f, 0f, 1f), a.StartColor);
        Assert.Equal([20], counts);
        Assert.True(controller.IsEffectPlaying(EffectType.OnRoomCleaned));
        // Two entries match; the lookup returns the system of the earlier one in the list.
        Assert.Same(a, controller.GetParticleSystem(EffectType.OnRoomCleaned));
        Assert.Null(controller.GetParticleSystem(EffectType.OnRoomUpgrade));
        Assert.False(controller.IsEffectPlaying(EffectType.OnRoomUpgrade));

        // Scene-bound events name the type by its number and always hand 20.
        controller.PlayEffectEvent((int)EffectType.OnWorkEndStars);
        Assert.True(other.IsPlaying);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Stopping_clears_the_particles_at_once_or_lets_them_fade(bool immediate, bool particlesLeft)
    {
        var system = System("Sparks");
        var shown = new GameObject("Glow");
        var controller = new GameObject("Room").AddComponent<EffectsController>();
        controller.effects = [Entry(EffectType.OnCleaningProgress, system, shown)];
        controller.PlayEffect(EffectType.OnCleaningProgress);
        Step(0.2f);
        Assert.True(system.ParticleCount > 0);

        controller.StopEffect(EffectType.OnCleaningProgress, immediate);
        // Far shorter than the 5 s lifetime, so particles can be gone only if the stop cleared
        // them. Emission ends and the object is hidden in both cases.
        Step(0.05f);
        Assert.False(system.IsEmitting);
        Assert.Equal(particlesLeft, system.ParticleCount > 0);
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void A_scene_file_binds_an_effect_event_to_a_registered_operation()
    {
        // Both component types must be registered before the scene is built, because the JSON
        // refers to them by type name.
        SceneTypeRegistry.RegisterAssembly(typeof(EffectsController).Assembly);
        SceneTypeRegistry.Register<CountProbe>();
        // The three listeners cover one valid operation, one name that doesn't exist and one
        // operation whose parameter is a float while the event carries an int.
        const string json = """
        { "objects": [
          { "name": "Burst", "id": "burst", "components": [ { "type": "CountProbe" } ] },
          { "name": "Player", "components": [ { "type": "EffectsController", "fields": { "effects": [
            { "effectType": "OnPlayerRewardedCollect", "effectPlayEvent": { "listeners": [
              { "target": { "ref": "burst" }, "operation": "CountProbe.Count" },
              { "target": { "ref": "burst" }, "operation": "CountProbe.Missing" },
              { "target": { "ref": "burst" }, "operation": "ObjectScaler.SetLocalScaleAllAxis" } ] } } ] } } ] }
        ] }
        """;
        var scene = Runtime.Scenes.Create("Check");
        SceneBuilder.BuildScene(SceneFile.Parse(json, "Check", "scenes/Check.json", isTemplate: false), scene, new DiContainer());
        var probe = GameObject.Find("Burst")!.GetComponent<CountProbe>()!;
        GameObject.Find("Player")!.GetComponent<EffectsController>()!.PlayEffect(EffectType.OnPlayerRewardedCollect);

        // The valid listener still runs once although the two beside it can't be bound; those end
        // up as logged errors.
        Assert.Equal([20], probe.Counts);
        Assert.True(Logs.Contains(LogLevel.Error, "unknown operation 'CountProbe.Missing'"));
        Assert.True(Logs.Contains(LogLevel.Error, "'ObjectScaler.SetLocalScaleAllAxis' takes Single, not Int32"));
    }

    [Fact]
    public void A_burst_spawns_a_bag_every_50_ms_none_collectible_and_returns_every_bag()
    {
        var container = new DiContainer();
        container.BindMemoryPool<TicketView, MemoryPool<int, TicketView>>().FromMethod((_, holder) =>
        {
            var go = new GameObject("Ticket") { Tag = TicketView.TicketTag };
            go.Transform.SetParent(holder, false);
            return go.AddComponent<TicketView>();
        });
        // Counts factory calls, not new objects: the pool behind the factory may hand out a
        // returned bag again.
        var made = 0;
        container.BindFactory<int, TicketView, TicketView.TicketFactory>().FromMethod((c, type) =>
        {
            made++;
            return c.Resolve<MemoryPool<int, TicketView>>().Spawn(type);
        });
        container.Bind<ItemFactoryUtil>().AsSingle();
        var burst = new GameObject("Burst").AddComponent<OnMoneyCollect>();
        burst._itemFactory = container.Resolve<ItemFactoryUtil>();
        burst.ticketCollectPoint = new GameObject("CollectPoint").Transform;
        burst.ticketCollectPoint.SetParent(burst.Transform, false);
        burst.ticketCollectPoint.LocalPosition = new Vector3(0f, 1f, 0f);

        burst.AnimateAndDisposeAll(20);
        var sawCollectible = false;
        // 19 intervals of 50 ms: about a second at 60 frames a second.
        for (var t = 0; t < 48; t++)
        {
            Step(1f / 60f);
            foreach (var bag in GameObject.FindObjectsOfType<TicketView>())
                sawCollectible |= bag.IsCollectible;
        }
        Assert.InRange(made, 15, 19);
        for (var t = 0; t < 12; t++)
            Step(1f / 60f);
        Assert.Equal(20, made);
        Assert.False(sawCollectible);
        Assert.True(burst.BagsInFlight > 0);

        // Waits for the bags to land, but for at most 300 steps or 6 s, so a bag that never
        // returns fails the assertion instead of hanging the run.
        for (var t = 0; t < 300 && burst.BagsInFlight > 0; t++)
            Step(0.02f);
        Assert.Equal(0, burst.BagsInFlight);
        // Returned bags are inactive, so the search has to include inactive objects.
        var bags = GameObject.FindObjectsOfType<TicketView>(includeInactive: true);
        Assert.NotEmpty(bags);
        Assert.All(bags, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.All(bags, b => Assert.Null(b.Pool));
        // Bags could not be collected in flight, but the flag is back on after their return, so
        // the next user of a pooled bag gets a collectible one.
        Assert.All(bags, b => Assert.True(b.IsCollectible));
    }
}
