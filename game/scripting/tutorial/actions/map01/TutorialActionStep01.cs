namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Follows the first customer with the camera into the wash room.</summary>
public class TutorialActionStep01 : RoomCustomerFollowStep
{
    public string washRoomShortCode = string.Empty;

    protected override string RoomShortCode => washRoomShortCode;
}
