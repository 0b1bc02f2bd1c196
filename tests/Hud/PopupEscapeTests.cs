/*
 * Sends Escape through the input state and checks which popup it closes. Each test boots to the
 * HUD, brings up one or more popups and presses the key at chosen moments. The cases are two
 * stacked popups, a rating that must record its answer, a popup shielded by an open tutorial
 * overlay, and a level-up whose decline appears late.
 */
using Engine.Input;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Tutorial;
using Lumora.View;

namespace Tests.Hud;

/// <summary>Escape on the desktop does what a phone's back gesture does: it presses the top popup's close button.</summary>
public class PopupEscapeTests : HudFixture
{
    /// <summary>
    /// Steps one frame with the key down and one with it up, so that the next call starts from a
    /// released key and counts as a new press.
    /// </summary>
    private void PressEscape()
    {
        global::Engine.Input.Input.State.SetKey(Key.Escape, true);
        Step();
        global::Engine.Input.Input.State.SetKey(Key.Escape, false);
        Step();
    }

    [Fact]
    public void Escape_closes_the_popup_on_top_and_then_the_one_under_it()
    {
        BootToHud();
        Ui.ShowSettings();
        Popups.Show(Popups.ShopPanelView, null, null);
        StepSeconds(0.5);
        Assert.Same(Popups.ShopPanelView, PopupController.TopPanel());

        PressEscape();
        Assert.False(Popups.ShopPanelView!.IsShown);
        Assert.True(Popups.Settings!.IsShown);

        StepSeconds(0.5);
        PressEscape();
        Assert.False(Popups.Settings.IsShown);
        StepSeconds(0.5);
        Assert.Null(PopupController.TopPanel());
    }

    [Fact]
    public void Escape_answers_the_rating_with_its_reject_and_leaves_a_popup_a_tutorial_overlay_leads_into()
    {
        BootToHud();
        var rating = Popups.RateUsPanel!;
        Popups.Show(rating, null, null);
        StepSeconds(0.5);
        Assert.True(rating.IsShown);
        PressEscape();
        Assert.False(rating.IsShown);
        // The stored flag shows that Escape went through the reject's own handling and did not
        // merely hide the panel.
        Assert.True(Kelvane.Utils.PlayerPrefsUtil.GetBool(RateUsPanelView.RatedKey));
        StepSeconds(0.5);

        Popups.Show(Popups.ShopPanelView, null, null);
        StepSeconds(0.5);
        var overlay = new GameObject("Overlay");
        // A bare object registered as an open overlay is enough to shield the shop; after Closed
        // the same key press closes it.
        TutorialOverlays.Current.Opened(overlay);
        PressEscape();
        Assert.True(Popups.ShopPanelView!.IsShown);
        TutorialOverlays.Current.Closed(overlay);
        PressEscape();
        Assert.False(Popups.ShopPanelView.IsShown);
    }

    [Fact]
    public void Escape_declines_the_level_up_once_its_decline_has_come_up_and_not_before()
    {
        BootToHud();
        var popup = Popups.LevelUpPanel!;
        var cash = Map.Cash.Amount;
        Map.Star.Amount = 2;
        Ui.StarBarView!.UpdateView(-1);
        StepUntil(() => popup.IsShown, 600);

        // Pressed as soon as the popup shows, before its decline is up, so there is nothing for
        // Escape to press yet.
        PressEscape();
        Assert.True(popup.IsShown);

        StepSeconds(2.2);
        PressEscape();
        Assert.False(popup.IsShown);
        // Declining still leaves the star level at 2 and pays cash, so Escape must not skip the
        // level-up itself.
        Assert.Equal(2, Map.StarLevel);
        Assert.True(Map.Cash.Amount > cash);
    }
}
