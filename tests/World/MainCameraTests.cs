/*
 * Checks that Camera.Main gives the enabled camera with the greatest depth, and that the answer
 * keeps up when cameras change. One theory makes two cameras, reads the main one, applies the
 * change named by its string and reads again.
 */
using Engine.Rendering;
using Engine.Scene;
using Tests.Engine;

namespace Tests.World;

public class MainCameraTests : RuntimeFixture
{
    private static Camera Make(string name, float depth)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    // The main camera is asked for before each change, so an answer kept from before the change shows.
    [Theory]
    [InlineData("the deeper camera is switched off", "Low")]
    [InlineData("the deeper camera's object is hidden", "Low")]
    [InlineData("the deeper camera is destroyed", "Low")]
    [InlineData("the other camera is raised above it", "Low")]
    [InlineData("the deeper camera is lowered below the other", "Low")]
    [InlineData("a deeper camera is switched on", "Top")]
    [InlineData("the other camera is switched off and on again", "High")]
    public void The_main_camera_follows_the_cameras_switched_on_and_their_depths(string change, string expected)
    {
        var low = Make("Low", 0f);
        var high = Make("High", 1f);
        Assert.Same(high, Camera.Main);

        // The strings must match those in InlineData exactly; one without a case would change
        // nothing.
        switch (change)
        {
            case "the deeper camera is switched off":
                high.Enabled = false;
                break;
            case "the deeper camera's object is hidden":
                high.GameObject.SetActive(false);
                break;
            case "the deeper camera is destroyed":
                EngineObject.Destroy(high.GameObject);
                // The destroyed object is given a step to go away before the main camera is read
                // again.
                Step();
                break;
            case "the other camera is raised above it":
                low.Depth = 2f;
                break;
            case "the deeper camera is lowered below the other":
                high.Depth = -1f;
                break;
            case "a deeper camera is switched on":
                // Depth 3 beats High's 1, so a camera made after the first read must still be
                // noticed.
                Make("Top", 3f);
                break;
            case "the other camera is switched off and on again":
                // Low comes back with depth 0, below High's 1: being switched on last must not
                // make it the main camera.
                low.Enabled = false;
                low.Enabled = true;
                break;
        }

        Assert.Equal(expected, Camera.Main?.Name);
    }
}
