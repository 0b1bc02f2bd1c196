/*
 * Drives single HUD widgets on a bare canvas, without booting a map, and advances them by hand
 * with Step. Two tests set widget clocks against GamePause: the delayed button must go on while
 * game time is held, the highlighter must stop. The third sends a tap through a joystick area laid
 * over a button. The step counts fit a step of 1/60 s, so they must change if the fixture's step
 * does.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;
using Engine.UI;
using Kelvane.Utils;
using Lumora.View;
using Tests.UI;

namespace Tests.Hud;

public class HudWidgetTests : UiFixture
{
    private readonly Canvas _canvas;

    public HudWidgetTests()
    {
        _canvas = UiFactory.CreateCanvas("Hud");
    }

    [Fact]
    public void A_delayed_button_appears_on_real_time_while_game_time_stands_still()
    {
        var go = UiFactory.CreateButton("NoThanks", _canvas, "No thanks", new Vector2(300, 100)).GameObject;
        go.AddComponent<CanvasGroup>();
        var button = (KelvButton)go.AddComponent(new KelvButton());
        // The hold comes before Show, so the whole two-second delay runs with game time stopped.
        GamePause.Hold("popup");
        button.Hide();
        button.Show(2);

        // 114 steps are 1.9 s, just short of the delay; the nine after them reach 2.05 s, where
        // the button already takes clicks but its fade has only begun.
        for (var i = 0; i < 114; i++)
            Step();
        Assert.Equal((0f, false), (button.CanvasGroup.Alpha, button.CanvasGroup.Interactable));
        for (var i = 0; i < 9; i++)
            Step();
        Assert.True(button.CanvasGroup.Interactable);
        Assert.InRange(button.CanvasGroup.Alpha, 0.001f, 0.5f);
        for (var i = 0; i < 60; i++)
            Step();
        Assert.Equal(1f, button.CanvasGroup.Alpha, 3);

        // Switching the button off resets it to hidden, and switching it on again makes it usable
        // after one step, without a second delay.
        button.SetActive(false);
        Assert.Equal((0f, false), (button.CanvasGroup.Alpha, button.CanvasGroup.Interactable));
        button.SetActive(true);
        Step();
        Assert.True(button.CanvasGroup.Interactable);
    }

    [Fact]
    public void The_highlight_loops_on_game_time_and_stands_still_at_time_scale_0()
    {
        var controller = new AnimatorController("Highlight");
        controller.AddParameter(ButtonHighlighter.HIGHLIGHTED_ANIMATOR_KEY, AnimatorControllerParameterType.Trigger);
        controller.AddParameter(ButtonHighlighter.NORMAL_ANIMATOR_KEY, AnimatorControllerParameterType.Trigger);
        var go = new GameObject("Btn_Highlighted");
        // Kept inactive until the controller and rateDuration are set, so the loop cannot start
        // half configured.
        go.SetActive(false);
        go.AddComponent<Animator>().Controller = controller;
        go.AddComponent(new ButtonHighlighter { rateDuration = 2 });
        var animator = go.GetComponent<Animator>()!;
        var seen = new List<(string Trigger, double At)>();
        // Records each trigger with its game time and resets it at once, so a trigger that stays
        // set is not counted again on the next step.
        void Watch()
        {
            foreach (var key in new[] { ButtonHighlighter.HIGHLIGHTED_ANIMATOR_KEY, ButtonHighlighter.NORMAL_ANIMATOR_KEY })
            {
                if (!animator.GetBool(key))
                    continue;
                seen.Add((key, global::Engine.Core.Time.NowAsDouble));
                animator.ResetTrigger(key);
            }
        }

        go.SetActive(true);
        Watch();
        // 150 steps are 2.5 s: enough for the fourth trigger at about 2.24 s, too short for a
        // fifth at about 4.24 s.
        for (var i = 0; i < 150; i++)
        {
            Step();
            Watch();
        }
        // Highlighted, 0.12 s later Normal, 2 s after that Highlighted again.
        Assert.Equal(["Highlighted", "Normal", "Highlighted", "Normal"], seen.Select(s => s.Trigger));
        Assert.InRange(seen[1].At - seen[0].At, 0.1, 0.2);
        Assert.InRange(seen[2].At - seen[1].At, 1.95, 2.1);

        GamePause.Hold("popup");
        var count = seen.Count;
        // Five seconds of steps would hold more than two full loops if the highlighter ran on real
        // time.
        for (var i = 0; i < 300; i++)
        {
            Step();
            Watch();
        }
        Assert.Equal(count, seen.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_joystick_area_clicks_the_button_under_it_even_when_disabled(bool interactable)
    {
        var area = UiFactory.CreateStretched("JoystickArea", _canvas);
        area.GameObject.AddComponent<Image>().Color = new global::Engine.Rendering.Color(0, 0, 0, 0);
        var stick = UiFactory.CreateElement("Joystick", area, new Vector2(100, 100)).GameObject;
        var group = stick.AddComponent<CanvasGroup>();
        var handler = area.GameObject.AddComponent(new JoystickHandler { joystick = stick });
        var clicks = 0;
        var button = UiFactory.CreateButton("Btn_Under", _canvas, "Under", new Vector2(200, 200));
        button.Interactable = interactable;
        button.OnClick.AddListener(() => clicks++);
        // The area is drawn over the button here, so the tap reaches the area first.
        area.Transform.SetAsLastSibling();
        Layout();
        Assert.Equal(0f, group.Alpha);

        var point = button.RectTransform.ScreenCenter;
        Press(point);
        Assert.Equal(1f, group.Alpha);
        Release(point);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, clicks);

        // A tap away from the button must leave the count at one, which shows the area forwards by
        // position.
        ClickAt(new Vector2(5, 5));
        Assert.Equal(1, clicks);
    }
}
