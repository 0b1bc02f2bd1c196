/*
 * Tests how one building moves between its states and what each state does to its objects, pads,
 * record and signals. Most tests make a PlayerBuilding, add it to Record and initialise a
 * TestBuilding with that same object, so a change made by the building can be read back from the
 * record. The second argument of ChangeState decides whether the change is saved to disk. Hooks on
 * the TestBuilding show which state callbacks ran.
 */
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Signals;
using Lumora.Buildings;
using Lumora.Events;
using Lumora.Models;

namespace Tests.Floor;

public class BuildingStateTests : BuildingFixture
{
    public BuildingStateTests() => BootToMap();

    /// <summary>
    /// Sets up Hair01 as if loaded from a save: state, amount paid and start time are in the record
    /// before Initialize reads it. The returned record is the one the building keeps writing to.
    /// </summary>
    private (TestBuilding Building, PlayerBuilding Record) Hair(int state = 0, int paid = 0, long preStart = 0)
    {
        var record = new PlayerBuilding { ShortCode = "Hair01", State = state, ConstructionGivenTicket = paid, PreConstructionStartingTime = preStart };
        Record.AddBuilding(record);
        var building = NewBuilding("Hair01");
        building.Initialize(Item("HairRoom"), record);
        return (building, record);
    }

    /// <summary>State; active objects, pad object, pad open, pre-construction objects shown.</summary>
    public static TheoryData<BuildingState, bool, bool, bool, bool> StateTable => new()
    {
        { BuildingState.Passive, false, false, false, true },
        { BuildingState.Locked, false, true, false, true },
        { BuildingState.PreConstruction, false, true, true, true },
        { BuildingState.Active, true, false, false, false },
        { BuildingState.Hide, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(StateTable))]
    public void Each_state_switches_the_object_groups_and_the_pad(BuildingState state, bool active, bool padShown, bool padOpen, bool pre)
    {
        var (building, record) = Hair();
        var activated = 0;
        // Subscribed after Hair has initialised the building, so only the state change under test
        // is counted.
        Map.Resolve<SignalBus>().Subscribe<QVEvents.BuildingActivated>(() => activated++);

        building.ChangeState(state, false);

        var pad = building.constructionPlaceHolder!;
        // Locked and PreConstruction show the same objects and differ only in the pad's lock. In
        // the states that hide the pad, it must be locked as well.
        Assert.Equal((active, padShown, padOpen, pre),
            (building.activeObjects!.ActiveSelf, pad.GameObject.ActiveSelf, !pad.IsLocked, building.preConstructionObjects!.ActiveSelf));
        Assert.Equal((int)state, record.State);
        Assert.Equal(state, building.State);
        Assert.Equal(state == BuildingState.Active ? 1 : 0, activated);
        // Going straight to Active does not run the completion hook, so Hooks stays empty for
        // every state but PreConstruction.
        Assert.Equal(state == BuildingState.PreConstruction ? ["pre"] : Array.Empty<string>(), building.Hooks);
    }

    [Fact]
    public void A_resumed_pre_construction_reopens_the_pad_with_the_amount_paid_and_keeps_its_start_time()
    {
        var (building, record) = Hair(state: (int)BuildingState.PreConstruction, paid: 15, preStart: 1234);

        // Resuming does not count as entering the state: the hook stays silent and the saved start
        // time of 1234 is kept.
        Assert.Empty(building.Hooks);
        Assert.Equal(1234, record.PreConstructionStartingTime);
        // CurrentValue is the amount already paid, not what remains: 15 of 40 leaves 25 to pay.
        Assert.Equal(15, building.constructionPlaceHolder!.CurrentValue);
        Assert.Equal(40, building.constructionPlaceHolder.RequiredCost!.Amount);
        Assert.False(building.constructionPlaceHolder.IsLocked);
    }

