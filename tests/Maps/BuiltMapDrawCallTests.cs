using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Services;
using Lumora.Tutorial;
using Lumora.Tutorial.Actions;
using Lumora.Views;
using Tests.Boot;
using Xunit.Abstractions;

namespace Tests.Maps;

/// <summary>Each map with every section, building and hire bought, as a player who finished it has it, counted as the host would draw it.</summary>
[StartFirst]
public class BuiltMapDrawCallTests : MainSceneFixture
{
    private readonly ITestOutputHelper _output;

    public BuiltMapDrawCallTests(ITestOutputHelper output)
        : base(SmokeFloorContent.Directory)
    {
        _output = output;
    }

    private static string SceneName(int mapId) => $"Map{mapId:00}";

    private static BuildingController Registry(int mapId) => SceneContext.Of(SceneManager.GetSceneByName(SceneName(mapId)))!.Container.Resolve<BuildingController>();

    // The most one character (player, worker or customer in any look) may draw.
    private const int CharacterBudget = 16;

    // A little above what the built maps draw after two minutes: the level's own floors, walls and furniture, and
    // the whole frame (mostly customers, whom the pool and the rooms bound, and the bags piling up unpicked).
    public static TheoryData<int, int, int> Budgets => new()
    {
        { 1, 75, 380 },
        { 2, 50, 380 },
        { 3, 95, 330 },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void A_built_map_draws_within_its_budget_and_each_combined_group_once_a_material(int mapId, int levelBudget, int frameBudget)
    {
        BuildOut(mapId);

        var counts = new List<LitDrawCensus>();
        for (var minute = 0; minute < 2; minute++)
        {
            StepSeconds(60);
            counts.Add(LitDrawCensus.Take());
            _output.WriteLine($"map {mapId} after {minute + 1} min: {counts[^1]}, at most {counts[^1].PerCharacter.Values.Max()} a character");
        }

        Assert.All(counts, c => Assert.True(c.Level <= levelBudget, $"map {mapId}: the level draws {c.Level} calls, over its {levelBudget}"));
        Assert.All(counts, c => Assert.True(c.Total <= frameBudget, $"map {mapId}: {c}, over {frameBudget}"));
        Assert.All(counts, c => Assert.All(c.PerCharacter, p => Assert.True(p.Value <= CharacterBudget, $"{p.Key.Name} draws {p.Value} calls, over {CharacterBudget}")));

        var groups = Registry(mapId).GetComponentsInChildren<CombineMeshRuntime>(true);
        Assert.NotEmpty(groups);
        foreach (var group in groups)
        {
            var renderer = group.GetComponent<MeshRenderer>()!;
            var mesh = group.GetComponent<MeshFilter>()!.SharedMesh;
            Assert.True(mesh is { VertexCount: > 0 }, $"{group.Name} has nothing to draw");
            Assert.Single(group.GetComponentsInChildren<Renderer>(true));
            Assert.Equal(renderer.SharedMaterials.Distinct().Count(), mesh.SubMeshCount);
            Assert.Equal(mesh.SubMeshCount, LitDrawCensus.DrawsOf(renderer));
        }
    }

    private void StepSeconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            Step(1f / 60f);
    }

    private void WaitForFloor(int mapId)
        => StepUntil(() => SceneManager.IsLoaded(SceneName(mapId)) && !Bootstrap.LoadingScreen.GameObject.ActiveSelf
            && GameObject.FindObjectOfType<BuildingController>() is { allLevelsLoaded: true } registry && registry.GameObject.Scene?.Name == SceneName(mapId), 4000);

    // The map's record is written as a finished map has it (every level-1 building and hire Active, its event
    // actions and activations run, its tutorials done); the game quits, which saves, and starts again on it.
    private void BuildOut(int mapId)
    {
        BootToMap();
        ServiceUtil.PlayerService.IsInitialized = true;
        if (mapId != 1)
            Bootstrap.ChangeMap(mapId);
        WaitForFloor(mapId);
        var record = ServiceUtil.PlayerMap;
        var registry = Registry(mapId);
        foreach (var item in ServiceUtil.GetService<MapItemService>().GetAll())
        {
            if (item.Level != 1)
                continue;
            if (MapFloorFixture.StaffKinds.Contains(item.BaseItem ?? string.Empty))
            {
                var worker = record.GetWorker(item.ShortCode!);
                worker.IsActive = true;
                worker.State = (int)WorkerState.Active;
            }
            else
            {
                registry.GetPlayerBuilding(item).State = (int)BuildingState.Active;
            }
        }
        foreach (var entry in ServiceUtil.GetService<MapEventActionService>().GetEventActionList())
            record.AddNewEventAction(entry).State = EventActionState.Completed;
        var player = Main.Resolve<PlayerModel>();
        foreach (var entry in ServiceUtil.GetService<ActivationService>().GetAll())
            player.AddNewActivation(entry);
        var profile = player.GetData<PlayerData>()!;
        foreach (var tutorial in GameObject.FindObjectsOfType<TutorialController>(true))
            profile.SetTutorialStep(tutorial.id, Math.Max(tutorial.Steps.Count, tutorial.GetComponentsInChildren<TutorialAction>(true).Length));
        Runtime.Quit();
        Relaunch();
        BootToMap();
        WaitForFloor(mapId);
    }
}
