using Engine.Scene;
using Lumora.App.Hosting;

namespace Lumora.Demos;

/// <summary>The game from its splash to "Map01", where a scripted stick walks the player away from its spawn.</summary>
public sealed class MapWalkDemo : IDemo
{
    public string Name => "map-walk";

    public string Description => "the game into Map01, the player walked by a scripted movement stick";

    public void Build(ScriptedInput input)
    {
        var driver = new GameObject("ScriptedStick");
        // Right, away from the camera, then back left: about two seconds of walking, staying on the floor.
        driver.AddComponent<ScriptedStick>().Hold(1f, 0f, 50).Hold(0f, 1f, 45).Hold(-1f, 0f, 25);
        GameObject.DontDestroyOnLoad(driver);
        GameStartup.StartGame(headless: false);
    }
}
