using System.Globalization;
using Engine.Async;
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Models;

namespace Lumora.Services;

/// <summary>Loads the current map's scene ("Map" + two-digit id) as the last step of every boot run and announces it.</summary>
public class QVSceneService : SceneService
{
    public QVSceneService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    [Inject]
    protected PlayerModel _playerModel { get; set; } = null!;

    public override string? Info() => "service_load_entering_game";

    public override async Task Init()
    {
        await base.Init();
        await Loading();
    }

    public override async Task Loading()
    {
        await base.Loading();
        var name = MapSceneName(PlayerData.CurrentMapId);
        await LoadScene(name, _ => { }, () => SignalBus.Fire(new CoreEvents.SceneLoaded { name = name }));
    }

    /// <summary>"Map" + the id, with a leading zero below 10: map 1 is Map01, map 12 is Map12.</summary>
    public static string MapSceneName(int mapId) => "Map" + (mapId <= 9 ? "0" : string.Empty) + mapId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Switches the current map and loads its scene beside the current one; unloads nothing.</summary>
    public void ChangeMap(int newMapId)
    {
        var scene = ServiceUtil.GetService<QVMapService>().GetByMapId(newMapId)?.ShortCode
                    ?? throw new ArgumentException($"The map catalogue has no map {newMapId}.", nameof(newMapId));
        PlayerData.CurrentMapId = newMapId;
        ServiceUtil.PlayerService.Save();
        ServiceUtil.TaskService.RunAction(complete => LoadMapScene(scene, complete).Forget(nameof(QVSceneService) + "." + nameof(ChangeMap)));
    }

    private async Task LoadMapScene(string name, TaskCompleteCallback complete)
    {
        await LoadScene(name, null, () => SignalBus.Fire(new CoreEvents.SceneLoaded { name = name }));
        complete(0f);
    }

    private PlayerData PlayerData => _playerModel.GetData<PlayerData>()
                                     ?? throw new InvalidOperationException("The player profile has no game data (PlayerData).");
}
