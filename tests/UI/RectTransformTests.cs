/*
 * Checks how anchors, pivot, size, scale and rotation turn into positions on the screen. The tests
 * build a canvas with one or two elements, set their properties, call Layout and then compare
 * rectangles in pixels, or go the other way from a screen position to local or anchored values.
 * Layout has to come between a change and the reading of screen values. Bounds turns a local
 * rectangle into screen edges for the tests that compare margins.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Tests.UI;

public class RectTransformTests : UiFixture
{
    // A 1080x1920 design matched half on width, half on height.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void Corner_anchored_element_keeps_its_margin_at_any_aspect(int width, int height)
    {
        Screen.SetSize(width, height);
        var canvas = UiFactory.CreateCanvas("Hud");
        var badge = UiFactory.CreateElement("Badge", canvas);
        badge.Place(new Vector2(1f, 1f), new Vector2(-20f, -30f), new Vector2(200f, 100f));
        var bar = UiFactory.CreateElement("Bar", canvas);
        // The anchors span the full width, so the x of SizeDelta is relative to it: -40 with a
        // centred pivot leaves 20 free on both sides. The anchors have no vertical span, so 120 is
        // the plain height.
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(-40f, 120f);
        bar.AnchoredPosition = Vector2.Zero;
        Layout();

        // Averaging the logarithms gives the geometric mean of both ratios. For 1280x720 these are
        // 1.185 and 0.375, and the root of their product is 0.667; 720x1280 gives 0.667 on both
        // axes, and the design size gives 1.
        var s = MathF.Pow(2f, (MathF.Log2(width / 1080f) + MathF.Log2(height / 1920f)) / 2f);
        Assert.Equal(s, canvas.ScaleFactor, 4);
        var badgeBounds = Bounds(badge);
        Assert.Equal(width - 20f * s, badgeBounds.XMax, 2);
        Assert.Equal(height - 30f * s, badgeBounds.YMax, 2);
        Assert.Equal(200f * s, badgeBounds.Width, 2);
        var barBounds = Bounds(bar);
        Assert.Equal(20f * s, barBounds.XMin, 2);
        Assert.Equal(width - 20f * s, barBounds.XMax, 2);
        Assert.Equal(0f, barBounds.YMin, 2);
        Assert.Equal(120f * s, barBounds.Height, 2);
    }

    /// <summary>
    /// Rect is measured from the pivot, so its centre is (0.5 - pivot) times the size: pivot 0 on
    /// 100 by 50 gives (50, 25), pivot 1 gives (-50, -25).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 25f)]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 1f, -50f, -25f)]
    public void Pivot_moves_the_rect_around_the_anchored_point(float px, float py, float expectedCenterX, float expectedCenterY)
    {
        var canvas = UiFactory.CreateCanvas("C");
        var e = UiFactory.CreateElement("E", canvas, new Vector2(100f, 50f));
        e.Pivot = new Vector2(px, py);
        Layout();
        Assert.Equal(new Vector2(expectedCenterX, expectedCenterY), e.Rect.Center);
        Assert.Equal(new Vector2(540f + expectedCenterX, 960f + expectedCenterY), e.ScreenCenter);
    }

    [Fact]
    public void Offsets_and_size_delta_describe_the_same_edges()
    {
        var canvas = UiFactory.CreateCanvas("C");
        var e = UiFactory.CreateElement("E", canvas);
        e.AnchorMin = Vector2.Zero;
        e.AnchorMax = Vector2.One;
        e.OffsetMin = new Vector2(10f, 20f);
        e.OffsetMax = new Vector2(-30f, -40f);
        Layout();
        // SizeDelta is OffsetMax minus OffsetMin: -30 - 10 and -40 - 20.
        Assert.Equal(new Vector2(-40f, -60f), e.SizeDelta);
        Assert.Equal(new Vector2(1080f - 40f, 1920f - 60f), e.Rect.Size);
        var bounds = Bounds(e);
        Assert.Equal(10f, bounds.XMin, 3);
        Assert.Equal(1920f - 40f, bounds.YMax, 3);
        // Growing the hole the way a tutorial step does: offsets move outwards.
        e.OffsetMin -= new Vector2(80f, 80f);
        e.OffsetMax += new Vector2(80f, 80f);
        // The offsets are now (-70, -60) and (50, 40). No layout runs in between, so SizeDelta
        // must follow at once.
        Assert.Equal(new Vector2(120f, 100f), e.SizeDelta);
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_anchored_position()
    {
        var canvas = UiFactory.CreateCanvas("C");
        var e = UiFactory.CreateElement("E", canvas, new Vector2(10f, 10f));
        Layout();
        e.Position = new Vector3(100f, 200f, 0f);
        Layout();
        Assert.Equal(new Vector2(100f - 540f, 200f - 960f), e.AnchoredPosition);
        Assert.Equal(new Vector2(100f, 200f), e.ScreenCenter);
    }

    [Fact]
    public void Scale_and_rotation_follow_the_hierarchy_and_screen_points_map_back()
    {
        var canvas = UiFactory.CreateCanvas("C");
        var parent = UiFactory.CreateElement("P", canvas, new Vector2(200f, 200f));
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        parent.LocalRotationZ = 90f;
        var child = UiFactory.CreateElement("Child", parent, new Vector2(20f, 20f));
        child.AnchoredPosition = new Vector2(50f, 0f);
        Layout();
        // 50 units right of the parent, scaled twice and turned a quarter counter-clockwise: 100 px up.
        var center = child.ScreenCenter;
        Assert.Equal(540f, center.X, 2);
        Assert.Equal(1060f, center.Y, 2);
        // Mapping back undoes the quarter turn and the scale: 10 px up on the screen is 5 units
        // along the child's own x axis.
        Assert.True(child.ScreenToLocalPoint(center + new Vector2(0f, 10f), out var local));
        Assert.Equal(5f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        Assert.Equal(90f, parent.LocalRotationZ, 3);
    }

    [Fact]
    public void Hidden_element_leaves_the_draw_list_and_hit_tests()
    {
        var canvas = UiFactory.CreateCanvas("C");
        var image = UiFactory.CreateImage("I", canvas, new Vector2(100f, 100f));
        Layout();
        Assert.Contains(image, canvas.Graphics);
        image.GameObject.SetActive(false);
        Layout();
        Assert.DoesNotContain(image, canvas.Graphics);
        Assert.False(UiSystem.Current.Raycast(new Vector2(540f, 960f)).IsValid);
    }

    /// <summary>
    /// Two opposite corners are enough only while the element is unturned or turned by quarter
    /// steps; a square turned by 45 degrees would come out with no width. Min and Max put the
    /// corners in order.
    /// </summary>
    private static Rect Bounds(RectTransform rt)
    {
        var r = rt.Rect;
        var a = rt.LocalToScreenPoint(r.Min);
        var b = rt.LocalToScreenPoint(r.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
