/*
 * Checks which trigger and collision callbacks a physics step raises, on which objects and in what
 * order, and where raycasts and turned shapes count as touching. A test builds objects with the
 * Pad, Walker and Silent helpers, advances Runtime by steps of Fixed seconds, then compares the
 * strings its recorders gathered. Edits to a scene come before the Runtime.Step that is to notice
 * them. The last test plays one long scripted scene twice, with still pairs kept and not kept, and
 * requires equal logs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Tests.Engine;

namespace Tests.World;

public class TriggerTests : RuntimeFixture
{
    /// <summary>
    /// Turns each callback into a "kind:name" string, where the name is the other object's, so one
    /// list comparison checks kind, partner, order and count. It implements the stay interface too,
    /// so an object carrying it counts as a listener for stays.
    /// </summary>
    private sealed class Recorder : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionExitHandler
    {
        public readonly List<string> Events = new();

        public void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
        public void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
        public void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
        public void OnCollisionEnter(Collision collision) => Events.Add("hit:" + collision.GameObject.Name);
        public void OnCollisionExit(Collision collision) => Events.Add("unhit:" + collision.GameObject.Name);
    }

    /// <summary>
    /// One Runtime.Step of this length runs one physics step, which the expected counts rely on:
    /// three calls on an overlap give one enter and two stays.
    /// </summary>
    private const float Fixed = 0.02f;

    /// <summary>
    /// The pad is a trigger without a Rigidbody, reaching 1 from its centre in x and z and 0.5 in
    /// y.
    /// </summary>
    private static (GameObject go, Recorder recorder) Pad(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 1f, 2f);
        return (go, go.AddComponent<Recorder>());
    }

    /// <summary>
    /// A solid sphere with a Rigidbody. It has no recorder, so a test that wants the walker's side
    /// of a contact adds one itself.
    /// </summary>
    private static GameObject Walker(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>
    /// The pad ends at x = 1 and the distant walker begins at 4.6, so nothing pairs at first. Of
    /// the three steps at the origin, one gives the enter and two the stays; of the two after
    /// leaving, the first gives the exit and the second shows that nothing follows it.
    /// </summary>
    [Fact]
    public void Enter_then_stay_every_physics_step_then_exit_reach_both_objects()
    {
        var (_, pad) = Pad("Pad", Vector3.Zero);
        var walker = Walker("Walker", new Vector3(5f, 0f, 0f));
        var seen = walker.AddComponent<Recorder>();

        Step3();
        Assert.Empty(pad.Events);

        walker.Transform.Position = Vector3.Zero;
        Runtime.Step(Fixed);
        Runtime.Step(Fixed);
        Runtime.Step(Fixed);
        walker.Transform.Position = new Vector3(5f, 0f, 0f);
        Runtime.Step(Fixed);
        Runtime.Step(Fixed);

        Assert.Equal(["enter:Walker", "stay:Walker", "stay:Walker", "exit:Walker"], pad.Events);
        Assert.Equal(["enter:Pad", "stay:Pad", "stay:Pad", "exit:Pad"], seen.Events);
    }

    /// <summary>
    /// While the bag hangs under the walker it counts as part of that body, and their overlap
    /// raises nothing. Under the slot the same two colliders must become a new pair, so the body
    /// found for the bag earlier may not be used any longer.
    /// </summary>
    [Fact]
    public void A_trigger_moved_from_under_a_body_to_a_fixed_place_still_reaches_that_body()
    {
        // A pooled bag carried by the walker, then dropped into a fixed slot beside it.
        var walker = Walker("Walker", new Vector3(5f, 0f, 0f));
        var seen = walker.AddComponent<Recorder>();
        var (bag, _) = Pad("Bag", new Vector3(5f, 0f, 0f));
        bag.Transform.SetParent(walker.Transform, true);
        Step3();
        Assert.Empty(seen.Events);

        var slot = new GameObject("Slot");
        bag.Transform.SetParent(slot.Transform, true);
        // The bag now covers x from 4.3 to 6.3 with the walker's centre at 5 inside it: one enter,
        // then two stays.
        bag.Transform.Position = new Vector3(5.3f, 0f, 0f);
        Step3();

        Assert.Equal(["enter:Bag", "stay:Bag", "stay:Bag"], seen.Events);
    }

    private void Step3()
    {
        for (var i = 0; i < 3; i++)
            Runtime.Step(Fixed);
    }

    // Objects that listen to nothing: the sweep must still pair them with a pad from either side along x.
    private static GameObject Silent(string name, float x, bool trigger)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The pad covers x from -1 to 1. Left reaches -0.7, Middle lies inside and Right starts at
    /// 0.4, so these three enter, solid or trigger, with no Rigidbody involved. Beyond starts at
    /// 1.1 and misses the pad.
    /// </summary>
    [Fact]
    public void A_pad_hears_silent_colliders_on_either_side_and_silent_pairs_are_not_tracked_until_one_listens()
    {
        var (_, pad) = Pad("Pad", Vector3.Zero);
        Silent("Left", -1.2f, trigger: true);
        Silent("Middle", 0f, trigger: false);
        Silent("Right", 0.9f, trigger: true);
        Silent("Beyond", 1.6f, trigger: true);
        var farA = Silent("FarA", 5f, trigger: true);
        Silent("FarB", 5.2f, trigger: true);

        Runtime.Step(Fixed);

        Assert.Equal(["enter:Left", "enter:Middle", "enter:Right"], pad.Events.Order(StringComparer.Ordinal));
        // Right and Beyond, and FarA and FarB, overlap too, but neither side of them listens.
        Assert.Equal(3, Runtime.GetModule<PhysicsWorld>().ContactCount);

        // FarA and FarB have overlapped since the first step, yet the new listener gets an enter
        // before its stay, because the pair was not tracked until now.
        var far = farA.AddComponent<Recorder>();
        Runtime.Step(Fixed);
        Runtime.Step(Fixed);
        Assert.Equal(["enter:FarB", "stay:FarB"], far.Events);
    }

    /// <summary>
    /// The first of the five steps gives the enter and the other four a stay each. Raised per
    /// frame, this single frame could not give four stays.
    /// </summary>
    [Fact]
    public void Stay_runs_once_per_fixed_step_not_per_frame()
    {
        var (_, pad) = Pad("Pad", Vector3.Zero);
        Walker("Walker", Vector3.Zero);
        // One frame of 0.1 s runs five physics steps.
        Runtime.Step(0.1f);
        Assert.Equal(1, pad.Events.Count(e => e.StartsWith("enter", StringComparison.Ordinal)));
        Assert.Equal(4, pad.Events.Count(e => e.StartsWith("stay", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The pad's layer is cut off from each layer but the player's, its own included. Both walkers
    /// stand at the pad's centre, so the layer matrix alone decides which one is heard.
    /// </summary>
    [Fact]
    public void Layer_matrix_keeps_a_pad_deaf_to_customers_but_not_to_the_player()
    {
        var triggerLayer = LayerMask.NameToLayer("Trigger");
        var player = LayerMask.NameToLayer("Player");
        var customer = LayerMask.NameToLayer("Customer");
        for (var layer = 0; layer < LayerMask.LayerCount; layer++)
            if (layer != player)
                Physics.IgnoreLayerCollision(triggerLayer, layer);

        var (_, pad) = Pad("Pad", Vector3.Zero, triggerLayer);
        Walker("Customer", Vector3.Zero, customer);
        Walker("Player", Vector3.Zero, player);
        Runtime.Step(Fixed);

        Assert.Equal(["enter:Player"], pad.Events);
        // The layers are passed in the reverse order of the call that set them, which pins the
        // matrix as symmetric.
        Assert.True(Physics.GetIgnoreLayerCollision(customer, triggerLayer));
        Assert.False(Physics.GetIgnoreLayerCollision(player, triggerLayer));
    }

    /// <summary>
    /// A pair that ends because one side is switched off is dropped without an exit, unlike one
    /// that ends by moving apart. Having been dropped, it begins anew on return, with an enter and
    /// not a stay.
    /// </summary>
    [Theory]
    [InlineData("pad collider")]
    [InlineData("pad object")]
    [InlineData("walker object")]
    public void Switching_off_while_inside_raises_no_exit_and_switching_on_enters_again(string what)
    {
        var (padObject, pad) = Pad("Pad", Vector3.Zero);
        var walker = Walker("Walker", Vector3.Zero);
        Runtime.Step(Fixed);
        var collider = padObject.GetComponent<BoxCollider>()!;

        Action<bool> set = what switch
        {
            "pad collider" => on => collider.Enabled = on,
            "pad object" => padObject.SetActive,
            _ => walker.SetActive,
        };
        set(false);
        Runtime.Step(Fixed);
        Runtime.Step(Fixed);
        Assert.Equal(["enter:Walker"], pad.Events);

        set(true);
        Runtime.Step(Fixed);
        Assert.Equal(["enter:Walker", "enter:Walker"], pad.Events);
    }

    /// <summary>
    /// Of the four steps the first gives the enter, the second the stay and the last two nothing:
    /// removal ends a pair as silently as switching off does.
    /// </summary>
    [Fact]
    public void Destroying_an_object_inside_a_trigger_raises_no_exit()
    {
        var (_, pad) = Pad("Pad", Vector3.Zero);
        var walker = Walker("Walker", Vector3.Zero);
        Runtime.Step(Fixed);
        // The destroy happens at the end of the frame, after that frame's physics step.
        EngineObject.Destroy(walker);
        Runtime.Step(Fixed);
        Runtime.Step(Fixed);
        Runtime.Step(Fixed);
        Assert.Equal(["enter:Walker", "stay:Walker"], pad.Events);
    }

    /// <summary>
    /// Wall and crate overlap, but neither has a Rigidbody, so the first step reports nothing. The
    /// ball brings the body that makes a solid contact count.
    /// </summary>
    [Fact]
    public void Solid_colliders_report_collisions_only_when_a_moving_body_is_involved()
    {
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0.5f, 0f, 0f);
        crate.AddComponent<BoxCollider>();
        var wallSeen = wall.AddComponent<Recorder>();

        Runtime.Step(Fixed);
        Assert.Empty(wallSeen.Events);

        var ball = Walker("Ball", new Vector3(0f, 0f, 0.8f));
        // With this radius the ball at z = 0.8 reaches z = 0.46, which is 0.04 inside the wall's
        // face at 0.5.
        ball.GetComponent<SphereCollider>()!.Radius = 0.34f;
        Runtime.Step(Fixed);
        ball.Transform.Position = new Vector3(0f, 0f, 5f);
        Runtime.Step(Fixed);

        Assert.Equal(["hit:Ball", "unhit:Ball"], wallSeen.Events);
    }

    /// <summary>
    /// The pad's transform stays put throughout, so the physics has to react to the collider's own
    /// fields. With Center at x = 3 the box covers x from 2 to 4, around the walker.
    /// </summary>
    [Fact]
    public void Box_centre_and_size_changes_move_the_volume()
    {
        var (padObject, pad) = Pad("Pad", Vector3.Zero);
        var box = padObject.GetComponent<BoxCollider>()!;
        Walker("Walker", new Vector3(3f, 0f, 0f));
        Runtime.Step(Fixed);
        Assert.Empty(pad.Events);

        box.Center = new Vector3(3f, 0f, 0f);
        Runtime.Step(Fixed);
        Assert.Equal(["enter:Walker"], pad.Events);

        box.Size = Vector3.Zero;
        box.Center = Vector3.Zero;
        Runtime.Step(Fixed);
        Assert.Equal("exit:Walker", pad.Events[^1]);
    }

    /// <summary>
    /// The pointer is at the middle of the screen, so the ray follows the camera's line of sight to
    /// (0, 0, 4). The floor is centred at y = -0.5 and 1 high, which puts its top, and so the hit,
    /// at y = 0.
    /// </summary>
    [Fact]
    public void Ray_from_camera_through_pointer_hits_the_floor_under_it()
    {
        Screen.SetSize(800, 600);
        var floor = new GameObject("Floor") { Layer = LayerMask.NameToLayer("Floor") };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        var blocker = new GameObject("Trigger");
        blocker.Transform.Position = new Vector3(0f, 2f, 0f);
        blocker.AddComponent<SphereCollider>().IsTrigger = true;

        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 10f, -10f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 4f));

        var ray = camera.ScreenPointToRay(new Vector2(400f, 300f));
        Assert.True(Physics.Raycast(ray, out var hit, 100f, LayerMask.GetMask("Floor")));
        Assert.Same(floor, hit.GameObject);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(4f, hit.Point.Z, 2);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        // Without a mask the trigger sphere near the ray is skipped when triggers are ignored.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var first, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(blocker, first.GameObject);
        // The same ray runs down from y = 5. The sphere at y = 2 was the nearer hit above; with
        // triggers ignored the ray goes on to the floor.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var solid, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(floor, solid.GameObject);
    }

    /// <summary>
    /// Each probe reaches 0.5 towards the corner at x = 1, so contact ends at a distance of 1.5: at
    /// 1.45 it overlaps by 0.05, at 1.55 it falls 0.05 short. The capsule keeps the same limit
    /// because its height of 3 does not run along x.
    /// </summary>
    [Theory]
    [InlineData("sphere", 1.45f, true)]
    [InlineData("sphere", 1.55f, false)]
    [InlineData("capsule", 1.45f, true)]
    [InlineData("capsule", 1.55f, false)]
    [InlineData("box", 0.95f + 0.5f, true)]
    [InlineData("box", 1.05f + 0.5f, false)]
    public void Shapes_touch_a_rotated_box_by_their_true_extent(string shape, float distance, bool touching)
    {
        // Turned by 45 degrees, the box's corner reaches x = 1.
        var (box, recorder) = Pad("Box", Vector3.Zero);
        box.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        // Half a side is 0.7071, and times the square root of 2 that gives a half diagonal of 1.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1.4142135f, 1f, 1.4142135f);
        var probe = new GameObject("Probe");
        probe.Transform.Position = new Vector3(distance, 0f, 0f);
        probe.AddComponent<Rigidbody>();
        switch (shape)
        {
            case "sphere":
                probe.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case "capsule":
                var capsule = probe.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 3f;
                break;
            default:
                probe.AddComponent<BoxCollider>();
                break;
        }
        Runtime.Step(Fixed);
        Assert.Equal(touching, recorder.Events.Contains("enter:Probe"));
    }

    /// <summary>
    /// The probe reaches 0.5 from its centre and the long box 2 along and 0.5 across, so contact
    /// ends at 2.5 and 1.0; those cases lie 0.05 to either side. The diamond's edge is |x| + |z| =
    /// 1: a probe at (1.2, 1.2) has its nearest corner at (0.7, 0.7), a sum of 1.4, and misses.
    /// </summary>
    [Theory]
    // A long box turned a quarter: its length lies along z.
    [InlineData(90f, 0.95f, 0f, true)]
    [InlineData(90f, 1.05f, 0f, false)]
    [InlineData(90f, 0f, 2.45f, true)]
    [InlineData(90f, 0f, 2.55f, false)]
    [InlineData(0f, 2.45f, 0f, true)]
    [InlineData(0f, 0f, 1.05f, false)]
    // Turned by 45 degrees it is a diamond: the probe's bounds overlap its bounds near a corner, the boxes do not.
    [InlineData(45f, 1.2f, 1.2f, false)]
    [InlineData(45f, 1.2f, 0f, true)]
    public void Boxes_touch_by_their_turned_extent(float yaw, float x, float z, bool touching)
    {
        var (box, recorder) = Pad("Box", Vector3.Zero);
        box.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // The exact comparison works because yaw comes straight from the literals above. Any other
        // angle gets the long box.
        box.GetComponent<BoxCollider>()!.Size = yaw == 45f ? new Vector3(1.4142135f, 1f, 1.4142135f) : new Vector3(4f, 1f, 1f);
        var probe = new GameObject("Probe");
        probe.Transform.Position = new Vector3(x, 0f, z);
        probe.AddComponent<Rigidbody>();
        probe.AddComponent<BoxCollider>();
        Runtime.Step(Fixed);
        Assert.Equal(touching, recorder.Events.Contains("enter:Probe"));
    }

    private sealed class EnterOnly : Component, ITriggerEnterHandler
    {
        public int Enters;

        public void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>
    /// One side of the pair listens for stays and the other does not. Whichever side that is, both
    /// stays must arrive, so the physics may not judge from one side alone that a lasting pair has
    /// nothing to tell.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stays_reach_the_side_that_hears_them_when_the_other_hears_only_enters(bool padHearsStays)
    {
        var pad = new GameObject("Pad");
        var box = pad.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 1f, 2f);
        var walker = Walker("Walker", Vector3.Zero);
        var (stays, enters) = padHearsStays ? (pad.AddComponent<Recorder>(), walker.AddComponent<EnterOnly>()) : (walker.AddComponent<Recorder>(), pad.AddComponent<EnterOnly>());
        Step3();
        var other = padHearsStays ? "Walker" : "Pad";
        Assert.Equal(["enter:" + other, "stay:" + other, "stay:" + other], stays.Events);
        Assert.Equal(1, enters.Enters);
    }

    /// <summary>
    /// Logs its label at each stay and can run one action during the first. Log starts out null and
    /// has to be set before that stay.
    /// </summary>
    private sealed class StayLog : Component, ITriggerStayHandler
    {
        public List<string> Log = null!;
        public string Label = "";
        public Action<StayLog>? First;

        public void OnTriggerStay(Collider other)
        {
            Log.Add(Label);
            var first = First;
            // Cleared before the call, so the action runs once even if it throws.
            First = null;
            first?.Invoke(this);
        }
    }

    // The first stay of handler A adds a third handler, or throws; either way the stay goes on to the ones after it.
    [Theory]
    [InlineData("none", "A B | A B")]
    [InlineData("adds a handler", "A B C | A B C")]
    [InlineData("throws", "A B | A B")]
    public void A_stay_reaches_every_handler_in_component_order_whatever_one_of_them_does(string firstStay, string expected)
    {
        var pad = new GameObject("Pad");
        var box = pad.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 1f, 2f);
        var log = new List<string>();
        var a = pad.AddComponent<StayLog>();
        a.Log = log;
        a.Label = "A";
        var b = pad.AddComponent<StayLog>();
        b.Log = log;
        b.Label = "B";
        // Runs inside A's own stay, so C is added while that stay is being handed out. "A B C"
        // before the bar means C is reached in the same round.
        void AddThird(StayLog self)
        {
            var c = self.GameObject.AddComponent<StayLog>();
            c.Log = log;
            c.Label = "C";
        }
        // The test does not catch the exception, so Runtime.Step has to contain it and still go on
        // to B.
        a.First = firstStay switch
        {
            "adds a handler" => AddThird,
            "throws" => _ => throw new InvalidOperationException("a failing stay"),
            _ => null,
        };
        Walker("Walker", Vector3.Zero);
        // This step gives the enter, which StayLog does not hear; stays begin with the next one.
        Runtime.Step(Fixed);
        Assert.Empty(log);
        Runtime.Step(Fixed);
        log.Add("|");
        Runtime.Step(Fixed);
        Assert.Equal(expected, string.Join(' ', log));
    }

    // Hears enters and exits only: its still pairs tell no one anything while they last.
    private class EnterExitRecorder : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionExitHandler
    {
        public List<string> Log = null!;
        public Func<int> StepOf = null!;

        public void OnTriggerEnter(Collider other) => Add("enter", other.Name);
        public void OnTriggerExit(Collider other) => Add("exit", other.Name);
        public void OnCollisionEnter(Collision collision) => Add("hit", collision.GameObject.Name);
        public void OnCollisionExit(Collision collision) => Add("unhit", collision.GameObject.Name);

        /// <summary>
        /// A line reads like "12 Pad1 enter Walker0". With the step number in front, two logs are
        /// equal only if each event fell in the same step as well as in the same order.
        /// </summary>
        protected void Add(string kind, string other) => Log.Add($"{StepOf()} {Name} {kind} {other}");
    }

    private sealed class SharedRecorder : EnterExitRecorder, ITriggerStayHandler
    {
        public void OnTriggerStay(Collider other) => Add("stay", other.Name);
    }

    /// <summary>
    /// The run without kept pairs is the reference for the run with them. Both values of hearStays
    /// matter: a still pair with a stay listener has an event in each step, while one without has
    /// none until it ends.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Keeping_still_pairs_between_steps_gives_the_same_contacts_in_the_same_order_as_testing_every_pair(bool hearStays)
    {
        var kept = PlayFloor(keepStill: true, hearStays);
        Relaunch();
        var tested = PlayFloor(keepStill: false, hearStays);
        Assert.Equal(tested, kept);
        // Still pads touching each other, walkers stopping and going on, and every change below were met.
        Assert.True(tested.Count > (hearStays ? 2000 : 100), $"only {tested.Count} contacts");
        if (hearStays)
            Assert.Contains(tested, e => e.EndsWith(" Pad1 stay Pad2", StringComparison.Ordinal));
        Assert.Contains(tested, e => e.Contains(" hit ", StringComparison.Ordinal));
        Assert.Contains(tested, e => e.Contains(" exit ", StringComparison.Ordinal));
    }

    // A row of overlapping pads with solid crates among them, walkers that stop and go on, and changes to
    // still colliders: moved (themselves or through a parent), switched off and on, a body switched off and on,
    // a body added, a layer changed.
    private List<string> PlayFloor(bool keepStill, bool hearStays)
    {
        var physics = Runtime.GetModule<PhysicsWorld>();
        physics.KeepsStillPairs = keepStill;
        // Matters from step 320 on, when crates[2] changes to layer 5 and stops pairing with the
        // pads and walkers on layer 0.
        physics.IgnoreLayerCollision(0, 5);
        var log = new List<string>();
        // Declared outside the loop because the recorders read it through StepOf, which stamps
        // each event with the running step.
        var step = 0;
        EnterExitRecorder Listen(GameObject go)
        {
            var recorder = hearStays ? go.AddComponent<SharedRecorder>() : go.AddComponent<EnterExitRecorder>();
            recorder.Log = log;
            recorder.StepOf = () => step;
            return recorder;
        }
        var pads = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            // Pads are 2 wide and 1.5 apart, so neighbours overlap by 0.5 in x and form still
            // pairs.
            var (pad, recorder) = Pad("Pad" + i, new Vector3(i * 1.5f, 0f, (i % 3) * 0.5f));
            recorder.Enabled = false;
            // Recorder hears stays, so leaving it would give the pads the very listener this run
            // is meant to lack. DestroyImmediate removes it before the first step.
            if (!hearStays)
                EngineObject.DestroyImmediate(recorder);
            Listen(pad);
            pads.Add(pad);
        }
        var crates = new List<GameObject>();
        for (var i = 0; i < 4; i++)
        {
            var crate = new GameObject("Crate" + i);
            crate.Transform.Position = new Vector3(i * 4.5f + 1f, 0f, 0.8f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            crates.Add(crate);
        }
        // A pad carried by a holder that is moved later.
        var holder = new GameObject("Holder");
        pads[11].Transform.SetParent(holder.Transform, true);
        var walkers = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            var walker = Walker("Walker" + i, new Vector3(i * 5f, 0f, i * 0.4f));
            Listen(walker);
            walkers.Add(walker);
        }
        for (step = 0; step < 420; step++)
        {
            // Walkers switch between moving and resting every 40 steps, odd and even ones in turn,
            // and reverse every 120. At step 130, 130 / 40 = 3 lets only Walker1 move, and 130 /
            // 120 = 1 makes its shift -0.11 * 2 = -0.22.
            for (var i = 0; i < walkers.Count; i++)
                if ((step / 40 + i) % 2 == 0)
                    walkers[i].Transform.Position += new Vector3(((step / 120) % 2 == 0 ? 0.11f : -0.11f) * (i + 1), 0f, 0f);
            // Each change is made before the step of the same number, so its effects are logged
            // under that number.
            switch (step)
            {
                case 150: pads[4].Transform.Position += new Vector3(0.5f, 0f, 0f); break;
                case 200: pads[7].SetActive(false); break;
                case 230: pads[7].SetActive(true); break;
                case 260: walkers[1].GetComponent<Rigidbody>()!.Enabled = false; break;
                case 290: walkers[1].GetComponent<Rigidbody>()!.Enabled = true; break;
                case 320: crates[2].Layer = 5; break;
                case 360: crates[1].AddComponent<Rigidbody>(); break;
                case 380:
                    // Off, moved onto another pad and on again between two steps, as a pooled object is.
                    pads[2].SetActive(false);
                    pads[2].Transform.Position = pads[9].Transform.Position;
                    pads[2].SetActive(true);
                    break;
                // Shifts pads[11] by -3 in x with nothing set on its own transform, so kept pairs
                // have to notice a moved parent.
                case 395: holder.Transform.Position += new Vector3(-3f, 0f, 0f); break;
            }
            Runtime.Step(Fixed);
        }
        return log;
    }
}
