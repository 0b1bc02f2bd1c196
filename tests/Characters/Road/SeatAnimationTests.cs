/*
 * Checks the timing and clip choice of sitting down, getting up and furniture animation by
 * stepping a simulated runtime and sampling positions, scales and the playing clip. The
 * constructor fills a container from which Add and Customer inject, so its bindings have to exist
 * before those helpers run. Customer builds a character with its own small clip table, and Clip
 * reads back what that character is playing. The last two tests need neither injection nor
 * stepping, because they read their results straight after the call.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Injection;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Installers;
using Lumora.Misc;
using Lumora.Models;
using Tests.Engine;
using Tests.Framework;

namespace Tests.Characters.Road;

public class SeatAnimationTests : RuntimeFixture
{
    private readonly DiContainer _container = new();

    public SeatAnimationTests()
    {
        Runtime.Enter();
        _container.BindViewBasics();
        _container.BindInstance(new GameObject("Level").AddComponent<LevelController>());
        _container.BindInstance(new QVInstallerSettings.RoomCustomerCallTypeSettings());
    }

    private T Add<T>(string name) where T : Component, new()
    {
        // Injection follows AddComponent, so code that a component runs while being added cannot
        // count on its injected members.
        var component = new GameObject(name).AddComponent<T>();
        _container.Inject(component);
        return component;
    }

    private CustomerController Customer(Vector3 at)
    {
        var go = new GameObject("Customer");
        go.Transform.Position = at;
        go.AddComponent<ClipPlayer>();
        var facade = go.AddComponent<CharacterAnimationController>();
        var table = new AnimationClipContainer { name = "Customer" };
        table.idleAnimationDictionary.idle1 = new ClipAsset { name = "Idle" };
        // The only sit clip is filed under WorkType.None, the entry the waiting seat test relies
        // on to see "Sit".
        table.sitAnimations[WorkType.None] = new Animations { animationClips = [new ClipAsset { name = "Sit" }] };
        table.animationDictionary[AnimType.Walk] = new ClipAsset { name = "Walk" };
        facade.animationContainer = table;
        var customer = go.AddComponent<CustomerController>();
        _container.Inject(customer);
        // The animation controller is assigned by hand after injection; Clip reads through this
        // field and would fail if it were null.
        customer.characterAnimationController = facade;
        return customer;
    }

    private static Transform Point(string name, Vector3 at, Transform? parent = null)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        // The position is set after parenting, so the point ends at the given place whatever the
        // parent's own position, and later moves and scales with that parent.
        t.Position = at;
        return t;
    }

    /// <summary>
    /// Gives null while no clip is playing, which the NotEqual check on "Sit" accepts.
    /// </summary>
    private static string? Clip(CustomerController customer) => customer.characterAnimationController!.clipPlayer!.CurrentState?.Clip.Name;

    private void StepSeconds(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            Step();
    }

    [Fact]
    public void A_waiting_customer_starts_its_sit_clip_0_1_s_in_while_still_jumping_and_lands_on_the_seat()
    {
        var seat = Add<WaitingSeatView>("Seat");
        seat.seatPoint = Point("SeatPoint", new Vector3(0f, 0.5f, 0f), seat.Transform);
        seat.lookPoint = Point("Look", new Vector3(0f, 0.5f, -2f), seat.Transform);
        seat.enterPoint = Point("Enter", new Vector3(0f, 0f, -1f), seat.Transform);
        var customer = Customer(new Vector3(0f, 0f, -1f));

        seat.SetCustomer(customer);
        // This is 3 frames, short of the 0.1 s mark. The next wait brings the total to 9 frames,
        // or 0.15 s, just past it.
        StepSeconds(0.05f);
        Assert.NotEqual("Sit", Clip(customer));
        StepSeconds(0.1f);
        Assert.Equal("Sit", Clip(customer));
        // The distance shows that the jump is still going on when the sit clip has already begun.
        Assert.True(Vector3.Distance(customer.Transform.Position, seat.seatPoint.Position) > 0.05f);

        // Measured once the seat's squash is over: the seat points move with it.
        StepSeconds(0.7f);
        Assert.InRange(Vector3.Distance(customer.Transform.Position, seat.seatPoint.Position), 0f, 0.01f);
        Assert.Same(customer, seat.HoldingCustomer);
    }

    [Fact]
    public void A_chair_lets_its_customer_up_1_s_after_the_call_and_reports_the_landing_at_1_5_s()
    {
        var chair = Add<ChairAnimationHandler>("Chair");
        chair.seatPoint = Point("SeatPoint", new Vector3(0f, 0.6f, 0f), chair.Transform);
        chair.enterPoint = Point("Enter", new Vector3(1f, 0f, 0f), chair.Transform);
        var customer = Customer(chair.seatPoint.Position);
        // A negative start value means "not landed", so a callback that never runs fails the range
        // check below.
        var landed = -1f;
        var start = Time.NowAsDouble;

        chair.GetUpAnimation(customer, () => landed = (float)(Time.NowAsDouble - start));
        // The exact comparison after 0.95 s holds only if the customer has not moved at all. The
        // next 0.1 s crosses the 1 s mark.
        StepSeconds(0.95f);
        Assert.Equal(chair.seatPoint.Position, customer.Transform.Position);
        StepSeconds(0.1f);
        Assert.NotEqual(chair.seatPoint.Position, customer.Transform.Position);
        StepSeconds(0.6f);

        // The window leaves a little over one 1/60 s frame below 1.5 s and a little over two above
        // it, since a callback can only run on a frame.
        Assert.InRange(landed, 1.48f, 1.54f);
        // The enter point is a child of the chair and moves with its squash, so the landing place
        // is compared only after 1.85 s in all.
        StepSeconds(0.2f);
        Assert.InRange(Vector3.Distance(customer.Transform.Position, chair.enterPoint.Position), 0f, 0.01f);
    }

    public static TheoryData<bool> Punches => new() { true, false };

    [Theory]
    [MemberData(nameof(Punches))]
    public void The_chair_squash_holds_the_seated_callback_unless_it_is_off_and_getting_up_always_squashes(bool punch)
    {
        var chair = Add<ChairAnimationHandler>("Chair");
        chair.isChairPunchEnabled = punch;
        chair.seatPoint = Point("SeatPoint", new Vector3(0f, 0.6f, 0f), chair.Transform);
        chair.enterPoint = Point("Enter", new Vector3(1f, 0f, 0f), chair.Transform);
        var customer = Customer(chair.enterPoint.Position);
        // SitAnim takes nothing but a callback, so the customer has to be handed over here first.
        chair.Initialize(WorkType.Wash, customer);
        var seated = 0;

        chair.SitAnim(() => seated++);
        // Without the squash the callback runs inside SitAnim, before any frame. With it the count
        // is still 0 at 0.5 s and becomes 1 by 0.9 s.
        Assert.Equal(punch ? 0 : 1, seated);
        StepSeconds(0.5f);
        Assert.Equal(punch ? 0 : 1, seated);
        // With the squash on, the scale must differ from one at this moment; with it off, the
        // scale must equal one.
        Assert.NotEqual(punch, chair.Transform.LocalScale == Vector3.One);
        StepSeconds(0.4f);
        Assert.Equal(1, seated);
        Assert.True(chair.IsCustomerSat);

        chair.GetUpAnimation(customer, null);
        // At 1.55 s the customer has only just landed, so the chair is still squashed, even in the
        // case where isChairPunchEnabled is false. The null callback must be accepted too.
        StepSeconds(1.55f);
        Assert.NotEqual(Vector3.One, chair.Transform.LocalScale);
    }

    [Fact]
    public void Furniture_clips_play_work_dirty_and_clean_as_the_dirty_clip_backwards()
    {
        var go = new GameObject("Chair");
        var player = go.AddComponent<ClipPlayer>();
        var chair = go.AddComponent<ChairAnimator>();
        chair.workAnimation = new ClipAsset { name = "Work" };
        // The clip needs a known length and no looping, because the backward run below is expected
        // to start at its end, time 1.
        chair.dirtyAnimation = new ClipAsset { name = "Dirty", length = 1f, loop = false };

        chair.PlayChairAnimation(ChairAnimator.ChairAnimType.Work);
        Assert.Equal("Work", player.CurrentState!.Clip.Name);
        chair.PlayChairAnimation(ChairAnimator.ChairAnimType.Dirty);
        Assert.Equal(("Dirty", 1f), (player.CurrentState!.Clip.Name, player.CurrentState.Speed));
        chair.PlayChairAnimation(ChairAnimator.ChairAnimType.Clean);
        Assert.Equal(("Dirty", -1f, 1f), (player.CurrentState!.Clip.Name, player.CurrentState.Speed, player.CurrentState.Time));
        // A value outside the three kinds used above must leave the current clip in place.
        chair.PlayChairAnimation((ChairAnimator.ChairAnimType)7);
        Assert.Equal("Dirty", player.CurrentState!.Clip.Name);
    }

    [Fact]
    public void Room_decoration_without_named_animators_fires_all_its_triggers_on_its_own_animator()
    {
        var go = new GameObject("Room");
        var animator = go.AddComponent<Animator>();
        var controller = new AnimatorController("Room");
        // The triggers must exist on the controller before they are fired, as the checks read them
        // back by name.
        foreach (var name in new[] { "setDirty1_1", "setDirty2_1", "setDirty2_2", "setDirty2_3", "setClean1_1", "setClean2_1", "setClean2_2", "setClean2_3" })
            controller.AddParameter(name, AnimatorControllerParameterType.Trigger);
        animator.Controller = controller;
        var decoration = go.AddComponent<RoomAnimatorTriggerController>();

        decoration.PlayForwardAnimations();
        // No frame is stepped between firing and reading, so no animator update has had a chance
        // to consume the triggers.
        Assert.All(new[] { "setDirty1_1", "setDirty2_1", "setDirty2_2", "setDirty2_3" }, t => Assert.True(animator.GetBool(t)));
        Assert.False(animator.GetBool("setClean1_1"));

        decoration.PlayBackwardAnimations();
        Assert.All(new[] { "setClean1_1", "setClean2_1", "setClean2_2", "setClean2_3" }, t => Assert.True(animator.GetBool(t)));
    }
}
