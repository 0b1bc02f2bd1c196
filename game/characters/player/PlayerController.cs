using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that places nothing and records the call; the player's character controller replaces it.</summary>
public class PlayerController : BaseView
{
    public void Initialize(Transform playerSpawnPoint)
    {
        StandInCallLog.Add("PlayerController.Initialize");
    }
}
