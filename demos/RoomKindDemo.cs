using Engine.Scene;
using Kelvane.Models;
using Kelvane.Repository;
using Lumora.App.Hosting;
using Lumora.Models;

namespace Lumora.Demos;

/// <summary>
/// The game on a shipped map, past that map's tutorial, with a script that builds one room kind and plays its
/// sequence; the script logs what the shot cannot show.
/// </summary>
public sealed class RoomKindDemo : IDemo
{
    private static readonly string[] Tutorials = { PastOnboarding.OnboardingId, "Map02_Tutorial", "Map03_Tutorial" };

    private readonly int _mapId;
    private readonly Action<GameScript> _script;

    public RoomKindDemo(string name, string description, int mapId, Action<GameScript> script)
    {
        Name = name;
        Description = description;
        _mapId = mapId;
        _script = script;
    }

    public string Name { get; }

    public string Description { get; }

    public void Build(ScriptedInput input)
    {
        WriteProfile();
        GameStartup.StartGame(false);
        var go = new GameObject("GameScript");
        GameObject.DontDestroyOnLoad(go);
        _script(go.AddComponent<GameScript>());
    }

    // A data folder with a profile already (a demo started again) keeps it.
    private void WriteProfile()
    {
        var repository = new PlayerRepository();
        if (repository.Get() is not null)
            return;
        var data = new PlayerData { CurrentMapId = _mapId };
        data.SetTutorialStep(Tutorials[_mapId - 1], int.MaxValue);
        repository.Save(new PlayerModel { Id = Guid.NewGuid().ToString(), Data = data });
    }
}
