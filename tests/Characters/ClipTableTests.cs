/*
 * Checks how the clip table picks, fades and repeats idle, work, sit and single clips, and which
 * numbers the idle router draws. The constructor fills a small table with in-memory clips and
 * creates one player; a test adds the lists it needs, asks the table to play and reads the
 * player's current state. Time moves only through Step, so fades and loop ends happen at known
 * moments. Lists under WorkType.None serve as the fallback for types without their own.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Items;
using Lumora.Misc;
using Lumora.Models;
using Tests.Engine;

namespace Tests.Characters;

public class ClipTableTests : RuntimeFixture
{
    /// <summary>
    /// Carry stack whose count the test sets directly; Initialize ignores the capacity, so
    /// TotalCount alone decides whether the character counts as a carrier.
    /// </summary>
    private sealed class Stack : ICarryStack
    {
        public int TotalCount { get; set; }

        public void Initialize(int targetCapacity)
        {
        }

        public int GetTotalCount() => TotalCount;
    }

    private static ClipAsset Clip(string name, bool loop = true, float length = 1f) => new() { name = name, loop = loop, length = length };

    private static Animations List(params ClipAsset[] clips) => new() { animationClips = clips };

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so lists added to this table by one
    /// test don't reach the next.
    /// </summary>
    private readonly AnimationClipContainer _table = new() { name = "Test" };
    private readonly ClipPlayer _player;

    public ClipTableTests()
    {
        _table.idleAnimationDictionary.idle1 = Clip("Idle1");
        _table.idleAnimationDictionary.idle2 = Clip("Idle2");
        _table.idleAnimationDictionary.idle3 = Clip("Idle3");
        _table.animationDictionary[AnimType.Walk] = Clip("Walk");
        _table.animationDictionary[AnimType.IdleCarry] = Clip("IdleCarry");
        _table.workAnimations[WorkType.None] = List(Clip("WorkNone"), Clip("WorkNone2"));
        _table.sitAnimations[WorkType.None] = List(Clip("SitNone"));
        _player = new GameObject("Body").AddComponent<ClipPlayer>();
    }

    /// <summary>
    /// Needs a clip to have been started first: CurrentState is dereferenced without a null check.
    /// </summary>
    private string Current => _player.CurrentState!.Clip.Name;

    [Fact]
    public void A_looping_idle_is_picked_again_at_every_loop_end_from_the_none_fallback()
    {
        _table.PlayRandomIdle(_player, WorkType.Sauna, null);
        var picks = new HashSet<string> { Current };
        // Forty steps of 0.5 s cover about twenty loop ends of the one-second clips, enough for
        // three random choices to all but certainly show up.
        for (var i = 0; i < 40; i++)
        {
            Step(0.5f);
            picks.Add(Current);
        }
        // The type has no list of its own: all three defaults come up.
        Assert.Equal(["Idle1", "Idle2", "Idle3"], picks.Order());
    }

    [Fact]
    public void A_carrier_idles_with_the_carry_pose_at_once_and_other_idles_fade_slower_than_single_clips()
    {
        _table.PlayRandomIdle(_player, WorkType.None, new Stack { TotalCount = 3 });
        // Checked before any step, so a weight of 1 means that the pose did not fade in.
        Assert.Equal("IdleCarry", Current);
        Assert.Equal(1f, _player.CurrentState!.Weight);

        _table.PlayRandomIdle(_player, WorkType.None, new Stack());
        // Half of the idle fade has passed, so the weight should be near 0.5. The 0.1 s step below
        // is likewise half of the shorter single-clip fade; the ranges leave room for rounding.
        Step(0.25f);
        // Idles fade over 0.5 s.
        Assert.InRange(_player.CurrentState!.Weight, 0.45f, 0.55f);
        _table.PlayAnimation(_player, AnimType.Walk);
        Step(0.1f);
        // Single clips over the table's 0.2 s.
        Assert.Equal("Walk", Current);
        Assert.InRange(_player.CurrentState!.Weight, 0.45f, 0.55f);
    }

    [Fact]
    public void A_missing_key_is_logged_once_and_the_current_clip_goes_on()
    {
        _table.PlayAnimation(_player, AnimType.Walk);
        _table.PlayAnimation(_player, AnimType.Clean);
        _table.PlayAnimation(_player, AnimType.Clean);
        Assert.Equal("Walk", Current);
        // Clean was requested twice, so a count of one shows that the second miss stayed silent.
        Assert.Equal(1, Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("has no Clean", StringComparison.Ordinal)));

        // With neither a Hair nor a None list there is nothing to play. The error names None,
        // which shows that the fallback was tried after Hair.
        var empty = new AnimationClipContainer { name = "Empty" };
        empty.PlayRandomIdle(_player, WorkType.Hair, null);
        empty.PlayWorkAreaSitAnimation(_player, WorkType.Hair);
        Assert.Equal("Walk", Current);
        Assert.True(Logs.Contains(LogLevel.Error, "'Empty' has no idle None list"));
    }

    [Fact]
    public void Work_clips_repick_after_each_loop_and_the_none_fallback_plays_its_first_clip_once()
    {
        _table.workAnimations[WorkType.Hair] = List(Clip("HairA"), Clip("HairB"), Clip("HairC"));
        _table.PlayWorkAreaAnimations(_player, WorkType.Hair);
        var picks = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            // Recorded before stepping so that the very first pick counts too.
            picks.Add(Current);
            Step(0.5f);
        }
        Assert.Equal(["HairA", "HairB", "HairC"], picks.Order());

        // Wash has no list, so the None list is used. It holds two looping clips, yet the first is
        // played and no end handler is set, so nothing picks again.
        _table.PlayWorkAreaAnimations(_player, WorkType.Wash);
        Assert.Equal("WorkNone", Current);
        Assert.Null(_player.CurrentState!.Events.OnEnd);
    }

    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 1, false)]
    [InlineData(true, 2, true)]
    public void Sit_clips_repick_only_when_several_loop(bool loop, int count, bool repicks)
    {
        // A new pick needs both a looping clip and another one to choose from: one clip, looping
        // or not, leaves OnEnd null, while two looping clips set it.
        var clips = Enumerable.Range(0, count).Select(i => Clip($"Sit{i}", loop)).ToArray();
        _table.sitAnimations[WorkType.Yoga] = List(clips);
        _table.PlayWorkAreaSitAnimation(_player, WorkType.Yoga);
        Assert.Equal(repicks, _player.CurrentState!.Events.OnEnd is not null);
    }

    [Fact]
    public void Stored_pairs_replace_the_default_idles_and_the_facade_plays_on_its_own_player()
    {
        var table = new AnimationClipContainer();
        table.idleAnimationDictionary.idle1 = Clip("Default");
        // keyData and valueData are parallel lists: the entry at an index in one belongs to the
        // same index in the other, so both must be added together.
        table.idleAnimationDictionary.keyData.Add(WorkType.None);
        table.idleAnimationDictionary.valueData.Add(List(Clip("Stored")));
        var figure = new GameObject("Figure").AddComponent<CharacterAnimationController>();
        figure.animationContainer = table;
        // Massage has no stored pair and falls back to None. No player was assigned to the figure,
        // so the non-null clipPlayer read next shows that it obtained one itself.
        figure.PlayRandomIdle(WorkType.Massage);
        Assert.Equal("Stored", figure.clipPlayer!.CurrentState!.Clip.Name);
    }

    [Fact]
    public void The_idle_router_never_picks_0_or_4()
    {
        var controller = new AnimatorController();
        controller.AddParameter(IdleRouterStateMachine.IdleRandom, AnimatorControllerParameterType.Int);
        var animator = new GameObject("Animator").AddComponent<Animator>();
        animator.Controller = controller;
        var router = new IdleRouterStateMachine();
        var seen = new HashSet<int>();
        // A fixed seed makes the 200 draws the same on every run, so the set of values seen can't
        // vary by chance.
        EngineRandom.InitState(7);
        for (var i = 0; i < 200; i++)
        {
            router.OnStateEnter(animator, default, 0);
            seen.Add(animator.GetInteger(IdleRouterStateMachine.IdleRandom));
        }
        Assert.Equal([1, 2, 3], seen.Order());
    }
}
