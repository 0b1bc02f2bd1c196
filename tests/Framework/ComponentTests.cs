/*
 * Tests components on live game objects: a singleton that destroys its duplicate, and two
 * billboards that copy the rotation of the object tagged MainCamera. Changes made by component
 * updates are read after Step has run a frame.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Kelvane.Utils;
using Tests.Engine;

namespace Tests.Framework;

public class ComponentTests : RuntimeFixture
{
    public class Registry : SingletonComponent<Registry>
    {
    }

    [Fact]
    public void Singleton_component_keeps_one_persistent_instance_and_none_after_quit()
    {
        Assert.Null(Registry.Instance);
        var first = new GameObject("First");
        first.AddComponent(new Registry { isPersistant = true });
        Assert.Same(Runtime.Scenes.Persistent, first.Scene);

        var second = new GameObject("Second");
        second.AddComponent(new Registry { isPersistant = true });
        Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Registry.Instance!.GameObject);

        Runtime.Quit();
        Assert.Null(Registry.Instance);
    }

    [Fact]
    public void Billboards_take_the_cameras_rotation()
    {
        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(30f, 45f, 0f);
        var billboard = new GameObject("Label").AddComponent<LookAt>();
        var once = new GameObject("Sign").AddComponent<LookAtOnce>();

        Step();
        // The camera turns between two frames to tell the billboards apart: LookAt follows to the
        // new rotation, while LookAtOnce keeps the first until Execute is called.
        camera.Transform.EulerAngles = new Vector3(10f, 90f, 0f);
        Step();

        AssertRotation(camera.Transform.Rotation, billboard.Transform.Rotation);
        AssertRotation(Quaternion.CreateFromYawPitchRoll(45f * MathF.PI / 180f, 30f * MathF.PI / 180f, 0f), once.Transform.Rotation);
        once.Execute();
        AssertRotation(camera.Transform.Rotation, once.Transform.Rotation);
    }

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute value. A dot product
    /// above 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"{expected} vs {actual}");
}
