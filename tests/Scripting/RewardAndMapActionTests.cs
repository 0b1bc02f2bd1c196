/*
 * Tests the reward, next level, map change and no-op actions on the booted first map. Single
 * actions are awaited directly, while RunList feeds a list to the map's own runner, which works
 * over the following frames, so those tests step the game before they check. Currency signals are
 * collected in _updates from the end of the boot on. Lasting effects are checked against the
 * profile and map files, which SavedProfile and SavedMap read from disk.
 */
using Engine.Diagnostics;
using Engine.SceneFiles;
using Engine.Signals;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Data.Actions;
using Lumora.Handlers;
using Lumora.Models;
using Tests.Floor;
using Vosk.Net.Protobuf;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Scripting;

/// <summary>Rewards, the map change and the no-op actions on the booted first map, alone and in the map runner's lists.</summary>
public class RewardAndMapActionTests : BuildingFixture
{
    /// <summary>
    /// The currency signals in the order they were fired. Tests use it to count signals as well as
    /// to read their amounts.
    /// </summary>
    private readonly List<CoreEvents.CurrencyUpdated> _updates = new();

    public RewardAndMapActionTests()
    {
        // The boot comes first because the signal bus is resolved from the running scene. Currency
        // signals fired during the boot are therefore not in the list.
        BootToMap();
        Main.Resolve<SignalBus>().Subscribe<CoreEvents.CurrencyUpdated>(_updates.Add);
    }

    private IGameContext Context => Map.Resolve<IGameContext>();

    private PlayerModel Profile => Main.Resolve<PlayerModel>();

    private PlayerData Data => Profile.GetData<PlayerData>()!;

    private static BaseAction Action(IMessage payload) => ProtoUtil.FromAny<BaseAction>(Any.Pack(payload))!;

    /// <summary>
    /// Keeps the rewards in the order given and merges nothing, so one currency may appear twice
    /// and an amount may be zero.
    /// </summary>
    private static QV.EActionGiveRewards Rewards(params (CurrencyType Type, long Amount)[] rewards)
    {
        var payload = new QV.EActionGiveRewards();
        foreach (var (type, amount) in rewards)
            payload.Rewards.Add(new ProtoCurrency { CurrencyType = (int)type, Amount = amount });
        return payload;
    }

    /// <summary>Runs a list through the map's own runner, as a matched entry would.</summary>
    private PlayerEventActionModel RunList(params IMessage[] payloads)
    {
        // The id is made from the number of payloads, so a list of two is "Fixture2". Two lists of
        // equal length in one test would share an id and with it a record.
        var row = new ProtoEventAction { Id = "Fixture" + payloads.Length, Parent = "Map01", EventType = "TutorialStepCompleted" };
        foreach (var payload in payloads)
            row.Actions.Add(Any.Pack(payload));
        var entry = new EventActionModel();
        entry.Read(row);
        var runner = Map.Resolve<MapEventActionHandler>();
        // Progress is kept in the record and not in the entry. The record is returned so that a
        // test can follow CurrentAction and State while the list runs.
        var record = runner.GetPlayerEventAction(entry);
        // The run is not awaited, so a caller has to step frames before it looks at the outcome.
        runner.RunActions(record);
        return record;
    }

    [Fact]
    public async Task Gem_rewards_add_up_with_a_signal_each_from_the_hud_centre()
    {
        var gems = Profile.Currency2.Amount;
        await Action(Rewards((CurrencyType.Currency2, 10), (CurrencyType.Currency2, 5))).Execute(Context, true);

        Assert.Equal(gems + 15, Profile.Currency2.Amount);
        var centre = Map.Resolve<Lumora.Controllers.UIController>().CenterPoint;
        Assert.NotNull(centre);
        // Two rewards in the same currency give two signals of 10 and 5, not one of 15, while the
        // balance rises by the sum.
        Assert.Equal(new[] { 10.0, 5.0 }, _updates.Select(u => u.Amount));
        Assert.All(_updates, u => Assert.Same(centre, u.PickupPoint));
    }

    [Fact]
    public async Task A_cash_reward_reaches_the_profile_and_the_maps_cash_and_an_amount_of_zero_changes_nothing()
    {
        var profileCash = Profile.Currency1.Amount;
        var mapCash = Record.Cash.Amount;
        // Cash is held twice, in the profile and in the map record, and both rise by 40. That
        // makes two signals, and the list of two checked below also proves that the zero gem
        // reward fired none.
        await Action(Rewards((CurrencyType.Currency1, 40), (CurrencyType.Currency2, 0))).Execute(Context, true);

        Assert.Equal(profileCash + 40, Profile.Currency1.Amount);
        Assert.Equal(mapCash + 40, Record.Cash.Amount);
        // One batch of coins: the map's half is silent.
        Assert.Equal(new[] { false, true }, _updates.Select(u => u.Silent));
    }