    [Fact]
    public void The_first_catalogue_building_starts_offered_and_save_state_leaves_the_objects()
    {
        var record = new PlayerBuilding { ShortCode = "Reception01" };
        Record.AddBuilding(record);
        var reception = NewBuilding("Reception01");
        reception.Initialize(Item("Reception"), record);
        // Its record was created without a state, so it is Initialize that moves this building to
        // PreConstruction.
        Assert.Equal(BuildingState.PreConstruction, reception.State);

        var (hair, hairRecord) = Hair();
        // SaveState writes the record and runs the hook but leaves the view alone, so the pad
        // stays hidden as it was in the Passive state.
        hair.SaveState(BuildingState.PreConstruction);
        Assert.Equal(["pre"], hair.Hooks);
        Assert.Equal((int)BuildingState.PreConstruction, hairRecord.State);
        Assert.False(hair.constructionPlaceHolder!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_saved_change_writes_both_the_profile_and_the_map_record()
    {
        var (building, _) = Hair();
        // Removes files left by the boot and setup, so both flags can only come from the saved
        // change.
        DeleteSaves();
        building.ChangeState(BuildingState.Active, true);
        Assert.Equal((true, true), Saved);
    }

    [Fact]
    public void Upgrading_at_the_maximum_level_is_refused_and_logged()
    {
        var (building, record) = Hair(state: (int)BuildingState.Active);
        var upgraded = 0;
        Map.Resolve<SignalBus>().Subscribe<QVEvents.RoomUpgraded>(() => upgraded++);
        var max = building.ItemModel!.LevelData.Count;
        while (!building.IsReachedToMaxLevel)
            building.UpgradeLevel(0);
        // Levels start at 1, so reaching the maximum takes one upgrade fewer than there are
        // levels: three levels would give two signals.
        Assert.Equal(max - 1, upgraded);

        // One call past the top must leave the level and the signal count as they are and only log
        // the refusal.
        building.UpgradeLevel(0);

        Assert.Equal(max, record.CurrentLevel);
        Assert.Equal(max - 1, upgraded);
        Assert.True(Logs.Contains(LogLevel.Error, $"Current level({max}) is not be able to level up because it has reached the maximum level({max})."));
        Assert.Null(building.GetNextLevelUpgradeCost());
    }

    [Fact]
    public void An_upgradable_record_without_a_next_level_item_keeps_its_upgrade_pad_closed()
    {
        var record = new PlayerBuilding { ShortCode = "Hair01", State = (int)BuildingState.Active, Upgradable = true };
        Record.AddBuilding(record);
        var building = NewBuilding("Hair01");
        building.upgradePlaceHolder = NewPad("Upgrade", building.Transform);
        var top = Item("HairRoom").LevelData.Count;
        // Five past the last level, so there is no item to take a price from. It is set before
        // Initialize, which decides whether the upgrade pad opens.
        record.CurrentLevel = top + 5;
        building.Initialize(Item("HairRoom"), record);

        Assert.False(building.upgradePlaceHolder.GameObject.ActiveSelf);
        Assert.True(Logs.Contains(LogLevel.Error, "has no map item or no upgrade pad"));
    }

    [Theory]
    [InlineData(BuildingState.Passive)]
    [InlineData(BuildingState.Locked)]
    [InlineData(BuildingState.PreConstruction)]
    public void An_upgrade_of_a_building_not_built_opens_its_pad_only_once_the_building_is_active(BuildingState state)
    {
        // Saved upgradable before it was built: the pad stays closed at load and when made upgradable again.
        var record = new PlayerBuilding { ShortCode = "Hair01", State = (int)state, Upgradable = true };
        Record.AddBuilding(record);
        var building = NewBuilding("Hair01");
        var pad = building.upgradePlaceHolder = NewPad("Upgrade", building.Transform);
        building.Initialize(Item("HairRoom"), record);
        Assert.False(pad.GameObject.ActiveSelf);
        // The wish to upgrade is kept in the record even though the pad cannot open yet; becoming
        // Active then opens it from there.
        building.ChangeUpgradeState(true, false);
        Assert.False(pad.GameObject.ActiveSelf);
        Assert.True(record.Upgradable);

        building.ChangeState(BuildingState.Active, true);

        Assert.True(pad.GameObject.ActiveSelf);
        Assert.False(pad.IsLocked);
        // The pad asks the price of the next level while the current level is still 1: opening the
        // pad is not the upgrade itself.
        Assert.Equal(building.GetNextLevelUpgradeCost()!.Amount, pad.RequiredCost!.Amount);
        Assert.Equal(1, record.CurrentLevel);
    }

    [Theory]
    [InlineData(1, "Map01")]
    [InlineData(9, "Map09")]
    [InlineData(10, "Map10")]
    public void The_map_short_code_has_two_digits(int mapId, string expected)
    {
        var (building, _) = Hair();
        // Changed after the building was initialised, so the code has to be built from the current
        // map id at each call. Ids 9 and 10 cover the step from a padded to an unpadded number.
        ServiceUtil.PlayerService.PlayerModel.GetData<PlayerData>()!.CurrentMapId = mapId;
        Assert.Equal(expected, building.GetMapShortCode());
        Assert.Equal("Room_Hair01", building.GetShortCode("Room"));
    }

    [Fact]
    public void Level_objects_show_the_current_level_and_an_index_past_them_changes_nothing()
    {
        var (building, _) = Hair();
        var a = new GameObject("L1");
        var b = new GameObject("L2");
        building.levels = [a.Transform, b.Transform];
        // The index counts from zero, so 1 shows the second object and hides the first.
        building.SetupLevelObjects(1);
        Assert.Equal((false, true), (a.ActiveSelf, b.ActiveSelf));
        // Two objects end at index 1, so 2 is out of range; the last valid choice stays visible
        // instead of everything being hidden.
        building.SetupLevelObjects(2);
        Assert.Equal((false, true), (a.ActiveSelf, b.ActiveSelf));
    }
}
