/*
 * Runs the scripted tutorial actions and checks what each one does to the profile, the feature
 * owners, the HUD, the popups, analytics and notifications. A test packs a protobuf payload into
 * an Any, Read turns it into the registered action, and Execute runs it on a Context whose owners
 * only record their calls. The second class checks the registry itself: which class a payload name
 * selects and how payload fields reach the action.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scene;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.LocalSdk;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Data.Actions;
using Lumora.Handlers;
using Lumora.View;
using Vosk.Net.Protobuf;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Tutorial;

/// <summary>
/// xUnit creates a new instance for each test case, so every case gets its own HUD, context and
/// owner log. The theory tables are static and their payload objects are shared, so tests should
/// not change them.
/// </summary>
public class FeatureActionTests : TutorialFixture
{
    /// <summary>A game context with recording feature owners and a HUD button holder of real views.</summary>
    private sealed class Context : QVGameContext
    {
        /// <summary>
        /// All six owners write to the same log, which lets a test check that exactly one of them
        /// was called. No notification handler is assigned here; a test that needs one calls
        /// UseNotifications first.
        /// </summary>
        public Context(ServiceUtil services, PlayerModel profile, ButtonController buttons, PopupController popups, OwnerLog log)
        {
            ServiceUtil = services;
            PlayerModel = profile;
            ButtonController = buttons;
            PopupController = popups;
            DailyQuestHandler = new RecordingDailyQuestHandler { Log = log };
            FortuneWheelHandler = new RecordingFortuneWheelHandler { Log = log };
            ShopHandler = new RecordingShopHandler { Log = log };
            WorkerSpeedUpHandler = new RecordingWorkerSpeedUpHandler { Log = log };
            // The two ads controllers are components, so they are created through AddComponent and
            // can get their log only afterwards, before any action runs.
            var bag = new GameObject("AdsBag").AddComponent<RecordingAdsBagController>();
            bag.Log = log;
            AdsBagController = bag;
            var vehicle = new GameObject("AdsVehicle").AddComponent<RecordingAdsVehicleController>();
            vehicle.Log = log;
            AdsVehicleController = vehicle;
        }

        public void UseNotifications(RecordingNotificationCenter center)
            => NotificationHandler = new Handler(center);

        /// <summary>
        /// Sets one owner to null to provoke the missing-owner error. The name must match the
        /// property name exactly; an unlisted name throws, so a mistyped test row cannot pass as if
        /// the owner had been removed.
        /// </summary>
        public void Drop(string owner)
        {
            switch (owner)
            {
                case nameof(DailyQuestHandler): DailyQuestHandler = null; break;
                case nameof(ShopHandler): ShopHandler = null; break;
                default: throw new ArgumentOutOfRangeException(nameof(owner), owner, "Not an owner the tests drop.");
            }
        }
    }

    /// <summary>The owner calls the actions made, in order; <see cref="Added"/> runs at each, while the call is made.</summary>
    private sealed class OwnerLog
    {
        public List<string> Calls { get; } = new();

        public Action<string>? Added { get; set; }

        /// <summary>
        /// The call is stored before the callback runs, and the callback runs inside the owner's
        /// Activate. A test can therefore look at the profile at the very moment the action reaches
        /// the owner.
        /// </summary>
        public void Add(string call)
        {
            Calls.Add(call);
            Added?.Invoke(call);
        }
    }

    // The feature owners record the call the action makes, so the test sees the property at that moment.
    private sealed class RecordingDailyQuestHandler : DailyQuestHandler
    {
        /// <summary>
        /// Must be set before Activate is called, since the null-forgiving default only quiets the
        /// compiler. Context does this for each owner.
        /// </summary>
        public OwnerLog Log { get; set; } = null!;

        /// <summary>
        /// The override does not call the base, so the real feature never opens. The flag is
        /// spelled out in lower case because bool.ToString would give "True", and the text must
        /// equal the string in FeatureCases.
        /// </summary>
        public override void Activate(bool tutorial) => Log.Add("DailyQuestHandler.Activate(" + (tutorial ? "true" : "false") + ")");
    }

    private sealed class RecordingFortuneWheelHandler : FortuneWheelHandler
    {
        public OwnerLog Log { get; set; } = null!;

        public override void Activate(bool tutorial) => Log.Add("FortuneWheelHandler.Activate(" + (tutorial ? "true" : "false") + ")");
    }

    private sealed class RecordingShopHandler : ShopHandler
    {
        public OwnerLog Log { get; set; } = null!;

        /// <summary>
        /// This Activate takes no flag, so the recorded text has none and isFirst cannot be seen in
        /// it.
        /// </summary>
        public override void Activate() => Log.Add("ShopHandler.Activate");
    }

    private sealed class RecordingWorkerSpeedUpHandler : WorkerSpeedUpHandler
    {
        public OwnerLog Log { get; set; } = null!;

        public override void Activate() => Log.Add("WorkerSpeedUpHandler.Activate");
    }

    private sealed class RecordingAdsBagController : AdsBagController
    {
        public OwnerLog Log { get; set; } = null!;

        public override void Activate() => Log.Add("AdsBagController.Activate");
    }

    private sealed class RecordingAdsVehicleController : AdsVehicleController
    {
        public OwnerLog Log { get; set; } = null!;

        public override void Activate() => Log.Add("AdsVehicleController.Activate");
    }

    /// <summary>
    /// Gives the handler a test notification center through Center, so that permission requests can
    /// be counted.
    /// </summary>
    private sealed class Handler : NotificationHandler
    {
        public Handler(INotificationCenter center) => Center = center;
    }

    private readonly OwnerLog _owners = new();
    private readonly Context _context;
    private readonly ButtonController _buttons;

    /// <summary>
    /// The order matters. The views are attached to the controllers first, then the handler, popups
    /// and buttons are bound, and only then is the HUD injected, because injection needs the
    /// bindings. The context comes last, as it takes the finished controllers.
    /// </summary>
    public FeatureActionTests()
    {
        StartLevel();
        Player.Save();
        var hud = new GameObject("Controllers");
        _buttons = hud.AddComponent<ButtonController>();
        // The object names are part of the tests: actions look buttons up by them, and Visible
        // filters on the "Btn_" prefix. The rating panel has no such prefix, so it is never
        // counted as a button.
        _buttons.dailyQuestButton = Child<DailyQuestButtonView>(hud, "Btn_Quest");
        _buttons.fortuneWheelButton = Child<FortuneWheelButtonView>(hud, "Btn_FortuneWheel");
        _buttons.shopButton = Child<ShopButtonView>(hud, "Btn_Shop");
        _buttons.workerSpeedButton = Child<WorkerSpeedButtonView>(hud, "Btn_WorkerSpeed");
        var popups = hud.AddComponent<PopupController>();
        popups.rateUsPanel = Child<RateUsPanelView>(hud, "RateUs");
        Container.BindInstance<NotificationHandler>(new Handler(new RecordingNotificationCenter()));
        Container.BindInstance(popups);
        Container.BindInstance(_buttons);
        Container.InjectGameObject(hud);
        _context = new Context(Services, Profile, _buttons, popups, _owners);
    }

    /// <summary>
    /// Makes the new object a direct child of the parent. Visible looks only at direct children, so
    /// a button nested deeper would be missed.
    /// </summary>
    private static T Child<T>(GameObject parent, string name)
        where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Takes the same route as scripted data: the packed Any carries the message type name, and the
    /// registry picks the action class from it. A null result becomes an exception naming the
    /// payload, instead of a null reference later in the test.
    /// </summary>
    private static BaseAction Read(Google.Protobuf.IMessage payload)
        => Kelvane.Utils.ProtoUtil.FromAny<BaseAction>(Any.Pack(payload)) ?? throw new InvalidOperationException("Not registered: " + payload.Descriptor.Name);

    /// <summary>Payload, isFirst, the property switched on, the owner call recorded.</summary>
    public static readonly TheoryData<Google.Protobuf.IMessage, bool, string, string> FeatureCases = new()
    {
        { new QV.EActionActivateDailyQuest(), true, "DailyQuestActivation", "DailyQuestHandler.Activate(true)" },
        { new QV.EActionActivateDailyQuest(), false, "DailyQuestActivation", "DailyQuestHandler.Activate(false)" },
        { new QV.EActionActivateFortuneWheel(), true, "FortuneWheelActivation", "FortuneWheelHandler.Activate(true)" },
        { new QV.EActionActivateFortuneWheel(), false, "FortuneWheelActivation", "FortuneWheelHandler.Activate(false)" },
        { new QV.EActionActivateShop(), true, "ShopActivation", "ShopHandler.Activate" },
        { new QV.EActionActivateWorkerSpeedUp(), true, "WorkerSpeedUpActivation", "WorkerSpeedUpHandler.Activate" },
        { new QV.EActionActivateAdsBag(), false, "AdsBagActivation", "AdsBagController.Activate" },
        { new QV.EActionActivateAdsVehicle(), true, "AdsVehicleActivation", "AdsVehicleController.Activate" },
    };

    [Theory]
    [MemberData(nameof(FeatureCases))]
    public void A_feature_action_writes_its_property_before_calling_the_owner_and_saves_nothing(Google.Protobuf.IMessage payload, bool isFirst, string property, string call)
    {
        var before = File.ReadAllBytes(ProfileFile);
        string? seenAtCall = null;
        // Reads the property while the owner is being called. If the action called the owner
        // first, the lookup would give null rather than "True" and the test would fail.
        _owners.Added = _ => seenAtCall = Profile.Properties.GetValueOrDefault(property);

        // The task is not awaited, so the action has to be finished by the time Execute returns.
        Assert.True(Read(payload).Execute(_context, isFirst).IsCompleted);

        Assert.Equal(new[] { call }, _owners.Calls);
        Assert.Equal("True", seenAtCall);
        Assert.True(Profile.GetPropertyAsBool(property));
        // Comparing the bytes shows that the property was changed in memory only; writing the
        // profile to disk is left to other code.
        Assert.Equal(before, File.ReadAllBytes(ProfileFile));
    }

    [Theory]
    [InlineData("DailyQuestHandler")]
    [InlineData("ShopHandler")]
    public void A_missing_owner_fails_naming_it(string owner)
    {
        _context.Drop(owner);
        var action = owner == "ShopHandler" ? Read(new QV.EActionActivateShop()) : Read(new QV.EActionActivateDailyQuest());

        // GetResult rethrows the original exception without an AggregateException around it, so
        // the check works whether Execute throws at once or returns a failed task.
        var e = Assert.Throws<InvalidOperationException>(() => action.Execute(_context, true).GetAwaiter().GetResult());
        Assert.Contains(owner, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Calls Read on the action directly. Going through the registry would select the shop action
    /// for this payload and never reach the type check.
    /// </summary>
    [Fact]
    public void The_daily_quest_action_refuses_a_payload_of_another_type()
        => Assert.Throws<InvalidProtocolBufferException>(() => new ActivateDailyQuestAction().Read(Any.Pack(new QV.EActionActivateShop())));

    [Fact]
    public void The_rating_action_shows_the_popup_until_the_player_has_answered()
    {
        Read(new QV.EActionActivateRating()).Execute(_context, true);
        Frames(60);
        var rate = _context.PopupController!.RateUsPanel!;
        Assert.True(rate.IsShown);

        rate.OnRejectRate();
        Assert.False(rate.IsShown);
        // Once the player has rejected, running the same action again must not bring the popup
        // back. The 60 frames give it the same time to appear as the first run had.
        Read(new QV.EActionActivateRating()).Execute(_context, true);
        Frames(60);
        Assert.False(rate.IsShown);
    }

    [Fact]
    public void The_pointer_action_waits_its_delay_of_game_time()
    {
        var task = Read(new QV.EActionShowTutorialPointer { Delay = 1500, Target = "Btn_Quest" }).Execute(_context, true);
        // Freezes game time after the delay has begun. The 120 frames would outlast 1500 ms of
        // real time, so a task still pending shows that the delay follows scaled time.
        global::Engine.Core.Time.TimeScale = 0f;
        Frames(120);
        Assert.False(task.IsCompleted);
        global::Engine.Core.Time.TimeScale = 1f;
        // At 60 frames a second, 85 frames are about 1.42 s, just short of the 1.5 s delay. Ten
        // more make about 1.58 s, just past it. The frozen frames count for nothing.
        Frames(85);
        Assert.False(task.IsCompleted);
        Frames(10);
        Assert.True(task.IsCompleted);
    }

    /// <summary>
    /// The second payload leaves out the level number, which protobuf then reads as 0, and the
    /// event must carry that 0.
    /// </summary>
    public static readonly TheoryData<QV.EActionAnalyticsFTUE, int> FtueCases = new()
    {
        { new QV.EActionAnalyticsFTUE { TutorialNumber = 3, TutorialName = "quest", TutorialStepNumber = 2, TutorialStepName = "open", TutorialEnd = true, TutorialType = "hud", LevelNumber = 4 }, 4 },
        { new QV.EActionAnalyticsFTUE { TutorialNumber = 3, TutorialName = "quest", TutorialStepNumber = 2, TutorialStepName = "open", TutorialEnd = true, TutorialType = "hud" }, 0 },
    };

    [Theory]
    [MemberData(nameof(FtueCases))]
    public void The_ftue_action_copies_its_payload_into_the_event(QV.EActionAnalyticsFTUE payload, int level)
    {
        Read(payload).Execute(_context, true);

        // Other events may be recorded as well; exactly one must be named FTUE.
        var record = Assert.Single(AnalyticsRecords, r => r.Name == "FTUE");
        Assert.Equal(3, record["tutorial_nb"]);
        Assert.Equal("quest", record["tutorial_name"]);
        Assert.Equal(2, record["tutorial_step_nb"]);
        Assert.Equal("open", record["tutorial_step_name"]);
        Assert.Equal(true, record["tutorial_end"]);
        // Neither payload sets a skip value, yet the event still carries the parameter, as false.
        Assert.Equal(false, record["tutorial_skip"]);
        Assert.Equal("hud", record["tutorial_type"]);
        Assert.Equal(level, record["level_number"]);
        // The session id does not come from the payload, so only its presence is checked.
        Assert.Contains(record.Parameters, p => p.Key == "session_id");
    }

    [Fact]
    public void The_notification_action_asks_for_the_permission_and_logs_it()
    {
        var center = new RecordingNotificationCenter();
        // The handler in the context must hold this very center, or the count below would stay at
        // zero. The handler bound in the constructor uses a different one.
        _context.UseNotifications(center);

        Read(new QV.EActionNotificationPermissionRequest()).Execute(_context, true);

        Assert.Equal(1, center.PermissionRequests);
        Assert.True(Logs.Contains(LogLevel.Log, "Notification Permission Request action triggered."));
    }

    /// <summary>
    /// Target, the state sent first, and the buttons expected to be visible after it. The unknown
    /// name expects none and a warning instead of an exception.
    /// </summary>
    public static readonly TheoryData<string, bool, string> ButtonCases = new()
    {
        { "Btn_Quest", true, "Btn_Quest" },
        { "Btn_FortuneWheel", true, "Btn_FortuneWheel" },
        { "Btn_Shop", true, "Btn_Shop" },
        { "Btn_WorkerSpeed", true, "Btn_WorkerSpeed" },
        { "Btn_Unknown", true, "" },
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void The_button_action_shows_and_hides_the_named_hud_button(string target, bool state, string shown)
    {
        // Only the named button may be visible after the first action, so the other buttons must
        // be hidden by then. Initialize comes first to bring the HUD to its starting state.
        _buttons.Initialize();
        Read(new QV.EActionChangeButtonState { Target = target, State = state }).Execute(_context, true);
        Assert.Equal(shown, string.Join(",", Visible()));

        Read(new QV.EActionChangeButtonState { Target = target, State = false }).Execute(_context, true);
        Assert.Empty(Visible());
        if (shown.Length == 0)
            Assert.True(Logs.Contains(LogLevel.Warning, "\"Btn_Unknown\" is not a HUD feature button"));
    }

    [Fact]
    public void The_worker_speed_button_action_sets_that_button()
    {
        // This payload has no target: the button is fixed by the action, and only the state is
        // sent.
        _buttons.Initialize();
        Read(new QV.EActionChangeWorkerSpeedButtonState { State = true }).Execute(_context, true);
        Assert.Equal(new[] { "Btn_WorkerSpeed" }, Visible());
        Read(new QV.EActionChangeWorkerSpeedButtonState { State = false }).Execute(_context, true);
        Assert.Empty(Visible());
    }

    /// <summary>
    /// Lists the active feature buttons in child order. ActiveSelf is each button's own switch,
    /// whatever the state of its parent. The query runs again on each call, so it shows the HUD as
    /// it is at that moment.
    /// </summary>
    private IEnumerable<string> Visible()
        => _buttons.GameObject.Transform.Children.Select(t => t.GameObject).Where(g => g.ActiveSelf && g.Name.StartsWith("Btn_", StringComparison.Ordinal)).Select(g => g.Name);
}

/// <summary>Every scripting payload reads into its class through the registry.</summary>
public class ScriptingPayloadTests : TutorialFixture
{
    /// <summary>
    /// The keys are short message names without a package. A class name cannot be worked out from
    /// its key: "EActionShortCode" gives EventDataShortCode, and
    /// "EActionChangeWorkerSpeedButtonState" gives ChangeWorkerSpeedStateButtonAction.
    /// </summary>
    public static readonly TheoryData<string, System.Type> Payloads = new()
    {
        { "EActionShortCode", typeof(EventDataShortCode) },
        { "EActionId", typeof(EventDataId) },
        { "EActionActivateDailyQuest", typeof(ActivateDailyQuestAction) },
        { "EActionActivateFortuneWheel", typeof(ActivateFortuneWheelAction) },
        { "EActionActivateShop", typeof(ActivateShopAction) },
        { "EActionActivateWorkerSpeedUp", typeof(ActivateWorkerSpeedUpAction) },
        { "EActionActivateAdsBag", typeof(ActivateAdsBagAction) },
        { "EActionActivateAdsVehicle", typeof(ActivateAdsVehicleAction) },
        { "EActionActivateRating", typeof(ActivateRatingAction) },
        { "EActionNotificationPermissionRequest", typeof(NotificationPermissionRequestAction) },
        { "EActionChangeWorkerSpeedButtonState", typeof(ChangeWorkerSpeedStateButtonAction) },
        { "EActionChangeButtonState", typeof(ChangeButtonStateAction) },
        { "EActionShowTutorialPointer", typeof(ShowTutorialPointerAction) },
        { "EActionAnalyticsFTUE", typeof(AnalyticsFTUEAction) },
        { "Focus", typeof(Kelvane.Attributes.Tutorial.FocusAttr) },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void A_payload_name_selects_its_class(string name, System.Type type)
        => Assert.Equal(type, AttributeMapUtil.GetTypeByName(name));

    [Fact]
    public void An_action_reads_its_fields_from_the_payload()
    {
        // The direct cast is a check too: it throws if the registry returns another action class.
        var action = (ChangeButtonStateAction)ProtoUtil.FromAny<BaseAction>(Any.Pack(new QV.EActionChangeButtonState { Target = "Btn_Shop", State = true }))!;
        Assert.Equal("Btn_Shop", action.Target);
        Assert.True(action.State);
        // Each field gets its own recognizable value, so two swapped strings or a dropped field
        // would show in the comparison.
        var pointer = (ShowTutorialPointerAction)ProtoUtil.FromAny<BaseAction>(Any.Pack(new QV.EActionShowTutorialPointer { Target = "a", MaskType = "b", Delay = 7, IsMainCanvas = true }))!;
        Assert.Equal(("a", "b", 7, true), (pointer.Target, pointer.MaskType, pointer.Delay, pointer.IsMainCanvas));
        // A new action starts at level 1, but reading a payload replaces that even when the field
        // was left out. This is why the second FTUE case reports 0 and not 1.
        Assert.Equal(1, new AnalyticsFTUEAction().LevelNumber);
    }
}
