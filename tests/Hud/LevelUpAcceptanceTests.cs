/*
 * Plays the level-up popup through its ways out on a booted HUD. Boot installs the popup and puts
 * ads under manual control; a test then brings the stars to 2, either by a real star flight or
 * through ReachLevelTwo, and the star bar opens the popup. From there it declines, watches an ad,
 * spends gems, lacks gems or just closes. Each route is judged by the same shared state: the map's
 * star level and cash, the time scale and the player's movement.
 */
using System.Globalization;
using Engine.Core;
using Engine.Signals;
using Kelvane.LocalSdk;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Installers;
using Lumora.View;
using Tests.Framework;

namespace Tests.Hud;

/// <summary>The level-up popup on the first map: opened by the star bar, held open, paid by decline, ad or gems.</summary>
public class LevelUpAcceptanceTests : HudFixture
{
    /// <summary>
    /// Manual mode leaves a requested ad waiting in Mediation.Pending until the test calls Watched
    /// or Closed, so each test decides how the ad ends.
    /// </summary>
    private LevelUpPanelView Boot()
    {
        BootToHud();
        Mediation.Mode = AdPresentationMode.Manual;
        return InstallLevelUp();
    }

    private static PlayerController Player => global::Engine.Scene.GameObject.FindObjectOfType<PlayerController>()!;

    private SignalBus Bus => Main.Resolve<SignalBus>();

