using System.Numerics;
using Engine.Injection;
using Engine.Physics;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Models;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Services;
using Tests.Boot;

namespace Tests.Floor;

/// <summary>The first map booted on a fresh data folder, with helpers to make buildings, pads and a player body.</summary>
public class BuildingFixture : MainSceneFixture
{
    /// <summary>A building kind that records its hooks.</summary>
    public sealed class TestBuilding : BaseBuildingView
    {
        public readonly List<string> Hooks = new();

        public bool ThrowOnInitialize;

        public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
        {
            if (ThrowOnInitialize)
                throw new InvalidOperationException("broken building");
            base.Initialize(itemModel, playerBuilding);
        }

        public override void OnPreConstruction()
        {
            Hooks.Add("pre");
            base.OnPreConstruction();
        }

        public override void OnConstructionComplete()
        {
            Hooks.Add("complete");
            base.OnConstructionComplete();
        }

        public override void ReInit()
        {
        }
    }

    public BuildingFixture()
    {
    }

    /// <summary>On the shipped content when <paramref name="shippedContent"/> is true, else on the bare sections.</summary>
    protected BuildingFixture(bool shippedContent)
        : base(shippedContent)
    {
    }

    public DiContainer Map => SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;

    public BuildingController Registry => Map.Resolve<BuildingController>();

    public PlayerMapModel Record => ServiceUtil.PlayerMap;

    public PlayerController Player => Map.Resolve<PlayerController>();

    public string SaveFolder => Path.Combine(DataDir, "Data");

    public (bool Profile, bool Map) Saved => (
        Directory.Exists(SaveFolder) && Directory.GetFiles(SaveFolder, "pss_*.data").Length > 0,
        Directory.Exists(SaveFolder) && Directory.GetFiles(SaveFolder, "pmlr_*_1.data").Length > 0);

    public void DeleteSaves()
    {
        if (!Directory.Exists(SaveFolder))
            return;
        foreach (var file in Directory.GetFiles(SaveFolder))
            File.Delete(file);
    }

    public void StepSeconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            Step(1f / 60f);
    }

    public ItemModel Item(string shortCode) => ServiceUtil.ItemService.GetByShortCode(shortCode)!;

    /// <summary>A building with its three object groups and a construction pad far from the player.</summary>
    public TestBuilding NewBuilding(string name, Transform? parent = null)
    {
        var building = Map.InstantiateComponentOnNewGameObject<TestBuilding>(name, parent);
        building.preConstructionObjects = new GameObject("Pre");
        building.preConstructionObjects.Transform.SetParent(building.Transform, false);
        building.activeObjects = new GameObject("Active");
        building.activeObjects.Transform.SetParent(building.Transform, false);
        building.constructionPlaceHolder = NewPad("Pad", building.Transform);
        return building;
    }

    /// <summary>A pad with a trigger volume, placed far from the player.</summary>
    public PlaceHolder NewPad(string name = "Pad", Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(40f, 0f, 40f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 1f, 2f);
        return Map.InstantiateComponent<PlaceHolder>(go);
    }

    /// <summary>Another body, not the player's, at a position and on a layer.</summary>
    public static GameObject Stranger(Vector3 position, string layer = "Default")
    {
        var body = new GameObject("Stranger") { Layer = LayerMask.RequireLayer(layer) };
        body.Transform.Position = position;
        body.AddComponent<SphereCollider>().Radius = 0.4f;
        body.AddComponent<Rigidbody>();
        return body;
    }

    public void SetCash(double amount) => Record.Cash.Amount = amount;
}
