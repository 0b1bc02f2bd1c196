/*
 * Follows the conversion cards from configuration to purchase: a JSON table gives one row for the
 * star level, the row fills the three cards, and buying a card takes gems from the profile and
 * adds cash to the map. Apart from the row selection cases, which call a static method on parsed
 * rows, every test begins with Boot, which starts the HUD and attaches hand-built cards to the
 * shop popup. Tests that open the shop set the star level, balance or offer table before
 * Ui.ShowStore, because the cards are checked as that call left them.
 */
using Engine.Diagnostics;
using Engine.Scene;
using Engine.UI;
using Kelvane.LocalSdk;
using Kelvane.Models;
using Lumora.Installers;
using Lumora.Repository;
using Lumora.Views.UI;
using Tests.Framework;

namespace Tests.Hud;

/// <summary>The shop's gem-to-cash cards: the offer row by star level, prices, purchases and the popup around them.</summary>
public class ShopTests : HudFixture
{
    // Map01's configuration: level 3 and up pays 400/1800/5000, below it 120/550/1500.
    private StoreConversionView Boot()
    {
        BootToHud();
        Mediation.Mode = AdPresentationMode.Manual;
        return GiveShopCards();
    }

    private ShopPanelView Shop => Popups.ShopPanelView!;

    /// <summary>Three laid-out cards in the scene's shop.</summary>
    private StoreConversionView GiveShopCards()
    {
        var section = UiFactory.CreateElement("Conversion", Shop).GameObject;
        var view = section.AddComponent<StoreConversionView>();
        // Cards are added in index order and the tests rely on it: products[0] costs 5 gems,
        // products[1] 20 and products[2] 50.
        for (var i = 0; i < 3; i++)
        {
            var card = UiFactory.CreateElement("Card" + i, section.GetComponent<RectTransform>()!).GameObject;
            var product = card.AddComponent<StoreConversionProductView>();
            var rect = card.GetComponent<RectTransform>()!;
            product.priceText = UiFactory.CreateLabel("Price", rect, "");
            product.rewardText = UiFactory.CreateLabel("Reward", rect, "");
            product.discountText = UiFactory.CreateLabel("Discount", rect, "");
            product.previousPriceText = UiFactory.CreateLabel("Previous", rect, "");
            product.discount = UiFactory.CreateElement("DiscountLine", rect).GameObject;
            product.discountBadge = UiFactory.CreateElement("Badge", rect).GameObject;
            product.moneyIcon = UiFactory.CreateImage("Money", rect, new System.Numerics.Vector2(80, 80));
            view.products.Add(product);
        }
        // The components were added by hand, not created by the container, so their dependencies
        // are injected here, once the cards exist under the section.
        MapContainer.InjectGameObject(section);
        Shop.storeConversionContainer = view;
        return view;
    }

    /// <summary>
    /// Drops any existing table and adds at most one, so null leaves the key absent. It edits the
    /// list that GetAll returns and writes nothing back, so it only works while that is the
    /// repository's own list.
    /// </summary>
    private void SetOffers(string? value)
    {
        var all = ServiceUtil.ConfigService.Repository.GetAll();
        all.RemoveAll(c => c.ShortCode == StoreConversionView.OffersKey);
        if (value is not null)
            all.Add(new ConfigModel { ShortCode = StoreConversionView.OffersKey, MetaValue = value });
    }

    /// <summary>
    /// Parsing goes through ConfigModel, as for a stored entry, so a row with no "Level" gets its
    /// default from the model and not from the test.
    /// </summary>
    private static List<StoreConversionView.StoreConversionOffers> Rows(string json)
        => new ConfigModel { ShortCode = StoreConversionView.OffersKey, MetaValue = json }.ObjectValue<List<StoreConversionView.StoreConversionOffers>>();

