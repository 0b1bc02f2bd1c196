/*
 * Boots the first map, moves a pad onto or away from the player, and checks the two canvases a pad
 * can raise. The gem offer is opened directly through Show with a price and a callback that bumps
 * a shared counter, so a test sees both what was spent and how often completion ran. IsShown is
 * checked straight after a hide, but the object's inactivity only once half a second has been
 * stepped. The last test compares screen rectangles, so it sets the screen size first and rebuilds
 * the canvases before measuring.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Kelvane.Models.Enum;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.View;
using Tests.Floor;

namespace Tests.Hud;

/// <summary>The world canvases of the first map's pads, from the level templates: the locked panel and the gem finish.</summary>
public class PadCanvasTests : BuildingFixture
{
    /// <summary>
    /// Counts completions instead of flagging them, so a callback that ran twice would show as 2.
    /// </summary>
    private int _completed;

    public PadCanvasTests() => BootToMap();

    private BuildingPlaceHolderCompleteHardCurrency Offer => Registry.GetLevel("Level02")!.constructionPlaceHolder!.completeHardCurrency!;

    [Fact]
    public void A_locked_pad_shows_its_unlock_level_while_the_player_stands_on_it()
    {
        var level3 = Registry.GetLevel("Level03")!;
        level3.ChangeState(BuildingState.Locked, false);
        var pad = level3.constructionPlaceHolder!;
        StepSeconds(0.6);
        // The pad is brought to the player, not the player to the pad. The second stepped
        // afterwards lets the panel open and grow to its shown scale, which is compared below.
        pad.Transform.Position = Player.Transform.Position;
        StepSeconds(1);

        var panel = pad.canvasView!;
        Assert.True(panel.IsShown && panel.GameObject.ActiveSelf);
        Assert.Equal("5", panel.levelText!.Text);
        Assert.Equal("5", panel.descriptionParam!.GetParameterValue(BuildingPlaceHolderCanvasView.LevelParameter));
        Assert.Contains("5", panel.descriptionParam.Target!.Text, StringComparison.Ordinal);
        Assert.Equal(panel.shownScale, panel.Transform.LocalScale.X, 4);

        // 30 units off on both X and Z is about 42 units along the ground, far enough to count as
        // having left the pad.
        pad.Transform.Position = Player.Transform.Position + new System.Numerics.Vector3(30f, 0f, 30f);
        StepSeconds(0.5);
        Assert.False(panel.IsShown);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_paid_gem_finish_spends_the_gems_and_completes_once()
    {
        // The chained assignment sets the balance and keeps the same number, so the check below
        // expects 10 - 2 = 8 gems.
        var gems = ServiceUtil.PlayerService.PlayerModel.Currency2.Amount = 10;
        Offer.Show(2, () => _completed++);
        Assert.Equal("2", Offer.purchaseButton!.ButtonText!.Text);
        Offer.purchaseButton.Button!.OnClick.Invoke();
        // By now the first click has completed the offer. Neither this click nor the direct
        // OnComplete may charge or call back again.
        Offer.purchaseButton.Button.OnClick.Invoke();
        Offer.OnComplete();
        Assert.Equal((gems - 2, 1), (ServiceUtil.PlayerService.PlayerModel.Currency2.Amount, _completed));
        Assert.False(Offer.IsShown);
        StepSeconds(0.5);
        Assert.False(Offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_unpaid_hides_the_offer_and_a_late_click_takes_nothing()
    {
        var gems = ServiceUtil.PlayerService.PlayerModel.Currency2.Amount = 10;
        Offer.Show(3, () => _completed++);
        Offer.Hide();
        Offer.Hide();
        // The event is invoked directly, so the click reaches the offer's handler although the
        // offer is already hidden.
        Offer.purchaseButton!.Button!.OnClick.Invoke();
        Assert.Equal((gems, 0), (ServiceUtil.PlayerService.PlayerModel.Currency2.Amount, _completed));
        StepSeconds(0.5);
        Assert.False(Offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void Short_of_gems_the_shop_opens_and_the_offer_stays_up()
    {
        ServiceUtil.PlayerService.PlayerModel.Currency2.Amount = 1;
        Offer.Show(3, () => _completed++);
        Offer.purchaseButton!.Button!.OnClick.Invoke();
        // One gem against a price of 3: the balance must stay at 1, not drop to -2, and the
        // callback must not run.
        Assert.Equal((1d, 0), (ServiceUtil.PlayerService.PlayerModel.Currency2.Amount, _completed));
        Assert.True(Offer.IsShown);
        Assert.True(Map.Resolve<PopupController>().ShopPanelView!.IsShown);
    }
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 720)]
    public void The_gem_finish_lies_clear_of_the_pads_name_and_price_and_its_texts_stand_on_their_own_backing(int width, int height)
    {
        const string level = "Level02";
        Screen.SetSize(width, height);
        // Short of cash on the pad, as when the offer comes up in play.
        var building = Registry.GetLevel(level)!;
        building.ChangeState(BuildingState.PreConstruction, false);
        var pad = building.constructionPlaceHolder!;
        SetCash(0);
        StepSeconds(0.6);
        // Without this guard a hidden pad would make the layout checks below meaningless.
        Assert.True(pad.GameObject.ActiveInHierarchy, $"{level}'s pad is hidden");
        pad.Transform.Position = Player.Transform.Position;
        StepSeconds(1.5);
        var offer = pad.completeHardCurrency!;
        offer.Show(3, () => _completed++);
        StepSeconds(1);
        Canvas.ForceUpdateCanvases();

        var label = pad.label!;
        // Inactive graphics count too. The order of this array matters later, where an earlier
        // entry is taken to be drawn beneath a later one.
        var graphics = offer.GetComponentsInChildren<Graphic>(includeInactive: true);
        Assert.True(offer.GameObject.ActiveInHierarchy && graphics.OfType<Label>().Count() >= 2, $"{level}: the offer shows {graphics.Length} graphics");
        // Everything the offer draws, its backing included.
        var drawn = HudFixture.ScreenRect(offer.GetComponent<RectTransform>()!);
        foreach (var graphic in graphics)
        {
            var r = HudFixture.ScreenRect(graphic.RectTransform);
            drawn = (System.Numerics.Vector2.Min(drawn.Min, r.Min), System.Numerics.Vector2.Max(drawn.Max, r.Max));
        }
        foreach (var text in new[] { label.UpgradeNameText!, label.CurrencyText! })
        {
            var rect = HudFixture.ScreenRect(text.RectTransform);
            Assert.False(HudFixture.Overlap(drawn, rect), $"the gem offer {drawn} lies over the label's {text.GameObject.Name} {rect}");
        }
        for (var i = 0; i < graphics.Length; i++)
        {
            if (graphics[i] is not Label text)
                continue;
            // The topmost solid picture drawn before the text that holds it whole is what the text is read on.
            var rect = HudFixture.ScreenRect(text.RectTransform);
            // Take(i) leaves only what comes before the text, and LastOrDefault picks the nearest
            // of those. An image fainter than 0.8 alpha, or one that holds the text only in part,
            // does not count as backing.
            var backing = graphics.Take(i).OfType<Image>()
                .LastOrDefault(image => image.Color.A >= 0.8f && HudFixture.Inside(rect, HudFixture.ScreenRect(image.RectTransform)));
            Assert.True(backing is not null, $"'{text.Text}' {rect} has no backing of its own");
            Assert.True(PriceColourContrastTests.Contrast(text.Color, backing!.Color) >= 4.5f, $"'{text.Text}' {text.Color} on {backing.Color}: contrast {PriceColourContrastTests.Contrast(text.Color, backing.Color)}");
        }
    }
}
