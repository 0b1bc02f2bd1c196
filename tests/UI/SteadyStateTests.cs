/*
 * Checks that running frames allocates no managed memory on the test's thread once the UI has
 * settled. It builds a panel with a button, a slider, a scroll list and labels, runs 30 frames to
 * warm up, then measures 120 frames in which the pointer, the group's alpha and a counter digit
 * keep changing.
 */
using System.Numerics;
using Engine.UI;

namespace Tests.UI;

public class SteadyStateTests : UiFixture
{
    [Fact]
    public void Frames_over_a_still_ui_allocate_nothing()
    {
        var canvas = UiFactory.CreateCanvas("Hud");
        var panel = UiFactory.CreatePanel("Panel", canvas, new Vector2(800f, 1200f));
        UiFactory.CreateButton("Play", panel, "Play <b>now</b>", new Vector2(300f, 100f));
        UiFactory.CreateSlider("Slider", panel, new Vector2(400f, 60f)).RectTransform.AnchoredPosition = new Vector2(0f, 200f);
        var list = UiFactory.CreateScrollList("List", panel, new Vector2(600f, 400f));
        list.RectTransform.AnchoredPosition = new Vector2(0f, -300f);
        for (var i = 0; i < 10; i++)
        {
            var row = UiFactory.CreateLabel("Row" + i, list.Content!, "Row " + i, 30f, new Vector2(100f, 60f));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60f;
        }
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var counter = UiFactory.CreateLabel("Counter", panel, "0", 40f);
        var digits = new char[8];

        // What is allocated once in the first frames must fall before the counter is read.
        for (var i = 0; i < 30; i++)
        {
            Mouse.SetMousePosition(new Vector2(540f, 960f + i % 7));
            Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            Mouse.SetMousePosition(new Vector2(540f + i % 5, 960f));
            group.Alpha = 0.5f + (i % 10) / 20f;
            // Writing into the one array made before the loop avoids a new string for each value;
            // only its first character is shown.
            digits[0] = (char)('0' + i % 10);
            counter.SetCharArray(digits, 0, 1);
            Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
