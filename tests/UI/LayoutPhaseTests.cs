using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Tests.UI;

public class LayoutPhaseTests : UiFixture
{
    private sealed class CountingGraphic : Graphic
    {
        public int Layouts { get; private set; }

        internal override void OnLayout() => Layouts++;
    }

    // Adds an element in the last game code of the frame, the first time it runs.
    private sealed class LateAdder : Component
    {
        public Canvas? Canvas;
        public Image? Added;

        protected override void LateUpdate() => Added ??= UiFactory.CreateImage("Late", Canvas!, new Vector2(100f, 100f));
    }

    // Builds a button from inside a frame, as game code does.
    private sealed class ButtonBuilder : Component
    {
        public Canvas? Canvas;
        public Button? Built;
        public readonly List<string> Clicks = new();

        protected override void Update()
        {
            if (Built is not null)
                return;
            Built = UiFactory.CreateButton("Built", Canvas!, "Go", new Vector2(300f, 200f));
            Built.OnClick.AddListener(() => Clicks.Add("Built"));
        }
    }

    [Fact]
    public void Layout_runs_after_the_last_game_code_of_the_step_and_rests_while_nothing_changes()
    {
        var canvas = UiFactory.CreateCanvas("Hud");
        var counted = UiFactory.CreateElement("Counted", canvas, new Vector2(50f, 50f)).GameObject.AddComponent<CountingGraphic>();
        var adder = new GameObject("Adder").AddComponent<LateAdder>();
        adder.Canvas = canvas;

        Step();

        Assert.Equal(1, counted.Layouts);
        Assert.Contains(adder.Added!, canvas.Graphics);
        Runtime.StepFrames(3);
        var settled = counted.Layouts;
        Runtime.StepFrames(3);
        Assert.Equal(settled, counted.Layouts);

        counted.RectTransform.SizeDelta = new Vector2(60f, 60f);
        Step();
        Assert.Equal(settled + 1, counted.Layouts);
    }

    [Fact]
    public void A_press_lands_on_what_the_last_frame_laid_out()
    {
        var canvas = UiFactory.CreateCanvas("Hud");
        var builder = new GameObject("Builder").AddComponent<ButtonBuilder>();
        builder.Canvas = canvas;
        Step();
        var center = builder.Built!.RectTransform.ScreenCenter;
        Mouse.SetMousePosition(center);
        ClickHere();
        Assert.Equal(new[] { "Built" }, builder.Clicks);

        // A cover added between frames is not on screen yet, so the next frame's pointer is still on the
        // button; from the frame after, the cover takes the click.
        var cover = UiFactory.CreateButton("Cover", canvas, "Cover", new Vector2(600f, 600f));
        cover.OnClick.AddListener(() => builder.Clicks.Add("Cover"));
        Step();
        Assert.Same(builder.Built.GameObject, EventSystem.CurrentRaycast.GameObject);
        ClickHere();
        Assert.Equal(new[] { "Built", "Cover" }, builder.Clicks);
    }

    // Presses and releases where the mouse is, one frame each, with no layout forced in between.
    private void ClickHere()
    {
        Mouse.SetMouseButton(0, true);
        Step();
        Mouse.SetMouseButton(0, false);
        Step();
    }
}
