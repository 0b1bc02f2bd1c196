using Lumora.Buildings;
using Lumora.Models;

namespace Tests.Tutorial;

/// <summary>
/// The third map's work step on the shipped content: the player serves the first manicure customer before the
/// reception is built, so nobody takes the served customer away.
/// </summary>
public class MapThreeWorkStepTests : MapPlayFixture
{
    private const int StepFrames = 60 * 60 * 3;

    [Fact]
    public void The_work_step_ends_when_the_work_ends_without_a_reception_and_its_index_is_saved()
    {
        Open(3);
        var profile = ServiceUtil.PlayerService.PlayerModel.GetData<PlayerData>()!;
        Until(() => profile.GetTutorialStep("Map03_Tutorial") == 1 && Player.IsMovementEnabled, StepFrames, "the work step handing the player back");
        var room = Registry.GetRoom("Manicure01")!;
        var reception = Registry.GetBuilding("Reception01");
        Assert.NotEqual(BuildingState.Active, reception?.State);

        var spot = room.WorkArea!.Transform.Find("Spot")?.Position ?? room.WorkArea.Transform.Position;
        for (var frame = 0; frame < StepFrames && profile.GetTutorialStep("Map03_Tutorial") == 1; frame++)
        {
            if (StickAlongPath(spot, 0.1f) is { } stick)
                Hold(stick);
            else
                LetGo();
            Frame();
        }
        LetGo();

        Assert.Contains("M3_S02_Work", Completed);
        Assert.Equal(2, profile.GetTutorialStep("Map03_Tutorial"));
        Assert.NotEqual(BuildingState.Active, Registry.GetBuilding("Reception01")?.State);
        // The saved profile holds the new index: a restart resumes past the work step.
        Restart();
        Open(3);
        Assert.Equal(2, ServiceUtil.PlayerService.PlayerModel.GetData<PlayerData>()!.GetTutorialStep("Map03_Tutorial"));
    }
}
