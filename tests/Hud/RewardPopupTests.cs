/*
 * Opens the reward popup with one reward of each kind, compares its text and then claims it. The
 * gem and cash balances are taken before the popup is set up and compared after the claim, so a
 * grant at any point in between would fail the test.
 */
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Tests.Framework;

namespace Tests.Hud;

/// <summary>The reward popup shows a prize its caller already granted; its claim only closes it.</summary>
public class RewardPopupTests : HudFixture
{
    /// <summary>
    /// A currency shows its amount, an item its translated name or else its code, and a multiplier
    /// an "x" before its number.
    /// </summary>
    public static TheoryData<BaseReward, string> Displays => new()
    {
        { new RewardCurrency { CurrencyType = CurrencyType.Currency2, Amount = 250 }, "250" },
        { new RewardItem { ShortCode = "WorkerSpeedUp", Amount = 1 }, "Worker speed-up" },
        { new RewardItem { ShortCode = "SkateboardLux", Amount = 1 }, "Deluxe skateboard" },
        { new RewardItem { ShortCode = "NoSuchItem", Amount = 1 }, "NoSuchItem" }, // no term: the code itself
        { new RewardCurrencyMultiplier { CurrencyType = CurrencyType.Currency1, Multiplier = 3 }, "x3" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Each_kind_shows_its_text_and_the_claim_closes_without_granting_again(BaseReward reward, string text)
    {
        BootToHud();
        // Pins the number format, so the expected texts do not depend on the machine's culture.
        using var culture = new CultureScope("en-US");
        var popup = Popups.RewardPanelView!;
        // Supplies a label where the popup has none, so that there is a text to read.
        popup.descriptionText ??= global::Engine.UI.UiFactory.CreateLabel("Text", popup, "");
        var gems = Profile.Currency2.Amount;
        var cash = Map.Cash.Amount;
        popup.Initialize(Const.ResourceContext.FortuneWheelClaim, reward);
        Popups.Show(popup, null, null);
        Assert.Equal(text, popup.descriptionText.Text);

        popup.OnClaimButtonClicked();
        Assert.False(popup.IsShown);
        Assert.Equal((gems, cash), (Profile.Currency2.Amount, Map.Cash.Amount));
    }
}
