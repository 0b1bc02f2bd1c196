/*
 * Checks how buying, riding and leaving a vehicle change the visible model, the player's pose and
 * clips, the walking speed and the stored choice. Each test adds its vehicle views first, then
 * passes items to the controller directly or through an ItemPurchased event on the bus. The
 * results are read back from Vehicles, Data, Body and the player model. Expected speeds are the
 * walking speed, 5 unless a test configures another, raised by the item's percentage.
 */
using System.Numerics;
using Engine.Diagnostics;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Controllers;
using Lumora.Models;

namespace Tests.Characters;

public class VehicleTests : PlayerFixture
{
    public VehicleTests()
    {
        // The test framework makes a new instance of the class for each test case, so each one
        // starts from a freshly initialised controller.
        Controller.Initialize(Spawn);
    }


    [Fact]
    public void A_permanent_purchase_rides_at_once_and_is_reported_once_while_a_timed_one_changes_nothing()
    {
        var board = AddVehicleView(VehicleType.Hoverboard, 0.3f);
        var broom = AddVehicleView(VehicleType.Broom, 0.5f);
        // The expiry lies 600 s ahead, so the item is still valid and is passed over for being
        // timed, not for having run out.
        var timed = OwnVehicle("Broom", 50, expireTime: Clock.NowSeconds + 600);
        Bus.Fire(new CoreEvents.ItemPurchased { PlayerItemModel = timed });
        Assert.False(broom.vehicleModel!.ActiveSelf);
        Assert.Null(Data.CurrentVehicle);

        var permanent = OwnVehicle("Hoverboard", 30);
        Bus.Fire(new CoreEvents.ItemPurchased { PlayerItemModel = permanent });
        Assert.True(board.vehicleModel!.ActiveSelf);
        Assert.False(broom.vehicleModel.ActiveSelf);
        Assert.Equal(VehicleType.Hoverboard, Vehicles.ActiveVehicleType);
        Assert.Equal("Hoverboard", Data.CurrentVehicle);
        Assert.Equal("HoverboardIcon", UI.VehicleSprite);
        // A ratio of 30 on the walking speed of 5 gives 5 x 1.3 = 6.5.
        Assert.Equal(6.5f, Body.MaxWalkSpeed, 4);
        Assert.Single(AnalyticsRecords, r => r.Name == "PurchaseVehicle" && (string?)r["shortCode"] == "Hoverboard");
        // The choice is saved with the profile.
        Assert.True(File.Exists(ProfileFile));
    }

