/*
 * Exercises the signal bus on its own, with no scene or game content. xUnit builds a new instance
 * of the class for each test, so the bus and the log start empty and the constructor declares the
 * same three signals again. The handlers append to the shared log, and comparing the whole log
 * checks the order of calls as well as the absence of calls. The container test at the end
 * resolves a bus of its own instead of using the field.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Signals;

namespace Tests.Engine;

public class SignalBusTests : RuntimeFixture
{
    private readonly struct RoomBuilt
    {
        public RoomBuilt(string shortCode) => ShortCode = shortCode;

        public string ShortCode { get; }
    }

    private readonly struct GameReady
    {
    }

    private readonly struct ScreenChanged
    {
        public ScreenChanged(string screenName) => ScreenName = screenName;

        public string ScreenName { get; }
    }

    private readonly SignalBus _bus = new();
    private readonly List<string> _log = new();

    public SignalBusTests()
    {
        // Declared by type argument and by run-time type: both serve the typed subscribe and fire.
        _bus.DeclareSignal<RoomBuilt>();
        _bus.DeclareSignals(new[] { typeof(GameReady), typeof(ScreenChanged) });
    }

    [Fact]
    public void Subscribers_run_in_order_and_changes_during_a_fire_take_effect_without_disturbing_it()
    {
        // Each use of a local function as a handler may build a new delegate. Unsubscribing still
        // finds the subscribed one because delegates are equal when method and target are equal.
        void Late(RoomBuilt s) => _log.Add("late " + s.ShortCode);
        void Added(RoomBuilt s) => _log.Add("added " + s.ShortCode);
        void First(RoomBuilt s)
        {
            _log.Add("first " + s.ShortCode);
            // Late stands behind First and has not run yet when it is removed, so it must be
            // skipped within the running fire. Added joins the list now but is first called by the
            // next fire.
            _bus.Unsubscribe<RoomBuilt>(Late);
            _bus.Unsubscribe<RoomBuilt>(First);
            _bus.Subscribe<RoomBuilt>(Added);
        }

        _bus.Subscribe<RoomBuilt>(First);
        _bus.Subscribe<RoomBuilt>(s => _log.Add("second " + s.ShortCode));
        _bus.Subscribe<RoomBuilt>(Late);
        // A handler without a parameter shares one ordered list with the typed ones, so "plain"
        // comes after "second" and before the later "added".
        _bus.Subscribe<RoomBuilt>(() => _log.Add("plain"));

        _bus.Fire(new RoomBuilt("Sauna"));
        Assert.Equal(new[] { "first Sauna", "second Sauna", "plain" }, _log);

        _log.Clear();
        _bus.Fire(new RoomBuilt("Pool"));
        Assert.Equal(new[] { "second Pool", "plain", "added Pool" }, _log);
    }

    [Fact]
    public void A_failing_subscriber_is_logged_and_the_others_still_run()
    {
        _bus.Subscribe<GameReady>(() => _log.Add("a"));
        _bus.Subscribe<GameReady>(() => throw new InvalidOperationException("handler broke"));
        _bus.Subscribe<GameReady>(() => _log.Add("c"));

        _bus.Fire<GameReady>();

        Assert.Equal(new[] { "a", "c" }, _log);
        Assert.True(Logs.Contains(LogLevel.Error, "of signal GameReady"));
        Assert.True(Logs.Contains(LogLevel.Error, "handler broke"));
    }

    [Fact]
    public void Values_fire_by_their_run_time_type_and_ids_are_separate_channels()
    {
        _bus.Subscribe<ScreenChanged>(s => _log.Add("any " + s.ScreenName));
        _bus.SubscribeId<ScreenChanged>("hud", s => _log.Add("hud " + s.ScreenName));
        // The variable is typed as object, so the value's run-time type has to lead the bus to the
        // ScreenChanged subscribers.
        object queued = new ScreenChanged("Shop");

        _bus.Fire(queued);
        _bus.FireId("", new ScreenChanged("Pass"));
        // Reaches the subscriber of that id and not the plain one: the log has "hud Wheel" but no
        // "any Wheel".
        _bus.FireId("hud", new ScreenChanged("Wheel"));

        Assert.Equal(new[] { "any Shop", "any Pass", "hud Wheel" }, _log);
    }

    [Fact]
    public void Undeclared_signals_are_refused_and_removing_an_absent_handler_does_nothing()
    {
        var fire = Assert.Throws<InvalidOperationException>(() => _bus.Fire(new Uri("x://y")));
        Assert.Contains("Signal Uri is not declared", fire.Message);
        Assert.Throws<InvalidOperationException>(() => _bus.Subscribe<int>(_ => { }));
        // A second declaration is refused whether it comes by type argument or by run-time type.
        // The count of three below shows that neither attempt left a trace.
        Assert.Throws<InvalidOperationException>(() => _bus.DeclareSignal<GameReady>());
        Assert.Throws<InvalidOperationException>(() => _bus.DeclareSignals(new[] { typeof(RoomBuilt) }));

        // Kept in a variable so that both removals pass the same delegate, one that was not
        // subscribed.
        Action<RoomBuilt> never = _ => { };
        _bus.Unsubscribe(never);
        Assert.False(_bus.TryUnsubscribe(never));
        _bus.Fire(new RoomBuilt("Nobody"));

        Assert.Equal(3, _bus.DeclaredSignalCount);
        Assert.Equal(new[] { typeof(RoomBuilt), typeof(GameReady), typeof(ScreenChanged) }, _bus.DeclaredSignals);
    }

    [Fact]
    public void Firing_to_subscribers_allocates_nothing()
    {
        var count = 0;
        void Count(RoomBuilt _) => count++;
        _bus.Subscribe<RoomBuilt>(Count);
        _bus.Subscribe<GameReady>(() => count++);
        var signal = new RoomBuilt("Spa");
        // One fire of each signal before measuring keeps first-call costs out of the reading.
        // These two calls and the 2 x 1000 in the loop make the 2002 expected below.
        _bus.Fire(signal);
        _bus.Fire<GameReady>();

        // Counts the current thread's allocations, so tests running on other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            _bus.Fire(signal);
            _bus.Fire<GameReady>();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2002, count);
    }

    [Fact]
    public void A_container_binds_one_bus_that_child_containers_share()
    {
        var main = new DiContainer();
        SignalBusInstaller.Install(main);
        // Declared through the container, yet the bus resolved from the child must know it, which
        // holds because both resolve the same instance.
        main.DeclareSignal<GameReady>();
        var scene = main.CreateSubContainer();

        Assert.Same(main.Resolve<SignalBus>(), scene.Resolve<SignalBus>());
        Assert.True(scene.Resolve<SignalBus>().IsDeclared<GameReady>());
    }
}