    [Fact]
    public async Task The_next_level_action_appends_a_record_for_the_next_map_at_every_run_and_saves_the_profile()
    {
        var action = Action(new QV.EActionActivateNextLevel());
        await action.Execute(Context, true);
        await action.Execute(Context, true);

        // The action does not look for an existing record, so two runs leave two unlocked entries
        // for level 2, the one after the current map 1.
        Assert.Equal(2, Data.PlayerLevels.Count(l => l.LevelId == 2 && l.State == LevelState.UnLocked));
        // The same count is read from disk, which shows that the action saved the profile without
        // a call from the test.
        Assert.Equal(2, SavedProfile().GetData<PlayerData>()!.PlayerLevels.Count(l => l.LevelId == 2));
    }

    [Theory]
    [InlineData(typeof(QV.EActionChangeLevelMaterial))]
    [InlineData(typeof(QV.EActionActivateInterstitialAds))]
    public async Task The_material_and_interstitial_actions_do_nothing(System.Type payload)
    {
        // The payload class is known here just as a Type, so the message is made through its
        // parameterless constructor.
        var message = (IMessage)Activator.CreateInstance(payload)!;
        // The serialized map record serves as a snapshot: a change to any stored field would make
        // the bytes differ.
        var before = Record.Write().ToByteArray();
        await Action(message).Execute(Context, true);
        Assert.Equal(before, Record.Write().ToByteArray());
        Assert.Empty(_updates);
    }

    [Fact]
    public void On_the_last_map_the_map_change_logs_and_the_list_goes_on()
    {
        // Pretends to be on the last map without loading it. The scene is still Map01, which is
        // why the id is put back to 1 at the end of the test.
        Data.CurrentMapId = 3;
        var gems = Profile.Currency2.Amount;
        var record = RunList(new QV.EActionNextMap(), Rewards((CurrencyType.Currency2, 5)));
        StepSeconds(0.2);

        Assert.Equal(3, Data.CurrentMapId);
        Assert.True(Logs.Contains(LogLevel.Warning, "map 3 is the last map"));
        // The reward after the map change is paid here, unlike on a map that has a successor,
        // where the change ends the list.
        Assert.Equal(gems + 5, Profile.Currency2.Amount);
        Assert.Equal(EventActionState.Completed, record.State);
        Data.CurrentMapId = 1;
    }

    [Fact]
    public void The_map_change_ends_its_list_and_the_next_map_loads_on_the_next_frame()
    {
        var gems = Profile.Currency2.Amount;
        var record = RunList(new QV.EActionNextMap(), Rewards((CurrencyType.Currency2, 5)));
        // Needs a few steps because the change is not made inside RunList.
        StepUntil(() => Data.CurrentMapId == 2, 10);

        Assert.Equal(EventActionState.Completed, record.State);
        // The count stands at 2, the full length, although the reward was skipped: the gem balance
        // below is unchanged. A finished count keeps the list from being resumed on a later visit.
        Assert.Equal(2, record.CurrentAction);
        // Waits for the new scene to be up and the old one to be gone, as both can exist for a
        // while during the change.
        StepUntil(() => SceneManager.GetSceneByName("Map02") is { IsLoaded: true } && SceneManager.GetSceneByName("Map01") is null, 3000);
        StepUntil(() => Bootstrap.CurrentRun!.IsCompleted, 3000);
        Assert.Equal(gems, Profile.Currency2.Amount);
        Assert.Equal(2, SavedProfile().GetData<PlayerData>()!.CurrentMapId);
        // The record belongs to the map that was left, so it is looked up in the file of map 1.
        Assert.Equal(2, SavedMap(1).EventActions.Single(e => e.Id == record.Id).CurrentAction);
    }

    [Fact]
    public void Without_a_pan_the_building_is_shown_in_the_frame_its_action_finishes_before_the_next_action()
    {
        var building = NewBuilding("Hair01");
        // The building starts in state 0, and the list below then moves it to PreConstruction.
        Registry.InitializeAndAddBuilding("Hair01", building, 0);
        var pad = building.constructionPlaceHolder!;
        var record = RunList(new QV.EActionActivateBuilding { ShortCode = "Hair01", State = (int)BuildingState.PreConstruction }, new QV.EActionChangeLevelMaterial());
        // Stepping stops in the frame in which the first action is counted, so the pad must be
        // open by then. A pad that opened one frame later would fail the check below.
        StepUntil(() => record.CurrentAction >= 1, 10);

        Assert.True(pad.GameObject.ActiveSelf && !pad.IsLocked);
        Assert.Equal((int)BuildingState.PreConstruction, SavedMap(1).GetBuilding("Hair01")!.State);
    }

    /// <summary>
    /// Reads the profile from its file, apart from the live one in Profile, and throws if nothing
    /// was saved.
    /// </summary>
    private static PlayerModel SavedProfile() => new Kelvane.Repository.PlayerRepository().Get() ?? throw new InvalidOperationException("No profile file.");

    private static PlayerMapModel SavedMap(int mapId)
    {
        var repository = new Lumora.Repository.PlayerMapRepository();
        repository.LoadAll();
        return repository.DataList.Find(m => m.MapId == mapId) ?? throw new InvalidOperationException($"No file of map {mapId}.");
    }
}
