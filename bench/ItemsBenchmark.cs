using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine.Core;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Installers;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Installers;
using Lumora.Items;
using Lumora.Views;

namespace Bench;

/// <summary>
/// One frame of the floor's items under load, from the shipped item templates and pools: 500 bags gliding
/// back and forth, 10 areas of 200 slots that take an add and a removal a frame (48 frames of each 60, so that
/// each area's 0.15 s delay runs out and it compacts once a second), and a 20-bag drop beside its area that
/// starts again as soon as it ends.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class ItemsBenchmark : IDisposable
{
    private const int Gliders = 500;
    private const int Areas = 10;
    private const int Slots = 200;

    private Runtime _runtime = null!;
    private DiContainer _container = null!;
    private ItemFactoryUtil _factory = null!;
    private readonly List<ItemOutputResourceArea> _areas = new();
    private ItemOutputResourceArea _dropArea = null!;
    private OnDropMoney _drop = null!;
    private Action _dropAgain = null!;
    private Action _runDrop = null!;
    private int _frame;
    private int _dropEnded = -1;

    /// <summary>The whole load, or one part of it alone.</summary>
    [Params("all", "glides", "areas", "drop")]
    public string Load { get; set; } = "all";

    /// <summary>
    /// Whether the bags keep their trigger colliders. Stacked bags share their x ranges, so the physics step's
    /// sweep along x meets many pairs; without colliders the frame is the items' own work.
    /// </summary>
    [Params(true, false)]
    public bool Colliders { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { RandomSeed = 7 });
        SceneTypeRegistry.RegisterAssembly(typeof(GameInstaller).Assembly);
        _container = new DiContainer();
        _container.BindInstance(new QVInstallerSettings.GameBaseData
        {
            poolAmount = new QVInstallerSettings.PoolAmount { TicketPoolAmount = 3000, ConsumablePoolAmount = 20, CarPoolAmount = 1 },
        });
        _container.BindInstance(new QVInstallerSettings.InGamePrefabs
        {
            ticketItemPrefab = Templates.Get("Items/TicketItemPrefab"),
            ConsumableItemPrefab = Templates.Get("Items/ConsumableItemPrefab"),
            carItemPrefab = Templates.Get("Items/CarItemPrefab"),
        });
        _container.InstantiateComponentOnNewGameObject<GameInstaller>("GameContext").BindItemPools();
        _container.Bind<ItemFactoryUtil>().AsSingle();
        _factory = _container.Resolve<ItemFactoryUtil>();

        for (var i = 0; i < (Load is "all" or "glides" ? Gliders : 0); i++)
        {
            var glider = new GameObject("Glider " + i).AddComponent<Glider>();
            glider.Bag = (TicketView)_factory.CreateItem(Const.ConsumableItemType.Ticket);
            glider.Bag.Transform.Position = new Vector3(i % 25, 0f, i / 25);
            glider.Begin();
        }

        for (var a = 0; a < (Load is "all" or "areas" ? Areas : 0); a++)
        {
            var area = NewArea("Area " + a, new Vector3(a * 12f, 0f, 40f));
            area.isFall = true;
            for (var k = 0; k < Slots / 2; k++)
                area.Add(_factory.CreateItem(Const.ConsumableItemType.Ticket));
            _areas.Add(area);
        }

        _dropArea = NewArea("DropArea", new Vector3(0f, 0f, -20f));
        _drop = _container.InstantiateComponentOnNewGameObject<OnDropMoney>("Payer");
        // Beside its area, as a customer pays at a desk, so the bags land before the drop starts again.
        _drop.Transform.Position = new Vector3(1f, 0f, -19f);
        _runDrop = () => _drop.DropMoney(_dropArea, 20, 10, 0f, true, _dropAgain);
        // The area is emptied and the drop started again half a second after it ends, once its last bags landed.
        _dropAgain = () => _dropEnded = _frame;
        if (Load is "all" or "drop")
            StartDrop();

        if (!Colliders)
        {
            foreach (var collider in GameObject.FindObjectsOfType<Engine.Physics.Collider>(includeInactive: true))
                collider.Enabled = false;
        }

        // Past the start-up: pools made, glides and the drop running, a compaction done.
        _runtime.StepFrames(180);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _container.Dispose();
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame()
    {
        if (_frame % 60 < 48)
        {
            for (var a = 0; a < _areas.Count; a++)
            {
                var area = _areas[a];
                area.Add(_factory.CreateItem(Const.ConsumableItemType.Ticket));
                // A removal in the middle, so the compaction has items to move down.
                area.RemoveItem((_frame * 7 + a * 13) % (Slots / 2), true);
            }
        }
        if (_dropEnded >= 0 && _frame - _dropEnded >= 30)
        {
            _dropEnded = -1;
            _dropArea.RemoveAllItems(true);
            StartDrop();
        }
        _frame++;
        _runtime.Step(1f / 60f);
    }

    private void StartDrop() => _runDrop();

    private ItemOutputResourceArea NewArea(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var gizmo = new GameObject("Gizmo").AddComponent<ObjectGizmoEditor>();
        gizmo.Transform.SetParent(go.Transform, false);
        gizmo.shape = Engine.Rendering.Shape.Box;
        gizmo.shapeSize = new Vector3(0.5f, 0.3f, 0.4f);
        var area = _container.InstantiateComponent<ItemOutputResourceArea>(go);
        area.referenceGizmo = gizmo;
        area.column = 5;
        area.row = 10;
        area.Initialize(Slots);
        return area;
    }

    /// <summary>Keeps one bag gliding between two points with a callback made once.</summary>
    private sealed class Glider : Component
    {
        private Vector3 _a;
        private Vector3 _b;
        private bool _toB;
        private Action _turn = null!;

        public TicketView Bag { get; set; } = null!;

        public void Begin()
        {
            _a = Bag.Transform.LocalPosition;
            _b = _a + new Vector3(0f, 0f, 3f);
            _turn = Turn;
            Turn();
        }

        private void Turn()
        {
            _toB = !_toB;
            Bag.LerpTo(_toB ? _b : _a, 2f, _turn);
        }
    }
}
