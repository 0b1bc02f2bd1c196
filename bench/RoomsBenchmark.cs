/*
 * Measures one headless game frame under three loads. Setup boots the host through MapWarmUp and,
 * unless Load is "none", builds the bench rooms, desks and cleaner bodies and hands the rooms to a
 * Driver, then runs more frames so they settle. Frame then advances that one host by a frame per
 * call, so its state carries over from call to call. Cleanup stops the host before deleting its
 * data folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine.Async;
using Engine.Injection;
using Engine.Physics;
using Engine.Scene;
using Engine.SceneFiles;
using Game.Data;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.App.Hosting;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Room;
using Lumora.Views;

namespace Bench;

/// <summary>
/// One frame of the real game on its first map with 40 extra rooms of three cleanable pieces and one stocked desk
/// each, and six cleaner bodies standing in clean triggers on every physics step. "steady": nothing changes, the
/// bodies stay beside clean pieces. "cycling": a driver makes one room dirty, uses the stock of another and
/// restocks emptied desks from a carried bag every frame, and the six bodies clean their pieces as they get dirty.
/// Compare with "none" (the map alone) for the rooms' own share of the frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, iterationCount: 10)]
public class RoomsBenchmark : IDisposable
{
    private const int Rooms = 40;
    private const int Bodies = 6;

    /// <summary>Drives the rooms from its update, one room a frame.</summary>
    private sealed class Driver : Component
    {
        /// <summary>
        /// Inside Driver this name means the list, not the outer constant of 40. Rooms and Desks
        /// are filled in step, so one index finds a room and its own desk.
        /// </summary>
        public readonly List<BaseRoomView> Rooms = new();
        public readonly List<DeskView> Desks = new();
        public CharacterItemOutputResourceArea Carrier = null!;
        private int _frame;

        protected override void Update()
        {
            // Walks the rooms in a ring: with 40 rooms and frames counted from 0, frame 41 gives
            // room 1 and the previous room 0, while frame 0 gives room 0 and wraps the previous
            // one round to 39.
            var i = _frame++ % Rooms.Count;
            var room = Rooms[i];
            if (room.GetCleanableRoomEntityView() is null)
                room.SetRoomItemsDirty(false);
            // The room a frame behind: what no body is cleaning is cleared by code.
            var previous = Rooms[(i + Rooms.Count - 1) % Rooms.Count];
            foreach (var piece in previous.CleanableItems)
            {
                if (piece.IsDirty && !piece.IsClearing)
                    piece.Clear(previous.GameObject.InstanceId, 0f, true);
            }
            room.ConsumeItems();
            var desk = Desks[i];
            if (desk.IsEmpty)
            {
                // Refilled right before each Produce, so the bag holds a full desk's worth however
                // much earlier calls took. Forget does not wait for the task, which may outlast
                // this Update.
                Carrier.infiniteBag[(int)Const.ConsumableItemType.Wash] = desk.Capacity;
                desk.Produce(Carrier).Forget();
            }
        }
    }

    private string _dataDir = null!;
    private HeadlessHost _host = null!;

    [Params("none", "steady", "cycling")]
    public string Load { get; set; } = "cycling";

    [GlobalSetup]
    public void Setup()
    {
        _host = MapWarmUp.StartHeadless(out _dataDir);
        if (Load == "none")
            return;
        var map = SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;
        var item = RoomItem();
        var driver = new GameObject("RoomDriver").AddComponent<Driver>();
        // In "steady" the same objects exist but Update does not run. No frame runs until the loop
        // below has ended, so the first Update finds the carrier set and both lists full.
        driver.Enabled = Load == "cycling";
        driver.Carrier = map.InstantiateComponentOnNewGameObject<CharacterItemOutputResourceArea>("Carrier");
        driver.Carrier.Initialize(-1);
        for (var r = 0; r < Rooms; r++)
        {
            // Eight rooms to a row, 12 units apart: room 13 lands at x 200 + 12 * 5 = 260, z 200 +
            // 12 * 1 = 212. Pieces sit at most 6 units along x and the desk 4 along z, so
            // neighbours stay apart.
            var origin = new Vector3(200f + 12f * (r % 8), 0f, 200f + 12f * (r / 8));
            var room = map.InstantiateComponentOnNewGameObject<BenchRoom>("BenchRoom" + r);
            room.Transform.Position = origin;
            room.workType = WorkType.Wash;
            for (var p = 0; p < 3; p++)
                room.roomItems.Add(NewCleanable(map, room, "Piece" + p, origin + new Vector3(3f * p, 0f, 0f)));
            var desk = NewDesk(map, room, origin + new Vector3(0f, 0f, 4f));
            room.roomItems.Add(desk);
            room.Initialize(item, new PlayerBuilding { ShortCode = "BenchRoom" + r, State = (int)BuildingState.Active });
            room.InitializeRoomItems();
            driver.Rooms.Add(room);
            driver.Desks.Add(desk);
            if (r < Bodies)
            {
                // Stands at the room's origin, where Piece0 is, so it starts inside that piece's
                // trigger and touches no other. Pieces 1 and 2, and the rooms without a body,
                // depend on the driver for clearing.
                var body = new GameObject("Cleaner" + r) { Layer = LayerMask.NameToLayer("Cleaner") };
                body.Transform.Position = origin;
                body.AddComponent<SphereCollider>().Radius = 0.4f;
                body.AddComponent<Rigidbody>();
            }
        }
        for (var f = 0; f < MapWarmUp.SteadyFrames; f++)
            _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Stop();
        Directory.Delete(_dataDir, true);
    }

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int? Frame() => _host.RunFrame();

    private sealed class BenchRoom : BaseRoomView
    {
        public override void ReInit()
        {
        }
    }

    /// <summary>
    /// One instance serves all the rooms, so a change made to it through one room would show in the
    /// others.
    /// </summary>
    private static ItemModel RoomItem()
    {
        var item = new ItemModel { ShortCode = "BenchRoom", Type = "Wash" };
        item.LevelData.Add(new ItemLevelData { Level = 1, Data = new BuildingLevelData { ConsumeOperationCount = 1, ProductCapacity = 4, DirtyOperationCount = 1 } });
        return item;
    }

    private static CleanableRoomEntityView NewCleanable(DiContainer map, BaseRoomView room, string name, Vector3 at)
    {
        var piece = map.InstantiateComponentOnNewGameObject<CleanableRoomEntityView>(name, room.Transform);
        piece.Transform.Position = at;
        piece.cleanRadialProgressBar = map.InstantiateComponentOnNewGameObject<RadialProgressBar>("CleanRing", piece.Transform);
        var trigger = new GameObject("CleanTrigger");
        trigger.Transform.SetParent(piece.Transform, false);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Reaches 1 unit to each side of the piece; with pieces 3 apart this leaves a 1-unit gap,
        // so a body of radius 0.4 at one piece stays clear of the next trigger.
        box.Size = new Vector3(2f, 2f, 2f);
        piece.cleanTrigger = map.InstantiateComponent<Trigger>(trigger);
        return piece;
    }

    private static DeskView NewDesk(DiContainer map, BaseRoomView room, Vector3 at)
    {
        var desk = map.InstantiateComponentOnNewGameObject<DeskView>("Wash_BuildingDesk", room.Transform);
        desk.Transform.Position = at;
        desk.consumableItemType = Const.ConsumableItemType.Wash;
        desk.itemOutputResourceArea = map.InstantiateComponentOnNewGameObject<ItemOutputResourceArea>("Slots", desk.Transform);
        desk.needHandler = map.InstantiateComponentOnNewGameObject<ConsumableNeedHandler>("Need", desk.Transform);
        var spot = new GameObject("InteractionTrigger");
        spot.Transform.SetParent(desk.Transform, false);
        desk.interactionTrigger = map.InstantiateComponent<InteractionTriggerController>(spot);
        return desk;
    }
}