    /// <summary>
    /// Each case holds the table, the star level and the first offer number of the expected row,
    /// which serves as the row's tag. With star level 7, the row for 10 is too high and the row for
    /// 5 is the first that fits, so the result is 2.
    /// </summary>
    public static TheoryData<string, int, int> RowCases => new()
    {
        { """[{"Level":10,"Offers":[1]},{"Level":5,"Offers":[2]},{"Level":1,"Offers":[3]}]""", 7, 2 },
        { """[{"Level":10,"Offers":[1]},{"Level":5,"Offers":[2]},{"Level":1,"Offers":[3]}]""", 12, 1 },
        { """[{"Level":10,"Offers":[1]},{"Level":5,"Offers":[2]},{"Level":1,"Offers":[3]}]""", 0, 1 }, // no row matches: the first
        { """[{"Level":1,"Offers":[1]},{"Level":5,"Offers":[2]}]""", 9, 1 }, // stored from the lowest up: the first always wins
        { """[{"Level":3,"Offers":[1]},{"Offers":[2]}]""", 1, 2 }, // a row without a level counts as level 1
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void The_first_row_in_stored_order_at_or_below_the_star_level_is_the_offer(string json, int starLevel, int expected)
        => Assert.Equal(expected, StoreConversionView.SelectRow(Rows(json), starLevel)!.Offers![0]);

    public static TheoryData<int, int[]> LevelCases => new()
    {
        { 1, [120, 550, 1500] },
        { 4, [400, 1800, 5000] },
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void The_cards_show_the_row_of_the_current_star_level_with_the_fixed_prices(int starLevel, int[] amounts)
    {
        Boot();
        // German groups thousands with a dot, but an int formatted without a format string is not
        // grouped, so 1800 must read "+1800" and not "+1.800".
        using var culture = new CultureScope("de-DE");
        Map.StarLevel = starLevel;
        Ui.ShowStore();
        var cards = Shop.storeConversionContainer!.products;
        Assert.Equal(amounts.Select(a => "+" + a.ToString(System.Globalization.CultureInfo.CurrentCulture)), cards.Select(c => c.rewardText!.Text));
        // The prices are the same in both cases; the star level changes only the cash a card pays.
        Assert.Equal(["5", "20", "50"], cards.Select(c => c.priceText!.Text));
        Assert.All(cards, c => Assert.False(c.discountBadge!.ActiveSelf));
    }

    [Fact]
    public void A_balance_of_twenty_colours_the_fifty_card_short_and_buying_the_twenty_card_converts_saves_and_closes()
    {
        Boot();
        var settings = Main.Resolve<QVInstallerSettings.NotEnoughCurrencySettings>();
        Profile.Currency2.Amount = 20;
        var startCash = Map.Cash.Amount;
        Ui.ShowStore();
        var cards = Shop.storeConversionContainer!.products;
        // The 20 card keeps the default colour at a balance of exactly 20, so having just enough
        // counts as affordable.
        Assert.Equal([settings.defaultMaterial, settings.defaultMaterial, settings.notEnoughMaterial], cards.Select(c => c.priceText!.Color));

        cards[1].Purchase();
        // The second card costs 20 gems, which leaves 20 - 20 = 0, and pays 550, the middle amount
        // of the row below level 3.
        Assert.Equal((0, startCash + 550), (Profile.Currency2.Amount, Map.Cash.Amount));
        Assert.False(Shop.IsShown);
        // A new repository loads the maps from disk, so this check sees what the purchase saved
        // rather than the map in memory.
        var files = new PlayerMapRepository();
        files.LoadAll();
        Assert.Equal(startCash + 550, files.DataList.Single(m => m.MapId == Map.MapId).Cash.Amount);
    }

    [Fact]
    public void Short_of_gems_nothing_changes_and_the_list_glides_to_its_end()
    {
        Boot();
        var list = GiveShopAList();
        Profile.Currency2.Amount = 3;
        var startCash = Map.Cash.Amount;
        Ui.ShowStore();
        // A position of 1 is the top of the list and 0 its end.
        Assert.Equal(1f, list.VerticalNormalizedPosition, 2);
        // The cheapest card costs 5 and the balance is 3, so the purchase is refused and the shop
        // stays open.
        Shop.storeConversionContainer!.products[0].Purchase();
        Assert.Equal((3, startCash), (Profile.Currency2.Amount, Map.Cash.Amount));
        Assert.True(Shop.IsShown);
        // The glide runs over frames, so the list is checked only after 1.2 seconds of them.
        StepSeconds(1.2);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void A_conversion_in_a_shop_opened_for_want_of_gems_reopens_the_popup_it_replaced()
    {
        Boot();
        var popup = InstallPayPanel();
        // Six gems pay for the 5 gem card but not for the 10 the popup asks, so pressing the
        // popup's gem button leads to the shop.
        Profile.Currency2.Amount = 6;
        popup.Show();
        popup.Gem!.Initialize(Kelvane.Utils.Const.ResourceContext.LevelUpPurchase, null, 10);
        popup.Gem.Button!.OnClick.Invoke();
        Assert.True(Shop.IsShown);
        Assert.False(popup.IsShown);

        Shop.storeConversionContainer!.products[0].Purchase();
        Assert.False(Shop.IsShown);
        Assert.True(popup.IsShown);
        // 6 - 5 = 1: only the card was paid for, and reopening the popup did not retry its own
        // purchase.
        Assert.Equal(1, Profile.Currency2.Amount);
    }

    public static TheoryData<double, string, string> DiscountCases => new()
    {
        { 50, "38", "50" }, // a cut of 12.5 rounds to the even 12
        { 20, "15", "20" },
    };

    /// <summary>
    /// Rounding the 12.5 cut upwards would give 13 and a price of 37, so the first case pins the
    /// rounding rule. The second has a whole cut of 5 and shows 20 - 5 = 15.
    /// </summary>
    [Theory]
    [MemberData(nameof(DiscountCases))]
    public void A_discount_cuts_the_price_rounding_halves_to_even_and_shows_the_old_price(double price, string shown, string previous)
    {
        var section = Boot();
        var card = section.products[0];
        // The card is initialised directly, without the offer table, so only its own price
        // arithmetic and labels are under test.
        card.Initialize(0, 100, price, 25, null);
        Assert.Equal((shown, previous, "25%"), (card.priceText!.Text, card.previousPriceText!.Text, card.discountText!.Text));
        Assert.True(card.discountBadge!.ActiveSelf && card.discount!.ActiveSelf);
    }

    /// <summary>
    /// The three cases are an absent entry, text that is not JSON, and valid JSON of the wrong
    /// shape: a single object where a list of rows is expected.
    /// </summary>
    public static TheoryData<string?> BrokenOffers => new() { null, "not json", """{"Level":1}""" };

    [Theory]
    [MemberData(nameof(BrokenOffers))]
    public void A_missing_or_malformed_offer_table_leaves_the_cards_empty_with_a_warning(string? value)
    {
        Boot();
        SetOffers(value);
        Ui.ShowStore();
        Assert.True(Shop.IsShown);
        Assert.All(Shop.storeConversionContainer!.products, c => Assert.Equal(string.Empty, c.rewardText!.Text));
        // The warning has to contain the key, so the log tells which configuration entry is at
        // fault.
        Assert.True(Logs.Contains(LogLevel.Warning, StoreConversionView.OffersKey));
    }
}
