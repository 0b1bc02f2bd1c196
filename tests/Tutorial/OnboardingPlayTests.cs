using Engine.Diagnostics;
using Engine.Scene;
using Lumora.Autoplay;
using Lumora.Tutorial;
using Lumora.View;

namespace Tests.Tutorial;

/// <summary>
/// The first map's onboarding played to its level-up from a fresh data folder with nothing but the movement stick
/// (mouse drags, then held keys) and taps on the UI, quitting the game half-way through the wash.
/// </summary>
[StartFirst]
public class OnboardingPlayTests
{
    private static readonly string[] ToLevelUp = ["M1_S01_FollowCustomer", "M1_S02_Wash", "M1_S03_Reception", "M1_S04_Clean", "M1_S05_BuildRoom"];

    private const int StepFrames = 60 * 60 * 5;

    private const string HintName = "HandSwipeHint";

    [Fact]
    public void The_onboarding_plays_to_its_level_up_by_stick_and_taps_and_a_quit_in_the_wash_resumes_at_the_first_step()
    {
        using var play = new MapPlayFixture();
        play.Open(1);
        play.Autopilot(() => play.Completed.Contains(ToLevelUp[0]), StepFrames, "the first step");
        // In the wash: the pointer over the wash room's spot is up.
        play.Autopilot(() => GameObject.FindObjectOfType<TutorialPointerView>() is not null, StepFrames, "the wash step's pointer");
        Assert.DoesNotContain(ToLevelUp[1], play.Completed);

        play.Restart();
        play.Open(1);
        var hintShown = false;
        play.OnFrame = () => hintShown |= GameObject.Find(HintName) is not null;
        // Dragged until the wash is done: the first drag ends the swipe hint; held keys from then on.
        play.Autopilot(() => play.Completed.Contains(ToLevelUp[1]), StepFrames, "the wash");
        Assert.True(hintShown, "the swipe hint never showed");
        Assert.Null(GameObject.Find(HintName));
        play.Steering = Steering.Keys;
        double cashAtDecline = 0, levelCash = 0;
        play.OnTap = what =>
        {
            if (what.EndsWith("Btn_NoThanks", StringComparison.Ordinal) && play.Popups.LevelUpPanel is { } panel)
            {
                cashAtDecline = play.ServiceUtil.PlayerMap.Cash.Amount;
                levelCash = (double)panel.GetRewardCurrency()!.Amount;
            }
        };
        play.Autopilot(() => play.Popups.LevelUpPanel is { IsShown: true }, StepFrames * 4, "the level-up");
        Assert.Equal(1, play.ServiceUtil.PlayerMap.StarLevel);
        Assert.Equal(ToLevelUp, play.Completed.Skip(1));

        play.Autopilot(() => play.Completed.Contains("PASS_S02_ClaimFree") && !play.Popups.PassPanelView!.IsShown, StepFrames, "the pass tutorial");
        Assert.Equal(2, play.ServiceUtil.PlayerMap.StarLevel);
        Assert.True(levelCash > 0, "the level pays no cash");
        play.Until(() => play.ServiceUtil.PlayerMap.Cash.Amount >= cashAtDecline + levelCash, 600, "the level's cash");
        Assert.Equal(
            ["LevelUpPanel/Window/Btn_NoThanks", "PASS_S01_Button_Overlay/maskCircle", "PASS_S02_ClaimFree_Overlay/maskCircle", "PassPanel/Window/Btn_Close"],
            play.Clicks);
        Assert.Equal(ToLevelUp.Prepend(ToLevelUp[0]).Append("PASS_S01_Button").Append("PASS_S02_ClaimFree"), play.Completed.Take(8));
        Assert.Empty(play.Logs.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message));
    }
}
