/*
 * Plays the second map until its sauna is active, lets the popups sit, answers the rating and
 * plays on, while a local sampler records which panels are up. The sampler runs inside the
 * conditions that the waits poll, so popups are also observed while the waits drive the game. The
 * checks come last, on the gathered counts.
 */
using Engine.Scene;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.View;

namespace Tests.Tutorial;

/// <summary>The rating request that building the second map's sauna makes, met with the level-up that the same build brings.</summary>
public class MapTwoRatingPlayTests : MapPlayFixture
{
    [Fact]
    public void The_rating_shows_once_and_never_together_with_the_level_up_or_another_popup()
    {
        Open(2);
        var rate = Popups.RateUsPanel!;
        var levelUp = Popups.LevelUpPanel!;
        var (shows, levelUps, up, levelUpUp) = (0, 0, false, false);
        var together = new List<string>();
        void Watch()
        {
            var now = rate.IsShown && rate.GameObject.ActiveInHierarchy;
            var others = GameObject.FindObjectsOfType<BasePanelView>().Where(p => p != rate && p.IsShown && p.GameObject.ActiveInHierarchy).Select(p => p.GameObject.Name).ToList();
            // Counts a change from hidden to shown, so a panel up for 300 samples in a row adds 1,
            // and one that closes and opens again adds 2.
            shows += now && !up ? 1 : 0;
            up = now;
            var levelUpNow = levelUp.IsShown && levelUp.GameObject.ActiveInHierarchy;
            levelUps += levelUpNow && !levelUpUp ? 1 : 0;
            levelUpUp = levelUpNow;
            if (now && others.Count > 0)
                together.Add($"frame {Frames}: {string.Join(", ", others)}");
        }

        Autopilot(() =>
        {
            Watch();
            return Registry.GetBuilding("Sauna01")?.State == BuildingState.Active;
        }, 60 * 60 * 3, "the sauna built");
        // A player who reads slowly answers nothing for a while.
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            // The frame advances before the sample, and nothing is tapped for these 360 frames.
            Frame();
            Watch();
        }
        AnswerUntil(() =>
        {
            Watch();
            return PlayerPrefsUtil.HasKey(RateUsPanelView.RatedKey) && !rate.IsShown;
        }, 60 * 60, "the rating answered");
        Autopilot(() =>
        {
            Watch();
            return Frames > 60 * 60 * 2;
        }, 60 * 60 * 2, "the floor played on");

        // Without a level-up, the overlap check below could pass with nothing to overlap.
        Assert.True(levelUps >= 1, "the sauna's stars brought no level-up");
        Assert.Equal(1, shows);
        Assert.True(together.Count == 0, "the rating was up with another popup:\n" + string.Join('\n', together.Take(5)));
    }
}