    /// <summary>
    /// Replays the "user_properties" records in the order they were logged, a later value
    /// overwriting an earlier one, so the result is the state after the last record. The invariant
    /// culture keeps numbers comparable as plain text.
    /// </summary>
    private Dictionary<string, string?> UserProperties()
    {
        var properties = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var record in ((LocalAnalyticsSdk)Main.Resolve<IAnalyticsSdk>()).Product.Records.Where(r => r.Name == "user_properties"))
        {
            foreach (var (key, value) in record.Parameters)
                properties[key] = Convert.ToString(value, CultureInfo.InvariantCulture);
        }
        return properties;
    }

    /// <summary>Opens the popup the way the bar does once the stars meet level 2's requirement of 2.</summary>
    private void ReachLevelTwo()
    {
        // The amount is set first because the bar compares the stars with the requirement when its
        // view is updated.
        Map.Star.Amount = 2;
        Ui.StarBarView!.UpdateView(-1);
    }

    [Fact]
    public void Stars_flown_to_the_bar_open_the_level_up_and_the_decline_pays_raises_the_level_and_resumes_time()
    {
        var popup = Boot();
        // Pins the number format, since the test compares texts the popup writes.
        using var culture = new CultureScope("en-US");
        var startCash = Map.Cash.Amount;
        var seen = new List<(int Level, int StarLevel, double Cash, string? Property)>();
        // The handler copies the state at the moment the signal arrives. Reading it after the
        // decline would not show whether the level, cash and properties were written before or
        // after the signal.
        Bus.Subscribe<QVEvents.NextStarLevel>(s => seen.Add((s.NewLevel, Map.StarLevel, Map.Cash.Amount, UserProperties().GetValueOrDefault("current_level"))));

        // Takes the full path with flying stars, so the popup opens only once they land; the wait
        // allows up to 600 steps.
        PlayerService.UpdateStar(2, Ui.CenterPoint, isEventFired: true);
        StepUntil(() => popup.IsShown, 600);
        Assert.Equal(("2", "60"), (popup.levelText!.Text, popup.rewardCurrencyText!.Text));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GamePause.IsHeldBy(LevelUpPanelView.PauseKey));
        Assert.False(Player.IsMovementEnabled);

        // The decline control comes up on real time, 2 s after the popup, though game time stands still.
        var decline = popup.noThanksButton!;
        Assert.False(decline.CanvasGroup.Interactable);
        // 1.9 s is just inside the two-second delay and the next 0.2 s crosses it, so both sides
        // of the limit are checked.
        StepSeconds(1.9);
        Assert.False(decline.CanvasGroup.Interactable);
        StepSeconds(0.2);
        Assert.True(decline.CanvasGroup.Interactable);

        decline.OnClick.Invoke();
        Assert.False(popup.IsShown);
        Assert.Equal(2, Map.StarLevel);
        Assert.Equal(startCash + 60, Map.Cash.Amount);
        // The level, the cash and the user properties are in place before the signal goes out.
        Assert.Equal([(2, 2, startCash + 60, "2")], seen);
        var properties = UserProperties();
        Assert.Equal(("1", "2"), (properties["current_map"], properties["current_level"]));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Player.IsMovementEnabled);
        // The two stars are not spent by levelling up: they now count towards the next
        // requirement, 7.
        Assert.Equal("2/7", Text("Hud/TopBar/StarBar/Slider/ProgressText").Text);

        // Both files hold the new level and the paid cash.
        var files = new Lumora.Repository.PlayerMapRepository();
        // A fresh repository loads from storage, so the check cannot pass on the objects the game
        // still holds in memory.
        files.LoadAll();
        var saved = files.DataList.Single(m => m.MapId == Map.MapId);
        Assert.Equal((2, startCash + 60), (saved.StarLevel, saved.Cash.Amount));
    }

    public static TheoryData<string> DoublingRoutes => new() { "ad", "gems" };

    [Theory]
    [MemberData(nameof(DoublingRoutes))]
    public void An_ad_watched_or_gems_spent_pay_the_level_twice(string route)
    {
        // Both routes pay 2 x 60 = 120. The gem route also costs 5 of the 10 gems, while the ad
        // route needs a few steps after Watched before the reward is in place.
        var popup = Boot();
        Profile.Currency2.Amount = 10;
        var startCash = Map.Cash.Amount;
        ReachLevelTwo();
        if (route == "ad")
        {
            popup.rewardedAdsButton!.Button!.OnClick.Invoke();
            Mediation.Pending!.Watched();
            StepSeconds(0.1);
        }
        else
        {
            popup.gemPurchaseButton!.Button!.OnClick.Invoke();
            Assert.Equal(5, Profile.Currency2.Amount);
        }
        Assert.False(popup.IsShown);
        Assert.Equal((2, startCash + 120), (Map.StarLevel, Map.Cash.Amount));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void An_ad_dismissed_under_the_level_up_leaves_time_stopped_until_the_popup_closes_then_at_the_base_speed()
    {
        var popup = Boot();
        // A base speed other than 1 tells restoring the chosen speed apart from simply setting the
        // time scale to 1.
        GamePause.SetBaseSpeed(2);
        ReachLevelTwo();
        Assert.True(popup.IsShown);
        Assert.Equal(0f, Time.TimeScale);

        popup.rewardedAdsButton!.Button!.OnClick.Invoke();
        // Closed ends the ad without a reward. The popup's own hold on time must outlast the ad's,
        // so a second later the scale is still 0 and the level still 1.
        Mediation.Pending!.Closed();
        StepSeconds(1);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, Map.StarLevel);

        popup.Hide();
        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal(1, Map.StarLevel);
    }

    [Fact]
    public void Short_of_gems_the_level_up_gives_way_to_the_shop_at_its_end_and_comes_back_undoubled()
    {
        var popup = Boot();
        var list = GiveShopAList();
        // One gem short of the price, so the purchase is refused and the popup hands over to the
        // shop.
        Profile.Currency2.Amount = 4; // the default price is 5
        ReachLevelTwo();
        popup.gemPurchaseButton!.Button!.OnClick.Invoke();

        Assert.False(popup.IsShown);
        Assert.Equal(1f, Time.TimeScale); // the popup let go of game time as it closed
        Assert.True(Player.IsMovementEnabled);
        var shop = Popups.ShopPanelView!;
        Assert.True(shop.IsShown);
        // The list takes time to scroll to its end, where the normalized position is 0.
        StepSeconds(1.2);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 2);
        Assert.Equal(4, Profile.Currency2.Amount);

        // Closing the shop brings the popup back with the single reward of 60, time held again and
        // the gem button ready for another try.
        shop.Hide();
        Assert.True(popup.IsShown);
        Assert.Equal(60, popup.RewardCurrency!.Amount);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(popup.gemPurchaseButton.Button.Interactable);
    }

    [Fact]
    public void The_unlock_entries_come_in_catalogue_order_and_reveal_on_real_time_and_go_with_the_popup()
    {
        var popup = Boot();
        var icons = Main.Resolve<QVInstallerSettings.Icons>().LevelUnlockIcons;
        // Any existing records for both codes go first, so "Solarium" surely has no icon and
        // "Pass" has only the one added below. This must happen before the popup opens and builds
        // its entries.
        icons.RemoveAll(i => i.ShortCode is "Solarium" or "Pass");
        icons.Add(new QVInstallerSettings.IconData { ShortCode = "Pass", DefaultTexture = "Unlock_Pass" });
        ReachLevelTwo();
        // A copy of the list, so the entries can still be checked after the popup has closed.
        var entries = popup.UnlockItems.ToList();
        Assert.Equal(["Solarium", "Pass"], entries.Select(e => e.ShortCode));
        Assert.All(entries, e => Assert.Equal(0f, e.Transform.LocalScale.X));
        // Without an icon record the entry keeps its template's picture and text.
        Assert.Equal((null, string.Empty), (entries[0].icon!.Texture, entries[0].title!.Text));
        // The record names a picture; the entry draws its image file.
        Assert.Equal("sprites/Unlock_Pass.png", entries[1].icon!.Texture);
        Assert.Equal(global::Engine.UI.Localization.GetTranslation("levelup_unlock_item_Pass"), entries[1].title!.Text);

        // The entries grow one after another: the first is at full size after 0.55 s, the second
        // is checked after 1.05 s.
        StepSeconds(0.25);
        StepSeconds(0.3);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1f, entries[0].Transform.LocalScale.X, 2);
        StepSeconds(0.5);
        Assert.Equal(1f, entries[1].Transform.LocalScale.X, 2);

        popup.Hide();
        // The entries are gone one step after the close, so the check must not come straight after
        // Hide.
        Step();
        Assert.All(entries, e => Assert.True(e.IsDestroyed));
        Assert.Equal(0, popup.unlockItemsContainer!.ChildCount);
    }

    [Fact]
    public void A_close_during_the_reveal_leaves_the_entries_alone()
    {
        var popup = Boot();
        ReachLevelTwo();
        var entries = popup.UnlockItems.ToList();
        popup.Hide();
        // A second is long enough for the first entry to have grown, had the reveal gone on after
        // the close.
        StepSeconds(1);
        Assert.All(entries, e => Assert.Equal(0f, e.Transform.LocalScale.X));
    }

    [Fact]
    public void A_level_without_a_cash_reward_levels_up_through_the_decline_alone()
    {
        var popup = Boot();
        // Cleared before the stars arrive, because the popup takes its reward when it opens. With
        // nothing to double, the ad and gem buttons are hidden and the decline is the only way to
        // level up.
        ServiceUtil.LevelService.GetByLevelId(2, 1)!.Rewards.Clear();
        var startCash = Map.Cash.Amount;
        ReachLevelTwo();
        Assert.True(popup.IsShown);
        Assert.Equal("2", popup.levelText!.Text);
        Assert.False(popup.rewardedAdsButton!.GameObject.ActiveSelf);
        Assert.False(popup.gemPurchaseButton!.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        StepSeconds(2.1);
        popup.noThanksButton!.OnClick.Invoke();
        Assert.Equal((2, startCash), (Map.StarLevel, Map.Cash.Amount));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_show_without_the_stars_closes_at_once_and_holds_nothing()
    {
        var popup = Boot();
        // One star is below the requirement of 2, so Show must undo itself completely: no pause
        // left held, no blocked player and no level gained.
        Map.Star.Amount = 1;
        Popups.Show(popup, null, null);
        Assert.False(popup.IsShown);
        Assert.False(GamePause.IsPaused);
        Assert.True(Player.IsMovementEnabled);
        Assert.Equal(1, Map.StarLevel);
    }
}
