using Engine.Scene;
using Lumora.App.Hosting;

namespace Lumora.App.Demos;

/// <summary>The game on the first map, past its onboarding, with a script of staff sequences played once the HUD is up.</summary>
public sealed class StaffDemo : IDemo
{
    private readonly Action<GameScript> _script;

    public StaffDemo(string name, string description, Action<GameScript> script)
    {
        Name = name;
        Description = description;
        _script = script;
    }

    public string Name { get; }

    public string Description { get; }

    public void Build()
    {
        PastOnboarding.Write();
        GameStartup.StartGame(false);
        var go = new GameObject("StaffScript");
        GameObject.DontDestroyOnLoad(go);
        _script(go.AddComponent<GameScript>());
    }
}
