using Engine.Scene;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>
/// Stand-in that records the room decoration's dirty and clean animations; the seat and chair animation work
/// replaces it with the real animator triggers.
/// </summary>
public class RoomAnimatorTriggerController : Component
{
    public virtual void PlayForwardAnimations() => StandInCallLog.Add("RoomAnimatorTriggerController.PlayForwardAnimations");

    public virtual void PlayBackwardAnimations() => StandInCallLog.Add("RoomAnimatorTriggerController.PlayBackwardAnimations");
}
