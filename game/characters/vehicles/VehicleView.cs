using System.Numerics;
using Engine.Scene;
using Kelvane.Base;
using Lumora.Controllers;

namespace Lumora.Views;

/// <summary>A vehicle model with its seat marker, its clip table and its HUD picture.</summary>
public class VehicleView : BaseView
{
    public ObjectGizmoEditor? playerPosGizmo;
    public GameObject? vehicleModel;
    public string? animatorOverrideController;
    public VehicleYPositioner vehiclePosition = VehicleYPositioner.UpMove;
    public AnimationClipContainer? animationClipContainer;
    public string? vehicleSprite;

    public void ChangeActiveVehicle(bool isActive) => vehicleModel?.SetActive(isActive);

    /// <summary>Seats the player's model: raised by the seat's height above it and turned as the seat.</summary>
    public void ChangePlayerModelPosition(Transform playerModel)
    {
        ResetPlayerModel(playerModel);
        if (playerPosGizmo is { } seat)
        {
            var local = playerModel.LocalPosition;
            local.Y += MathF.Abs(seat.Transform.Position.Y - playerModel.Position.Y);
            playerModel.LocalPosition = local;
            playerModel.LocalRotation = seat.Transform.LocalRotation;
        }
        if (vehiclePosition == VehicleYPositioner.UnChanged && vehicleModel is { } model)
        {
            var p = model.Transform.LocalPosition;
            model.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
        }
    }

    public void ResetPlayerModel(Transform playerModel)
    {
        playerModel.LocalPosition = Vector3.Zero;
        playerModel.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Hands the caller's clip-table slot this vehicle's table.</summary>
    public void ChangeAnimatonContainer(ref AnimationClipContainer? container) => container = animationClipContainer;
}
