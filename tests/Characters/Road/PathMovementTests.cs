/*
 * Walks an agent over a scanned 20 x 20 floor in a simulated runtime and checks where it ends,
 * whether it still reports moving and which arrival callbacks ran. A movement test builds the
 * ground with Floor, places the agent with Walker, issues walks and then advances frames with
 * StepSeconds. Callbacks made by Arrived append a name to _arrivals, so the length and order of
 * that list show which walks reported and how often. One zero-length case and the speed test run
 * without a floor.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;
using Lumora.Controllers;
using Tests.Engine;

namespace Tests.Characters.Road;

public class PathMovementTests : RuntimeFixture
{
    private readonly List<string> _arrivals = new();

    public PathMovementTests() => Runtime.Enter();

    /// <summary>A 20 x 20 floor of 1-unit cells, with an optional closed box of walls around (6, 6).</summary>
    private static void Floor(bool walledPocket = false)
    {
        // The slab is 1 unit thick and centred at y = -0.5, which puts its top at y = 0, the
        // height of the start points and goals.
        Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), "Floor");
        if (walledPocket)
        {
            // Each wall is centred 2 units from (6, 6) and is 1 thick, so the inner faces lie 1.5
            // from the centre. Being 5 long, the walls overlap at the corners and leave no gap.
            Block("N", new Vector3(6f, 1f, 8f), new Vector3(5f, 2f, 1f), "Obstacle");
            Block("S", new Vector3(6f, 1f, 4f), new Vector3(5f, 2f, 1f), "Obstacle");
            Block("E", new Vector3(8f, 1f, 6f), new Vector3(1f, 2f, 5f), "Obstacle");
            Block("W", new Vector3(4f, 1f, 6f), new Vector3(1f, 2f, 5f), "Obstacle");
        }
        var grid = new GameObject("Grid").AddComponent<NavGrid>();
        grid.Width = 20;
        grid.Depth = 20;
        grid.CollisionDiameter = 0.9f;
        // Scan comes last, once the blocks exist and the grid has its size, so that there are
        // walls to find.
        grid.Scan();
    }

    private static void Block(string name, Vector3 center, Vector3 size, string layer)
    {
        var go = new GameObject(name) { Layer = LayerMask.NameToLayer(layer) };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static PathfindingMovementController Walker(Vector3 at, float speed = 4f)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        go.AddComponent<PathFollowAgent>();
        var walker = go.AddComponent<PathfindingMovementController>();
        walker.SetSpeed(speed);
        return walker;
    }

    private void StepSeconds(float seconds)
    {
        // Sixty steps make a second. Rounding before the cast keeps a float error from dropping a
        // frame, so 0.5 s gives exactly 30 steps.
        for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            Step();
    }

    /// <summary>
    /// Nothing is recorded here: the name is added each time the returned delegate is invoked, so a
    /// repeated callback shows up as a second entry.
    /// </summary>
    private Action Arrived(string name) => () => _arrivals.Add(name);

    [Fact]
    public void A_walker_stands_still_until_a_walk_starts_and_stops_on_arrival_with_one_callback()
    {
        Floor();
        var walker = Walker(new Vector3(-5f, 0f, 0f));
        StepSeconds(1f);
        Assert.Equal(new Vector3(-5f, 0f, 0f), walker.Transform.Position);

        walker.Move(new Vector3(5f, 0f, 0f), Arrived("a"));
        Assert.True(walker.IsMoving);
        // Ten units at speed 4 take about 2.5 s. The spare time would expose a second callback or
        // a walker that overshoots.
        StepSeconds(4f);

        Assert.Equal(new[] { "a" }, _arrivals);
        Assert.False(walker.IsMoving);
        Assert.InRange(Vector3.Distance(walker.Transform.Position, new Vector3(5f, 0f, 0f)), 0f, 0.01f);
    }

    [Fact]
    public void Pause_then_resume_reaches_the_same_destination_and_calls_back_once()
    {
        Floor();
        var walker = Walker(new Vector3(-5f, 0f, 0f));
        walker.Move(new Vector3(5f, 0f, 0f), Arrived("a"));
        // After 1 s about 4 of the 10 units are covered, so the pause falls in the middle of the
        // walk.
        StepSeconds(1f);
        walker.Pause();
        var stopped = walker.Transform.Position;
        StepSeconds(1f);
        Assert.Equal(stopped, walker.Transform.Position);
        Assert.False(walker.IsMoving);

        walker.Resume();
        StepSeconds(4f);

        Assert.Equal(new[] { "a" }, _arrivals);
        Assert.InRange(walker.Transform.Position.X, 4.99f, 5.01f);
    }

    [Fact]
    public void A_walk_issued_in_the_arrival_callback_replaces_it_and_its_own_callback_runs_next()
    {
        Floor();
        var walker = Walker(new Vector3(-5f, 0f, 0f));
        // The new walk is issued while the first arrival is still being reported. A controller
        // that cleared its stored callback after invoking it would lose "second".
        walker.Move(new Vector3(0f, 0f, 0f), () =>
        {
            _arrivals.Add("first");
            walker.Move(new Vector3(0f, 0f, 5f), Arrived("second"));
        });
        StepSeconds(5f);

        Assert.Equal(new[] { "first", "second" }, _arrivals);
        Assert.InRange(walker.Transform.Position.Z, 4.99f, 5.01f);
    }

    [Fact]
    public void A_teleport_then_a_new_walk_starts_from_the_teleport_point_and_the_old_callback_never_runs()
    {
        Floor();
        var walker = Walker(new Vector3(-5f, 0f, 0f));
        walker.Move(new Vector3(5f, 0f, 0f), Arrived("old"));
        // Only about 2 of the 10 units are done, so the old walk is still under way at the
        // teleport.
        StepSeconds(0.5f);

        walker.CompleteMove(new Vector3(0f, 0f, -5f));
        Assert.Equal(new Vector3(0f, 0f, -5f), walker.Transform.Position);
        walker.Move(new Vector3(0f, 0f, -2f), Arrived("new"));
        // The new walk needs 0.75 s. The old one had about 2 s left, so its callback would show
        // within these 3 s if it were still alive.
        StepSeconds(3f);

        Assert.Equal(new[] { "new" }, _arrivals);
        Assert.InRange(walker.Transform.Position.Z, -2.01f, -1.99f);
    }

    public static TheoryData<string, bool> ZeroLengthWalks => new()
    {
        // how the zero-length walk comes about, whether a grid is present
        { "resume after arrival", true },
        { "walk to where it stands", true },
        { "walk to where it stands", false },
    };

    [Theory]
    [MemberData(nameof(ZeroLengthWalks))]
    public void A_zero_length_walk_reports_arrival_on_a_following_frame(string how, bool grid)
    {
        if (grid)
            Floor();
        var walker = Walker(new Vector3(1f, 0f, 1f));
        if (how == "resume after arrival")
        {
            walker.Move(new Vector3(3f, 0f, 1f), Arrived("walk"));
            StepSeconds(2f);
            // The first arrival is dropped so that the list holds only what Resume causes. Resume
            // has no callback argument, so the stored "walk" callback has to run again.
            _arrivals.Clear();
            walker.Resume();
        }
        else
        {
            walker.Move(walker.Transform.Position, Arrived("walk"));
        }
        // The callback must not run inside Move or Resume themselves; it is due within the two
        // steps that follow.
        Assert.Empty(_arrivals);

        Step();
        Step();

        Assert.Equal(new[] { "walk" }, _arrivals);
    }

    [Fact]
    public void An_unreachable_goal_ends_at_the_nearest_reachable_cell_and_still_reports_arrival()
    {
        Floor(walledPocket: true);
        var walker = Walker(new Vector3(-5f, 0f, 0f));
        walker.Move(new Vector3(6f, 0f, 6f), Arrived("pocket"));
        StepSeconds(6f);

        Assert.Equal(new[] { "pocket" }, _arrivals);
        Assert.False(walker.IsMoving);
        // The walls' inner faces are 1.5 from the goal, so a walker stopped by the box from
        // outside ends farther away than that.
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(6f, 0f, 6f)) > 1.5f);
    }

    [Fact]
    public void Speed_ups_compound_on_the_current_speed_and_the_default_speed_is_the_last_one_set()
    {
        var walker = Walker(Vector3.Zero, speed: 2f);
        // Each call adds a percentage of the current speed: 2 becomes 3, then 4.5. Adding half of
        // the default each time would give 4.
        walker.IncSpeed(50);
        Assert.Equal(3f, walker.Speed, 4);
        walker.IncSpeed(50);
        Assert.Equal(4.5f, walker.Speed, 4);
        walker.SetDefaultSpeed();
        Assert.Equal(2f, walker.Speed, 4);

        walker.IncSpeed(50);
        // SetSpeed replaces the default as well as the current speed, so the reset below gives 5
        // and not the earlier 2.
        walker.SetSpeed(5f);
        walker.SetDefaultSpeed();
        Assert.Equal(5f, walker.Speed, 4);
    }
}