    [Fact]
    public void Riding_seats_the_model_on_the_seat_and_swaps_the_clips_and_walking_returns_both()
    {
        var table = new AnimationClipContainer { name = "Board" };
        table.idleAnimationDictionary.idle1 = new ClipAsset { name = "BoardIdle" };
        var view = AddVehicleView(VehicleType.Skateboard, 0.3f, table);
        // A quarter turn differs from the identity rotation, so the check can tell a copied seat
        // rotation from one that was never set.
        view.playerPosGizmo!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        view.vehiclePosition = VehicleYPositioner.UnChanged;
        view.vehicleModel!.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        // The small height makes a return to the default position distinct from a reset to zero.
        Controller._defaultPlayerPosition = new Vector3(0f, 0.05f, 0f);

        Controller.SetVehicle(OwnVehicle("Skateboard", 40));
        Assert.Equal(0.3f, Model.LocalPosition.Y, 4);
        Assert.Equal(view.playerPosGizmo.Transform.LocalRotation, Model.LocalRotation);
        // The model keeps its x and z while its height drops from 0.2 to 0.
        Assert.Equal(new Vector3(0.1f, 0f, 0.3f), view.vehicleModel.Transform.LocalPosition);
        Assert.Same(table, Facade.animationContainer);
        Assert.Equal("BoardIdle", CurrentClip);

        Controller.RemoveVehicle();
        Assert.False(view.vehicleModel.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0.05f, 0f), Model.LocalPosition);
        Assert.Same(Table, Facade.animationContainer);
        Assert.Equal(5f, Body.MaxWalkSpeed, 4);
    }

    /// <summary>
    /// The rows work out as 4 x 1.25 = 5, 4 x 1.1 = 4.4 and 5 x 1.6 = 8.
    /// </summary>
    public static TheoryData<string, int, float> Speeds => new() { { "4", 25, 5f }, { "4", 10, 4.4f }, { "5", 60, 8f } };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_vehicle_raises_the_configured_speed_by_its_own_ratio_only(string walkSpeed, int ratio, float expected)
    {
        // The controller is already initialised at this point, so the configured speed has to take
        // effect on a later ride.
        Config("PlayerWalkSpeed", walkSpeed);
        AddVehicleView(VehicleType.Hoverboard, 0.2f);
        AddVehicleView(VehicleType.Surf, 0.2f);
        // Riding another vehicle first guards against stacking: with both ratios applied, the
        // first row would give 4 x 1.5 x 1.25 = 7.5 instead of 5.
        Controller.SetVehicle(OwnVehicle("Surf", 50));
        Controller.SetVehicle(OwnVehicle("Hoverboard", ratio));
        Assert.Equal(expected, Body.MaxWalkSpeed, 4);
        Assert.Equal(expected, Body.MinAnalogWalkSpeed, 4);
    }

    [Fact]
    public void Dismounting_a_timed_vehicle_falls_back_to_the_owned_lux_board()
    {
        var lux = AddVehicleView(VehicleType.SkateboardLux, 0.2f);
        AddVehicleView(VehicleType.Wings, 0.2f);
        Controller.SetVehicle(OwnVehicle("Wings", 10, expireTime: Clock.NowSeconds + 60));
        // The lux board is only owned, never ridden, before the dismount, so RemoveVehicle has to
        // find it among the player's items. Without such a board, the player ends on foot, as in
        // the seating test.
        OwnVehicle("SkateboardLux", 60);
        Controller.RemoveVehicle();
        Assert.True(lux.vehicleModel!.ActiveSelf);
        Assert.Equal(VehicleType.SkateboardLux, Vehicles.ActiveVehicleType);
        Assert.Equal(8f, Body.MaxWalkSpeed, 4);
        Assert.Equal("SkateboardLux", Data.CurrentVehicle);
    }

    [Fact]
    public void A_vehicle_item_without_its_payload_is_logged_and_changes_nothing()
    {
        var view = AddVehicleView(VehicleType.OneWheel, 0.2f);
        Controller.SetVehicle(OwnVehicle("OneWheel", 0, withPayload: false));
        // The same broken item also goes through the purchase event, so both ways in must cope
        // with a missing payload.
        Bus.Fire(new CoreEvents.ItemPurchased { PlayerItemModel = OwnVehicle("OneWheel", 0, withPayload: false) });
        Assert.False(view.vehicleModel!.ActiveSelf);
        Assert.Null(Data.CurrentVehicle);
        Assert.Equal(5f, Body.MaxWalkSpeed, 4);
        Assert.True(Logs.Contains(LogLevel.Error, "'OneWheel' has no vehicle data"));
    }

    [Fact]
    public void The_debug_ride_leaves_the_profile_alone_and_an_unknown_kind_hides_every_model()
    {
        var board = AddVehicleView(VehicleType.Hoverboard, 0.2f);
        Controller.SetVehicleForTest(VehicleType.Hoverboard);
        Assert.True(board.vehicleModel!.ActiveSelf);
        // No item is owned here, yet the debug ride still raises the speed by half, from 5 to 7.5.
        Assert.Equal(7.5f, Body.MaxWalkSpeed, 4);
        Assert.Null(Data.CurrentVehicle);

        Vehicles.SetVehicle("Carpet");
        Assert.False(board.vehicleModel.ActiveSelf);
        // An unknown kind hides the model but leaves the last active type standing, so
        // ActiveVehicleType alone does not prove that a model is shown.
        Assert.Equal(VehicleType.Hoverboard, Vehicles.ActiveVehicleType);
    }
}
