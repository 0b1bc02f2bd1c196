/*
 * Checks grid path search and the agent that walks its result. Block places colliders, Floor adds
 * the ground and scans a NavGrid, and Agent makes a walker that plans only when told to. Obstacles
 * have to be placed before Floor is called, because the scan reads the colliders present at that
 * moment; later changes need Pathfinding.UpdateGraphs. Tests either ask Pathfinding.FindPath for
 * points directly or step the runtime and watch the agent's position and its arrival event.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;
using Tests.Engine;

namespace Tests.World;

public class PathfindingTests : RuntimeFixture
{
    /// <summary>
    /// FindPath replaces the contents instead of adding to them, so one list can serve several
    /// searches in a test.
    /// </summary>
    private readonly List<Vector3> _path = new();

    private static GameObject Block(string name, Vector3 center, Vector3 size, string layer = "Obstacle")
    {
        var go = new GameObject(name) { Layer = LayerMask.NameToLayer(layer) };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A 20 x 20 floor of 1-unit cells centred on the origin.</summary>
    private static NavGrid Floor(params GameObject[] obstacles)
    {
        // The ground has its own layer, so an obstacle mask does not hit it.
        Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), "Floor");
        var go = new GameObject("Grid");
        var grid = go.AddComponent<NavGrid>();
        grid.Width = 20;
        grid.Depth = 20;
        grid.NodeSize = 1f;
        // Slightly under the cell size, so a wall along a cell's border does not close that cell:
        // the centre is 0.5 away and the radius is 0.45.
        grid.CollisionDiameter = 0.9f;
        grid.Scan();
        return grid;
    }

    private static PathAgent Agent(Vector3 at, float speed = 4f)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<PathAgent>();
        agent.Speed = speed;
        // Turns off automatic planning, so a path appears only after SearchPath and arrivals can
        // be counted exactly.
        agent.CanSearch = false;
        return agent;
    }

    /// <summary>
    /// Tests 21 points on each leg of the path. A path of fewer than two points has no legs and
    /// gives false.
    /// </summary>
    private static bool Crosses(List<Vector3> path, int obstacleMask)
    {
        for (var i = 0; i + 1 < path.Count; i++)
            for (var s = 0; s <= 20; s++)
            {
                // Raised by 1 to the middle height of the 2-unit walls.
                var p = Vector3.Lerp(path[i], path[i + 1], s / 20f) + new Vector3(0f, 1f, 0f);
                if (Physics.CheckSphere(p, 0.1f, obstacleMask))
                    return true;
            }
        return false;
    }

    /// <summary>
    /// The wall spans x = -6 to 6, so a way round must have a corner beyond 6. At most five points
    /// means the cell-by-cell route was shortened to its corners.
    /// </summary>
    [Fact]
    public void A_star_goes_around_a_wall_with_few_corners_and_ends_on_the_goal()
    {
        Block("Wall", new Vector3(0f, 1f, 0f), new Vector3(12f, 2f, 1f));
        Floor();
        var found = Pathfinding.FindPath(new Vector3(0.5f, 0f, -5.5f), new Vector3(0.5f, 0f, 5.5f), _path);
        Assert.True(found);
        Assert.False(Crosses(_path, LayerMask.GetMask("Obstacle")));
        Assert.Contains(_path, p => MathF.Abs(p.X) > 6f);
        Assert.InRange(_path.Count, 3, 5);
        Assert.Equal(new Vector3(0.5f, 0f, 5.5f), _path[^1]);
        Assert.Equal(new Vector3(0.5f, 0f, -5.5f), _path[0]);
    }

    [Fact]
    public void A_straight_line_of_sight_gives_a_two_point_path()
    {
        Floor();
        Assert.True(Pathfinding.FindPath(new Vector3(-8.5f, 0f, -8.5f), new Vector3(7.2f, 0f, 3.1f), _path));
        Assert.Equal(2, _path.Count);
    }

    [Fact]
    public void Rescanning_the_bounds_of_a_toggled_obstacle_opens_and_closes_the_way()
    {
        // A corridor along x with a door at x = 0; around it is the long way.
        Block("North", new Vector3(0f, 1f, 1.5f), new Vector3(10f, 2f, 1f));
        Block("South", new Vector3(0f, 1f, -1.5f), new Vector3(10f, 2f, 1f));
        // The side walls leave a corridor from z = -1 to 1, and the door fills its whole width.
        // Start and goal share z = 0.5, so an open door allows a straight two-point path and a
        // closed one forces a detour past z = 2 or -2.
        var door = Block("Door", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 2f));
        var grid = Floor();
        var start = new Vector3(-8.5f, 0f, 0.5f);
        var goal = new Vector3(8.5f, 0f, 0.5f);
        Assert.True(Pathfinding.FindPath(start, goal, _path));
        Assert.Contains(_path, p => MathF.Abs(p.Z) > 2f);

        var collider = door.GetComponent<BoxCollider>()!;
        // Read while the collider is enabled and used for both updates, so opening and closing
        // rescan the same area.
        var bounds = collider.Bounds;
        collider.Enabled = false;
        // Kept from before the update to show that a rescan raises the grid's version.
        var version = grid.Version;
        Pathfinding.UpdateGraphs(bounds);
        Assert.True(grid.Version > version);
        Assert.True(Pathfinding.FindPath(start, goal, _path));
        Assert.Equal(2, _path.Count);

        collider.Enabled = true;
        Pathfinding.UpdateGraphs(bounds);
        Assert.True(Pathfinding.FindPath(start, goal, _path));
        Assert.Contains(_path, p => MathF.Abs(p.Z) > 2f);
    }

    [Fact]
    public void An_unreachable_destination_ends_at_the_nearest_reachable_cell_and_still_arrives()
    {
        // A closed room around (5, 5).
        Block("N", new Vector3(5f, 1f, 7f), new Vector3(5f, 2f, 1f));
        Block("S", new Vector3(5f, 1f, 3f), new Vector3(5f, 2f, 1f));
        Block("E", new Vector3(7f, 1f, 5f), new Vector3(1f, 2f, 5f));
        Block("W", new Vector3(3f, 1f, 5f), new Vector3(1f, 2f, 5f));
        Floor();
        // At 20 units per second and 60 frames per second, 300 frames allow 100 units, far more
        // than the way round the room.
        var agent = Agent(new Vector3(-5.5f, 0f, -5.5f), speed: 20f);
        var arrivals = 0;
        agent.TargetReached += () => arrivals++;
        agent.Destination = new Vector3(5.5f, 0f, 5.5f);
        agent.SearchPath();

        Assert.True(Runtime.StepUntil(() => arrivals > 0, 300));
        // Further frames after arrival must not raise the event again.
        Runtime.StepFrames(30);
        Assert.Equal(1, arrivals);
        Assert.True(agent.IsPathPartial);
        // The walls' outer faces are at 2.5 and 7.5. Free cells beyond the north and east walls,
        // such as (8.5, 5.5), are 3 from the goal, which the limit of 3.5 allows.
        var end = agent.Transform.Position;
        // Just outside the south-west corner of the room, not inside it.
        Assert.True(Vector3.Distance(end, new Vector3(5.5f, 0f, 5.5f)) < 3.5f, $"stopped at {end}");
        Assert.False(end.X > 3f && end.X < 7f && end.Z > 3f && end.Z < 7f);
    }

    [Fact]
    public void An_agent_walks_its_path_at_its_speed_and_reports_arrival_once()
    {
        Floor();
        var agent = Agent(new Vector3(-5f, 0f, 0.5f), speed: 2f);
        var arrivals = 0;
        agent.TargetReached += () => arrivals++;
        agent.Destination = new Vector3(5f, 0f, 0.5f);
        agent.SearchPath();
        // SearchPath only asks for a path; it is checked after a step.
        Runtime.Step(1f / 60f);
        Assert.True(agent.HasPath);
        Runtime.StepFrames(59);
        // 60 frames are 1 s, so at speed 2 the agent goes from -5 to -3, and walking along +X
        // gives a yaw of 90. The next 300 frames allow 10 units for the 8 that remain.
        Assert.Equal(-3f, agent.Transform.Position.X, 2);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
        Runtime.StepFrames(300);
        Assert.Equal(1, arrivals);
        // The goal lies on a cell border, yet the agent ends exactly on it and not at a cell
        // centre.
        Assert.Equal(new Vector3(5f, 0f, 0.5f), agent.Transform.Position);

        // Searching again while standing there is a zero-length walk that arrives again.
        agent.SearchPath();
        Runtime.StepFrames(2);
        Assert.Equal(2, arrivals);
    }

    [Fact]
    public void Can_move_pauses_a_walk_and_teleport_clears_it_without_arrival()
    {
        Floor();
        var agent = Agent(new Vector3(-5f, 0f, 0.5f), speed: 2f);
        var arrivals = 0;
        agent.TargetReached += () => arrivals++;
        agent.Destination = new Vector3(5f, 0f, 0.5f);
        agent.SearchPath();
        Runtime.StepFrames(30);
        agent.CanMove = false;
        var held = agent.Transform.Position;
        Runtime.StepFrames(30);
        Assert.Equal(held, agent.Transform.Position);
        // The path outlives the pause: the walk goes on without a new search.
        agent.CanMove = true;
        Runtime.StepFrames(10);
        Assert.True(agent.Transform.Position.X > held.X);

        // Dropping the path also drops the pending arrival, so 300 more frames neither move the
        // agent nor raise the event.
        agent.Teleport(new Vector3(0f, 0f, -5f));
        Assert.False(agent.HasPath);
        Runtime.StepFrames(300);
        Assert.Equal(0, arrivals);
        Assert.Equal(new Vector3(0f, 0f, -5f), agent.Transform.Position);
    }

    [Fact]
    public void Automatic_replanning_follows_a_moving_destination()
    {
        Floor();
        var agent = Agent(new Vector3(-5f, 0f, 0.5f), speed: 3f);
        // SearchPath is not called here; a new plan every 0.25 s, about 15 frames, has to pick up
        // the changed destination.
        agent.CanSearch = true;
        agent.RepathRate = 0.25f;
        agent.Destination = new Vector3(5f, 0f, 0.5f);
        Runtime.StepFrames(30);
        agent.Destination = new Vector3(-5f, 0f, 8f);
        // After 0.5 s the agent is near x = -3.5, under 8 units from the new goal. 400 frames at
        // speed 3 allow 20 units, which leaves room for the delay before the next plan.
        Runtime.StepFrames(400);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-5f, 0f, 8f)) < 0.01f);
    }
}
