using Engine.Scene;
using Lumora.Controllers;
using Lumora.Room;
using Lumora.Tutorial;

namespace Tests.Tutorial;

/// <summary>The second map's tutorial on the shipped floor: the first yoga class done by the player, then the sauna's pad shown.</summary>
public class MapTwoYogaPlayTests : MapPlayFixture
{
    private int LivePointers => GameObject.FindObjectsOfType<TutorialPointerView>().Count(p => p.GameObject.ActiveInHierarchy);

    [Fact]
    public void The_first_yoga_class_hides_the_arrow_over_the_player_and_the_floor_is_back_under_the_main_camera_after_the_saunas_pad_is_shown()
    {
        Open(2);
        var yoga = (GroupRoomView)Registry.GetBuilding("Yoga01")!;
        var area = yoga.WorkArea!;
        var cameras = Map.Resolve<CameraController>();
        AnswerUntil(() => Player.IsMovementEnabled && yoga.HasAllCustomerOnSameState(OperationStateType.WaitingToAction), 60 * 60, "the yoga group waiting for the player");
        Assert.Equal(1, LivePointers);

        Assert.True(WalkTo(area.InteractionTrigger!.Transform.Position, 0.1f));
        Until(() => area.IsPlayerInteracted, 120, "the player at the yoga spot");
        Frame();
        Assert.Equal(0, LivePointers);
        Until(() => Completed.Contains("M2_S01_Yoga"), 60 * 30, "the yoga class done");

        // The sauna's pad opens with a pan while the next step shows it with the other focus camera.
        Until(() => cameras.Brain!.ActiveVirtualCamera != cameras.GetCamera(CommonCameraType.Main), 60 * 3, "the sauna's pad shown");
        for (var frame = 0; frame < 60 * 8; frame++)
            Frame();
        Assert.True(Player.IsMovementEnabled);
        Assert.Same(cameras.GetCamera(CommonCameraType.Main), cameras.Brain!.ActiveVirtualCamera);
        Assert.Same(Player.Transform, cameras.GetCamera(CommonCameraType.Main)!.Follow);
    }
}
