using Engine.Diagnostics;
using Engine.Scene;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Models;
using Lumora.Tutorial;
using Lumora.View;

namespace Tests.Tutorial;

/// <summary>
/// What the next start of the shipped game finds after a quit on map 1: the popup a saved state opens at load, and
/// the built floor that the load's replay of the activations must leave built.
/// </summary>
[StartFirst]
public class RestartAtLoadTests : MapPlayFixture
{
    private const string Onboarding = "Map01_Onboarding";
    private const int Restock = 5;
    private const int PlayFrames = 60 * 60 * 20;

    private PlayerData Profile => ServiceUtil.PlayerService.PlayerModel.GetData<PlayerData>()!;

    private TutorialController Tutorial => GameObject.FindObjectsOfType<TutorialController>().Single(t => t.id == Onboarding);

    private LevelUpPanelView LevelUp => Popups.LevelUpPanel!;

    // Quit right after the room of the build step is paid: its stars are in the map record but still fly to the bar,
    // so the level-up has not been offered. The next start offers it at once and it holds game time; the boot's
    // last pauses count game time and wait for the answer, and say so; then the boot ends and the restock resumes.
    [Fact]
    public void A_level_up_due_at_load_holds_the_boot_until_it_is_answered_and_then_the_restock_step_resumes()
    {
        Open(1);
        var tutorial = Tutorial;
        Autopilot(() => Profile.GetTutorialStep(Onboarding) == Restock && tutorial.IsStepRunning, PlayFrames, "the restock step");
        var next = ServiceUtil.LevelService.GetByLevelId(ServiceUtil.PlayerMap.StarLevel + 1, 1)!;
        Assert.True(ServiceUtil.PlayerMap.Star.Amount >= next.RequiredStarCount, "the build step's stars reach the next level");
        Assert.False(LevelUp.IsShown);

        Restart();
        LoadMain();
        Until(() => Bootstrap.IsLoaded && !Bootstrap.LoadingScreen.GameObject.ActiveSelf, 4000, "the map on screen");
        Until(() => Registry.allLevelsLoaded, 600, "the levels");
        Assert.True(LevelUp.IsShown);
        Assert.Equal([LevelUpPanelView.PauseKey], GamePause.Holders);

        for (var frame = 0; frame < (BaseBootstrap.StallReportSeconds + 1) * 60; frame++)
            Frame();
        Assert.False(Bootstrap.CurrentRun!.IsCompleted);
        var waits = Logs.Lines.Where(l => l.Message.StartsWith("Boot waits", StringComparison.Ordinal)).ToList();
        var wait = Assert.Single(waits);
        Assert.Equal(LogLevel.Log, wait.Level);
        Assert.Contains($"held by [{LevelUpPanelView.PauseKey}]", wait.Message, StringComparison.Ordinal);

        // The player declines, as any player can: the decline shows after its real-time delay.
        Autopilot(() => !LevelUp.IsShown, 600, "the level-up answered");
        Assert.Equal(["LevelUpPanel/Window/Btn_NoThanks"], Clicks);
        Until(() => Bootstrap.CurrentRun!.IsCompleted, 60, "the boot");
        Assert.Equal(2, ServiceUtil.PlayerMap.StarLevel);
        Autopilot(() => Tutorial.IsStepRunning, PlayFrames, "the restock step running again");
        Assert.Equal(Restock, Profile.GetTutorialStep(Onboarding));
        Assert.DoesNotContain(Logs.Lines, l => l.Level >= LogLevel.Warning && l.Message.StartsWith("Boot", StringComparison.Ordinal));
    }

    // Activations replay at load for a profile that does not record them yet (a table that gained rows since, a
    // profile that lost them): the car park's opening and its attendant's hire must not undo what was paid for.
    [Fact]
    public void A_built_car_park_and_its_hired_attendant_stay_so_when_their_activations_replay_at_load()
    {
        Open(1);
        AutoparkBuildingView Park() => (AutoparkBuildingView)Registry.GetBuilding("AutoPark01")!;
        Autopilot(() => Park().State == BuildingState.Active && Park().worker is { IsActive: true }, 60 * 60 * 60, "the car park built and its attendant hired");
        Assert.Contains("M1_06", ServiceUtil.PlayerService.PlayerModel.Activations);
        ServiceUtil.PlayerService.PlayerModel.Activations.RemoveAll(a => a is "M1_06" or "M1_07");

        Restart();
        Open(1);
        Until(() => ServiceUtil.PlayerService.PlayerModel.Activations.Contains("M1_07"), 600, "the replays");
        for (var frame = 0; frame < 180; frame++)
            Frame();

        Assert.Equal(BuildingState.Active, Park().State);
        Assert.Equal((int)BuildingState.Active, ServiceUtil.PlayerMap.GetBuilding("AutoPark01")!.State);
        Assert.True(Park().worker!.IsActive);
        Assert.False(Park().ConstructionPlaceHolder!.GameObject.ActiveSelf);
        Assert.False(Park().worker!.PlaceHolder!.GameObject.ActiveSelf);
        Assert.DoesNotContain(Logs.Lines, l => l.Level >= LogLevel.Error);
    }
}
