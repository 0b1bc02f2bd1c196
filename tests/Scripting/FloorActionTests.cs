using Engine.Core;
using Engine.Diagnostics;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Data.Actions;
using Lumora.Repository;
using Tests.Floor;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Scripting;

/// <summary>The building, level and camera actions on the booted first map with its real registry, on a hand-driven clock.</summary>
public class FloorActionTests : BuildingFixture
{
    public FloorActionTests() => BootToMap();

    private IGameContext Context => Map.Resolve<IGameContext>();

    private CameraController Cameras => Map.Resolve<CameraController>();

    /// <summary>An action as the catalogue makes it: from its payload through the type registry.</summary>
    private static BaseAction Action(IMessage payload) => ProtoUtil.FromAny<BaseAction>(Any.Pack(payload))!;

    private TestBuilding Building(string code, BuildingState state = BuildingState.Passive, bool upgradePad = false)
    {
        var building = NewBuilding(code);
        if (upgradePad)
            building.upgradePlaceHolder = NewPad("UpgradePad", building.Transform);
        Registry.InitializeAndAddBuilding(code, building, (int)state);
        return building;
    }

    private Task Run(BaseAction action) => action.Execute(Context, true);

    /// <summary>The building's record as the stored map file holds it.</summary>
    private Lumora.Models.PlayerBuilding? Stored(string code)
    {
        var repository = new PlayerMapRepository();
        repository.LoadAll();
        return repository.DataList.Find(m => m.MapId == 1)?.GetBuilding(code);
    }

    public static TheoryData<int, int, BuildingState> LockedCases => new()
    {
        // star level, unlock star level of the item, state shown and stored
        { 3, 2, BuildingState.PreConstruction },
        { 2, 2, BuildingState.PreConstruction },
        { 1, 2, BuildingState.Locked },
    };

    [Theory]
    [MemberData(nameof(LockedCases))]
    public void A_locked_building_opens_once_the_star_level_reaches_its_unlock_level_and_stores_what_it_shows(int star, int unlock, BuildingState expected)
    {
        Assert.Equal(unlock, Map.Resolve<MapItemHandler>().GetItem("Solarium01", 1)!.UnlockStarLevel);
        Record.StarLevel = star;
        var building = Building("Solarium01");
        var run = Run(Action(new QV.EActionActivateBuilding { ShortCode = "Solarium01", State = (int)BuildingState.Locked }));

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(expected, building.State);
        Assert.Equal(expected == BuildingState.PreConstruction, building.constructionPlaceHolder!.GameObject.ActiveSelf && !building.constructionPlaceHolder.IsLocked);
        Assert.Equal((int)expected, Stored("Solarium01")!.State);
    }

    [Theory]
    [InlineData(BuildingState.PreConstruction)]
    [InlineData(BuildingState.Active)]
    [InlineData(BuildingState.Hide)]
    public void Without_a_pan_the_building_takes_its_state_at_once_and_the_record_is_stored(BuildingState state)
    {
        var building = Building("Hair01");
        var action = Action(new QV.EActionActivateBuilding { ShortCode = "Hair01", State = (int)state });

        Assert.True(Run(action).IsCompletedSuccessfully);
        Assert.Equal(state, building.State);
        Assert.Equal((int)state, Stored("Hair01")!.State);
        Assert.Null(action.CameraFocusTarget);
        Assert.Equal(state == BuildingState.PreConstruction, building.constructionPlaceHolder!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_upgrade_action_stores_the_flag_and_opens_the_upgrade_pad_at_the_next_levels_cost()
    {
        var building = Building("Wash01", BuildingState.Active, upgradePad: true);
        Assert.False(building.upgradePlaceHolder!.GameObject.ActiveSelf);

        Assert.True(Run(Action(new QV.EActionActivateUpgrade { ShortCode = "Wash01" })).IsCompletedSuccessfully);
        Assert.True(building.upgradePlaceHolder.GameObject.ActiveSelf);
        Assert.Equal(200, building.upgradePlaceHolder.RequiredCost!.Amount);
        Assert.True(Stored("Wash01")!.Upgradable);
    }

    [Fact]
    public void The_cleaner_action_does_nothing()
    {
        var building = Building("CleanerStation01");
        var action = Action(new QV.EActionActivateCleaner { ShortCode = "CleanerStation01", CameraFocus = true });
        Assert.IsType<ActivateCleaner>(action);

        Assert.True(Run(action).IsCompletedSuccessfully);
        Assert.Equal(BuildingState.Passive, building.State);
        Assert.False(Cameras.CameraPan!.IsRunning);
    }

    [Theory]
    [InlineData("building")]
    [InlineData("upgrade")]
    public async Task A_code_that_names_no_building_fails_the_action_naming_it(string kind)
    {
        IMessage payload = kind == "building"
            ? new QV.EActionActivateBuilding { ShortCode = "Nowhere01", State = 2 }
            : new QV.EActionActivateUpgrade { ShortCode = "Nowhere01" };
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => Run(Action(payload)));

        Assert.Contains("Nowhere01", failure.Message);
        Assert.True(Logs.Contains(LogLevel.Warning, "Nowhere01"));
    }
}
