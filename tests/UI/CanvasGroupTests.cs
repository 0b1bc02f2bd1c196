/*
 * Checks two results of the UI layout pass: the opacity an image inherits from the canvas groups
 * above it, and the widths a horizontal row gives its children. Both tests build a small tree,
 * call Layout and only then read the computed values.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Tests.UI;

public class CanvasGroupTests : UiFixture
{
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.5f, 0.8f, true, 0.8f)]
    [InlineData(0f, 1f, false, 0f)]
    public void Group_opacity_multiplies_down_the_tree_unless_a_group_starts_afresh(float outer, float inner, bool ignoreParent, float expected)
    {
        var canvas = UiFactory.CreateCanvas("C");
        var popup = UiFactory.CreateElement("Popup", canvas, new Vector2(500f, 500f));
        var body = UiFactory.CreateElement("Body", popup, new Vector2(400f, 400f));
        var image = UiFactory.CreateImage("Icon", body, new Vector2(100f, 100f));
        image.Color = new Color(1f, 1f, 1f, 0.5f);
        popup.GameObject.AddComponent<CanvasGroup>().Alpha = outer;
        var group = body.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = inner;
        group.IgnoreParentGroups = ignoreParent;
        Layout();
        // Nested groups of 0.5 and 0.5 give 0.25. When the inner group ignores its parents, its
        // own 0.8 stands and the outer 0.5 has no effect.
        Assert.Equal(expected, image.GroupAlpha, 4);
        // The image's own alpha of 0.5 comes on top of the group's, so 0.25 is drawn as 0.125.
        Assert.Equal(expected * 0.5f, image.DrawColor.A, 4);
    }

    [Fact]
    public void Row_of_expanding_children_shares_the_width()
    {
        var canvas = UiFactory.CreateCanvas("C");
        var bar = UiFactory.CreateElement("Bar", canvas, new Vector2(620f, 100f));
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Padding of 10 on both sides cuts the bar's 620 down to 600 for the children and their
        // spacing.
        row.Padding = new Padding(10f, 10f, 0f, 0f);
        row.Spacing = 20f;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        var a = UiFactory.CreateElement("A", bar);
        a.GameObject.AddComponent<LayoutElement>().PreferredWidth = 100f;
        var b = UiFactory.CreateElement("B", bar);
        b.GameObject.AddComponent<LayoutElement>().PreferredWidth = 300f;
        Layout();
        // 600 less 20 of spacing leaves 180 beyond the preferred 400, shared evenly.
        Assert.Equal(190f, a.Rect.Width, 3);
        Assert.Equal(390f, b.Rect.Width, 3);
        Assert.Equal(100f, a.Rect.Height, 3);
        // Measured in screen space from A's right edge to B's left edge, as each rectangle has its
        // own local coordinates.
        var gap = b.LocalToScreenPoint(new Vector2(b.Rect.XMin, 0f)).X - a.LocalToScreenPoint(new Vector2(a.Rect.XMax, 0f)).X;
        Assert.Equal(20f, gap, 3);
    }
}
