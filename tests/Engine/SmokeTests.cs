/*
 * Checks that a newly created object without a parent is listed among the active scene's roots.
 */
using Engine.Scene;

namespace Tests.Engine;

public class SmokeTests : RuntimeFixture
{
    [Fact]
    public void New_object_is_a_root_of_the_active_scene()
    {
        var go = new GameObject("Root");
        Assert.Contains(go, Runtime.Scenes.Active.RootObjects);
    }
}
