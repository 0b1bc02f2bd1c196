using Engine.Core;
using Kelvane.LocalSdk;
using Kelvane.Utils;

namespace Tests.Hud;

/// <summary>The level-up path end to end on the first map: stars flown in, the popup held open, paid by ad or gems.</summary>
public class LevelUpAcceptanceTests : HudFixture
{
    private LevelUpDouble Boot()
    {
        BootToHud();
        Mediation.Mode = AdPresentationMode.Manual;
        return InstallLevelUpDouble();
    }

    [Fact]
    public void Stars_flown_to_the_bar_open_the_level_up_once_when_they_reach_the_next_level()
    {
        var popup = Boot();
        PlayerService.UpdateStar(1, Ui.CenterPoint, isEventFired: true);
        StepSeconds(3);
        Assert.Equal(0, popup.Shows);

        // The second star reaches level 2's requirement of 2 when its coin lands, not when it is paid.
        PlayerService.UpdateStar(1, Ui.CenterPoint, isEventFired: true);
        StepSeconds(0.3);
        Assert.Equal(0, popup.Shows);
        StepSeconds(3);
        Assert.Equal(1, popup.Shows);
        Assert.Equal(0f, Time.TimeScale);

        // A star paid while the popup holds game time stays in the air until it closes; the level reached
        // meanwhile (as the popup raises it) keeps it from opening again.
        PlayerService.UpdateStar(1, Ui.CenterPoint, isEventFired: true);
        StepSeconds(3);
        Assert.Equal(2, Ui.StarBarView!.CurrentStar);
        Map.StarLevel = 2;
        popup.Hide();
        Ui.StarBarView.ResetSlider();
        StepSeconds(3);
        Assert.Equal(3, Ui.StarBarView.CurrentStar);
        Assert.Equal(1, popup.Shows);
        Assert.Equal("3/7", Text("Hud/TopBar/StarBar/Slider/ProgressText").Text);
    }

    [Fact]
    public void An_ad_dismissed_under_the_level_up_leaves_time_stopped_until_the_popup_closes_then_at_the_base_speed()
    {
        var popup = Boot();
        GamePause.SetBaseSpeed(2);
        Map.Star.Amount = 2;
        Ui.StarBarView!.UpdateView(-1);
        Assert.True(popup.IsShown);
        Assert.Equal(0f, Time.TimeScale);

        popup.Ad!.Button!.OnClick.Invoke();
        Assert.Equal(0f, Time.TimeScale);
        Mediation.Pending!.Closed();
        StepSeconds(1);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, popup.AdRewards);

        popup.Hide();
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void Short_of_gems_the_level_up_gives_way_to_the_shop_at_its_end_and_comes_back_when_the_shop_is_hidden()
    {
        var popup = Boot();
        Profile.Currency2.Amount = 4; // the default price is 5
        Map.Star.Amount = 2;
        Ui.StarBarView!.UpdateView(-1);
        popup.Gem!.Button!.OnClick.Invoke();

        Assert.False(popup.IsShown);
        Assert.Equal(1f, Time.TimeScale); // the popup let go of game time as it closed
        var shop = Popups.ShopPanelView!;
        Assert.True(shop.IsShown);
        Assert.Contains("ShopPanelView.SnapToGemPack", Calls);
        Assert.Equal(4, Profile.Currency2.Amount);

        shop.Hide();
        Assert.True(popup.IsShown);
        Assert.Equal(2, popup.Setups);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(popup.Gem.Button.Interactable);
    }
}
