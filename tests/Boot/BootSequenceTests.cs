/*
 * Runs a bootstrap over hand-made services on a stepped game clock and checks order, timing,
 * failure handling, stall reports and disposal. Build binds one Probe per requested service and
 * returns the bootstrap with its signal bus. Probes and bootstrap hooks write to one shared event
 * list and to time tables keyed by service name, which the tests compare once frames have been
 * stepped. A probe looks up its step task only when its step is called, so a test that holds a
 * service back must fill that table before the run starts.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Services;
using Kelvane.Utils;
using Tests.Engine;

namespace Tests.Boot;

public class BootSequenceTests : RuntimeFixture
{
    /// <summary>
    /// In seconds, as the default frame length; it keeps the error of a measured pause to about one
    /// frame.
    /// </summary>
    private const float Millisecond = 0.001f;

    private readonly List<string> _events = new();
    /// <summary>
    /// Game time at which a probe's step returned its task, not when that task ended; a step that
    /// throws leaves no entry.
    /// </summary>
    private readonly Dictionary<string, double> _initEnded = new();
    private readonly Dictionary<string, double> _loaded = new();
    /// <summary>
    /// Stays at -1 until the final hook runs, so a run that never gets there fails the range
    /// checks.
    /// </summary>
    private double _allLoadedAt = -1;

    // The step a service's Init returns when it does not end at once.
    private readonly Dictionary<string, Task> _steps = new();

    public BootSequenceTests() => Runtime.Enter();

    /// <summary>
    /// Probes share one runtime type, which is why the logs under test say "Probe" whichever
    /// service is meant; Name tells them apart in the event list.
    /// </summary>
    private sealed class Probe : BaseService
    {
        private readonly BootSequenceTests _owner;

        public Probe(int seqNum, bool loggable, string name, BootSequenceTests owner, Exception? failure = null) : base(seqNum, loggable)
        {
            Name = name;
            _owner = owner;
            Failure = failure;
        }

        public string Name { get; }

        public Exception? Failure { get; }

        public override Task Init() => Step("Init");

        public override Task Loading() => Step("Loading");

        public override void Dispose()
        {
            _owner._events.Add("Dispose " + Name);
            base.Dispose();
        }

        /// <summary>
        /// The event is recorded before the failure is thrown, so a failing service still appears
        /// as started, for example "Init Items".
        /// </summary>
        private Task Step(string kind)
        {
            _owner._events.Add(kind + " " + Name);
            // Thrown out of the call itself, not handed over as a faulted task, so the bootstrap
            // has to cope with a step that never returns one.
            if (Failure is not null)
                throw Failure;
            _owner._initEnded[Name] = Time.NowAsDouble;
            return _owner._steps.GetValueOrDefault(Name, Task.CompletedTask);
        }
    }

    private sealed class RecordingBootstrap : BaseBootstrap
    {
        private readonly BootSequenceTests _owner;

        public RecordingBootstrap(BootSequenceTests owner) => _owner = owner;

        /// <summary>
        /// True runs the Init steps, false the Loading steps. The assignment also yields the task,
        /// so the caller and CurrentRun hold the same one.
        /// </summary>
        public Task Run(bool isInit) => CurrentRun = InitAllServices(isInit);

        protected override void ServiceLoading(IService service) => _owner._events.Add("Loading hook " + Name(service));

        protected override void ServiceLoaded(IService service)
        {
            _owner._events.Add("Loaded hook " + Name(service));
            _owner._loaded[Name(service)] = Time.NowAsDouble;
        }

        protected override void AllServicesLoaded()
        {
            _owner._events.Add("All loaded");
            _owner._allLoadedAt = Time.NowAsDouble;
        }

        /// <summary>
        /// The cast holds because Build binds nothing but probes as IService.
        /// </summary>
        private static string Name(IService service) => ((Probe)service).Name;
    }

    /// <summary>
    /// Services are bound in argument order, which decides ties between equal sequence numbers.
    /// Names must differ, since they serve as binding ids and as keys of the time tables.
    /// </summary>
    private (RecordingBootstrap Boot, SignalBus Bus) Build(params (string Name, int SeqNum, Exception? Failure)[] services)
    {
        var container = new DiContainer();
        SignalBusInstaller.Install(container);
        container.DeclareSignal<CoreEvents.ForceUpdate>();
        container.Bind<ServiceUtil>().AsSingle();
        container.BindInstance(new BootstrapInstallerSettings.ApplicationSettings());
        foreach (var (name, seq, failure) in services)
            container.Bind<IService>().WithId(name).FromInstance(new Probe(seq, false, name, this, failure));
        // The extra argument fills the owner parameter of the constructor; the remaining
        // dependencies come from the container.
        var boot = container.Instantiate<RecordingBootstrap>(this);
        return (boot, container.Resolve<SignalBus>());
    }

    /// <summary>
    /// The limit of 20000 frames is 20 s of game time at the default frame length. A faulted or
    /// cancelled run also ends the loop, but then fails the assertion.
    /// </summary>
    private void StepUntilDone(Task run, float delta = Millisecond, int maxFrames = 20000)
    {
        for (var i = 0; i < maxFrames && !run.IsCompleted; i++)
            Step(delta);
        Assert.True(run.IsCompletedSuccessfully, "the run did not complete normally");
    }

    /// <summary>
    /// Hook entries need the second filter: "Loading hook A" starts with "Loading " just as the
    /// step entry "Loading A" does.
    /// </summary>
    private List<string> Steps(string kind) => _events.Where(e => e.StartsWith(kind + " ", StringComparison.Ordinal) && !e.Contains("hook")).ToList();

    [Fact]
    public void Services_run_in_seq_num_order_with_ties_in_binding_order_and_each_hook_around_its_step()
    {
        // Bound out of order on purpose: Config comes last but has the lowest number, and Pass
        // precedes Daily only because it is bound first at the shared 145.
        var (boot, _) = Build(("Scenes", 175, null), ("Pass", 145, null), ("Daily", 145, null), ("Config", 10, null));
        StepUntilDone(boot.Run(true));
        Assert.Equal(new[]
        {
            "Loading hook Config", "Init Config", "Loaded hook Config",
            "Loading hook Pass", "Init Pass", "Loaded hook Pass",
            "Loading hook Daily", "Init Daily", "Loaded hook Daily",
            "Loading hook Scenes", "Init Scenes", "Loaded hook Scenes",
            "All loaded",
        }, _events);
    }

    [Fact]
    public void Each_service_is_followed_by_a_pause_of_35_to_49_ms_and_the_last_by_75_ms_of_game_time()
    {
        var names = new[] { "A", "B", "C", "D", "E", "F", "G", "H" };
        var (boot, _) = Build(names.Select((n, i) => (n, i, (Exception?)null)).ToArray());
        StepUntilDone(boot.Run(true));
        // Steps end at once here, so the time from a step's return to its Loaded hook is the pause
        // alone.
        var pauses = names.Select(n => (_loaded[n] - _initEnded[n]) * 1000).ToList();
        // One frame is 1 ms: a wait of n ms ends in the frame that reaches it.
        Assert.All(pauses, p => Assert.InRange(p, 35 - 0.01, 49 + 1.01));
        Assert.True(pauses.Distinct().Count() > 1, "the pauses are drawn at random");
        // The closing pause is measured from the last service's Loaded hook to the final hook, on
        // top of that service's own pause.
        Assert.InRange((_allLoadedAt - _loaded["H"]) * 1000, 75 - 0.01, 76.01);
    }

    // Steps that end at once leave the pauses back to back: each counts from the end of the one before, so the run
    // ends on the first frame past their sum rather than about half a frame later per service.
    [Theory]
    [InlineData(20, 1f / 60f)]
    [InlineData(29, 0.03f)]
    public void Back_to_back_pauses_keep_time_so_the_run_lasts_their_sum(int services, float frame)
    {
        var (boot, _) = Build(Enumerable.Range(0, services).Select(i => ("S" + i, i, (Exception?)null)).ToArray());
        StepUntilDone(Start(() => boot.Run(true)), frame);
        // The sum of the pauses drawn, closing 75 ms included; for 20 services it lies between
        // 0.775 s and 1.055 s.
        var designed = boot.PausedMilliseconds / 1000.0;
        Assert.InRange(designed, services * 0.035 + 0.075, services * 0.049 + 0.075);
        // Only one frame of lateness is allowed for the whole run. Losing half a 30 ms frame at
        // each of 29 services would add about 0.435 s and fail.
        Assert.InRange(_allLoadedAt, designed, designed + frame * 1.01);
    }

    [Fact]
    public void With_the_time_scale_at_0_the_pause_stands_still_until_the_scale_is_raised()
    {
        var (boot, _) = Build(("A", 1, null), ("B", 2, null));
        Time.TimeScale = 0f;
        var run = boot.Run(true);
        for (var i = 0; i < 600; i++)
            Step(1f / 60f);
        // Init has ended but no Loaded hook follows, even after 600 frames of 1/60 s: the hook
        // waits behind the pause, and the pause counts scaled time.
        Assert.Equal(new[] { "Loading hook A", "Init A" }, _events);
        Time.TimeScale = 1f;
        StepUntilDone(run);
        Assert.Equal("All loaded", _events[^1]);
    }

    // A run that cannot go on says what it waits for, once, when it has waited longer than a player would: a step
    // that does not end is a warning, a pause held by a paused game (a popup at the level start) is normal play.
    [Theory]
    [InlineData(false, LogLevel.Warning, "Boot waits for Init of Probe: not done after 10 s.")]
    [InlineData(true, LogLevel.Log, "Boot waits for the pause after Probe: game time stands still, held by [popup.test].")]
    public void A_run_that_waits_longer_than_the_report_time_logs_what_it_waits_for_once(bool paused, LogLevel level, string message)
    {
        var step = new TaskCompletionSource();
        // Only the unpaused case holds the step open; in the paused case Init ends at once and the
        // run hangs in the pause after it.
        if (!paused)
            _steps["A"] = step.Task;
        var (boot, _) = Build(("A", 1, null), ("B", 2, null));
        if (paused)
            GamePause.Hold("popup.test");
        var run = boot.Run(true);
        List<(LogLevel, string)> Reports() => Logs.Lines.Where(l => l.Message.StartsWith("Boot waits", StringComparison.Ordinal)).ToList();
        // Stops one second short of the report time: with the 10 s named in the message, 540
        // frames or 9 s.
        for (var i = 0; i < (BaseBootstrap.StallReportSeconds - 1) * 60; i++)
            Step(1f / 60f);
        Assert.Empty(Reports());
        // Three more report times pass, enough for a repeated report to show up.
        for (var i = 0; i < 3 * BaseBootstrap.StallReportSeconds * 60; i++)
            Step(1f / 60f);
        Assert.Equal([(level, message)], Reports());
        Assert.Equal(new[] { "Loading hook A", "Init A" }, _events);

        // In the paused case no probe returned this task, so completing it changes nothing there;
        // the release below is what lets that run go on.
        step.SetResult();
        GamePause.Release("popup.test");
        StepUntilDone(run);
        Assert.Equal("All loaded", _events[^1]);
        Assert.Single(Reports());
    }

    [Fact]
    public void A_forced_update_fires_its_signal_once_and_starts_no_later_service()
    {
        var (boot, bus) = Build(("Config", 10, null), ("Version", 15, new ForceUpdateException()), ("Items", 20, null));
        var fired = 0;
        bus.Subscribe<CoreEvents.ForceUpdate>(() => fired++);
        // Also shows that the exception stays inside the run, since the helper demands a task that
        // completed without fault.
        StepUntilDone(boot.Run(true));
        Assert.Equal(1, fired);
        Assert.Equal(new[] { "Init Config", "Init Version" }, Steps("Init"));
        Assert.DoesNotContain("All loaded", _events);
    }

    [Fact]
    public void Another_failure_stops_the_run_logs_it_with_its_stack_and_still_completes_the_task()
    {
        var (boot, bus) = Build(("Config", 10, null), ("Items", 20, new InvalidOperationException("table 'Item' is broken")), ("Ads", 25, null));
        var fired = 0;
        bus.Subscribe<CoreEvents.ForceUpdate>(() => fired++);
        StepUntilDone(boot.Run(true));
        Assert.Equal(0, fired);
        Assert.Equal(new[] { "Init Config", "Init Items" }, Steps("Init"));
        Assert.DoesNotContain("All loaded", _events);
        Assert.True(Logs.Contains(LogLevel.Error, "Boot stopped at Probe"));
        Assert.True(Logs.Contains(LogLevel.Error, "table 'Item' is broken"));
        // The trace begins in the nested Probe class, whose full name starts with the test class,
        // so this text proves that more than the message was logged.
        Assert.True(Logs.Contains(LogLevel.Error, "at Tests.Boot.BootSequenceTests"), "the stack is logged");
    }

    [Fact]
    public void A_map_change_run_calls_every_loading_step_and_not_all_services_loaded()
    {
        var (boot, _) = Build(("A", 1, null), ("B", 5, null), ("C", 9, null));
        StepUntilDone(boot.Run(false));
        Assert.Equal(new[] { "Loading A", "Loading B", "Loading C" }, Steps("Loading"));
        Assert.Empty(Steps("Init"));
        Assert.DoesNotContain("All loaded", _events);
    }

    [Fact]
    public void Initialize_sets_the_run_time_switches_and_announces_the_first_service_at_once()
    {
        var (boot, _) = Build(("A", 1, null));
        // Both values differ from the expected ones, so the assertions below can only pass if
        // Initialize sets them.
        Application.TargetFrameRate = 30;
        Application.VSyncCount = 1;
        boot.Initialize();
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, Application.VSyncCount);
        Assert.True(Application.NeverSleep);
        // No frame has been stepped yet, so Initialize itself must reach the first hook before it
        // returns.
        Assert.Equal("Loading hook A", _events[0]);
        StepUntilDone(boot.CurrentRun!);
    }

    [Fact]
    public void Disposing_the_bootstrap_disposes_every_service_in_boot_order()
    {
        var (boot, _) = Build(("Late", 9, null), ("Early", 1, null));
        StepUntilDone(boot.Run(true));
        // Drops the records of the run, leaving only the disposals to compare.
        _events.Clear();
        boot.Dispose();
        Assert.Equal(new[] { "Dispose Early", "Dispose Late" }, _events);
    }
}
