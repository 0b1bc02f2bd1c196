/*
 * Covers cleaner stations and depots: how they start their staff, how a purchase or an upgrade
 * changes them, and how a stocker is looked up. NewStation and NewDepot assemble a building by
 * hand, initialise it from a saved record and then register it, which is how the controllers come
 * to find it. The record's BuildingState decides whether staff start at work or stay hidden.
 * Temporary speed boosts go through the controllers, while level values come from the catalogue
 * item, and several tests check how the two combine.
 */
using System.Numerics;
using Engine.Platform;
using Engine.Scene;
using Game.Data;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;

namespace Tests.Staff;

public class StationAndDepotTests : StaffFixture
{
    /// <summary>
    /// Fetched from the player model at each use, so a sequence number read after a hire is the
    /// current one.
    /// </summary>
    private PlayerData Data => ServiceUtil.PlayerService.PlayerModel.GetData<PlayerData>()!;

    private CleanerStationBuildingView NewStation(string code, BuildingState state, bool upgradable = false)
    {
        var station = Map.InstantiateComponentOnNewGameObject<CleanerStationBuildingView>(code);
        station.preConstructionObjects = new GameObject("Pre");
        station.activeObjects = new GameObject("Active");
        station.constructionPlaceHolder = NewPad("Pad", station.Transform);
        station.upgradePlaceHolder = NewPad("UpgradePad", station.Transform);
        var body = new GameObject("Cleaner01");
        // Added before the CleanerView is created on the same object, so the agent is already
        // there when the view is set up.
        body.AddComponent<Lumora.Controllers.PathFollowAgent>();
        body.Transform.SetParent(station.Transform, false);
        station.cleaner = Map.InstantiateComponent<CleanerView>(body);
        station.cleaner.model = new GameObject("Model").Transform;
        station.cleaner.model.SetParent(body.Transform, false);
        var record = new PlayerBuilding { ShortCode = code, State = (int)state, Upgradable = upgradable };
        Record.AddBuilding(record);
        station.Initialize(Item("CleanerStation"), record);
        // Registered only after Initialize, so the controllers do not meet a half-built station.
        Registry.AddBuilding(code, station);
        return station;
    }

    private DepotBuildingView NewDepot(string code, params string[] stockers) => NewDepot(code, BuildingState.Active, stockers);

    /// <summary>A depot whose stockers sit under its active objects, hidden unless the depot starts Active.</summary>
    private DepotBuildingView NewDepot(string code, BuildingState state, params string[] stockers)
    {
        var depot = Map.InstantiateComponentOnNewGameObject<DepotBuildingView>(code);
        depot.activeObjects = new GameObject("ActiveObjects");
        depot.activeObjects.Transform.SetParent(depot.Transform, false);
        // Decided before the stockers are added beneath it, so those of an unopened depot are
        // hidden from the start.
        depot.activeObjects.SetActive(state == BuildingState.Active);
        depot.stockerContainer = new GameObject("Stockers").Transform;
        depot.stockerContainer.SetParent(depot.activeObjects.Transform, false);
        // The stockers start unhired and with empty room and store lists; these tests look at
        // setup and lookup, not at trips.
        foreach (var name in stockers)
            NewStocker(name, Vector3.Zero, hired: false, [], [], depot.stockerContainer).GameObject.AddComponent<Lumora.Controllers.PathFollowAgent>();
        var record = new PlayerBuilding { ShortCode = code, State = (int)state };
        Record.AddBuilding(record);
        depot.Initialize(Item("Depot"), record);
        Registry.AddBuilding(code, depot);
        return depot;
    }

    [Theory]
    [InlineData(BuildingState.Active, true)]
    [InlineData(BuildingState.PreConstruction, false)]
    public void A_station_starts_its_cleaner_with_the_level_values_and_a_reload_hires_nobody(BuildingState state, bool active)
    {
        // Listening starts before the station is built, so a signal fired during Initialize would
        // be caught and fail the Empty check.
        var hired = Signals<QVEvents.CleanerHired>();
        var seq = Data.ConstructionSeqNum;

        var cleaner = NewStation("CleanerStation01", state).Cleaner!;

        Assert.Equal((active, active, active), (cleaner.IsActive, cleaner.model!.GameObject.ActiveSelf, cleaner.IsChecking));
        Assert.Equal((2.5f, 1.5f), (cleaner.Speed, cleaner.WorkDuration));
        Assert.Empty(hired);
        Assert.Equal(seq, Data.ConstructionSeqNum);
    }

