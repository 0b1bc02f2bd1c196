/*
 * Drives a worker from its saved record through its states, checking the body, the construction
 * pad, the hooks, the hire signal and the save files. NewWorker builds the scene object and may
 * store a record first; Initialize then reads that record and picks the starting state. Later
 * changes go through ChangeState or SaveState, which differ in what they touch.
 */
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;

namespace Tests.Staff;

public class WorkerTests : StaffFixture
{
    /// <summary>
    /// With a record, the short code is written into it before it is added, so that Initialize can
    /// find it under that code. Without one, nothing is added, and the worker uses whatever is
    /// already stored under the code. The model and the pad must be in place before Initialize,
    /// which shows or hides them.
    /// </summary>
    private TestWorker NewWorker(string shortCode, PlayerWorker? record = null)
    {
        if (record is not null)
        {
            record.ShortCode = shortCode;
            Record.AddWorker(record);
        }
        var worker = Map.InstantiateComponentOnNewGameObject<TestWorker>(shortCode);
        worker.model = new GameObject("Model").Transform;
        worker.model.SetParent(worker.Transform, false);
        worker.constructionPlaceHolder = NewPad("HirePad", worker.Transform);
        return worker;
    }

    /// <summary>Record (active, purchasable, state, paid) → state, body shown, pad shown, pad's paid amount, pre-construction hook.</summary>
    public static TheoryData<bool, bool, WorkerState, int, WorkerState, bool, bool, int, bool> InitialStates => new()
    {
        { true, false, WorkerState.Passive, 0, WorkerState.Active, true, false, 0, false },
        { true, true, WorkerState.Hide, 0, WorkerState.Active, true, false, 0, false },
        { false, true, WorkerState.Passive, 40, WorkerState.PreConstruction, false, true, 40, true },
        { false, true, WorkerState.PreConstruction, 25, WorkerState.PreConstruction, false, true, 25, false },
        { false, false, WorkerState.Hide, 0, WorkerState.Hide, false, false, 0, false },
        { false, false, WorkerState.Passive, 0, WorkerState.Passive, false, false, 0, false },
    };

    [Theory]
    [MemberData(nameof(InitialStates))]
    public void A_worker_starts_in_the_state_its_record_gives(bool active, bool purchasable, WorkerState stored, int paid,
        WorkerState expected, bool bodyShown, bool padShown, int padPaid, bool preHook)
    {
        // An active record wins over its stored state: active with Hide still starts as Active. An
        // inactive, purchasable one stored as Passive with 40 paid moves to PreConstruction, shows
        // the pad at 40 and runs the hook. Stored as PreConstruction with 25 paid, it keeps its
        // state and runs no hook.
        var record = new PlayerWorker { IsActive = active, CanPurchasable = purchasable, State = (int)stored, GivenCurrencyAmount = paid };
        var worker = NewWorker("Wash01Worker", record);

        worker.Initialize("Wash01Worker");

        Assert.Equal((expected, (int)expected, bodyShown, padShown), (worker.State, record.State, worker.model!.GameObject.ActiveSelf, worker.PlaceHolder!.GameObject.ActiveSelf));
        // InitialState keeps the value read from the record, although record.State has by now been
        // overwritten with the new state.
        Assert.Equal(stored, worker.InitialState);
        Assert.Equal(expected == WorkerState.Active, record.IsActive);
        if (padShown)
            Assert.Equal((padPaid, 100.0, false), (worker.PlaceHolder.CurrentValue, worker.PlaceHolder.RequiredCost!.Amount, worker.PlaceHolder.IsLocked));
        Assert.Equal(preHook ? ["pre"] : Array.Empty<string>(), worker.Hooks);
        Assert.Equal(preHook, record.PreConstructionStartingTime > 0);
    }

    [Fact]
    public void Only_a_pre_construction_from_passive_or_a_saved_one_stamps_the_start_time()
    {
        var locked = NewWorker("Wash01Worker", new PlayerWorker { State = (int)WorkerState.Locked });
        locked.Initialize("Wash01Worker");
        // The worker comes from Locked, not Passive, and the change is not saved, so the hook
        // stays silent.
        locked.ChangeState(WorkerState.PreConstruction, false);
        Assert.Empty(locked.Hooks);

        var saved = NewWorker("Hair01Worker", new PlayerWorker { State = (int)WorkerState.Locked });
        saved.Initialize("Hair01Worker");
        var pad = saved.PlaceHolder!;
        // The pad is captured before SaveState to show that saving writes the record and runs the
        // hook but leaves the pad's visibility, lock and price alone.
        var before = (pad.GameObject.ActiveSelf, pad.IsLocked, pad.RequiredCost);
        saved.SaveState(WorkerState.PreConstruction);
        Assert.Equal(["pre"], saved.Hooks);
        Assert.Equal(before, (pad.GameObject.ActiveSelf, pad.IsLocked, pad.RequiredCost));
        Assert.Equal((int)WorkerState.PreConstruction, Record.GetWorker("Hair01Worker").State);
    }

    [Fact]
    public void Every_change_to_active_fires_one_hire_signal_and_a_saved_change_writes_both_files()
    {
        var hired = Heard<QVEvents.WorkerHired>();
        var worker = NewWorker("Wash01Worker");
        worker.Initialize("Wash01Worker");
        Assert.Empty(hired);
        // Removing the files written so far means that both can exist afterwards only if the saved
        // change wrote them.
        DeleteSaves();

        worker.ChangeState(WorkerState.Active, true);

        Assert.Equal(["Wash01Worker"], hired.Select(h => h.ShortCode));
        Assert.Equal((true, true), Saved);
        Assert.True(Record.GetWorker("Wash01Worker").IsActive);

        // A hired worker announces itself again at the next load.
        var reloaded = NewWorker("Wash01Worker");
        // The second worker has the same code and no new record, so it starts from the one that
        // the change above made active. That start raises the second signal.
        reloaded.Initialize("Wash01Worker");
        Assert.Equal(2, hired.Count);
    }

    [Fact]
    public void The_short_codes_carry_the_prefix_and_a_two_digit_map_code()
    {
        var worker = NewWorker("Wash01Worker");
        worker.Initialize("Wash01Worker");
        Assert.Equal(("Wash01Worker", "Worker_Wash01Worker", "01"), (worker.GetShortCode(), worker.GetShortCode("Worker"), worker.GetMapShortCode()));
        worker.OnPlaceHolderUpdateData(35);
        Assert.Equal(35, worker.PlayerWorker!.GivenCurrencyAmount);
    }
}
