/*
 * Covers the hire of a room worker: its signal, saved counters, star reward, analytics event and
 * camera pan. NewRoomWorker builds a worker with a hire pad and a standing point, and
 * OnConstructionComplete plays the finished purchase. The pan tests depend on preference keys that
 * are kept per work type, so they clear those keys first and let one pan end before the next hire.
 */
using System.Numerics;
using Engine.Platform;
using Engine.Scene;
using Game.Data;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;

namespace Tests.Staff;

public class RoomWorkerHireTests : StaffFixture
{
    /// <summary>
    /// WorkType and activePoint are set before Initialize; the first selects the pan's preference
    /// key and the second is where a hired worker heads.
    /// </summary>
    private ChairWorkerView NewRoomWorker(string shortCode, WorkType workType)
    {
        var worker = Map.InstantiateComponentOnNewGameObject<ChairWorkerView>(shortCode);
        worker.model = new GameObject("Model").Transform;
        worker.model.SetParent(worker.Transform, false);
        worker.constructionPlaceHolder = NewPad("HirePad", worker.Transform);
        worker.activePoint = new GameObject("Spot").Transform;
        worker.activePoint.Position = new Vector3(3f, 0f, 3f);
        worker.WorkType = workType;
        worker.Initialize(shortCode);
        return worker;
    }

    /// <summary>
    /// Adds the running pan to the queued ones, so a pan counts as 1 whether or not it has left the
    /// queue.
    /// </summary>
    private int Pans
    {
        get
        {
            var pan = Map.Resolve<CameraController>().CameraPan!;
            return pan.QueuedCount + (pan.IsRunning ? 1 : 0);
        }
    }

    [Fact]
    public void A_hire_fires_one_signal_counts_grants_stars_and_reports_the_construction()
    {
        var hired = Heard<QVEvents.WorkerHired>();
        var data = PlayerModelData;
        var seq = data.ConstructionSeqNum;
        var stars = Record.Star.Amount;
        var worker = NewRoomWorker("Wash01Worker", WorkType.Wash);
        var bought = 0;
        worker.SetOnBuyCompleted(() => bought++);

        worker.OnConstructionComplete();

        Assert.Equal(["Wash01Worker"], hired.Select(h => h.ShortCode));
        // The sequence number rises by one per hire, and the analytics event below carries the
        // raised value, not the earlier one.
        Assert.Equal((WorkerState.Active, false, seq + 1, 1), (worker.State, worker.PlayerWorker!.CanPurchasable, data.ConstructionSeqNum, bought));
        Assert.Equal(stars + 1, Record.Star.Amount);
        Assert.Equal(("Worker", "Worker_Wash01Worker", seq + 1), Constructions.Single());
        Assert.Same(worker, Registry.GetBuildingByWorker("Wash01Worker"));
        Assert.Equal(worker.activePoint!.Position, worker.Destination);
    }

    [Fact]
    public void The_camera_pans_to_the_first_hire_of_each_work_type_only()
    {
        Preferences.DeleteKey("Camera_Panned_Worker_Wash");
        Preferences.DeleteKey("Camera_Panned_Worker_Hair");
        var first = NewRoomWorker("Wash01Worker", WorkType.Wash);
        first.OnConstructionComplete();
        Step();
        Assert.Equal(1, Pans);
        Assert.True(PlayerPrefsUtil.GetBool("Camera_Panned_Worker_Wash"));
        // Without this wait the first pan would still be counted after the second Wash hire, and
        // the zero below would fail.
        StepUntil(() => Pans == 0, 900);

        NewRoomWorker("Wash02Worker", WorkType.Wash).OnConstructionComplete();
        Step();
        Assert.Equal(0, Pans);

        // Hair has its own key, so an earlier Wash pan does not hold this one back.
        NewRoomWorker("Hair01Worker", WorkType.Hair).OnConstructionComplete();
        Step();
        Assert.Equal(1, Pans);
        Assert.True(PlayerPrefsUtil.GetBool("Camera_Panned_Worker_Hair"));
    }

    private PlayerData PlayerModelData => ServiceUtil.PlayerService.PlayerModel.GetData<PlayerData>()!;
}
