/*
 * Opens the pass popup on a booted map and checks its rows, tier states, scrolling, claims and
 * what survives a restart. The star level set on the map decides which tiers can be claimed, so
 * tests set it before opening. A claim is recorded under its pass by zero-based row index, is
 * announced as an event, and pays currency directly or an item through the reward popup. The
 * restart tests boot again and read the saved state to show that a claim is paid once at most.
 */
using Engine.Scene;
using Engine.Signals;
using Engine.UI;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Repository;
using Lumora.Events;
using Lumora.Extension;
using Lumora.Models;
using Lumora.Repository;
using Lumora.View;
using Tests.Features;
using Tests.Framework;

namespace Tests.Hud;

/// <summary>
/// The pass popup of "Map01" over its two shipped passes of five tiers (pass 0: 5 gems, 100 cash, a "WorkerSpeedUp"
/// item, ...; pass 1: 150 cash, 5 gems, a "Hoverboard" item, ...).
/// </summary>
public class PassPopupTests : FeatureFixture
{
    /// <summary>
    /// Looked up at each use, so it also finds the new popup after a restart has replaced the old
    /// one.
    /// </summary>
    private PassPanelView Popup => HudFixture.Find<Lumora.Controllers.PopupController>("Controllers").PassPanelView!;

    private PlayerMapModel Map => ServiceUtil.PlayerMap;

    private PassPanelView Open()
    {
        HudFixture.Find<Lumora.Controllers.UIController>("Controllers").ShowPassPanel();
        return Popup;
    }

    /// <summary>
    /// The row is zero-based while star levels start at 1, so Tier(2, 0) is the tier for star level
    /// 3 in pass 0.
    /// </summary>
    private PassTierView Tier(int row, int pass) => Popup.TierGroups[row].PassTiers[pass];

    private static PlayerMapModel SavedMap()
    {
        // A new repository loads the data from storage, so this returns what was really written
        // and not the map held in memory.
        var files = new PlayerMapRepository();
        files.LoadAll();
        return files.DataList.Single(m => m.MapId == 1);
    }

    [Fact]
    public void At_star_level_three_rows_one_to_three_can_be_claimed_and_the_list_scrolls_to_row_one()
    {
        Boot();
        Map.StarLevel = 3;
        Open();
        Assert.True(Popup.IsInitialized);
        Assert.Equal([1, 2, 3, 4, 5], Popup.TierGroups.Select(r => r.StarLevel));
        Assert.Equal("PassTierView_Free", Tier(0, 0).Name);
        // Star level 3 opens rows 1 to 3 and leaves 4 and 5 locked. Nothing is claimed yet, so the
        // list aims at row 1, the first one waiting, and not at row 3.
        Assert.Equal(
            [PassTierState.Available, PassTierState.Available, PassTierState.Available, PassTierState.StarLock, PassTierState.StarLock],
            Popup.TierGroups.Select(r => r.PassTiers[1].State));
        Assert.True(Popup.HasNotClaimedTiers());
        Assert.Equal(1, Popup.ScrollTarget);
        Assert.All(Popup.passTitles, t => Assert.True(t.tickObject!.ActiveSelf));
        Assert.NotNull(Map.GetMapPass(1));
    }

