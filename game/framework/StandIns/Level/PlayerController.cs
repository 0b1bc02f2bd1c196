using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in for the characters: places nothing; records the call.</summary>
public class PlayerController : BaseView
{
    public void Initialize(Transform playerSpawnPoint)
    {
        StandInCallLog.Add("PlayerController.Initialize");
    }
}
