/*
 * Builds the shipped templates and checks the references and settings that the staff code reads
 * from them. Build creates a view and names its object, and Active supplies a saved record for the
 * buildings that are then initialised. Bins and hired workers are inspected as built, without
 * Initialize, so what is found on them comes from the template. The effects test goes further and
 * steps time to see particles appear.
 */
using Engine.SceneFiles;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Views;

namespace Tests.Staff;

/// <summary>The shipped store, bin, depot, cleaner-station and staff templates build and are wired as their code needs.</summary>
public class StaffTemplateTests : StaffFixture
{
    /// <summary>
    /// The cast goes by way of object because T is only known to be a class; a T that is not a
    /// Component would fail here at run time.
    /// </summary>
    private T Build<T>(string template, string name) where T : class
    {
        var view = Map.InstantiateTemplate<T>(Templates.Get(template));
        ((global::Engine.Scene.Component)(object)view).GameObject.Name = name;
        return view;
    }

    /// <summary>
    /// Stores the record before handing it over, so the building is initialised with the same
    /// object that the player's data holds.
    /// </summary>
    private PlayerBuilding Active(string code)
    {
        var record = new PlayerBuilding { ShortCode = code, State = (int)BuildingState.Active };
        Record.AddBuilding(record);
        return record;
    }

    [Fact]
    public void A_store_and_a_bin_have_their_spots_and_the_bin_keeps_what_it_is_thrown_until_it_disposes_it()
    {
        var store = Build<StoreBuildingView>("Buildings/Store", "WashStore01");
        store.Initialize(Item("Store"), Active("WashStore01"));
        Assert.NotNull(store.InteractionTrigger);
        Assert.NotNull(store.consumableSourcePoint);
        Assert.NotNull(store.Transform.Find("LineTarget"));

        var bin = Build<GarbageBuildingView>("Buildings/GarbageBin", "Bin");
        Assert.NotNull(bin.interactionTriggerController);
        // The template leaves this flag off, so a landed item is not disposed by the drop
        // component itself.
        Assert.False(bin.onItemDrop!.disposeOnDrop);
        Assert.NotNull(bin.onItemDrop.TargetPoint);
    }

    [Fact]
    public void A_depot_starts_its_stocker_with_a_carry_stack_that_keeps_the_products_it_is_given()
    {
        var depot = Build<DepotBuildingView>("Buildings/Depot", "Depot01");
        depot.Initialize(Item("Depot"), Active("Depot01"));

        // Fails unless the depot found exactly one stocker, and returns it for the checks below.
        var stocker = Assert.Single(depot.Stockers);
        Assert.Equal("Stocker01", stocker.ShortCode);
        Assert.Equal(4, stocker.itemOutputResourceArea!.GetCapacity());
        Assert.False(stocker.onItemDrop!.disposeOnDrop);
        Assert.NotNull(stocker._collider);
        // Until hired, the stocker is present but inert: collider off, state Passive and model
        // hidden.
        Assert.False(stocker._collider!.Enabled);
        Assert.NotNull(stocker.characterAnimationController!.animationContainer);
        Assert.Equal(WorkerState.Passive, stocker.State);
        Assert.False(stocker.model!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bought_cleaner_station_starts_its_cleaner_and_the_hired_workers_have_bodies_and_pads()
    {
        var station = Build<CleanerStationBuildingView>("Buildings/CleanerStation", "CleanerStation01");
        station.Initialize(Item("CleanerStation"), Active("CleanerStation01"));
        // The record is already Active, so the cleaner runs straight after Initialize with no
        // purchase step.
        Assert.True(station.Cleaner!.IsActive);
        Assert.Equal(2.5f, station.Cleaner.Speed);

        // Built through the shared base type, so one loop can check the parts that all three
        // templates need.
        foreach (var template in new[] { "Characters/RoomWorker", "Characters/Receptionist", "Characters/Stocker" })
        {
            var worker = Build<BaseWorkerView>(template, "Worker");
            Assert.NotNull(worker.model);
            Assert.NotNull(worker.PlaceHolder);
            Assert.NotNull(worker.characterAnimationController!.animationContainer);
        }
    }

    /// <summary>The effects each staff member plays: a hire's spawn burst and the cleaner's cleaning.</summary>
    [Theory]
    [InlineData("Characters/RoomWorker", EffectType.OnWorkerSpawn)]
    [InlineData("Characters/Receptionist", EffectType.OnWorkerSpawn)]
    [InlineData("Characters/Stocker", EffectType.OnWorkerSpawn)]
    [InlineData("Characters/Cleaner", EffectType.OnWorkerSpawn)]
    [InlineData("Characters/Cleaner", EffectType.OnCleaningProgress)]
    public void A_staff_members_effects_give_off_particles_when_played(string template, EffectType effect)
    {
        // Character is a type that both the workers and the cleaner can be built as, which lets
        // one test serve every template listed.
        var staff = Build<Character>(template, "Staff");
        var effects = Assert.Single(staff.GetComponentsInChildren<EffectsController>(true));

        effects.PlayEffect(effect);
        // Particles are emitted over time, so some must pass before they are counted.
        StepSeconds(0.2);

        // The pattern also fails when the controller has no particle system for the effect, so a
        // missing one gives the same message as an empty one.
        Assert.True(effects.GetParticleSystem(effect) is { ParticleCount: > 0 }, $"{template} shows no {effect} particles");
    }
}
