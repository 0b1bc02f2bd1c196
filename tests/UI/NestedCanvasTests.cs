/*
 * Checks that a canvas reports itself nested while an enabled canvas stands above it in the
 * hierarchy, and not otherwise. One parameterised test builds a nested and a loose canvas, lays
 * out, applies the change named by the string, lays out again and compares IsNestedCanvas with the
 * expected value. The names in InlineData must match the switch cases, since an unmatched one
 * would change nothing.
 */
using Engine.Scene;
using Engine.UI;

namespace Tests.UI;

public class NestedCanvasTests : UiFixture
{
    // A canvas inside an element of the outer canvas, or not, after a change between two layouts; each layout
    // reads the nesting before the change, so an answer kept from before shows.
    [Theory]
    [InlineData("inner moved out to the root", false)]
    [InlineData("inner moved under a bare object", false)]
    [InlineData("outer canvas switched off", false)]
    [InlineData("outer canvas destroyed", false)]
    [InlineData("outer canvas switched off and on", true)]
    [InlineData("a canvas added above the loose one", true)]
    [InlineData("loose one moved under the outer canvas", true)]
    public void A_canvas_is_nested_while_an_enabled_canvas_is_above_it(string change, bool nested)
    {
        var outer = UiFactory.CreateCanvas("Outer");
        var panel = UiFactory.CreateElement("Panel", outer);
        var inner = UiFactory.CreateCanvas("Inner");
        inner.Transform.SetParent(panel.Transform, false);
        var loose = UiFactory.CreateCanvas("Loose");
        var holder = new GameObject("Holder");
        loose.Transform.SetParent(holder.Transform, false);
        Layout();
        Assert.True(inner.IsNestedCanvas);
        Assert.False(loose.IsNestedCanvas);

        // Five changes concern the inner canvas; the two that nest the loose one switch this
        // variable over.
        var watched = inner;
        switch (change)
        {
            case "inner moved out to the root":
                inner.Transform.SetParent(null, false);
                break;
            case "inner moved under a bare object":
                // The holder carries no canvas at this point, so having a parent is not enough to
                // be nested.
                inner.Transform.SetParent(holder.Transform, false);
                break;
            case "outer canvas switched off":
                outer.Enabled = false;
                break;
            case "outer canvas destroyed":
                EngineObject.DestroyImmediate(outer);
                break;
            case "outer canvas switched off and on":
                outer.Enabled = false;
                // This layout lets the disabled state be taken in, so switching on again has to
                // restore the nesting.
                Layout();
                outer.Enabled = true;
                break;
            case "a canvas added above the loose one":
                // The loose canvas keeps its parent here; only a component on that parent is new.
                holder.AddComponent<Canvas>();
                watched = loose;
                break;
            case "loose one moved under the outer canvas":
                loose.Transform.SetParent(panel.Transform, false);
                watched = loose;
                break;
        }
        Layout();

        Assert.Equal(nested, watched.IsNestedCanvas);
    }
}
