/*
 * Covers the receptionist from hire to working at the desk, where the worker replaces the player.
 * NewReception builds a reception with its queue spot, hire pad and worker, and Initialize then
 * reads the saved building and worker records. A test sets those records first to choose between
 * an already hired worker, one for sale and one that is active by default. Time is stepped to just
 * before and just after the expected moment, so both an early and a late start fail.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Platform;
using Engine.Scene;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;

namespace Tests.Staff;

public class ReceptionistTests : StaffFixture
{
    private ReceptionBuildingView NewReception(bool defaultActive = false)
    {
        var reception = Map.InstantiateComponentOnNewGameObject<ReceptionBuildingView>("Reception01");
        var spot = new GameObject("QueueSpot");
        spot.Transform.SetParent(reception.Transform, false);
        spot.Transform.Position = new Vector3(20f, 0f, 20f);
        spot.AddComponent<BoxCollider>().IsTrigger = true;
        var trigger = Map.InstantiateComponent<QueueInteractionTrigger>(spot);
        trigger.lookAtPoint = new GameObject("Look").Transform;
        trigger.lookAtPoint.Position = new Vector3(20f, 0f, 23f);
        reception.queueInteractionTrigger = trigger;
        var body = new GameObject("Reception01Worker");
        body.Transform.SetParent(reception.Transform, false);
        // Four units from the queue spot, which at a moveSpeed of 4 makes the walk to the desk
        // last one second.
        body.Transform.Position = new Vector3(24f, 0f, 20f);
        var receptionist = Map.InstantiateComponent<ReceptionistView>(body);
        receptionist.model = new GameObject("Model").Transform;
        receptionist.model.SetParent(body.Transform, false);
        receptionist.constructionPlaceHolder = NewPad("HirePad", body.Transform);
        receptionist.isDefaultActive = defaultActive;
        receptionist.moveSpeed = 4f;
        reception.receptionist = receptionist;
        // Reuses a saved record if there is one, so a second call in the same test acts as a later
        // load of the same reception.
        var record = Record.GetBuilding("Reception01") ?? new PlayerBuilding { ShortCode = "Reception01" };
        record.State = (int)BuildingState.Active;
        Record.AddBuilding(record);
        reception.Initialize(Item("Reception"), record);
        return reception;
    }

    [Fact]
    public void A_hired_receptionist_takes_the_desk_half_a_second_after_work_and_the_players_spot_is_off_for_good()
    {
        // Must precede NewReception, since the worker's starting state is taken from the record
        // during setup.
        Record.GetWorker("Reception01Worker").IsActive = true;

        var reception = NewReception();

        var trigger = reception.InteractionTrigger!;
        Assert.False(trigger.IsInteractionEnable);
        // A worker hired earlier is placed at the desk directly, without the walk that a new hire
        // makes.
        Assert.Equal(trigger.Transform.Position, reception.Worker!.Transform.Position);
        // 0.4 seconds is short of the half-second wait, and the further 0.2 brings the total to
        // 0.6, past it.
        StepSeconds(0.4);
        Assert.False(reception.IsWorking);
        StepSeconds(0.2);
        Assert.True(reception.IsWorking);
        // Even with the player's collider entering, the spot stays inactive once the desk is
        // staffed.
        trigger.OnTriggerEnter(PlayerBody);
        Assert.False(trigger.IsActive);
    }

    [Fact]
    public void A_hire_walks_to_the_desk_staffs_it_and_plays_the_hire_scene_once()
    {
        // Cleared so that finding the key true further down proves this hire set it.
        Preferences.DeleteKey(ReceptionistView.PanPreference);
        var (hired, receptionists) = (Signals<QVEvents.WorkerHired>(), Signals<QVEvents.ReceptionistHired>());
        var stars = Record.Star.Amount;
        // Makes the worker start in PreConstruction, with the pad open for payment and the player
        // still able to use the desk.
        Record.GetWorker("Reception01Worker").CanPurchasable = true;
        var reception = NewReception();
        var worker = reception.Worker!;
        Assert.Equal(WorkerState.PreConstruction, worker.State);
        Assert.True(reception.InteractionTrigger!.IsInteractionEnable);

        worker.OnConstructionComplete();

        Assert.Equal(["Reception01Worker"], hired.Select(h => h.ShortCode));
        Assert.Equal(["Reception01Worker"], receptionists.Select(h => h.ShortCode));
        Assert.Equal(stars + 1, Record.Star.Amount);
        Assert.Equal("Receptionist_Reception01Worker", Constructions.Single().ShortCode);
        Assert.False(reception.InteractionTrigger.IsInteractionEnable);
        Assert.True(PlayerPrefsUtilGet(ReceptionistView.PanPreference));
        // Four units at 4 per second, then the half-second wait.
        StepSeconds(1.3);
        // Walk and wait end at 1.0 + 0.5 = 1.5 seconds, so work has not begun at 1.3 but has at
        // 1.7.
        Assert.False(reception.IsWorking);
        StepSeconds(0.4);
        Assert.True(reception.IsWorking);
        // Compared with a tolerance because the worker walked here, unlike the exact match for one
        // placed at load.
        Assert.True(Vector3.Distance(reception.InteractionTrigger.Transform.Position, worker.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_default_active_receptionist_is_hired_only_from_the_next_load()
    {
        // The first load only writes IsActive to the worker's record; the view itself is not
        // Active yet. The second call reads that record and starts the worker as hired.
        var first = NewReception(defaultActive: true);
        Assert.NotEqual(WorkerState.Active, first.Worker!.State);
        Assert.True(Record.GetWorker("Reception01Worker").IsActive);

        var next = NewReception(defaultActive: true);
        Assert.Equal(WorkerState.Active, next.Worker!.State);
        StepSeconds(0.6);
        Assert.True(next.IsWorking);
    }

    private static bool PlayerPrefsUtilGet(string key) => Kelvane.Utils.PlayerPrefsUtil.GetBool(key);
}
