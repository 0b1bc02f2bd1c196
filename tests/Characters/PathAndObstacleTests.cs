/*
 * Checks obstacle-aware path finding and the movement of a walker along a path of points. The
 * first two tests switch a crate's object on and off and look at the route found or at the
 * collider and layer. The rest build a controller through NewController, hand it a Walker that
 * records its calls, and advance time with Step in fixed slices, so a distance can be worked out
 * from a step count.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;
using Engine.Tweens;
using Lumora.Views;
using Tests.Engine;

namespace Tests.Characters;

public class PathAndObstacleTests : RuntimeFixture
{
    private readonly List<Vector3> _path = new();

    private static GameObject Block(string name, Vector3 center, Vector3 size, string layer = "Obstacle")
    {
        var go = new GameObject(name) { Layer = LayerMask.NameToLayer(layer) };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// The slab is 1 thick and centred at -0.5, so its top lies at height 0, where the paths run.
    /// Call this after placing the blocks, because the grid is scanned once, at the end.
    /// </summary>
    private static void Floor()
    {
        Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), "Floor");
        var grid = new GameObject("Grid").AddComponent<NavGrid>();
        grid.Width = 20;
        grid.Depth = 20;
        grid.CollisionDiameter = 0.9f;
        grid.Scan();
    }

    [Fact]
    public void Walkers_go_around_an_obstacle_only_while_its_object_is_on()
    {
        // The walls cover x from -5 to 5 and leave a corridor from z -1 to 1. The crate is 2 deep
        // and plugs it, so a route can only pass beyond the outer wall faces at z 2 or -2.
        Block("North", new Vector3(0f, 1f, 1.5f), new Vector3(10f, 2f, 1f));
        Block("South", new Vector3(0f, 1f, -1.5f), new Vector3(10f, 2f, 1f));
        var crate = Block("Crate", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 2f));
        crate.AddComponent<PathfindingObstacle>();
        Floor();
        var start = new Vector3(-8.5f, 0f, 0.5f);
        var goal = new Vector3(8.5f, 0f, 0.5f);

        Assert.True(Pathfinding.FindPath(start, goal, _path));
        Assert.Contains(_path, p => MathF.Abs(p.Z) > 2f);

        crate.SetActive(false);
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(Pathfinding.FindPath(start, goal, _path));
        // With the corridor open the line at z 0.5 is clear, leaving just two points. The list is
        // reused, so the count also shows that the earlier detour was replaced.
        Assert.Equal(2, _path.Count);

        crate.SetActive(true);
        Assert.True(Pathfinding.FindPath(start, goal, _path));
        Assert.Contains(_path, p => MathF.Abs(p.Z) > 2f);
    }

    [Fact]
    public void An_obstacle_switched_without_a_grid_only_switches_its_collider()
    {
        var crate = Block("Crate", Vector3.Zero, Vector3.One);
        crate.AddComponent<PathfindingObstacle>().MakeNonPlayerObstacle();
        crate.SetActive(false);
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(LayerMask.NameToLayer("NonPlayerObstacle"), crate.Layer);
        crate.SetActive(true);
        Assert.True(crate.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_single_point_path_starts_where_the_target_stands()
    {
        var controller = NewController(new Vector3(4f, 0f, 0f));
        Assert.Equal(new[] { new Vector3(-1f, 0f, 2f), new Vector3(4f, 0f, 0f) }, controller.CreatePoints(new Vector3(-1f, 0f, 2f)));
    }

    [Fact]
    public void A_speed_based_path_with_an_open_duration_moves_at_the_controllers_speed()
    {
        var controller = NewController(new Vector3(0f, 0f, 6f));
        // The settings give no duration, so the controller's 3 counts as units per second: 60
        // steps are one second and reach z 3. Read as a 3 second trip, the same second would reach
        // only 2.
        controller.Duration = 3f;
        var walker = new GameObject("Walker").AddComponent<Walker>();
        var calls = new List<string>();
        controller.StartPath(new PathSettings { Target = walker, OnStart = () => calls.Add("start"), OnComplete = () => calls.Add("complete") });
        for (var i = 0; i < 60; i++)
            Step(1f / 60f);
        Assert.InRange(walker.Transform.Position.Z, 2.9f, 3.1f);
        // One second in, neither the completion callback nor the stop call may have come. Joining
        // the two lists does not check the order between them.
        Assert.Equal(new[] { "start", "walk" }, calls.Concat(walker.Calls));
        for (var i = 0; i < 70; i++)
            Step(1f / 60f);
        Assert.Equal(new Vector3(0f, 0f, 6f), walker.Transform.Position);
        Assert.Equal(new[] { "walk", "stop" }, walker.Calls);
        Assert.Equal(new[] { "start", "complete" }, calls);
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void A_timed_path_takes_its_duration_and_going_to_the_last_point_takes_distance_times_0_7()
    {
        var controller = NewController(new Vector3(0f, 0f, 6f));
        var walker = new GameObject("Walker").AddComponent<Walker>();
        // Six units in 2 seconds at a linear ease put the walker at 3 after one second. The 61
        // further steps go one past the end.
        controller.StartPath(new PathSettings { Target = walker, Duration = 2f, IsSpeedBased = false, EaseType = Ease.Linear });
        for (var i = 0; i < 60; i++)
            Step(1f / 60f);
        Assert.InRange(walker.Transform.Position.Z, 2.9f, 3.1f);
        for (var i = 0; i < 61; i++)
            Step(1f / 60f);

        walker.Transform.Position = new Vector3(0f, 0f, 1f);
        // Those 5 units take 3.5 seconds, or 105 steps of 1/30. Rounding may leave the walker just
        // short, so one more step must land it exactly.
        controller.GoToLastPoint(new PathSettings { Target = walker });
        // 5 units at 0.5 × 1.4 seconds per unit.
        for (var i = 0; i < 105; i++)
            Step(1f / 30f);
        Assert.InRange(walker.Transform.Position.Z, 5.9f, 6f);
        Step(1f / 30f);
        Assert.Equal(new Vector3(0f, 0f, 6f), walker.Transform.Position);
    }

    /// <summary>
    /// Points are parented first and then given world positions. The controller is added last, when
    /// its points are already children of the root.
    /// </summary>
    private static PathPointController NewController(params Vector3[] points)
    {
        var root = new GameObject("Path");
        foreach (var p in points)
        {
            var point = new GameObject("Point").AddComponent<PathPoint>();
            point.Transform.SetParent(root.Transform, false);
            point.Transform.Position = p;
        }
        return root.AddComponent<PathPointController>();
    }

    /// <summary>
    /// Records the start and stop calls in order, so a test can compare the whole sequence, and
    /// hands back whichever path was last set.
    /// </summary>
    private sealed class Walker : Component, IPath
    {
        private PathPointController? _last;

        public List<string> Calls { get; } = new();

        public void StartWalking() => Calls.Add("walk");

        public void StopWalking() => Calls.Add("stop");

        public Transform GetTransform() => Transform;

        public PathPointController? GetLastPath() => _last;

        public void SetLastPath(PathPointController pathPointController) => _last = pathPointController;
    }
}
