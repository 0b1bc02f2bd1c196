/*
 * Pins down what one frame does: the order of its phases and component callbacks, how many fixed
 * steps a time delta yields, and what happens when components are added, disabled, idled,
 * destroyed or throw while frames run. Small private components write their callbacks to lists,
 * and hooks on Runtime.Loop record or count phases. A test sets up objects, advances time by hand
 * with Step or Runtime.StepFrames, and compares the lists. Creation order matters in several
 * tests, because components are updated in the order they joined the pass.
 */
using Engine.Core;
using Engine.Scene;

namespace Tests.Engine;

public class FrameLoopTests : RuntimeFixture
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();

        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void One_frame_runs_the_phases_in_order()
    {
        var calls = new List<string>();
        var loop = Runtime.Loop;
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            // Declared inside the loop so that each hook captures its own name.
            var name = phase.ToString();
            loop.AddHook(phase, () => calls.Add(name));
        }
        var recorder = new GameObject("R").AddComponent<Recorder>();
        // AddComponent has already run Awake and OnEnable on the active object; clearing them
        // leaves just what the frame itself calls.
        recorder.Calls.Clear();

        Step(0.02f);

        var expected = new[] { "Input", "FixedStep", "Update", "Timers", "Async", "Tweens", "LateUpdate", "EndOfFrame", "Layout" };
        Assert.Equal(expected, calls);
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, recorder.Calls);
    }

    [Fact]
    public void Life_cycle_follows_activation_and_destroy()
    {
        var go = new GameObject("R");
        // Deactivated before the component is added, so that even Awake is held back until the
        // first activation.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Empty(r.Calls);

        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        // Disabled before any frame has run, so Start is still owed and comes only after the
        // component is enabled again.
        r.Enabled = false;
        Step(0.01f);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, r.Calls);

        r.Enabled = true;
        EngineObject.Destroy(go);
        // Destroy just marks the object here; it goes at the end of the next frame, after its last
        // Update and LateUpdate.
        Assert.False(go.IsDestroyed);
        Step(0.01f);
        // Start and the passes ran once (0.01 + 0.01 s make one physics step) before the end-of-frame destroy.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(go.IsDestroyed);
        Assert.True(r.IsDestroyed);
        Assert.DoesNotContain(go, Runtime.Scenes.Active.RootObjects);
    }

    /// <summary>
    /// A fixed step is 0.02 s and one frame may run several or none: 0.05 s gives two steps with
    /// 0.01 s left over, while 0.01 s alone is too short for one.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.01f, 0)]
    public void Fixed_steps_follow_scaled_time(float delta, int steps)
    {
        var count = 0;
        Runtime.Loop.AddHook(FramePhase.FixedStep, () => count++);
        Step(delta);
        Assert.Equal(steps, count);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_scaled_time()
    {
        var count = 0;
        Runtime.Loop.AddHook(FramePhase.FixedStep, () => count++);
        Time.TimeScale = 0f;
        Runtime.StepFrames(10, 0.05f);
        Assert.Equal(0, count);
        Assert.Equal(0f, Time.Now);
        // Unscaled time ignores the scale: 10 frames of 0.05 s add up to 0.5 s. It is compared to
        // three decimals because float sums are inexact.
        Assert.Equal(0.5f, Time.UnscaledNow, 3);
        Assert.Equal(10, Time.FrameCount);
    }

    [Fact]
    public void Exception_in_one_update_does_not_stop_the_others()
    {
        // The thrower is created second, so one recorder is updated before it and one after; the
        // last one shows that the pass carries on past the exception.
        var after = new GameObject("B").AddComponent<Recorder>();
        var thrower = new GameObject("A").AddComponent<Thrower>();
        var last = new GameObject("C").AddComponent<Recorder>();
        Step();
        Assert.Contains("Update", after.Calls);
        Assert.Contains("Update", last.Calls);
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Error, "boom"));
        Assert.False(thrower.IsDestroyed);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame_without_double_update()
    {
        var host = new GameObject("Host");
        var spawner = host.AddComponent<Spawner>();
        Step();
        Assert.NotNull(spawner.Spawned);
        // Awake and OnEnable run inside AddComponent, and Start and LateUpdate still follow in the
        // same frame. Update is left out because that pass was already under way when the
        // component was added.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "LateUpdate" }, spawner.Spawned!.Calls);
        Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "LateUpdate", "FixedUpdate", "Update", "LateUpdate" }, spawner.Spawned.Calls.Take(7));
    }

    private sealed class Spawner : Component
    {
        public Recorder? Spawned;

        protected override void Update()
        {
            // Creates the recorder on the first update and keeps it, so later frames don't add
            // another.
            Spawned ??= GameObject.AddComponent<Recorder>();
        }
    }

    private sealed class Idler : Component
    {
        public List<string>? Order;

        /// <summary>
        /// Opens the UpdateIdle flag, which the test class can't reach directly, to the tests.
        /// </summary>
        public bool Idle
        {
            set => UpdateIdle = value;
        }

        protected override void Update() => Order!.Add(Name);
        protected override void LateUpdate() => Order!.Add(Name + " late");
    }

    [Fact]
    public void An_idle_component_misses_only_its_updates_and_keeps_its_place_in_the_pass()
    {
        var order = new List<string>();
        var idlers = new[] { "A", "B", "C" }.Select(name => new GameObject(name).AddComponent<Idler>()).ToArray();
        foreach (var idler in idlers)
            idler.Order = order;

        // Being idle drops B from Update but not from LateUpdate, and clearing the flag puts it
        // back between A and C rather than at the end.
        idlers[1].Idle = true;
        Step();
        Assert.Equal(new[] { "A", "C", "A late", "B late", "C late" }, order);

        order.Clear();
        idlers[1].Idle = false;
        Step();
        Assert.Equal(new[] { "A", "B", "C", "A late", "B late", "C late" }, order);

        // Idle before it joins the pass, and changed while it is switched off.
        order.Clear();
        var late = new GameObject("D").AddComponent<Idler>();
        late.Order = order;
        late.Idle = true;
        // Enabling again moves a component to the end of the pass. From A, B, C, switching A off
        // and on gives B, C, A, and doing the same to C gives B, A, C. D joins last, when the next
        // frame starts it. A and D are idle, so only B and C update, yet all four get LateUpdate.
        idlers[0].Enabled = false;
        idlers[0].Idle = true;
        idlers[0].Enabled = true;
        idlers[2].Enabled = false;
        idlers[2].Idle = true;
        idlers[2].Idle = false;
        idlers[2].Enabled = true;
        Step();
        Assert.Equal(new[] { "B", "C", "B late", "A late", "C late", "D late" }, order);
    }

    [Fact]
    public void Hook_removing_itself_does_not_skip_the_next()
    {
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can refer to itself when it removes
        // its own hook.
        Action? first = null;
        first = () =>
        {
            calls.Add("first");
            Runtime.Loop.RemoveHook(FramePhase.Update, first!);
        };
        Runtime.Loop.AddHook(FramePhase.Update, first);
        Runtime.Loop.AddHook(FramePhase.Update, () => calls.Add("second"));
        Step();
        Step();
        // The first frame runs both hooks even though the list shrinks midway; the second frame
        // runs just the one that is left.
        Assert.Equal(new[] { "first", "second", "second" }, calls);
    }
}
