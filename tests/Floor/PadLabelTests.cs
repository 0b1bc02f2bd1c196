/*
 * Checks the text and colours of a pad's label against cash, using two label templates.
 * PadWithLabel hangs the template under a fresh pad and assigns it to the pad, then Init gives the
 * amounts and ChangeState opens or locks it. Cash changes go through the shared player service, so
 * the label must follow them without another Init.
 */
using Engine.SceneFiles;
using Kelvane.Models.Enum;
using Lumora.Buildings;
using Lumora.View;

namespace Tests.Floor;

/// <summary>A pad's world label: the cost still to pay, and its look by whether the map's cash covers it.</summary>
public class PadLabelTests : BuildingFixture
{
    public PadLabelTests() => BootToMap();

    /// <summary>
    /// Assigns the label before the caller runs Init, so the amounts given there already have a
    /// label to appear on.
    /// </summary>
    private (PlaceHolder Pad, UpgradeCanvasView Label) PadWithLabel(string template)
    {
        var pad = NewPad();
        var root = Map.InstantiateTemplate(Templates.Get(template), pad.Transform);
        pad.label = root.GetComponent<UpgradeCanvasView>()!;
        return (pad, pad.label);
    }

    [Theory]
    [InlineData("Views/PadLabel")]
    [InlineData("Views/UpgradePadLabel")]
    public void The_label_shows_the_cost_left_and_looks_short_of_cash_until_the_cash_covers_it(string template)
    {
        var (pad, label) = PadWithLabel(template);
        SetCash(20);
        pad.Init(0, new Currency(CurrencyType.Currency1, 1500), null, null);
        pad.ChangeState(true);
        // The whole amount, not the shortened pad text.
        Assert.Equal("1500", label.CurrencyText!.Text);
        Assert.False(label.IsEnoughVisual);
        Assert.Equal(label.NotEnoughCurrencyBGColor, label.NotEnoughCurrencyBG!.Color);
        Assert.Equal(label.NotEnoughCurrencyTextColor, label.CurrencyText.Color);

        // Adds to the 20 already held, giving exactly 1500, so this pins the edge: cash equal to
        // the cost counts as enough.
        ServiceUtil.PlayerService.UpdateCash("test", 1480, isAdditive: true, pickupPoint: null, isEventFired: true);
        Assert.True(label.IsEnoughVisual);
        Assert.Equal(label.EnoughCurrencyBGColor, label.EnoughCurrencyBG!.Color);
        Assert.Equal(label.EnoughCurrencyTextColor, label.CurrencyText.Color);

        // A pad half paid by an earlier stay needs less.
        SetCash(700);
        pad.Init(900, new Currency(CurrencyType.Currency1, 1500), null, null);
        Assert.Equal("600", label.CurrencyText.Text);
        Assert.True(label.IsEnoughVisual);

        label.HideUpgradeCanvas();
        Assert.False(label.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_pad_keeps_its_name_and_picture_but_hides_the_cost()
    {
        var (pad, label) = PadWithLabel("Views/PadLabel");
        pad.Init(0, new Currency(CurrencyType.Currency1, 300), null, null);
        label.SetPurchase("Unlock_Expansion", "pad_item_Expansion", null);
        // Passing false locks the pad: the cost text goes inactive while the name, resolved to
        // "New wing", stays. Opening it again must bring the cost back.
        pad.ChangeState(false);
        Assert.False(label.CurrencyText!.GameObject.ActiveSelf);
        Assert.True(label.UpgradeNameText!.GameObject.ActiveSelf);
        Assert.Equal("New wing", label.UpgradeNameText.Text);
        Assert.Equal("Unlock_Expansion", label.bedIcon!.SpriteName);
        pad.ChangeState(true);
        Assert.True(label.CurrencyText.GameObject.ActiveSelf);
    }
}
