namespace Lumora.Tutorial.Actions.Map03;

/// <summary>Follows the first customer with the camera into the room the scene names.</summary>
public class TutorialActionStep01 : RoomCustomerFollowStep
{
    public string roomShortCode = string.Empty;

    protected override string RoomShortCode => roomShortCode;
}
