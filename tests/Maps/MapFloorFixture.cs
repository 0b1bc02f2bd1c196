using System.Text.Json;
using Engine.Injection;
using Engine.Physics;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Buildings;
using Lumora.Controllers;
using Tests.Boot;

namespace Tests.Maps;

/// <summary>The real main scene booted on the first map, then moved to a later map by the map change.</summary>
public class MapFloorFixture : MainSceneFixture
{
    /// <summary>Catalogue kinds of the staff rows of an item file: hired people, not buildings.</summary>
    public static readonly HashSet<string> StaffKinds = new(StringComparer.Ordinal) { "RoomWorker", "Receptionist", "Stocker", "AutoParkWorker" };

    public MapFloorFixture()
    {
    }

    /// <summary>The maps on the shipped content, the first map's whole floor included, when <paramref name="shippedContent"/> is true.</summary>
    protected MapFloorFixture(bool shippedContent)
        : base(shippedContent)
    {
    }

    /// <summary>The maps on another copy of the content.</summary>
    protected MapFloorFixture(string contentDirectory)
        : base(contentDirectory)
    {
    }

    public int MapId { get; private set; }

    public string SceneName => $"Map{MapId:00}";

    public DiContainer Map => SceneContext.Of(SceneManager.GetSceneByName(SceneName))!.Container;

    public BuildingController Registry => Map.Resolve<BuildingController>();

    /// <summary>Boots, changes to the map (a new profile is on the first) and waits until its floor stands.</summary>
    public void OpenMap(int mapId)
    {
        MapId = mapId;
        BootToMap();
        // A new profile starts on the first map.
        if (mapId != 1)
        {
            ServiceUtil.PlayerService.IsInitialized = true;
            Bootstrap.ChangeMap(mapId);
            StepUntil(() => SceneManager.IsLoaded(SceneName) && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && Bootstrap.CurrentRun!.IsCompleted, 4000);
        }
        StepUntil(() => Registry.allLevelsLoaded, 600);
    }

    /// <summary>Every component of the type in the map's scene, switched off ones too.</summary>
    public List<T> All<T>() where T : class
        => SceneManager.GetSceneByName(SceneName)!.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<T>(true)).ToList();

    /// <summary>The pads a building or worker opens, in any wing; a map may switch a template's pad off for good.</summary>
    public List<PlaceHolder> Pads()
    {
        var used = All<BaseBuildingView>().SelectMany(b => new[] { b.ConstructionPlaceHolder, b.UpgradePlaceHolder })
            .Concat(All<BaseWorkerView>().Select(w => w.PlaceHolder))
            .ToHashSet();
        return All<PlaceHolder>().Where(used.Contains).ToList();
    }

    /// <summary>How far the player's colliders, its wide pickup trigger too, reach on each side of its centre.</summary>
    public float PlayerReach()
    {
        var player = Map.Resolve<PlayerController>();
        return player.GetComponentsInChildren<Collider>(true).Max(c => MathF.Max(c.Bounds.Max.X - player.Transform.Position.X, c.Bounds.Max.Z - player.Transform.Position.Z));
    }

    public void StepSeconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            Step(1f / 60f);
    }

    /// <summary>The level-1 rows of the map's shipped item file: (short code, catalogue kind).</summary>
    public static List<(string Code, string Kind)> LevelOneRows(int mapId)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "Data", "Maps", $"Map{mapId:00}", "MapItems.json");
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        return json.RootElement.GetProperty("list").EnumerateArray()
            .Where(r => r.GetProperty("level").GetInt32() == 1)
            .Select(r => (r.GetProperty("shortCode").GetString()!, r.GetProperty("baseItem").GetString()!))
            .ToList();
    }
}
