/*
 * Plays one free spin, restarts with quit: false and boots again, so the spin count and the
 * sequence place compared afterwards come from the saved profile and not from memory.
 */
using Lumora.Controllers;
using Lumora.View;
using Tests.Features;

namespace Tests.Hud;

/// <summary>The wheel's record across a restart of the application.</summary>
public class FortuneWheelRestartTests : FeatureFixture
{
    [Fact]
    public void Spins_left_and_the_place_in_the_sequence_survive_a_restart_and_the_count_comes_back_only_after_the_period()
    {
        Boot();
        HudFixture.Find<UIController>("Controllers").ShowFortuneWheelPanel();
        var wheel = HudFixture.Find<PopupController>("Controllers").FortuneWheelPanel!;
        wheel.spinDuration = 0.1f;
        wheel.OnSpinButtonClicked(SpinType.Free);
        StepSeconds(0.3);
        Assert.Equal(2, Data.PlayerFortuneWheel.SpinUsageCount);

        Restart(quit: false);
        Boot();
        Assert.Equal((2, 0), (Data.PlayerFortuneWheel.SpinUsageCount, Data.PlayerFortuneWheel.GetSpinOrderId("Free")));
        // Opening the wheel is the step that could refill the count. The period begun by the spin
        // still runs, so the count stays at 2 and the ad spin is offered.
        HudFixture.Find<UIController>("Controllers").ShowFortuneWheelPanel();
        Assert.Equal(SpinType.Ads, HudFixture.Find<PopupController>("Controllers").FortuneWheelPanel!.ActiveSpinType);
        Assert.Equal(2, Data.PlayerFortuneWheel.SpinUsageCount);
    }
}
