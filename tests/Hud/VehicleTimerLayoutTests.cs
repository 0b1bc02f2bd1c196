using Engine.Core;
using Engine.Scene;
using Engine.UI;

namespace Tests.Hud;

/// <summary>The rented vehicle's countdown finds room in the top bar, or under the star bar in a narrow window.</summary>
public class VehicleTimerLayoutTests : HudFixture
{
    private static readonly string[] Neighbours =
        ["Hud/TopBar/StarBar", "Hud/TopBar/Wallet/Money", "Hud/TopBar/Wallet/Gems", "Hud/Btn_Settings", "Hud/FeatureButtons/Btn_Pass"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 600)]
    [InlineData(540, 720)]
    public void The_vehicle_timer_lies_on_the_screen_clear_of_the_bars_counters_and_buttons(int width, int height)
    {
        Screen.SetSize(width, height);
        BootToHud();
        var view = Ui.VehicleTimerView!;
        view.Show(0);
        Step();
        Canvas.ForceUpdateCanvases();
        var timer = ScreenRect(view.GetComponent<RectTransform>()!);
        Assert.True(Inside(timer, ScreenBounds), $"the timer {timer} leaves the screen");
        foreach (var path in Neighbours)
        {
            var other = ScreenRect(Find<RectTransform>(path));
            Assert.False(Overlap(timer, other), $"the timer {timer} lies over {path} {other}");
        }

        // Resized to another shape while it shows, it moves with the bar.
        Screen.SetSize(width == 540 ? 1280 : 540, 720);
        Step();
        Step();
        Canvas.ForceUpdateCanvases();
        timer = ScreenRect(view.GetComponent<RectTransform>()!);
        foreach (var path in Neighbours)
            Assert.False(Overlap(timer, ScreenRect(Find<RectTransform>(path))), $"after the resize the timer {timer} lies over {path}");
    }
}
