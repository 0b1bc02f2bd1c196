/*
 * Builds a small world in an engine runtime and measures the time and allocations of stepping it
 * once. Setup places the floor, cameras, figures, bars, billboards and the player with its bags,
 * then calls Frame 300 times itself: 240 to settle and 60 to check the bag contacts. The measured
 * method is that same Frame, so measuring carries on from the state the set-up left, through the
 * shared _runtime, _stick and _frame. The stick has to be fetched before the first Frame, and
 * Dispose ends the runtime after the last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Lumora.Controllers;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Views;

namespace Bench;

/// <summary>
/// One frame of the characters and world views under load: animation facades switching between walking and
/// idling, filling radial bars, billboards turning to the camera, and the player steering by the movement stick
/// with bags that cannot be collected inside its pickup trigger.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class CharactersBenchmark : IDisposable
{
    /// <summary>Walks for a while, then stands, as a character does between errands.</summary>
    private sealed class Stroller : Component
    {
        /// <summary>
        /// Set by Setup right after the component is added; Update uses it without a null check.
        /// </summary>
        public CharacterAnimationController Facade = null!;
        public int Offset;
        private bool _walking;

        protected override void Update()
        {
            // Integer division cuts time into blocks of 40 frames, even ones walking and odd ones
            // standing. With Offset 7, frame 32 gives 39 / 40 = 0 and walks; frame 33 gives 40 /
            // 40 = 1 and stands.
            var walking = (Time.FrameCount + Offset) / 40 % 2 == 0;
            if (walking)
                Facade.PlayAnimationByAnimType(AnimType.Walk);
            else if (_walking)
                Facade.PlayRandomIdle(WorkType.None);
            // Remembering the last state makes the idle request a one-off on the frame the walk
            // ends, while the walk is requested on each walking frame.
            _walking = walking;
        }
    }

    /// <summary>Counts the trigger contacts the player's pickup sees, to prove the bags stay inside it.</summary>
    private sealed class StayCounter : Component, ITriggerStayHandler
    {
        public int Count;

        /// <summary>
        /// Adds one per call, so the total grows with both the bags touched and the physics steps
        /// run; Setup's check relies on that.
        /// </summary>
        public void OnTriggerStay(Collider other) => Count++;
    }

    private Runtime _runtime = null!;
    private VirtualJoystick _stick = null!;
    /// <summary>
    /// Runs on from the set-up frames into the measured ones and sets the phase of the stick's
    /// swing.
    /// </summary>
    private int _frame;

    [Params(60)]
    public int Facades { get; set; }

    [Params(30)]
    public int Bars { get; set; }

    [Params(100)]
    public int Billboards { get; set; }

    [Params(200)]
    public int Bags { get; set; }

    private static AnimationClipContainer Table()
    {
        var table = new AnimationClipContainer { name = "Bench" };
        table.idleAnimationDictionary.idle1 = new ClipAsset { name = "Idle1", length = 0.5f, motion = ClipMotion.Idle };
        table.idleAnimationDictionary.idle2 = new ClipAsset { name = "Idle2", length = 0.7f, motion = ClipMotion.Idle };
        table.idleAnimationDictionary.idle3 = new ClipAsset { name = "Idle3", length = 0.9f, motion = ClipMotion.Wave };
        table.animationDictionary[AnimType.Walk] = new ClipAsset { name = "Walk", length = 0.8f, motion = ClipMotion.Walk };
        table.animationDictionary[AnimType.WalkCarry] = new ClipAsset { name = "WalkCarry", length = 0.8f, motion = ClipMotion.CarryWalk };
        table.animationDictionary[AnimType.IdleCarry] = new ClipAsset { name = "IdleCarry", length = 1f, motion = ClipMotion.Carry };
        return table;
    }

    /// <summary>
    /// The facade and the rig are given the same ClipPlayer, which is what links the clip the
    /// facade picks to the pose. The clip table is shared by the figures, so a change to it reaches
    /// them together.
    /// </summary>
    private static GameObject Figure(string name, Vector3 at, AnimationClipContainer table)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        foreach (var part in new[] { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR" })
        {
            var bone = new GameObject(part);
            bone.Transform.SetParent(go.Transform, false);
            bone.AddComponent<ShapeRenderer>();
        }
        var clips = go.AddComponent<ClipPlayer>();
        var facade = go.AddComponent<CharacterAnimationController>();
        facade.clipPlayer = clips;
        facade.animationContainer = table;
        go.AddComponent<MotionRig>().Player = clips;
        return go;
    }

    [GlobalSetup]
    public void Setup()
    {
        // A fixed seed gives the runtime's random source the same start in each run, which keeps
        // runs comparable.
        _runtime = new Runtime(new RuntimeOptions { RandomSeed = 7 });
        _runtime.Enter();
        var table = Table();

        var floor = new GameObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the height at which the
        // figures and the player are placed.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var output = new GameObject("Brain");
        output.AddComponent<Camera>();
        var brain = output.AddComponent<CameraBrain>();
        output.Transform.EulerAngles = new Vector3(45f, 30f, 0f);
        var cameras = new GameObject("Cameras").AddComponent<CameraController>();
        cameras.brain = brain;

        for (var i = 0; i < Facades; i++)
        {
            // Rows of ten along x: figure 23 stands at x = 23, z = 2. Starting at x = 20 keeps
            // them well clear of the player's trigger, radius 3 around the origin.
            var figure = Figure("Figure " + i, new Vector3(20f + i % 10, 0f, i / 10), table);
            var stroller = figure.AddComponent<Stroller>();
            stroller.Facade = figure.GetComponent<CharacterAnimationController>()!;
            // Puts the figures out of step. The cycle is 80 frames and 7 shares no factor with 80,
            // so 60 figures get 60 different phases, and at most one starts walking and one stops
            // in any frame.
            stroller.Offset = i * 7;
        }

        for (var i = 0; i < Bars; i++)
        {
            var go = new GameObject("Bar " + i);
            // The object stays inactive while the bar is given its container and image, and is
            // activated only when both are set; AutomaticUpdate comes last, on an active bar.
            go.SetActive(false);
            var container = new GameObject("Container").Transform;
            container.SetParent(go.Transform, false);
            var fill = new GameObject("Fill").AddComponent<Image>();
            fill.Transform.SetParent(container, false);
            var bar = go.AddComponent<RadialProgressBar>();
            bar.container = container;
            bar.progressSliderImage = fill;
            go.SetActive(true);
            bar.AutomaticUpdate(600f + i, null, null, null);
        }

        for (var i = 0; i < Billboards; i++)
        {
            var go = new GameObject("Billboard " + i);
            go.Transform.Position = new Vector3(-20f - i % 10, 2f, i / 10);
            // Even and odd indexes split the load between the two billboard components, 50 of each
            // for 100 billboards.
            if (i % 2 == 0)
                go.AddComponent<FaceCamera>()._camera = output.Transform;
            else
                go.AddComponent<LookToCamera>()._mainCamera = output.Transform;
        }

        var player = Figure("Player", Vector3.Zero, table);
        player.Tag = "Player";
        player.Layer = LayerMask.NameToLayer("Player");
        var body = player.AddComponent<ZQCharacterController>();
        // With both speeds at 5, a swing of 6 frames (0.1 s) moves the player about half a unit,
        // so it stays among its bags.
        body.MaxWalkSpeed = 5f;
        body.MinAnalogWalkSpeed = 5f;
        body.MaxAcceleration = 1000f;
        var trigger = player.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 3f;
        player.AddComponent<PlayerView>();
        var stays = player.AddComponent<StayCounter>();
        var controller = player.AddComponent<PlayerController>();
        controller._cameraController = cameras;
        controller.characterAnimationController = player.GetComponent<CharacterAnimationController>();
        // Bags lying together do not touch one another; only the player's trigger sees them.
        var items = LayerMask.NameToLayer("Item");
        Physics.IgnoreLayerCollision(items, items);
        for (var i = 0; i < Bags; i++)
        {
            var go = new GameObject("Ticket " + i) { Tag = TicketView.TicketTag, Layer = items };
            // Each bag turns about 137.5 degrees on from the last, and the square root spreads
            // them evenly over a disc instead of crowding the middle. Bag 50 of 200 lies at 1.2 *
            // sqrt(0.25) = 0.6 and the last just under 1.2, well inside the trigger's radius of 3.
            // The float cast matters: integer division would put them all at the centre.
            var angle = i * 2.399963f;
            var radius = 1.2f * MathF.Sqrt(i / (float)Bags);
            go.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0.2f, MathF.Sin(angle) * radius);
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.3f);
            go.AddComponent<TicketView>().IsCollectible = false;
        }
        _stick = VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);

        // Past the start-up: clips, bars and contacts have settled.
        for (var i = 0; i < 240; i++)
            Frame();
        // Contacts from the settling frames would hide bags lost since, so the count starts again
        // here.
        stays.Count = 0;
        // Counts the checked frames for the threshold below. For 200 bags and 60 frames that is
        // 200 * 60 * 0.8 * 0.9 = 8,640 contacts, against about 10,000 if each bag is touched at
        // each physics step.
        var steps = 0;
        for (var i = 0; i < 60; i++, steps++)
            Frame();
        // About 0.83 physics steps a frame at 60 frames a second.
        if (stays.Count < Bags * steps * 0.8f * 0.9f)
            throw new InvalidOperationException($"Only {stays.Count} bag contacts in {steps} frames: the bags left the player's trigger.");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>One frame with the stick swinging left and right, so the player turns within its bags.</summary>
    [Benchmark]
    public void Frame()
    {
        // Six frames each way: frames 0 to 5 push right, 6 to 11 left. Both stick axes change sign
        // together, so the pushes are exact opposites and the player does not drift off over time.
        var side = (_frame++ / 6 % 2) == 0 ? 1f : -1f;
        _stick.Set(side, 0.2f * side, true);
        // The step is a fixed 1/60 s whatever the real time taken, so a slow machine simulates the
        // same frames as a fast one.
        _runtime.Step(1f / 60f);
    }
}