    [Fact]
    public void Buying_a_station_hires_its_cleaner_once_and_only_the_first_hire_pans()
    {
        // A key left set would suppress the pan of the first hire, which is expected below.
        Preferences.DeleteKey(CleanerStationBuildingView.PanPreference);
        var hired = Signals<QVEvents.CleanerHired>();
        var seq = Data.ConstructionSeqNum;
        var station = NewStation("CleanerStation01", BuildingState.PreConstruction);
        var pan = Map.Resolve<CameraController>().CameraPan!;

        station.OnConstructionComplete();
        Step();

        Assert.Equal(["CleanerStation01"], hired.Select(h => h.ShortCode));
        Assert.True(station.Cleaner!.IsActive && station.Cleaner.IsChecking);
        Assert.Equal(seq + 1, Data.ConstructionSeqNum);
        Assert.Equal(("Cleaner", "Cleaner_CleanerStation01", seq + 1), Constructions.Single());
        // After a single step the pan may be either waiting or under way, and both count as
        // started.
        Assert.True(pan.IsRunning || pan.QueuedCount == 1);
        // The first pan must be over before the second purchase, or the check that no pan follows
        // could not tell them apart.
        StepUntil(() => !pan.IsRunning && pan.QueuedCount == 0, 900);

        var second = NewStation("CleanerStation02", BuildingState.PreConstruction);
        second.OnConstructionComplete();
        Step();
        Assert.False(pan.IsRunning || pan.QueuedCount > 0);
        // The second hire still fires its signal; only the pan is limited to the first.
        Assert.Equal(2, hired.Count);
    }

    [Fact]
    public void An_upgrade_during_a_speed_up_sets_the_new_speed_and_clean_time_while_the_camera_is_on_the_cleaner()
    {
        var station = NewStation("CleanerStation01", BuildingState.Active, upgradable: true);
        var controller = Map.Resolve<CleanerStationController>();
        controller.Initialize();
        // Raises the level speed by 50 percent: 2.5 × 1.5 = 3.75.
        controller.IncreaseSpeed(50);
        var cleaner = station.Cleaner!;
        Assert.Equal(3.75f, cleaner.Speed, 3);

        station.OnUpgradePlaceholderCompleted();
        // The level does not have to change within the call, so time is stepped until it reaches
        // 2.
        StepUntil(() => station.Level == 2, 600);

        // The upgrade replaces the boosted speed with the plain value for level 2; had the boost
        // carried over, it would be 3.5 × 1.5 = 5.25.
        Assert.Equal((3.5f, 1f), (cleaner.Speed, cleaner.WorkDuration));
        // The default has moved with the level, so resetting keeps 3.5 and does not return to 2.5.
        controller.SetDefaultSpeed();
        Assert.Equal(3.5f, cleaner.Speed);
    }

    [Fact]
    public void A_depot_starts_its_stockers_with_the_level_values_and_an_upgrade_changes_speed_at_once_but_not_capacity()
    {
        var depot = NewDepot("Depot01", "Stocker01", "Stocker02");
        var controller = Map.Resolve<DepotController>();
        controller.Initialize();
        Assert.Equal(["Stocker01", "Stocker02"], depot.Stockers.Select(s => s.ShortCode));
        Assert.All(depot.Stockers, s => Assert.Equal((4, 2.5f), (s.itemOutputResourceArea!.GetCapacity(), s.Speed)));

        // The boost is applied before the upgrade so that the reset afterwards shows which base
        // speed is kept: 3.5 from the new level, not the earlier 2.5. Capacity stays at 4
        // throughout.
        controller.IncSpeed(50);
        depot.UpgradeLevel(0);
        controller.SetDefaultSpeed();

        Assert.All(depot.Stockers, s => Assert.Equal((4, 3.5f), (s.itemOutputResourceArea!.GetCapacity(), s.Speed)));
    }

    [Fact]
    public void The_stocker_lookup_reads_the_registry_afresh_and_the_last_depot_wins()
    {
        var controller = Map.Resolve<DepotController>();
        // Initialised while no depot exists, so finding the stockers below proves that the lookup
        // does not rely on a list made at this point.
        controller.Initialize();
        NewDepot("Depot01", "Stocker01");
        var later = NewDepot("Depot02", "Stocker01", "Stocker02");

        // Both depots own a Stocker01, and the one registered later is returned.
        Assert.Same(later.Stockers[0], controller.GetStocker("Stocker01"));
        Assert.Same(later.Stockers[1], controller.GetStocker("Stocker02"));
        // An unknown code gives null and does not throw.
        Assert.Null(controller.GetStocker("Stocker03"));
    }

    [Theory]
    [InlineData(BuildingState.Passive)]
    [InlineData(BuildingState.PreConstruction)]
    public void A_depot_set_up_before_it_opens_still_has_its_hidden_stockers_for_a_later_hire(BuildingState state)
    {
        var depot = NewDepot("Depot01", state, "Stocker01");
        var controller = Map.Resolve<DepotController>();
        controller.Initialize();

        Assert.False(depot.activeObjects!.ActiveSelf);
        Assert.Equal(["Stocker01"], depot.Stockers.Select(s => s.ShortCode));
        // A stocker can be looked up while its parent object is inactive, which a hire made before
        // the depot opens depends on.
        Assert.Same(depot.Stockers[0], controller.GetStocker("Stocker01"));
        depot.ChangeState(BuildingState.Active, true);
        // Opening the depot keeps the same stocker object, so a reference taken earlier remains
        // valid.
        Assert.Same(depot.Stockers[0], controller.GetStocker("Stocker01"));
    }
}