    /// <summary>
    /// In every language, at star level one: each tier's name fits its box, and the lock of a locked tier lies on
    /// neither its name nor its picture.
    /// </summary>
    [Fact]
    public void A_locked_tiers_lock_covers_no_text_or_picture_and_every_tiers_name_fits_its_box_in_every_language()
    {
        Boot();
        // The lowest level used here, which leaves rows 2 to 5 locked and so gives the most locks
        // to check.
        Map.StarLevel = 1;
        var faults = new List<string>();
        foreach (var language in Localization.GetLanguageCodes())
        {
            Localization.CurrentLanguage = language;
            // The popup is closed and opened again for each language, so its texts are set in the
            // language just chosen. The frames and the canvas update then bring the layout up to
            // date.
            Open();
            StepFrames(2);
            Canvas.ForceUpdateCanvases();
            foreach (var row in Popup.TierGroups)
            {
                foreach (var tier in row.PassTiers)
                {
                    var text = tier.descriptionText!;
                    var where = $"{language} row {row.StarLevel} {tier.Name} '{text.Text}'";
                    // Half a unit of slack keeps rounding in the text layout from counting as an
                    // overflow.
                    if (text.Layout.ContentWidth > text.RectTransform.Rect.Width + 0.5f || text.Layout.ContentHeight > text.RectTransform.Rect.Height + 0.5f)
                        faults.Add($"{where}: {text.Layout.ContentWidth}x{text.Layout.ContentHeight} in {text.RectTransform.Rect.Width}x{text.RectTransform.Rect.Height}");
                    if (tier.State != PassTierState.StarLock)
                        continue;
                    var lockRect = HudFixture.ScreenRect(tier.lockObject!.GetComponent<RectTransform>()!);
                    foreach (var (name, covered) in new[] { ("name", text.RectTransform), ("picture", tier.icon!.RectTransform) })
                    {
                        if (HudFixture.Overlap(lockRect, HudFixture.ScreenRect(covered)))
                            faults.Add($"{where}: the lock lies on the {name}");
                    }
                }
            }
            Popup.Close();
        }
        // Faults from all the languages are listed together, each with its language, row and tier.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<PassTierState, bool?, bool?, bool?, bool?> StateCases => new()
    {
        // state, then lock, completed, mask and claim objects (null: the state leaves it as it was)
        { PassTierState.Available, false, false, false, true },
        { PassTierState.StarLock, true, null, true, false },
        { PassTierState.Claimed, null, true, false, false },
    };

    [Theory]
    [MemberData(nameof(StateCases))]
    public void Each_state_switches_the_tier_objects(PassTierState state, bool? locked, bool? completed, bool? mask, bool? claim)
    {
        Boot();
        Open();
        var tier = Tier(0, 0);
        GameObject[] objects = [tier.lockObject!, tier.completedObject!, tier.maskObject!, tier.claimButtonObject!];
        // Starting once from all on and once from all off exposes the objects a state leaves
        // alone. Claimed must give on, on, off, off from the first start and off, on, off, off
        // from the second, as only the lock keeps its old value.
        foreach (var start in new[] { true, false })
        {
            foreach (var o in objects)
                o.SetActive(start);
            tier.ChangeState(state);
            Assert.Equal([locked ?? start, completed ?? start, mask ?? start, claim ?? start], objects.Select(o => o.ActiveSelf));
        }
    }

    [Fact]
    public void A_claimed_tier_reads_Claimed_with_no_icon_drawn_across_the_word()
    {
        Boot();
        Open();
        var tier = Tier(0, 0);
        tier.ChangeState(PassTierState.Claimed);
        Canvas.ForceUpdateCanvases();
        var caption = tier.completedObject!.GetComponentInChildren<Label>()!;
        Assert.Equal("Claimed", caption.Text);
        var word = HudFixture.ScreenRect(caption.RectTransform);
        // Images without a sprite are skipped, because a plain coloured area may lie behind the
        // word. A named sprite that touches it is reported.
        var across = tier.GetComponentsInChildren<Image>().Where(i => i.IsActiveAndEnabled && !string.IsNullOrEmpty(i.SpriteName))
            .Where(i => HudFixture.Overlap(HudFixture.ScreenRect(i.RectTransform), word)).Select(i => i.SpriteName).ToList();
        Assert.Empty(across);
    }

    [Fact]
    public void A_currency_tier_pays_at_once_and_an_item_tier_is_granted_and_shown_by_the_reward_popup()
    {
        Boot();
        // Fixes the number format, so the texts compared below do not depend on the machine's
        // culture.
        using var culture = new CultureScope("en-US");
        Map.StarLevel = 3;
        var claims = new List<QVEvents.PassTierClaimed>();
        Bus.Subscribe<QVEvents.PassTierClaimed>(claims.Add);
        Open();
        Assert.Equal(("5", "100", "Worker speed-up"), (Tier(0, 0).descriptionText!.Text, Tier(1, 0).descriptionText!.Text, Tier(2, 0).descriptionText!.Text));
        var gems = Profile.Currency2.Amount;
        var cash = Map.Cash.Amount;

        // The first claim goes through the button's event to prove the wiring, and the later ones
        // call the handler directly.
        Tier(0, 0).tierButton!.OnClick.Invoke();
        Tier(1, 0).OnTierButtonClicked();
        Assert.Equal((gems + 5, cash + 100), (Profile.Currency2.Amount, Map.Cash.Amount));
        // Currency has already been paid here without the reward popup, which opens only for the
        // item tier below.
        Assert.False(Popups().RewardPanelView!.IsShown);

        Tier(2, 0).OnTierButtonClicked();
        Assert.True(ServiceUtil.PlayerService.HasItem("WorkerSpeedUp"));
        Assert.True(Popups().RewardPanelView!.IsShown);
        Assert.Equal(PassTierState.Claimed, Tier(2, 0).State);
        Assert.Equal([0, 1, 2], Map.GetMapPass(0)!.ClaimedTiers!);
        // One event per claim, in claim order, carrying the pass id and the zero-based row.
        Assert.Equal([(0, 0), (0, 1), (0, 2)], claims.Select(c => (c.PassModel.PassId, c.ClaimedIndexStarLevel)));

        // A claimed tier, or one above the star level, takes no click.
        Tier(0, 0).OnTierButtonClicked();
        Tier(3, 0).OnTierButtonClicked();
        Assert.Equal(gems + 5, Profile.Currency2.Amount);
        Assert.Equal([0, 1, 2], Map.GetMapPass(0)!.ClaimedTiers!);
    }

    private static Lumora.Controllers.PopupController Popups() => HudFixture.Find<Lumora.Controllers.PopupController>("Controllers");

    [Fact]
    public void Rows_are_built_once_and_set_again_at_every_opening()
    {
        Boot();
        Map.StarLevel = 1;
        Open();
        var rows = Popup.TierGroups.ToList();
        Assert.True(Popup.IsInitialized);
        Popup.Hide();
        Map.StarLevel = 2;
        Open();
        // The flag is true after the opening that built the rows and false after one that reuses
        // them. The same five rows must still be there, with row 2 now available at star level 2.
        Assert.False(Popup.IsInitialized);
        Assert.Equal(rows, Popup.TierGroups);
        Assert.Equal(PassTierState.Available, Tier(1, 0).State);
        Assert.Equal(5, Popup.contentContainer!.ChildCount);
    }

    [Theory]
    [InlineData(2, 2)] // every reached tier claimed: the star level
    [InlineData(9, 5)] // past the last row: the last row
    public void With_nothing_to_claim_the_list_goes_to_the_star_level_row(int starLevel, int row)
    {
        Boot();
        Map.StarLevel = starLevel;
        for (var pass = 0; pass < 2; pass++)
        {
            // The pass record has to exist before its claimed list can be set, as the popup has
            // not been opened yet to create it.
            Map.DefinePassIfIsNot(pass);
            // Claims every row reached, at most the five there are: level 2 gives 0 and 1, level 9
            // gives 0 to 4.
            Map.GetMapPass(pass)!.ClaimedTiers = Enumerable.Range(0, Math.Min(starLevel, 5)).ToList();
        }
        Open();
        Assert.False(Popup.HasNotClaimedTiers());
        // The target is the raw star level, 9 in the second case. Only ScrollToTier limits it to
        // the last row, so both values are checked.
        Assert.Equal(starLevel, Popup.ScrollTarget);
        var tween = Popup.ScrollToTier(starLevel)!;
        var expected = Popup.scrollRect!.CalculateFocusedScrollPosition(Popup.TierGroups[row - 1].Rect!, PassPanelView.FocusRange);
        Assert.Equal(expected, tween.EndValue);
    }

    [Fact]
    public void A_claim_is_written_before_its_reward_so_a_crash_in_between_never_pays_twice()
    {
        Boot();
        Map.StarLevel = 1;
        Open();
        var tier = Tier(0, 1);
        // The reward names an item the catalogue lacks: granting it throws after the claim was written.
        var broken = new RewardItem { ShortCode = "NoSuchItem", Amount = 1 };
        // The 1 and 0 are the pass and the zero-based row, matching this tier's real place, so the
        // claim is saved under pass 1 as index 0.
        tier.Initialize(broken, 1, 0);
        Assert.Throws<ArgumentException>(tier.OnTierButtonClicked);
        Assert.Equal([0], SavedMap().GetMapPass(1)!.ClaimedTiers!);

        // Restarts without the quit step, so the tier can only come back as claimed if the claim
        // itself had already been saved.
        Restart(quit: false);
        Boot();
        Open();
        Assert.Equal(PassTierState.Claimed, Tier(0, 1).State);
    }

    [Fact]
    public void A_currency_multiplier_tier_pays_the_costliest_open_pad_times_the_multiplier_as_the_wheel_does()
    {
        Boot();
        Map.StarLevel = 1;
        Open();
        // No pad open: the cost of the pad that opened last counts.
        MapContainer.Resolve<Lumora.Handlers.PlaceHolderHandler>().LastActivatedPlaceHolderCost = 123;
        var tier = Tier(0, 1);
        tier.Initialize(new RewardCurrencyMultiplier { CurrencyType = CurrencyType.Currency1, Multiplier = 3 }, 1, 0);
        var cash = Map.Cash.Amount;

        tier.OnTierButtonClicked();

        // 3 times 123 is 369, but 370 is paid: the product is rounded up to a round amount, so a
        // plain multiplication would fail here.
        Assert.Equal(cash + 370, Map.Cash.Amount);
        Assert.Equal(PassTierState.Claimed, tier.State);
    }

    [Fact]
    public void A_quit_right_after_a_claim_keeps_the_tier_claimed_and_its_reward_paid_once()
    {
        Boot();
        Map.StarLevel = 1;
        Open();
        var cash = Map.Cash.Amount;
        Tier(0, 1).OnTierButtonClicked();
        Assert.Equal(cash + 150, Map.Cash.Amount);

        // This restart includes the quit step. The cash read before it is a plain number, so it
        // can still be compared with the newly loaded map.
        Restart();
        Boot();
        Assert.Equal(cash + 150, ServiceUtil.PlayerMap.Cash.Amount);
        Open();
        Assert.Equal(PassTierState.Claimed, Tier(0, 1).State);
        // A click on the restored tier must pay nothing: the cash stays at 150 above the start,
        // not 300.
        Tier(0, 1).OnTierButtonClicked();
        Assert.Equal(cash + 150, ServiceUtil.PlayerMap.Cash.Amount);
    }
}
