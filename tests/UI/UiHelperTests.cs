/*
 * Checks two helpers against a real canvas: the pointer hit test, and the calculation that scrolls
 * a list to a chosen point. Both tests lay out first, because the helpers work from finished
 * rectangles.
 */
using System.Numerics;
using Engine.UI;
using Kelvane.Utils;
using Lumora.Extension;

namespace Tests.UI;

public class UiHelperTests : UiFixture
{
    [Fact]
    public void Pointer_is_over_ui_only_for_the_topmost_element_itself()
    {
        var canvas = UiFactory.CreateCanvas("Hud");
        var panel = UiFactory.CreatePanel("Panel", canvas, new Vector2(600, 600));
        var button = UiFactory.CreateButton("Play", panel, "Play", new Vector2(300, 120));
        Layout();
        var centre = button.GetComponent<RectTransform>()!.ScreenCenter;

        Assert.True(RaycastUtilities.PointerIsOverUI(centre, button.GameObject));
        // The panel also contains this point, but the button covers it, and a hit on a child does
        // not count for its parent.
        Assert.False(RaycastUtilities.PointerIsOverUI(centre, panel.GameObject));
        Assert.False(RaycastUtilities.PointerIsOverUI(new Vector2(5, 5), button.GameObject));
        Assert.Null(RaycastUtilities.UIRaycast(new Vector2(5, 5)));
    }

    [Theory]
    [InlineData(0f, 0.5f)]    // before the start: clamped to 0
    [InlineData(2000f, 0.5f)] // inside the range
    [InlineData(3000f, 0f)]   // past the end: clamped to 1
    public void Focused_scroll_position_places_a_point_in_the_viewport(float focus, float range)
    {
        var canvas = UiFactory.CreateCanvas("Pass");
        var list = UiFactory.CreateScrollList("List", canvas, new Vector2(1000, 1000), vertical: false);
        // The fitter would set the content's width again during layout and undo the 3000 given
        // below.
        list.Content!.GameObject.GetComponent<ContentSizeFitter>()!.Enabled = false;
        list.Content.SizeDelta = new Vector2(3000, list.Content.SizeDelta.Y);
        Layout();
        var viewport = list.Content.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Rect.Width;
        // The point should land at the fraction range of the viewport. With a viewport of 1000,
        // focus 2000 at 0.5 gives (2000 - 500) / 2000 = 0.75.
        var expected = Math.Clamp((focus - viewport * range) / (3000f - viewport), 0f, 1f);

        var result = list.CalculateFocusedScrollPosition(new Vector2(focus, 0), range);

        Assert.Equal(expected, result.X, 3);
        Assert.Equal(list.NormalizedPosition.Y, result.Y);
    }
}
