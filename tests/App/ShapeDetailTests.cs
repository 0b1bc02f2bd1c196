/*
 * Checks the arithmetic that decides how finely round shapes are drawn, what the camera sees and
 * how dark a contact shadow is, without drawing anything. A sphere's radius in pixels comes from a
 * WorldView and feeds ShapeMeshes.SlicesFor, which turns it into a slice count. The view tests set
 * up a camera first and then call Update, since the WorldView answers from the camera it was given
 * there. Expected values come from a second route where there is one: the camera's own projection,
 * or a box's corners tested one by one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Lumora.App.Rendering;
using Tests.Engine;

namespace Tests.App;

public class ShapeDetailTests : RuntimeFixture
{
    /// <summary>
    /// A regular outline of n slices strays from its circle by radius * (1 - cos(pi / n)). With a
    /// stray of 1, radius 10 gives 1.34 pixels at 6 slices and 0.76 at 8, so 8 is expected. Counts
    /// move in steps: radius 20 expects 12 although 10 slices would stray only 0.98. The cap wins
    /// over the smallest step, as the row with most 4 shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 16, 6)]
    [InlineData(3.5f, 16, 6)]
    [InlineData(5f, 16, 8)]
    [InlineData(10f, 16, 12)]
    [InlineData(20f, 16, 16)]
    [InlineData(1000f, 16, 16)]
    [InlineData(float.PositiveInfinity, 16, 16)]
    [InlineData(40f, 32, 24)]
    [InlineData(100f, 32, 32)]
    [InlineData(1000f, 4, 4)]
    [InlineData(7f, 16, 6, 1f)]
    [InlineData(10f, 16, 8, 1f)]
    [InlineData(20f, 16, 12, 1f)]
    [InlineData(40f, 16, 16, 1f)]
    public void A_round_shape_takes_the_fewest_slices_that_keep_its_outline_within_its_tiers_stray(float pixelRadius, int most, int expected, float stray = ShapeMeshes.MostStray)
    {
        var slices = ShapeMeshes.SlicesFor(pixelRadius, most, stray);

        // At the cap the stray may be exceeded, as with radius 1000 and 16 slices (about 19
        // pixels), so the bound is checked only below it.
        Assert.Equal(expected, slices);
        if (slices < most)
            Assert.True(pixelRadius * (1f - MathF.Cos(MathF.PI / slices)) <= stray);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 3f, 2f, 6f)]
    [InlineData(false, -4f, -1f, 3f)]
    [InlineData(true, 3f, 2f, 6f)]
    public void The_radius_on_screen_is_the_cameras_own_projection_at_the_spheres_nearest_point(bool orthographic, float x, float y, float z)
    {
        Screen.SetSize(1280, 720);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        var view = new WorldView();
        view.Update(camera);
        var center = new Vector3(x, y, z);
        const float radius = 0.75f;

        // A point of the sphere's nearest plane, one radius up from the centre's line of sight.
        var nearest = center - new Vector3(0f, 0f, radius);
        // Both points share one depth, so the difference of their screen heights is the radius in
        // pixels at that depth.
        var projected = camera.WorldToScreenPoint(nearest + new Vector3(0f, radius, 0f)).Y - camera.WorldToScreenPoint(nearest).Y;

        Assert.Equal(projected, view.PixelRadius(center, radius), 2);
    }

    [Fact]
    public void A_sphere_that_reaches_the_camera_is_drawn_in_full()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var view = new WorldView();
        view.Update(camera);

        // The sphere spans z from -0.5 to 1.5 around a camera left at its default position, so no
        // finite pixel radius applies; infinity then selects the cap.
        Assert.Equal(float.PositiveInfinity, view.PixelRadius(new Vector3(0f, 0f, 0.5f), 1f));
        Assert.Equal(16, ShapeMeshes.SlicesFor(view.PixelRadius(new Vector3(0f, 0f, 0.5f), 1f), 16));
    }

    // A shape wholly in view draws in one call; one that the edge cuts is drawn by the eighths it sees.
    [Theory]
    [InlineData(0f, 0f, 0f, true, true)]
    [InlineData(9.8f, 0f, 0f, false, true)]
    [InlineData(12f, 0f, 0f, false, false)]
    [InlineData(0f, 0f, -9.8f, false, true)]
    [InlineData(0f, 0f, -12f, false, false)]
    public void A_box_is_wholly_in_view_only_when_every_corner_is(float x, float y, float z, bool whole, bool seen)
    {
        // Along z the camera's plane at -10 cuts the box centred at -9.8, while the one at -12
        // ends at -11.5, wholly behind it.
        Screen.SetSize(1280, 720);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var view = new WorldView();
        view.Update(camera);
        var world = Matrix4x4.CreateTranslation(x, y, z);
        var extents = new Vector3(0.5f);

        Assert.Equal((whole, seen), (view.Contains(world, Vector3.Zero, extents), view.CanSee(world, Vector3.Zero, extents)));
        // The three bits of c pick the sign on x, y and z: c = 5 gives (0.5, -0.5, 0.5) before the
        // offset.
        var corners = Enumerable.Range(0, 8).Select(c => new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f) + new Vector3(x, y, z));
        Assert.Equal(whole, corners.All(p => view.CanSee(p, 0f)));
    }

    /// <summary>
    /// The fade runs from 0.55 to 1, so 0.775 lies halfway and expects half the core darkness;
    /// beyond the rim it stays at zero.
    /// </summary>
    [Theory]
    [InlineData(0f, ContactShadows.CoreDarkness)]
    [InlineData(0.55f, ContactShadows.CoreDarkness)]
    [InlineData(0.775f, ContactShadows.CoreDarkness / 2f)]
    [InlineData(1f, 0f)]
    [InlineData(1.4f, 0f)]
    public void A_contact_shadow_is_even_over_its_core_and_fades_evenly_to_nothing_at_its_rim(float distance, float darkness)
        => Assert.Equal(darkness, ContactShadows.Darkness(distance), 4);
}
