/*
 * Checks the tree of game objects: lookup by name and path, component search, world and local
 * poses, active state, destruction and ids. Tests build small trees by hand, mostly through the
 * Child helper, and compare objects by identity or positions through AssertClose. The objects live
 * in the fixture's runtime, and a test calls Step where an effect is due only at the end of a
 * frame.
 */
using System.Numerics;
using Engine.Scene;

namespace Tests.Engine;

public class SceneGraphTests : RuntimeFixture
{
    /// <summary>
    /// Has no behaviour of its own; tests only care which instance is found and whether it is
    /// enabled.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Keeps the local pose when parenting, so a new child sits exactly on its parent. With active
    /// false it is switched off only after it has joined the tree.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(active);
        return go;
    }

    [Fact]
    public void Find_by_name_and_path_sees_only_active_objects()
    {
        var root = new GameObject("Level");
        var a = Child(root, "A");
        var b = Child(a, "B");
        var hidden = Child(a, "Hidden", active: false);
        // Deep is active itself; it is its inactive parent that hides it from the search.
        Child(hidden, "Deep");

        Assert.Same(b, GameObject.Find("Level/A/B"));
        Assert.Same(b, GameObject.Find("/Level/A/B"));
        Assert.Same(b, GameObject.Find("B"));
        Assert.Null(GameObject.Find("Level/A/Hidden"));
        Assert.Null(GameObject.Find("Deep"));
        Assert.Null(GameObject.Find("A/B")); // a path starts at a root
        // Transform.Find starts below its own transform and also returns inactive objects, unlike
        // GameObject.Find.
        Assert.Same(hidden.Transform, root.Transform.Find("A/Hidden"));
    }

    [Fact]
    public void Components_in_children_come_in_hierarchy_order()
    {
        var root = new GameObject("Root");
        var first = Child(root, "1");
        var firstChild = Child(first, "1.1");
        var second = Child(root, "2", active: false);
        var m0 = root.AddComponent<Marker>();
        var m1 = first.AddComponent<Marker>();
        var m11 = firstChild.AddComponent<Marker>();
        var m2 = second.AddComponent<Marker>();

        // Depth first: 1.1 comes before 2. The inactive branch "2" is left out unless asked for.
        Assert.Equal(new[] { m0, m1, m11 }, root.GetComponentsInChildren<Marker>());
        Assert.Equal(new[] { m0, m1, m11, m2 }, root.GetComponentsInChildren<Marker>(includeInactive: true));
        // The new child has no marker, so the search climbs to the nearest ancestor that has one.
        Assert.Same(m11, Child(firstChild, "1.1.1").GetComponentInParent<Marker>());
        Assert.Equal(4, GameObject.FindObjectsOfType<Marker>(includeInactive: true).Length);
        Assert.Equal(3, GameObject.FindObjectsOfType<Marker>().Length);
    }

    [Fact]
    public void Set_parent_keeps_or_resets_the_world_pose()
    {
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new GameObject("Kept");
        kept.Transform.Position = new Vector3(0, 1, 0);
        // Keeping the world pose means recomputing the local one: under a parent scaled by 2, a
        // world scale of 1 needs a local scale of 0.5.
        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertClose(new Vector3(0, 1, 0), kept.Transform.Position);
        AssertClose(Vector3.One, kept.Transform.LossyScale);

        var moved = new GameObject("Moved");
        moved.Transform.LocalPosition = new Vector3(0, 0, 1);
        moved.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Local +Z, turned 90 degrees about Y, doubled: two units along +X from the parent.
        AssertClose(new Vector3(12, 0, 0), moved.Transform.Position);
        AssertClose(new Vector3(1, 0, 0), moved.Transform.Forward);
    }

    [Fact]
    public void Euler_angles_round_trip_and_look_at_points_forward()
    {
        var go = new GameObject("Turn");
        go.Transform.EulerAngles = new Vector3(30, 45, 10);
        // Angles are compared with a wider tolerance than the default for positions and
        // directions.
        AssertClose(new Vector3(30, 45, 10), go.Transform.EulerAngles, 0.01f);

        go.Transform.Position = Vector3.Zero;
        // The target lies straight behind, so the turn is a half circle about Y and up must stay
        // up.
        go.Transform.LookAt(new Vector3(0, 0, -5));
        AssertClose(new Vector3(0, 0, -1), go.Transform.Forward);
        AssertClose(Vector3.UnitY, go.Transform.Up);
    }

    // A version read anywhere below a moved parent, or a child joined under it, while the parent stays dirty:
    // the parent's next move must still bump that version and reach the child's world pose.
    [Theory]
    [InlineData("read the grandchild")]
    [InlineData("read the child")]
    [InlineData("join a child")]
    public void A_version_read_or_a_child_joined_between_two_moves_of_its_parent_sees_the_second(string between)
    {
        var root = new GameObject("Root");
        var child = Child(root, "Child");
        var grandchild = Child(child, "Grandchild");
        root.Transform.Position = new Vector3(1f, 0f, 0f);
        var watched = grandchild.Transform;
        // "read the grandchild" has no case because watched already is the grandchild.
        switch (between)
        {
            case "read the child":
                watched = child.Transform;
                break;
            case "join a child":
                watched = new GameObject("Joined").Transform;
                // The read makes Joined work out its pose while it has no parent, so the join has
                // to make that result stale.
                _ = watched.Position;
                watched.SetParent(child.Transform, false);
                break;
        }
        // Only the version is read between the moves. Reading a world position here would bring
        // the root up to date and miss the case under test.
        var version = watched.Version;
        root.Transform.Position = new Vector3(2f, 0f, 0f);
        Assert.NotEqual(version, watched.Version);
        version = watched.Version;
        root.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.NotEqual(version, watched.Version);
        // The objects below the root have a local position of zero, so the watched X equals the
        // root's last X, 3.
        Assert.Equal(3f, watched.Position.X, 4);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var root = new GameObject("Root");
        var child = Child(root, "Child");
        // Accepting this would make a cycle, with root and child each above the other.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_restores_it()
    {
        var root = new GameObject("Root");
        var child = Child(root, "Child");
        var marker = child.AddComponent<Marker>();
        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays on; ActiveInHierarchy also depends on its
        // ancestors. That is why switching the root back on is enough to restore the marker.
        Assert.True(child.ActiveSelf);
        Assert.False(marker.IsActiveAndEnabled);
        root.SetActive(true);
        Assert.True(marker.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_at_end_of_frame()
    {
        var root = new GameObject("Root");
        var child = Child(root, "Child");
        EngineObject.Destroy(root);
        // Destroy only schedules: until the frame ends the whole tree can still be found.
        Assert.NotNull(GameObject.Find("Root/Child"));
        Step();
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("Root"));
        // Zero shows that the child and the transforms went as well, not just the root.
        Assert.Equal(0, Runtime.Objects.LiveObjectCount);
    }

    [Fact]
    public void Dont_destroy_on_load_survives_unloading_its_scene()
    {
        var keep = new GameObject("Keep");
        GameObject.DontDestroyOnLoad(keep);
        var lose = new GameObject("Lose");
        var scene = Runtime.Scenes.Active;
        Runtime.Scenes.Unload(scene);
        // Unloading a scene destroys its objects at once, with no Step needed.
        Assert.True(lose.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Same(keep, GameObject.Find("Keep"));
    }

    [Fact]
    public void Instance_ids_are_unique()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        // A set drops repeats, so four entries mean four different ids. Transforms have ids of
        // their own, apart from their objects'.
        var ids = new HashSet<int> { a.InstanceId, a.Transform.InstanceId, b.InstanceId, b.Transform.InstanceId };
        Assert.Equal(4, ids.Count);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // Measures the distance between the two points, not the difference per axis. A NaN in the
        // result makes the comparison false, so it fails the test.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
